using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace TileConnect;

/// <summary>Small builders for the editor screen's objects: placed rectangles, labels, buttons, toggles, frames.</summary>
internal static class EditorUi
{
    public static readonly Color Ink = new(0.12f, 0.13f, 0.17f);
    public static readonly Color ButtonColor = new(0.86f, 0.88f, 0.93f);
    public static readonly Color PanelColor = new(0.2f, 0.22f, 0.28f);

    /// <summary>A white square whose 3-pixel rim is its slice border: drawn without its centre it is an outline.</summary>
    public static Sprite? Frame()
    {
        const int size = 16;
        var t = new Texture2D(size, size) { Name = "editor_frame" };
        var px = new Color32[size * size];
        Array.Fill(px, new Color32(255, 255, 255, 255));
        t.SetPixels32(px);
        t.Apply();
        return Sprite.Create(t, new Rect(0, 0, size, size), Vector2.Half, 100f, new Vector4(3, 3, 3, 3));
    }

    /// <summary>A UI child anchored at one point of its parent (fractions), pivot there too, at an offset and size.</summary>
    public static SceneObject Place(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size) =>
        UiBuild.Place(name, parent, anchor, offset, size);

    /// <summary>A UI child stretched over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static SceneObject Fill(string name, Transform parent, float inset = 0f) =>
        UiBuild.Fill(name, parent, new Vector4(inset, inset, inset, inset));

    public static Image Box(SceneObject o, Color color, bool raycast = true)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Image Outline(SceneObject o, Sprite? frame, Color color)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = frame;
        image.Type = ImageType.Sliced;
        image.FillCenter = false;
        image.Color = color;
        return image;
    }

    public static Text Label(SceneObject o, string value, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UiBuild.Label(o, value, size, color, alignment);

    /// <summary>A labelled button at a point of <paramref name="parent"/>.</summary>
    public static Button Button(string name, Transform parent, string label, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = Place(name, parent, anchor, offset, size);
        Box(o, ButtonColor);
        Label(Fill("Label", o.Transform), label, 30, Ink);
        return o.AddComponent<Button>();
    }

    /// <summary>A labelled switch: a box with a check square that shows while it is on.</summary>
    public static Toggle Toggle(string name, Transform parent, string label, Vector2 anchor, Vector2 offset, Vector2 size, Color color)
    {
        var o = Place(name, parent, anchor, offset, size);
        Box(o, ButtonColor);
        var check = Place("Check", o.Transform, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(size.y - 24f, size.y - 24f));
        Box(check, color, raycast: false);
        var text = Place("Label", o.Transform, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(size.x - size.y, size.y));
        Label(text, label, 28, Ink, TextAnchor.MiddleLeft);
        var toggle = o.AddComponent<Toggle>();
        toggle.Checkmark = check.GetComponent<Image>();
        return toggle;
    }
}
