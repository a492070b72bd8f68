using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace K47.App.Demo;

/// <summary>Small builders for the demo's UI objects (rectangle placements set in one call).</summary>
internal static class DemoUi
{
    /// <summary>A UI child anchored at one point of its parent (fractions), pivot there too, at an offset and size.</summary>
    public static SceneObject Place(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size) =>
        UiBuild.Place(name, parent, anchor, offset, size);

    /// <summary>A UI child stretched over its parent with margins (left, bottom, right, top).</summary>
    public static SceneObject Fill(string name, Transform parent, Vector4 margins = default) => UiBuild.Fill(name, parent, margins);

    /// <summary>A sliced picture of <paramref name="sprite"/> in a colour (its border stays unscaled).</summary>
    public static Image Sliced(SceneObject o, Sprite? sprite, Color color)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    public static Text Label(SceneObject o, string value, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UiBuild.Label(o, value, size, color, alignment);
}
