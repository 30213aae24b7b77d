using System.Numerics;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.UI;

/// <summary>A record handed to UI event listeners. Pointer events hand a <see cref="PointerEventData"/>.</summary>
public class UiEventData
{
}

/// <summary>What the pointer did: screen positions in pixels, origin at the bottom-left, y up.</summary>
public sealed class PointerEventData : UiEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far it moved since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>0 primary, 1 secondary, 2 middle.</summary>
    public int Button { get; internal set; }

    /// <summary>The object that took the current press (the one its release and drags go to), or null.</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>True while the pointer moved with the button held since the press.</summary>
    public bool Dragging { get; internal set; }
}

/// <summary>A component that wants to know when the pointer presses on its object (or a child without its own handler).</summary>
public interface IPointerPressHandler
{
    void OnPointerPressed(PointerEventData data);
}

/// <summary>Told, every frame the pointer moves with the button held, after a press that this object took.</summary>
public interface IPointerDragHandler
{
    void OnPointerDragged(PointerEventData data);
}

/// <summary>Told when the button comes up after a press that this object took, wherever the pointer is then.</summary>
public interface IPointerReleaseHandler
{
    void OnPointerReleased(PointerEventData data);
}

/// <summary>Told when a press and its release both land on this object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClicked(PointerEventData data);
}

/// <summary>Told when the pointer comes over this object and when it leaves.</summary>
public interface IPointerHoverHandler
{
    void OnPointerEntered(PointerEventData data);

    void OnPointerExited(PointerEventData data);
}

/// <summary>The kinds of pointer event a <see cref="PointerEvents"/> entry can answer.</summary>
public enum PointerEventKind
{
    Pressed,
    Dragged,
    Released,
    Clicked,
    Entered,
    Exited,
}

/// <summary>One line of a <see cref="PointerEvents"/> list: which event, and what it calls.</summary>
public sealed class PointerEventEntry
{
    public PointerEventEntry(PointerEventKind kind)
    {
        Kind = kind;
        Callback = new SceneEvent<UiEventData>(kind.ToString());
    }

    public PointerEventKind Kind { get; }

    public SceneEvent<UiEventData> Callback { get; }
}

/// <summary>
/// A per-object list of pointer event entries, each calling its listeners when the pointer event of its kind
/// reaches the object. Entries run in list order; several entries may share a kind. The list starts absent
/// (null) until someone creates it, as code that wires itself first checks.
/// </summary>
public sealed class PointerEvents : Component,
    IPointerPressHandler, IPointerDragHandler, IPointerReleaseHandler, IPointerClickHandler, IPointerHoverHandler
{
    public List<PointerEventEntry>? Entries { get; set; }

    /// <summary>Appends an entry of this kind calling <paramref name="listener"/> (creating the list if needed).</summary>
    public PointerEventEntry Add(PointerEventKind kind, Action<UiEventData> listener)
    {
        Entries ??= new List<PointerEventEntry>();
        var entry = new PointerEventEntry(kind);
        entry.Callback.AddListener(listener);
        Entries.Add(entry);
        return entry;
    }

    private void Raise(PointerEventKind kind, PointerEventData data)
    {
        var entries = Entries;
        if (entries == null)
        {
            return;
        }
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Kind == kind)
            {
                entries[i].Callback.Invoke(this, data);
            }
        }
    }

    void IPointerPressHandler.OnPointerPressed(PointerEventData data) => Raise(PointerEventKind.Pressed, data);

    void IPointerDragHandler.OnPointerDragged(PointerEventData data) => Raise(PointerEventKind.Dragged, data);

    void IPointerReleaseHandler.OnPointerReleased(PointerEventData data) => Raise(PointerEventKind.Released, data);

    void IPointerClickHandler.OnPointerClicked(PointerEventData data) => Raise(PointerEventKind.Clicked, data);

    void IPointerHoverHandler.OnPointerEntered(PointerEventData data) => Raise(PointerEventKind.Entered, data);

    void IPointerHoverHandler.OnPointerExited(PointerEventData data) => Raise(PointerEventKind.Exited, data);
}
