using System.Numerics;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.UI;

/// <summary>One graphic to draw, in draw order: the transparency of the canvas groups above it, whether those groups
/// let it be used and take the pointer, and whether it lies inside (not being the face of) a selectable that cannot
/// be used, so a renderer can dim a disabled button's label and icons.</summary>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, float GroupAlpha, bool GroupInteractable, bool BlocksPointer, bool InDisabledSelectable);

/// <summary>
/// The UI of one host (<see cref="GameHost.Ui"/>): its canvases, the draw order, the pointer dispatch and the keyboard
/// and gamepad focus. It runs right after input is polled, each frame:
/// <list type="number">
/// <item>the draw order is rebuilt: canvases by sort order, then each canvas's hierarchy depth first
/// (parents before children, earlier siblings first; later is on top);</item>
/// <item>the pointer (primary button only) goes to the topmost graphic under it that takes the pointer: the
/// nearest object at or above that graphic with a pointer handler takes the press, then every drag while the
/// button is held and the pointer moves, then the release wherever it happens, and a click if the release lands
/// on it again; every press and release of the frame is delivered in turn, so a press and release that both fell
/// inside one frame still click; hover is tracked the same way;</item>
/// <item>a focused input field that is editing takes the typed text; then the host's <see cref="InputActions"/> hands
/// out the frame's presses to the open layers. The menu's actions reach the focus through <see cref="Navigate"/>: a
/// scene's panel stack calls it for its top panel, and a scene without one has the UI's own layer, at
/// <see cref="InputLayerOrder.Screen"/>, which works the topmost canvas.</item>
/// </list>
/// Screen points are pixels with the origin at the bottom-left corner and y up (the input device reports y down;
/// this class turns it over).
/// </summary>
public sealed class UiSystem
{
    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _items = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<bool> _selectableGroupInteractable = new();
    private readonly List<Canvas> _selectableCanvas = new();
    private readonly List<Selectable> _navigable = new();
    private readonly PointerEventData _pointer = new();
    private readonly Comparison<Canvas> _bySortOrder = static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableSerial.CompareTo(b.EnableSerial);
    private long _serial;
    private SceneObject? _pressed;
    private SceneObject? _hoverTarget;
    private Selectable? _pressedSelectable;
    private Selectable? _hoveredSelectable;
    private bool _layersAdded;
    private InputField? _editing;

    internal UiSystem(GameHost host) => _host = host;

    /// <summary>The enabled canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The selectable that keyboard and gamepad act on, or null.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>True when the focus was moved by keyboard or pad (so it is drawn); a pointer press hides it.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>True when, at this frame's pointer dispatch, the pointer was over a graphic that takes the pointer
    /// (so game code that drags the camera with the mouse can leave such presses to the UI).</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The primary pointer's record of the latest frame.</summary>
    public PointerEventData Pointer => _pointer;

