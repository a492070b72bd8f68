using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.TwoD;
using Velmor.Client.Core;
using Velmor.Client.UI;
using Velmor.Sys;

namespace Velmor.Client.D2;

/// <summary>
/// The root of the 2D stage and its one camera. Made on first need (<see cref="Current"/>); every frame it numbers
/// the whole tree for drawing order and places the nodes that changed, and it turns pointer input into messages
/// on the node under the pointer. Destroying it ends its walk, its input wiring and its camera, and the next
/// <see cref="Current"/> makes a fresh stage.
/// </summary>
public partial class GameStage : GameNode
{
    public const float FarAway = 99999;

    internal static GameStage? current;

    // 256 colliders: a stage never stacks more under one point; the buffer is shared so hit tests allocate nothing.
    protected static readonly Collider2D[] tempColliders = new Collider2D[256];

    protected int zIndexCount;
    protected Vector2 dragStartPointerPos;
    protected Vector2 dragStartNodePos;

    // The walk's own stack of open child lists, kept between frames so a walk allocates nothing.
    private readonly List<WalkFrame> walk = [];
    private bool walking;

    // The structure the numbers of the last whole walk belong to (0: none, renumber), and where its counter ended.
    private int numberedVersion;
    private int numberedCount;

    static GameStage()
    {
        EngineHost.StaticsReset += static () => current = null;
    }

    public GameStage()
        : base("2DStage")
    {
        if (current != null)
        {
            Log.Error("Current stage is not null");
            return;
        }

        current = this;
        RenderLayer = Layers.NameToLayer("2D");
        if (RenderLayer <= 0)
        {
            Log.Error("Please add layer : 2D");
            return;
        }

        GO.Layer = RenderLayer;
        GO.Transform.Position = Vector3.Zero;
        GO.Transform.LocalScale = Vector3.One;
        var main = Engine.TwoD.Camera.Main;
        if (main != null)
        {
            main.CullingMask &= ~(1 << RenderLayer);
        }

        var cameraObject = new SceneObject("2DCamera");
        cameraObject.MarkPersistent();
        var cam = cameraObject.GetOrAddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5f;
        cam.ClearFlags = CameraClear.DepthOnly;
        cam.NearClipPlane = -10000f;
        cam.FarClipPlane = 10000f;
        cam.CullingMask = 1 << RenderLayer;
        Camera = cam;

        Area = new DefaultScreenAdapter().Resolve(cam);
        if (Area != null)
        {
            size = new Vector2(Area.DstRect.width, Area.DstRect.height);
        }

        VelmorEngine.BEAT_BY_FRAME += Walk;
        WirePointer(true);
    }

    /// <summary>The current stage; made when there is none (or the last one was destroyed).</summary>
    public static GameStage Current => current ?? new GameStage();

    public int RenderLayer { get; private set; }

    public GameArea? Area { get; private set; }

    public Camera? Camera { get; private set; }

    public GameNode? DragTarget { get; private set; }

    /// <summary>Each read reserves the next drawing slot of the current walk.</summary>
    public int ZIndexCount
    {
        get
        {
            // A node that reads it while being placed shifts every later number, and the next walk (which may not
            // place it again) must number anew.
            StructureChanged();
            return ++zIndexCount;
        }
    }

    internal int NextZIndex() => ++zIndexCount;

    /// <summary>Puts the counter where handing out <paramref name="index"/> would have left it.</summary>
    internal void ResumeZIndex(int index) => zIndexCount = index;

    /// <summary>Makes the area anew through <paramref name="adapter"/>; every node is placed again on the next walk.</summary>
    public void Resize(IScreenAdapter? adapter)
    {
        if (adapter == null || Camera == null)
        {
            return;
        }

        // An adapter that cannot make an area (it logs why) leaves the stage on the one it had.
        var area = adapter.Resolve(Camera);
        if (area != null)
        {
            Area = area;
            MarkDirty();
        }
    }

    /// <summary>Follows the given names down from the stage; none as soon as one is missing.</summary>
    public GameNode? Find(string[]? names)
    {
        if (names == null || names.Length == 0)
        {
            return null;
        }

        GameNode? node = this;
        foreach (var n in names)
        {
            node = node.GetChild(n);
            if (node == null)
            {
                return null;
            }
        }

        return node;
    }

    public override void onRefresh()
    {
    }

    protected override void onDestroy()
    {
        VelmorEngine.BEAT_BY_FRAME -= Walk;
        WirePointer(false);
        DragTarget = null;
        if (Camera != null)
        {
            EngineObject.Destroy(Camera.Owner);
            Camera = null;
        }

        base.onDestroy();
        if (current == this)
        {
            current = null;
        }
    }

    // Numbers every node in pre-order (parent before children, children in list order) and places the dirty
    // subtrees. An explicit stack of open child lists, so any depth of tree is walked without a call per level
    // and a node costs one visit, not a push and a pop. While no structure changed since the last whole walk the
    // numbers stand, and the walk enters only the subtrees that hold a change; a change made by a node's own
    // placing (a read of ZIndexCount, a child added) turns numbering back on from there, as the full walk would
    // see it.
    private void Walk()
    {
        if (IsDestroy || walking)
        {
            return;
        }

        walking = true;
        var start = StructureVersion;
        var numbering = start != numberedVersion;
        numberedVersion = 0;
        try
        {
            zIndexCount = 0;
            walk.Clear();
            if (numbering || NeedsVisit)
            {
                var force = Visit(false, 0, numbering);
                walk.Add(new WalkFrame(Children, force, 1));
                numbering = WalkFrames(numbering, start);
            }

            if (!numbering)
            {
                zIndexCount = numberedCount;
            }

            numberedCount = zIndexCount;
            numberedVersion = StructureVersion == start ? start : 0;
        }
        finally
        {
            walking = false;
        }
    }

    private bool WalkFrames(bool numbering, int start)
    {
        while (walk.Count > 0)
        {
            var top = walk.Count - 1;
            var frame = walk[top];
            if (frame.Next >= frame.List.Count)
            {
                walk.RemoveAt(top);
                continue;
            }

            var node = frame.List[frame.Next++];
            walk[top] = frame;
            if (node.IsDestroy || (!numbering && !frame.Force && !node.NeedsVisit))
            {
                continue;
            }

            var placeChildren = node.Visit(frame.Force, frame.Depth, numbering) || frame.Force;
            if (node.Children.Count > 0)
            {
                walk.Add(new WalkFrame(node.Children, placeChildren, frame.Depth + 1));
            }

            numbering = numbering || StructureVersion != start;
        }

        return numbering;
    }

    private struct WalkFrame(List<GameNode> list, bool force, int depth)
    {
        public readonly List<GameNode> List = list;
        public readonly bool Force = force;
        public readonly int Depth = depth;
        public int Next;
    }
}
