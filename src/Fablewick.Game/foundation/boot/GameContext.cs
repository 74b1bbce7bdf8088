using System.Runtime.CompilerServices;
using Fablewick.Engine.Scenes;

namespace Fablewick.Game.Foundation;

/// <summary>
/// The one place where the game learns which scene it runs on and which outside services it may
/// use. The composition root (the desktop program, or a test) calls <see cref="Attach"/> once
/// before the boot object starts; every singleton reaches the scene only through here.
/// <para>
/// Each attached scene has its own <see cref="GameScope"/> holding its managers, so several games
/// can run in one process side by side. Which game a call belongs to is the game of
/// <see cref="Engine.Scenes.Scene.Current"/>: the scene whose frame is running, else the scene attached (or
/// made current) last on the calling flow; it flows into tasks and threads started from there, so
/// a web completion on a pool thread still finds its own game. Attaching another scene on a flow
/// starts a fresh game there; the previous one keeps its managers for as long as its scene runs.
/// </para>
/// </summary>
public static class GameContext
{
    private static readonly ConditionalWeakTable<Scene, GameScope> s_Scopes = new();
    private static readonly List<Action> s_Resets = new();

    // What game state resolves to while no game is attached (a manager made before the scene, a toast count read after Detach).
    private static readonly GameScope s_Unattached = new(null, new GameServices());

    /// <summary>The game of the calling flow, or none.</summary>
    public static GameScope? Current =>
        Engine.Scenes.Scene.Current is { } scene && s_Scopes.TryGetValue(scene, out var scope) ? scope : null;

    /// <summary>The scene the game runs on.</summary>
    public static Scene Scene => Current?.Scene ?? throw new InvalidOperationException("the game has no scene yet: call GameContext.Attach first");

    public static bool IsAttached => Current is not null;

    /// <summary>Outside services (time zone, browser, quit, backend check...).</summary>
    public static GameServices Services => Current?.Services ?? s_Unattached.Services;

    /// <summary>The engine log of the attached scene; silent before a scene is attached.</summary>
    public static IEngineLog Log => Current?.Scene?.Log ?? SilentLog.Instance;

    /// <summary>Wall clock of the scene's clock.</summary>
    public static DateTimeOffset Now => Current?.Scene?.Clock.Now ?? throw new InvalidOperationException("the game has no scene yet");

    /// <summary>Where game state lives for the calling flow: its game, else a stand-in shared by code that runs with none.</summary>
    internal static GameScope Scope => Current ?? s_Unattached;

    /// <summary>
    /// Makes <paramref name="scene"/> a game with fresh managers and the current scene of the calling
    /// flow. Attaching a scene that already runs a game starts that one afresh.
    /// </summary>
    public static void Attach(Scene scene, GameServices? services = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // Static state that is not yet per game starts afresh with each new game.
        Action[] resets;
        lock (s_Resets) resets = s_Resets.ToArray();
        foreach (var reset in resets) reset();
        if (s_Scopes.TryGetValue(scene, out var old)) old.IsDetached = true;
        s_Scopes.AddOrUpdate(scene, new GameScope(scene, services ?? new GameServices()));
        scene.MakeCurrent();
    }

    /// <summary>Forgets the game of the calling flow and every manager it had (used when a host shuts down).</summary>
    public static void Detach()
    {
        if (Engine.Scenes.Scene.Current is not { } scene) return;
        Detach(scene);
    }

    /// <summary>Forgets the game that runs on <paramref name="scene"/> and every manager it had.</summary>
    public static void Detach(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!s_Scopes.TryGetValue(scene, out var scope)) return;
        scope.IsDetached = true;
        s_Scopes.Remove(scene);
    }

    /// <summary>The game that runs on <paramref name="scene"/>, or none.</summary>
    public static GameScope? Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return s_Scopes.TryGetValue(scene, out var scope) ? scope : null;
    }

    /// <summary>
    /// Registers a reset of static state run whenever a game is attached. Per-game state belongs in a
    /// <see cref="GameLocal{T}"/> instead: a static reset by another game's start is shared by every game.
    /// </summary>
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
