using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.UI;

/// <summary>One clip on an animation: where it is, how fast it goes, whether it plays.</summary>
public sealed class UIAnimationState
{
    internal UIAnimationState(UIAnimationClip clip, string name)
    {
        Clip = clip;
        Name = name;
        WrapMode = clip.WrapMode;
        Targets = new SceneObject?[clip.Tracks.Count];
    }

    public string Name { get; }

    public UIAnimationClip Clip { get; }

    /// <summary>Seconds into the clip (for ping-pong, into the back-and-forth cycle).</summary>
    public float Time { get; set; }

    /// <summary>1 plays at normal speed, 0 pauses, negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    public UIWrapMode WrapMode { get; set; }

    public float Length => Clip.Length;

    public float NormalizedTime
    {
        get => Length > 0 ? Time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>Whether it is playing (a paused clip, speed 0, still is).</summary>
    public bool Enabled { get; set; }

    internal bool FireAtStart { get; set; }

    internal SceneObject?[] Targets { get; }

    internal bool TargetsResolved { get; set; }
}
