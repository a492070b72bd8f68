using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace K47.App.Demo;

/// <summary>Small builders for the demo's UI objects (rectangle placements set in one call).</summary>
internal static class DemoUi
{
    /// <summary>A UI child anchored at one point of its parent (fractions), pivot there too, at an offset and size.</summary>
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

    /// <summary>A sliced picture of <paramref name="sprite"/> in a colour (its border stays unscaled).</summary>
    public static Image Sliced(SceneObject o, Sprite? sprite, Color color)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    public static Text Label(SceneObject o, string value, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        t.RaycastTarget = false;
        return t;
    }
}
