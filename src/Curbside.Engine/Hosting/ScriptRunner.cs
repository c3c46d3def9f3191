using System.Globalization;
using System.Numerics;
using System.Text;
using Curbside.Engine.Input;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Hosting;

/// <summary>
/// Plays an automation script against a host, one step at a time between frames: waits, pointer
/// and key input, clock moves, expectations, dumps and screenshots. Failed expectations are
/// counted and printed with their line; the script goes on.
/// </summary>
public sealed class ScriptRunner
{
    private readonly IReadOnlyList<ScriptStep> steps;
    private readonly StepRun[] runs;
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly StringBuilder typed = new();
    private IEnumerator<bool>? active;
    private int next;
    private bool pointerOverride, pointerHeld;
    private Vector2 pointer;
    private bool warnedScreenshot;

    /// <summary>Adds the engine's own steps to <paramref name="table"/>.</summary>
    internal static void AddBuiltIns(ScriptSteps table)
    {
        table.Add("wait", (r, s) => r.WaitSeconds(s.Number(0)), s => s.Number(0));
        table.Add("frames", (r, s) => r.WaitFrames((int)s.Number(0)), s => s.Number(0));
        table.Add("click", (r, s) => r.Click(s), s => s.Arg(0));
        table.Add("tap", (r, s) => r.Tap(r.ReferencePoint(s, 0)), s => { s.Number(0); s.Number(1); });
        table.Add("drag", (r, s) => r.Drag(r.ReferencePoint(s, 0), r.ReferencePoint(s, 2), s.Number(4)),
            s => { for (var i = 0; i < 5; i++) s.Number(i); });
        table.Add("pointer down", (r, s) => r.PointerDown(r.ReferencePoint(s, 1)), s => { s.Number(1); s.Number(2); });
        table.Add("pointer up", (r, _) => r.PointerUp());
        table.Add("key", (r, s) => r.KeyStep(s), s => KeyDirection(s));
        table.Add("hold", (r, s) => r.Hold(ParseKey(s, s.Arg(0)), s.Number(1)), s => { ParseKey(s, s.Arg(0)); s.Number(1); });
        table.Add("type", (r, s) => r.TypeText(string.Join(' ', s.Args)));
        table.Add("clock", (r, s) => r.ClockStep(s), s => ClockMove(s));
        table.Add("expect scene", (r, s) => r.ExpectScene(s), s => s.Arg(1));
        table.Add("expect visible", (r, s) => r.ExpectShown(s, visible: true), s => s.Arg(1));
        table.Add("expect hidden", (r, s) => r.ExpectShown(s, visible: false), s => s.Arg(1));
        table.Add("expect text", (r, s) => r.ExpectText(s), s => s.Arg(2));
        table.Add("expect store", (r, s) => r.ExpectStore(s), s => s.Arg(2));
        table.Add("expect absent", (r, s) => r.ExpectAbsent(s), s => s.Arg(1));
        table.Add("screenshot", (r, s) => r.Screenshot(s), s => s.Arg(0));
        table.Add("dump ui", (r, s) => r.Save(s, s.Arg(1), UiDump.Lines(r.Runtime)), s => s.Arg(1));
        table.Add("dump store", (r, s) => r.Save(s, s.Arg(1), StoreAccess.Dump(r.Runtime.Store)), s => s.Arg(1));
        table.Add("quit", (r, _) => r.Quit());
    }

    /// <summary>
    /// Prepares a script for <paramref name="host"/> with the steps of its runtime's table; every line
    /// is checked first, so a bad script runs nothing.
    /// </summary>
    public ScriptRunner(Host host, IReadOnlyList<ScriptStep> steps, string name = "script")
    {
        Host = host;
        this.steps = steps;
        Name = name;
        runs = new StepRun[steps.Count];
        for (var i = 0; i < steps.Count; i++) runs[i] = host.Runtime.ScriptSteps.Check(steps[i]);
        QuitWhenDone = host.IsHeadless;
    }

    /// <summary>The host the script drives.</summary>
    public Host Host { get; }
    /// <summary>Script name used in messages (its file name).</summary>
    public string Name { get; }
    /// <summary>Where failures and notes are printed.</summary>
    public TextWriter Output { get; set; } = Console.Error;
    /// <summary>Failed expectations and failed steps so far.</summary>
    public int Failures { get; private set; }
    /// <summary>True once every step has run.</summary>
    public bool Finished { get; private set; }
    /// <summary>Whether the host stops when the script ends (the headless host does; the window stays for the player).</summary>
    public bool QuitWhenDone { get; set; }
    /// <summary>Exit code for the script's result: 0 when every expectation held.</summary>
    public int ExitCode => Failures == 0 ? 0 : 1;

    /// <summary>The runtime the script plays against.</summary>
    public Runtime Runtime => Host.Runtime;

    /// <summary>Reports a failed expectation or step.</summary>
    public void Fail(ScriptStep step, string message)
    {
        Failures++;
        Output.WriteLine($"{Name}:{step.Line}: {step.Text}: {message}");
    }

