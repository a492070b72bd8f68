/*
 * Pins down which state SceneObject.Clone carries over to the copy. Plain values are copied,
 * references to objects inside the cloned hierarchy are redirected to their counterparts, and
 * references to objects outside it stay as they are. Delegates, read-only lists and members marked
 * NotCloned keep what the new component starts with. Item and Mixed carry fields for these cases;
 * each test fills a template, clones it and compares, and Awakes tells whether the copy has woken.
 */
using Engine.Core;
using Engine.Headless;
using Engine.Maths;

namespace Engine.Tests.Core;

public class CloneTests
{
    private sealed class Item : Behaviour
    {
        public SceneObject? Label;
        public Item? Peer;
        public Transform? Outside;
        public List<SceneObject> Marks = [];
        public int Score;
        public string Title = string.Empty;
        /// <summary>
        /// Unlike Marks, this list is read-only, so the clone keeps its own empty one and the
        /// template's entries do not follow.
        /// </summary>
        public readonly List<string> Listeners = [];
        public Action? OnClick;

        [NotCloned]
        public int RunId;

        /// <summary>
        /// The field target puts the attribute on the property's backing field, where the value is
        /// stored. A clone therefore counts from zero, and its own Awake makes it one.
        /// </summary>
        [field: NotCloned]
        public int Awakes { get; private set; }

        protected override void Awake() => Awakes++;
    }

    private class BaseItem : Behaviour
    {
        /// <summary>
        /// Reflection on a derived type does not return private fields of its base class, so the
        /// cloner has to visit the base type to copy this one.
        /// </summary>
        private int hidden;

        public int Hidden
        {
            get => hidden;
            set => hidden = value;
        }
    }

    private sealed class Mixed : BaseItem
    {
        /// <summary>
        /// A read-only field of a value type is copied, in contrast to the read-only list in Item.
        /// </summary>
        public readonly Vector2 Fixed;
        /// <summary>
        /// Declared as object, so the field's type does not reveal a scene object; only the value
        /// held does.
        /// </summary>
        public object? Loose;
        public SceneObject?[] Slots = [];
        public Vector3? Maybe;

        public Mixed()
            : this(default)
        {
        }

        public Mixed(Vector2 fixedValue) => Fixed = fixedValue;
    }

    [Fact]
    public void Clone_CopiesReadOnlyValues_BaseFields_AndRemapsLooseAndArrayReferences()
    {
        TestEngine.Create();
        var template = new SceneObject("tpl");
        var inner = new SceneObject("inner");
        inner.Transform.SetParent(template.Transform);
        var m = template.AddComponent<Mixed>();
        // AddComponent is given no constructor arguments, so Fixed starts at its default.
        // Reflection gives the read-only field a value by which copying can be recognised.
        typeof(Mixed).GetField(nameof(Mixed.Fixed))!.SetValue(m, new Vector2(3, 4));
        m.Hidden = 5;
        m.Loose = inner;
        m.Slots = [inner, null];
        m.Maybe = new Vector3(1, 2, 3);

        var copy = SceneObject.Clone(template);
        var cm = copy.GetComponent<Mixed>()!;
        var copiedInner = copy.Transform.Find("inner")!.Owner;

        Assert.Equal(new Vector2(3, 4), cm.Fixed);
        Assert.Equal(5, cm.Hidden);
        Assert.Same(copiedInner, cm.Loose);
        // The clone needs its own array, otherwise a change to one object's slots would appear in
        // the other. The empty slot stays null at its index.
        Assert.NotSame(m.Slots, cm.Slots);
        Assert.Equal([copiedInner, null], cm.Slots);
        Assert.Equal(new Vector3(1, 2, 3), cm.Maybe);
    }

    [Fact]
    public void Clone_CopiesTheHierarchy_RemapsInnerReferences_AndKeepsOuterOnes()
    {
        TestEngine.Create();
        var outside = new SceneObject("outside");
        var template = new SceneObject("tpl") { Layer = 5, Tag = "T" };
        var label = new SceneObject("label");
        label.Transform.SetParent(template.Transform);
        label.Transform.LocalPosition = new Vector3(1, 2, 0);
        var item = template.AddComponent<Item>();
        item.Label = label;
        // A reference to the component itself must come out as the clone's own component, not the
        // template's.
        item.Peer = item;
        item.Outside = outside.Transform;
        item.Marks.Add(label);
        item.Score = 7;
        item.Title = "t";
        item.Listeners.Add("runtime");
        item.OnClick = () => { };
        item.RunId = 99;
        item.Enabled = false;

        var copy = SceneObject.Clone(template);
        var ci = copy.GetComponent<Item>()!;

        Assert.NotSame(template, copy);
        Assert.Equal(("tpl", 5, "T"), (copy.Name, copy.Layer, copy.Tag));
        var copiedLabel = copy.Transform.Find("label")!.Owner;
        Assert.NotSame(label, copiedLabel);
        Assert.Same(copiedLabel, ci.Label);
        Assert.Same(ci, ci.Peer);
        Assert.Same(outside.Transform, ci.Outside);
        Assert.Same(copiedLabel, Assert.Single(ci.Marks));
        Assert.NotSame(item.Marks, ci.Marks);
        Assert.Equal((7, "t"), (ci.Score, ci.Title));
        Assert.Empty(ci.Listeners);
        Assert.Null(ci.OnClick);
        Assert.Equal(0, ci.RunId);
        Assert.False(ci.Enabled);
        Assert.Equal(new Vector3(1, 2, 0), copiedLabel.Transform.LocalPosition);
        // The clone is disabled, yet its Awake has run. The count of exactly one also shows that
        // the template's count was not added to it.
        Assert.Equal(1, ci.Awakes);
    }

    [Fact]
    public void Clone_OfAHiddenTemplate_StaysHidden_AndWakesNothing()
    {
        TestEngine.Create();
        var template = new SceneObject("tpl");
        template.AddComponent<Item>();
        // Hidden only after the component was added. The copy inherits the inactive state, and its
        // Awake waits until SetActive(true) below.
        template.SetActive(false);

        var copy = SceneObject.Clone(template);

        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, copy.GetComponent<Item>()!.Awakes);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Item>()!.Awakes);
    }

    [Fact]
    public void Clone_UnderAParent_AtAWorldPlacement()
    {
        TestEngine.Create();
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        var template = SceneObject.CreateUi("tpl");
        template.RectPlacement!.SizeDelta = new Vector2(30, 40);
        template.Transform.LocalPosition = new Vector3(5, 5, 0);

        // Without keepWorldPosition the local position is kept, so (5, 5, 0) under a parent at x =
        // 100 ends up at x = 105 in the world.
        var under = SceneObject.Clone(template, parent.Transform);
        Assert.Same(parent.Transform, under.Transform.Parent);
        Assert.Equal(new Vector3(105, 5, 0), under.Transform.Position);
        Assert.Equal(new Vector2(30, 40), under.RectPlacement!.SizeDelta);

        // Here the world position is kept instead, so the clone stays at x = 5 although its parent
        // is at 100.
        var kept = SceneObject.Clone(template, parent.Transform, keepWorldPosition: true);
        Assert.Equal(new Vector3(5, 5, 0), kept.Transform.Position);

        // The overload with a position and rotation takes no parent, so the clone is a root object
        // at that world position.
        var placed = SceneObject.Clone(template, new Vector3(7, 8, 9), Quaternion.Identity);
        Assert.Null(placed.Transform.Parent);
        Assert.Equal(new Vector3(7, 8, 9), placed.Transform.Position);
    }
}
