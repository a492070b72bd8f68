/*
 * Edits a random scene for 400 frames and fails at the first frame where the canvases' kept
 * drawing lists and a fresh walk give different text. World builds the scene and applies one
 * random edit per call. A handler in the canvas phase calls Submitted twice, first from each
 * canvas's DrawList and then through FullWalk, which re-applies grids, recomputes clips and
 * culling and rebuilds the graphics it reaches. Both passes read the same live objects, so the
 * kept pass has to come first. One seeded Random drives the building and the editing, so a seed
 * and frame number point back to a failure.
 */
using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Maths;
using Engine.Shaders;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// Drives random edits over many frames and compares, every frame, what the renderer would submit from the
/// canvases' kept drawing lists with what a full walk that rebuilds every graphic gives for the same scene.
/// </summary>
public class CanvasDrawEquivalenceTests
{
    private sealed class Tex(int w, int h) : IUiTexture
    {
        public int Width => w;

        public int Height => h;
    }

    private sealed class Sprite(IUiTexture texture, Rect rect, Vector4 border) : IUiSprite
    {
        public IUiTexture? Texture => texture;

        public Rect Rect => rect;

        public Vector4 Border => border;

        public float PixelsPerUnit => 100f;
    }

    /// <summary>Shifts every vertex by a settable amount, so its own changes must reach the mesh.</summary>
    private sealed class ShiftEffect : MeshEffect
    {
        public float Shift { get; set; } = 1.5f;

