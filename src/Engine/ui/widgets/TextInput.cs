using Engine.Core;
using Engine.Input;
using Engine.Maths;
using Engine.Timing;
using Engine.UI.Events;

namespace Engine.UI;

/// <summary>
/// An editable one-line text. It takes the focus when it becomes the event system's selected object (a press
/// on it) or through <see cref="ActivateInput"/>, and loses it when something else is selected or the text is
/// submitted. While focused it reads this frame's typed characters and editing keys: backspace and delete,
/// left, right, home and end move the caret, enter submits, escape restores the text it had when it got the
/// focus. The control characters "\b" and "\r" in the typed text count as backspace and enter, and a key press
/// only acts when the typed text did not already carry it, so a backend may report either.
/// </summary>
public class TextInput : Behaviour, IPointerClickReceiver, ISelectReceiver, IDeselectReceiver
{
    private readonly UiEvent<string> onValueChanged = new();
    private readonly UiEvent<string> onEndEdit = new();
    private readonly UiEvent<string> onSubmit = new();
    private string text = string.Empty;
    private Text? textComponent;
    private Graphic? placeholder;
    private Graphic? caretGraphic;
    private int characterLimit;
    private bool interactable = true;

    [NotCloned]
    private bool focused;

    [NotCloned]
    private int caret;

    [NotCloned]
    private string textAtFocus = string.Empty;

    [NotCloned]
    private double focusTime;

    /// <summary>The text; setting it calls the value-changed listeners when it differs and keeps the caret inside it.</summary>
    public string Text
    {
        get => text;
        set => Change(Limit(value ?? string.Empty), Math.Min(caret, (value ?? string.Empty).Length));
    }

