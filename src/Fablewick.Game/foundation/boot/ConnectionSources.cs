namespace Fablewick.Game.Foundation;

/// <summary>
/// The connection sources the network progress layer follows, kept in the scene's services:
/// the packet manager (downloads), the backend wrapper, the offerwall and the ad service each
/// set theirs when they start.
/// </summary>
public sealed class ConnectionSources
{
    public IConnectionSource? Packet { get; set; }

    public IConnectionSource? Backend { get; set; }

    public IConnectionSource? Offerwall { get; set; }

    public IConnectionSource? Ad { get; set; }

    /// <summary>The sources of the game's scene (created on first use).</summary>
    public static ConnectionSources Current
    {
        get
        {
            var services = GameContext.Scene.Services;
            var sources = services.TryGet<ConnectionSources>();
            if (sources is null)
            {
                sources = new ConnectionSources();
                services.Set(sources);
            }
            return sources;
        }
    }
}
