namespace Engine.UI;

/// <summary>What happens to lines below the bottom of the text's rectangle.</summary>
public enum TextOverflow
{
    /// <summary>They are laid out and drawn past the rectangle.</summary>
    Overflow,

    /// <summary>They are left out: the mesh ends with the last line that fits.</summary>
    Truncate,
}
