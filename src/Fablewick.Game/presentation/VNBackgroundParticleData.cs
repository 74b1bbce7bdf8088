namespace Fablewick.Game.Presentation;

/// <summary>
/// One entry of the background layer's particle list: the background picture that gets a particle
/// effect, and the screen resource the effect's object (a <see cref="VNParticleObject"/>) is built from.
/// </summary>
public sealed class VNBackgroundParticleData
{
    public string IMAGE_NAME = "";

    /// <summary>The screen resource of the particle object (its template).</summary>
    public string PREFAB_PATH = "";
}
