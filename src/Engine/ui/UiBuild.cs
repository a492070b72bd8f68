using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// The few placements and widgets every code-built screen makes (the game's screens, the editor, the demos): an
/// anchored child, a stretched child, a label. Screens keep their own colours and sprites; the placement rules
/// live here once.
/// </summary>
public static class UiBuild
{
    /// <summary>A UI child anchored at one point of its parent (fractions), pivot there too, at an offset and a size.</summary>
    public static SceneObject Place(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = SceneObject.CreateUi(name, parent);
        var rp = o.RectPlacement!;
        rp.AnchorMin = anchor;
        rp.AnchorMax = anchor;
        rp.Pivot = anchor;
        rp.AnchoredPosition = offset;
        rp.SizeDelta = size;
        return o;
    }

    /// <summary>A UI child stretched over its parent with margins (left, bottom, right, top).</summary>
    public static SceneObject Fill(string name, Transform parent, Vector4 margins = default)
    {
        var o = SceneObject.CreateUi(name, parent);
        var rp = o.RectPlacement!;
        rp.AnchorMin = Vector2.Zero;
        rp.AnchorMax = Vector2.One;
        rp.Pivot = Vector2.Half;
        rp.OffsetMin = new Vector2(margins.x, margins.y);
        rp.OffsetMax = new Vector2(-margins.z, -margins.w);
        return o;
    }

    /// <summary>A text that does not catch the pointer (labels sit on the buttons that do).</summary>
    public static Text Label(SceneObject o, string value, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        ArgumentNullException.ThrowIfNull(o);
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        t.RaycastTarget = false;
        return t;
    }
}