        public override void ModifyMesh(UiMeshBuilder mesh)
        {
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                // The vertex is read, changed and stored again with SetVertex. Inverting green as
                // well as moving x makes a missed or doubled run of the effect visible in the
                // colours even when Shift is 0.
                var v = mesh.GetVertex(i);
                v.position.x += Shift;
                v.color.g = (byte)(255 - v.color.g);
                mesh.SetVertex(v, i);
            }
        }
    }

    /// <summary>
    /// Static fields are initialised in textual order, so Atlas must stay above Sprites, whose
    /// first two entries use it.
    /// </summary>
    private static readonly Tex Atlas = new(64, 32);
    /// <summary>
    /// The first two sprites share one texture and the third has its own, so a sprite change may or
    /// may not change the texture. Only the first has no border.
    /// </summary>
    private static readonly Sprite[] Sprites =
    [
        new(Atlas, new Rect(0f, 0f, 32f, 32f), Vector4.Zero),
        new(Atlas, new Rect(32f, 0f, 32f, 32f), new Vector4(4f, 6f, 4f, 6f)),
        new(new Tex(16, 16), new Rect(0f, 0f, 16f, 16f), new Vector4(3f, 3f, 3f, 3f)),
    ];

    /// <summary>
    /// Built on the same shader as the default material, so only the reference tells them apart,
    /// which is how Submitted compares them.
    /// </summary>
    private static readonly Material OtherMaterial = new(Shader.DefaultUI);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void KeptDrawingLists_SubmitWhatAFullRebuildSubmits_OverRandomEdits(int seed)
    {
        var host = TestEngine.Create(b =>
        {
            b.Screen.Width = 400;
            b.Screen.Height = 300;
        });
        var screen = host.Backend().Screen;
        var r = new Random(seed);
        var world = new World(r);
        var log = new List<string>();

        // Compared right after the canvas phase (the world's canvases registered theirs first), before the
        // frame's deferred destroys change the scene under the lists.
        string? difference = null;
        host.AddPhaseHandler(FramePhase.Canvas, () =>
        {
            // The kept text must be taken before the full one: the full walk rebuilds meshes and
            // re-applies grids on the same objects, and would hide a stale mesh if it ran first.
            var kept = Submitted(Canvas.RootCanvases(), full: false);
            var rebuilt = Submitted(Canvas.RootCanvases(), full: true);
            // Only the first mismatch is stored. The failure is raised in the loop after Step
            // returns, where the frame number and the list of edits are at hand.
            difference ??= kept == rebuilt ? null : FirstDifference(kept, rebuilt);
        });
        for (var frame = 0; frame < 400; frame++)
        {
            log.Clear();

            // Half the frames change nothing about the hierarchy's shape, so the kept lists are what draws.
            var shapeFree = r.Next(2) == 0;
            // Between 0 and 5 edits; a frame with none checks that the kept lists still agree when
            // nothing was touched.
            var edits = r.Next(6);
            for (var e = 0; e < edits; e++)
            {
                log.Add(world.Edit(shapeFree, screen));
            }

            host.Step(1f / 30f);
            if (difference != null)
            {
                Assert.Fail("Seed " + seed + ", frame " + frame + " after [" + string.Join("; ", log) + "]:\n" + difference);
            }
        }
    }

    private static string FirstDifference(string a, string b)
    {
        // Every line ends with a newline, so each split has an empty last element. With kept
        // "A\nB\n" and rebuilt "A\n", index 1 compares "B" with "" and the report shows an empty
        // rebuilt line.
        var la = a.Split('\n');
        var lb = b.Split('\n');
        for (var i = 0; i < Math.Max(la.Length, lb.Length); i++)
        {
            var x = i < la.Length ? la[i] : "(none)";
            var y = i < lb.Length ? lb[i] : "(none)";
            if (x != y)
            {
                return "kept:    " + x + "\nrebuilt: " + y;
            }
        }

        return "(same)";
    }

    /// <summary>
    /// What the renderer submits, one line per listed graphic: the list itself, and for every drawn one its
    /// scissor, texture, material, placement axes, tint, alpha, vertices and indices, floats as bits. With
    /// <paramref name="full"/> the list, the clips and the culling come from a fresh walk in which every graphic
    /// is rebuilt.
    /// </summary>
    private static string Submitted(IReadOnlyList<Canvas> roots, bool full)
    {
        var sb = new StringBuilder();
        foreach (var canvas in roots)
        {
            sb.Append("canvas ").Append(canvas.Owner.Name).Append('\n');
            var entries = new List<(Graphic G, bool HasClip, Rect Clip, bool Drawn, int Depth)>();
            if (full)
            {
                // Starts without a clip at the canvas's own object, so graphics below a nested
                // canvas are listed under this root too.
                FullWalk(canvas.Owner, false, default, entries);
            }
            else
            {
                for (var i = 0; i < canvas.DrawList.Count; i++)
                {
                    var g = canvas.DrawList[i];
                    entries.Add((g, g.RenderState.HasClip, g.RenderState.ClipRect, g.IsDrawn, g.Depth));
                }
            }

            for (var n = 0; n < entries.Count; n++)
            {
                var (g, hasClip, clip, drawn, depth) = entries[n];
                sb.Append(g.Owner.Name).Append('/').Append(g.GetType().Name);
                // The walk numbers its entries by position, so this text can appear only on the
                // kept side, where it exposes a graphic whose Depth disagrees with its place in
                // the list.
                if (depth != n)
                {
                    sb.Append(" depth ").Append(depth);
                }

                var mesh = g.Mesh;
                // A graphic that is not drawn still leaves its name and type, so a wrong order or
                // a missing entry is caught even among culled graphics. Its mesh and state are
                // left out, because nothing would be submitted for it.
                if (drawn && g.IsActiveAndEnabled && mesh.Vertices.Count > 0 && mesh.Indices.Count > 0)
                {
                    // Clip and drawn come from the entry, but mesh, material, placement, alpha and
                    // tint are read from the live graphic in both passes. They differ between the
                    // texts only if the full walk changed them.
                    var state = g.RenderState;
                    sb.Append(" clip ").Append(hasClip);
                    if (hasClip)
                    {
                        Bits(sb, clip.x, clip.y, clip.width, clip.height);
                    }

                    sb.Append(" tex ").Append(mesh.Texture == null ? "-" : Identity(mesh.Texture));
                    sb.Append(" mat ").Append(ReferenceEquals(g.Material, Material.DefaultUI) ? "default" : "other");
                    g.GetWorldAxes(out var o, out var ax, out var ay);
                    // Subtracting the origin turns the transformed point into a direction, the
                    // third axis beside the two that GetWorldAxes returns.
                    var az = g.Transform.TransformPoint(Vector3.Forward) - o;
                    Bits(sb, o.x, o.y, o.z, ax.x, ax.y, ax.z, ay.x, ay.y, ay.z, az.x, az.y, az.z, state.Alpha);
                    sb.Append(" tint ").Append(state.Tint.ToString());
                    foreach (var v in mesh.Vertices)
                    {
                        sb.Append(" |");
                        Bits(sb, v.position.x, v.position.y, v.position.z, v.uv0.x, v.uv0.y, v.uv0.z, v.uv0.w, v.uv1.x, v.uv1.y, v.uv1.z, v.uv1.w);
                        sb.Append(' ').Append(v.color.r).Append(',').Append(v.color.g).Append(',').Append(v.color.b).Append(',').Append(v.color.a);
                    }

                    sb.Append(" idx");
                    foreach (var i in mesh.Indices)
                    {
                        sb.Append(' ').Append(i.ToString(CultureInfo.InvariantCulture));
                    }
                }

                sb.Append('\n');
            }
        }

        return sb.ToString();
    }

    /// <summary>
    /// Uses the runtime's reference-based hash, which ignores an overridden GetHashCode, so two
    /// textures of equal size are still told apart in practice.
    /// </summary>
    private static string Identity(object o) =>
        System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o).ToString(CultureInfo.InvariantCulture);

    private static void Bits(StringBuilder sb, params float[] values)
    {
        foreach (var f in values)
        {
            // Writing the bit pattern makes the comparison exact, with no rounding or tolerance:
            // 1f becomes 3f800000, and 0f and -0f give different text.
            sb.Append(' ').Append(BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture));
        }
    }

    // The walk a canvas made every frame before it kept its list, with every graphic rebuilt.
    private static void FullWalk(SceneObject o, bool hasClip, Rect clip, List<(Graphic, bool, Rect, bool, int)> into)
    {
        // Two passes over the components: layout and clip first, graphics second. An object's own
        // clip therefore applies to its own graphic whichever was added first. The clip parameters
        // are local to this call, so a change here reaches the children but not the siblings.
        var components = o.GetComponents();
        foreach (var c in components)
        {
            switch (c)
            {
                case GridLayout grid when grid.IsActiveAndEnabled:
                    // Applied before the children are visited, because their rectangles, and so
                    // their culling, depend on where the grid puts them.
                    grid.Apply();
                    break;
                case RectClip rc when rc.IsActiveAndEnabled && o.RectPlacement is { } clipRect:
                    var r = RectMath.WorldRect(clipRect);
                    clip = hasClip ? Intersect(clip, r) : r;
                    hasClip = true;
                    break;
            }
        }

        foreach (var c in components)
        {
            if (c is Graphic g && g.Enabled && o.RectPlacement is { } rp)
            {
                // The rebuild must precede the visibility test below, which looks for a visible
                // vertex in the new mesh.
                g.Rebuild();
                var state = g.RenderState;
                var culled = hasClip && !RectMath.WorldRect(rp).Overlaps(clip);
                // A graphic inside the clip is dropped only when CullTransparentMesh is set and it
                // has zero alpha or no visible vertex. With the flag off, a graphic with alpha 0
                // still counts as drawn.
                var drawn = !culled && !(state.CullTransparentMesh && (state.Alpha <= 0f || !g.Mesh.HasVisibleVertex));
                // The count is read before the entry is added, so the depth equals its index: the
                // first graphic gets 0, the next 1. Parents come before children, and children
                // follow sibling order.
                into.Add((g, hasClip, hasClip ? clip : default, drawn, into.Count));
            }
        }

        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.GetChild(i).Owner;
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                FullWalk(child, hasClip, clip, into);
            }
        }
    }

    /// <summary>
    /// Takes the larger minimum and the smaller maximum on each axis. Nothing is clamped for
    /// rectangles that do not meet: 0 to 10 against 20 to 30 passes a minimum of 20 and a maximum
    /// of 10.
    /// </summary>
    private static Rect Intersect(Rect a, Rect b) =>
        Rect.MinMax(MathF.Max(a.xMin, b.xMin), MathF.Max(a.yMin, b.yMin), MathF.Min(a.xMax, b.xMax), MathF.Min(a.yMax, b.yMax));

    /// <summary>Two root canvases (one with a nested canvas), panels with clips and a grid, and graphics of every kind.</summary>
    private sealed class World
    {
        private readonly Random r;
        /// <summary>
        /// Holds destroyed objects too; Edit filters them out on each call.
        /// </summary>
        private readonly List<SceneObject> objects = [];
        /// <summary>
        /// The order matters to Edit: indexes 0 and 1 are the root canvases and 2 is the nested
        /// one. Cloned canvases are not added.
        /// </summary>
        private readonly List<Canvas> canvases = [];
        private int made;

        public World(Random r)
        {
            this.r = r;
            for (var c = 0; c < 2; c++)
            {
                var root = SceneObject.CreateUi("canvas" + c);
                var canvas = root.AddComponent<Canvas>();
                canvas.SortOrder = c;
                canvases.Add(canvas);
                objects.Add(root);
                for (var p = 0; p < 3; p++)
                {
                    var panel = Make("p" + c + p, root.Transform);
                    if (p == 1)
                    {
                        panel.AddComponent<RectClip>();
                    }

                    if (p == 2)
                    {
                        panel.AddComponent<GridLayout>().CellSize = new Vector2(30f, 20f);
                    }

                    for (var i = 0; i < 5; i++)
                    {
                        AddGraphic(Make("g" + c + p + i, panel.Transform));
                    }
                }
            }

            // Index 0 is the first root and index 1 its first panel, which has neither clip nor
            // grid, so the nested canvas starts out unclipped.
            var nested = Make("nested", objects[1].Transform);
            canvases.Add(nested.AddComponent<Canvas>());
            AddGraphic(Make("ng", nested.Transform));
        }

        public string Edit(bool shapeFree, FakeScreen screen)
        {
            var live = objects.Where(static o => !o.IsDestroyed).ToList();
            var o = live[r.Next(live.Count)];
            var rp = o.RectPlacement!;
            var g = o.GetComponent<Graphic>();
            // Kinds 0 to 15 change placement, looks, scale or screen size and leave the hierarchy,
            // the components and their enabled state alone; 16 to 29 may change those as well. A
            // kind whose guard does not fit the chosen object falls through to "nothing". New
            // edits must go on the right side of 16.
            var kind = shapeFree ? r.Next(16) : r.Next(30);
            switch (kind)
            {
                case 0: rp.AnchoredPosition = new Vector2(r.Next(-150, 150), r.Next(-120, 120)); return "move " + o.Name;
                case 1: rp.SizeDelta = new Vector2(r.Next(0, 160), r.Next(0, 120)); return "resize " + o.Name;
                case 2: rp.AnchorMin = new Vector2(r.Next(3) * 0.5f, r.Next(3) * 0.5f); return "anchor " + o.Name;
                case 3: rp.Pivot = new Vector2(r.Next(3) * 0.5f, r.Next(3) * 0.5f); return "pivot " + o.Name;
                case 4: rp.LocalScale = new Vector3(1f + r.Next(3) * 0.5f, 1f, 1f); return "scale " + o.Name;
                case 5: rp.LocalEulerAngles = new Vector3(0f, 0f, r.Next(4) * 15f); return "rotate " + o.Name;
                // Alpha becomes 0, 127 or 254, so colour edits also move graphics in and out of
                // transparent culling.
                case 6 when g != null: g.Color = new Color32((byte)r.Next(256), (byte)r.Next(256), 9, (byte)(r.Next(3) * 127)); return "colour " + o.Name;
                case 7 when g is Image image: image.Sprite = r.Next(4) == 0 ? null : Sprites[r.Next(Sprites.Length)]; image.Type = (ImageType)r.Next(2); return "sprite " + o.Name;
                case 8 when g is Text text:
                    text.Value = (r.Next(3) == 0 ? "<color=#FF000080>t</color>" : "t") + r.Next(1000).ToString(CultureInfo.InvariantCulture);
                    text.FontSize = 8 + r.Next(3) * 4;
                    text.Alignment = (TextAnchor)r.Next(9);
                    return "text " + o.Name;
                case 9 when g != null: g.Material = r.Next(2) == 0 ? OtherMaterial : null!; return "material " + o.Name;
                case 10 when g != null: g.RenderState.Alpha = r.Next(3) * 0.5f; g.RenderState.CullTransparentMesh = r.Next(2) == 0; return "alpha " + o.Name;
                // Setting Shift marks nothing by itself, so the graphic has to be told that its
                // vertices are out of date.
                case 11 when o.GetComponent<ShiftEffect>() is { } fx: fx.Shift = r.Next(5); fx.Graphic?.SetVerticesDirty(); return "effect " + o.Name;
                case 12 when o.GetComponent<GridLayout>() is { } grid: grid.CellSize = new Vector2(20f + r.Next(3) * 10f, 20f); grid.Spacing = new Vector2(r.Next(4), 0f); return "grid " + o.Name;
                // Picks only from the two root canvases, with a factor of 1, 1.5 or 2.
                case 13: canvases[r.Next(2)].ScaleFactor = 1f + r.Next(3) * 0.5f; return "scale factor";
                case 14: screen.Width = 300 + r.Next(3) * 50; return "screen width";
                case 15 when g is RawImage raw: raw.UvRect = new Rect(r.Next(2) * 0.5f, 0f, 0.5f, 1f); return "uv " + o.Name;
                // Root canvases have no parent and are skipped here, as they are in the sibling,
                // clone, destroy and reparent edits, so both roots stay in place and active.
                case 16 when o.Transform.Parent != null: o.SetActive(!o.ActiveSelf); return "active " + o.Name;
                case 17 when g != null: g.Enabled = !g.Enabled; return "enabled " + o.Name;
                case 18: return Reparent(o, live);
                case 19 when o.Transform.Parent != null: o.Transform.SetSiblingIndex(r.Next(o.Transform.Parent.ChildCount)); return "sibling " + o.Name;
                case 20 when g == null && o.GetComponent<Canvas>() == null: AddGraphic(o); return "add graphic " + o.Name;
                case 21 when g != null: EngineObject.DestroyImmediate(g); return "remove graphic " + o.Name;
                case 22 when o.GetComponent<RectClip>() is { } clip: clip.Enabled = !clip.Enabled; return "clip enabled " + o.Name;
                case 23 when o.GetComponent<RectClip>() is { } clip: EngineObject.Destroy(clip); return "remove clip " + o.Name;
                // Reached only when the guarded case above found no clip, so this edit adds one
                // where there is none and removes it where there is one.
                case 23: o.AddComponent<RectClip>(); return "add clip " + o.Name;
                case 24 when o.GetComponent<ShiftEffect>() is { } fx: if (r.Next(2) == 0) { fx.Enabled = !fx.Enabled; } else { EngineObject.DestroyImmediate(fx); } return "effect on/off " + o.Name;
                case 24 when g != null: o.AddComponent<ShiftEffect>(); return "add effect " + o.Name;
                // The limit is tested before cloning and a clone brings its whole subtree, so the
                // count can pass 80: at 79 live objects, copying a panel with five children gives
                // 85.
                case 25 when o.Transform.Parent != null && live.Count < 80:
                    var copy = SceneObject.Clone(o, o.Transform.Parent, false);
                    // Registers the copied root and its descendants, inactive ones included, so
                    // later edits can pick them.
                    objects.AddRange(copy.GetComponentsInChildren<RectPlacement>(true).Select(static t => t.Owner));
                    return "clone " + o.Name;
                // The floor of 20 is also tested beforehand, and the object's children go with it.
                // Objects that carry a canvas are not picked for this.
                case 26 when o.Transform.Parent != null && o.GetComponent<Canvas>() == null && live.Count > 20: EngineObject.Destroy(o); return "destroy " + o.Name;
                // Chooses the second root or the nested canvas; the first root is never switched
                // off, so it keeps supplying a list to compare.
                case 27: var c = canvases[1 + r.Next(2)]; c.Enabled = !c.Enabled; return "canvas " + c.Owner.Name + " " + c.Enabled;
                case 28: UiFont.MetricsResolver = null; return "metrics";
                case 29 when g != null: g.RenderState.Tint = new Color(1f, r.Next(2), 1f, 1f); return "tint " + o.Name;
                default: return "nothing";
            }
        }

        private string Reparent(SceneObject o, List<SceneObject> live)
        {
            var target = live[r.Next(live.Count)];
            // Moving an object under its own descendant would make a cycle, so such a target is
            // refused. The target may belong to the other root, which moves graphics from one
            // canvas's list to another's.
            if (o.Transform.Parent == null || target.Transform.IsChildOf(o.Transform))
            {
                return "nothing";
            }

            o.Transform.SetParent(target.Transform, r.Next(2) == 0);
            return "reparent " + o.Name + " under " + target.Name;
        }

        private SceneObject Make(string name, Transform parent)
        {
            var o = SceneObject.CreateUi(name, parent);
            o.RectPlacement!.SizeDelta = new Vector2(40f + r.Next(60), 20f + r.Next(40));
            o.RectPlacement.AnchoredPosition = new Vector2(r.Next(-100, 100), r.Next(-80, 80));
            objects.Add(o);
            return o;
        }

        private void AddGraphic(SceneObject o)
        {
            // Counts before choosing, so the first graphic has number 1 and becomes an Image. The
            // kinds then repeat every four: Image with a sprite, RawImage, Image with an effect,
            // Text.
            made++;
            switch (made % 4)
            {
                case 0:
                    o.AddComponent<Text>().Value = "Label " + made.ToString(CultureInfo.InvariantCulture);
                    break;
                case 1:
                    // Numbers 1, 5 and 9 leave remainders 1, 2 and 0 by three, so successive
                    // sprite images go through the whole array.
                    o.AddComponent<Image>().Sprite = Sprites[made % Sprites.Length];
                    break;
                case 2:
                    o.AddComponent<RawImage>().Texture = Atlas;
                    break;
                default:
                    o.AddComponent<Image>();
                    o.AddComponent<ShiftEffect>();
                    break;
            }
        }
    }
}
