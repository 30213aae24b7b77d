/*
 * Starts the real program as a separate process on a private X server and judges it by its exit
 * code, error output, log and PNG screenshots. To know where to look in a picture, DemoPixels
 * loads the same scene into a headless host inside the test process and projects object positions
 * to pixels. Most checks then compare average colours or pixel differences with generous limits
 * instead of exact images. Two tests spawn the program without waiting for it, so that they can
 * put a file in its way while it runs; they rely on Until to see that it has got far enough.
 */
using System.Numerics;
using StuntDrive.Game.kit;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Desktop.Tests;

/// <summary>The program in a real window on a private X server: its screenshots show what the renderer drew.</summary>
[Collection("window")]
public sealed class WindowTests(XServer x)
{
    /// <summary>Where world points of the render demo land in a 1280x720 screenshot (pixel rows from the top),
    /// worked out by the headless engine from the same scene.</summary>
    private static Func<string, (int X, int Y)> DemoPixels() => DemoPixels(static (_, o) => o.Transform.Position);

    /// <summary>
    /// The point function chooses which world point to project for a named object, so a test can
    /// ask for the object itself or for a place worked out from it, such as its shadow.
    /// </summary>
    private static Func<string, (int X, int Y)> DemoPixels(Func<GameHost, SceneObject, Vector3> point)
    {
        var host = new GameHost();
        GameBuild.Register(host);
        host.Scenes.Load(SceneNames.RenderDemo);
        // Loading takes effect as frames are stepped, so the camera and objects can be looked up
        // only after this.
        host.StepFrames(2);
        var camera = host.Rendering.MainCamera ?? throw new InvalidOperationException("the demo has no main camera");
        // The returned lookup goes on using this host and camera after the method ends.
        return name =>
        {
            var o = host.FindByName(name) ?? throw new InvalidOperationException($"no object '{name}' in the demo");
            var s = camera.WorldToScreenPoint(point(host, o));
            // A point behind the camera can still project to a believable pixel, so it is ruled
            // out before the result is used.
            Assert.True(s.Z > 0f, $"'{name}' is behind the camera");
            // The engine counts screen height from the bottom and the picture counts rows from the
            // top: a height of 700 is row 20. The 720 ties the result to screenshots 720 pixels
            // high.
            return ((int)MathF.Round(s.X), (int)MathF.Round(720f - s.Y));
        };
    }

    [WindowFact]
    public void The_demo_scene_shows_a_sky_lit_surfaces_and_glowing_brake_lights_where_the_engine_puts_them()
    {
        var run = TheProgram.Run(x.Display, "--scene", SceneNames.RenderDemo, "--frames", "30", "--screenshot", "shot.png");
        Assert.True(run.ExitCode == 0, run.Errors);
        var png = Png.Read(Path.Combine(run.Folder, "shot.png"));
        Assert.Equal((1280, 720), (png.Width, png.Height));

        var sky = png.Mean(640, 8, 6);
        Assert.True(sky.B > sky.R + 60 && sky.B > 150, $"sky at the top {sky}");

        // Counts distinct colours, leaving out the fourth byte, alpha. Unlit flat fills would give
        // a handful, while lighting and the sky's shading give thousands.
        var colours = new HashSet<int>();
        for (var i = 0; i < png.Rgba.Length; i += 4)
        {
            colours.Add((png.Rgba[i] << 16) | (png.Rgba[i + 1] << 8) | png.Rgba[i + 2]);
        }
        Assert.True(colours.Count > 2000, $"only {colours.Count} colours: a flat picture");

        var at = DemoPixels();
        var (rx, ry) = at("Ramp");
        var ramp = png.Mean(rx, ry, 3);
        // Orange means red over green over blue with clear gaps: (200, 120, 60) passes, while a
        // grey (200, 200, 200) fails.
        Assert.True(ramp.R > 170 && ramp.R > ramp.G + 30 && ramp.G > ramp.B + 30, $"the orange ramp in sunlight at ({rx},{ry}) {ramp}");

        foreach (var light in new[] { "BrakeLight.L", "BrakeLight.R" })
        {
            var (lx, ly) = at(light);
            var glow = png.Mean(lx, ly, 1);
            Assert.True(glow.R > 200 && glow.G < 110 && glow.B < 110, $"{light} at ({lx},{ly}) should glow red, is {glow}");
        }
    }

