using System.Diagnostics;
using System.Numerics;
using Curbside.Desktop.Audio;
using Curbside.Desktop.Rendering;
using Curbside.Engine.Audio;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Platform;
using Curbside.Engine.Ui;
using Raylib_cs;

namespace Curbside.Desktop;

/// <summary>
/// The player's host: a resizable native window with vsync, keyboard, mouse and gamepad input,
/// sound, and the renderer. The close button and Alt+F4 end the run cleanly.
/// </summary>
internal sealed class DesktopHost : Host, IDisposable
{
    private readonly Fonts fonts;
    private readonly UiRenderer ui;
    private readonly IAudioDevice audio;
    private readonly OverlayPainter overlay;
    private string? pendingScreenshot;
    // Under --fixed-step: the clock's and the device clock's start, which both then follow the frames.
    private readonly bool fixedStep;
    private readonly DateTime start = DateTime.Now;

    private DesktopHost(IAudioDevice audio, Fonts fonts, bool fixedStep) : base(audio)
    {
        this.audio = audio;
        this.fonts = fonts;
        this.fixedStep = fixedStep;
        ui = new UiRenderer(fonts);
        overlay = new OverlayPainter(ui);
        // Scenes without a camera get the plain sky; the others are drawn lit.
        World = new WorldRenderer();
        var (w, h) = WindowPixels;
        Runtime.Ui.SetScreenSize(w, h);
    }

