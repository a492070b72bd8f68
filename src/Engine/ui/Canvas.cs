using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI.Events;

namespace Engine.UI;

/// <summary>
/// The root of a UI drawing. A root canvas places its own rectangle over the whole screen (divided by the
/// scale factor, which becomes its local scale), so its children lay out in screen pixels; it gets a
/// <see cref="UiRaycaster"/> when it has none. Every frame's canvas phase lays out grids, clips and rebuilds the
/// changed graphics of each root canvas; the drawing list is kept from frame to frame and walked again only
/// after the hierarchy below changed shape. A canvas below another one draws inside its root's order.
/// </summary>
public sealed partial class Canvas : Behaviour
{
    private CanvasMode mode = CanvasMode.ScreenOverlay;
    private IUiCamera? worldCamera;
    private float planeDistance = 100f;
    private float scaleFactor = 1f;
    private Vector2 designSize;
    private int sortOrder;

    [NotCloned]
    private long registration;

    public CanvasMode Mode
    {
        get => mode;
        set => mode = value;
    }

    /// <summary>The camera of a camera-mode canvas (and the event camera of its pointer events).</summary>
    public IUiCamera? WorldCamera
    {
        get => worldCamera;
        set => worldCamera = value;
    }

    /// <summary>Distance from the camera at which a camera-mode canvas is placed.</summary>
    public float PlaneDistance
    {
        get => planeDistance;
        set => planeDistance = value;
    }

    /// <summary>Canvas units per screen pixel's inverse: 2 makes every unit two pixels. Non-positive values are refused.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Engine.App.EngineConsole.LogWarning("Canvas scale factor must be positive, not " + value);
                return;
            }

            scaleFactor = value;
        }
    }

    /// <summary>
    /// A design size (units) the root canvas fits into the screen: while both sides are positive the scale factor
    /// follows min(screen width / design width, screen height / design height) at every placement, so a resized
    /// window keeps the whole design in view. Zero (the default) keeps the fixed <see cref="ScaleFactor"/>.
    /// </summary>
    public Vector2 DesignSize
    {
        get => designSize;
        set => designSize = value;
    }

    /// <summary>Order among root canvases: higher sort orders draw later (on top) and are hit first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set => sortOrder = value;
    }

    /// <summary>No enabled canvas above this one.</summary>
    public bool IsRootCanvas => ParentCanvas() == null;

    /// <summary>The outermost enabled canvas of this one's chain (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.ParentCanvas(); p != null; p = p.ParentCanvas())
            {
                c = p;
            }

            return c;
        }
    }

    /// <summary>The camera pointer positions are converted with: none for overlay canvases.</summary>
    public IUiCamera? EventCamera => mode == CanvasMode.ScreenOverlay ? null : worldCamera;

    /// <summary>Graphics of this root canvas in drawing order, as the last canvas update found them.</summary>
    public IReadOnlyList<Graphic> DrawList => drawList;

    internal long Registration => registration;

    /// <summary>The enabled root canvases of the current host in drawing order (sort order, then age).</summary>
    public static IReadOnlyList<Canvas> RootCanvases() => UiSystem.Current?.RootCanvasesInOrder() ?? [];

    /// <summary>Places a root canvas over the screen: pixel size ÷ scale factor, local scale = scale factor.</summary>
    public void UpdatePlacement()
    {
        if (!IsRootCanvas || Owner.RectPlacement is not { } rp || EngineHost.Current is not { } host)
        {
            return;
        }

        var w = (float)host.Backend.Screen.Width;
        var h = (float)host.Backend.Screen.Height;
        if (designSize.x > 0f && designSize.y > 0f && w > 0f && h > 0f)
        {
            scaleFactor = MathF.Min(w / designSize.x, h / designSize.y);
        }

        rp.AnchorMin = Vector2.Half;
        rp.AnchorMax = Vector2.Half;
        rp.Pivot = Vector2.Half;
        rp.SizeDelta = new Vector2(w / scaleFactor, h / scaleFactor);
        if (mode == CanvasMode.ScreenCamera && worldCamera != null)
        {
            // One canvas unit covers scaleFactor screen pixels at the plane distance.
            var centre = worldCamera.ScreenToWorldPoint(new Vector3(w / 2f, h / 2f, planeDistance));
            var px = worldCamera.ScreenToWorldPoint(new Vector3(w / 2f + 1f, h / 2f, planeDistance));
            var unit = (px - centre).Magnitude * scaleFactor;
            rp.Position = centre;
            rp.Rotation = worldCamera.Rotation;
            rp.LocalScale = new Vector3(unit, unit, unit);
        }
        else
        {
            rp.Rotation = Quaternion.Identity;
            rp.LocalScale = new Vector3(scaleFactor, scaleFactor, scaleFactor);
            rp.Position = new Vector3(w / 2f, h / 2f, 0f);
        }
    }

    protected internal override void OnEnable()
    {
        walkWanted = true;
        var ui = UiSystem.Current;
        if (ui != null)
        {
            registration = ui.Register(this);
        }

        UpdatePlacement();
        if (IsRootCanvas && Owner.GetComponent<UiRaycaster>() == null)
        {
            Owner.AddComponent<UiRaycaster>();
        }
    }

    protected internal override void OnDisable() => UiSystem.Current?.Unregister(this);

    /// <summary>The first enabled canvas on <paramref name="start"/> or its ancestors, or null.</summary>
    internal static Canvas? NearestFrom(Transform? start)
    {
        for (var t = start; t != null; t = t.Parent)
        {
            foreach (var c in t.Owner.ComponentList)
            {
                if (c is Canvas canvas && canvas.Enabled && !canvas.IsDestroyed)
                {
                    return canvas;
                }
            }
        }

        return null;
    }

    private Canvas? ParentCanvas() => NearestFrom(Transform.Parent);
}
