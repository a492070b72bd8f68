using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace K47.Tile;

/// <summary>Builders for the game's canvas objects: placements in one call, labels, panels and buttons.</summary>
internal static class Ui
{
    public static readonly Color Ink = new(0.16f, 0.18f, 0.26f, 1f);
    public static readonly Color Paper = new(0.96f, 0.94f, 0.88f, 1f);
    public static readonly Color Accent = new(0.93f, 0.42f, 0.30f, 1f);
    public static readonly Color Calm = new(0.30f, 0.55f, 0.85f, 1f);
    public static readonly Color Gold = new(1f, 0.80f, 0.30f, 1f);
    public static readonly Color Muted = new(0.62f, 0.64f, 0.70f, 1f);

    private static Sprite? rounded;

    /// <summary>A rounded white square, sliced, for panels and buttons.</summary>
    public static Sprite? Rounded => rounded ??= Sprite.Create(Pictures.Rounded(48, Color.White), new Rect(0, 0, 48, 48), Vector2.Half, 100f, new Vector4(14, 14, 14, 14));

    /// <summary>A child stretched over the fractions <paramref name="min"/>..<paramref name="max"/> of its parent.</summary>
    public static SceneObject Box(string name, Transform parent, Vector2 min, Vector2 max)
    {
        var o = SceneObject.CreateUi(name, parent);
        o.RectPlacement!.FillAnchors(min, max);
        return o;
    }

    /// <summary>A child anchored at one point of its parent (pivot there too), at an offset and a size in pixels.</summary>
    public static SceneObject Place(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size) =>
        UiBuild.Place(name, parent, anchor, offset, size);

    public static Image Panel(SceneObject o, Color color, bool raycast = true)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = Rounded;
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Text Label(SceneObject o, string value, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UiBuild.Label(o, value, size, color, alignment);

    public static Text Label(string name, Transform parent, Vector2 min, Vector2 max, string value, int size, Color color) =>
        Label(Box(name, parent, min, max), value, size, color);

    /// <summary>A button with a label filling it; the label is the returned button's first child.</summary>
    public static Button Button(SceneObject o, string label, int size, Color color, Action onClick)
    {
        Panel(o, color);
        var b = o.AddComponent<Button>();
        b.OnClick.AddListener(() => Guard.Run("button " + o.Name, onClick));
        Label(Box("Label", o.Transform, Vector2.Zero, Vector2.One), label, size, Color.White);
        return b;
    }

    public static Button Button(string name, Transform parent, Vector2 min, Vector2 max, string label, int size, Color color, Action onClick) =>
        Button(Box(name, parent, min, max), label, size, color, onClick);

    /// <summary>The label of a button made by <see cref="Button(SceneObject, string, int, Color, Action)"/>.</summary>
    public static Text? LabelOf(SceneObject o) => o.Transform.ChildCount > 0 ? o.Transform.GetChild(0).Owner.GetComponent<Text>() : null;

    /// <summary>A full-screen dimmed layer that takes every click, so nothing under a dialog hears it.</summary>
    public static SceneObject Blocker(Transform parent, string name)
    {
        var o = Box(name, parent, Vector2.Zero, Vector2.One);
        var image = o.AddComponent<Image>();
        image.Color = new Color(0f, 0f, 0f, 0.55f);
        image.RaycastTarget = true;
        return o;
    }

    /// <summary>The screen-space centre of a canvas object (engine screen space, origin bottom-left).</summary>
    public static Vector2 Centre(SceneObject o)
    {
        var corners = new Vector3[4];
        o.RectPlacement!.GetWorldCorners(corners);
        return new Vector2((corners[0].x + corners[2].x) / 2f, (corners[0].y + corners[2].y) / 2f);
    }
}
