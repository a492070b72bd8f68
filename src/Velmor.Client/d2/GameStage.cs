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

    // Queued-children lists lent to open frames, kept between frames so a walk allocates nothing.
    private readonly Stack<List<GameNode>> spare = new();

    private static readonly Comparison<GameNode> ByWalkNumber = static (a, b) => a.WalkNumber.CompareTo(b.WalkNumber);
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
    // numbers stand, and the walk enters only the queued children of each node (in walk order). A change made
    // while the walk runs (a read of ZIndexCount, a child added, a node marked changed) turns numbering back on
    // from there, each open list resuming where the full walk would be, so the rest is walked as it would see it.
    private void Walk()
    {
        if (IsDestroy || walking)
        {
            return;
        }

        walking = true;
        var start = StructureVersion;
        var marks = MarkVersion;
        var numbering = start != numberedVersion;
        numberedVersion = 0;
        try
        {
            zIndexCount = 0;
            walk.Clear();
            if (numbering || NeedsVisit)
            {
                var force = Visit(false, 0, numbering);
                numbering = numbering || StructureVersion != start || MarkVersion != marks;
                Open(this, force, 1, numbering);
                numbering = WalkFrames(numbering, start, marks);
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
            foreach (var frame in walk)
            {
                Release(frame.Pending);
            }

            walk.Clear();
            walking = false;
        }
    }

    private bool WalkFrames(bool numbering, int start, int marks)
    {
        while (walk.Count > 0)
        {
            var top = walk.Count - 1;
            var frame = walk[top];
            var list = frame.Pending ?? frame.List;
            if (frame.Next >= list.Count)
            {
                Release(frame.Pending);
                walk.RemoveAt(top);
                continue;
            }

            var at = frame.Next++;
            var node = list[at];
            walk[top] = frame;
            if (node.IsDestroy || (frame.Pending != null && at > 0 && list[at - 1] == node))
            {
                continue;
            }

            if (numbering)
            {
                node.WalkIndex = at;
            }

            var placeChildren = node.Visit(frame.Force, frame.Depth, numbering) || frame.Force;
            if (!numbering && (StructureVersion != start || MarkVersion != marks))
            {
                numbering = true;
                ResumeFullLists();
            }

            Open(node, placeChildren, frame.Depth + 1, numbering);
        }

        return numbering;
    }

    // Pushes the node's children: every one when numbering or placing them all, else the queued ones in walk order.
    private void Open(GameNode node, bool force, int depth, bool numbering)
    {
        if (numbering || force)
        {
            node.ClearPending();
            if (node.Children.Count > 0)
            {
                walk.Add(new WalkFrame(node.Children, null, force, depth));
            }

            return;
        }

        if (!node.NeedsVisit && !node.IsDirty)
        {
            return;
        }

        var queue = spare.Count > 0 ? spare.Pop() : [];
        node.TakePending(queue);
        if (queue.Count == 0)
        {
            spare.Push(queue);
            return;
        }

        if (queue.Count > 1)
        {
            queue.Sort(ByWalkNumber);
        }

        walk.Add(new WalkFrame(node.Children, queue, false, depth));
    }

    // Turns every open queued list into its full child list, resuming just after the child last visited in it.
    private void ResumeFullLists()
    {
        for (var i = 0; i < walk.Count; i++)
        {
            var frame = walk[i];
            if (frame.Pending == null)
            {
                continue;
            }

            var next = frame.Next > 0 ? frame.Pending[frame.Next - 1].WalkIndex + 1 : 0;
            Release(frame.Pending);
            walk[i] = new WalkFrame(frame.List, null, frame.Force, frame.Depth) { Next = next };
        }
    }

    private void Release(List<GameNode>? queue)
    {
        if (queue != null)
        {
            queue.Clear();
            spare.Push(queue);
        }
    }

    private struct WalkFrame(List<GameNode> list, List<GameNode>? pending, bool force, int depth)
    {
        public readonly List<GameNode> List = list;
        public readonly List<GameNode>? Pending = pending;
        public readonly bool Force = force;
        public readonly int Depth = depth;
        public int Next;
    }
}