    /// <summary>Runs steps until one needs a later frame. The host calls it before each frame.</summary>
    public void BeforeFrame()
    {
        while (!Finished)
        {
            if (active != null)
            {
                bool more;
                try { more = active.MoveNext(); }
                catch (ScriptException e) { Fail(steps[next - 1], e.Message); more = false; }
                if (more) return;
                active = null;
            }
            if (next >= steps.Count)
            {
                Finished = true;
                Host.ExitCode = ExitCode;
                return;
            }
            var run = runs[next];
            var step = steps[next++];
            try { active = run(this, step).GetEnumerator(); }
            catch (ScriptException e) { Fail(step, e.Message); }
        }
    }

    /// <summary>Lays the script's pointer, keys and text over what the devices read.</summary>
    public void ApplyInput(RawInput raw)
    {
        if (pointerOverride)
        {
            raw.Pointer = pointer;
            raw.PointerHeld = pointerHeld;
        }
        for (var i = 0; i < keys.Length; i++) raw.Keys[i] |= keys[i];
        if (typed.Length > 0) { raw.Typed.Append(typed); typed.Clear(); }
    }

    /// <summary>Waits the given seconds of host time (virtual in the headless host).</summary>
    public IEnumerable<bool> WaitSeconds(double seconds)
    {
        var end = Runtime.Clock.RealTime + seconds - 1e-9;
        while (Runtime.Clock.RealTime < end) yield return true;
    }

    /// <summary>Waits a number of frames.</summary>
    public IEnumerable<bool> WaitFrames(int frames)
    {
        for (var i = 0; i < frames; i++) yield return true;
    }

    // Arguments i and i + 1 as a point of the reference canvas, in window pixels.
    private Vector2 ReferencePoint(ScriptStep s, int i) => new Vector2((float)s.Number(i), (float)s.Number(i + 1)) * Runtime.Ui.ScaleFactor;

    private IEnumerable<bool> Click(ScriptStep s)
    {
        var name = s.Arg(0);
        if (ObjectFinder.ClickPoint(Runtime, name) is { } at) return Tap(at);
        Fail(s, $"no visible UI object named '{name}'");
        return [];
    }

    // The pointer stays down across the steps that follow (a held pedal, a joystick) until pointer up.
    private IEnumerable<bool> PointerDown(Vector2 at)
    {
        pointerOverride = true;
        pointer = at;
        pointerHeld = true;
        yield return true;
    }

    private IEnumerable<bool> PointerUp()
    {
        pointerHeld = false;
        yield return true;
    }

    private IEnumerable<bool> Tap(Vector2 at)
    {
        pointerOverride = true;
        pointer = at;
        pointerHeld = true;
        yield return true;
        pointerHeld = false;
        yield return true;
    }

    private IEnumerable<bool> Drag(Vector2 from, Vector2 to, double seconds)
    {
        pointerOverride = true;
        pointer = from;
        pointerHeld = true;
        yield return true;
        var start = Runtime.Clock.RealTime;
        while (true)
        {
            var t = seconds <= 0 ? 1 : Math.Clamp((Runtime.Clock.RealTime - start) / seconds, 0, 1);
            pointer = Vector2.Lerp(from, to, (float)t);
            if (t >= 1) break;
            yield return true;
        }
        yield return true;
        pointerHeld = false;
        yield return true;
    }

    private IEnumerable<bool> KeyStep(ScriptStep s)
    {
        keys[(int)ParseKey(s, s.Arg(1))] = KeyDirection(s);
        yield return true;
    }

    // True for "key down", false for "key up".
    private static bool KeyDirection(ScriptStep s)
    {
        var dir = s.Arg(0).ToLowerInvariant();
        if (dir is not ("down" or "up")) throw new ScriptException(s.Line, "key needs 'down' or 'up'");
        ParseKey(s, s.Arg(1));
        return dir == "down";
    }

    private IEnumerable<bool> Hold(Key key, double seconds)
    {
        keys[(int)key] = true;
        foreach (var w in WaitSeconds(seconds)) yield return w;
        keys[(int)key] = false;
        yield return true;
    }

    private IEnumerable<bool> TypeText(string text)
    {
        typed.Append(text);
        yield return true;
    }

    /// <summary>Reads a key name ("Up", "W", "Space", "Escape", "1").</summary>
    public static Key ParseKey(ScriptStep s, string name)
    {
        if (name.Length == 1 && char.IsDigit(name[0])) return Key.Digit0 + (name[0] - '0');
        if (Enum.TryParse<Key>(name, true, out var k) && k is not Key.None and not Key.Count) return k;
        return name.ToLowerInvariant() switch
        {
            "esc" => Key.Escape,
            "return" => Key.Enter,
            "shift" => Key.LeftShift,
            "ctrl" or "control" => Key.LeftControl,
            "alt" => Key.LeftAlt,
            _ => throw new ScriptException(s.Line, $"unknown key '{name}'"),
        };
    }

    private IEnumerable<bool> ClockStep(ScriptStep s)
    {
        var move = ClockMove(s);
        if (move.Set is { } at) Host.DeviceClock.Set(at);
        else Host.DeviceClock.Advance(move.By);
        return [];
    }