    /// <summary>
    /// The size of what the window shows, in pixels. Not the window library's screen size: that keeps
    /// the windowed size while the window is full screen, so a full screen whose video mode did not
    /// change (a display without the asked-for mode) would lay the UI out in a corner of it.
    /// </summary>
    private static (int Width, int Height) WindowPixels => (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>Opens the window (and the sound output) and makes the host.</summary>
    public static DesktopHost Open(LaunchOptions options, string assetsDir)
    {
        NativeHeap.Settle();
        // Glyphs, the sound device and the first frame's compiled code get ready on worker threads
        // while the window opens.
        // Without a display the window library fails deep inside its start and takes the process
        // down with it; say so plainly instead.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("cannot open a window: no display (DISPLAY is not set); try --headless with a --script");
#if !READY_TO_RUN
        // Assemblies compiled ahead of time need none of this: it only kept their JIT busy.
        if (JitWarmup.CanSweep) JitWarmup.Start();
#endif
        var fontWork = Fonts.Prepare(assetsDir);
        var audioWork = Task.Run(RaylibAudioDevice.Open);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // raylib is loaded now: its mouse-button hook is looked up beside the window's opening.
        var mouseWork = Task.Run(MouseButtonEvents.Locate);
        // The window opens hidden at a size every display takes: the display's size is known only
        // once the window library is up, and a window far beyond it takes the X server down with us.
        // No multisampled window: High smooths the world's edges in a pass of its own, which costs a
        // software rasteriser far less, and the UI is drawn crisp after it.
        // A fixed-step run draws as fast as it can: no vsync, no frame cap.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | (options.FixedStep ? 0 : ConfigFlags.VSyncHint));
        StartupStages.Mark(StartupStage.WindowStart);
        Raylib.InitWindow(Math.Min(options.Width, 640), Math.Min(options.Height, 480), "Curbside");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("cannot open a window (is a display available? try --headless)");
        StartupStages.Mark(StartupStage.WindowOpen);
        FitToDisplay(options.Width, options.Height);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        // A click that comes and goes between two frames still reaches the game.
        MouseButtonEvents.Install(mouseWork.Result);
        if (options.Fullscreen) FullScreen(options.WindowGiven);
        // Vsync paces the loop on a real display; where it does not (virtual displays) the cap
        // keeps the game from burning every core. Benchmarks lift it with CURBSIDE_UNCAPPED=1.
        if (!options.FixedStep && Environment.GetEnvironmentVariable("CURBSIDE_UNCAPPED") != "1")
        {
            var hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(hz >= 30 ? hz : 60);
        }
        var fonts = new Fonts(fontWork.Result);
        var host = new DesktopHost(audioWork.Result, fonts, options.FixedStep);
        StartupStages.Mark(StartupStage.HostReady);
        return host;
    }

    /// <summary>Sizes the hidden window as asked, centred, and shows it; a size beyond the display is refused.</summary>
    private static void FitToDisplay(int width, int height)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (mw > 0 && mh > 0 && (width > mw || height > mh))
        {
            Raylib.CloseWindow();
            throw new WindowTooLargeException($"--window {width}x{height} is larger than the display allows (at most {mw}x{mh})");
        }
        if (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(width, height);
            if (mw > 0 && mh > 0) Raylib.SetWindowPosition((mw - width) / 2, (mh - height) / 2);
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>
    /// Goes full screen. Without a size asked for, at the display's own size: the window library
    /// would otherwise ask the display for a mode of the window's size, and change the monitor's
    /// resolution, or, where it has no such mode, leave the window's content at the old size.
    /// </summary>
    private static void FullScreen(bool sizeGiven)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (!sizeGiven && mw > 0 && mh > 0) Raylib.SetWindowSize(mw, mh);
        Raylib.ToggleFullscreen();
    }

    /// <summary>Draws the 3D world; replaced when a scene has a camera.</summary>
    public IWorldRenderer World { get; set; }

    public override bool IsHeadless => false;

    // On a fixed step the device's clock moves with the frames too, as on the headless host, so a
    // script's waits and the game's day and reward times agree.
    protected override DateTime DeviceNow() => fixedStep ? start.AddSeconds(Runtime?.Clock.RealTime ?? 0) : DateTime.Now;

    public override bool InternetReachable => System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();

    public override void OpenUrl(Uri url)
    {
        base.OpenUrl(url);
        DesktopUrlOpener.Open(url);
    }

    public override string ClipboardText => Raylib.GetClipboardText_() ?? "";

    public override bool Screenshot(string path)
    {
        pendingScreenshot = path;
        return true;
    }

    protected override void ReadDevices(RawInput raw)
    {
        raw.Pointer = Raylib.GetMousePosition();
        raw.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        raw.PointerWentDown = MouseButtonEvents.TakeWentDown() | Raylib.IsMouseButtonPressed(MouseButton.Left);
        raw.PointerWentUp = MouseButtonEvents.TakeWentUp() | Raylib.IsMouseButtonReleased(MouseButton.Left);
        var codes = KeyMap.Codes;
        for (var i = 1; i < codes.Length; i++)
        {
            if (codes[i] == KeyboardKey.Null) continue;
            raw.Keys[i] = Raylib.IsKeyDown(codes[i]);
            raw.KeysWentDown[i] = Raylib.IsKeyPressed(codes[i]);
            raw.KeysWentUp[i] = Raylib.IsKeyReleased(codes[i]);
        }
        // The window's press queue keeps every press since the last frame, a key that went down and
        // up again before this frame included, which the held state and the frame-to-frame edges
        // above both miss; quick taps of one key each count (a burst of Backspace in a name field).
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var k = KeyMap.KeyOf(code);
            if (k == Key.None) continue;
            raw.KeysWentDown[(int)k] = true;
            raw.KeyPresses[(int)k]++;
        }
        raw.PadConnected = Raylib.IsGamepadAvailable(0);
        if (raw.PadConnected)
        {
            raw.PadStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            // Triggers rest at −1 and read +1 fully pressed.
            raw.PadLeftTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1) / 2;
            raw.PadRightTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1) / 2;
        }
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) raw.AppendTyped(c);
    }

    protected override void ReadWheel(RawInput raw) => raw.Wheel = Raylib.GetMouseWheelMove();

    /// <summary>Runs frames until the window closes, the game quits or the script stops it.</summary>
    public int Run()
    {
        var watch = Stopwatch.StartNew();
        var last = watch.Elapsed.TotalSeconds;
        while (!StopRequested)
        {
            if (Raylib.WindowShouldClose() || AltF4()) break;
            var (w, h) = WindowPixels;
            if (Raylib.IsWindowResized() || Runtime.Ui.ScreenSize.X != w || Runtime.Ui.ScreenSize.Y != h)
                Runtime.Ui.SetScreenSize(w, h);
            var now = watch.Elapsed.TotalSeconds;
            // A fixed step is the headless host's clock: a frame is 1/60 s however long it took to draw.
            var dt = fixedStep ? FixedFrameSeconds : now - last;
            last = now;
            Frame(dt);
            (audio as RaylibAudioDevice)?.Pump();
            Draw(dt);
        }
        return ExitCode;
    }

    // The picture as shown, at the size of what the window shows: the library's own screen grab
    // takes its screen size, which in a full screen whose mode did not change is a corner of it.
    private static unsafe Raylib_cs.Image ScreenImage(int width, int height) => new()
    {
        Data = Rlgl.ReadScreenPixels(width, height),
        Width = width,
        Height = height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    // Null when the picture was written, else why not (the script fails its step with it).
    private static string? WriteScreenshot(Raylib_cs.Image img, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write screenshot {path}: {e.Message.ReplaceLineEndings(" ")}";
        }
        return Raylib.ExportImage(img, path) ? null : $"cannot write screenshot {path}";
    }

    private static bool AltF4() =>
        (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) && Raylib.IsKeyPressed(KeyboardKey.F4);

    /// <summary>Draws one frame: world, canvases, overlays; takes a pending screenshot before presenting.</summary>
    public void Draw(double dt)
    {
        var (w, h) = WindowPixels;
        Raylib.BeginDrawing();
        World.Draw(Runtime, w, h);
        ui.Draw(Runtime);
        // The frame-rate label (--fps) and anything else drawn straight in window pixels.
        ImmediateOverlay.Of(Runtime).Draw(overlay);
        if (pendingScreenshot is { } path)
        {
            pendingScreenshot = null;
            // Draw what is still batched, or the picture misses everything since the last flush.
            Rlgl.DrawRenderBatchActive();
            var img = ScreenImage(w, h);
            ReportScreenshot(WriteScreenshot(img, path));
            Raylib.UnloadImage(img);
        }
        Raylib.EndDrawing();
        if (!firstFramePresented)
        {
            firstFramePresented = true;
            StartupStages.Mark(StartupStage.FirstFrame);
            FirstFramePresented?.Invoke();
            // The start-up benchmark asks for the time to the first picture and nothing more.
            if (Environment.GetEnvironmentVariable("CURBSIDE_EXIT_AFTER_FIRST_FRAME") == "1")
            {
                // The time is the frame's, taken as it was presented, before the work that waited for it.
                StartupStages.Print(Console.Out);
                Console.WriteLine($"first-frame-peak-mib {PeakResidentMiB():F1}");
                StopRequested = true;
            }
        }
    }

    private bool firstFramePresented;

    /// <summary>Runs once, just after the first frame is presented: work that must not delay the first picture.</summary>
    public Action? FirstFramePresented { get; set; }

    /// <summary>The most resident memory the process has had (Linux: VmHWM), for the start-up benchmark.</summary>
    private static double PeakResidentMiB()
    {
        if (OperatingSystem.IsLinux())
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal) && double.TryParse(line[6..].Trim().Split(' ')[0], out var kb))
                    return kb / 1024.0;
        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>Draws overlay labels as white text on a dark plate filling their rectangle.</summary>
    private sealed class OverlayPainter(UiRenderer ui) : IOverlayPainter
    {
        // The plate reaches 6 px left and 3 px above the text's origin and as far past its end.
        public void Label(UiRect pixels, string text) =>
            ui.DrawOverlayText(text, new Vector2(pixels.X + 6, pixels.Y + 3), MathF.Max(8f, pixels.H - 6), Colour.White);
    }

    public void Dispose()
    {
        World.Dispose();
        ui.Unload();
        fonts.Dispose();
        (audio as IDisposable)?.Dispose();
        Raylib.CloseWindow();
    }
}

/// <summary>The window asked for does not fit the display; the message names the largest that does.</summary>
internal sealed class WindowTooLargeException(string message) : Exception(message);
