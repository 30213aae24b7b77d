using System.Numerics;

namespace StuntDrive.Platform.Input;

/// <summary>What an input device reports for one frame: what is held now, plus presses that began and
/// ended between two polls (so a quick tap inside one frame is not lost). A pointer button's presses and releases
/// are counted: a device that sees its button events one by one reports how many of each came since the last
/// poll; one that only sees states may leave the counts at 0, and the held states tell what changed.</summary>
public sealed class InputFrame
{
    internal const int KeySlots = 512;
    internal const int PointerButtons = 3;
    internal const int PadButtons = 12;
    internal const int PadAxes = 6;

    public readonly bool[] KeysHeld = new bool[KeySlots];
    public readonly bool[] KeysTapped = new bool[KeySlots];
    public readonly bool[] PointerHeld = new bool[PointerButtons];
    public readonly int[] PointerPresses = new int[PointerButtons];
    public readonly int[] PointerReleases = new int[PointerButtons];
    public readonly bool[] PadHeld = new bool[PadButtons];
    public readonly float[] PadAxisValues = new float[PadAxes];
    public readonly List<char> Typed = new();

    public Vector2 PointerPosition { get; set; }

    public Vector2 PointerDelta { get; set; }

    public float ScrollWheel { get; set; }

    public bool PadConnected { get; set; }

    /// <summary>Device tilt as a gravity direction in device space (x sideways, -1..1).</summary>
    public Vector3 Tilt { get; set; } = new(0f, -1f, 0f);

    /// <summary>Clears what lasts one poll only (taps, typed text, deltas).</summary>
    public void ClearTransient()
    {
        Array.Clear(KeysTapped);
        Array.Clear(PointerPresses);
        Array.Clear(PointerReleases);
        Typed.Clear();
        PointerDelta = Vector2.Zero;
        ScrollWheel = 0f;
    }
}

/// <summary>A device that reports input once per frame (keyboard and mouse, gamepad, a script in tests).</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}

/// <summary>
/// Input as the game reads it during a frame: keys pressed, held and released this frame, pointer
/// buttons and position, the axes "Mouse X", "Mouse Y" and "Mouse ScrollWheel", gamepad sticks and
/// buttons, the device tilt and the back key (Escape).
/// </summary>
public sealed class InputState
{
    private readonly InputFrame _frame = new();
    private readonly bool[] _keysPrev = new bool[InputFrame.KeySlots];
    private readonly bool[] _keysDown = new bool[InputFrame.KeySlots];
    private readonly bool[] _keysUp = new bool[InputFrame.KeySlots];
    private readonly bool[] _pointerPrev = new bool[InputFrame.PointerButtons];
    private readonly int[] _pointerPresses = new int[InputFrame.PointerButtons];
    private readonly int[] _pointerReleases = new int[InputFrame.PointerButtons];
    private readonly bool[] _padPrev = new bool[InputFrame.PadButtons];
    private readonly bool[] _padDown = new bool[InputFrame.PadButtons];
    private readonly bool[] _padUp = new bool[InputFrame.PadButtons];
    private readonly List<char> _typed = new();

    public IInputSource? Source { get; set; }

