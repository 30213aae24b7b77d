using System.Runtime.InteropServices;

namespace StuntDrive.Desktop.Input;

/// <summary>
/// The mouse buttons' presses and releases one by one, read from the X server on a connection of our own. The window
/// library only compares each button's state from one frame to the next, so a press and release that both fall
/// inside one frame (a quick click, a touchpad tap) leave no trace there; the X server's raw button events keep
/// every one. Raw events are the server's whole pointer, not one window's, so a press counts only while the cursor is
/// over the window, and its release counts wherever it happens; the held state follows the
/// counted events, so presses, releases and held always agree.
/// <para>
/// <see cref="TryOpen"/> returns null where there is no X server (no display, no X libraries, a server without the
/// input extension 2.2): the caller then reads the window library's states alone. The connection lives as long as
/// the process.
/// </para>
/// </summary>
internal sealed unsafe partial class X11PointerButtons
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;

    // X button numbers 1 (left), 2 (middle) and 3 (right) as the game's pointer buttons 0, 2 and 1.
    private static readonly int[] ButtonOfX = [-1, 0, 2, 1];

    private readonly nint _display;
    private readonly int _opcode;
    private readonly byte* _event = (byte*)NativeMemory.AllocZeroed(192);
    private readonly bool[] _held = new bool[3];

    private X11PointerButtons(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Opens the connection and asks for the raw button events of the master pointer, or returns null.</summary>
    public static X11PointerButtons? TryOpen()
    {
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                return null;
            }
            // Raw events of the master pointer come to clients of version 2.1 and later.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            var mask = stackalloc byte[4];
            mask[RawButtonPress / 8] |= 1 << (RawButtonPress % 8);
            mask[RawButtonRelease / 8] |= 1 << (RawButtonRelease % 8);
            var selection = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
            if (XISelectEvents(display, XDefaultRootWindow(display), &selection, 1) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            XFlush(display);
            return new X11PointerButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether the button is down, as the counted events leave it.</summary>
    public bool IsHeld(int button) => _held[button];

    /// <summary>Takes every event that arrived since the last call and adds them to <paramref name="presses"/> and
    /// <paramref name="releases"/> (by pointer button). <paramref name="pressesCount"/> says whether a press may count
    /// now (the cursor is over the window).</summary>
    public void Drain(int[] presses, int[] releases, bool pressesCount)
    {
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (*(int*)_event != GenericEvent || *(int*)(_event + 32) != _opcode || XGetEventData(_display, _event) == 0)
            {
                continue;
            }
            var kind = *(int*)(_event + 36);
            var data = *(byte**)(_event + 48);
            var detail = *(int*)(data + 56);
            var button = detail is > 0 and < 4 ? ButtonOfX[detail] : -1;
            if (button >= 0)
            {
                if (kind == RawButtonPress && pressesCount && !_held[button])
                {
                    presses[button]++;
                    _held[button] = true;
                }
                else if (kind == RawButtonRelease && _held[button])
                {
                    releases[button]++;
                    _held[button] = false;
                }
            }
            XFreeEventData(_display, _event);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, byte* xevent);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nint window, EventMask* masks, int count);
}
