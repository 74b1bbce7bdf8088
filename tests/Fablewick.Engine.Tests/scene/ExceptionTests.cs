/*
 * Makes component hooks, a coroutine, queued work, an input handler and a draw source throw, then
 * checks that the scene logs the error and carries on. The component test arms one Hooks callback
 * per phase and drives the object through its whole life. Healthy neighbours, such as a bystander
 * component or a second queued action, show that the rest of the frame still ran.
 */
using System.Collections;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.Tests.Scenes;

public sealed class ExceptionTests
{
    private sealed class ThrowingInput : IInputHandler
    {
        public int InputOrder => 0;

        public void ProcessInput(InputState input) => throw new InvalidOperationException("input boom");
    }

    private sealed class ThrowingDraw : IDrawSource
    {
        public float DrawOrder => 0;

        public void Draw(DrawList list) => throw new InvalidOperationException("draw boom");
    }

    /// <summary>
    /// Each name must match both a case label in the test's switch and the phase text in the logged
    /// message; a name without a case would arm nothing and leave the log empty.
    /// </summary>
    public static TheoryData<string> Phases => new() { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "FixedUpdate", "OnDisable", "OnDestroy" };

    [Theory]
    [MemberData(nameof(Phases))]
    public void An_exception_in_a_component_is_logged_with_its_place_and_the_rest_of_the_frame_runs(string phase)
    {
        var f = new SceneFixture();
        var bystander = f.Add<Hooks>("bystander");
        var obj = f.Scene.CreateObject("faulty");
        var thrown = false;
        // Throws once only, since Update and LateUpdate run in several frames and Assert.Single
        // below allows one error.
        var h = new Action<Hooks>(_ =>
        {
            if (thrown) return;
            thrown = true;
            throw new InvalidOperationException(phase + " boom");
        });
        // On an active object Awake and OnEnable would run inside AddComponent, before a callback
        // could be set.
        obj.SetActive(false);
        var faulty = obj.AddComponent<Hooks>();
        switch (phase)
        {
            case "Awake": faulty.OnAwakeDo = h; break;
            case "OnEnable": faulty.OnEnableDo = h; break;
            case "Start": faulty.OnStartDo = h; break;
            case "Update": faulty.OnUpdateDo = h; break;
            case "LateUpdate": faulty.OnLateUpdateDo = h; break;
            case "FixedUpdate": faulty.OnFixedUpdateDo = h; break;
            case "OnDisable": faulty.OnDisableDo = h; break;
            case "OnDestroy": faulty.OnDestroyDo = h; break;
        }

        obj.SetActive(true);
        f.Step();
        // The scene's first frame has a delta of zero, so only this second one can reach
        // FixedUpdate.
        f.Step(0.02f); // one fixed step
        SceneObject.Destroy(obj);
        f.Step(0.001f);

        var error = Assert.Single(f.Log.Errors);
        Assert.Contains($"Hooks.{phase}", error.Message);
        Assert.Contains("faulty", error.Message);
        Assert.IsType<InvalidOperationException>(error.Exception);
        // Three frames were stepped, so three LateUpdate entries mean that the failure cut none of
        // them short.
        Assert.Equal(3, bystander.Journal.Count(e => e == "h.LateUpdate"));
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Exceptions_in_coroutines_queued_work_input_handlers_and_draw_sources_are_logged_not_thrown()
    {
        var f = new SceneFixture();
        var h = f.Add<Hooks>();
        var after = 0;
        h.StartCoroutine(Faulty());
        f.Scene.MainThread.Post(() => throw new InvalidOperationException("queued boom"));
        f.Scene.MainThread.Post(() => after++);
        f.Scene.AddInputHandler(new ThrowingInput());
        f.Scene.AddDrawSource(new ThrowingDraw());

        f.Step();
        f.Scene.Draw(new DrawList());
        f.Step();

        Assert.Equal(1, after);
        Assert.Contains(f.Log.Errors, e => e.Message.Contains("coroutine") && e.Exception!.Message == "routine boom");
        Assert.Contains(f.Log.Errors, e => e.Exception!.Message == "queued boom");
        // Two frames give two errors, so a handler that throws stays registered and is called
        // again.
        Assert.Equal(2, f.Log.Errors.Count(e => e.Exception!.Message == "input boom"));
        Assert.Contains(f.Log.Errors, e => e.Exception!.Message == "draw boom");
        Assert.Equal(2, h.Journal.Count(e => e == "h.LateUpdate"));

        static IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("routine boom");
        }
    }
}