    /// <summary>Reads the device and works out this frame's presses and releases.</summary>
    internal void Poll()
    {
        Array.Copy(_frame.KeysHeld, _keysPrev, _keysPrev.Length);
        Array.Copy(_frame.PointerHeld, _pointerPrev, _pointerPrev.Length);
        Array.Copy(_frame.PadHeld, _padPrev, _padPrev.Length);
        _frame.ClearTransient();
        Source?.Poll(_frame);
        for (var i = 0; i < _keysDown.Length; i++)
        {
            var held = _frame.KeysHeld[i];
            _keysDown[i] = (held && !_keysPrev[i]) || _frame.KeysTapped[i];
            _keysUp[i] = (!held && _keysPrev[i]) || (_frame.KeysTapped[i] && !held);
        }
        for (var i = 0; i < _pointerPresses.Length; i++)
        {
            // A button's events alternate, beginning with a press when it was up, so the presses outnumber the
            // releases by exactly the change in its held state; the counts are mended to agree with the states
            // (a press the device saw whose release it missed becomes a whole click).
            var presses = Math.Max(0, _frame.PointerPresses[i]);
            var releases = Math.Max(0, _frame.PointerReleases[i]);
            var change = (_frame.PointerHeld[i] ? 1 : 0) - (_pointerPrev[i] ? 1 : 0);
            if (presses - releases < change)
            {
                presses = releases + change;
            }
            else if (presses - releases > change)
            {
                releases = presses - change;
            }
            _pointerPresses[i] = presses;
            _pointerReleases[i] = releases;
        }
        for (var i = 0; i < _padDown.Length; i++)
        {
            _padDown[i] = _frame.PadHeld[i] && !_padPrev[i];
            _padUp[i] = !_frame.PadHeld[i] && _padPrev[i];
        }
        _typed.Clear();
        _typed.AddRange(_frame.Typed);
    }

    private static int Slot(KeyCode key) => (int)key is >= 0 and < InputFrame.KeySlots ? (int)key : 0;

    /// <summary>The key went down during this frame.</summary>
    public bool IsKeyPressed(KeyCode key) => key != KeyCode.None && _keysDown[Slot(key)];

    public bool IsKeyHeld(KeyCode key) => key != KeyCode.None && _frame.KeysHeld[Slot(key)];

    /// <summary>The key came up during this frame.</summary>
    public bool IsKeyReleased(KeyCode key) => key != KeyCode.None && _keysUp[Slot(key)];

    /// <summary>True in the frame the back key (Escape) went down.</summary>
    public bool BackPressed => _keysDown[(int)KeyCode.Escape];

    public Vector2 PointerPosition => _frame.PointerPosition;

    /// <summary>The button went down at least once during this frame.</summary>
    public bool IsPointerPressed(int button) => PointerPressCount(button) > 0;

    public bool IsPointerHeld(int button) => button is >= 0 and < InputFrame.PointerButtons && _frame.PointerHeld[button];

    /// <summary>The button came up at least once during this frame.</summary>
    public bool IsPointerReleased(int button) => PointerReleaseCount(button) > 0;

    /// <summary>How many times the button went down during this frame (a quick click inside one frame counts).</summary>
    public int PointerPressCount(int button) => button is >= 0 and < InputFrame.PointerButtons ? _pointerPresses[button] : 0;

    /// <summary>How many times the button came up during this frame.</summary>
    public int PointerReleaseCount(int button) => button is >= 0 and < InputFrame.PointerButtons ? _pointerReleases[button] : 0;

    /// <summary>Whether the button was held as this frame began. This frame's presses and releases alternate, the
    /// first being a release when it was held and a press when it was not.</summary>
    public bool WasPointerHeld(int button) => button is >= 0 and < InputFrame.PointerButtons && _pointerPrev[button];

    public bool PadConnected => _frame.PadConnected;

    public bool IsPadHeld(PadButton b) => (uint)b < InputFrame.PadButtons && _frame.PadHeld[(int)b];

    /// <summary>The button went down during this frame.</summary>
    public bool IsPadPressed(PadButton b) => (uint)b < InputFrame.PadButtons && _padDown[(int)b];

    /// <summary>The button came up during this frame.</summary>
    public bool IsPadReleased(PadButton b) => (uint)b < InputFrame.PadButtons && _padUp[(int)b];

    public float PadAxis(PadAxis a) => _frame.PadAxisValues[(int)a];

    public Vector3 Tilt => _frame.Tilt;

    /// <summary>Characters typed this frame, in order.</summary>
    public IReadOnlyList<char> Typed => _typed;

    /// <summary>"Mouse X" and "Mouse Y": pointer movement this frame in pixels times 0.1;
    /// "Mouse ScrollWheel": wheel notches times 0.1. Unknown names read 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => _frame.PointerDelta.X * 0.1f,
        "Mouse Y" => -_frame.PointerDelta.Y * 0.1f,
        "Mouse ScrollWheel" => _frame.ScrollWheel * 0.1f,
        _ => 0f,
    };
}

