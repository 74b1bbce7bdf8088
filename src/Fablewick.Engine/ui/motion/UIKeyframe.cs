using System.Numerics;

namespace Fablewick.Engine.UI;

/// <summary>A value at a time (seconds from the clip's start); single values use X.</summary>
public readonly record struct UIKeyframe(float Time, Vector3 Value)
{
    public UIKeyframe(float time, float value) : this(time, new Vector3(value, 0, 0)) { }

    public UIKeyframe(float time, float x, float y) : this(time, new Vector3(x, y, 0)) { }
}
