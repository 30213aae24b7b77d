using StuntDrive.Platform.Input;
using StuntDrive.Platform.Logging;

namespace StuntDrive.Desktop.Input;

/// <summary>The gamepads as a device layer sees them, slot by slot (the window library in the game, a fake in tests).</summary>
internal interface IPadDevices
{
    /// <summary>How many pad slots there are; slots run from 0.</summary>
    int Slots { get; }

    bool IsConnected(int pad);

    /// <summary>The pad's name, asked once when it connects.</summary>
    string NameOf(int pad);

    bool IsDown(int pad, PadButton button);

    /// <summary>Sticks in -1..1, triggers in 0..1 (0 released).</summary>
    float Axis(int pad, PadAxis axis);
}

/// <summary>
/// Picks the pad that drives and navigates, from however many are connected, and reports only that one to the game:
/// the pad on which a button went down, or a stick or trigger moved past <see cref="ActivityThreshold"/>, most
/// recently; until one is used (and when the one in use goes), the connected pad with the lowest slot. So with one
/// pad connected it is that one, whatever its slot. A pad that disconnects lets go of everything it held: its
/// buttons and axes leave the frame at once (no throttle stays pulled), and the game sees the next pad or none.
/// A pad's first frame only sets what "moved" means for it (a button held or a stick off centre as it is plugged
/// in is not a use of it), and a trigger counts only once it has been seen released, so that a trigger pulled as the
/// pad arrives, or a pad whose triggers the window library cannot read (it then reports them half pulled for ever),
/// drives nothing. Connections and disconnections are logged with the pad's slot and name. Allocates only when a
/// pad connects (its name and the log line).
/// </summary>
internal sealed class PadChooser
{
    /// <summary>How far a stick (either way) or a trigger must move to make its pad the one in use.</summary>
    public const float ActivityThreshold = 0.25f;

    /// <summary>A trigger at or below this is released.</summary>
    public const float TriggerRest = 0.05f;

    private const int Buttons = 12;
    private const int Axes = 6;

    private readonly DevLog? _log;
    private readonly bool[] _connected;
    private readonly bool[] _fresh;
    private readonly string[] _names;
    private readonly bool[] _held;
    private readonly float[] _axes;
    private readonly bool[] _past;
    private readonly bool[] _armed;

    public PadChooser(int slots, DevLog? log)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slots);
        _log = log;
        _connected = new bool[slots];
        _fresh = new bool[slots];
        _names = new string[slots];
        _held = new bool[slots * Buttons];
        _axes = new float[slots * Axes];
        _past = new bool[slots * Axes];
        _armed = new bool[slots * Axes];
    }

    /// <summary>The slot of the pad the game reads, or -1 when none is connected.</summary>
    public int Active { get; private set; } = -1;

    /// <summary>Reads every slot of <paramref name="pads"/> and writes the active pad's buttons and axes (or none)
    /// into <paramref name="frame"/>.</summary>
    public void Poll(IPadDevices pads, InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(pads);
        ArgumentNullException.ThrowIfNull(frame);
        var slots = Math.Min(pads.Slots, _connected.Length);
        var used = -1;
        for (var pad = 0; pad < slots; pad++)
        {
            var now = pads.IsConnected(pad);
            if (now != _connected[pad])
            {
                Changed(pads, pad, now);
            }
            if (now && Read(pads, pad) && (used < 0 || pad == Active))
            {
                // Two pads used in the same frame: the one already in use keeps it.
                used = pad;
            }
        }
        if (used >= 0)
        {
            Active = used;
        }
        if (Active < 0 || !_connected[Active])
        {
            Active = Array.IndexOf(_connected, true);
        }
        Write(frame);
    }

    private void Changed(IPadDevices pads, int pad, bool connected)
    {
        _connected[pad] = connected;
        Array.Clear(_held, pad * Buttons, Buttons);
        Array.Clear(_axes, pad * Axes, Axes);
        Array.Clear(_past, pad * Axes, Axes);
        Array.Clear(_armed, pad * Axes, Axes);
        if (connected)
        {
            _fresh[pad] = true;
            _names[pad] = pads.NameOf(pad) ?? "";
            _log?.Write($"Gamepad {DevLog.Format(pad)} connected: {Named(_names[pad])}");
        }
        else
        {
            _log?.Write($"Gamepad {DevLog.Format(pad)} disconnected: {Named(_names[pad])}");
            if (Active == pad)
            {
                Active = -1;
            }
        }
    }

    private static string Named(string? name) => string.IsNullOrEmpty(name) ? "(no name)" : name;

    /// <summary>Takes in one pad's state; true when it was used this frame.</summary>
    private bool Read(IPadDevices pads, int pad)
    {
        var fresh = _fresh[pad];
        _fresh[pad] = false;
        var used = false;
        for (var b = 0; b < Buttons; b++)
        {
            var down = pads.IsDown(pad, (PadButton)b);
            ref var held = ref _held[(pad * Buttons) + b];
            used |= down && !held && !fresh;
            held = down;
        }
        for (var a = 0; a < Axes; a++)
        {
            var i = (pad * Axes) + a;
            var value = pads.Axis(pad, (PadAxis)a);
            if (float.IsNaN(value))
            {
                value = 0f;
            }
            var trigger = a >= (int)PadAxis.LeftTrigger;
            if (trigger)
            {
                _armed[i] |= value <= TriggerRest;
                value = _armed[i] ? Math.Clamp(value, 0f, 1f) : 0f;
            }
            else
            {
                value = Math.Clamp(value, -1f, 1f);
            }
            var past = MathF.Abs(value) >= ActivityThreshold;
            used |= past && !_past[i] && !fresh;
            _past[i] = past;
            _axes[i] = value;
        }
        return used;
    }

    private void Write(InputFrame frame)
    {
        frame.PadConnected = Active >= 0;
        if (Active < 0)
        {
            Array.Clear(frame.PadHeld);
            Array.Clear(frame.PadAxisValues);
            return;
        }
        Array.Copy(_held, Active * Buttons, frame.PadHeld, 0, Buttons);
        Array.Copy(_axes, Active * Axes, frame.PadAxisValues, 0, Axes);
    }
}
