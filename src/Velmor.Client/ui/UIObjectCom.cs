using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Velmor.Client.Entity;
using Velmor.Sys;

namespace Velmor.Client.UI;

/// <summary>
/// Puts an entity's scene object on a UI canvas with a position, size and angle in game units, converted to canvas
/// units through an optional <see cref="GameArea"/>. Usable after <see cref="OnInit"/> and <see cref="Init"/>;
/// until then writes only store the values.
/// </summary>
public class UIObjectCom : IGameCom
{
    protected GameEntity? entity;
    protected GameObjectCom? goCom;
    protected RectPlacement? rt;
    protected UIObjectCom? parent;
    protected Vector2 uiPos;
    protected Vector2 uiSize = new(100f, 100f);
    protected float angle;
    protected Canvas? canvas;
    protected GameArea? area;

    // The canvas's own placement, kept at Init: every position write asks whether the object sits right under it.
    private Engine.Core.Transform? canvasPlacement;

    public GameEntity? Entity => entity;

    public RectPlacement? Transform => rt;

    public SceneObject? GO => goCom?.GO;

    public UIObjectCom? Parent => parent;

    public GameArea? Area => area;

    public Vector2 Pos
    {
        get => uiPos;
        set
        {
            uiPos = value;
            ApplyPos();
        }
    }

    public float X
    {
        get => uiPos.x;
        set => Pos = new Vector2(value, uiPos.y);
    }

    public float Y
    {
        get => uiPos.y;
        set => Pos = new Vector2(uiPos.x, value);
    }

    public Vector2 Size
    {
        get => uiSize;
        set
        {
            uiSize = value;
            ApplySize();
        }
    }

    public float Width
    {
        get => uiSize.x;
        set => Size = new Vector2(value, uiSize.y);
    }

    public float Height
    {
        get => uiSize.y;
        set => Size = new Vector2(uiSize.x, value);
    }

    // The spelling is the framework's own; scripts bind the property by this name.
    public float Angel
    {
        get => angle;
        set
        {
            angle = value;
            ApplyAngle();
        }
    }

    /// <summary>Puts the object under the canvas at its world position, on its layer, at scale 1 and position (0, 0).</summary>
    public virtual void Init(Canvas? canvas, GameArea? area)
    {
        if (canvas == null)
        {
            Log.Error("UIObjectCom init error, canvas is null : " + entity?.ID);
            return;
        }

        this.canvas = canvas;
        this.area = area;
        canvasPlacement = canvas.Transform;
        var go = GO;
        if (go == null)
        {
            return;
        }

        go.Transform.Position = canvas.Transform.Position;
        go.Transform.SetParent(canvas.Transform, true);
        go.Layer = canvas.Owner.Layer;
        rt = go.RectPlacement;
        go.Transform.LocalScale = Vector3.One;
        Pos = Vector2.Zero;
    }

    /// <summary>Takes the entity's scene object (a UI object made for it when it has none).</summary>
    public virtual void OnInit(GameEntity entity)
    {
        this.entity = entity;
        goCom = entity?.GetCom<GameObjectCom>();
        if (goCom == null && entity != null)
        {
            // A canvas needs a rectangle placement, so the object made here is a UI object.
            goCom = new GameObjectCom(SceneObject.CreateUi(entity.ID));
            entity.AddCom(goCom);
        }

        rt = GO?.RectPlacement;
    }

    public virtual void OnDestroy()
    {
        parent = null;
        entity = null;
        goCom = null;
    }

    /// <summary>Nests the object under another UI object and places it relative to it.</summary>
    public void SetParent(UIObjectCom? obj)
    {
        if (obj == null)
        {
            // The text is the framework's own.
            Log.Error("Parent cannot is empty");
            return;
        }

        var go = GO;
        var other = obj.GO;
        if (go == null || other == null)
        {
            return;
        }

        parent = obj;
        go.Transform.SetParent(other.Transform, false);
        Refresh();
    }

    /// <summary>Applies position, size and angle, in that order.</summary>
    public void Refresh()
    {
        ApplyPos();
        ApplySize();
        ApplyAngle();
    }

    // Inlined into the position setters: moving objects write positions every frame, and this is the whole of
    // such a write.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ApplyPos()
    {
        var placement = rt;
        if (placement == null)
        {
            return;
        }

        var a = area;
        if (a == null)
        {
            placement.AnchoredPosition = uiPos;
        }
        else if (canvasPlacement != null && ReferenceEquals(placement.Parent, canvasPlacement))
        {
            placement.AnchoredPosition = a.RealPos(uiPos);
        }
        else
        {
            placement.AnchoredPosition = a.RealOffset(uiPos);
        }
    }

    private void ApplySize()
    {
        if (rt != null)
        {
            rt.SizeDelta = area == null ? uiSize : area.RealSize(uiSize);
        }
    }

    private void ApplyAngle()
    {
        if (rt != null)
        {
            rt.Rotation = Quaternion.Euler(0f, 0f, angle);
        }
    }
}
