namespace Fablewick.Game.Collection;

/// <summary>
/// Where players write to for help, given by the composition root (kept in the scene's services);
/// the settings screen's contact button opens a mail to it.
/// </summary>
public sealed class SupportSettings
{
    public const string kDEFAULT_ADDRESS = "support@fablewick.game";

    /// <summary>The support mail address; empty hides the contact button.</summary>
    public string SupportAddress { get; init; } = kDEFAULT_ADDRESS;
}
