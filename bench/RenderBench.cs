using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using StuntDrive.Desktop.Rendering;
using StuntDrive.Desktop.UI;
using StuntDrive.Game.kit;
using StuntDrive.Platform;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;
using Camera = StuntDrive.Platform.Rendering.Camera;
using Material = StuntDrive.Platform.Rendering.Material;

namespace StuntDrive.Bench;

/// <summary>
/// Frame time of a stress scene in a window (run it under an X server): 500 lit, turning boxes and 40 text
/// lines, drawn by the engine's renderer and, in the same run, by a bare raylib loop that draws the same
/// meshes with the same shader and the same text directly. Rounds alternate between the two. Also prints
/// the engine's bytes allocated per frame in the steady state and the time from process start to the first
/// drawn frame. Last, in the same window, level 10 with the autopilot driving, the main menu and the garage, each
/// beside a draw-for-draw replay of its own frame in a bare loop (<see cref="ReplayBench"/>): the box scene's bare
/// loop draws other geometry, so it is a yardstick for the box scene alone.
/// </summary>
internal static unsafe class RenderBench
{
    private const int Boxes = 500;
    private const int TextLines = 40;
    private const int WarmupFrames = 120;
    private const int FramesPerRound = 300;
    private const int Rounds = 3;

    private sealed class Turner : Behaviour
    {
        public float Speed;

        protected override void OnFrame() => Transform.Rotate(new Vector3(0f, Speed * Host.Time.DeltaTime, 0f));
    }

    /// <summary>The 40 text lines, encoded once into native memory so that drawing them allocates nothing. They are
    /// drawn as the UI draws white text: the same TrueType font, a soft drop shadow, then the line.</summary>
    private sealed class TextOverlay : IOverlayPass, IDisposable
    {
        private const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        private readonly nint[] _lines = new nint[TextLines];
        private readonly Font _font;
        private readonly bool _ownFont;

        public TextOverlay()
        {
            _ownFont = File.Exists(FontPath);
            _font = _ownFont ? Raylib.LoadFontEx(FontPath, 20, null, 0) : Raylib.GetFontDefault();
            for (var i = 0; i < TextLines; i++)
            {
                _lines[i] = Marshal.StringToCoTaskMemUTF8($"Line {i + 1:D2}: lap 1/3  00:{i:D2}.500  speed 142 km/h");
            }
        }

        public void DrawOverlay(GameHost host) => Draw();

        public void Draw()
        {
            var shadow = new Color(0, 0, 0, 89);
            for (var i = 0; i < TextLines; i++)
            {
                var at = new Vector2(20 + (i / 20 * 620), 20 + (i % 20 * 34));
                Raylib.DrawTextEx(_font, (sbyte*)_lines[i], at + new Vector2(0f, 1f), 20f, 0f, shadow);
                Raylib.DrawTextEx(_font, (sbyte*)_lines[i], at, 20f, 0f, Color.White);
            }
        }

        public void Dispose()
        {
            foreach (var p in _lines)
            {
                Marshal.FreeCoTaskMem(p);
            }
            if (_ownFont)
            {
                Raylib.UnloadFont(_font);
            }
        }
    }