/// <summary>Input played from a script: tests and the autopilot set what is held and tapped.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _taps = new();
    private readonly bool[] _pointerHeld = new bool[InputFrame.PointerButtons];
    private readonly int[] _pointerPresses = new int[InputFrame.PointerButtons];
    private readonly int[] _pointerReleases = new int[InputFrame.PointerButtons];
    private readonly List<char> _typed = new();
    private readonly float[] _padAxes = new float[InputFrame.PadAxes];
    private readonly HashSet<PadButton> _padHeld = new();
    private Vector2 _pointer;
    private Vector2 _pointerDelta;
    private float _scroll;

    public Vector3 Tilt { get; set; } = new(0f, -1f, 0f);

    public bool PadConnected { get; set; }

    public void Hold(KeyCode key) => _held.Add(key);

    public void Release(KeyCode key) => _held.Remove(key);

    /// <summary>Presses and releases the key within the next frame.</summary>
    public void Tap(KeyCode key) => _taps.Add(key);

    public void ReleaseAll()
    {
        _held.Clear();
        Array.Clear(_pointerHeld);
        _padHeld.Clear();
        Array.Clear(_padAxes);
    }

    /// <summary>Moves the pointer; the movement shows as this frame's pointer delta.</summary>
    public void MovePointer(Vector2 position)
    {
        _pointerDelta += position - _pointer;
        _pointer = position;
    }

    /// <summary>Holds or lets go of a button as a state; the next frame sees the change.</summary>
    public void SetPointerHeld(int button, bool held) => _pointerHeld[button] = held;

    /// <summary>Clicks at a position within the next frame: a press and its release, both inside that frame. Each
    /// call adds one more whole click to that frame.</summary>
    public void Click(Vector2 position, int button = 0)
    {
        MovePointer(position);
        _pointerPresses[button]++;
        _pointerReleases[button]++;
    }

    /// <summary>One press of the button within the next frame, as an event; the button is held afterwards.</summary>
    public void PressPointer(int button = 0)
    {
        _pointerPresses[button]++;
        _pointerHeld[button] = true;
    }

    /// <summary>One release of the button within the next frame, as an event; the button is up afterwards.</summary>
    public void ReleasePointer(int button = 0)
    {
        _pointerReleases[button]++;
        _pointerHeld[button] = false;
    }

    public void Scroll(float notches) => _scroll += notches;

    public void Type(string text) => _typed.AddRange(text);

    public void SetPadAxis(PadAxis axis, float value) => _padAxes[(int)axis] = value;

    public void SetPadHeld(PadButton button, bool held)
    {
        if (held && button != PadButton.None)
        {
            _padHeld.Add(button);
        }
        else
        {
            _padHeld.Remove(button);
        }
    }

    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        Array.Clear(frame.KeysHeld);
        foreach (var k in _held)
        {
            frame.KeysHeld[(int)k] = true;
        }
        foreach (var k in _taps)
        {
            frame.KeysTapped[(int)k] = true;
        }
        _taps.Clear();
        for (var i = 0; i < _pointerHeld.Length; i++)
        {
            frame.PointerHeld[i] = _pointerHeld[i];
            frame.PointerPresses[i] = _pointerPresses[i];
            frame.PointerReleases[i] = _pointerReleases[i];
            _pointerPresses[i] = 0;
            _pointerReleases[i] = 0;
        }
        frame.PointerPosition = _pointer;
        frame.PointerDelta = _pointerDelta;
        _pointerDelta = Vector2.Zero;
        frame.ScrollWheel = _scroll;
        _scroll = 0f;
        frame.Typed.AddRange(_typed);
        _typed.Clear();
        Array.Copy(_padAxes, frame.PadAxisValues, _padAxes.Length);
        Array.Clear(frame.PadHeld);
        foreach (var b in _padHeld)
        {
            frame.PadHeld[(int)b] = true;
        }
        frame.PadConnected = PadConnected;
        frame.Tilt = Tilt;
    }
}
