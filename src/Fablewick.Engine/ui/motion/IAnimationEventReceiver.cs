namespace Fablewick.Engine.UI;

/// <summary>Components on an animated object that hear its clips' named events.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
