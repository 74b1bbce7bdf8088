using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.Tests.Scenes;

/// <summary>A scene on a manual clock, stepped one frame at a time.</summary>
public sealed class SceneFixture
{
    public SceneFixture()
    {
        Scene = new Scene(Clock, Log);
    }

    public ManualClock Clock { get; } = new();

    public ListEngineLog Log { get; } = new();

    public Scene Scene { get; }

    /// <summary>Advances the clock by dt, then runs one frame.</summary>
    public void Step(float dt = 1f / 60f)
    {
        Clock.Advance(dt);
        Scene.RunFrame();
    }

    public void Steps(int frames, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Step(dt);
    }

    public T Add<T>(string name = "obj", SceneObject? parent = null) where T : Component, new() =>
        Scene.CreateObject(name, parent).AddComponent<T>();
}
