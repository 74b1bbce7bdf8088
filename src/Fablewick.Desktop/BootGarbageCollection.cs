using System.Runtime;
using Fablewick.Engine.MonoGame;
using Fablewick.Game.Foundation;

namespace Fablewick.Desktop;

/// <summary>
/// Keeps blocking full garbage collections out of the start: from the window's opening until the title
/// is up with its content in (or a time limit passes, should it never come) the collector does its full
/// passes in the background only, so one set off by the large buffers of the content's reads does not
/// stall a boot frame. Afterwards the collector works as usual.
/// </summary>
public sealed class BootGarbageCollection
{
    /// <summary>The start is given back to the usual collector after this long even without the title.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    private readonly GCLatencyMode _usual;
    private readonly DateTime _until;
    private bool _done;

    private BootGarbageCollection(DateTime now)
    {
        _usual = GCSettings.LatencyMode;
        _until = now + Limit;
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
    }

    /// <summary>Switches the collector to its boot mode until the title (see <see cref="OnFrame"/>).</summary>
    public static BootGarbageCollection Begin(DateTime now) => new(now);

    /// <summary>Whether the start is over and the collector is back to its usual mode.</summary>
    public bool IsDone => _done;

    public void OnFrame(MonoGameHost host) => Check(GameContext.IsAttached && GameManager.Instance.GetTopLayer() is Fablewick.Game.Delivery.UITitle { IsContentReady: true }, DateTime.UtcNow);

    /// <summary>Ends the boot mode once the title is up or the limit has passed.</summary>
    public void Check(bool titleReady, DateTime now)
    {
        if (_done || (!titleReady && now < _until)) return;
        _done = true;
        GCSettings.LatencyMode = _usual;
    }
}
