using System.Collections;

namespace Fablewick.Game.Delivery;

/// <summary>
/// A transfer waiting in the packet manager's queue. <see cref="Execute"/> is a routine run by the
/// packet manager; it calls its callback when the queue may move on.
/// </summary>
public abstract class BasedPacket
{
    protected Action<float>? m_OnProgress;
    protected string m_Path = string.Empty;

    /// <summary>Performs the transfer, frame by frame; <paramref name="callback"/> lets the queue move on.</summary>
    public abstract IEnumerator Execute(Action callback);

    /// <summary>Drops the callbacks (the packet is done or its run was dropped).</summary>
    public virtual void DisposePacket() => m_OnProgress = null;

    public void SetProgressCallback(Action<float>? callback) => m_OnProgress = callback;

    public void SetPath(string path) => m_Path = path ?? string.Empty;

    public string GetPath() => m_Path;

    public void InvokeProgress(float progress) => m_OnProgress?.Invoke(progress);
}
