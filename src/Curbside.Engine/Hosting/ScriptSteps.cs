namespace Curbside.Engine.Hosting;

/// <summary>Runs one script step; it yields once per frame it needs.</summary>
public delegate IEnumerable<bool> StepRun(ScriptRunner runner, ScriptStep step);

/// <summary>
/// The steps a script may use, one line per step kind: its verb (or "verb word", e.g. "expect
/// event"), a check of its arguments made before the script starts, and how it runs. The engine's
/// steps and the game's steps are added the same way. Each runtime has its own table, so a step
/// added by one run is not seen by the next.
/// </summary>
public sealed class ScriptSteps
{
    private readonly Dictionary<string, (Action<ScriptStep>? Check, StepRun Run)> steps = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>A table holding the engine's own steps.</summary>
    public ScriptSteps() => ScriptRunner.AddBuiltIns(this);

    /// <summary>
    /// Adds (or replaces) a step kind. <paramref name="check"/>, when given, reads the step's arguments
    /// and throws a <see cref="ScriptException"/> for a bad one, so a typo stops the script before it starts.
    /// </summary>
    public void Add(string verb, StepRun run, Action<ScriptStep>? check = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(verb);
        ArgumentNullException.ThrowIfNull(run);
        steps[verb] = (check, run);
    }

    /// <summary>Whether a step kind of that verb (or "verb word") exists.</summary>
    public bool Contains(string verb) => steps.ContainsKey(verb);

    /// <summary>Checks <paramref name="step"/> and returns how it runs; throws for an unknown or malformed step.</summary>
    public StepRun Check(ScriptStep step)
    {
        var (check, run) = Find(step);
        check?.Invoke(step);
        return run;
    }

    private (Action<ScriptStep>? Check, StepRun Run) Find(ScriptStep s)
    {
        if (s.Args.Count > 0 && steps.TryGetValue(s.Verb + " " + s.Args[0], out var two)) return two;
        if (steps.TryGetValue(s.Verb, out var one)) return one;
        // A verb known only with a word after it ("expect", "dump"): say which word is wrong.
        var prefix = s.Verb + " ";
        var words = steps.Keys.Where(k => k.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)).Select(k => k[prefix.Length..]).Order(StringComparer.Ordinal).ToArray();
        if (words.Length == 0) throw new ScriptException(s.Line, $"unknown step '{s.Verb}'");
        if (s.Args.Count == 0) throw new ScriptException(s.Line, $"'{s.Verb}' needs one of {string.Join(", ", words)}: {s.Text}");
        throw new ScriptException(s.Line, $"unknown {s.Verb} '{s.Args[0]}' (known: {string.Join(", ", words)})");
    }
}
