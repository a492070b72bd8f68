using Engine.Maths;

namespace Engine.Input;

/// <summary>One touch of this frame, with its phase against the previous frame.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 RawPosition, int TapCount, TouchPhase Phase, Vector2 DeltaPosition);