    [WindowFact]
    public void The_sun_casts_a_shadow_where_its_light_meets_the_ground_past_a_crate()
    {
        // The ray from the sun through the stacked crate's centre meets the ground here; three metres further on
        // the same grass is in the open.
        static Vector3 Shadow(GameHost host, SceneObject crate)
        {
            var sun = host.Rendering.Sun!.Direction;
            var c = crate.Transform.Position;
            // The direction points down, so c.Y / -sun.Y is how far to follow it until the height
            // is 0. For a centre at (0, 3, 0) and a direction of (0.6, -0.8, 0) that is 3.75,
            // which lands at (2.25, 0, 0). This holds for ground at height 0.
            return c + (sun * (c.Y / -sun.Y));
        }
        var shadowAt = DemoPixels(Shadow)("Crate (stacked)");
        var openAt = DemoPixels((h, o) => Shadow(h, o) + new Vector3(0f, 0f, 3f))("Crate (stacked)");
        var run = TheProgram.Run(x.Display, "--scene", SceneNames.RenderDemo, "--frames", "5", "--screenshot", "shot.png");
        Assert.True(run.ExitCode == 0, run.Errors);
        var png = Png.Read(Path.Combine(run.Folder, "shot.png"));

        var dark = png.Mean(shadowAt.X, shadowAt.Y, 2);
        var open = png.Mean(openAt.X, openAt.Y, 2);

        // The shadow must be at least a quarter darker in green: with open grass at 120 it has to
        // be below 90.
        Assert.True(dark.G < open.G * 0.75 && open.G > dark.R, $"shadow at {shadowAt} {dark}, open grass at {openAt} {open}");
    }

    [WindowFact]
    public void Screenshots_every_n_frames_land_in_their_folder_at_the_window_size_and_closing_flushes_the_store()
    {
        // Five frames with a picture every second one gives frames 2 and 4. The folders "every"
        // and "deep/er" are not made by the test, so the program has to make them.
        var run = TheProgram.Run(
            x.Display,
            "--scene", SceneNames.RenderDemo, "--level", "7", "--windowed", "640x360", "--frames", "5",
            "--screenshot-every", "2", "every", "--screenshot", "deep/er/last.png");
        Assert.True(run.ExitCode == 0, run.Errors);

        var shots = Directory.GetFiles(Path.Combine(run.Folder, "every")).Select(Path.GetFileName).Order();
        Assert.Equal(new[] { "frame_000002.png", "frame_000004.png" }, shots);
        foreach (var file in new[] { "every/frame_000004.png", "deep/er/last.png" })
        {
            var png = Png.Read(Path.Combine(run.Folder, file));
            Assert.Equal((640, 360), (png.Width, png.Height));
        }
        // Read after the process has ended, so the level reached the file by the time the program
        // closed.
        Assert.Contains("\"Level\"", File.ReadAllText(Path.Combine(run.Folder, "prefs.json")), StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_design_view_draws_the_sun_marker_and_leaves_it_out_otherwise()
    {
        var (sx, sy) = DemoPixels()("Sun");
        // Both runs share the scene and frame count and differ in --design-view, so a difference
        // between the pictures comes from that switch.
        var plain = TheProgram.Run(x.Display, "--scene", SceneNames.RenderDemo, "--frames", "3", "--screenshot", "a.png");
        var marked = TheProgram.Run(x.Display, "--scene", SceneNames.RenderDemo, "--frames", "3", "--screenshot", "b.png", "--design-view");
        Assert.True(plain.ExitCode == 0 && marked.ExitCode == 0, plain.Errors + marked.Errors);
        var a = Png.Read(Path.Combine(plain.Folder, "a.png"));
        var b = Png.Read(Path.Combine(marked.Folder, "b.png"));

        // Counts clearly changed pixels in a square of 61 by 61 around a point. The three channel
        // differences are added first and then compared with 60: 25 + 20 + 10 does not count, 30 +
        // 20 + 15 does. The square must lie wholly inside the picture.
        int Changed(int cx, int cy)
        {
            var n = 0;
            for (var yy = cy - 30; yy <= cy + 30; yy++)
            {
                for (var xx = cx - 30; xx <= cx + 30; xx++)
                {
                    var (p, q) = (a[xx, yy], b[xx, yy]);
                    n += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60 ? 1 : 0;
                }
            }
            return n;
        }

        Assert.True(Changed(sx, sy) > 30, $"no marker around the sun at ({sx},{sy})");
        // A spot near the top right corner, away from the marker, must not change at all, which
        // shows that the switch leaves the rest of the picture alone there.
        Assert.Equal(0, Changed(1200, 60));
    }

    [WindowFact]
    public async Task A_screenshot_folder_that_becomes_a_file_mid_run_stops_the_pictures_and_not_the_game()
    {
        var folder = TheProgram.NewFolder();
        var shots = Path.Combine(folder, "shots");
        var log = Path.Combine(folder, "dev.log");
        // Ten seconds of frames: time enough to turn the folder into a file after the second picture (a few frames
        // in), and the run then ends by itself, as a run whose pictures stopped must.
        using var p = TheProgram.Spawn(folder, x.Display, "--scene", SceneNames.RenderDemo, "--windowed", "320x180", "--frames", "600",
            "--screenshot-every", "5", shots, "--prefs", Path.Combine(folder, "prefs.json"), "--log", log);
        // Reading starts before the waits, so the program cannot block on a full error pipe. The
        // task ends when the process closes its end.
        var errors = p.StandardError.ReadToEndAsync();
        await Until(() => Directory.Exists(shots) && Directory.GetFiles(shots).Length >= 2, p, "no screenshots appeared");
        // Deleting fails if a new file appears before the emptied folder is removed, so it is
        // tried again. Attempts 0 to 49 swallow the error; a failure after that ends the test.
        for (var attempt = 0; Directory.Exists(shots); attempt++)
        {
            try
            {
                Directory.Delete(shots, recursive: true);
            }
            catch (IOException) when (attempt < 50)
            {
                // A picture landed while the folder was being emptied.
            }
        }
        await File.WriteAllTextAsync(shots, "a file now");
        // If the run were already over, the checks below would pass without the program ever
        // meeting the file.
        Assert.False(p.HasExited, "the run ended before its screenshot folder became a file");
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(2)), "the run did not end");

        Assert.True(p.ExitCode == 0, await errors);
        Assert.Equal("", (await errors).Trim());
        // Many more pictures were still due in the 600 frames, yet the log tells of the stop once,
        // and the terminal hears nothing.
        Assert.Single(TheProgram.LogMessages(log), l => l.StartsWith("Screenshots stopped", StringComparison.Ordinal));
        Assert.Equal("a file now", await File.ReadAllTextAsync(shots));
    }

