using Engine.Assets;
using Engine.Maths;
using Engine.UI;
using Velmor.Client.Entity;

namespace Velmor.Client.UI;

/// <summary>A UI object that shows a picture; setting the picture sizes the object to it.</summary>
public class UIImageCom : UIObjectCom
{
    protected Image? imgCom;

    public Image? ImageCom => imgCom;

    /// <summary>The sprite shown; a new one sets <see cref="UIObjectCom.Size"/> to its texture rectangle, none to (1, 1).</summary>
    public Sprite? Img
    {
        get => imgCom?.Sprite as Sprite;
        set
        {
            if (imgCom == null)
            {
                return;
            }

            imgCom.Sprite = value;
            Size = value == null ? new Vector2(1f, 1f) : new Vector2(value.TextureRect.width, value.TextureRect.height);
        }
    }

    public override void OnInit(GameEntity entity)
    {
        base.OnInit(entity);
        imgCom = GO?.GetOrAddComponent<Image>();
    }

    public void Init(Sprite? img, Canvas? canvas, GameArea? area)
    {
        Init(canvas, area);
        Img = img;
    }

    public override void OnDestroy()
    {
        imgCom = null;
        base.OnDestroy();
    }
}
