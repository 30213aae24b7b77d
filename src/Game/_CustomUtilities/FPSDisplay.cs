using System.Globalization;
using System.Numerics;
using StuntDrive.Platform;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace _CustomUtilities;

/// <summary>A smoothed frame-time and frame-rate readout in the top-left corner: light text with a dark outline, so
/// that it reads over a bright sky and a dark panel alike.</summary>
public class FPSDisplay : Behaviour
{
    public float deltaTime;

    private readonly char[] _chars = new char[64];
    private int _length;
    private string? _text;
    private int _shownTenthsMs = int.MinValue;
    private int _shownFps = int.MinValue;

    /// <summary>The readout's letters.</summary>
    public static readonly Vector4 TextColour = new(1f, 1f, 1f, 1f);

    /// <summary>The outline drawn under the letters, eight copies shifted around them.</summary>
    public static readonly Vector4 OutlineColour = new(0.02f, 0.03f, 0.08f, 0.9f);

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

    /// <summary>How far the outline reaches past the letters, in pixels: at least 1, a sixteenth of the font size.</summary>
    public static float OutlineWidth(int fontSize) => MathF.Max(1f, MathF.Round(fontSize / 16f));

    /// <summary>Height of the readout's box and its font size: 4 % of the screen height, rounded down.</summary>
    public static int ReadoutSize(int screenHeight) => screenHeight * 2 / 50;

    protected override void OnImmediateGui(ImmediateGui gui)
    {
        var size = ReadoutSize(Host.Screen.Height);
        var box = new Vector2(Host.Screen.Width, size);
        var text = Readout();
        // A small margin keeps the outline inside the screen; the outline grows with the letters.
        var at = new Vector2(OutlineWidth(size) + 2f);
        var o = OutlineWidth(size);
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                if (dx != 0 || dy != 0)
                {
                    gui.Label(at + new Vector2(dx * o, dy * o), box, text, size, OutlineColour);
                }
            }
        }
        gui.Label(at, box, text, size, TextColour);
    }
}
