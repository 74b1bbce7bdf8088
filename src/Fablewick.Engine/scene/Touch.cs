using System.Numerics;

namespace Fablewick.Engine.Scenes;

/// <summary>One finger (or the mouse as finger 0) this frame, in screen pixels with the origin at the bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
