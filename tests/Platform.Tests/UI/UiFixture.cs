using System.Numerics;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Platform.Tests.UI;

/// <summary>A headless host with scripted input and one canvas, stepped frame by frame.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        Input = new ScriptedInput();
        Host = new GameHost(new HostOptions { Input = Input });
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        Canvas = UiObjects.CreateCanvas(Host, "Canvas");
    }

    public GameHost Host { get; }

    public ScriptedInput Input { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui => Host.Ui;

    /// <summary>A button placed by its bottom-left corner in reference units (at 1920x1080 these are pixels, y up).</summary>
    public Button Button(string name, float x, float y, float w = 200f, float h = 80f, StuntDrive.Platform.Objects.Transform? parent = null)
    {
        var b = UiObjects.CreateButton(Host, name, parent ?? Canvas.Transform, Vector2.Zero, new Vector2(x + (w / 2f), y + (h / 2f)), new Vector2(w, h), name, Colour.Blue);
        return b;
    }

    /// <summary>A device position (y down) for a UI screen point (y up).</summary>
    public Vector2 Device(float x, float y) => new(x, Host.Screen.Height - y);

    public void Click(float x, float y)
    {
        Input.Click(Device(x, y));
        Host.Step(1f / 60f);
    }

    public void Tap(KeyCode key)
    {
        Input.Tap(key);
        Host.Step(1f / 60f);
    }

    public void Dispose() => Host.Dispose();
}
