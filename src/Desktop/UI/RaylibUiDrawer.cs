using System.Numerics;
using Raylib_cs;
using StuntDrive.Desktop.Rendering;
using StuntDrive.Platform;
using StuntDrive.Platform.UI;
using Colour = StuntDrive.Platform.Rendering.Colour;
using UiImage = StuntDrive.Platform.UI.Image;

namespace StuntDrive.Desktop.UI;

/// <summary>
/// Draws a host's UI with Raylib, over whatever is on screen: every enabled canvas in sort order, each widget in
/// hierarchy order. Panels (images without a sprite) are rounded rectangles with an optional shadow and outline;
/// sprites and raw images are textures made once per sprite (and again when its version rises); filled images draw
/// their fill share (a bar from one edge, or a pie sweep from the top); texts use the shipped DejaVu Sans (see
/// <see cref="UiFonts"/>: a character it lacks is a box) with wrapping and alignment; canvas group transparency,
/// rotation and scale apply to everything. Buttons show their state tint, the focused widget gets a bright outline,
/// and an editing input field a blinking caret. The fonts write to the log of the host drawn.
/// <para>Add <see cref="Draw"/> as an overlay of the <see cref="SceneRenderer"/>, which builds the UI's draw order
/// for the frame before its 3D pass; it draws that order and then the immediate-mode labels (on the window's thread,
/// outside any 3D mode).</para>
/// </summary>
public sealed class RaylibUiDrawer : IDisposable
{
    private static readonly Colour FocusRing = Colour.FromHex("#FFD54A");

    private readonly UiFonts _fonts = new();
    // Both caches are pruned after a scene swap: an entry goes with the widget that last drew it.
    private readonly SceneCache<Sprite, (Texture2D Texture, int Version)> _textures = new(static t => Raylib.UnloadTexture(t.Texture));
    private readonly SceneCache<Text, TextLayout> _layouts = new();
    private SwapWatch _canvases;
    private byte[]? _noticeUtf8;
    private string? _noticeText;
    private readonly RaylibImmediateGui _gui;
    private CaretCache _caret;

    public RaylibUiDrawer() => _gui = new RaylibImmediateGui(this);

    /// <summary>Where the UI's draws go: raylib itself unless a sink is given (the bench gives the scene renderer's
    /// sink, see <see cref="SceneRenderer.Draws"/>).</summary>
    internal IDrawSink Draws
    {
        get => _draw;
        set => _draw = value ?? throw new ArgumentNullException(nameof(value));
    }

    private IDrawSink _draw = RaylibDraws.Instance;

    /// <summary>Draws the UI of <paramref name="host"/>, then runs its immediate-mode drawing.</summary>
    public void Draw(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _fonts.Log = host.Log;
        var ui = host.Ui;
        // Built this frame by the scene renderer, which draws this drawer as one of its overlays.
        var items = ui.DrawList;
        var blinkOn = ((long)(host.Time.RealTime * 2.0) & 1) == 0;
        // What stands under a full-screen fader at (nearly) full black is not drawn: on a scene's first frames the
        // texts under it would only make the fonts' upload wait for a frame that shows nothing. A cover that is wholly
        // opaque is a clear of the screen in its colour (a program's first frame then draws no shape at all).
        var cover = ui.CoverIndex(host.Screen.Width, host.Screen.Height);
        var from = Math.Max(cover, 0);
        if (cover >= 0 && OpaqueColour(ui, items[cover]) is { } fill)
        {
            _draw.Clear(fill);
            from = cover + 1;
        }
        for (var i = from; i < items.Count; i++)
        {
            DrawItem(host, ui, items[i], blinkOn);
        }
        if (_canvases.Changed(ui.Canvases))
        {
            _layouts.Prune();
            _textures.Prune();
        }
        ImmediateGuiPass.Run(host, _gui);
    }

