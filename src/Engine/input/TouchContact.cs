using Engine.Maths;

namespace Engine.Input;

/// <summary>One finger held on the screen, as the backend reports it (screen pixels, origin bottom-left).</summary>
public readonly record struct TouchContact(int FingerId, Vector2 Position, Vector2 RawPosition, int TapCount);
