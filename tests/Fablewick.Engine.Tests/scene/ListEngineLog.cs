/*
 * Appends messages to one in-memory list per level, in call order and without clearing, so a test
 * sees what was logged since the log was made.
 */
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.Tests.Scenes;

/// <summary>Keeps log lines so tests can check what was reported.</summary>
public sealed class ListEngineLog : IEngineLog
{
    public List<string> Infos { get; } = new();

    public List<string> Warnings { get; } = new();

    public List<(string Message, Exception? Exception)> Errors { get; } = new();

    public void Info(string message) => Infos.Add(message);

    public void Warn(string message) => Warnings.Add(message);

    public void Error(string message, Exception? exception = null) => Errors.Add((message, exception));
}
