using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Platform.UI;

/// <summary>
/// A widget the player can use with the pointer, the keyboard or a gamepad (buttons, input fields). It tints
/// its <see cref="TargetGraphic"/> by state (the graphic's colour times the state's colour): disabled, pressed, hovered, focused (keyboard or pad), normal.
/// A selectable that is not <see cref="Interactable"/>, or sits under a canvas group that is not, ignores the
/// pointer but still covers what is underneath.
/// </summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; the first graphic on the object when left unset.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Colour NormalColour { get; set; } = Colour.White;

    /// <summary>Channels above 1 brighten the graphic (a renderer clamps the product).</summary>
    public Colour HoverColour { get; set; } = new(1.12f, 1.12f, 1.12f);

    public Colour PressedColour { get; set; } = new(0.72f, 0.72f, 0.72f);

    public Colour FocusColour { get; set; } = new(1.06f, 1.06f, 1.06f);

    public Colour DisabledColour { get; set; } = new(0.62f, 0.62f, 0.62f, 0.6f);

    /// <summary>The pointer is over this widget.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The primary pointer button went down on this widget and is still held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Keyboard and gamepad act on this widget (see <see cref="UiSystem.Focused"/>).</summary>
    public bool IsFocused => Host.Ui.Focused == this;

    /// <summary>Interactable, and every canvas group above it lets its widgets be used.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!Interactable)
            {
                return false;
            }
            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.SceneObject.GetComponent<CanvasGroup>();
                if (g != null && !g.Interactable)
                {
                    return false;
                }
            }
            return true;
        }
    }

    protected internal override void OnCreated() => TargetGraphic ??= SceneObject.GetComponent<Graphic>();

    /// <summary>The tint for the current state.</summary>
    public Colour CurrentTint(bool groupInteractable, bool focusVisible)
    {
        if (!Interactable || !groupInteractable)
        {
            return DisabledColour;
        }
        if (IsPressed)
        {
            return PressedColour;
        }
        if (IsHovered)
        {
            return HoverColour;
        }
        return IsFocused && focusVisible ? FocusColour : NormalColour;
    }

    /// <summary>The keyboard or pad confirm key reached this widget while it had the focus.</summary>
    protected internal virtual void OnSubmit() { }

    /// <summary>The widget got the focus (by the pointer or by moving the focus).</summary>
    protected internal virtual void OnFocusGained(bool byPointer) { }

    protected internal virtual void OnFocusLost() { }
}

/// <summary>
/// A button: <see cref="OnClick"/> runs when a press and its release land on it, or when it has the focus and
/// the player presses Enter or the pad's confirm button. Nothing runs while it is not interactable.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public SceneEvent OnClick { get; } = new(nameof(OnClick));

    /// <summary>Runs the click as the player would: only while active, enabled and interactable.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractableInHierarchy)
        {
            OnClick.Invoke(this);
        }
    }

    void IPointerClickHandler.OnPointerClicked(PointerEventData data) => Press();

    protected internal override void OnSubmit() => Press();
}
