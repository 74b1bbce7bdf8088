using System.Collections.Concurrent;
using Fablewick.Game.Foundation;

namespace Fablewick.Testing;

/// <summary>Keeps the links the game asked to open instead of opening them.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly ConcurrentQueue<string> m_Opened = new();

    public IReadOnlyList<string> Opened => m_Opened.ToArray();

    public bool Open(string url)
    {
        m_Opened.Enqueue(url);
        return true;
    }
}
