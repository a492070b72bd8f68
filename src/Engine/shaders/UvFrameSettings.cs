namespace Engine.Shaders;

/// <summary>The six frame properties of a material, read together.</summary>
internal readonly record struct UvFrameSettings(int Width, int Height, int Count, float Interval, float Start, int Plays);
