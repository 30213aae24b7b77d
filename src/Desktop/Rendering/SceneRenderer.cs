using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using StuntDrive.Platform;
using StuntDrive.Platform.Preferences;
using StuntDrive.Platform.Storage;
using StuntDrive.Platform.Rendering;
using Camera = StuntDrive.Platform.Rendering.Camera;
using Material = StuntDrive.Platform.Rendering.Material;

namespace StuntDrive.Desktop.Rendering;

/// <summary>
/// Something drawn on top of the 3D picture each frame, after every camera (the UI, the immediate-mode GUI,
/// a debug read-out). Passes run in the order of <see cref="SceneRenderer.Overlays"/>, in screen space
/// (pixels, origin top-left, y down), with raylib's 2D state ready: draw with raylib's 2D calls.
/// They run on the window's thread between the frame's begin and end, before any screenshot is taken.
/// </summary>
public interface IOverlayPass
{
    void DrawOverlay(GameHost host);
}

/// <summary>
/// Draws a host's frame in the window: first the sun's shadow map (when <see cref="RenderSettings.Shadows"/>), then for each camera in depth order its background (sky gradient, a
/// colour, or nothing), the lit meshes it sees, its particles and, when on, the design-view markers; then
/// the overlay passes; then any screenshots asked for. Attach it as <see cref="GameHost.Drawer"/>.
/// Window thread only; create it after the window opens and dispose it before the window closes.
/// </summary>
public sealed class SceneRenderer : IFrameDrawer, IDisposable
{
    private readonly GpuMeshCache _meshes = new();
    private readonly LitShader _shader;
    private readonly Raylib_cs.Material _material;
    private readonly Texture2D _particleTexture;
    private readonly RaylibDesignView _designView = new();
    private ShadowMap? _shadows;
    private readonly KeptFrame _kept = new();
    private ShadowMap? _lowShadows;
    private readonly unsafe delegate* unmanaged<uint, void> _glClear;
    private readonly List<(string Path, Action<string>? Failed, bool MakeFolder)> _captures = new();
    private bool _disposed;

    /// <summary>The player's shadow choice, on top of the scene's own <see cref="RenderSettings.Shadows"/>.</summary>
    public ShadowQuality Shadows { get; set; } = ShadowQuality.High;

    public unsafe SceneRenderer()
    {
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        var glow = Raylib.GenImageGradientRadial(32, 32, 0f, Color.White, new Color(255, 255, 255, 0));
        _particleTexture = Raylib.LoadTextureFromImage(glow);
        Raylib.UnloadImage(glow);
        // A depth-only clear (for cameras drawn on top of others) has no raylib call; take it from GL itself.
        _glClear = NativeDesktop.LoadGlClear();
    }

    /// <summary>
    /// Passes drawn after the 3D picture, in order. The UI drawer and the immediate-mode GUI add themselves
    /// here (<c>renderer.Overlays.Add(uiDrawer)</c>); add once at start-up, not per frame.
    /// </summary>
    public List<IOverlayPass> Overlays { get; } = new();

    /// <summary>Adds a delegate as an overlay pass (kept for the renderer's life; made once, so no per-frame cost).</summary>
    public void AddOverlay(Action<GameHost> draw) => Overlays.Add(new DelegateOverlay(draw));

    /// <summary>Asks for a PNG of the next drawn frame at <paramref name="path"/> (written after the overlays; its
    /// folder is made when missing, unless <paramref name="makeFolder"/> is false: a series' folder that was taken away
    /// stays away, and the picture fails). A picture that cannot be written is reported to <paramref name="failed"/>,
    /// or else to <see cref="ScreenshotFailed"/>, and the frame goes on.</summary>
    public void CaptureNextFrame(string path, Action<string>? failed = null, bool makeFolder = true) =>
        _captures.Add((Path.GetFullPath(path), failed, makeFolder));

    /// <summary>Told, in one line, about a picture that could not be written.</summary>
    public Action<string>? ScreenshotFailed { get; set; }

