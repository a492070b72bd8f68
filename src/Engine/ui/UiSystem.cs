using Engine.Hosting;
using Engine.UI.Events;

namespace Engine.UI;

/// <summary>
/// The UI state of one host: its enabled canvases, ray casters and event systems, and the canvas phase of the
/// frame. It is a host service, so a new host (every test) starts with none.
/// </summary>
internal sealed class UiSystem : IHostService
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> ordered = [];
    private long nextRegistration = 1;
    private long phase;
    private int seenMetricsVersion = -1;

    /// <summary>The service of the current host, or null when no host runs.</summary>
    public static UiSystem? Current => EngineHost.Current?.GetService<UiSystem>();

    public List<UiRaycaster> Raycasters { get; } = [];

    public List<UiEventSystem> EventSystems { get; } = [];

    public void Attach(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.AddPhaseHandler(FramePhase.Canvas, UpdateCanvases);
    }

    public long Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }

        return nextRegistration++;
    }

    public void Unregister(Canvas canvas) => canvases.Remove(canvas);

    public IReadOnlyList<Canvas> RootCanvasesInOrder()
    {
        var result = new List<Canvas>();
        foreach (var c in canvases)
        {
            if (!c.IsDestroyed && c.IsActiveAndEnabled && c.IsRootCanvas)
            {
                result.Add(c);
            }
        }

        result.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Registration.CompareTo(b.Registration));
        return result;
    }

    private void UpdateCanvases()
    {
        // The ordered list is reused frame to frame; canvases that a rebuild creates join next frame.
        ordered.Clear();
        foreach (var c in canvases)
        {
            if (!c.IsDestroyed && c.IsActiveAndEnabled && c.IsRootCanvas)
            {
                ordered.Add(c);
            }
        }

        // New font metrics change every text: the lists are walked again, which checks every graphic.
        phase++;
        var walkAll = seenMetricsVersion != UiFont.MetricsVersion;
        seenMetricsVersion = UiFont.MetricsVersion;
        foreach (var c in ordered)
        {
            if (!c.IsDestroyed && c.IsActiveAndEnabled)
            {
                c.UpdateCanvas(phase, walkAll);
            }
        }
    }
}
