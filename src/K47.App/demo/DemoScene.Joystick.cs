using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.Scenes;
using Engine.TwoD;
using Engine.UI;
using Velmor.Client.UI.Joy;

namespace K47.App.Demo;

internal static partial class DemoScene
{
    /// <summary>
    /// The joystick's centre in canvas units from the lower-left corner: low on the left, clear of the sprite row's
    /// first disc so that disc stays in view.
    /// </summary>
    public static readonly Vector2 JoystickCentre = new(400f, 160f);

    static partial void BuildJoystick(SceneBuildContext ctx, SceneObject root)
    {
        // The joystick's pivot is its centre: its background and knob are placed about it.
        var o = SceneObject.CreateUi("Joystick", root.Transform);
        var rp = o.RectPlacement!;
        rp.AnchorMin = Vector2.Zero;
        rp.AnchorMax = Vector2.Zero;
        rp.Pivot = Vector2.Half;
        rp.AnchoredPosition = JoystickCentre;
        rp.SizeDelta = new Vector2(420f, 420f);

        // An invisible image is the joystick's hit area; the discs themselves may be hidden.
        o.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        var joy = o.AddComponent<JoystickCom>();
        joy.AlwaysShow = true;
        joy.FixedBg = true;
        joy.DefaultBgImage = Disc(new Color(0.55f, 0.6f, 0.7f, 0.45f));
        joy.BgImage = Disc(new Color(0.6f, 0.7f, 0.9f, 0.7f));
        joy.DefaultPointImage = Disc(new Color(0.85f, 0.87f, 0.92f, 0.8f));
        joy.PointImage = Disc(new Color(1f, 0.85f, 0.4f, 1f));

        var sprite = ctx.Create("JoySprite");
        sprite.Layer = 8;
        sprite.Transform.Position = new Vector3(1.2f, -2.55f, 0f);
        var sr = sprite.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Create(DemoTextures.Disc(64, new Color(0.95f, 0.55f, 0.2f)), new Rect(0, 0, 64, 64), Vector2.Half, 64f / 0.6f);
        sr.SortingOrder = 10;
        sprite.AddComponent<DemoJoyMover>().Joystick = joy;
    }

    private static Sprite? Disc(Color color) => Sprite.Create(DemoTextures.Disc(128, color), new Rect(0, 0, 128, 128), Vector2.Half, 100f);
}
