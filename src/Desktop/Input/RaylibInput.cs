using System.Numerics;
using Raylib_cs;
using StuntDrive.Platform.Input;

namespace StuntDrive.Desktop.Input;

/// <summary>
/// Keyboard, mouse and gamepad 0 read from the window, once per frame, on the window's thread (after the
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
/// <item>gamepad 0 when connected: sticks in -1..1, triggers in 0..1, the face buttons, bumpers, select/start and the d-pad;</item>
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

    private static readonly (GamepadButton Raylib, PadButton Ours)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, PadButton.FaceDown),
        (GamepadButton.RightFaceRight, PadButton.FaceRight),
        (GamepadButton.RightFaceLeft, PadButton.FaceLeft),
        (GamepadButton.RightFaceUp, PadButton.FaceUp),
        (GamepadButton.LeftTrigger1, PadButton.LeftBumper),
        (GamepadButton.RightTrigger1, PadButton.RightBumper),
        (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DpadRight),
    ];

    private readonly Dictionary<int, KeyCode> _byRaylib = new();
    private bool _firstPoll = true;
    private X11PointerButtons? _buttons;

    public RaylibInput()
    {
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

        frame.PadConnected = Raylib.IsGamepadAvailable(0);
        Array.Clear(frame.PadHeld);
        Array.Clear(frame.PadAxisValues);
        if (frame.PadConnected)
        {
            frame.PadAxisValues[(int)PadAxis.LeftX] = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            frame.PadAxisValues[(int)PadAxis.LeftY] = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
            frame.PadAxisValues[(int)PadAxis.RightX] = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX);
            frame.PadAxisValues[(int)PadAxis.RightY] = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY);
            // Triggers rest at -1 and read 1 when pulled fully.
            frame.PadAxisValues[(int)PadAxis.LeftTrigger] = Math.Clamp((Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f, 0f, 1f);
            frame.PadAxisValues[(int)PadAxis.RightTrigger] = Math.Clamp((Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f, 0f, 1f);
            for (var i = 0; i < PadButtons.Length; i++)
            {
                frame.PadHeld[(int)PadButtons[i].Ours] = Raylib.IsGamepadButtonDown(0, PadButtons[i].Raylib);
            }
        }

        var half = Math.Max(1, Raylib.GetScreenWidth()) * 0.5f;
        var x = Math.Clamp((mouse.X - half) / half, -1f, 1f);
        frame.Tilt = new Vector3(x, -MathF.Sqrt(1f - (x * x)), 0f);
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
