namespace Engine.App;

/// <summary>What the app runs as; the desktop client reports Desktop, tests may pose as the editor.</summary>
public enum RuntimeKind
{
    Editor,
    Desktop,
    Android,
    IOS,
}
