using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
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
    /// <summary>A step kind that another layer adds (adverts, autopilot, events): it yields once per frame it needs.</summary>
    public delegate IEnumerable<bool> StepHandler(ScriptRunner runner, ScriptStep step);

    private static readonly Dictionary<string, StepHandler> Extensions = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, Action<ScriptStep>> ExtensionChecks = new(StringComparer.OrdinalIgnoreCase);

    private static readonly HashSet<string> Verbs = new(StringComparer.OrdinalIgnoreCase)
    {
        "wait", "frames", "click", "tap", "drag", "key", "hold", "type", "clock", "expect", "screenshot", "dump", "quit",
    };

    private readonly IReadOnlyList<ScriptStep> steps;
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly StringBuilder typed = new();
    private IEnumerator<bool>? active;
    private int next;
    private bool pointerOverride, pointerHeld;
    private Vector2 pointer;
    private bool warnedScreenshot;

    /// <summary>
    /// Adds a step kind, keyed by its verb or by "verb word" (e.g. "expect event"). A check, when
    /// given, reads the step's arguments before the script starts and throws a
    /// <see cref="ScriptException"/> for a bad one, as built-in steps do.
    /// </summary>
    public static void AddStep(string verb, StepHandler handler, Action<ScriptStep>? check = null)
    {
        Extensions[verb] = handler;
        if (check != null) ExtensionChecks[verb] = check;
        else ExtensionChecks.Remove(verb);
    }

    /// <summary>Prepares a script for <paramref name="host"/>; every line is checked first, so a bad script runs nothing.</summary>
    public ScriptRunner(Host host, IReadOnlyList<ScriptStep> steps, string name = "script")
    {
        Host = host;
        this.steps = steps;
        Name = name;
        foreach (var s in steps)
        {
            if (FindExtension(s) != null)
            {
                var key = s.Args.Count > 0 && ExtensionChecks.ContainsKey(s.Verb + " " + s.Args[0]) ? s.Verb + " " + s.Args[0] : s.Verb;
                if (ExtensionChecks.TryGetValue(key, out var check)) check(s);
                continue;
            }
            if (!Verbs.Contains(s.Verb)) throw new ScriptException(s.Line, $"unknown step '{s.Verb}'");
            Validate(s);
        }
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

    private Runtime Runtime => Host.Runtime;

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
            var step = steps[next++];
            active = Run(step).GetEnumerator();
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

    /// <summary>Checks a built-in step's arguments, so a typo stops the script before it starts.</summary>
    private static void Validate(ScriptStep s)
    {
        switch (s.Verb)
        {
            case "wait": case "frames": s.Number(0); break;
            case "tap": s.Number(0); s.Number(1); break;
            case "drag": for (var i = 0; i < 5; i++) s.Number(i); break;
            case "click": case "screenshot": s.Arg(0); break;
            case "hold": ParseKey(s, s.Arg(0)); s.Number(1); break;
            case "key":
                if (s.Arg(0).ToLowerInvariant() is not ("down" or "up")) throw new ScriptException(s.Line, "key needs 'down' or 'up'");
                ParseKey(s, s.Arg(1));
                break;
            case "clock":
                var a = s.Arg(0);
                if (a.Equals("set", StringComparison.OrdinalIgnoreCase))
                {
                    if (!DateTime.TryParseExact(s.Arg(1), "yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
                        throw new ScriptException(s.Line, $"'{s.Arg(1)}' is not a time like 2026-01-31T08:00:00");
                }
                else if (!(a.StartsWith('+') || a.StartsWith('-')) ||
                         !double.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                    throw new ScriptException(s.Line, "clock needs +SECONDS or set YYYY-MM-DDTHH:MM:SS");
                break;
            case "expect":
                var what = s.Arg(0).ToLowerInvariant();
                var args = what switch { "scene" or "visible" or "hidden" or "absent" => 2, "text" or "store" => 3, _ => -1 };
                if (args < 0) throw new ScriptException(s.Line, $"unknown expectation '{what}'");
                s.Arg(args - 1);
                break;
            case "dump":
                if (s.Arg(0).ToLowerInvariant() is not ("ui" or "store")) throw new ScriptException(s.Line, $"unknown dump '{s.Arg(0)}'");
                s.Arg(1);
                break;
        }
    }

    private StepHandler? FindExtension(ScriptStep s)
    {
        if (s.Args.Count > 0 && Extensions.TryGetValue(s.Verb + " " + s.Args[0], out var two)) return two;
        return Extensions.TryGetValue(s.Verb, out var one) ? one : null;
    }

    private IEnumerable<bool> Run(ScriptStep s)
    {
        if (FindExtension(s) is { } ext) return ext(this, s);
        return s.Verb switch
        {
            "wait" => WaitSeconds(s.Number(0)),
            "frames" => WaitFrames((int)s.Number(0)),
            "click" => Click(s),
            "tap" => Tap(ToPixels(new Vector2((float)s.Number(0), (float)s.Number(1)))),
            "drag" => Drag(ToPixels(new Vector2((float)s.Number(0), (float)s.Number(1))),
                           ToPixels(new Vector2((float)s.Number(2), (float)s.Number(3))), s.Number(4)),
            "key" => KeyStep(s),
            "hold" => Hold(ParseKey(s, s.Arg(0)), s.Number(1)),
            "type" => TypeText(string.Join(' ', s.Args)),
            "clock" => ClockStep(s),
            "expect" => Expect(s),
            "screenshot" => Screenshot(s),
            "dump" => Dump(s),
            "quit" => Quit(),
            _ => throw new ScriptException(s.Line, $"unknown step '{s.Verb}'"),
        };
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

    private Vector2 ToPixels(Vector2 reference) => reference * Runtime.Ui.ScaleFactor;

    private IEnumerable<bool> Click(ScriptStep s)
    {
        var name = s.Arg(0);
        var o = ObjectFinder.FindAll(Runtime, name).FirstOrDefault(x => x.ActiveInHierarchy && x.Rect != null);
        if (o == null)
        {
            Fail(s, $"no visible UI object named '{name}'");
            return Array.Empty<bool>();
        }
        var r = o.Rect!.ScreenRect;
        return Tap(r.Center);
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
        var dir = s.Arg(0).ToLowerInvariant();
        var key = ParseKey(s, s.Arg(1));
        if (dir != "down" && dir != "up") throw new ScriptException(s.Line, "key needs 'down' or 'up'");
        keys[(int)key] = dir == "down";
        yield return true;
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
        var a = s.Arg(0);
        if (a.Equals("set", StringComparison.OrdinalIgnoreCase))
        {
            if (!DateTime.TryParseExact(s.Arg(1), "yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
                throw new ScriptException(s.Line, $"'{s.Arg(1)}' is not a time like 2026-01-31T08:00:00");
            Host.DeviceClock.Set(at);
        }
        else if (a.StartsWith('+') || a.StartsWith('-'))
        {
            if (!double.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs))
                throw new ScriptException(s.Line, $"'{a}' is not a number of seconds");
            Host.DeviceClock.Advance(TimeSpan.FromSeconds(secs));
        }
        else throw new ScriptException(s.Line, "clock needs +SECONDS or set YYYY-MM-DDTHH:MM:SS");
        return Array.Empty<bool>();
    }

    private IEnumerable<bool> Expect(ScriptStep s)
    {
        var what = s.Arg(0).ToLowerInvariant();
        switch (what)
        {
            case "scene":
            {
                var want = s.Arg(1);
                var scene = Runtime.Scenes.Active;
                var ok = int.TryParse(want, out var idx) ? scene.BuildIndex == idx : scene.Name.Equals(want, StringComparison.OrdinalIgnoreCase);
                if (!ok) Fail(s, $"expected scene {want}, found {scene.Name} ({scene.BuildIndex})");
                break;
            }
            case "visible":
            case "hidden":
            {
                var name = s.Arg(1);
                var all = ObjectFinder.FindAll(Runtime, name);
                var visible = all.Any(o => o.ActiveInHierarchy);
                if (all.Count == 0) Fail(s, $"no object named '{name}'");
                else if (what == "visible" && !visible) Fail(s, $"expected '{name}' visible, found it hidden");
                else if (what == "hidden" && visible) Fail(s, $"expected '{name}' hidden, found it visible");
                break;
            }
            case "text":
            {
                var name = s.Arg(1);
                var want = s.Arg(2);
                var o = ObjectFinder.Find(Runtime, name);
                var found = o == null ? null : ObjectFinder.TextOf(o);
                if (o == null) Fail(s, $"no object named '{name}'");
                else if (found == null) Fail(s, $"'{name}' shows no text");
                else if (found != want) Fail(s, $"expected \"{want}\", found \"{found}\"");
                break;
            }
            case "store":
            {
                var key = s.Arg(1);
                var want = s.Arg(2);
                var found = StoreText(key);
                if (found == null) Fail(s, $"expected {key} = {want}, found it absent");
                else if (!StoreMatches(key, want)) Fail(s, $"expected {key} = {want}, found {found}");
                break;
            }
            case "absent":
            {
                var key = s.Arg(1);
                if (StoreText(key) is { } found) Fail(s, $"expected {key} absent, found {found}");
                break;
            }
            default:
                throw new ScriptException(s.Line, $"unknown expectation '{what}'");
        }
        return Array.Empty<bool>();
    }

    private static string? StoreText(string key) => StoreAccess.Describe(key)?.Value;

    private static bool StoreMatches(string key, string want)
    {
        var d = StoreAccess.Describe(key);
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
        if (!Host.Screenshot(path))
        {
            if (!warnedScreenshot) Output.WriteLine($"{Name}:{s.Line}: screenshot skipped: the headless host draws nothing");
            warnedScreenshot = true;
            yield break;
        }
        // The picture is taken while this frame draws: hold the next step until then, or its
        // input (a click's press) would already show in it.
        yield return true;
    }

    private IEnumerable<bool> Dump(ScriptStep s)
    {
        var what = s.Arg(0).ToLowerInvariant();
        var path = s.Arg(1);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        switch (what)
        {
            case "ui": File.WriteAllText(path, UiDump.Write(Runtime)); break;
            case "store": File.WriteAllText(path, StoreAccess.DumpLines()); break;
            default: throw new ScriptException(s.Line, $"unknown dump '{what}'");
        }
        return Array.Empty<bool>();
    }

    private IEnumerable<bool> Quit()
    {
        Host.ExitCode = ExitCode;
        Host.StopRequested = true;
        Finished = true;
        yield return true;
    }
}

/// <summary>Writes the visible UI as JSON lines, topmost last, rectangles in window pixels.</summary>
public static class UiDump
{
    /// <summary>One JSON object a line for every visible UI object.</summary>
    public static string Write(Runtime runtime)
    {
        var sb = new StringBuilder();
        foreach (var canvas in runtime.Ui.Canvases) Visit(canvas.Owner, sb, null);
        return sb.ToString();
    }

    private static void Visit(SceneObject o, StringBuilder sb, UiRect? clip)
    {
        if (!o.ActiveInHierarchy || o.Rect == null) return;
        var r = o.Rect.ScreenRect;
        // Scrolled wholly out of its view it is not visible, though it is active.
        if (clip is { } view && !r.Overlaps(view)) return;
        using (var ms = new MemoryStream())
        {
            using (var w = new Utf8JsonWriter(ms))
            {
                w.WriteStartObject();
                w.WriteString("path", o.Path);
                w.WriteString("name", o.Name);
                w.WriteNumber("x", MathF.Round(r.X));
                w.WriteNumber("y", MathF.Round(r.Y));
                w.WriteNumber("w", MathF.Round(r.W));
                w.WriteNumber("h", MathF.Round(r.H));
                var text = o.GetBehaviour<Text>()?.Value ?? o.GetBehaviour<TextField>()?.Value ?? (o.GetBehaviour<Button>() != null ? ObjectFinder.TextOf(o) : null);
                if (text != null) w.WriteString("text", text);
                if (o.GetBehaviour<Button>() is { } b) w.WriteBoolean("interactable", b.IsInteractableNow);
                if (o.GetBehaviour<Slider>() is { } slider) w.WriteNumber("value", MathF.Round(slider.Value, 3));
                w.WriteEndObject();
            }
            sb.Append(Encoding.UTF8.GetString(ms.ToArray())).Append('\n');
        }
        if (UiSystem.ClipsChildren(o)) clip = clip is { } outer ? outer.Intersect(r) : r;
        foreach (var c in o.Children) Visit(c, sb, clip);
    }
}
