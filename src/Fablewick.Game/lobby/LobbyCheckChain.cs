namespace Fablewick.Game.Lobby;

/// <summary>
/// The lobby's start-up checks as an ordered list of steps. A step either opens a screen and
/// answers true (it calls the continuation when that screen closes) or answers false to go straight
/// on. Each run walks the list once; a new run stops an older one from going on.
/// </summary>
public sealed class LobbyCheckChain
{
    private readonly List<(string Name, Func<Action, bool> Step)> m_Steps = new();
    private int m_Run;

    public LobbyCheckChain Add(string name, Func<Action, bool> step)
    {
        m_Steps.Add((name, step));
        return this;
    }

    public IReadOnlyList<string> StepNames => m_Steps.ConvertAll(s => s.Name);

    /// <summary>The step waiting for its screen to close, or none while idle.</summary>
    public string? Waiting { get; private set; }

    public void Start()
    {
        var run = ++m_Run;
        Next(run, 0);
    }

    /// <summary>Stops the running walk; a screen that closes later continues nothing.</summary>
    public void Stop()
    {
        m_Run++;
        Waiting = null;
    }

    private void Next(int run, int index)
    {
        for (var i = index; i < m_Steps.Count; i++)
        {
            if (run != m_Run) return;
            var next = i + 1;
            var continued = false;
            var opened = m_Steps[i].Step(() =>
            {
                if (continued || run != m_Run) return;
                continued = true;
                Waiting = null;
                Next(run, next);
            });
            if (opened)
            {
                if (!continued) Waiting = m_Steps[i].Name;
                return;
            }
        }
        if (run == m_Run) Waiting = null;
    }
}
