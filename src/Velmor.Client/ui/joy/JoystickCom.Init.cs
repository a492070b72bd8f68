/*
 * Makes the joystick's two child objects ready for the pointer handlers. Start calls Init, which
 * first corrects the settings, then sorts the existing children by name and hands each match, or
 * null, to Build. The results land in imgJoyBg and imgJoyPoint, and presses and drags are ignored
 * while either is null. ChoosePicture also serves StartRuning and EndRuning, which swap the
 * pictures.
 */
using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Velmor.Sys;

namespace Velmor.Client.UI.Joy;

public partial class JoystickCom
{
    /// <summary>Builds the background and knob: children of those names are kept, every other child is destroyed.</summary>
    public void Init()
    {
        CheckSettings();
        var bgName = Owner.Name + ":JoyBg";
        var pointName = Owner.Name + ":JoyPoint";
        imgJoyBg = imgJoyPoint = null;
        var t = Transform;
        // Runs from the last child down, because detaching a child shifts the indices of those
        // after it. Of two children with the same matching name, the later one is kept and the
        // other destroyed.
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).Owner;
            if (imgJoyBg == null && string.Equals(child.Name, bgName, StringComparison.Ordinal))
            {
                imgJoyBg = child;
            }
            else if (imgJoyPoint == null && string.Equals(child.Name, pointName, StringComparison.Ordinal))
            {
                imgJoyPoint = child;
            }
            else
            {
                child.Transform.SetParent(null, false);
                EngineObject.DestroyImmediate(child);
            }
        }

        imgJoyBg = Build(imgJoyBg, bgName, DefaultBgImage, BgImage, BgSize);
        imgJoyPoint = Build(imgJoyPoint, pointName, DefaultPointImage, PointImage, PointSize);
    }

    /// <summary>The picture for idle or pressed: with no idle picture set the image keeps its sprite, and takes the pressed one only when it has none.</summary>
    private static void ChoosePicture(SceneObject o, Sprite? idle, Sprite? pressed, bool isPressed)
    {
        var img = o.GetOrAddComponent<Image>();
        if (idle == null)
        {
            img.Sprite ??= pressed;
            return;
        }

        // With an idle picture set but no pressed one, a press leaves the image without a sprite
        // until the release.
        img.Sprite = isPressed ? pressed : idle;
    }

    private SceneObject Build(SceneObject? o, string name, Sprite? idle, Sprite? pressed, int size)
    {
        if (o == null)
        {
            o = SceneObject.CreateUi(name, Transform);
            o.Transform.LocalScale = Vector3.One;
        }

        ChoosePicture(o, idle, pressed, isPressed: false);
        // Applies to a kept child too, so running Init again returns it to rest; without
        // AlwaysShow it stays hidden until StartRuning activates it.
        o.SetActive(AlwaysShow);
        var rp = o.RectPlacement!;
        rp.AnchoredPosition = InitialPos;
        rp.SizeDelta = new Vector2(size, size);
        return o;
    }

    /// <summary>Settings that cannot work are read as the nearest that can, each reported once.</summary>
    private void CheckSettings()
    {
        if (MinDis < 0)
        {
            Log.Error("JoystickCom MinDis error : " + MinDis.ToString(CultureInfo.InvariantCulture));
            MinDis = 0;
        }

        // Must follow the MinDis correction: MinDis -5 and MaxDis -3 become 0 and then 0.
        if (MaxDis < MinDis)
        {
            Log.Error("JoystickCom MaxDis error : " + MaxDis.ToString(CultureInfo.InvariantCulture));
            MaxDis = MinDis;
        }

        if (BgSize < 0)
        {
            Log.Error("JoystickCom BgSize error : " + BgSize.ToString(CultureInfo.InvariantCulture));
            BgSize = 0;
        }

        if (PointSize < 0)
        {
            Log.Error("JoystickCom PointSize error : " + PointSize.ToString(CultureInfo.InvariantCulture));
            PointSize = 0;
        }
    }
}