    // "clock set YYYY-MM-DDTHH:MM:SS" or "clock +S" / "clock -S".
    private static (DateTime? Set, TimeSpan By) ClockMove(ScriptStep s)
    {
        var a = s.Arg(0);
        if (a.Equals("set", StringComparison.OrdinalIgnoreCase))
        {
            if (!DateTime.TryParseExact(s.Arg(1), "yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
                throw new ScriptException(s.Line, $"'{s.Arg(1)}' is not a time like 2026-01-31T08:00:00");
            return (at, default);
        }
        if ((a.StartsWith('+') || a.StartsWith('-')) && double.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs))
            return (null, TimeSpan.FromSeconds(secs));
        throw new ScriptException(s.Line, "clock needs +SECONDS or set YYYY-MM-DDTHH:MM:SS");
    }

    private IEnumerable<bool> ExpectScene(ScriptStep s)
    {
        var want = s.Arg(1);
        var scene = Runtime.Scenes.Active;
        var ok = int.TryParse(want, out var idx) ? scene.BuildIndex == idx : scene.Name.Equals(want, StringComparison.OrdinalIgnoreCase);
        if (!ok) Fail(s, $"expected scene {want}, found {scene.Name} ({scene.BuildIndex})");
        return [];
    }

    private IEnumerable<bool> ExpectShown(ScriptStep s, bool visible)
    {
        var name = s.Arg(1);
        var all = ObjectFinder.FindAll(Runtime, name);
        var shown = all.Any(o => o.ActiveInHierarchy);
        if (all.Count == 0) Fail(s, $"no object named '{name}'");
        else if (visible && !shown) Fail(s, $"expected '{name}' visible, found it hidden");
        else if (!visible && shown) Fail(s, $"expected '{name}' hidden, found it visible");
        return [];
    }

    private IEnumerable<bool> ExpectText(ScriptStep s)
    {
        var name = s.Arg(1);
        var want = s.Arg(2);
        var o = ObjectFinder.Find(Runtime, name);
        var found = o == null ? null : ObjectFinder.TextOf(o);
        if (o == null) Fail(s, $"no object named '{name}'");
        else if (found == null) Fail(s, $"'{name}' shows no text");
        else if (found != want) Fail(s, $"expected \"{want}\", found \"{found}\"");
        return [];
    }

    private IEnumerable<bool> ExpectStore(ScriptStep s)
    {
        var key = s.Arg(1);
        var want = s.Arg(2);
        var found = StoreText(key);
        if (found == null) Fail(s, $"expected {key} = {want}, found it absent");
        else if (!StoreMatches(key, want)) Fail(s, $"expected {key} = {want}, found {found}");
        return [];
    }

    private IEnumerable<bool> ExpectAbsent(ScriptStep s)
    {
        var key = s.Arg(1);
        if (StoreText(key) is { } found) Fail(s, $"expected {key} absent, found {found}");
        return [];
    }

    private string? StoreText(string key) => StoreAccess.Describe(Runtime.Store, key)?.Value;

    private bool StoreMatches(string key, string want)
    {
        var d = StoreAccess.Describe(Runtime.Store, key);
        if (d is not { } e) return false;
        return e.Type switch
        {
            "int" => int.TryParse(want, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) && e.Value == i.ToString(CultureInfo.InvariantCulture),
            "float" => float.TryParse(want, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) &&
                       MathF.Abs(f - float.Parse(e.Value, CultureInfo.InvariantCulture)) <= 1e-4f * MathF.Max(1f, MathF.Abs(f)),
            _ => e.Value == want,
        };
    }

    private IEnumerable<bool> Screenshot(ScriptStep s)
    {
        var path = s.Arg(0);
        // Draw the frame first, so the picture shows the state after the previous steps.
        yield return true;
        var reported = Host.ScreenshotsReported;
        if (!Host.Screenshot(path))
        {
            if (!warnedScreenshot) Output.WriteLine($"{Name}:{s.Line}: screenshot skipped: the headless host draws nothing");
            warnedScreenshot = true;
            yield break;
        }
        // The picture is taken while the next frame draws: hold the next step until the host says
        // how it went, or that step's input (a click's press) would already show in it.
        for (var frames = 0; Host.ScreenshotsReported == reported && frames < ScreenshotFrames; frames++) yield return true;
        if (Host.ScreenshotsReported == reported) Fail(s, $"screenshot {path} was not taken");
        else if (Host.ScreenshotError is { } error) Fail(s, error);
    }

    // Frames a screenshot may take to be written before its step counts as failed.
    private const int ScreenshotFrames = 30;

    /// <summary>
    /// Writes a dump to <paramref name="path"/>; a path that cannot be written fails the step with one
    /// line and the script goes on. For dump steps, the engine's and the game's alike.
    /// </summary>
    public IEnumerable<bool> Save(ScriptStep step, string path, JsonLines lines)
    {
        try
        {
            lines.Save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail(step, $"cannot write {path}: {e.Message.ReplaceLineEndings(" ")}");
        }
        return [];
    }

    private IEnumerable<bool> Quit()
    {
        Host.ExitCode = ExitCode;
        Host.StopRequested = true;
        Finished = true;
        yield return true;
    }
}
