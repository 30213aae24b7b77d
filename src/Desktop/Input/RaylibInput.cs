using System.Numerics;
using Raylib_cs;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Logging;

namespace StuntDrive.Desktop.Input;

/// <summary>
/// Keyboard, mouse and gamepads read from the window, once per frame, on the window's thread (after the
/// window exists). What it reports:
/// <list type="bullet">
/// <item>every <see cref="KeyCode"/> as held; keys that went down since the last poll, from the window's key queue as
/// well, so a tap that begins and ends inside one frame still counts as a press; held Backspace, Delete and the
/// arrow keys repeat as further presses, as text entry expects (the keypad's Enter counts as Return);</item>
/// <item>typed characters (Unicode, so é arrives as é);</item>
/// <item>the mouse position in window pixels (y down), its movement (the first frame's jump from the corner is
/// dropped), the wheel in notches, and the left, right and middle buttons as pointer buttons 0, 1 and 2, with how many
/// times each went down and came up since the last poll. The window only compares a button's state from frame to
/// frame, which loses a press and release that both fall inside one frame, so under X the presses and releases come
/// from the server's own button events (<see cref="X11PointerButtons"/>) and a quick click or a touchpad tap still
/// counts; elsewhere the window's states and its pressed and released queries are all there is;</item>
/// <item>the gamepad in use, of up to four (the one used last: see <see cref="PadChooser"/>): sticks in -1..1, triggers
/// in 0..1, the face buttons, bumpers, select/start and the d-pad; pads that come and go are logged;</item>
/// <item>device tilt: a desktop has none, so the mouse's horizontal offset from the window centre stands in for it:
/// x runs from -1 at the left edge to 1 at the right edge, and the gravity direction is (x, -sqrt(1 - x²), 0),
/// which a tilt-steered car reads as the phone turned that far.</item>
/// </list>
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (KeyboardKey Key, KeyCode Code)[] Keys = BuildKeyTable();
    private static readonly KeyboardKey[] Repeating =
        [KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down];

    /// <summary>The window library's button for each of ours, by <see cref="PadButton"/> value.</summary>
    private static readonly GamepadButton[] ByPadButton =
    [
        GamepadButton.RightFaceDown, // FaceDown
        GamepadButton.RightFaceRight, // FaceRight
        GamepadButton.RightFaceLeft, // FaceLeft
        GamepadButton.RightFaceUp, // FaceUp
        GamepadButton.LeftTrigger1, // LeftBumper
        GamepadButton.RightTrigger1, // RightBumper
        GamepadButton.MiddleLeft, // Select
        GamepadButton.MiddleRight, // Start
        GamepadButton.LeftFaceUp, // DpadUp
        GamepadButton.LeftFaceDown, // DpadDown
        GamepadButton.LeftFaceLeft, // DpadLeft
        GamepadButton.LeftFaceRight, // DpadRight
    ];

    private readonly Dictionary<int, KeyCode> _byRaylib = new();
    private readonly PadChooser _pads;
    private bool _firstPoll = true;
    private X11PointerButtons? _buttons;

    /// <param name="log">Where pads that connect and disconnect are told; none when null.</param>
    public RaylibInput(DevLog? log = null)
    {
        _pads = new PadChooser(RaylibPads.Instance.Slots, log);
        foreach (var (key, code) in Keys)
        {
            _byRaylib[(int)key] = code;
        }
    }

    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        Array.Clear(frame.KeysHeld);
        for (var i = 0; i < Keys.Length; i++)
        {
            if (Raylib.IsKeyDown(Keys[i].Key))
            {
                frame.KeysHeld[(int)Keys[i].Code] = true;
            }
        }
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (_byRaylib.TryGetValue(k, out var code))
            {
                frame.KeysTapped[(int)code] = true;
            }
        }
        for (var i = 0; i < Repeating.Length; i++)
        {
            if (Raylib.IsKeyPressedRepeat(Repeating[i]) && _byRaylib.TryGetValue((int)Repeating[i], out var code))
            {
                frame.KeysTapped[(int)code] = true;
            }
        }
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c <= char.MaxValue)
            {
                frame.Typed.Add((char)c);
            }
            else if (c <= 0x10FFFF)
            {
                // An emoji or another character past the first plane: the UI's text holds it as a surrogate pair.
                frame.Typed.Add((char)(0xD800 + ((c - 0x10000) >> 10)));
                frame.Typed.Add((char)(0xDC00 + ((c - 0x10000) & 0x3FF)));
            }
        }

        var mouse = Raylib.GetMousePosition();
        frame.PointerPosition = mouse;
        frame.PointerDelta = _firstPoll ? Vector2.Zero : Raylib.GetMouseDelta();
        if (_firstPoll)
        {
            // Opened once the window exists, so no press made before it showed is counted.
            _buttons = X11PointerButtons.TryOpen();
        }
        _firstPoll = false;
        frame.ScrollWheel = Raylib.GetMouseWheelMove();
        if (_buttons != null)
        {
            // The server's events are the whole screen's: a press counts where the window's cursor lies inside it.
            var inside = mouse.X >= 0f && mouse.Y >= 0f && mouse.X < Raylib.GetScreenWidth() && mouse.Y < Raylib.GetScreenHeight();
            _buttons.Drain(frame.PointerPresses, frame.PointerReleases, inside);
            for (var i = 0; i < frame.PointerHeld.Length; i++)
            {
                frame.PointerHeld[i] = _buttons.IsHeld(i);
            }
        }
        else
        {
            ReadButton(frame, 0, MouseButton.Left);
            ReadButton(frame, 1, MouseButton.Right);
            ReadButton(frame, 2, MouseButton.Middle);
        }

        _pads.Poll(RaylibPads.Instance, frame);

        var half = Math.Max(1, Raylib.GetScreenWidth()) * 0.5f;
        var x = Math.Clamp((mouse.X - half) / half, -1f, 1f);
        frame.Tilt = new Vector3(x, -MathF.Sqrt(1f - (x * x)), 0f);
    }

    /// <summary>The window library's pad slots, read as they are this frame.</summary>
    private sealed class RaylibPads : IPadDevices
    {
        public static readonly RaylibPads Instance = new();

        // The window library's own number of pad slots.
        public int Slots => 4;

        public bool IsConnected(int pad) => Raylib.IsGamepadAvailable(pad);

        public string NameOf(int pad) => Raylib.GetGamepadName_(pad) ?? "";

        public bool IsDown(int pad, PadButton button) =>
            (uint)button < (uint)ByPadButton.Length && Raylib.IsGamepadButtonDown(pad, ByPadButton[(int)button]);

        public float Axis(int pad, PadAxis axis) => axis switch
        {
            // Triggers rest at -1 and read 1 when pulled fully.
            PadAxis.LeftTrigger => (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f,
            PadAxis.RightTrigger => (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) * 0.5f,
            PadAxis.LeftX => Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
            PadAxis.LeftY => Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY),
            PadAxis.RightX => Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX),
            PadAxis.RightY => Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY),
            _ => 0f,
        };
    }

    private static void ReadButton(InputFrame frame, int index, MouseButton button)
    {
        frame.PointerHeld[index] = Raylib.IsMouseButtonDown(button);
        frame.PointerPresses[index] = Raylib.IsMouseButtonPressed(button) ? 1 : 0;
        frame.PointerReleases[index] = Raylib.IsMouseButtonReleased(button) ? 1 : 0;
    }

    private static (KeyboardKey, KeyCode)[] BuildKeyTable()
    {
        var table = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Apostrophe, KeyCode.Quote),
            (KeyboardKey.Comma, KeyCode.Comma),
            (KeyboardKey.Minus, KeyCode.Minus),
            (KeyboardKey.Period, KeyCode.Period),
            (KeyboardKey.Slash, KeyCode.Slash),
            (KeyboardKey.Semicolon, KeyCode.Semicolon),
            (KeyboardKey.Equal, KeyCode.Equals),
            (KeyboardKey.LeftBracket, KeyCode.LeftBracket),
            (KeyboardKey.Backslash, KeyCode.Backslash),
            (KeyboardKey.RightBracket, KeyCode.RightBracket),
            (KeyboardKey.Grave, KeyCode.BackQuote),
            (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Insert, KeyCode.Insert),
            (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp),
            (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
        };
        for (var i = 0; i < 10; i++)
        {
            table.Add(((KeyboardKey)((int)KeyboardKey.Zero + i), (KeyCode)((int)KeyCode.Alpha0 + i)));
        }
        for (var i = 0; i < 26; i++)
        {
            table.Add(((KeyboardKey)((int)KeyboardKey.A + i), (KeyCode)((int)KeyCode.A + i)));
        }
        for (var i = 0; i < 12; i++)
        {
            table.Add(((KeyboardKey)((int)KeyboardKey.F1 + i), (KeyCode)((int)KeyCode.F1 + i)));
        }
        return [.. table];
    }
}
