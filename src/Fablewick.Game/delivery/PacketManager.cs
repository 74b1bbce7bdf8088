using Fablewick.Game.Foundation;

namespace Fablewick.Game.Delivery;

/// <summary>
/// The one queue every content transfer goes through (bundle list, manifest, downloads, loads,
/// notice pictures): first in, first out, exactly one running at a time. <see cref="OnConnect"/>
/// says when a transfer run starts (true) and when the queue ran empty or failed (false); the
/// network progress layer follows it.
/// </summary>
public sealed class PacketManager : SingletonGameObject<PacketManager>, IConnectionSource
{
    private static readonly GameLocal<Action<bool>?> s_OnConnect = new();

    /// <summary>A transfer run started (true), or the queue ran empty or failed (false); each running game has its own.</summary>
    public static event Action<bool>? OnConnect
    {
        add => s_OnConnect.Update(d => d + value);
        remove => s_OnConnect.Update(d => d - value);
    }

    private readonly Queue<BasedPacket> m_Queue = new();
    private bool m_IsDownloading;
    private bool m_IsError;
    private double m_ExecuteTime;

    event Action<bool>? IConnectionSource.ConnectionChanged
    {
        add => OnConnect += value;
        remove => OnConnect -= value;
    }

    /// <summary>Packets waiting, the running one included.</summary>
    public int QueueCount => m_Queue.Count;

    public bool IsDownloading => m_IsDownloading;

    /// <summary>Real time the running packet started.</summary>
    public double ExecuteTime => m_ExecuteTime;

    protected override void Awake() => ConnectionSources.Current.Packet = this;

    public void AddPacket(BasedPacket packet)
    {
        ArgumentNullException.ThrowIfNull(packet);
        m_Queue.Enqueue(packet);
    }

    /// <summary>Seconds of a frame in which the queue may start another packet after one finished at once.</summary>
    public const double kFRAME_BUDGET = 0.012;

    // One packet runs at a time; a packet that is done as soon as it starts (a bundle already read
    // from the cache) lets the next one start in the same frame while the frame's budget lasts.
    protected override void Update()
    {
        var clock = Scene.Clock;
        var since = clock.RealtimeSinceStartup;
        while (!m_IsDownloading && m_Queue.Count > 0 && !m_IsError)
        {
            m_IsDownloading = true;
            m_ExecuteTime = clock.RealtimeSinceStartup;
            s_OnConnect.Value?.Invoke(true);
            var packet = m_Queue.Peek();
            StartCoroutine(packet.Execute(() => Done(packet)));
            if (clock.RealtimeSinceStartup - since >= kFRAME_BUDGET) break;
        }
    }

    private void Done(BasedPacket packet)
    {
        // A packet of a run that was dropped meanwhile has no place in the queue any more.
        if (m_Queue.Count > 0 && ReferenceEquals(m_Queue.Peek(), packet)) m_Queue.Dequeue();
        packet.DisposePacket();
        if (m_Queue.Count == 0) s_OnConnect.Value?.Invoke(false);
        m_IsDownloading = false;
    }

    /// <summary>A transfer failed: every queued packet is dropped, then <paramref name="callback"/> reports it.</summary>
    public void ResDownloadError(Action? callback)
    {
        m_IsError = true;
        Clear();
        s_OnConnect.Value?.Invoke(false);
        m_IsDownloading = false;
        m_IsError = false;
        callback?.Invoke();
    }

    private void Clear()
    {
        while (m_Queue.Count > 0) m_Queue.Dequeue().DisposePacket();
    }

    public override void DisposeObject()
    {
        s_OnConnect.Value?.Invoke(false);
        s_OnConnect.Value = null;
        Clear();
        if (ConnectionSources.Current.Packet == this) ConnectionSources.Current.Packet = null;
        base.DisposeObject();
    }
}
