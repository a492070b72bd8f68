using Engine.Core;
using Engine.UI.Events;

namespace Engine.UI;

/// <summary>
/// An on/off switch: a left click flips it; every change of <see cref="IsOn"/> (by click or by code) calls the
/// value-changed listeners with the new value. The checkmark graphic is shown (render alpha 1) while on and
/// hidden (alpha 0) while off, so it keeps its place and its ray casts either way. Enter or Space flips it while
/// it has the keyboard focus.
/// </summary>
public class Toggle : Selectable, IPointerClickReceiver
{
    private readonly UiEvent<bool> onValueChanged = new();
    private bool isOn = true;
    private Graphic? checkmark;

    public UiEvent<bool> OnValueChanged => onValueChanged;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowCheckmark();
        }
    }

    /// <summary>Changes the value without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable)
        {
            IsOn = !isOn;
        }
    }

    public override void OnSubmit(BaseEventData eventData)
    {
        base.OnSubmit(eventData);
        if (IsInteractable)
        {
            IsOn = !isOn;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowCheckmark();
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        ShowCheckmark();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void ShowCheckmark()
    {
        if (EngineObject.Alive(checkmark))
        {
            checkmark!.RenderState.Alpha = isOn ? 1f : 0f;
        }
    }
}
