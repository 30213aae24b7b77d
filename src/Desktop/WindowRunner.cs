using _CustomUtilities;
using Raylib_cs;
using StuntDrive.Desktop.Audio;
using StuntDrive.Desktop.Input;
using StuntDrive.Desktop.Rendering;
using StuntDrive.Desktop.UI;
using StuntDrive.Game.content.audio;
using StuntDrive.Game.scenes;
using StuntDrive.Game.settings;
using StuntDrive.Platform;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Desktop;

/// <summary>
/// Runs the game in a window: 1280x720 by default (or <c>--windowed WxH</c>, <c>--fullscreen</c>), resizable,
/// 4x multisampling, vsync, frames capped as the player's setting says (at the display's rate: see <see cref="FrameCap"/>). Each frame: keys of the window itself (F11
/// fullscreen, F3 design view, F2 the frame-rate readout), the
/// screen size into <see cref="GameHost.Screen"/>, one host step with the frame's duration, which draws through
/// the <see cref="SceneRenderer"/>. Escape does not close the window (the game uses it as its back key);
/// closing the window ends the game cleanly and flushes the store, as a signal does (read between frames). Every GL call stays on this thread.
/// </summary>
internal static class WindowRunner
{
    private static int? _windowedWidth;
    private static int? _windowedHeight;
    private static (int WindowWidth, int WindowHeight) _settingSize;

    public static int Run(GameHost host, LaunchOptions options, ExitSignals signals)
    {
        if (options.Scene != null)
        {
            // A scene other than the opening one may play sounds from its first frame: they are made on worker
            // threads while the window opens. The opening scene plays none, so its run makes them after the first
            // frame (see RunFrames), and the window opens without them competing for the processor.
            GameSounds.BeginSynthesis();
        }
        // The player's display settings (stored, applied to the host before this) shape the window unless the
        // command line names a size; anti-aliasing is only taken here, when the window opens.
        var display = host.Display;
        if (!options.WindowGiven)
        {
            options = options with { Width = display.WindowWidth, Height = display.WindowHeight, Fullscreen = display.Fullscreen };
        }
        NativeMessages.Capture(options.Verbose);
        var flags = ConfigFlags.ResizableWindow | (display.AntiAliasing > 0 ? ConfigFlags.Msaa4xHint : 0)
            | (display.FrameCap == DisplaySettings.DisplayRate ? ConfigFlags.VSyncHint : 0);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "StuntDrive");
        NativeMessages.Drain(host.Log);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("stuntdrive: the window could not be opened (the developer log says why)");
            return GameRunner.InternalError;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        FitToMonitor(host, ref options);
        SetWindowIcon();
        if (options.Fullscreen)
        {
            ToggleFullscreen(options);
        }
        host.Log.Write(GlDescription.Line());
        PadMappings.Load(host.Log, options.PrefsPath);
        host.Rendering.DesignViewEnabled = options.DesignView;
        host.Input.Source = new RaylibInput(host.Log);