    /// <summary>Shows the text.</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            UpdateView();
        }
    }

    /// <summary>Shown (enabled) only while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            UpdateView();
        }
    }

    /// <summary>Drawn at the caret while focused, blinking every half second.</summary>
    public Graphic? CaretGraphic
    {
        get => caretGraphic;
        set
        {
            caretGraphic = value;
            UpdateView();
        }
    }

    /// <summary>Maximum number of characters; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            Text = text;
        }
    }

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public bool IsFocused => focused;

    /// <summary>Caret index into the text (0 before the first character).</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, text.Length);
            UpdateView();
        }
    }

    public UiEvent<string> OnValueChanged => onValueChanged;

    /// <summary>Called when editing ends: the focus was lost or the text submitted.</summary>
    public UiEvent<string> OnEndEdit => onEndEdit;

    /// <summary>Called when enter submits the text (after the end-edit listeners).</summary>
    public UiEvent<string> OnSubmit => onSubmit;

    /// <summary>Takes the focus with the caret at the end.</summary>
    public void ActivateInput()
    {
        if (!interactable || !IsActiveAndEnabled)
        {
            return;
        }

        var es = UiEventSystem.Current;
        if (es != null && !ReferenceEquals(es.SelectedObject, Owner))
        {
            es.SetSelectedObject(Owner);
        }

        Focus();
    }

    /// <summary>Gives up the focus (calling the end-edit listeners when it was focused).</summary>
    public void DeactivateInput()
    {
        var es = UiEventSystem.Current;
        if (es != null && ReferenceEquals(es.SelectedObject, Owner))
        {
            es.SetSelectedObject(null);
        }

        // A disabled input gets no deselect call, so the focus goes here in any case.
        Unfocus();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        // Selection on press already focused it; a click only matters when that was refused.
        if (!focused)
        {
            ActivateInput();
        }
    }

    public virtual void OnSelect(BaseEventData eventData) => Focus();

    public virtual void OnDeselect(BaseEventData eventData) => Unfocus();

    protected internal override void OnEnable() => UpdateView();

    protected internal override void OnDisable() => DeactivateInput();

    protected internal override void Update()
    {
        if (!focused)
        {
            return;
        }

        var typed = Inputs.TypedText;
        bool sawBackspace = false, sawEnter = false, sawDelete = false;
        foreach (var ch in typed)
        {
            switch (ch)
            {
                case '\b':
                    sawBackspace = true;
                    Backspace();
                    break;
                case '\r' or '\n':
                    sawEnter = true;
                    Submit();
                    return;
                case '\u007f':
                    sawDelete = true;
                    DeleteForward();
                    break;
                default:
                    if (!char.IsControl(ch))
                    {
                        Insert(ch);
                    }

                    break;
            }
        }

        if (!sawBackspace && Inputs.GetKeyDown(Key.Backspace))
        {
            Backspace();
        }

        if (!sawDelete && Inputs.GetKeyDown(Key.Delete))
        {
            DeleteForward();
        }

        if (Inputs.GetKeyDown(Key.Left))
        {
            CaretPosition = caret - 1;
        }

        if (Inputs.GetKeyDown(Key.Right))
        {
            CaretPosition = caret + 1;
        }

        if (Inputs.GetKeyDown(Key.Home))
        {
            CaretPosition = 0;
        }

        if (Inputs.GetKeyDown(Key.End))
        {
            CaretPosition = text.Length;
        }

        if (Inputs.GetKeyDown(Key.Escape))
        {
            Change(textAtFocus, textAtFocus.Length);
            DeactivateInput();
            return;
        }

        if (!sawEnter && Inputs.GetKeyDown(Key.Enter))
        {
            Submit();
            return;
        }

        UpdateCaretBlink();
    }

    private void Focus()
    {
        if (focused || !interactable || !IsActiveAndEnabled)
        {
            return;
        }

        focused = true;
        textAtFocus = text;
        caret = text.Length;
        focusTime = GameTime.UnscaledTime;
        UpdateView();
    }

    private void Unfocus()
    {
        if (!focused)
        {
            return;
        }

        focused = false;
        UpdateView();
        onEndEdit.Invoke(text);
    }

    private void Submit()
    {
        var value = text;
        DeactivateInput();
        onSubmit.Invoke(value);
    }

    private void Insert(char ch)
    {
        if (characterLimit > 0 && text.Length >= characterLimit)
        {
            return;
        }

        Change(text.Insert(caret, ch.ToString()), caret + 1);
    }

    private void Backspace()
    {
        if (caret == 0)
        {
            return;
        }

        // A surrogate pair goes as one character.
        var n = caret >= 2 && char.IsLowSurrogate(text[caret - 1]) && char.IsHighSurrogate(text[caret - 2]) ? 2 : 1;
        Change(text.Remove(caret - n, n), caret - n);
    }

    private void DeleteForward()
    {
        if (caret >= text.Length)
        {
            return;
        }

        var n = caret + 1 < text.Length && char.IsHighSurrogate(text[caret]) && char.IsLowSurrogate(text[caret + 1]) ? 2 : 1;
        Change(text.Remove(caret, n), caret);
    }

    private string Limit(string value) => characterLimit > 0 && value.Length > characterLimit ? value[..characterLimit] : value;

    private void Change(string value, int newCaret)
    {
        var changed = value != text;
        text = value;
        caret = Math.Clamp(newCaret, 0, text.Length);
        focusTime = GameTime.UnscaledTime;
        UpdateView();
        if (changed)
        {
            onValueChanged.Invoke(text);
        }
    }

    private void UpdateView()
    {
        if (EngineObject.Alive(textComponent))
        {
            textComponent!.Value = text;
        }

        if (EngineObject.Alive(placeholder))
        {
            placeholder!.Enabled = text.Length == 0;
        }

        if (!EngineObject.Alive(caretGraphic))
        {
            return;
        }

        caretGraphic!.Enabled = focused;
        if (focused && EngineObject.Alive(textComponent) && textComponent!.Owner.RectPlacement != null
            && caretGraphic.Owner.RectPlacement is { } caretRect)
        {
            if (textComponent.IsVerticesDirty)
            {
                textComponent.Rebuild();
            }

            var pen = textComponent.GetCaretPosition(caret, out var lineHeight);
            if (lineHeight <= 0f)
            {
                lineHeight = textComponent.FontSize;
            }

            caretRect.Position = textComponent.Transform.TransformPoint(new Vector3(pen.x, pen.y + lineHeight * 0.3f, 0f));
            caretRect.SizeDelta = new Vector2(caretRect.SizeDelta.x, lineHeight);
            UpdateCaretBlink();
        }
    }

    private void UpdateCaretBlink()
    {
        if (EngineObject.Alive(caretGraphic) && focused)
        {
            var on = ((long)Math.Floor((GameTime.UnscaledTime - focusTime) / 0.5) & 1) == 0;
            caretGraphic!.RenderState.Alpha = on ? 1f : 0f;
        }
    }
}
