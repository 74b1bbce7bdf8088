using System.Diagnostics;
using Fablewick.Engine.MonoGame;
using Fablewick.Engine.Scenes;
using Fablewick.Game.Foundation;

namespace Fablewick.Desktop;

/// <summary>
/// Says once, in the log, how long the start took: from the process start to the first frame
/// the title screen was up with its content loaded, with the longest frame on the way there.
/// </summary>
public sealed class StartupReport(IEngineLog log)
{
    /// <summary>A boot frame longer than this is listed (a frame this long is a visible stall).</summary>
    public const double SlowFrameMs = 50;

    private readonly Stopwatch _frame = Stopwatch.StartNew();
    private double _longestFrame;
    private long _longestAt;
    private bool _done;
    private readonly List<string> _slow = new();

    public void OnFrame(MonoGameHost host)
    {
        if (_done) return;
        var frame = _frame.Elapsed.TotalMilliseconds;
        _frame.Restart();
        // The first frame's length is the window's own start-up, not a frame of ours.
        if (host.Scene.Time.FrameCount > 1 && frame > SlowFrameMs)
            _slow.Add($"{host.Scene.Time.FrameCount}: {frame:0} ms ({(GameContext.IsAttached ? GameManager.Instance.GetTopLayer()?.GetType().Name : null) ?? "no layer"})");
        if (host.Scene.Time.FrameCount > 1 && frame > _longestFrame)
        {
            _longestFrame = frame;
            _longestAt = host.Scene.Time.FrameCount;
        }
        // The title counts as reached when it is the top screen with its content in (tables, texts, characters).
        if (!GameContext.IsAttached || GameManager.Instance.GetTopLayer() is not Fablewick.Game.Delivery.UITitle { IsContentReady: true }) return;
        _done = true;
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        log.Info($"title shown {since.TotalSeconds:0.00} s after start, frame {host.Scene.Time.FrameCount}; longest frame before it {_longestFrame:0} ms (frame {_longestAt})");
        if (_slow.Count > 0) log.Info($"frames over {SlowFrameMs} ms on the way: {string.Join(", ", _slow)}");
    }
}