    internal long NextSerial() => ++_serial;

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            _canvases.Add(c);
        }
        _canvases.Sort(_bySortOrder);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>Turns a pointer position as the input device reports it (y down) into a UI screen point (y up).</summary>
    public Vector2 ToScreenPoint(Vector2 devicePosition) => new(devicePosition.X, _host.Screen.Height - devicePosition.Y);

    /// <summary>Gives the focus to a selectable (or clears it with null).</summary>
    public void SetFocus(Selectable? target, bool visible = true)
    {
        FocusVisible = visible && target != null;
        if (Focused == target)
        {
            return;
        }
        var old = Focused;
        Focused = target;
        if (old != null && !old.IsDestroyed)
        {
            old.OnFocusLost();
        }
        target?.OnFocusGained(!visible);
    }

    /// <summary>The draw order as <see cref="BuildDrawList"/> last built it (the window builds it once a frame, before drawing).</summary>
    public IReadOnlyList<UiDrawItem> DrawList => _items;

    /// <summary>True when, in the draw order last built (build it first to judge this frame's), a plain image (no picture,
    /// square corners, not filled) at least <paramref name="opacity"/> opaque covers the whole screen of
    /// <paramref name="width"/> by <paramref name="height"/> pixels: a fader at (nearly) full black. Nothing drawn under
    /// it shows, so the window may leave the 3D scene undrawn.</summary>
    public bool CoversScreen(float width, float height, float opacity = 0.98f) => CoverIndex(width, height, opacity) >= 0;

    /// <summary>Where in the draw order last built the topmost such cover stands (see <see cref="CoversScreen"/>), or -1:
    /// the items before it are hidden under it.</summary>
    public int CoverIndex(float width, float height, float opacity = 0.98f)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Graphic is not Image { Sprite: null, Type: ImageType.Simple } image || image.CornerRadius > 0f || item.InDisabledSelectable
                || image.Colour.A * image.StateTint.A * item.GroupAlpha < opacity || !image.IsActiveAndEnabled
                || image.RectangleTransform is not { } rt)
            {
                continue;
            }
            var r = rt.ScreenRect;
            if (r.X <= 0.5f && r.Y <= 0.5f && r.X + r.Width >= width - 0.5f && r.Y + r.Height >= height - 0.5f)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Rebuilds and returns the draw order, with every selectable's tint brought up to date (the
    /// renderer calls this before it draws, since code may have changed the UI during the frame).</summary>
    public IReadOnlyList<UiDrawItem> BuildDrawList()
    {
        _items.Clear();
        _selectables.Clear();
        _selectableGroupInteractable.Clear();
        _selectableCanvas.Clear();
        _canvases.Sort(_bySortOrder);
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || c.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() != null)
            {
                continue;
            }
            Walk(c.SceneObject, c, 1f, true, true, false);
        }
        if (Focused != null && !_selectables.Contains(Focused))
        {
            SetFocus(null);
        }
        for (var i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (s.TargetGraphic != null)
            {
                s.TargetGraphic.StateTint = s.CurrentTint(_selectableGroupInteractable[i], FocusVisible);
            }
        }
        return _items;
    }

    private void Walk(SceneObject o, Canvas canvas, float alpha, bool interactable, bool blocks, bool inDisabled)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup g)
            {
                alpha *= g.Alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksPointer;
            }
        }
        var childrenDisabled = inDisabled;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic gr when gr.IsActiveAndEnabled:
                    _items.Add(new UiDrawItem(gr, canvas, alpha, interactable, blocks, inDisabled));
                    break;
                case Selectable s when s.IsActiveAndEnabled:
                    _selectables.Add(s);
                    _selectableGroupInteractable.Add(interactable);
                    _selectableCanvas.Add(canvas);
                    childrenDisabled |= !s.Interactable || !interactable;
                    break;
            }
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i].SceneObject, canvas, alpha, interactable, blocks, childrenDisabled);
        }
    }

    /// <summary>The topmost graphic under a screen point (y up) that takes the pointer, or -1.</summary>
    public int HitTest(Vector2 screenPoint)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (!item.Graphic.RaycastTarget || !item.BlocksPointer)
            {
                continue;
            }
            var rt = item.Graphic.RectangleTransform;
            if (rt != null && rt.ContainsScreenPoint(screenPoint))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The topmost graphic under a screen point (y up) that takes the pointer, or null.</summary>
    public Graphic? GraphicAt(Vector2 screenPoint)
    {
        BuildDrawList();
        var i = HitTest(screenPoint);
        return i < 0 ? null : _items[i].Graphic;
    }

    /// <summary>The UI's phase of the frame (called by the host).</summary>
    internal void RunFrame()
    {
        if (!_layersAdded)
        {
            _layersAdded = true;
            _host.Actions.Add(new ScreenLayer(this), InputLayerOrder.Screen);
            _host.Actions.Add(new EditingLayer(this), InputLayerOrder.Prompt);
        }
        BuildDrawList();
        var input = _host.Input;
        DispatchPointer(input);
        // The editing field takes the typed text first; the keys then go out as actions, the field's own kept by it.
        _editing = Focused is InputField { IsEditing: true } editing ? editing : null;
        _editing?.ProcessInput(input);
        _host.Actions.Dispatch();
        _editing = null;
        BuildDrawList();
    }

    private static bool IsPointerHandler(Component c) =>
        c is IPointerPressHandler or IPointerReleaseHandler or IPointerClickHandler or IPointerDragHandler;

    /// <summary>The nearest object at or above <paramref name="o"/> (up to its canvas) with an enabled component
    /// matching <paramref name="match"/>.</summary>
    private static SceneObject? FindUp(SceneObject o, Func<Component, bool> match)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsActiveAndEnabled && match(c))
                {
                    return t.SceneObject;
                }
            }
            if (t.SceneObject.GetComponent<Canvas>() != null)
            {
                break;
            }
        }
        return null;
    }

    private static readonly Func<Component, bool> PointerHandlerMatch = IsPointerHandler;
    private static readonly Action<Selectable> Submit = static s => s.OnSubmit();
    private static readonly Func<Component, bool> HoverMatch = static c => c is IPointerHoverHandler or Selectable;

    /// <summary>Whether pointer events may reach this object: its group is interactable and its selectable (if any) too.</summary>
    private bool Usable(SceneObject o, bool groupInteractable)
    {
        if (!groupInteractable)
        {
            return false;
        }
        var s = o.GetComponent<Selectable>();
        return s == null || s.IsInteractableInHierarchy;
    }

    private SceneObject? PointerTargetAt(Vector2 p, out bool usable)
    {
        usable = false;
        var i = HitTest(p);
        if (i < 0)
        {
            return null;
        }
        var item = _items[i];
        var target = FindUp(item.Graphic.SceneObject, PointerHandlerMatch);
        if (target != null)
        {
            usable = Usable(target, item.GroupInteractable);
        }
        return target;
    }

    private void DispatchPointer(InputState input)
    {
        var p = ToScreenPoint(input.PointerPosition);
        var previous = _pointer.Position;
        _pointer.Position = p;
        _pointer.Delta = p - previous;
        _pointer.Button = 0;

        IsPointerOverUi = HitTest(p) >= 0;
        UpdateHover(p);

        // The frame's presses and releases are delivered one by one in the order they happened (they alternate,
        // beginning with a release when the button was held as the frame began), so a quick click that began and
        // ended inside one frame still presses, releases and clicks its widget, and two clicks in one frame click
        // twice. A press after the first one finds its target in the UI as the earlier events left it.
        var presses = input.PointerPressCount(0);
        var releases = input.PointerReleaseCount(0);
        var down = input.WasPointerHeld(0);
        var delivered = 0;
        while (down ? releases > 0 : presses > 0)
        {
            if (down)
            {
                releases--;
                ReleasePointer(p);
            }
            else
            {
                presses--;
                if (delivered > 0)
                {
                    BuildDrawList();
                }
                PressPointer(p);
            }
            down = !down;
            delivered++;
        }

        if (delivered == 0 && _pressed != null && input.IsPointerHeld(0) && _pointer.Delta != Vector2.Zero)
        {
            _pointer.Dragging = true;
            Send<IPointerDragHandler>(_pressed, static (h, d) => h.OnPointerDragged(d));
        }

        // A release the device never reported (the button is up, yet a widget still holds the press).
        if (_pressed != null && !input.IsPointerHeld(0))
        {
            ReleasePointer(p);
        }
    }

    private void PressPointer(Vector2 p)
    {
        _pointer.PressPosition = p;
        _pointer.Dragging = false;
        var target = PointerTargetAt(p, out var usable);
        var selectable = usable ? target?.GetComponent<Selectable>() : null;
        if (Focused != null && Focused != selectable)
        {
            SetFocus(null);
        }
        if (target == null || !usable)
        {
            return;
        }
        _pressed = target;
        _pointer.PressedObject = target;
        _pressedSelectable = selectable;
        if (selectable != null)
        {
            selectable.IsPressed = true;
            SetFocus(selectable, visible: false);
        }
        Send<IPointerPressHandler>(target, static (h, d) => h.OnPointerPressed(d));
    }

    /// <summary>Ends the press of the widget that holds it (if any): its release, and its click when the pointer
    /// is over it again.</summary>
    private void ReleasePointer(Vector2 p)
    {
        if (_pressed == null)
        {
            return;
        }
        var pressed = _pressed;
        _pressed = null;
        if (_pressedSelectable != null)
        {
            _pressedSelectable.IsPressed = false;
            _pressedSelectable = null;
        }
        if (!pressed.IsDestroyed)
        {
            Send<IPointerReleaseHandler>(pressed, static (h, d) => h.OnPointerReleased(d));
            var over = PointerTargetAt(p, out var usable);
            if (over == pressed && usable)
            {
                Send<IPointerClickHandler>(pressed, static (h, d) => h.OnPointerClicked(d));
            }
        }
        _pointer.PressedObject = null;
        _pointer.Dragging = false;
    }

    private void UpdateHover(Vector2 p)
    {
        SceneObject? hover = null;
        var i = HitTest(p);
        if (i >= 0)
        {
            hover = FindUp(_items[i].Graphic.SceneObject, HoverMatch);
        }
        if (hover == _hoverTarget)
        {
            return;
        }
        if (_hoverTarget != null && !_hoverTarget.IsDestroyed)
        {
            Send<IPointerHoverHandler>(_hoverTarget, static (h, d) => h.OnPointerExited(d));
        }
        if (_hoveredSelectable != null)
        {
            _hoveredSelectable.IsHovered = false;
        }
        _hoverTarget = hover;
        _hoveredSelectable = hover?.GetComponent<Selectable>();
        if (_hoveredSelectable != null)
        {
            _hoveredSelectable.IsHovered = true;
        }
        if (hover != null)
        {
            Send<IPointerHoverHandler>(hover, static (h, d) => h.OnPointerEntered(d));
        }
    }

    /// <summary>Hands a pointer event to each enabled handler on <paramref name="target"/>, each through the host's
    /// guarded call (a failing handler does not keep the event from the next one).</summary>
    private void Send<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i].IsActiveAndEnabled)
            {
                _host.RunGuarded(comps[i], SendCall<T>.Moment, SendCall<T>.Invoke, (h, call, _pointer));
            }
        }
    }

    private static class SendCall<T>
    {
        // Read once: a type's name is kept in a cache the collector may drop, and reading it again allocates.
        public static readonly string Moment = typeof(T).Name;

        public static readonly Action<(T Handler, Action<T, PointerEventData> Call, PointerEventData Data)> Invoke =
            static a => a.Call(a.Handler, a.Data);
    }

    /// <summary>
    /// Works the focus with a menu action: the moves and NEXT/PREVIOUS CONTROL move it among the interactable selectables
    /// of the topmost canvas that has any, PRESS submits the focused one. True for those actions (whether or not anything
    /// moved), false for any other, so a layer can hand the menu's actions here and keep the rest.
    /// </summary>
    public bool Navigate(InputAction action)
    {
        switch (action)
        {
            case InputAction.MenuUp:
                MoveFocus(0, new Vector2(0f, 1f));
                return true;
            case InputAction.MenuDown:
                MoveFocus(0, new Vector2(0f, -1f));
                return true;
            case InputAction.MenuLeft:
                MoveFocus(0, new Vector2(-1f, 0f));
                return true;
            case InputAction.MenuRight:
                MoveFocus(0, new Vector2(1f, 0f));
                return true;
            case InputAction.MenuNext:
                MoveFocus(1, Vector2.Zero);
                return true;
            case InputAction.MenuPrevious:
                MoveFocus(-1, Vector2.Zero);
                return true;
            case InputAction.MenuPress:
                if (Focused != null && Focused.IsActiveAndEnabled && Focused.IsInteractableInHierarchy)
                {
                    _host.RunGuarded(Focused, nameof(Selectable.OnSubmit), Submit, Focused);
                }
                return true;
            default:
                return false;
        }
    }

    /// <summary>The focus of a scene that has no panel stack of its own: the menu's actions work the topmost canvas.</summary>
    private sealed class ScreenLayer(UiSystem ui) : IInputLayer
    {
        public bool Handle(InputAction action) => ui.Navigate(action);
    }

    /// <summary>A focused input field that was editing as the frame began: it takes the keys it edits with (the side keys move its caret,
    /// Escape ends the edit), so they neither move the focus nor reach a layer below; the rest go on as usual.</summary>
    private sealed class EditingLayer(UiSystem ui) : IRawInputLayer
    {
        public bool HandleRaw(KeyCode key, PadButton button) =>
            ui._editing != null && key is KeyCode.LeftArrow or KeyCode.RightArrow or KeyCode.Home or KeyCode.End
                or KeyCode.Backspace or KeyCode.Delete or KeyCode.Escape;

        public bool Handle(InputAction action) => false;
    }

    private void MoveFocus(int step, Vector2 direction)
    {
        _navigable.Clear();
        Canvas? top = null;
        for (var i = _selectables.Count - 1; i >= 0; i--)
        {
            var s = _selectables[i];
            if (s.Interactable && _selectableGroupInteractable[i] && (top == null || _selectableCanvas[i] == top))
            {
                top ??= _selectableCanvas[i];
                _navigable.Add(s);
            }
        }
        if (_navigable.Count == 0)
        {
            return;
        }
        _navigable.Reverse();
        var current = Focused == null ? -1 : _navigable.IndexOf(Focused);
        if (current < 0)
        {
            SetFocus(_navigable[step < 0 ? _navigable.Count - 1 : 0]);
            return;
        }
        if (step != 0)
        {
            SetFocus(_navigable[(current + step + _navigable.Count) % _navigable.Count]);
            return;
        }
        SetFocus(Nearest(_navigable[current], direction) ?? _navigable[current]);
    }

    /// <summary>The navigable selectable whose centre lies most nearly in <paramref name="direction"/> from
    /// <paramref name="from"/>'s centre; sideways distance counts double.</summary>
    private Selectable? Nearest(Selectable from, Vector2 direction)
    {
        var origin = Centre(from);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _navigable.Count; i++)
        {
            var s = _navigable[i];
            if (s == from)
            {
                continue;
            }
            var d = Centre(s) - origin;
            var along = Vector2.Dot(d, direction);
            if (along <= 0.5f)
            {
                continue;
            }
            var side = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            var score = along + (2f * side);
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    private static Vector2 Centre(Selectable s)
    {
        var rt = s.SceneObject.GetComponent<RectangleTransform>();
        return rt == null ? Vector2.Zero : rt.ScreenRect.Center;
    }
}
