using System.Collections;
using Engine.Timing;

namespace Engine.Core;

/// <summary>
/// A component with engine callbacks. Awake runs once when the owner is first active in the hierarchy, OnEnable
/// and OnDisable follow "active and enabled", Start runs once before the first Update, OnDestroy runs once for
/// an awoken behaviour. The frame calls Update, LateUpdate and FixedUpdate only on types that override them.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    private bool started;

    /// <summary>Creation index used to order callbacks of equal <see cref="ExecutionOrder"/>.</summary>
    internal long Sequence { get; set; }

    internal bool Awoken { get; set; }

    internal bool Started
    {
        get => started;
        set
        {
            started = value;
            RefreshRunnable();
        }
    }

    /// <summary>
    /// Started, enabled and on an object active in the hierarchy: what the frame checks before a per-frame call.
    /// Kept up to date by every change of those three, so the walk reads one field of the behaviour itself.
    /// </summary>
    internal bool Runnable { get; private set; }

    /// <summary>Whether OnEnable was the last of OnEnable / OnDisable to run.</summary>
    internal bool EnabledCalled { get; set; }

    internal BehaviourCallbacks Callbacks { get; set; }

    /// <summary><see cref="ExecutionOrder"/> as read when the behaviour was attached.</summary>
    internal int ExecutionOrderCached { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            RefreshRunnable();
            if (OwnerOrNull?.Transform is RectPlacement)
            {
                PlacementTree.Changed();
            }

            if (IsAttached && !IsDestroyed)
            {
                EngineWorld.Current.RefreshEnabled(this);
            }
        }
    }

    /// <summary>Sets the flag without callbacks (clones copy it before the copy is switched on).</summary>
    internal bool EnabledRaw
    {
        set
        {
            enabled = value;
            RefreshRunnable();
        }
    }

    /// <summary>Enabled, attached, not destroyed, and its owner is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && IsAttached && !IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>Order of this behaviour's Update, LateUpdate and FixedUpdate among others (lower first; default 0).</summary>
    public virtual int ExecutionOrder => 0;

    /// <summary>
    /// Starts a routine owned by this behaviour and runs its first step at once. It stops when the owner is
    /// deactivated or destroyed (disabling the behaviour alone does not stop it).
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => EngineWorld.Current.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle? handle) => EngineWorld.Current.Routines.Stop(handle);

    public void StopAllRoutines() => EngineWorld.Current.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delaySeconds"/> of game time.</summary>
    public RoutineHandle InvokeLater(Action action, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        return StartRoutine(Delayed(action, delaySeconds));
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    internal void RefreshRunnable()
    {
        var onActive = OwnerOrNull is { ActiveInHierarchyFast: true };
        Runnable = started && enabled && onActive;
        if (!started && enabled && onActive)
        {
            EngineWorld.Current.WantStarts();
        }
    }

    private static IEnumerator Delayed(Action action, float delaySeconds)
    {
        yield return new WaitSeconds(delaySeconds);
        action();
    }
}