    /// <summary>Waits until <paramref name="done"/> holds while <paramref name="running"/> runs, at most a minute.</summary>
    private static async Task Until(Func<bool> done, System.Diagnostics.Process running, string never)
    {
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (!done())
        {
            // The condition is tested first, so this is reached only while it does not hold. A
            // program that has ended fails the wait at once instead of using up the minute.
            Assert.True(DateTime.UtcNow < deadline && !running.HasExited, never);
            await Task.Delay(10);
        }
    }

    [WindowFact]
    public async Task A_last_frame_picture_that_cannot_be_written_ends_the_run_with_one_line_and_exit_1()
    {
        var folder = TheProgram.NewFolder();
        var log = Path.Combine(folder, "dev.log");
        var blocked = Path.Combine(folder, "pictures");
        using var p = TheProgram.Spawn(folder, x.Display, "--scene", SceneNames.RenderDemo, "--windowed", "320x180", "--frames", "600",
            "--screenshot", Path.Combine(blocked, "shot.png"), "--prefs", Path.Combine(folder, "prefs.json"), "--log", log);
        var errors = p.StandardError.ReadToEndAsync();
        // The renderer's log line marks that the start is past. Blocking the path any earlier
        // could make the program fail there instead of at its last frame.
        await Until(() => File.Exists(log) && TheProgram.LogMessages(log).Any(l => l.StartsWith("Renderer:", StringComparison.Ordinal)), p,
            "the window never opened");
        // The picture's folder could be made at the start; now a file stands where it must go.
        await File.WriteAllTextAsync(blocked, "a file, not a folder");
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(2)), "the run did not end");

        Assert.Equal(1, p.ExitCode);
        // Empty pieces are dropped, so the closing line break does not count as a second line.
        var line = Assert.Single((await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("stuntdrive: --screenshot: ", line, StringComparison.Ordinal);
        Assert.Equal("a file, not a folder", await File.ReadAllTextAsync(blocked));
    }

    [Theory]
    [InlineData(null, "stuntdrive: no display: set DISPLAY or use --headless")]
    [InlineData(":77", "stuntdrive: the display ':77' cannot be opened: is an X server running there? (or use --headless)")]
    public void A_display_that_is_missing_or_does_not_answer_is_one_line_and_exit_1_with_nothing_made(string? display, string line)
    {
        var folder = TheProgram.NewFolder();
        // The store, the log and the screenshots each point into a folder that does not exist yet.
        // An empty parent folder afterwards shows that the display is checked before any of them
        // is made.
        var run = TheProgram.RunIn(folder, display, "--frames", "1", "--prefs", Path.Combine(folder, "p", "prefs.json"),
            "--log", Path.Combine(folder, "l", "dev.log"), "--screenshot-every", "1", Path.Combine(folder, "shots"));

        Assert.Equal(1, run.ExitCode);
        Assert.Equal(line, run.Errors.Trim());
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }
}
