namespace Fablewick.Engine.Scenes;

/// <summary>Where the engine writes what went wrong; the host decides where that goes.</summary>
public interface IEngineLog
{
    void Info(string message);

    void Warn(string message);

    void Error(string message, Exception? exception = null);
}