    /// <summary>Runs the figure; <paramref name="size"/> ("WxH", default 1280x720) picks the window size, so that
    /// a small window shows the CPU side of drawing with less of the pixel filling.</summary>
    public static int Run(string? size)
    {
        var (width, height) = (1280, 720);
        if (size != null)
        {
            var parts = size.Split('x');
            if (parts.Length != 2 || !int.TryParse(parts[0], out width) || !int.TryParse(parts[1], out height))
            {
                Console.Error.WriteLine($"render bench: '{size}' is not a size such as 1280x720");
                return 2;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render bench: no display: run it under an X server (for example ../shared/tools/look -- ...)");
            return 1;
        }
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "StuntDrive render bench");
        Raylib.SetTargetFPS(0);

        using var host = new GameHost();
        var colours = new Material[8];
        for (var i = 0; i < colours.Length; i++)
        {
            colours[i] = new Material("Box " + i, Colour.Lerp(new Colour(0.9f, 0.3f, 0.2f), new Colour(0.2f, 0.5f, 0.95f), i / 7f));
        }
        var mesh = MeshFactory.Box(Vector3.One);
        var turners = new List<Turner>();
        using (host.BeginConstruction())
        {
            for (var i = 0; i < Boxes; i++)
            {
                var o = host.CreateObject("Box");
                o.Transform.Position = new Vector3(((i % 25) - 12) * 2.2f, 0.5f + (i / 250 * 2.5f), 6f + (i / 25 % 10 * 2.5f));
                o.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = mesh;
                    r.SharedMaterial = colours[i % colours.Length];
                });
                turners.Add(o.AddComponent<Turner>(t => t.Speed = 30f + (i % 7 * 10f)));
            }
            var sun = host.CreateObject("Sun");
            sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
            sun.AddComponent<Light>();
            var cam = host.CreateObject("Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0f, 12f, -14f);
            cam.Transform.LookAt(new Vector3(0f, 0f, 16f));
            cam.AddComponent<Camera>(c => c.FieldOfView = 60f);

            // The engine draws the same 40 lines as UI text widgets on a canvas.
            var canvas = UiObjects.CreateCanvas(host, "Bench Canvas");
            for (var i = 0; i < TextLines; i++)
            {
                var scale = 1920f / 1280f;
                var t = UiObjects.CreateText(host, "Line", canvas.Transform, new Vector2(0f, 1f),
                    new Vector2((20 + (i / 20 * 620)) * scale, -(20 + (i % 20 * 34)) * scale), new Vector2(600f * scale, 30f * scale),
                    $"Line {i + 1:D2}: lap 1/3  00:{i:D2}.500  speed 142 km/h", 20f * scale, Colour.White, TextAlignment.UpperLeft);
                t.GetComponent<RectangleTransform>()!.Pivot = new Vector2(0f, 1f);
            }
        }

        // The bare loop draws no shadows, so the side-by-side rounds compare the engine without them too;
        // a last round measures the cost of the sun's shadows on their own.
        host.Rendering.Settings.Shadows = false;
        using var text = new TextOverlay();
        using var renderer = new SceneRenderer();
        using var ui = new RaylibUiDrawer();
        renderer.AddOverlay(ui.Draw);
        host.Drawer = renderer;
        host.Step(1f / 60f);
        var firstFrame = DateTime.UtcNow - started;

        using var bare = new BareLoop(host, text);
        for (var i = 0; i < WarmupFrames; i++)
        {
            host.Step(1f / 60f);
            bare.Frame();
        }

