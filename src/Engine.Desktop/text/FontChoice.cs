namespace Engine.Desktop;

/// <summary>A font file chosen for drawing text: its path, the face within a collection, and whether it covers CJK.</summary>
public sealed record FontChoice(string Path, int FaceIndex, bool CoversCjk);
