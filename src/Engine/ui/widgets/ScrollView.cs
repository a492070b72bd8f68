using Engine.Core;
using Engine.Maths;
using Engine.Timing;
using Engine.UI.Events;

namespace Engine.UI;

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging and by the wheel. After a drag the content keeps
/// its velocity (slowing by <see cref="DecelerationRate"/> per second) when inertia is on; an elastic content
/// pulled past its edges springs back. The motion runs in the frame's late update, which also calls the
/// value-changed listeners whenever the content position, the content's size or bounds, or the viewport
/// changed since the last call, so listeners see every scroll and every change of the content.
/// </summary>
public partial class ScrollView : Behaviour, IInitializePotentialDragReceiver, IBeginDragReceiver, IDragReceiver, IEndDragReceiver, IScrollReceiver
{
    private readonly UiEvent<Vector2> onValueChanged = new();
    private RectPlacement? content;
    private RectPlacement? viewport;
    private bool horizontal = true;
    private bool vertical = true;
    private ScrollMovement movement = ScrollMovement.Elastic;
    private float elasticity = 0.1f;
    private bool inertia = true;
    private float decelerationRate = 0.135f;
    private float scrollSensitivity = 20f;

    [NotCloned]
    private Vector2 velocity;

    [NotCloned]
    private bool dragging;

    [NotCloned]
    private bool scrolling;

    [NotCloned]
    private Vector2 pointerStartLocal;

    [NotCloned]
    private Vector2 contentStartPosition;

    [NotCloned]
    private Bounds viewBounds;

    [NotCloned]
    private Bounds contentBounds;

    [NotCloned]
    private bool hasPrevious;

    [NotCloned]
    private Vector2 prevPosition;

    [NotCloned]
    private Bounds prevViewBounds;

    [NotCloned]
    private Bounds prevContentBounds;

    [NotCloned]
    private Vector2 prevContentSize;

    /// <summary>The rectangle that moves (normally a child of the viewport).</summary>
    public RectPlacement? Content
    {
        get => content;
        set => content = value;
    }

    /// <summary>The visible window; the scroll view's own rectangle when null.</summary>
    public RectPlacement? Viewport
    {
        get => viewport;
        set => viewport = value;
    }

    public bool Horizontal
    {
        get => horizontal;
        set => horizontal = value;
    }

    public bool Vertical
    {
        get => vertical;
        set => vertical = value;
    }

    public ScrollMovement Movement
    {
        get => movement;
        set => movement = value;
    }

    /// <summary>Seconds an elastic content takes, roughly, to spring back.</summary>
    public float Elasticity
    {
        get => elasticity;
        set => elasticity = Math.Max(0.001f, value);
    }

    public bool Inertia
    {
        get => inertia;
        set => inertia = value;
    }

    /// <summary>Fraction of the velocity left after one second of inertia (0 stops at once, 1 never slows).</summary>
    public float DecelerationRate
    {
        get => decelerationRate;
        set => decelerationRate = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Content units moved per unit of wheel movement.</summary>
    public float ScrollSensitivity
    {
        get => scrollSensitivity;
        set => scrollSensitivity = value;
    }

    /// <summary>Content units per second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    public UiEvent<Vector2> OnValueChanged => onValueChanged;

    /// <summary>The scroll position as fractions: x 0 at the left end, y 0 at the bottom end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            UpdateBounds();
            return new Vector2(NormalizedOn(0), NormalizedOn(1));
        }

        set
        {
            SetNormalizedOn(value.x, 0);
            SetNormalizedOn(value.y, 1);
        }
    }

    private RectPlacement? ViewRect => viewport ?? Owner.RectPlacement;

    /// <summary>Stops the inertia (and any spring back in progress keeps its target but loses its speed).</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || content == null || ViewRect is not { } view)
        {
            return;
        }

        UpdateBounds();
        if (!RectMath.ScreenPointToLocalPoint(view, eventData.Position, eventData.PressEventCamera, out pointerStartLocal))
        {
            return;
        }

        contentStartPosition = content.AnchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!dragging || eventData.Button != PointerButton.Left || !IsActiveAndEnabled || content == null || ViewRect is not { } view)
        {
            return;
        }

        if (!RectMath.ScreenPointToLocalPoint(view, eventData.Position, eventData.PressEventCamera, out var local))
        {
            return;
        }

        UpdateBounds();
        var position = contentStartPosition + (local - pointerStartLocal);
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (movement == ScrollMovement.Elastic)
        {
            if (offset.x != 0f)
            {
                position.x -= RubberDelta(offset.x, viewBounds.Size.x);
            }

            if (offset.y != 0f)
            {
                position.y -= RubberDelta(offset.y, viewBounds.Size.y);
            }
        }

        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left)
        {
            dragging = false;
        }
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsActiveAndEnabled || content == null)
        {
            return;
        }

        UpdateBounds();

        // Wheel up (positive) shows what lies above: the content moves down.
        var delta = eventData.ScrollDelta;
        delta.y = -delta.y;
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.x) > MathF.Abs(delta.y))
            {
                delta.y = delta.x;
            }

            delta.x = 0f;
        }

        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.y) > MathF.Abs(delta.x))
            {
                delta.x = delta.y;
            }

            delta.y = 0f;
        }

        scrolling = eventData.IsScrolling;
        var position = content.AnchoredPosition + delta * scrollSensitivity;
        if (movement == ScrollMovement.Clamped)
        {
            position += CalculateOffset(position - content.AnchoredPosition);
        }

        SetContentAnchoredPosition(position);
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        scrolling = false;
        velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (content == null || ViewRect == null)
        {
            return;
        }

        UpdateBounds();
        var dt = GameTime.UnscaledDelta;
        var offset = CalculateOffset(Vector2.Zero);
        if (dt > 0f && !dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = Get(offset, axis);
                if (movement == ScrollMovement.Elastic && off != 0f)
                {
                    var speed = Get(velocity, axis);
                    var smooth = scrolling ? elasticity * 3f : elasticity;
                    var p = Get(position, axis);
                    Set(ref position, axis, SmoothDamp(p, p + off, ref speed, smooth, dt));
                    Set(ref velocity, axis, MathF.Abs(speed) < 1f ? 0f : speed);
                }
                else if (inertia)
                {
                    var v = Get(velocity, axis) * MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }

                    Set(ref velocity, axis, v);
                    Set(ref position, axis, Get(position, axis) + v * dt);
                }
                else
                {
                    Set(ref velocity, axis, 0f);
                }
            }

            if (movement == ScrollMovement.Clamped)
            {
                offset = CalculateOffset(position - content.AnchoredPosition);
                position += offset;
            }

            SetContentAnchoredPosition(position);
        }

        if (dragging && inertia && dt > 0f)
        {
            var fresh = (content.AnchoredPosition - prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, fresh, dt * 10f);
        }

        var size = content.Rect.size;
        if (!hasPrevious || viewBounds != prevViewBounds || contentBounds != prevContentBounds
            || content.AnchoredPosition != prevPosition || size != prevContentSize)
        {
            hasPrevious = true;
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
            prevPosition = content.AnchoredPosition;
            prevContentSize = size;
            onValueChanged.Invoke(new Vector2(NormalizedOn(0), NormalizedOn(1)));
        }

        scrolling = false;
    }
}