    /// <summary>Where the frame's draws go, the lit shader's values and the shadow pass included: raylib itself
    /// unless a sink is given (the bench's frame recorder gives one). Set it before the first frame.</summary>
    internal IDrawSink Draws
    {
        get => _draw;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _draw = value;
            _shader.Draws = value;
        }
    }

    private IDrawSink _draw = RaylibDraws.Instance;

    /// <summary>Meshes currently on the GPU.</summary>
    public int UploadedMeshes => _meshes.Count;

    // Notices when renderers join or leave the world (a scene swap replaces them all).
    private SwapWatch _renderers;

    public void Draw(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _draw.BeginDrawing();
        var world = host.Rendering;
        // This frame's UI draw order, built once here: it says whether a cover hides the scene, and the UI drawer
        // draws it after the scene. Under a full-screen fader at (nearly) full black nothing of the 3D scene shows: a
        // scene's first frames (the program's very first among them) clear instead, and leave the meshes' upload to the
        // first frame that shows them.
        host.Ui.BuildDrawList();
        var covered = host.Ui.CoversScreen(host.Screen.Width, host.Screen.Height);
        var changed = !covered && _renderers.Changed(world.Renderers);
        if (changed)
        {
            _meshes.Prepare(world.Renderers);
        }
        if (covered)
        {
            _draw.Clear(Color.Black);
        }
        else
        {
            DrawScene(host);
        }
        for (var i = 0; i < Overlays.Count; i++)
        {
            Overlays[i].DrawOverlay(host);
        }
        if (_captures.Count > 0)
        {
            WriteCaptures();
        }
        _draw.EndDrawing();
        if (changed)
        {
            _meshes.Prune();
        }
    }

    /// <summary>The 3D part of a frame: drawn anew, or, while game time stands still and nothing in view changes, the
    /// picture kept from the first frozen frame.</summary>
    private void DrawScene(GameHost host)
    {
        var world = host.Rendering;
        var frozen = KeptFrame.Frozen(host);
        var view = frozen ? KeptFrame.View.Of(host) : default;
        if (frozen && _kept.TryDraw(view, _draw))
        {
            return;
        }
        var cameras = world.Cameras;
        SetSceneUniforms(world);
        RenderShadows(world);
        if (cameras.Count == 0)
        {
            _draw.Clear(RaylibColours.From(world.Settings.SkyGround));
        }
        for (var c = 0; c < cameras.Count && c < RenderWorld.MaxCameras; c++)
        {
            DrawCamera(world, cameras[c], c, first: c == 0);
        }
        if (frozen)
        {
            _kept.Keep(view);
        }
        else
        {
            _kept.Release();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _kept.Dispose();
        _meshes.Dispose();
        _shadows?.Dispose();
        _lowShadows?.Dispose();
        Raylib.UnloadTexture(_particleTexture);
        _shader.Dispose();
    }

    private static Vector3 Rgb(Colour c) => new(c.R, c.G, c.B);

    private void SetSceneUniforms(RenderWorld world)
    {
        var s = world.Settings;
        var sun = world.Sun;
        var sunDirection = sun != null ? sun.Direction : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var sunColour = sun != null ? Rgb(sun.Colour) * sun.Intensity : Vector3.Zero;
        _shader.SetScene(sunDirection, sunColour, Rgb(s.AmbientColour), Rgb(s.SkyHorizon), s.FogDensity);
    }

    private void RenderShadows(RenderWorld world)
    {
        var s = world.Settings;
        var focus = world.MainCamera ?? (world.Cameras.Count > 0 ? world.Cameras[0] : null);
        var resolution = Shadows == ShadowQuality.Low ? ShadowMap.Size / 2 : ShadowMap.Size;
        // Each map is made when first asked for (a run's opening frames, under the fader, need none); the player's low
        // shadows use a map of a quarter of the texels.
        if (Shadows == ShadowQuality.Off || !s.Shadows || s.ShadowStrength <= 0f || world.Sun is not { } sun || focus == null
            || (Shadows == ShadowQuality.Low ? _lowShadows ??= new ShadowMap(resolution) : _shadows ??= new ShadowMap(resolution)) is not { Valid: true } map)
        {
            _shader.SetShadows(0, Matrix4x4.Identity, 0f, resolution, ShadowMap.TextureSlot);
            return;
        }
        map.Render(world, focus, sun.Direction, _meshes, _draw);
        _shader.SetShadows(map.DepthTexture, map.LightViewProjection, Math.Clamp(s.ShadowStrength, 0f, 1f), map.Resolution, ShadowMap.TextureSlot);
    }

    private unsafe void DrawCamera(RenderWorld world, Camera camera, int index, bool first)
    {
        var clear = camera.Clear;
        if (first && clear is CameraClear.DepthOnly or CameraClear.Nothing)
        {
            _draw.Clear(Color.Black);
        }
        else if (clear == CameraClear.Sky)
        {
            DrawSky(_draw, world.Settings, camera);
        }
        else if (clear == CameraClear.SolidColour)
        {
            _draw.Clear(RaylibColours.From(camera.BackgroundColour));
        }
        else if (clear == CameraClear.DepthOnly && _glClear != null)
        {
            _draw.ClearDepth(_glClear, 0x100);
        }

        var t = camera.Transform;
        var position = t.Position;
        var view = new Camera3D(
            position,
            position + t.Forward,
            t.Up,
            camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        _draw.ClipPlanes(camera.NearClip, camera.FarClip);
        _shader.SetViewPosition(position);
        _draw.BeginMode3D(view);
        var bit = 1u << index;
        DrawRenderers(world, bit, transparent: false);
        DrawRenderers(world, bit, transparent: true);
        DrawParticles(world, view, camera);
        if (world.DesignViewEnabled && clear is CameraClear.Sky or CameraClear.SolidColour)
        {
            world.DrawDesignView(_designView, camera);
        }
        _draw.EndMode3D();
    }

    private unsafe void DrawRenderers(RenderWorld world, uint cameraBit, bool transparent)
    {
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((r.VisibleMask & cameraBit) == 0 || r.Mesh is not { } mesh)
            {
                continue;
            }
            var parts = _meshes.Get(mesh, r);
            Matrix4x4 placement = default;
            var placed = false;
            for (var s = 0; s < parts.Length; s++)
            {
                if (parts[s].VertexCount == 0 || r.MaterialForSubMesh(s) is not Material m || (m.Colour.A < 0.999f) != transparent)
                {
                    continue;
                }
                if (!placed)
                {
                    // DrawMesh takes raylib's column-vector layout: the transpose of ours.
                    placement = Matrix4x4.Transpose(r.WorldMatrix);
                    placed = true;
                }
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColours.From(m.Colour);
                _shader.SetEmission(m.EmissionColour.ToVector4());
                _draw.Mesh(parts[s], _material, placement);
            }
        }
    }

    private void DrawParticles(RenderWorld world, Camera3D view, Camera camera)
    {
        var effects = world.ParticleEffects;
        if (effects.Count == 0)
        {
            return;
        }
        _draw.FlushBatch();
        _draw.DepthMask(false);
        for (var e = 0; e < effects.Count; e++)
        {
            var fx = effects[e];
            if ((camera.CullingMask & (1 << (fx.SceneObject.Layer & 31))) == 0)
            {
                continue;
            }
            var particles = fx.Particles;
            if (particles.Length == 0)
            {
                continue;
            }
            if (fx.Additive)
            {
                _draw.BeginBlendMode(BlendMode.Additive);
            }
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                _draw.Billboard(view, _particleTexture, p.Position, p.Size, RaylibColours.From(p.Colour));
            }
            if (fx.Additive)
            {
                _draw.EndBlendMode();
            }
        }
        _draw.FlushBatch();
        _draw.DepthMask(true);
    }

    /// <summary>Sky from the zenith colour down to the horizon colour at the camera's true horizon line, then
    /// a short fade to the ground colour below it (fog fades distant ground to the same horizon colour).</summary>
    private static void DrawSky(IDrawSink draw, RenderSettings s, Camera camera)
    {
        var w = camera.PixelWidth;
        var h = camera.PixelHeight;
        var t = camera.Transform;
        var forward = t.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        float horizon;
        if (flat.LengthSquared() < 1e-6f)
        {
            horizon = forward.Y < 0 ? -h : 2 * h;
        }
        else
        {
            var p = camera.WorldToScreenPoint(t.Position + (Vector3.Normalize(flat) * (camera.FarClip * 0.5f)));
            horizon = h - p.Y;
        }
        var y = (int)Math.Clamp(horizon, -2f * h, 3f * h);
        var skySpan = (int)(h * 0.85f);
        var groundSpan = (int)(h * 0.35f);
        draw.Clear(RaylibColours.From(s.SkyTop));
        draw.RectangleGradientV(0, y - skySpan, w, skySpan, RaylibColours.From(s.SkyTop), RaylibColours.From(s.SkyHorizon));
        draw.RectangleGradientV(0, y, w, groundSpan, RaylibColours.From(s.SkyHorizon), RaylibColours.From(s.SkyGround));
        if (y + groundSpan < h)
        {
            draw.Rectangle(0, y + groundSpan, w, h - y - groundSpan, RaylibColours.From(s.SkyGround));
        }
    }

    private unsafe void WriteCaptures()
    {
        // Screen readback does not flush raylib's pending 2D batch, so flush it first.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        // Encoded here and written by our own file calls: the window library's own export does not check its writes,
        // so on a full disk it reported success for an empty file.
        var size = 0;
        var png = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)PngExtension, &size);
        Raylib.UnloadImage(image);
        foreach (var (path, failed, makeFolder) in _captures)
        {
            if (WriteCapture(path, makeFolder, png == null ? default : new ReadOnlySpan<byte>(png, size)) is { } problem)
            {
                (failed ?? ScreenshotFailed)?.Invoke($"'{path}' was not written: {problem}");
            }
        }
        if (png != null)
        {
            Raylib.MemFree(png);
        }
        _captures.Clear();
    }

    private static readonly nint PngExtension = Marshal.StringToHGlobalAnsi(".png");

    /// <summary>Writes one picture through the one file writer, or says why it could not: a picture replaces the file at
    /// its name whole or not at all, never leaving it empty or cut short. A series' folder that went away is not made
    /// again.</summary>
    private static string? WriteCapture(string path, bool makeFolder, ReadOnlySpan<byte> png)
    {
        if (png.IsEmpty)
        {
            return "the picture could not be encoded";
        }
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!makeFolder && !string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
            {
                return $"'{dir}' is no longer a folder";
            }
            AtomicFile.Write(path, png, TakenTempName.StepAround, out _);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return PreferenceStore.Reason(e);
        }
    }

    private sealed class DelegateOverlay(Action<GameHost> draw) : IOverlayPass
    {
        public void DrawOverlay(GameHost host) => draw(host);
    }
}