        var code = 0;
        using (var audio = OpenAudio(host, options.Verbose))
        using (var renderer = new SceneRenderer())
        using (var ui = new RaylibUiDrawer())
        {
            NativeMessages.Drain(host.Log);
            var notice = new SaveFailureNotice();
            notice.Attach(host.Preferences, () => host.Time.RealTime);
            renderer.AddOverlay(ui.Draw);
            renderer.AddOverlay(h => ui.DrawNotice(h, notice));
            renderer.ScreenshotFailed = message => host.Log.Warn("Screenshot: " + message);
            host.Drawer = renderer;
            try
            {
                GameBuild.Start(host, options.Scene, options.Level, options.Car, options.Autoplay, options.AutoplayKeyboard);
                if (RunFrames(host, renderer, options, signals) is { } noPicture)
                {
                    // The picture the command line asked for is what the run was for: its loss is the run's failure.
                    host.Log.Error(noPicture);
                    Console.Error.WriteLine("stuntdrive: --screenshot: " + noPicture);
                    code = GameRunner.InternalError;
                }
            }
            catch (Exception e)
            {
                // Whatever escaped a frame ends the run here, so that the window and devices still close in order.
                code = GameRunner.Crashed(host, options, e);
            }
            host.Drawer = null;
        }
        host.Input.Source = null;
        Raylib.CloseWindow();
        NativeMessages.Drain(host.Log);
        return code;
    }

    /// <summary>Reports the display's size (known only once the window is open) and applies the stored settings again,
    /// so that the window sizes offered are those the display shows whole; a stored or default size larger than the
    /// display shrinks to the largest that fits. A size named on the command line is kept as it is.</summary>
    private static void FitToMonitor(GameHost host, ref LaunchOptions options)
    {
        var monitor = Raylib.GetCurrentMonitor();
        host.Screen.MonitorWidth = Raylib.GetMonitorWidth(monitor);
        host.Screen.MonitorHeight = Raylib.GetMonitorHeight(monitor);
        GameSettings.ApplyStored(host);
        var display = host.Display;
        if (options.WindowGiven || (display.WindowWidth == options.Width && display.WindowHeight == options.Height))
        {
            return;
        }
        options = options with { Width = display.WindowWidth, Height = display.WindowHeight };
        Raylib.SetWindowSize(options.Width, options.Height);
        Raylib.SetWindowPosition(Math.Max(0, (host.Screen.MonitorWidth - options.Width) / 2), Math.Max(0, (host.Screen.MonitorHeight - options.Height) / 2));
    }

    /// <summary>The title bar's and task switcher's icon, from the program's folder; a missing file leaves the
    /// desktop's default icon. macOS windows have none (the application bundle's icon stands for them).</summary>
    private static void SetWindowIcon()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Icon", "stuntdrive-64.png");
        if (OperatingSystem.IsMacOS() || !File.Exists(path))
        {
            return;
        }
        var icon = Raylib.LoadImage(path);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>Opens the sound device and logs which one it is (or that there is none).</summary>
    private static RaylibAudioOutput? OpenAudio(GameHost host, bool verbose)
    {
        var notes = new SoundDeviceNotes();
        host.Log.AddSink(notes);
        RaylibAudioOutput? audio;
        try
        {
            audio = RaylibAudioOutput.TryOpen(host, verbose);
            NativeMessages.Drain(host.Log);
        }
        finally
        {
            host.Log.RemoveSink(notes);
        }
        host.Log.Write(notes.Summary(audio != null));
        return audio;
    }

    /// <summary>Runs frames until the run ends; returns why the last frame's picture (<c>--screenshot</c>) could not be
    /// written, or null.</summary>
    private static string? RunFrames(GameHost host, SceneRenderer renderer, LaunchOptions options, ExitSignals signals)
    {
        string? noPicture = null;
        if (options.Frames == 0)
        {
            return options.Screenshot != null ? "no frame was drawn (--frames 0), so there is no picture" : null;
        }
        var frame = 0L;
        var cap = new FrameCap(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        var series = options.ScreenshotEvery is { } n && options.ScreenshotDir is { } d ? new ScreenshotSeries(d, n, host.Log) : null;
        var display = host.Display;
        var applied = -1;
        var keys = new WindowKeys();
        host.Actions.Add(keys, InputLayerOrder.Window);
        while (true)
        {
            host.Screen.Focused = Raylib.IsWindowFocused();
            if (display.Version != applied)
            {
                applied = display.Version;
                ApplyDisplay(display, renderer, options, frame == 0);
                // Capped at the display's rate, vsync is judged again from the frames that follow.
                cap = new FrameCap(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
            }
            // The frame that ends the run is still drawn, so that the last screenshot shows it.
            var last = (options.Frames is { } limit && frame + 1 >= limit) || host.QuitRequested || signals.Received != 0 || Raylib.WindowShouldClose();
            // The window's keys come as actions through the game's layers (a key prompt takes them like any key), from
            // the game's input, which takes presses from the window's key queue as well: the window's own pressed
            // test compares the key's state from frame to frame and loses a tap that ends inside one frame.
            if (keys.Take(InputAction.ToggleFullscreen))
            {
                ToggleFullscreen(options);
            }
            if (keys.Take(InputAction.ToggleDesignView))
            {
                host.Rendering.DesignViewEnabled = !host.Rendering.DesignViewEnabled;
            }
            if (keys.Take(InputAction.ToggleFrameRate))
            {
                FPSDisplay.Toggle(host);
            }
            host.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
            host.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
            frame++;
            if (series?.PathFor(frame) is { } path)
            {
                renderer.CaptureNextFrame(path, series.PictureFailed, makeFolder: false);
            }
            if (last && options.Screenshot is { } shot)
            {
                renderer.CaptureNextFrame(shot, message => noPicture = message);
            }
            host.Step(Raylib.GetFrameTime());
            if (frame == 1 && !last)
            {
                // The sounds are made on worker threads once the first frame is up (a scene that plays one waits for
                // it); a run that ends with its first frame has no use for them.
                GameSounds.BeginSynthesis();
            }
            NativeMessages.Drain(host.Log);
            if (display.FrameCap == DisplaySettings.DisplayRate && cap.Observe(Raylib.GetFrameTime()))
            {
                Raylib.SetTargetFPS(cap.Target!.Value);
            }
            if (last)
            {
                return noPicture;
            }
        }
    }

    /// <summary>The player's display settings, at the first frame and after each change: the frame cap (vertical sync
    /// for the display's rate), the shadows, and, after the first frame, fullscreen and the window's size.</summary>
    private static void ApplyDisplay(IDisplaySettings display, SceneRenderer renderer, LaunchOptions options, bool first)
    {
        renderer.Shadows = display.Shadows;
        if (display.FrameCap == DisplaySettings.DisplayRate)
        {
            // The window opened with vsync asked for when this was the setting.
            if (!first)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            Raylib.SetTargetFPS(0);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(Math.Max(display.FrameCap, 0));
        }
        // A window the player resized by hand keeps its size until the size setting itself changes.
        var size = (display.WindowWidth, display.WindowHeight);
        var sizeChanged = size != _settingSize;
        _settingSize = size;
        if (first)
        {
            return;
        }
        if (display.Fullscreen != Raylib.IsWindowFullscreen())
        {
            ToggleFullscreen(options);
        }
        if (sizeChanged)
        {
            (_windowedWidth, _windowedHeight) = size;
            if (!Raylib.IsWindowFullscreen())
            {
                Raylib.SetWindowSize(size.WindowWidth, size.WindowHeight);
            }
        }
    }

    private static void ToggleFullscreen(LaunchOptions options)
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowedWidth ?? options.Width, _windowedHeight ?? options.Height);
            return;
        }
        // Back from fullscreen, the window gets the size it had before (the user may have resized it).
        (_windowedWidth, _windowedHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.ToggleFullscreen();
    }
}

/// <summary>The window's own keys as the bottom input layer: each press that reaches it is kept for the window loop,
/// which acts on it after the frame.</summary>
internal sealed class WindowKeys : IInputLayer
{
    private readonly bool[] _taken = new bool[3];

    public bool Handle(InputAction action)
    {
        var i = action - InputAction.ToggleFrameRate;
        if ((uint)i >= _taken.Length)
        {
            return false;
        }
        _taken[i] = true;
        return true;
    }

    /// <summary>Whether a press of the action reached the window since the last call.</summary>
    public bool Take(InputAction action)
    {
        var i = action - InputAction.ToggleFrameRate;
        var taken = _taken[i];
        _taken[i] = false;
        return taken;
    }
}
