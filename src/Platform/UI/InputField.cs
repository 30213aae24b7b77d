using StuntDrive.Platform.Input;

namespace StuntDrive.Platform.UI;

/// <summary>
/// A one-line text entry. A click (or Enter while it has the focus) starts editing; while editing, typed
/// characters go in at the caret, Backspace and Delete remove one, the arrow keys, Home and End move the caret,
/// and Enter, Escape, a click elsewhere or moving the focus away ends editing and runs <see cref="OnEndEdit"/>.
/// Every change of the text runs <see cref="OnValueChanged"/>. <see cref="CharacterLimit"/> caps the length
/// (0 = no cap); text set by code is cut to it too. The shown text is written to <see cref="TextComponent"/>,
/// and <see cref="Placeholder"/> is shown only while the text is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerPressHandler
{
    private string _text = "";
    private int _characterLimit;

    public string Text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, notify: true);
        }
    }

    /// <summary>The caret's place: the number of characters before it.</summary>
    public int CaretPosition { get; private set; }

    /// <summary>True while typed characters go into this field.</summary>
    public bool IsEditing { get; private set; }

    /// <summary>The text widget that shows the field's text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the field is empty ("Enter your name...").</summary>
    public Graphic? Placeholder { get; set; }

    public SceneEvent<string> OnValueChanged { get; } = new(nameof(OnValueChanged));

    public SceneEvent<string> OnEndEdit { get; } = new(nameof(OnEndEdit));

    /// <summary>Gives this field the focus and starts editing, the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractableInHierarchy)
        {
            return;
        }
        Host.Ui.SetFocus(this, visible: false);
        BeginEdit();
    }

    /// <summary>Ends editing (running <see cref="OnEndEdit"/>); the field keeps the focus.</summary>
    public void DeactivateInputField()
    {
        if (!IsEditing)
        {
            return;
        }
        IsEditing = false;
        OnEndEdit.Invoke(this, _text);
    }

    protected internal override void OnCreated()
    {
        base.OnCreated();
        Refresh();
    }

    protected internal override void OnDisabled() => DeactivateInputField();

    void IPointerPressHandler.OnPointerPressed(PointerEventData data) => BeginEdit();

    protected internal override void OnSubmit()
    {
        if (IsEditing)
        {
            DeactivateInputField();
        }
        else
        {
            BeginEdit();
        }
    }

    protected internal override void OnFocusLost() => DeactivateInputField();

    private void BeginEdit()
    {
        IsEditing = true;
        CaretPosition = _text.Length;
    }

    /// <summary>Applies this frame's keys and typed characters while editing. Returns true for keys it used up
    /// (so they do not also move the focus).</summary>
    internal void ProcessInput(InputState input)
    {
        if (!IsEditing)
        {
            return;
        }
        var typed = input.Typed;
        for (var i = 0; i < typed.Count; i++)
        {
            var c = typed[i];
            if (c == '\b')
            {
                Backspace();
            }
            else if (char.IsHighSurrogate(c) && i + 1 < typed.Count && char.IsLowSurrogate(typed[i + 1]))
            {
                // A character beyond the first 65,536 (an emoji) comes as a pair and goes in whole.
                Insert(string.Concat(c, typed[i + 1]));
                i++;
            }
            else if (!char.IsControl(c) && !char.IsSurrogate(c))
            {
                Insert(c.ToString());
            }
        }
        if (input.IsKeyPressed(KeyCode.Backspace))
        {
            Backspace();
        }
        if (input.IsKeyPressed(KeyCode.Delete) && CaretPosition < _text.Length)
        {
            SetText(_text.Remove(CaretPosition, WidthAfter(CaretPosition)), notify: true, keepCaret: true);
        }
        if (input.IsKeyPressed(KeyCode.LeftArrow))
        {
            CaretPosition = Math.Max(0, CaretPosition - WidthBefore(CaretPosition));
        }
        if (input.IsKeyPressed(KeyCode.RightArrow))
        {
            CaretPosition = Math.Min(_text.Length, CaretPosition + WidthAfter(CaretPosition));
        }
        if (input.IsKeyPressed(KeyCode.Home))
        {
            CaretPosition = 0;
        }
        if (input.IsKeyPressed(KeyCode.End))
        {
            CaretPosition = _text.Length;
        }
        if (input.IsKeyPressed(KeyCode.Escape))
        {
            DeactivateInputField();
        }
    }

    private void Insert(string c)
    {
        if (_characterLimit > 0 && _text.Length + c.Length > _characterLimit)
        {
            return;
        }
        var caret = Math.Clamp(CaretPosition, 0, _text.Length);
        SetText(_text.Insert(caret, c), notify: true, keepCaret: true);
        CaretPosition = caret + c.Length;
    }

    private void Backspace()
    {
        var caret = Math.Clamp(CaretPosition, 0, _text.Length);
        if (caret == 0)
        {
            return;
        }
        var width = WidthBefore(caret);
        SetText(_text.Remove(caret - width, width), notify: true, keepCaret: true);
        CaretPosition = caret - width;
    }

    // How many UTF-16 units the character before (after) the caret takes: 2 for a surrogate pair, so that the caret
    // never stands inside one and an edit never leaves half of it.
    private int WidthBefore(int caret) =>
        caret >= 2 && char.IsLowSurrogate(_text[caret - 1]) && char.IsHighSurrogate(_text[caret - 2]) ? 2 : 1;

    private int WidthAfter(int caret) =>
        caret + 1 < _text.Length && char.IsHighSurrogate(_text[caret]) && char.IsLowSurrogate(_text[caret + 1]) ? 2 : 1;

    private void SetText(string value, bool notify, bool keepCaret = false)
    {
        if (_characterLimit > 0 && value.Length > _characterLimit)
        {
            // Cut before a pair that would be split.
            var keep = char.IsHighSurrogate(value[_characterLimit - 1]) ? _characterLimit - 1 : _characterLimit;
            value = value[..keep];
        }
        var changed = value != _text;
        _text = value;
        CaretPosition = keepCaret ? Math.Min(CaretPosition, _text.Length) : _text.Length;
        Refresh();
        if (changed && notify)
        {
            OnValueChanged.Invoke(this, _text);
        }
    }

    private void Refresh()
    {
        if (TextComponent != null)
        {
            TextComponent.Value = _text;
        }
        if (Placeholder != null)
        {
            Placeholder.Enabled = _text.Length == 0;
        }
    }
}