    /// <summary>The colour of a cover drawn wholly opaque (no focus ring on it), or null.</summary>
    private static Color? OpaqueColour(UiSystem ui, in UiDrawItem item)
    {
        var g = item.Graphic;
        if (ui.FocusVisible && ui.Focused is { } focused && focused.TargetGraphic == g)
        {
            return null;
        }
        var colour = Multiply(g.Colour, g.StateTint);
        var c = RaylibColours.From(colour, colour.A * item.GroupAlpha);
        return c.A == 255 ? c : null;
    }

    /// <summary>Layouts and textures held (for checks of the caches).</summary>
    internal int CachedEntries => _layouts.Count + _textures.Count;

    /// <summary>Draws the save-failure line, while it shows, as a dark band below the top of the HUD, its text made
    /// smaller when it would not fit the window's width.</summary>
    internal void DrawNotice(GameHost host, SaveFailureNotice notice)
    {
        var alpha = notice.Opacity(host.Time.RealTime);
        if (alpha <= 0f || notice.Text is not { } text)
        {
            return;
        }
        _fonts.Log = host.Log;
        if (!ReferenceEquals(text, _noticeText))
        {
            _noticeText = text;
            _noticeUtf8 = _fonts.Utf8(text);
        }
        var width = (float)host.Screen.Width;
        var size = MathF.Max(14f, host.Screen.Height / 36f);
        var measured = _fonts.Measure(_noticeUtf8!, true, size);
        var room = width * 0.9f;
        if (measured.X > room)
        {
            size *= room / measured.X;
            measured = _fonts.Measure(_noticeUtf8!, true, size);
        }
        var pad = size * 0.6f;
        var band = new Rectangle(((width - measured.X) / 2f) - pad, host.Screen.Height * 0.3f, measured.X + (2f * pad), measured.Y + pad);
        _draw.RoundedRectangle(band, 0.3f, 12, new Color(40, 12, 12, (int)(225 * alpha)));
        DrawString(_noticeUtf8!, true, new Vector2(band.X + pad, band.Y + (pad / 2f)), size, new Color(255, 236, 200, (int)(255 * alpha)));
    }

    private void DrawItem(GameHost host, UiSystem ui, in UiDrawItem item, bool blinkOn)
    {
        var g = item.Graphic;
        var rt = g.RectangleTransform;
        if (rt == null)
        {
            return;
        }
        var scale = item.Canvas.ScaleFactor;
        rt.GetLayout(out var toScreen, out var rect);
        var size = rect.Size * scale;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }
        // From draw space (pixels, y down, origin at the rectangle's top-left) to the window (y down).
        var m = Matrix3x2.CreateScale(1f / scale, -1f / scale) * Matrix3x2.CreateTranslation(rect.XMin, rect.YMax)
            * toScreen * Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(0f, host.Screen.Height);
        var sx = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        if (sx < 1e-6f)
        {
            return;
        }
        var sy = ((m.M11 * m.M22) - (m.M12 * m.M21)) / sx;
        var angle = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        var plain = MathF.Abs(angle) < 0.01f && MathF.Abs(sx - 1f) < 1e-4f && MathF.Abs(sy - 1f) < 1e-4f;
        var offset = plain ? new Vector2(m.M31, m.M32) : Vector2.Zero;
        if (!plain)
        {
            _draw.PushTransform(new Vector2(m.M31, m.M32), angle, sx, sy);
        }

        var colour = Multiply(g.Colour, g.StateTint);
        var alpha = colour.A * item.GroupAlpha;
        if (item.InDisabledSelectable)
        {
            alpha *= 0.55f;
        }
        var box = new Rectangle(offset.X, offset.Y, size.X, size.Y);
        switch (g)
        {
            case UiImage image:
                DrawImage(image, box, colour, alpha, scale);
                break;
            case RawImage raw:
                DrawSprite(raw.Texture, raw, box, new Rectangle(0, 0, 1, 1), colour, alpha);
                break;
            case Text text:
                DrawText(ui, text, box, colour, alpha, scale, blinkOn);
                break;
        }
        if (ui.FocusVisible && ui.Focused is { } focused && focused.TargetGraphic == g)
        {
            var pad = 5f * scale;
            var ring = new Rectangle(box.X - pad, box.Y - pad, box.Width + (2 * pad), box.Height + (2 * pad));
            var radius = (g is UiImage im ? im.CornerRadius * scale : 0f) + pad;
            _draw.RoundedRectangleLines(ring, Roundness(ring, radius), 16, MathF.Max(2f, 4f * scale), RaylibColours.From(FocusRing, item.GroupAlpha));
        }

