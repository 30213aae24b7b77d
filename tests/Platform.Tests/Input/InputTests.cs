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
}
