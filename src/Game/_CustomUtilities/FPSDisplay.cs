using System.Globalization;
using System.Numerics;
using StuntDrive.Platform;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace _CustomUtilities;

/// <summary>A smoothed frame-time and frame-rate readout in the top-left corner.</summary>
public class FPSDisplay : Behaviour
{
    public float deltaTime;

    private readonly char[] _chars = new char[64];
    private int _length;
    private string? _text;
    private int _shownTenthsMs = int.MinValue;
    private int _shownFps = int.MinValue;

    private static readonly Vector4 TextColour = new(0f, 0f, 0.5f, 1f);

    protected override void OnFrame() => deltaTime += (Host.Time.UnscaledDeltaTime - deltaTime) * 0.1f;

    /// <summary>The readout as it is drawn, for example "16.7 ms (60 fps)".</summary>
    public string Text
    {
        get
        {
            var readout = Readout();
            return _text ??= new string(readout);
        }
    }

    /// <summary>The readout's characters, written again only when what it shows changes (drawing it makes no
    /// garbage; <see cref="Text"/> makes its string on demand).</summary>
    private ReadOnlySpan<char> Readout()
    {
        var ms = deltaTime * 1000f;
        var fps = 1f / deltaTime;
        var tenths = float.IsFinite(ms) ? (int)MathF.Round(ms * 10f) : int.MaxValue;
        var wholeFps = float.IsFinite(fps) ? (int)MathF.Round(fps) : int.MaxValue;
        if (tenths != _shownTenthsMs || wholeFps != _shownFps)
        {
            _shownTenthsMs = tenths;
            _shownFps = wholeFps;
            _text = null;
            if (!_chars.AsSpan().TryWrite(CultureInfo.InvariantCulture, $"{ms:0.0} ms ({fps:0.} fps)", out _length))
            {
                _length = 0;
            }
        }
        return _chars.AsSpan(0, _length);
    }

    /// <summary>The object of the readout that <see cref="Toggle"/> shows and hides.</summary>
    public const string ToggledObjectName = "FPS Display";

    /// <summary>Shows the readout for players who want it (the window's F2), or hides it when it is shown: it lives on an
    /// object of its own, kept across scene loads, made by the first call. Returns the readout.</summary>
    public static FPSDisplay Toggle(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var all = new List<FPSDisplay>();
        host.FindAll(all, includeInactive: true);
        var shown = all.Find(static f => f.SceneObject.Name == ToggledObjectName);
        if (shown == null)
        {
            var o = host.CreateObject(ToggledObjectName);
            o.KeepAcrossSceneLoads();
            return o.AddComponent<FPSDisplay>();
        }
        shown.SceneObject.SetActive(!shown.SceneObject.ActiveSelf);
        return shown;
    }

    /// <summary>Height of the readout's box and its font size: 4 % of the screen height, rounded down.</summary>
    public static int ReadoutSize(int screenHeight) => screenHeight * 2 / 50;

    protected override void OnImmediateGui(ImmediateGui gui)
    {
        var size = ReadoutSize(Host.Screen.Height);
        gui.Label(Vector2.Zero, new Vector2(Host.Screen.Width, size), Readout(), size, TextColour);
    }
}
