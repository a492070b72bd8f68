using Engine.Core;
using Engine.Maths;
using Engine.Timing;
using Engine.UI.Events;

namespace Engine.UI;

/// <summary>
/// The base of the widgets a player presses (buttons, toggles): it tracks hover, press, keyboard focus and
/// <see cref="Interactable"/>, and fades its target graphic's render tint to the state's colour in
/// <see cref="Colors"/> over unscaled time (so a paused game still shows a press). Tab and Shift+Tab reach it
/// while <see cref="Navigable"/>; Enter or Space then calls <see cref="OnSubmit"/>. The tint goes through the
/// graphic's render state, never its colour, so a script may colour the graphic freely.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterReceiver, IPointerExitReceiver, IPointerDownReceiver,
    IPointerUpReceiver, ISelectReceiver, IDeselectReceiver, ISubmitReceiver
{
    private SelectableColors colors = SelectableColors.Default;
    private bool interactable = true;
    private Graphic? targetGraphic;
    // Pointers over the widget by id: the mouse keeps its hover while an emulated touch comes and goes.
    [NotCloned]
    private readonly List<int> hovering = [];
    // What the player is doing to this widget now: a copy of a template starts at rest.
    [NotCloned]
    private bool held;

    [NotCloned]
    private bool selected;

    [NotCloned]
    private float submitFlash;

    [NotCloned]
    private Color tintFrom = Color.White;

    [NotCloned]
    private Color tintTo = Color.White;

    [NotCloned]
    private float tintTime;

    [NotCloned]
    private bool tintSet;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>Whether Tab and Shift+Tab stop on this widget (true unless turned off).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The state tints and the fade time; <see cref="SelectableColors.Default"/> unless set.</summary>
    public SelectableColors Colors
    {
        get => colors;
        set => colors = value;
    }

    /// <summary>The graphic that is tinted and placed for Tab's order: the one on this object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => EngineObject.Alive(targetGraphic) ? targetGraphic : targetGraphic = Owner.GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    /// <summary>Whether the player can use it now: interactable, active and enabled.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled;

    /// <summary>The state shown now (the tint may still be fading towards it).</summary>
    public SelectionState State =>
        !IsInteractable ? SelectionState.Disabled
        : (held && Hovered) || submitFlash > 0f ? SelectionState.Pressed
        : Hovered ? SelectionState.Highlighted
        : selected ? SelectionState.Selected
        : SelectionState.Normal;

    private bool Hovered => hovering.Count > 0;

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!hovering.Contains(eventData.PointerId))
        {
            hovering.Add(eventData.PointerId);
        }
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        hovering.Remove(eventData.PointerId);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left)
        {
            held = true;
            OnPointerEnter(eventData);
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left)
        {
            held = false;

            // A touch has no hover: once the finger is up the widget goes back to rest.
            if (eventData.PointerId >= 0)
            {
                hovering.Remove(eventData.PointerId);
            }
        }
    }

    /// <summary>Focus from the keyboard shows the selected tint; a click also focuses, but the pointer's own tints say enough.</summary>
    public virtual void OnSelect(BaseEventData eventData) => selected = eventData is not PointerEventData;

    public virtual void OnDeselect(BaseEventData eventData) => selected = false;

    /// <summary>Enter or Space while focused: the widget's own action, shown as a short press.</summary>
    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (IsInteractable)
        {
            submitFlash = Math.Max(colors.FadeDuration, 0.05f);
        }
    }

    protected internal override void OnEnable()
    {
        // A widget shown again starts at rest at once; it does not fade in from the state it was hidden in.
        hovering.Clear();
        held = false;
        submitFlash = 0f;
        tintSet = false;
        ApplyTint(0f);
    }

    protected internal override void OnDisable()
    {
        hovering.Clear();
        held = false;
        if (TargetGraphic is { } g)
        {
            g.RenderState.Tint = Color.White;
        }
    }

    protected internal override void Update()
    {
        var dt = GameTime.UnscaledDelta;
        if (submitFlash > 0f)
        {
            submitFlash = Math.Max(0f, submitFlash - dt);
        }

        ApplyTint(dt);
    }

    private void ApplyTint(float dt)
    {
        var g = TargetGraphic;
        if (g == null)
        {
            return;
        }

        var target = colors.For(State);
        if (!tintSet || colors.FadeDuration <= 0f)
        {
            tintSet = true;
            tintFrom = tintTo = target;
            tintTime = 0f;
            g.RenderState.Tint = target;
            return;
        }

        if (target == tintTo && tintTime >= colors.FadeDuration)
        {
            // Settled: nothing to do this frame (most widgets, most frames).
            return;
        }

        if (target != tintTo)
        {
            tintFrom = g.RenderState.Tint;
            tintTo = target;
            tintTime = 0f;
        }

        tintTime += dt;
        g.RenderState.Tint = Color.Lerp(tintFrom, tintTo, Math.Clamp(tintTime / colors.FadeDuration, 0f, 1f));
    }
}
