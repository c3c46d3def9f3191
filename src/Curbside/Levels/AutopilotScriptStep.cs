using System.Globalization;
using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Gameplay;

namespace Curbside.Levels;

/// <summary>
/// The script step <c>autopilot</c>: drives the level being played along its reference path
/// until the car enters the finish. A counted hit, or three minutes of game time without the
/// finish, fails the step; either way the controls are let go and the script goes on.
/// </summary>
internal static class AutopilotScriptStep
{
    public static void AddTo(ScriptSteps steps) => steps.Add("autopilot", Run, step =>
    {
        if (step.Args.Count > 0) throw new ScriptException(step.Line, $"autopilot takes no arguments: {step.Text}");
    });

    private static IEnumerable<bool> Run(ScriptRunner runner, ScriptStep step)
    {
        var manager = Singleton.Live(GameManager.Instance);
        var car = manager?.Player;
        if (manager == null || car == null)
        {
            runner.Fail(step, "no level is being played");
            yield break;
        }
        if (AutopilotRoute.Shown?.file is not { } file)
        {
            runner.Fail(step, "the level being played has no reference path");
            yield break;
        }
        AutopilotPath path;
        try { path = AutopilotPath.From(file); }
        catch (ArgumentException e) { throw new ScriptException(step.Line, e.Message); }

        var pilot = AutopilotRun.Engage(manager, path);
        var hits = car.hitCount;
        var start = runner.Runtime.Clock.GameTime;
        double? parkedAt = null;
        try
        {
            while (true)
            {
                yield return true;
                var t = (runner.Runtime.Clock.GameTime - start).ToString("F1", CultureInfo.InvariantCulture);
                if (car.hitCount > hits)
                {
                    runner.Fail(step, $"the car hit {Hit(car)} after {t} s, on stretch {pilot.StretchIndex + 1} of {path.Stretches.Length}");
                    yield break;
                }
                if (pilot.Finished) yield break;
                // Stopped at the path's end: a second for the bay to judge the car parked.
                if (pilot.Parked) parkedAt ??= runner.Runtime.Clock.GameTime;
                if (parkedAt is { } at && runner.Runtime.Clock.GameTime - at >= 1)
                {
                    runner.Fail(step, $"the path ended after {t} s without reaching the finish");
                    yield break;
                }
                if (runner.Runtime.Clock.GameTime - start >= AutopilotRun.TimeLimit)
                {
                    runner.Fail(step, $"no finish within {AutopilotRun.TimeLimit:F0} s (on stretch {pilot.StretchIndex + 1} of {path.Stretches.Length})");
                    yield break;
                }
            }
        }
        finally
        {
            pilot.Release();
            pilot.Owner.DestroyBehaviour(pilot);
        }
    }

    private static string Hit(PlayerController car) =>
        car.LastHit is { } h ? AutopilotRun.Describe(h.Object, h.Point) : "something";
}
