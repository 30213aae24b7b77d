using System.Numerics;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.UI;

/// <summary>
/// The root of a UI drawn over the 3D view, covering the whole screen. Its widgets are laid out in reference
/// units of a <see cref="ReferenceWidth"/> x <see cref="ReferenceHeight"/> screen (1920x1080) and scaled to the
/// real screen (<see cref="GameHost.Screen"/>) by one factor: with <see cref="MatchHeight"/> 0 the reference
/// width maps to the screen width, with 1 the reference height maps to the screen height, and in between the two
/// factors are blended logarithmically (0.5 is the default, so a wide and a tall screen are treated alike).
/// Canvases are drawn, and take the pointer, in <see cref="SortOrder"/> (higher on top; equal orders in the order
/// they were enabled). A canvas inside another one is drawn as part of the outer one, in hierarchy order, and
/// also covers the whole screen. Enabled canvases join the host's <see cref="GameHost.Ui"/>.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 1920f;

    public float ReferenceHeight { get; set; } = 1080f;

    /// <summary>0 matches the reference width, 1 the reference height.</summary>
    public float MatchHeight { get; set; } = 0.5f;

    /// <summary>Higher orders draw later, on top, and are asked first for the pointer.</summary>
    public int SortOrder { get; set; }

    /// <summary>Reference units to pixels.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Host.Screen;
            var w = Math.Max(1, screen.Width) / Math.Max(1f, ReferenceWidth);
            var h = Math.Max(1, screen.Height) / Math.Max(1f, ReferenceHeight);
            var m = Math.Clamp(MatchHeight, 0f, 1f);
            return MathF.Exp(((1f - m) * MathF.Log(w)) + (m * MathF.Log(h)));
        }
    }

    /// <summary>The canvas rectangle's size in reference units (the screen divided by the scale).</summary>
    public Vector2 Size
    {
        get
        {
            var s = ScaleFactor;
            return new Vector2(Host.Screen.Width / s, Host.Screen.Height / s);
        }
    }

    internal long EnableSerial { get; private set; }

    internal void RootLayout(out Matrix3x2 toScreen, out UiRect rect)
    {
        var s = ScaleFactor;
        var size = new Vector2(Host.Screen.Width / s, Host.Screen.Height / s);
        rect = new UiRect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        toScreen = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(Host.Screen.Width * 0.5f, Host.Screen.Height * 0.5f);
    }

    protected internal override void OnEnabled()
    {
        var ui = Host.Ui;
        EnableSerial = ui.NextSerial();
        ui.AddCanvas(this);
    }

    protected internal override void OnDisabled() => Host.Ui.RemoveCanvas(this);

    protected internal override void OnDestroyed() => Host.Ui.RemoveCanvas(this);
}

/// <summary>
/// Group settings for a widget and everything under it: a transparency multiplied into every graphic,
/// whether its selectables can be used, and whether it takes the pointer at all (false lets clicks fall
/// through to what is underneath).
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>The group transparency, 0 to 1; nested groups multiply.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksPointer { get; set; } = true;
}
