/*
 * Gives test scripts control of advert states and a view of recorded analytics events. AddTo
 * registers each step as a run method paired with a check that only reads the arguments. Ads and
 * ExpectEvent are iterators, so their bodies run when the runner enumerates them, while DumpEvents
 * gathers its lines at the call and returns the sequence from Save.
 */
using Curbside.Engine.Hosting;
using Curbside.Engine.Services;

namespace Curbside.Services;

/// <summary>
/// Script steps for the services: <c>ads KIND STATE</c>, <c>expect event NAME [COUNT]</c> and
/// <c>dump events FILE</c>.
/// </summary>
internal static class AdScriptSteps
{
    public static void AddTo(ScriptSteps steps)
    {
        steps.Add("ads", Ads, CheckAds);
        // The second word of the step's name counts as argument 0: in "expect event coin 3",
        // Arg(1) is "coin" and Number(2) is 3.
        steps.Add("expect event", ExpectEvent, step =>
        {
            step.Arg(1);
            if (step.Args.Count > 2) step.Number(2);
        });
        steps.Add("dump events", DumpEvents, step => step.Arg(1));
    }

    private static void CheckAds(ScriptStep step)
    {
        // Lower case serves only the lookup; the error quotes the word as typed.
        var kind = step.Arg(0).ToLowerInvariant();
        var state = step.Arg(1).ToLowerInvariant();
        if (!AdSettings.Kinds.Contains(kind))
            throw new ScriptException(step.Line, $"ads takes a kind of {string.Join(", ", AdSettings.Kinds)}, not '{step.Arg(0)}'");
        if (!AdSettings.States.Contains(state))
            throw new ScriptException(step.Line, $"ads takes a state of {string.Join(", ", AdSettings.States)}, not '{step.Arg(1)}'");
    }

    private static IEnumerable<bool> Ads(ScriptRunner runner, ScriptStep step)
    {
        try
        {
            AdPlatform.Of(runner.Host.Runtime).Settings.Set(step.Arg(0), step.Arg(1));
        }
        catch (ArgumentException e)
        {
            // Rethrown so that the failure carries the script's line number.
            throw new ScriptException(step.Line, e.Message);
        }
        // Nothing to wait for; this statement is what makes the method an iterator.
        yield break;
    }

    private static IEnumerable<bool> ExpectEvent(ScriptRunner runner, ScriptStep step)
    {
        var name = step.Arg(1);
        var found = runner.Runtime.Analytics.CountOf(name);
        // With a count the match is exact, so 0 asserts that the event was not recorded; without
        // one, a single occurrence is enough.
        if (step.Args.Count > 2)
        {
            var want = (int)step.Number(2);
            if (found != want) runner.Fail(step, $"expected event {name} recorded {want} times, found {found}");
        }
        else if (found == 0) runner.Fail(step, $"expected event {name}, found none (recorded: {Summary(runner.Runtime.Analytics)})");
        yield break;
    }

    private static IEnumerable<bool> DumpEvents(ScriptRunner runner, ScriptStep step)
    {
        var lines = new JsonLines();
        foreach (var e in runner.Runtime.Analytics.Recent())
        {
            // One JSON object per event; the writes must stay between BeginLine and EndLine.
            var w = lines.BeginLine();
            w.WriteString("time", AnalyticsWriter.FormatTime(e.TimeUtc));
            w.WriteString("scene", e.Scene);
            w.WriteString("name", e.Name);
            w.WriteString("param", e.Param);
            w.WriteNumber("value", e.Value);
            lines.EndLine();
        }
        return runner.Save(step, step.Arg(1), lines);
    }

    private static string Summary(AnalyticsState analytics)
    {
        // Ordinal sorting keeps the message's order independent of culture and recording order: b,
        // a, b gives "a x1, b x2".
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var e in analytics.Recent()) counts[e.Name] = counts.TryGetValue(e.Name, out var c) ? c + 1 : 1;
        return counts.Count == 0 ? "nothing" : string.Join(", ", counts.Select(kv => $"{kv.Key} x{kv.Value}"));
    }
}
