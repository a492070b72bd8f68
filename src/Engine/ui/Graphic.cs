using Engine.Core;
using Engine.Maths;
using Engine.Shaders;

namespace Engine.UI;

/// <summary>
/// Base of everything a canvas draws. A graphic keeps its last built mesh; the canvas rebuilds it in the
/// frame's canvas phase only when it was marked dirty or its rectangle changed (both reach the canvas that lists
/// it, so an unchanged graphic is not visited at all), by running
/// <see cref="OnPopulateMesh"/> and then every active, enabled mesh modifier on the same object.
/// </summary>
public abstract class Graphic : Behaviour
{
    [NotCloned]
    private readonly UiMesh mesh = new();

    private Color color = Color.White;
    private bool raycastTarget = true;
    private Material? material;

    [NotCloned]
    private bool verticesDirty = true;

    [NotCloned]
    private bool rebuilding;

    [NotCloned]
    private int rebuildDepth;

    [NotCloned]
    private bool built;

    [NotCloned]
    private Rect builtRect;

    [NotCloned]
    private UiRenderState? renderState;

    [NotCloned]
    private Canvas? listedBy;

    // Whether the owner had a mesh modifier when its component list was last looked at (at its version).
    [NotCloned]
    private int modifierScanVersion = -1;

    [NotCloned]
    private bool hasModifiers;

    // Since the shown mesh was built only the colour changed, and that mesh is what the last build made (a
    // population that failed leaves an older one shown): the canvas may recolour it instead of rebuilding.
    [NotCloned]
    private bool colourOnly;

    [NotCloned]
    private bool shownIsBuilt;

    /// <summary>The rectangle placement of the owner; a graphic must sit on a UI object.</summary>
    public RectPlacement RectPlacement => Owner.RectPlacement
        ?? throw new InvalidOperationException("Graphic " + Owner.Name + " is not on a UI object");

    /// <summary>The nearest enabled canvas on this object or its ancestors, or null.</summary>
    public Canvas? Canvas => Canvas.NearestFrom(Transform);

    /// <summary>The draw state beside the mesh (added on first use).</summary>
    public UiRenderState RenderState
    {
        get
        {
            if (renderState == null || renderState.IsDestroyed)
            {
                renderState = Owner.GetOrAddComponent<UiRenderState>();
            }

            return renderState;
        }
    }

    public virtual Color Color
    {
        get => color;
        set
        {
            var onlyColour = colourOnly || (built && !verticesDirty);
            if (SetDirtyProperty(ref color, value) && !rebuilding)
            {
                colourOnly = onlyColour;
            }
        }
    }

    /// <summary>
    /// The material the graphic draws with: the shared default UI material until one is set (null sets the default
    /// back). Setting another one redraws the graphic.
    /// </summary>
    public Material Material
    {
        get => material ?? Material.DefaultUI;
        set
        {
            if (!ReferenceEquals(material, value))
            {
                material = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Whether pointer ray casts can hit this graphic (fully transparent ones included).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>Position in its root canvas's drawing order at the last canvas update; -1 when not drawn.</summary>
    public int Depth { get; internal set; } = -1;

    /// <summary>Whether the last canvas update left the graphic to be drawn (active, not clipped away, not culled).</summary>
    public bool IsDrawn { get; internal set; }

    /// <summary>The last built mesh (after mesh effects), in local space; empty before the first build.</summary>
    public UiMesh Mesh => mesh;

    /// <summary>Whether the mesh waits for a rebuild.</summary>
    public bool IsVerticesDirty => verticesDirty;

    /// <summary>The texture the mesh samples; null draws plain colour.</summary>
    public virtual IUiTexture? MainTexture => null;

    /// <summary>Asks for a new mesh at the next canvas update. Marks made while the graphic rebuilds itself are dropped.</summary>
    public virtual void SetVerticesDirty()
    {
        if (!rebuilding)
        {
            verticesDirty = true;
            colourOnly = false;
            listedBy?.MarkDirty(this);
        }
    }

    /// <summary>The size or layout changed; the mesh follows.</summary>
    public virtual void SetLayoutDirty() => SetVerticesDirty();

    public void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
    }

    /// <summary>Builds the mesh now: population, then the active, enabled mesh modifiers of the object.</summary>
    public void Rebuild()
    {
        var builder = BuilderPool.Rent();

        // A rebuild started from inside this graphic's own population copies, so it cannot clear the spare
        // streams the outer one is writing.
        var inPlace = rebuildDepth == 0;
        var own = inPlace ? builder.BeginSpare(mesh) : default;
        rebuildDepth++;
        rebuilding = true;
        try
        {
            verticesDirty = false;
            colourOnly = false;
            shownIsBuilt = false;
            builtRect = Owner.RectPlacement?.Rect ?? default;
            built = true;
            OnPopulateMesh(builder);
            var components = Owner.ComponentList;

            // Most graphics have no mesh effect: their rebuild does not look at the other components at all.
            var modified = HasModifiers();
            for (var i = 0; modified && i < components.Count; i++)
            {
                var c = components[i];
                if (c is IMeshModifier m && !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled))
                {
                    m.ModifyMesh(builder);
                }
            }

            if (inPlace)
            {
                mesh.ShowSpare(MainTexture);
            }
            else
            {
                builder.FillMesh(mesh, MainTexture);
            }

            shownIsBuilt = true;
        }
        finally
        {
            rebuilding = false;
            rebuildDepth--;
            if (inPlace)
            {
                builder.EndSpare(own);
            }

            BuilderPool.Return(builder);
        }
    }

    /// <summary>
    /// Whether the screen point passes the ray-cast filters of this object and its ancestors (clip rectangles
    /// and any other <see cref="IRaycastFilter"/>); the rectangle test itself is the ray caster's.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint, IUiCamera? camera)
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.Owner.ComponentList)
            {
                if (c is IRaycastFilter f && !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled)
                    && !f.IsRaycastLocationValid(screenPoint, camera))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>World position of the local origin and of the local unit axes, for a renderer placing the mesh.</summary>
    public void GetWorldAxes(out Vector3 origin, out Vector3 axisX, out Vector3 axisY)
    {
        origin = Transform.TransformPoint(Vector3.Zero);
        axisX = Transform.TransformPoint(Vector3.Right) - origin;
        axisY = Transform.TransformPoint(Vector3.Up) - origin;
    }

