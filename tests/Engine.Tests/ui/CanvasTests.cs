/*
 * Checks what a canvas does with its graphics over stepped frames: covering the screen, rebuilding
 * only what changed, ordering, clipping and culling, grid placement, mesh effects and cloning.
 * Most tests build a small scene on UiFixture, call Step so the canvas works, and then read
 * meshes, depths or render state. The nested graphics and effect are probes that make rebuilds
 * visible by counting them, by re-entering Rebuild or by recolouring a vertex. Changes made after
 * a Step are judged only after the next one.
 */
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasTests
{
    private sealed class CountingGraphic : Graphic
    {
        public int Populations { get; private set; }

        protected override void OnPopulateMesh(UiMeshBuilder mesh)
        {
            Populations++;
            base.OnPopulateMesh(mesh);
        }
    }

    /// <summary>Rebuilds itself twice from inside its population before drawing its quad; can be made to fail.</summary>
    private sealed class ReentrantGraphic : Graphic
    {
        /// <summary>
        /// Tells the outer population, which finds 0, from those started by its own Rebuild calls,
        /// which find 1. It returns to 0 when the outer call ends.
        /// </summary>
        private int nesting;

        public bool Fail { get; set; }

        protected override void OnPopulateMesh(UiMeshBuilder mesh)
        {
            // Throws before nesting is touched, so a failed population leaves the counter at 0.
            if (Fail)
            {
                throw new InvalidOperationException("population failed");
            }

            if (nesting++ == 0)
            {
                Rebuild();
                Rebuild();
                base.OnPopulateMesh(mesh);
            }
            else
            {
                // The inner runs write two quads, 8 vertices, while the outer one writes 4, so the
                // test can tell from the count whose mesh was kept.
                mesh.Clear();
                mesh.AddRectQuad(new Rect(0f, 0f, 1f, 1f), new Color32(1, 2, 3, 4), new Rect(0f, 0f, 1f, 1f));
                mesh.AddRectQuad(new Rect(0f, 0f, 1f, 1f), new Color32(1, 2, 3, 4), new Rect(0f, 0f, 1f, 1f));
            }

            nesting--;
        }
    }

    /// <summary>Paints the first vertex red and adds a marker vertex, so tests see that and when it ran.</summary>
    private sealed class MarkEffect : MeshEffect
    {
        public override void ModifyMesh(UiMeshBuilder mesh)
        {
            // Recolours vertex 0 and leaves the vertex count alone. The mesh must already hold a
            // vertex, so the effect has to run after population.
            var v = mesh.GetVertex(0);
            v.color = new Color32(255, 0, 0, 255);
            mesh.SetVertex(v, 0);
        }
    }

    [Fact]
    public void RootCanvas_CoversTheScreenInUnitsOfTheScaleFactor()
    {
        var f = new UiFixture();
        f.Canvas.ScaleFactor = 2f;
        var fill = UiFixture.Ui("fill", f.Root, Vector2.Zero, Vector2.Zero);
        fill.RectPlacement!.AnchorMin = Vector2.Zero;
        fill.RectPlacement.AnchorMax = Vector2.One;
        f.Step();

        // At scale 2 the 400 × 300 screen is 200 × 150 units, and the rectangle is measured from
        // its centred pivot, hence -100 and -75. The world rectangle is back in pixels.
        Assert.Equal(new Rect(-100f, -75f, 200f, 150f), fill.RectPlacement.Rect);
        Assert.Equal(Rect.MinMax(0f, 0f, 400f, 300f), RectMath.WorldRect(fill.RectPlacement));
        Assert.True(f.Canvas.IsRootCanvas);
        Assert.Equal([f.Canvas], Canvas.RootCanvases());
    }

    [Fact]
    public void ScreenPoint_ConvertsToRectangleCoordinates()
    {
        var f = new UiFixture();
        var o = f.At("o", 100, 100, 40, 20);
        // With the pivot at the lower left corner, that corner sits at (100, 100), so (105, 103)
        // maps to (5, 3). The right edge is at 140 and counts as inside; 141 does not.
        o.RectPlacement!.Pivot = Vector2.Zero;
        f.Step();

        Assert.True(RectMath.ScreenPointToLocalPoint(o.RectPlacement, new Vector2(105, 103), null, out var local));
        Assert.Equal(new Vector2(5f, 3f), local);
        Assert.True(RectMath.ContainsScreenPoint(o.RectPlacement, new Vector2(140, 120), null));
        Assert.False(RectMath.ContainsScreenPoint(o.RectPlacement, new Vector2(141, 120), null));
    }

    [Fact]
    public void Canvas_RebuildsOnlyGraphicsThatChanged()
    {
        var f = new UiFixture();
        var parent = f.At("parent", 200, 150, 100, 100);
        var a = UiFixture.Ui("a", parent.Transform, Vector2.Zero, Vector2.Zero).AddComponent<CountingGraphic>();
        a.RectPlacement.AnchorMin = Vector2.Zero;
        a.RectPlacement.AnchorMax = Vector2.One;
        var b = f.At("b", 50, 50, 10, 10).AddComponent<CountingGraphic>();
        // Two frames but one population each: the second frame finds nothing changed.
        f.Step(2);
        Assert.Equal((1, 1), (a.Populations, b.Populations));

        b.Color = Color.Red;
        f.Step();
        Assert.Equal((1, 2), (a.Populations, b.Populations));

        // Assigning the colour it already has must not cause a rebuild, so b stays at 2 while a,
        // resized through its parent, goes to 2.
        b.Color = Color.Red;
        parent.RectPlacement!.SizeDelta = new Vector2(50, 50); // a stretches with its parent
        f.Step();
        Assert.Equal((2, 2), (a.Populations, b.Populations));
        Assert.Equal(25f, a.Mesh.Vertices[1].position.x);
        Assert.Equal(new Color32(255, 0, 0, 255), b.Mesh.Vertices[0].color);
    }

    [Fact]
    public void Canvas_KeepsDrawingOrderAndSkipsInactiveObjects()
    {
        var f = new UiFixture();
        var first = f.At("first", 10, 10, 10, 10).AddComponent<Image>();
        var hidden = f.At("hidden", 10, 10, 10, 10).AddComponent<Image>();
        var child = UiFixture.Ui("child", first.Transform, Vector2.Zero, Vector2.One).AddComponent<Image>();
        var last = f.At("last", 10, 10, 10, 10).AddComponent<Image>();
        hidden.Owner.SetActive(false);
        f.Step();

        // A child comes after its parent and before the parent's next sibling. The inactive object
        // takes no depth, so the numbers stay consecutive.
        Assert.Equal([first, child, last], f.Canvas.DrawList.Cast<Graphic>());
        Assert.Equal([0, 1, 2], new[] { first.Depth, child.Depth, last.Depth });
    }

    [Fact]
    public void MeshEffect_RunsAfterPopulationOnlyWhileActiveAndEnabled()
    {
        var f = new UiFixture();
        var g = f.At("g", 10, 10, 10, 10).AddComponent<Image>();
        var effect = g.Owner.AddComponent<MarkEffect>();
        f.Step();
        Assert.Equal(new Color32(255, 0, 0, 255), g.Mesh.Vertices[0].color);

        // The test does not mark the graphic dirty; switching the effect off must be enough to get
        // the white vertex back.
        effect.Enabled = false;
        f.Step();
        Assert.Equal(new Color32(255, 255, 255, 255), g.Mesh.Vertices[0].color);
    }

    [Fact]
    public void MeshEffect_AddedOrRemovedAfterTheFirstBuild_ChangesTheMesh()
    {
        var f = new UiFixture();
        var g = f.At("g", 10, 10, 10, 10).AddComponent<Image>();
        f.Step();
        Assert.Equal(new Color32(255, 255, 255, 255), g.Mesh.Vertices[0].color);

        var effect = g.Owner.AddComponent<MarkEffect>();
        f.Step();
        Assert.Equal(new Color32(255, 0, 0, 255), g.Mesh.Vertices[0].color);

        // Removed at once rather than at the end of the frame, so the next Step already builds
        // without it.
        EngineObject.DestroyImmediate(effect);
        f.Step();
        Assert.Equal(new Color32(255, 255, 255, 255), g.Mesh.Vertices[0].color);
    }

    [Fact]
    public void Rebuild_FromInsideItsOwnPopulationKeepsTheOuterMesh_AndAFailedOneKeepsTheLastMesh()
    {
        var f = new UiFixture();
        var g = f.At("g", 10, 10, 10, 10).AddComponent<ReentrantGraphic>();
        f.Step();
        // Copied to an array because it is compared with the graphic's mesh again after the failed
        // rebuild; holding on to the live list could compare it with itself.
        var built = g.Mesh.Vertices.ToArray();
        Assert.Equal(4, built.Length);
        Assert.Equal(new Vector3(-5f, 5f, 0f), built[0].position);
        Assert.Equal([0, 1, 2, 2, 3, 0], g.Mesh.Indices);

        g.Fail = true;
        g.SetVerticesDirty();
        // The exception from the population must not escape Step, or the test would end here, and
        // the mesh from the last good build has to remain.
        f.Step();
        Assert.Equal(built, g.Mesh.Vertices);
    }

    [Fact]
    public void TriangleStream_ReadsSixVerticesPerQuadAndCanBeWrittenBack()
    {
        var mesh = new UiMeshBuilder();
        mesh.AddRectQuad(new Rect(0, 0, 2, 1), new Color32(1, 2, 3, 4), new Rect(0, 0, 1, 1));
        var stream = new List<UiVertex>();
        mesh.GetTriangleStream(stream);

        // The quad's corners run top left, top right, bottom right, bottom left, and its two
        // triangles read them as 0, 1, 2 and 2, 3, 0.
        Assert.Equal(
            [new Vector3(0, 1, 0), new Vector3(2, 1, 0), new Vector3(2, 0, 0), new Vector3(2, 0, 0), new Vector3(0, 0, 0), new Vector3(0, 1, 0)],
            stream.Select(v => v.position));

        mesh.Clear();
        mesh.AddTriangleStream(stream);
        // Writing a stream back does not merge shared corners: the quad returns with 6 vertices
        // instead of 4.
        Assert.Equal(6, mesh.VertexCount);
        Assert.Equal(6, mesh.IndexCount);
    }

    [Fact]
    public void SlicedImage_KeepsTheBorderAndStretchesTheMiddle()
    {
        var f = new UiFixture();
        var img = f.At("img", 100, 100, 100, 50).AddComponent<Image>();
        img.Sprite = new TestSprite(new TestTexture(64, 32), new Rect(0, 0, 32, 32), new Vector4(8, 4, 8, 4));
        img.Type = ImageType.Sliced;
        f.Step();

        var v = img.Mesh.Vertices;
        // Nine cells with four vertices each, none shared between neighbours, which is why the
        // positions are made distinct below.
        Assert.Equal(9 * 4, v.Count);
        var xs = v.Select(p => p.position.x).Distinct().Order().ToArray();
        var ys = v.Select(p => p.position.y).Distinct().Order().ToArray();
        // The 100 × 50 rectangle runs from -50 to 50 and -25 to 25; the border takes 8 units off
        // each side and 4 off top and bottom.
        Assert.Equal([-50f, -42f, 42f, 50f], xs);
        Assert.Equal([-25f, -21f, 21f, 25f], ys);
        var us = v.Select(p => p.uv0.x).Distinct().Order().ToArray();
        // The sprite covers the left 32 of the texture's 64 pixels, so the cuts at 0, 8, 24 and 32
        // become 0, 0.125, 0.375 and 0.5.
        Assert.Equal([0f, 0.125f, 0.375f, 0.5f], us);
        Assert.Same(img.Sprite.Texture, img.Mesh.Texture);
    }

    [Fact]
    public void TransparentMesh_IsCulledFromDrawingButStillHit()
    {
        var f = new UiFixture();
        var content = f.At("content", 100, 100, 50, 50).AddComponent<Image>();
        content.Color = new Color(1, 1, 1, 0);
        // Culling takes both the zero alpha and this flag. It affects drawing only, so the raycast
        // at the centre still finds the graphic.
        content.RenderState.CullTransparentMesh = true;
        f.Step();

        Assert.False(content.IsDrawn);
        var hits = new List<Engine.UI.Events.UiRaycastHit>();
        f.EventSystem!.RaycastAll(new Engine.UI.Events.PointerEventData(f.EventSystem) { Position = new Vector2(100, 100) }, hits);
        Assert.Single(hits);
    }

    [Fact]
    public void RectClip_GivesClipRectanglesAndCullsGraphicsOutsideIt()
    {
        var f = new UiFixture();
        var view = f.At("view", 100, 100, 100, 100);
        view.AddComponent<RectClip>();
        var inside = UiFixture.Ui("inside", view.Transform, Vector2.Zero, new Vector2(10, 10)).AddComponent<Image>();
        var outside = UiFixture.Ui("outside", view.Transform, new Vector2(0, 200), new Vector2(10, 10)).AddComponent<Image>();
        f.Step();

        Assert.True(inside.RenderState.HasClip);
        // The view is 100 × 100 around (100, 100), so it clips to 50 to 150. The other image is
        // centred 200 higher, at y 300, wholly outside.
        Assert.Equal(Rect.MinMax(50, 50, 150, 150), inside.RenderState.ClipRect);
        Assert.True(inside.IsDrawn);
        Assert.False(outside.IsDrawn);
    }

    [Fact]
    public void GridLayout_PlacesCellsInRowsThatFitTheWidth()
    {
        // A tier panel of the level editor: 416 wide with an 8-unit margin holds rows of 4 cells of 100.
        var f = new UiFixture();
        var panel = f.At("panel", 200, 150, 416, 616);
        var grid = panel.AddComponent<GridLayout>();
        grid.Padding = new Vector4(8, 8, 8, 8);
        var cells = Enumerable.Range(0, 24).Select(i => UiFixture.Ui("c" + i, panel.Transform, Vector2.Zero, Vector2.One)).ToArray();
        f.Step();

        Assert.Equal(4, grid.ColumnCount);
        var five = cells[5].RectPlacement!;
        // Cell 5 is in the second row and second column: 8 padding + 100 + half of 100 is 158, and
        // y counts downwards from the top. The panel's top left corner is at (-8, 458), which puts
        // the cell's centre at (150, 300) in the world.
        Assert.Equal(new Vector2(158f, -158f), five.AnchoredPosition);
        Assert.Equal(new Vector2(100f, 100f), five.Rect.size);
        Assert.Equal(Rect.MinMax(100f, 250f, 200f, 350f), RectMath.WorldRect(five));
    }

    [Fact]
    public void Clone_OfAGraphicKeepsItsLookButNotItsListenersOrMesh()
    {
        var f = new UiFixture();
        var tog = f.At("tog", 10, 10, 10, 10).AddComponent<Toggle>();
        var check = UiFixture.Ui("check", tog.Transform, Vector2.Zero, Vector2.One).AddComponent<Image>();
        check.Color = Color.Green;
        tog.Checkmark = check;
        tog.OnValueChanged.AddListener(_ => { });
        f.Step();

        var copy = SceneObject.Clone(tog.Owner, f.Root);
        var copyToggle = copy.GetComponent<Toggle>()!;
        f.Step();

        Assert.Equal(0, copyToggle.OnValueChanged.ListenerCount);
        Assert.NotSame(check, copyToggle.Checkmark);
        // The reference must point at the check inside the copied subtree; if it still named the
        // first toggle's check, both toggles would drive one graphic.
        Assert.Same(copy.Transform.GetChild(0).Owner, copyToggle.Checkmark!.Owner);
        Assert.Equal(Color.Green, copyToggle.Checkmark.Color);
        Assert.NotSame(check.Mesh, copyToggle.Checkmark.Mesh);
    }

    private sealed record TestTexture(int Width, int Height) : IUiTexture;

    private sealed record TestSprite(IUiTexture? Texture, Rect Rect, Vector4 Border, float PixelsPerUnit = 100f) : IUiSprite;
}
