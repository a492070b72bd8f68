using System.Text;
using Engine.Tweening;
using Velmor.Msg;
using Velmor.Sys;

namespace Velmor.Client.D2;

public partial class GameNode
{
    // Bumped by every change of a name or a parent anywhere: a cached full name is valid while its stamp matches,
    // so reading names costs nothing between changes and a rename of an ancestor needs no walk of its subtree.
    private static int namesVersion = 1;
    private static readonly List<GameNode> Chain = [];
    private string? fullName;
    private int fullNameStamp;

    /// <summary>The raw parent, except that the stage reads as none.</summary>
    public GameNode? Parent
    {
        get => parent is GameStage ? null : parent;
        set => SetParent(value);
    }

    /// <summary>The name path from the top-level ancestor down, joined by "/".</summary>
    public string FullName
    {
        get
        {
            if (fullNameStamp == namesVersion && fullName != null)
            {
                return fullName;
            }

            fullName = BuildFullName();
            fullNameStamp = namesVersion;
            return fullName;
        }
    }

    public int Index
    {
        get => parent == null ? -1 : parent.children.IndexOf(this);
        set => parent?.MoveChild(this, value);
    }

    public void AddChild(GameNode? node)
    {
        if (node != null)
        {
            node.Parent = this;
        }
    }

    public void RemoveChild(GameNode? node)
    {
        if (node == null)
        {
            return;
        }

        if (node.parent == this)
        {
            node.Parent = null;
        }
        else
        {
            Log.Error("Node not my child : " + node.name);
        }
    }

    public GameNode? GetChild(string childName)
    {
        foreach (var child in children)
        {
            if (string.Equals(child.name, childName, StringComparison.Ordinal))
            {
                return child;
            }
        }

        return null;
    }

    public GameNode? GetChild(int index) => index >= 0 && index < children.Count ? children[index] : null;

    public int GetChildIndex(GameNode? child) => child == null ? -1 : children.IndexOf(child);

    /// <summary>Moves a child to an index (clamped); a node of another parent is first made a child here.</summary>
    public void MoveChild(GameNode? child, int index)
    {
        if (child == null)
        {
            return;
        }

        if (child.parent != this && !child.SetParent(this))
        {
            return;
        }

        var n = children.Count;
        children.Remove(child);
        children.Insert(Math.Clamp(index, 0, n - 1), child);
        StructureChanged();
        MarkDirty();
    }

    /// <summary>Moves the node to the top level, keeping where it is on the stage (its own scale stays).</summary>
    public void KeepToStage()
    {
        if (this is GameStage)
        {
            return;
        }

        var stagePos = StagePos;
        var stageSize = StageSize;
        var stageAngle = StageAngle;
        if (!SetParent(null))
        {
            return;
        }

        pos = stagePos;
        // The stage size is kept through the own scale, so the node looks the same size after the move.
        size = Divide(stageSize, scale, size);
        angle = stageAngle;
        SpaceChanged();
        MarkDirty();
    }

    /// <summary>Moves the node under <paramref name="newParent"/>, keeping where it is on the stage.</summary>
    public void KeepToNode(GameNode? newParent)
    {
        var stagePos = StagePos;
        var stageSize = StageSize;
        var stageAngle = StageAngle;
        if (!SetParent(newParent))
        {
            return;
        }

        StagePos = stagePos;
        StageSize = stageSize;
        var p = Parent;
        angle = p == null ? stageAngle : stageAngle - p.StageAngle;
        SpaceChanged();
        MarkDirty();
    }

    /// <summary>Delivers the message here, then, unless a handler marked it cancelled, on the raw parent: messages bubble to the stage.</summary>
    public override void SendMsg(MsgData msg)
    {
        // A loop, not a call per level: a deep chain must not exhaust the stack.
        var node = this;
        while (node != null && msg != null)
        {
            node.msgDispatcher.SendMsg(msg);
            if (msg.IsCanceled)
            {
                return;
            }

            node = node.parent;
        }
    }

    /// <summary>Destroys the subtree, deepest first, then leaves the parent, the index and the scene object.</summary>
    protected override void onDestroy()
    {
        // Children are destroyed before their parents, in an explicit post-order: each one's teardown then finds
        // no children left, so even a chain of 100,000 nodes ends without a call per level.
        var order = new List<GameNode>();
        var stack = new Stack<(GameNode Node, int Next)>();
        stack.Push((this, 0));
        while (stack.Count > 0)
        {
            var (node, next) = stack.Pop();
            if (next < node.children.Count)
            {
                stack.Push((node, next + 1));
                stack.Push((node.children[next], 0));
            }
            else if (node != this)
            {
                order.Add(node);
            }
        }

        foreach (var node in order)
        {
            node.Destroy();
        }

        children.Clear();
        if (parent != null && parent != this)
        {
            parent.children.Remove(this);
            parent.MarkDirty();
        }

        Objs.Remove(GO.GetHashCode());
        Tweens.Kill(this);
        Engine.Core.EngineObject.Destroy(GO);
        NamesChanged();
        StructureChanged();
        base.onDestroy();
    }

    protected static void NamesChanged() => namesVersion++;

    /// <summary>Re-parents (none means the stage); false when the move was refused and nothing changed.</summary>
    private bool SetParent(GameNode? value)
    {
        var target = value ?? Stage;
        if (target == parent)
        {
            return true;
        }

        if (target.IsDestroy)
        {
            Log.Error("Cannot add child to destroy node : " + target.FullName);
            return false;
        }

        if (target == this)
        {
            Log.Error("Cannot add node to self");
            return false;
        }

        // A parent below the node itself would close a cycle that names, positions and the walk never leave. A node
        // without children has nothing below it, which keeps building a long chain linear.
        for (var up = children.Count == 0 ? null : target.parent; up != null; up = up.parent)
        {
            if (up == this)
            {
                Log.Error("Cannot add node to its child : " + target.FullName);
                return false;
            }
        }

        if (parent != null)
        {
            parent.children.RemoveAll(c => c == this);
            parent.MarkDirty();
        }

        target.children.Add(this);
        target.MarkDirty();
        parent = target;
        NamesChanged();
        StructureChanged();
        SpaceChanged();
        MarkDirty();
        return true;
    }

    private string BuildFullName()
    {
        Chain.Clear();
        var n = this;
        while (true)
        {
            Chain.Add(n);
            var up = n.parent;
            if (up == null || up is GameStage)
            {
                break;
            }

            n = up;
        }

        if (Chain.Count == 1)
        {
            Chain.Clear();
            return name;
        }

        // With the parent's name cached, one concatenation; otherwise one builder pass over the chain.
        var owner = Chain[1];
        if (owner.fullNameStamp == namesVersion && owner.fullName != null)
        {
            Chain.Clear();
            return owner.fullName + "/" + name;
        }

        var text = new StringBuilder();
        for (var i = Chain.Count - 1; i >= 0; i--)
        {
            text.Append(Chain[i].name);
            if (i > 0)
            {
                text.Append('/');
            }
        }

        Chain.Clear();
        return text.ToString();
    }
}
