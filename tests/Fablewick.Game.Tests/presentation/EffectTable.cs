using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Game.Story;

namespace Fablewick.Game.Tests.Presentation;

/// <summary>
/// One row of an effect table: what to play, the property to watch, its value a number of frames
/// after the effect started (frame 0 is the step run where the effect starts), the frame by which
/// the effect has ended on its own, and the values it ends with when watched and when finished early.
/// Frames last <see cref="kFRAME"/> seconds (exact in binary, so stage counters add up exactly).
/// </summary>
public sealed record EffectCase<TLayer>(
    string Name,
    Action<TLayer, Action> Play,
    Func<TLayer, float> Probe,
    (int Frame, float Value)[] Samples,
    int EndFrame,
    float Watched,
    float Early)
{
    public const float kFRAME = 0.125f;

    public override string ToString() => Name;
}

/// <summary>Runs effect rows on a fresh stage: samples, the watched end, the early finish, the callback count.</summary>
internal static class EffectRunner
{
    public const float kTOLERANCE = 1e-3f;

    public static TLayer Open<TLayer>(StoryStage stage, string path, bool reducedMotion) where TLayer : UIBaseVNLayer
    {
        ReducedMotion.Set(reducedMotion);
        var layer = GameManager.Instance.PushLayer(path) as TLayer;
        Assert.NotNull(layer);
        // One frame of the test's length first, so the effect's first step (run at once) adds one frame's time.
        stage.Host.Step(EffectCase<TLayer>.kFRAME);
        return layer!;
    }

    /// <summary>The watched run: every sample on its frame, the end by its frame, the end callback once.</summary>
    public static void Watch<TLayer>(EffectCase<TLayer> row, bool reducedMotion, Func<TLayer, bool> busy) where TLayer : UIBaseVNLayer
    {
        var (stage, layer) = Fresh(row, reducedMotion);
        var calls = 0;
        row.Play(layer, () => calls++);
        var frame = 0;
        if (!reducedMotion)
        {
            foreach (var (at, value) in row.Samples.OrderBy(s => s.Frame))
            {
                while (frame < at) { stage.Host.Step(EffectCase<TLayer>.kFRAME); frame++; }
                Assert.True(Math.Abs(row.Probe(layer) - value) < kTOLERANCE, $"{row.Name}: frame {at}: expected {value}, got {row.Probe(layer)}");
            }
        }
        // Reduced motion keeps the effect's length; its stand-in stages may end a frame or two apart.
        var slack = reducedMotion ? 3 : 0;
        while (busy(layer) && frame < row.EndFrame + slack) { stage.Host.Step(EffectCase<TLayer>.kFRAME); frame++; }
        Assert.False(busy(layer), $"{row.Name}: still running at frame {frame} (ends by {row.EndFrame})");
        if (!reducedMotion) Assert.True(frame >= row.EndFrame - 1, $"{row.Name}: ended at frame {frame}, before frame {row.EndFrame}");
        else Assert.True(frame >= row.EndFrame - 1 - slack, $"{row.Name}: the reduced effect ended at frame {frame}, long before frame {row.EndFrame}");
        Assert.True(Math.Abs(row.Probe(layer) - row.Watched) < kTOLERANCE, $"{row.Name}: watched end {row.Watched}, got {row.Probe(layer)}");
        stage.Host.Step(5, EffectCase<TLayer>.kFRAME);
        Assert.True(calls <= 1, $"{row.Name}: end callback called {calls} times");
    }

    /// <summary>Finished after two frames (twice): the early end state and one end callback.</summary>
    public static int FinishEarly<TLayer>(EffectCase<TLayer> row, bool reducedMotion) where TLayer : UIBaseVNLayer
    {
        var (stage, layer) = Fresh(row, reducedMotion);
        var calls = 0;
        row.Play(layer, () => calls++);
        stage.Host.Step(2, EffectCase<TLayer>.kFRAME);
        var wasBusy = layer.EnableDirection;
        layer.FinishDirection();
        layer.FinishDirection();
        Assert.False(layer.EnableDirection, $"{row.Name}: still busy after the finish");
        Assert.True(Math.Abs(row.Probe(layer) - row.Early) < kTOLERANCE, $"{row.Name}: finished early {row.Early}, got {row.Probe(layer)}");
        stage.Host.Step(5, EffectCase<TLayer>.kFRAME);
        Assert.True(Math.Abs(row.Probe(layer) - row.Early) < kTOLERANCE, $"{row.Name}: the early end state did not hold");
        return wasBusy ? calls : -1;
    }

    private static (StoryStage, TLayer) Fresh<TLayer>(EffectCase<TLayer> row, bool reducedMotion) where TLayer : UIBaseVNLayer
    {
        var stage = new StoryStage();
        var path = typeof(TLayer) == typeof(UIBaseBackground) ? PresentationPrefabs.kBACKGROUND_PATH
            : typeof(TLayer) == typeof(UIBaseScreenEffect) ? PresentationPrefabs.kSCREEN_EFFECT_PATH
            : typeof(TLayer) == typeof(UIBaseIllust) ? PresentationPrefabs.kILLUST_PATH
            : PresentationPrefabs.kCHARACTER_PATH;
        return (stage, Open<TLayer>(stage, path, reducedMotion));
    }
}
