/*
 * Tags each message with its level and sends it through one private append, which stores the line
 * before echoing it to any writer given.
 */
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.Hosting;

/// <summary>Keeps log lines ("[info] ...", "[warn] ...", "[error] ...") in memory; optionally echoes them.</summary>
public sealed class MemoryEngineLog : IEngineLog
{
    private readonly List<string> _lines = new();
    private readonly TextWriter? _echo;

    public MemoryEngineLog(TextWriter? echo = null) => _echo = echo;

    /// <summary>
    /// The live list, not a copy: a kept reference grows with later messages and empties on Clear.
    /// </summary>
    public IReadOnlyList<string> Lines => _lines;

    public int ErrorCount { get; private set; }

    public void Info(string message) => Add("[info] " + message);

    public void Warn(string message) => Add("[warn] " + message);

    public void Error(string message, Exception? exception = null)
    {
        ErrorCount++;
        // The exception's full text joins the same entry, so one entry may span several lines.
        Add(exception is null ? "[error] " + message : $"[error] {message}: {exception}");
    }

    public void Clear()
    {
        _lines.Clear();
        ErrorCount = 0;
    }

    private void Add(string line)
    {
        lock (_lines) _lines.Add(line);
        _echo?.WriteLine(line);
    }
}
