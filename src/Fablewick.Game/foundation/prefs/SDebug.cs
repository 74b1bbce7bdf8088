using System.Globalization;

namespace Fablewick.Game.Foundation;

/// <summary>The development log: messages go to the engine log of the running scene.</summary>
public static class SDebug
{
#if DEBUG
    public const bool isDebugBuild = true;
#else
    public const bool isDebugBuild = false;
#endif

    public static void Log(string message) => GameContext.Log.Info(message);

    public static void LogWarning(string message) => GameContext.Log.Warn(message);

    public static void LogError(string message) => GameContext.Log.Error(message);

    public static void LogFormat(string format, params object?[] args) =>
        GameContext.Log.Info(string.Format(CultureInfo.InvariantCulture, format, args));

    /// <summary>Logs an error when <paramref name="condition"/> is false.</summary>
    public static void Assert(string message, bool condition)
    {
        if (!condition) GameContext.Log.Error("assertion failed: " + message);
    }
}
