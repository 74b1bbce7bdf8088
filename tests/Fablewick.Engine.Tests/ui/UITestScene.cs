using System.Numerics;
using Fablewick.Engine.Hosting;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;

namespace Fablewick.Engine.Tests.UI;

/// <summary>A headless host with fixed font metrics, a UI root and a UI camera, stepped frame by frame.</summary>
internal sealed class UITestScene
{
    public UITestScene(int screenWidth = 720, int screenHeight = 1280)
    {
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Fonts = new FixedFontService(),
            Log = new RecordingLog(),
        });
        Clock = Host.Clock;
        Scene = Host.Scene;
        RootObject = Scene.CreateObject("UIRoot");
        Root = RootObject.AddComponent<UIRoot>();
        CameraObject = Scene.CreateObject("Camera", RootObject);
        Camera = CameraObject.AddComponent<Camera>();
        UICamera = CameraObject.AddComponent<UICamera>();
        Host.Step(0f); // the scene's first frame has no length; later steps run for the time they are given
    }

    public HeadlessHost Host { get; }

    public ManualClock Clock { get; }

    public Scene Scene { get; }

    public SceneObject RootObject { get; }

    public UIRoot Root { get; }

    public SceneObject CameraObject { get; }

    public Camera Camera { get; }

    public UICamera UICamera { get; }

    public DrawList List => Host.DrawList;

    public RecordingLog Log => (RecordingLog)Scene.Log;

    public SceneObject Create(string name, SceneObject? parent = null) => Scene.CreateObject(name, parent ?? RootObject);

    public UIPanel Panel(string name, int depth, SceneObject? parent = null)
    {
        var panel = Create(name, parent).AddComponent<UIPanel>();
        panel.Depth = depth;
        return panel;
    }

    public T Widget<T>(string name, SceneObject parent, Vector2 position, Vector2 size, int depth = 0) where T : UIWidget, new()
    {
        var obj = Create(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0);
        var w = obj.AddComponent<T>();
        if (w is UITexture box) box.DrawWithoutTexture = true; // untextured test boxes draw as solid quads
        w.Size = size;
        w.Depth = depth;
        return w;
    }

    /// <summary>Advances the clock, runs one frame and draws it into <see cref="List"/>.</summary>
    public void Step(double seconds = 1.0 / 60) => Host.Step((float)seconds);

    public void Steps(int frames, double seconds = 1.0 / 60)
    {
        for (var i = 0; i < frames; i++) Step(seconds);
    }

    /// <summary>Screen pixels (origin bottom-left) of a world point, through the UI camera.</summary>
    public Vector2 ScreenOf(Vector2 world) => UICamera.WorldToScreen(world);

    public void PointerTo(Vector2 world, bool down) => Scene.Input.SetPointer(ScreenOf(world), down);

    /// <summary>Press at a world point, hold a frame, release: a tap.</summary>
    public void Tap(Vector2 world)
    {
        PointerTo(world, true);
        Step();
        PointerTo(world, false);
        Step();
    }

    internal sealed class RecordingLog : IEngineLog
    {
        public List<string> Errors { get; } = new();

        public void Info(string message) { }

        public void Warn(string message) { }

        public void Error(string message, Exception? exception = null) => Errors.Add(message + (exception is null ? "" : ": " + exception.Message));
    }
}
