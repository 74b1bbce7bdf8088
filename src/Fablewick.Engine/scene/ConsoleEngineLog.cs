namespace Fablewick.Engine.Scenes;

/// <summary>Writes log lines to standard error with a level prefix.</summary>
public sealed class ConsoleEngineLog : IEngineLog
{
    private readonly TextWriter _out;
    private readonly bool _verbose;

    public ConsoleEngineLog(TextWriter? output = null, bool verbose = true)
    {
        // This is the log sink the others are injected with: the one place that may write to the console.
#pragma warning disable RS0030
        _out = output ?? Console.Error;
#pragma warning restore RS0030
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
