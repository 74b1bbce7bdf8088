using Fablewick.Engine.Scenes;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Tests.Foundation;

/// <summary>A plain layer whose depth, flags and received calls a test can see.</summary>
internal class ProbeLayer : SLayer
{
    public int EscapeCount;
    public readonly List<Enum> Notified = new();
    public int InitCount;
    public int DisposeCount;
    public int? ForcedDepth;
    public bool ClearEscape;

    public override void Initialization()
    {
        // The base runs first so that the forced depth and cleared flag are written last and win.
        base.Initialization();
        InitCount++;
        if (ForcedDepth is { } d) Depth = d;
        if (ClearEscape) IsEscapeEvent = false;
    }

    public override void OnEscapeEvent() => EscapeCount++;

    public override void Notify(Enum value) => Notified.Add(value);

    /// <summary>
    /// Compares the member's name, so a Yes from whichever enum passes.
    /// </summary>
    public override bool CheckResult(Enum value) => value.ToString() == "Yes";

    public override void DisposeObject()
    {
        DisposeCount++;
        base.DisposeObject();
    }

    /// <summary>Registers a screen resource that builds a layer of <typeparamref name="T"/> at that depth.</summary>
    public static void Register<T>(string path, int depth = 0, bool clearEscape = false) where T : ProbeLayer, new()
    {
        ScreenResources.Registry(GameContext.Scene).Register(path, (scene, parent) =>
        {
            var obj = scene.CreateObject(typeof(T).Name, parent);
            var layer = obj.AddComponent<T>();
            // Register's depth defaults to 0, not null, so a layer built through it has its depth
            // forced even when the caller names none.
            layer.ForcedDepth = depth;
            layer.ClearEscape = clearEscape;
            return obj;
        });
    }
}

internal sealed class LayerA : ProbeLayer { }

internal sealed class LayerB : ProbeLayer { }

internal sealed class LayerC : ProbeLayer { }

internal sealed class TitleLike : ProbeLayer { }

internal enum kTEST_NOTIFY
{
    Yes = 0,
    No = 1,
}

/// <summary>A pooled object that counts how it was used.</summary>
internal sealed class PooledThing : SObject
{
    /// <summary>
    /// Static and not reset here, so builds add up across tests in the process.
    /// </summary>
    public static int Built;

    /// <summary>
    /// Disposing hands the object back to the pool and does not call the base.
    /// </summary>
    public override void DisposeObject() => PoolManager.Instance.Push(this);

    public static SceneObject Build(Transform parent)
    {
        Built++;
        var obj = parent.SceneObject.Scene.CreateObject("PooledThing", parent.SceneObject);
        obj.AddComponent<PooledThing>();
        return obj;
    }
}