        if (!plain)
        {
            _draw.PopMatrix();
        }
    }

    private void DrawImage(UiImage image, Rectangle box, Colour colour, float alpha, float scale)
    {
        var filled = image.Type == ImageType.Filled;
        var fill = filled ? image.FillAmount : 1f;
        if (filled && fill <= 0f)
        {
            return;
        }
        if (filled && image.FillMethod == FillMethod.Radial)
        {
            var centre = new Vector2(box.X + (box.Width / 2f), box.Y + (box.Height / 2f));
            var radius = MathF.Min(box.Width, box.Height) / 2f;
            var sweep = 360f * fill;
            var start = image.FillFromEnd ? -90f - sweep : -90f;
            _draw.CircleSector(centre, radius, start, start + sweep, Math.Max(8, (int)(sweep / 6f)), RaylibColours.From(colour, alpha));
            return;
        }

        var part = box;
        var source = new Rectangle(0, 0, 1, 1);
        if (filled && image.FillMethod == FillMethod.Horizontal)
        {
            part.Width = box.Width * fill;
            source.Width = fill;
            if (image.FillFromEnd)
            {
                part.X = box.X + box.Width - part.Width;
                source.X = 1f - fill;
            }
        }
        else if (filled && image.FillMethod == FillMethod.Vertical)
        {
            part.Height = box.Height * fill;
            source.Height = fill;
            if (!image.FillFromEnd)
            {
                part.Y = box.Y + box.Height - part.Height;
                source.Y = 1f - fill;
            }
        }

        if (image.Sprite != null)
        {
            DrawSprite(image.Sprite, image, part, source, colour, alpha);
            return;
        }
        var radiusPx = image.CornerRadius * scale;
        if (image.Shadow)
        {
            var drop = 8f * scale;
            var shadow = new Rectangle(part.X - (drop * 0.25f), part.Y + drop, part.Width + (drop * 0.5f), part.Height);
            _draw.RoundedRectangle(shadow, Roundness(shadow, radiusPx + drop * 0.5f), 16, new Color(0, 0, 0, (int)(90 * alpha)));
        }
        if (radiusPx > 0.5f)
        {
            _draw.RoundedRectangle(part, Roundness(part, radiusPx), 16, RaylibColours.From(colour, alpha));
        }
        else
        {
            _draw.RectangleRec(part, RaylibColours.From(colour, alpha));
        }
        if (image.OutlineWidth > 0f)
        {
            var w = image.OutlineWidth * scale;
            var inner = new Rectangle(part.X + (w / 2f), part.Y + (w / 2f), part.Width - w, part.Height - w);
            _draw.RoundedRectangleLines(inner, Roundness(inner, radiusPx - (w / 2f)), 16, w, RaylibColours.From(image.OutlineColour, image.OutlineColour.A * alpha));
        }
    }

    /// <summary>Draws part of a sprite; <paramref name="source"/> is in fractions of the picture.</summary>
    private void DrawSprite(Sprite? sprite, Graphic user, Rectangle dest, Rectangle source, Colour colour, float alpha)
    {
        if (sprite == null)
        {
            _draw.RectangleRec(dest, RaylibColours.From(colour, alpha));
            return;
        }
        var tex = Texture(sprite, user);
        var src = new Rectangle(source.X * tex.Width, source.Y * tex.Height, source.Width * tex.Width, source.Height * tex.Height);
        _draw.TexturePro(tex, src, dest, Vector2.Zero, 0f, RaylibColours.From(colour, alpha));
    }

    private unsafe Texture2D Texture(Sprite sprite, Graphic user)
    {
        if (_textures.TryGet(sprite, user, out var entry) && entry.Version == sprite.Version)
        {
            return entry.Texture;
        }
        Texture2D tex;
        fixed (byte* p = sprite.Pixels)
        {
            var img = new Raylib_cs.Image
            {
                Data = p,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _textures.Set(sprite, user, (tex, sprite.Version));
        return tex;
    }

    private void DrawText(UiSystem ui, Text text, Rectangle box, Colour colour, float alpha, float scale, bool blinkOn)
    {
        var size = MathF.Max(1f, text.FontSize * scale);
        var layout = Layout(text, box.Width, size);
        var lineHeight = size * text.LineSpacing;
        var blockHeight = layout.Lines.Count == 0 ? size : ((layout.Lines.Count - 1) * lineHeight) + size;
        var column = (int)text.Alignment % 3;
        var row = (int)text.Alignment / 3;
        var top = row switch
        {
            0 => box.Y,
            1 => box.Y + ((box.Height - blockHeight) / 2f),
            _ => box.Y + box.Height - blockHeight,
        };
        var c = RaylibColours.From(colour, alpha);
        var shadow = new Color(0, 0, 0, (int)(c.A * 0.35f));
        var lastX = column switch
        {
            0 => box.X,
            1 => box.X + (box.Width / 2f),
            _ => box.X + box.Width,
        };
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var x = column switch
            {
                0 => box.X,
                1 => box.X + ((box.Width - line.Width) / 2f),
                _ => box.X + box.Width - line.Width,
            };
            var y = top + (i * lineHeight);
            if (colour.R + colour.G + colour.B > 2.2f)
            {
                DrawString(line.Utf8, text.Bold, new Vector2(x, y + MathF.Max(1f, size * 0.05f)), size, shadow);
            }
            DrawString(line.Utf8, text.Bold, new Vector2(x, y), size, c);
            lastX = x;
        }

        if (blinkOn && ui.Focused is InputField { IsEditing: true } field && field.TextComponent == text)
        {
            var caretX = CaretX(text, field.CaretPosition, size);
            var x0 = layout.Lines.Count == 0 ? lastX : column switch
            {
                0 => box.X,
                1 => box.X + ((box.Width - layout.Lines[0].Width) / 2f),
                _ => box.X + box.Width - layout.Lines[0].Width,
            };
            var x = x0 + caretX;
            _draw.RectangleRec(new Rectangle(x + MathF.Max(2f, size * 0.06f), top - (size * 0.05f), MathF.Max(2f, size * 0.07f), size * 1.1f), RaylibColours.From(colour, alpha));
        }
    }

    /// <summary>A text as the bytes <see cref="DrawString"/> takes (see <see cref="UiFonts.Utf8Into"/>).</summary>
    internal byte[] Utf8Into(ReadOnlySpan<char> text, ref byte[]? buffer) => _fonts.Utf8Into(text, ref buffer);

    /// <summary>A text in the UI's font (see <see cref="UiFonts"/>): its face, size and letter spacing.</summary>
    internal void DrawString(byte[] utf8, bool bold, Vector2 position, float size, Color colour) =>
        _draw.Text(_fonts.Get(bold), utf8, position, size, UiFonts.Spacing(size), colour);

    private float CaretX(Text text, int caret, float size)
    {
        var s = text.Value;
        caret = Math.Clamp(caret, 0, s.Length);
        if (string.Equals(_caret.Source, s, StringComparison.Ordinal) && _caret.Caret == caret && _caret.Size == size && _caret.Bold == text.Bold)
        {
            return _caret.X;
        }
        var x = caret == 0 ? 0f : _fonts.Measure(_fonts.Utf8(s.AsSpan(0, caret)), text.Bold, size).X;
        _caret = new CaretCache(s, caret, size, text.Bold, x);
        return x;
    }

    private TextLayout Layout(Text text, float width, float size)
    {
        var found = _layouts.TryGet(text, text, out var cached);
        if (found && string.Equals(cached.Source, text.Value, StringComparison.Ordinal) && cached.Size == size
            && cached.Width == width && cached.Bold == text.Bold && cached.Wrap == text.Wrap)
        {
            return cached;
        }
        var value = text.Value;
        if (value.AsSpan().IndexOfAny('\n', '\r') < 0)
        {
            // One line (one that fits needs no wrapping), laid out again in the same buffers: a readout that
            // changes every frame makes no garbage.
            var buffer = found && cached.Lines.Count == 1 ? cached.Lines[0].Utf8 : null;
            var utf8 = _fonts.Utf8Into(value, ref buffer);
            var lineWidth = value.Length == 0 ? 0f : _fonts.Measure(utf8, text.Bold, size).X;
            if (!text.Wrap || lineWidth <= width + 0.5f || value.IndexOf(' ', StringComparison.Ordinal) < 0)
            {
                var again = found ? cached : new TextLayout();
                again.Reset(value, size, width, text.Bold, text.Wrap);
                again.Lines.Clear();
                again.Lines.Add(new TextLine(utf8, lineWidth));
                _layouts.Set(text, text, again);
                return again;
            }
        }
        var layout = new TextLayout();
        layout.Reset(value, size, width, text.Bold, text.Wrap);
        var paragraphs = text.Value.ReplaceLineEndings("\n").Split('\n');
        foreach (var para in paragraphs)
        {
            if (!text.Wrap)
            {
                AddLine(layout, para);
                continue;
            }
            var words = para.Split(' ');
            var current = "";
            foreach (var word in words)
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && _fonts.Measure(_fonts.Utf8(candidate), text.Bold, size).X > width + 0.5f)
                {
                    AddLine(layout, current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            AddLine(layout, current);
        }
        _layouts.Set(text, text, layout);
        return layout;
    }

    private void AddLine(TextLayout layout, string line)
    {
        var utf8 = _fonts.Utf8(line);
        layout.Lines.Add(new TextLine(utf8, line.Length == 0 ? 0f : _fonts.Measure(utf8, layout.Bold, layout.Size).X));
    }

    private static float Roundness(Rectangle r, float radius)
    {
        var half = MathF.Min(r.Width, r.Height) / 2f;
        return half <= 0f ? 0f : Math.Clamp(radius / half, 0f, 1f);
    }

    private static Colour Multiply(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);


    /// <summary>Releases the textures and fonts (on the window's thread, before the window closes).</summary>
    public void Dispose()
    {
        _textures.Clear();
        _layouts.Clear();
        _fonts.Dispose();
    }

    private sealed class TextLayout
    {
        public string Source { get; private set; } = "";

        public float Size { get; private set; }

        public float Width { get; private set; }

        public bool Bold { get; private set; }

        public bool Wrap { get; private set; }

        public List<TextLine> Lines { get; } = new();

        public void Reset(string source, float size, float width, bool bold, bool wrap)
        {
            Source = source;
            Size = size;
            Width = width;
            Bold = bold;
            Wrap = wrap;
        }
    }

    /// <summary>A laid-out line: its text as null-terminated UTF-8 (the buffer may run on past the terminator).</summary>
    private readonly record struct TextLine(byte[] Utf8, float Width);

    private readonly record struct CaretCache(string? Source, int Caret, float Size, bool Bold, float X);
}

/// <summary>Immediate-mode labels drawn with the UI's font, at window pixels (y down).</summary>
public sealed class RaylibImmediateGui : Platform.Rendering.ImmediateGui
{
    private readonly RaylibUiDrawer _drawer;

    internal RaylibImmediateGui(RaylibUiDrawer drawer) => _drawer = drawer;

    // Each label is encoded into this one buffer just before it is drawn: a changing readout makes no garbage.
    private byte[]? _utf8;

    public override void Label(Vector2 position, Vector2 size, ReadOnlySpan<char> text, float fontSize, Vector4 colour)
    {
        _drawer.DrawString(_drawer.Utf8Into(text, ref _utf8), false, position, fontSize, RaylibColours.From(colour));
    }
}
