using Engine.Core;
using Engine.Hosting;
using Engine.Maths;

namespace Velmor.Client.D2;

/// <summary>
/// A node of the 2D stage: a position, size, scale and angle in stage coordinates (y down) relative to its parent,
/// over a scene object of its own that the stage's walk places once per frame when the node changed. Nodes live
/// until <see cref="GameMsgDispatcher.Destroy"/>, which takes their children, their scene object and their tweens.
/// </summary>
public partial class GameNode : GameMsgDispatcher
{
    public static int IDIndex;

    public static readonly Dictionary<int, GameNode> Objs = [];

    protected string name;
    protected GameNode? parent;
    protected readonly List<GameNode> children = [];
    protected Vector2 pos;
    protected Vector2 size;
    protected Vector2 scale = new(1f, 1f);
    protected float angle;
    protected bool visible = true;
    private int zIndex = -1;
    private bool canDrag;
    private bool isDirty;

    static GameNode()
    {
        EngineHost.StaticsReset += static () =>
        {
            IDIndex = 0;
            Objs.Clear();
        };
    }

    public GameNode(string? name = null)
    {
        if (name == null)
        {
            name = "node_" + IDIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
            IDIndex++;
        }

        this.name = name;
        GO = new SceneObject(name);
        GO.MarkPersistent();
        Objs[GO.GetHashCode()] = this;
        if (this is GameStage self)
        {
            Stage = self;
        }
        else
        {
            Stage = GameStage.Current;
            GO.Transform.SetParent(Stage.GO.Transform, false);
        }

        GO.Layer = Stage.RenderLayer;
        IsDirty = true;
    }

    public SceneObject GO { get; }

    public GameStage Stage { get; }

    public bool IsDirty
    {
        get => isDirty;
        protected set
        {
            isDirty = value;
            if (value)
            {
                FlagAncestors();
            }
        }
    }

    public bool CanDrag
    {
        get => canDrag;
        set => canDrag = value;
    }

    public string Name
    {
        get => name;
        set
        {
            name = value;
            NamesChanged();
            MarkDirty();
        }
    }

    public int ChildrenCount => children.Count;

    public Vector2 Pos
    {
        get => pos;
        set => SetPos(value);
    }

    public float X
    {
        get => pos.x;
        set => SetPos(new Vector2(value, pos.y));
    }

    public float Y
    {
        get => pos.y;
        set => SetPos(new Vector2(pos.x, value));
    }

    public Vector2 Size
    {
        get => size;
        set => SetSize(value);
    }

    public float Width
    {
        get => size.x;
        set => SetSize(new Vector2(value, size.y));
    }

    public float Height
    {
        get => size.y;
        set => SetSize(new Vector2(size.x, value));
    }

    public Vector2 Scale
    {
        get => scale;
        set => SetScale(value);
    }

    public float ScaleX
    {
        get => scale.x;
        set => SetScale(new Vector2(value, scale.y));
    }

    public float ScaleY
    {
        get => scale.y;
        set => SetScale(new Vector2(scale.x, value));
    }

    public float Angle
    {
        get => angle;
        set => SetAngel(value);
    }

    /// <summary>The node whose scene object has that hash key, or null.</summary>
    public static GameNode? Find(int hashCode) => Objs.TryGetValue(hashCode, out var node) ? node : null;

    public Vector2 GetPos() => pos;

    public void SetPos(Vector2 value)
    {
        pos = value;
        SpaceChanged();
        MarkDirty();
    }

    public Vector2 GetSize() => size;

    public void SetSize(Vector2 value)
    {
        size = value;
        MarkDirty();
    }

    public Vector2 GetScale() => scale;

    public void SetScale(Vector2 value)
    {
        scale = value;
        SpaceChanged();
        MarkDirty();
    }

    public float GetAngle() => angle;

    // The setter's spelling is the framework's own; scripts call it by this name.
    public void SetAngel(float value)
    {
        angle = value;
        SpaceChanged();
        MarkDirty();
    }

    public virtual void onStageChange(GameStage stage) => MarkDirty();

    public override string ToString() => GetType().Name + "(" + name + ")";

    protected void MarkDirty() => IsDirty = true;
}
