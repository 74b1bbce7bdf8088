using Fablewick.Engine.Scenes;

namespace Fablewick.Game.Foundation;

/// <summary>
/// The one place where the game learns which scene it runs on and which outside services it may
/// use. The composition root (the desktop program, or a test) calls <see cref="Attach"/> once
/// before the boot object starts; every singleton reaches the scene only through here. Attaching
/// another scene drops every manager of the previous one, so a test can start a fresh game.
/// </summary>
public static class GameContext
{
    private static readonly List<Action> s_Resets = new();
    private static Scene? s_Scene;
    private static GameServices s_Services = new();

    /// <summary>The scene the game runs on.</summary>
    public static Scene Scene => s_Scene ?? throw new InvalidOperationException("the game has no scene yet: call GameContext.Attach first");

    public static bool IsAttached => s_Scene is not null;

    /// <summary>Outside services (time zone, browser, quit, backend check...).</summary>
    public static GameServices Services => s_Services;

    /// <summary>The engine log of the attached scene; silent before a scene is attached.</summary>
    public static IEngineLog Log => s_Scene?.Log ?? SilentLog.Instance;

    /// <summary>Wall clock of the scene's clock.</summary>
    public static DateTimeOffset Now => s_Scene?.Clock.Now ?? throw new InvalidOperationException("the game has no scene yet");

    /// <summary>Makes <paramref name="scene"/> the game's scene and forgets every manager made for an earlier one.</summary>
    public static void Attach(Scene scene, GameServices? services = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Action[] resets;
        lock (s_Resets) resets = s_Resets.ToArray();
        foreach (var reset in resets) reset();
        GameManager.ClearStaticEvents();
        s_Scene = scene;
        s_Services = services ?? new GameServices();
    }

    /// <summary>Forgets the scene and every manager (used when a host shuts down).</summary>
    public static void Detach()
    {
        Action[] resets;
        lock (s_Resets) resets = s_Resets.ToArray();
        foreach (var reset in resets) reset();
        GameManager.ClearStaticEvents();
        s_Scene = null;
        s_Services = new GameServices();
    }

    internal static void RegisterReset(Action reset)
    {
        lock (s_Resets) s_Resets.Add(reset);
    }

    private sealed class SilentLog : IEngineLog
    {
        public static readonly SilentLog Instance = new();

        public void Info(string message) { }

        public void Warn(string message) { }

        public void Error(string message, Exception? exception = null) { }
    }
}
