using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;

namespace Fablewick.Game.Foundation;

public sealed partial class UtilManager
{
    /// <summary>The object of the top collider under the pointer as <paramref name="camera"/> sees it, or none.</summary>
    public SceneObject? GetTouchObject(UICamera? camera) => camera?.Raycast(GameContext.Scene.Input.PointerPosition);

    /// <summary>As <see cref="GetTouchObject(UICamera?)"/>; with a tag, a hit carrying another tag gives none.</summary>
    public SceneObject? GetTouchObject(UICamera? camera, string? tag)
    {
        var hit = GetTouchObject(camera);
        if (hit is null || string.IsNullOrEmpty(tag)) return hit;
        return hit.Tag == tag ? hit : null;
    }

    /// <summary>The first object under the pointer (front to back) that carries a <typeparamref name="T"/>.</summary>
    public T? GetTouchObject<T>() where T : class
    {
        var scene = GameContext.Scene;
        var camera = UICamera.Find(scene);
        if (camera is null) return null;
        var hit = camera.Raycast(scene.Input.PointerPosition);
        for (var obj = hit; obj is not null; obj = obj.Transform.Parent?.SceneObject)
        {
            var found = obj.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The <paramref name="n"/>-th clip state counting from 1; 0 or a number past the end gives none.</summary>
    public UIAnimationState? GetAnimationState(UIAnimation? animation, int n) =>
        animation is not null && n >= 1 && n <= animation.States.Count ? animation.States[n - 1] : null;

    /// <summary>The clip state of that name, or none.</summary>
    public UIAnimationState? GetAnimationState(UIAnimation? animation, string name) => animation?[name];
}
