using System.Numerics;
using StuntDrive.Platform.Input;

namespace StuntDrive.Platform.Tests.Input;

public sealed class InputTests : IDisposable
{
    private readonly ScriptedInput _script = new();
    private readonly GameHost _host;

    public InputTests() => _host = new GameHost(new HostOptions { Input = _script });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Pressed_and_released_last_one_frame_held_lasts()
    {
        _script.Hold(KeyCode.W);
        _host.Step(0f);
        Assert.True(_host.Input.IsKeyPressed(KeyCode.W));
        Assert.True(_host.Input.IsKeyHeld(KeyCode.W));

        _host.Step(0f);
        Assert.False(_host.Input.IsKeyPressed(KeyCode.W));
        Assert.True(_host.Input.IsKeyHeld(KeyCode.W));

        _script.Release(KeyCode.W);
        _host.Step(0f);
        Assert.True(_host.Input.IsKeyReleased(KeyCode.W));
        Assert.False(_host.Input.IsKeyHeld(KeyCode.W));
        _host.Step(0f);
        Assert.False(_host.Input.IsKeyReleased(KeyCode.W));
    }

    [Fact]
    public void A_tap_inside_one_frame_is_not_lost()
    {
        _script.Tap(KeyCode.Escape);
        _script.Click(new Vector2(100, 50));
        _host.Step(0f);
        Assert.True(_host.Input.BackPressed);
        Assert.True(_host.Input.IsKeyReleased(KeyCode.Escape));
        Assert.True(_host.Input.IsPointerPressed(0));
        Assert.Equal(new Vector2(100, 50), _host.Input.PointerPosition);
        _host.Step(0f);
        Assert.False(_host.Input.BackPressed);
        Assert.False(_host.Input.IsPointerPressed(0));
    }

    [Fact]
    public void Mouse_axes_come_from_this_frames_movement()
    {
        _script.MovePointer(new Vector2(10, 10));
        _host.Step(0f);
        _script.MovePointer(new Vector2(30, 0));
        _script.Scroll(1);
        _host.Step(0f);
        Assert.Equal(2f, _host.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(1f, _host.Input.GetAxis("Mouse Y"), 4);
        Assert.Equal(0.1f, _host.Input.GetAxis("Mouse ScrollWheel"), 4);
        _host.Step(0f);
        Assert.Equal(0f, _host.Input.GetAxis("Mouse X"));
        Assert.Equal(0f, _host.Input.GetAxis("Unknown axis"));
    }
    /// <summary>A device that reports exactly what a row says for each poll.</summary>
    private sealed class ReportedButton : IInputSource
    {
        public bool Held;
        public int Presses;
        public int Releases;

        public void Poll(InputFrame frame)
        {
            frame.PointerHeld[0] = Held;
            frame.PointerPresses[0] = Presses;
            frame.PointerReleases[0] = Releases;
        }
    }

    // What the device reports (held before, held now, presses and releases it counted) and what the frame reads.
    [Theory]
    [InlineData(false, false, 0, 0, 0, 0)]
    [InlineData(false, true, 0, 0, 1, 0)]   // a device that only knows states
    [InlineData(true, false, 0, 0, 0, 1)]
    [InlineData(false, false, 1, 1, 1, 1)]  // a quick click inside the frame
    [InlineData(false, false, 2, 2, 2, 2)]  // two of them
    [InlineData(false, false, 1, 0, 1, 1)]  // a press seen, its release missed: still one whole click
    [InlineData(true, true, 1, 0, 1, 1)]    // let go and pressed again inside the frame
    [InlineData(false, true, 0, 1, 2, 1)]   // a release of a button that was up had a press before it, and it is held again
    public void Pointer_presses_and_releases_are_counted_and_agree_with_the_held_states(
        bool before, bool now, int presses, int releases, int pressCount, int releaseCount)
    {
        var device = new ReportedButton { Held = before };
        using var host = new GameHost(new HostOptions { Input = device });
        host.Step(0f);
        device.Held = now;
        device.Presses = presses;
        device.Releases = releases;
        host.Step(0f);

        Assert.Equal(before, host.Input.WasPointerHeld(0));
        Assert.Equal((pressCount, releaseCount), (host.Input.PointerPressCount(0), host.Input.PointerReleaseCount(0)));
        Assert.Equal((pressCount > 0, releaseCount > 0), (host.Input.IsPointerPressed(0), host.Input.IsPointerReleased(0)));

        device.Presses = 0;
        device.Releases = 0;
        host.Step(0f);
        Assert.Equal((0, 0), (host.Input.PointerPressCount(0), host.Input.PointerReleaseCount(0)));
    }
}
