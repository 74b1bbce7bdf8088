namespace Fablewick.Engine.Scenes;

/// <summary>Writes log lines to standard error with a level prefix.</summary>
public sealed class ConsoleEngineLog : IEngineLog
{
    private readonly TextWriter _out;
    private readonly bool _verbose;

    public ConsoleEngineLog(TextWriter? output = null, bool verbose = true)
    {
        _out = output ?? Console.Error;
        _verbose = verbose;
    }

    public void Info(string message)
    {
        if (_verbose) _out.WriteLine("[info] " + message);
    }

    public void Warn(string message) => _out.WriteLine("[warn] " + message);

    public void Error(string message, Exception? exception = null) =>
        _out.WriteLine(exception is null ? "[error] " + message : $"[error] {message}: {exception}");
}
