using Curbside.Engine.Audio;
using Curbside.Engine.Platform;

namespace Curbside.Engine.Hosting;

/// <summary>
/// Owns a runtime and steps its frame loop. The desktop host reads a window's devices and draws;
/// the headless host runs on a virtual clock with scripted input only. Both run the same frame.
/// </summary>
public abstract class Host : IPlatformHost
{
    /// <summary>Makes the runtime with this host's platform services.</summary>
    protected Host(IAudioDevice? audio = null)
    {
        DeviceClock = new MovableClock(DeviceNow);
        Runtime = new Runtime(new RuntimeOptions { Platform = this, Clock = DeviceClock, Audio = audio ?? new NullAudioDevice() });
    }

    /// <summary>Seconds of host time per frame on a fixed-step clock: the headless host's, and the window's under --fixed-step.</summary>
    public const double FixedFrameSeconds = 1.0 / 60.0;

    /// <summary>The runtime this host steps.</summary>
    public Runtime Runtime { get; }

    /// <summary>The device's local clock; scripts and tests move it.</summary>
    public MovableClock DeviceClock { get; }

    /// <summary>The automation script, when one runs.</summary>
    public ScriptRunner? Script { get; set; }

    /// <summary>True for the host without a window.</summary>
    public abstract bool IsHeadless { get; }

    /// <summary>Set when the host should stop after this frame (window closed, quit step, game quit).</summary>
    public bool StopRequested { get; set; }

    /// <summary>Process exit code the host asks for.</summary>
    public int ExitCode { get; set; }

    /// <summary>URLs the game asked to open, newest last.</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>The local time the device clock follows before any offset.</summary>
    protected virtual DateTime DeviceNow() => DateTime.Now;

    /// <inheritdoc />
    public virtual bool InternetReachable => true;

    /// <inheritdoc />
    public virtual void OpenUrl(Uri url) => OpenedUrls.Add(url.AbsoluteUri);

    /// <inheritdoc />
    public virtual void Vibrate() { }

    /// <inheritdoc />
    public virtual string ClipboardText => "";

    /// <summary>
    /// Asks for a screenshot of the window, taken while the next frame draws; false where the host has
    /// none. The host then calls <see cref="ReportScreenshot"/> with how it went.
    /// </summary>
    public virtual bool Screenshot(string path) => false;

    /// <summary>Screenshots the host has reported as written or failed so far.</summary>
    public int ScreenshotsReported { get; private set; }

    /// <summary>Why the last reported screenshot could not be written; null when it was.</summary>
    public string? ScreenshotError { get; private set; }

    /// <summary>Tells the script how a requested screenshot went: <paramref name="error"/> is null when it was written.</summary>
    protected void ReportScreenshot(string? error)
    {
        ScreenshotError = error;
        ScreenshotsReported++;
    }

    /// <summary>Reads the devices into <see cref="Runtime"/>'s raw input.</summary>
    protected abstract void ReadDevices(Input.RawInput raw);

    /// <summary>Reads the mouse wheel into the raw input (scroll views take it); a host without one leaves it.</summary>
    protected virtual void ReadWheel(Input.RawInput raw) { }

    /// <summary>
    /// Runs one frame: the script's step, device input with the script's input laid over it, the
    /// runtime's frame. Drawing is the caller's.
    /// </summary>
    public void Frame(double realSeconds)
    {
        Runtime.MakeCurrent();
        Script?.BeforeFrame();
        var raw = Runtime.Input.Raw;
        raw.ClearEvents();
        ReadDevices(raw);
        ReadWheel(raw);
        Script?.ApplyInput(raw);
        Runtime.Tick(realSeconds);
        if (Runtime.Platform.QuitRequested) StopRequested = true;
        if (Script is { Finished: true } s && s.QuitWhenDone) StopRequested = true;
    }
}

/// <summary>
/// A host without window or GPU: a virtual clock that advances a fixed 1/60 s per frame, input
/// only from scripts and tests, URL opening recorded instead of performed.
/// </summary>
public sealed class HeadlessHost : Host
{
    /// <summary>The local time a test host's device clock starts at: far from midnight and from any
    /// clock change, so no test crosses a day by accident.</summary>
    public static readonly DateTime TestStart = new(2026, 6, 10, 12, 0, 0, DateTimeKind.Local);

    private readonly DateTime start;

    /// <summary>
    /// A host whose device clock starts at the machine's time now, or at <paramref name="deviceStart"/>;
    /// tests may give it a recording <see cref="NullAudioDevice"/>.
    /// </summary>
    public HeadlessHost(DateTime? deviceStart = null, IAudioDevice? audio = null) : base(audio) => start = deviceStart ?? DateTime.Now;

    /// <summary>Seconds of host time per frame.</summary>
    public double FrameSeconds { get; set; } = FixedFrameSeconds;

    /// <summary>Reachability the tests choose.</summary>
    public bool Reachable { get; set; } = true;

    /// <summary>Calls to <see cref="Vibrate"/> so far.</summary>
    public int Vibrations { get; private set; }

    /// <summary>Pointer and keys that tests set directly; its edges and text are taken by the next frame.</summary>
    public Input.RawInput TestInput { get; } = new();

    /// <summary>What the clipboard holds for a paste; tests set it.</summary>
    public string Clipboard { get; set; } = "";

    /// <inheritdoc />
    public override string ClipboardText => Clipboard;

    /// <inheritdoc />
    public override bool IsHeadless => true;

    /// <inheritdoc />
    public override bool InternetReachable => Reachable;

    /// <inheritdoc />
    public override void Vibrate() => Vibrations++;

    /// <inheritdoc />
    protected override DateTime DeviceNow() => start.AddSeconds(Runtime?.Clock.RealTime ?? 0);

    /// <inheritdoc />
    protected override void ReadDevices(Input.RawInput raw)
    {
        raw.CopyFrom(TestInput);
        // Edges and text are events: each reaches the frame loop once.
        TestInput.ClearEvents();
    }

    /// <summary>
    /// Clicks the visible UI object <paramref name="name"/> as a script's <c>click</c> does: the pointer
    /// goes down at its centre for one frame and up the next, through the real hit test.
    /// </summary>
    public void Click(string name)
    {
        var at = ObjectFinder.ClickPoint(Runtime, name) ?? throw new InvalidOperationException($"no visible UI object named '{name}'");
        TestInput.Pointer = at;
        TestInput.PointerHeld = true;
        Step();
        TestInput.PointerHeld = false;
        Step();
    }

    /// <summary>Runs one frame of <see cref="FrameSeconds"/>.</summary>
    public void Step() => Frame(FrameSeconds);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of host time have passed.</summary>
    public void RunFor(double seconds)
    {
        var end = Runtime.Clock.RealTime + seconds - 1e-9;
        while (Runtime.Clock.RealTime < end) Step();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="maxSeconds"/> pass; true when it held.</summary>
    public bool RunUntil(Func<bool> done, double maxSeconds = 60)
    {
        var end = Runtime.Clock.RealTime + maxSeconds;
        while (!done())
        {
            if (Runtime.Clock.RealTime >= end) return false;
            Step();
        }
        return true;
    }

    /// <summary>Runs until the script (or the game) stops the host; returns the exit code.</summary>
    public int Run()
    {
        StopRequested = false;
        while (!StopRequested) Step();
        return ExitCode;
    }
}