        // Sized up front, so that recording a frame time allocates nothing inside the measured frames.
        var engineTimes = new List<double>(Rounds * FramesPerRound);
        var bareTimes = new List<double>(Rounds * FramesPerRound);
        long allocated = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var f = 0; f < FramesPerRound; f++)
            {
                var t0 = Stopwatch.GetTimestamp();
                host.Step(1f / 60f);
                engineTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            for (var f = 0; f < FramesPerRound; f++)
            {
                var t0 = Stopwatch.GetTimestamp();
                bare.Frame();
                bareTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }
        host.Rendering.Settings.Shadows = true;
        var shadowTimes = new List<double>(FramesPerRound);
        for (var f = 0; f < WarmupFrames; f++)
        {
            host.Step(1f / 60f);
        }
        var shadowBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < FramesPerRound; f++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            shadowTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        var shadowAllocated = GC.GetAllocatedBytesForCurrentThread() - shadowBefore;
        host.Drawer = null;

        var engine = Median(engineTimes);
        var direct = Median(bareTimes);
        Console.WriteLine($"render: {Boxes} lit boxes + {TextLines} text widgets (the bare loop draws the same lines directly in the same font), {width}x{height} MSAA 4x, {Rounds}x{FramesPerRound} frames each");
        Console.WriteLine($"render: engine renderer  median {engine:F3} ms/frame (mean {engineTimes.Average():F3})");
        Console.WriteLine($"render: bare raylib loop median {direct:F3} ms/frame (mean {bareTimes.Average():F3})");
        Console.WriteLine($"render: engine / bare = {engine / direct:F3}");
        Console.WriteLine($"render: engine with sun shadows median {Median(shadowTimes):F3} ms/frame, {(double)shadowAllocated / FramesPerRound:F1} bytes allocated per frame");
        Console.WriteLine($"render: engine allocation in the steady state: {(double)allocated / (Rounds * FramesPerRound):F1} bytes per frame");
        Console.WriteLine($"render: process start to first drawn frame: {firstFrame.TotalMilliseconds:F0} ms");
        // The last level and the menus, each beside a draw-for-draw replay of its own frame (the box scene's bare
        // loop draws other geometry, so it is no yardstick for them).
        ReplayBench.Measure("render", [
            new ReplayBench.Case(SceneNames.Gameplay, 9, "level 10"),
            new ReplayBench.Case(SceneNames.MainMenu, null, $"the main menu (\"{SceneNames.MainMenu}\")"),
            new ReplayBench.Case(SceneNames.GarageMenu, null, $"the garage (\"{SceneNames.GarageMenu}\")"),
        ], rounds: 4);
        Raylib.CloseWindow();
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>The same picture without the engine: the boxes' poses in an array, turned by hand each frame,
    /// drawn with the same GPU mesh, shader and text.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly Raylib_cs.Mesh _mesh;
        private readonly LitShader _shader = new();
        private readonly Raylib_cs.Material _material;
        private readonly Vector3[] _positions = new Vector3[Boxes];
        private readonly float[] _angles = new float[Boxes];
        private readonly float[] _speeds = new float[Boxes];
        private readonly Color[] _colours = new Color[Boxes];
        private readonly TextOverlay _text;
        private readonly Camera3D _camera;
        private readonly Vector3 _cameraPosition;

        public BareLoop(GameHost host, TextOverlay text)
        {
            _text = text;
            _mesh = Raylib.GenMeshCube(1f, 1f, 1f);
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader.Shader;
            var renderers = host.Rendering.Renderers;
            for (var i = 0; i < Boxes; i++)
            {
                _positions[i] = renderers[i].Transform.Position;
                _speeds[i] = 30f + (i % 7 * 10f);
                _colours[i] = RaylibColours.From(renderers[i].SharedMaterial!.Colour);
            }
            var cam = host.Rendering.MainCamera!.Transform;
            _cameraPosition = cam.Position;
            _camera = new Camera3D(cam.Position, cam.Position + cam.Forward, cam.Up, 60f, CameraProjection.Perspective);
            var sun = host.Rendering.Sun!;
            var settings = host.Rendering.Settings;
            _shader.SetScene(
                sun.Direction,
                new Vector3(sun.Colour.R, sun.Colour.G, sun.Colour.B) * sun.Intensity,
                new Vector3(settings.AmbientColour.R, settings.AmbientColour.G, settings.AmbientColour.B),
                new Vector3(settings.SkyHorizon.R, settings.SkyHorizon.G, settings.SkyHorizon.B),
                settings.FogDensity);
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(56, 107, 199, 255));
            var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.DrawRectangleGradientV(0, 0, w, h * 5 / 9, new Color(56, 107, 199, 255), new Color(184, 209, 235, 255));
            Raylib.DrawRectangleGradientV(0, h * 5 / 9, w, h / 3, new Color(184, 209, 235, 255), new Color(140, 153, 158, 255));
            Raylib.DrawRectangle(0, h * 8 / 9, w, h / 9, new Color(140, 153, 158, 255));
            Rlgl.SetClipPlanes(0.3, 1000.0);
            _shader.SetViewPosition(_cameraPosition);
            Raylib.BeginMode3D(_camera);
            for (var i = 0; i < Boxes; i++)
            {
                _angles[i] += _speeds[i] / 60f;
                var m = Matrix4x4.CreateRotationY(_angles[i] * MathF.PI / 180f) * Matrix4x4.CreateTranslation(_positions[i]);
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = _colours[i];
                _shader.SetEmission(Vector4.Zero);
                Raylib.DrawMesh(_mesh, _material, Matrix4x4.Transpose(m));
            }
            Raylib.EndMode3D();
            _text.Draw();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            Raylib.UnloadMesh(_mesh);
            _shader.Dispose();
        }
    }
}