    /// <summary>Fills the mesh; the default is one quad over the rectangle in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(UiMeshBuilder mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
        mesh.AddRectQuad(RectPlacement.Rect, Color, new Rect(0f, 0f, 1f, 1f));
    }

    protected internal override void OnEnable() => SetAllDirty();

    /// <summary>
    /// Stores a property value and asks for a new mesh when it differs from the stored one; references compare by
    /// identity, so another texture or sprite of the same size still counts as a change.
    /// </summary>
    private protected bool SetDirtyProperty<T>(ref T field, T value)
    {
        if (typeof(T).IsValueType ? EqualityComparer<T>.Default.Equals(field, value) : ReferenceEquals(field, value))
        {
            return false;
        }

        field = value;
        SetVerticesDirty();
        return true;
    }

    /// <summary>The root canvas whose drawing list holds this graphic (set and cleared by its walks), or null.</summary>
    internal Canvas? ListedBy
    {
        get => listedBy;
        set => listedBy = value;
    }

    /// <summary>Its render state's alpha or culling changed: whether it is drawn follows.</summary>
    internal void OnRenderStateChanged() => listedBy?.MarkDirty(this);

    /// <summary>The rectangle may have changed: the canvas compares it with the built one.</summary>
    internal override void OnPlacementRectDirty() => listedBy?.MarkDirty(this);

    /// <summary>Whether the canvas must rebuild this graphic now (dirty, or its rectangle changed since the last build).</summary>
    internal virtual bool NeedsRebuild() =>
        verticesDirty || !built || (Owner.RectPlacement is { } rp && rp.Rect != builtRect);

    /// <summary>
    /// What the canvas runs for a graphic that needs a rebuild: when only the colour changed since the shown mesh
    /// was built (same rectangle bit for bit, same texture, no mesh effect), the graphic's type may recolour that
    /// mesh in place, leaving what a rebuild would; otherwise it rebuilds.
    /// </summary>
    internal void RebuildOrRecolour()
    {
        if (colourOnly && TryRecolour())
        {
            return;
        }

        Rebuild();
    }

    /// <summary>
    /// Recolours <paramref name="shown"/>, the mesh this graphic's last population made, to the current colour, so
    /// that it equals what a population now would make; false when the type cannot (the default), which rebuilds.
    /// </summary>
    private protected virtual bool RecolourMesh(UiMesh shown) => false;

    private bool TryRecolour()
    {
        colourOnly = false;
        var owner = Owner;
        if (!shownIsBuilt || HasModifiers() || owner.RectPlacement is not { } rp || !SameBits(rp.Rect, builtRect)
            || !ReferenceEquals(mesh.Texture, MainTexture) || !RecolourMesh(mesh))
        {
            return false;
        }

        verticesDirty = false;
        mesh.Recoloured();
        return true;
    }

    /// <summary>Whether the owner has a mesh modifier, looked up again only after its component list changed.</summary>
    private bool HasModifiers()
    {
        var owner = Owner;
        if (modifierScanVersion != owner.ComponentsVersion)
        {
            modifierScanVersion = owner.ComponentsVersion;
            hasModifiers = false;
            foreach (var c in owner.ComponentList)
            {
                hasModifiers |= c is IMeshModifier;
            }
        }

        return hasModifiers;
    }

    private static bool SameBits(Rect a, Rect b) =>
        BitConverter.SingleToInt32Bits(a.x) == BitConverter.SingleToInt32Bits(b.x)
        && BitConverter.SingleToInt32Bits(a.y) == BitConverter.SingleToInt32Bits(b.y)
        && BitConverter.SingleToInt32Bits(a.width) == BitConverter.SingleToInt32Bits(b.width)
        && BitConverter.SingleToInt32Bits(a.height) == BitConverter.SingleToInt32Bits(b.height);

    /// <summary>Recycles the builders, so a rebuild allocates nothing once warm (a graphic may rebuild another inside its population).</summary>
    private static class BuilderPool
    {
        private static readonly Stack<UiMeshBuilder> Free = new();

        public static UiMeshBuilder Rent()
        {
            var b = Free.Count > 0 ? Free.Pop() : new UiMeshBuilder();
            b.Clear();
            return b;
        }

        public static void Return(UiMeshBuilder b) => Free.Push(b);
    }
}
