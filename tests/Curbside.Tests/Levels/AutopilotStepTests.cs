/*
 * Runs short scripts against a level scene on the headless host and checks how the autopilot step
 * ends: silently once the car is parked, or with one failure whose message starts with the
 * script's name and line. The scene comes from the shared run helper, optionally through a custom
 * level builder. After success and failure alike the tests check that no autopilot is left on the
 * car, and one test engages the pilot directly to watch the on-screen controls change hands.
 */
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using Curbside.Gameplay;
using Curbside.Levels;

namespace Curbside.Tests.Levels;

/// <summary>The <c>autopilot</c> script step: it returns at the finish, and a hit or a missed finish fails it by line.</summary>
public class AutopilotStepTests
{
    /// <summary>
    /// Plays the script to its end with the largest car and hands back the manager so that the
    /// scene can be inspected afterwards. The name t.txt is what the failure messages begin with; a
    /// null builder keeps the helper's own level.
    /// </summary>
    private static (int Failures, string Output, GameManager Manager) RunScript(LevelFile file, string script,
        Func<SceneObject, LevelFile, SceneObject>? build = null)
    {
        var host = AutopilotRun.Scene(file, AutopilotRun.LargestCar, 0, build, out var manager);
        var output = new StringWriter();
        host.Script = new ScriptRunner(host, ScriptStep.Parse(script), "t.txt") { Output = output };
        host.Run();
        return (host.Script.Failures, output.ToString(), manager);
    }

    [Fact]
    public void Returns_the_moment_the_car_is_parked_in_the_finish_and_lets_go_of_the_controls()
    {
        var (failures, output, manager) = RunScript(AutopilotLevels.ReverseBay, "autopilot\n");
        Assert.True(failures == 0, output);
        var car = manager.Player!;
        // The step waited for the car to be judged parked: it stands still.
        Assert.True(car._rb!.Velocity.Length() < ParkJudge.StillSpeed, $"{car._rb.Velocity.Length():F2} m/s");
        Assert.Null(car.Owner.GetBehaviour<Autopilot>());
        Assert.False(car.gasButton!.pressing || car.brakeButton!.pressing || car.leftButton!.pressing || car.rightButton!.pressing);
        // This level's path ends on its R stretch, and letting go of the pedals does not shift the
        // gear back.
        Assert.True(manager.reverse);
    }

    [Fact]
    public void Takes_the_steering_buttons_while_it_drives_and_gives_the_players_control_back()
    {
        var host = AutopilotRun.Scene(AutopilotLevels.SBend, 0, 0, null, out var manager);
        // The player's own choice is the steering wheel, so the buttons seen during the drive can
        // only come from the pilot.
        host.Runtime.Store.SetInt("ControllerType", 1);
        manager._ChangeControl();
        // The expectations run two seconds in, while the pilot engaged below is still driving.
        host.Script = new ScriptRunner(host, ScriptStep.Parse("wait 2\nexpect visible buttonsControls\nexpect hidden steeringControls\n"), "t.txt");
        var pilot = AutopilotRun.Engage(manager, AutopilotPath.From(AutopilotLevels.SBend));
        host.Run();
        Assert.Equal(0, host.Script.Failures);
        Assert.True(manager.Player!.Transform.Position.Z > 2f, "the car did not drive off");
        pilot.Release();
        // The checks on the restored controls come one frame after the release.
        host.Step();
        Assert.Equal(PlayerController.ControllerType.Steering, manager.Player!._controller);
        Assert.True(manager.controls[1]!.ActiveSelf);
        Assert.False(manager.controls[0]!.ActiveSelf);
    }

    public static TheoryData<string, LevelFile, string> Failing() => new()
    {
        // A wall across the straight: the first counted hit fails the step.
        { "hit", AutopilotLevels.Straight with { Layout = [.. AutopilotLevels.Straight.Layout, AutopilotLevels.Item("wall", [0, 9], length: 6)] },
            "t.txt:3: autopilot: the car hit wall (layout) at (" },
        // The bay moved off the path's end: the path is driven to its end without a finish.
        { "no finish", AutopilotLevels.Straight with { Finish = AutopilotLevels.Straight.Finish with { Position = [20, 18] } },
            "t.txt:3: autopilot: the path ended after" },
        { "no path", AutopilotLevels.Straight, "t.txt:3: autopilot: the level being played has no reference path" },
    };

    [Theory]
    [MemberData(nameof(Failing))]
    public void Fails_with_its_line_when_the_level_is_not_won_cleanly(string why, LevelFile file, string expected)
    {
        var script = "# " + why + "\nwait 0.1\nautopilot\nwait 0.1\n";
        var build = why == "no path" ? (Func<SceneObject, LevelFile, SceneObject>)((p, f) => WithoutRoute(p, f)) : null;
        var (failures, output, manager) = RunScript(file, script, build);
        Assert.Equal(1, failures);
        // Only the start is compared, since the message goes on with figures from the run, such as
        // the place of the hit.
        Assert.StartsWith(expected, output);
        Assert.Null(manager.Player!.Owner.GetBehaviour<Autopilot>());
    }

    /// <summary>
    /// Builds the level as usual, then removes the route behaviour, so that the course is intact
    /// but the step finds no path to follow.
    /// </summary>
    private static SceneObject WithoutRoute(SceneObject parent, LevelFile file)
    {
        var course = AutopilotRun.Level(parent, file);
        course.DestroyBehaviour(course.GetBehaviour<AutopilotRoute>()!);
        return course;
    }

    [Fact]
    public void Outside_a_level_fails_and_takes_an_argument_never()
    {
        var host = GameFixture.Boot();
        var output = new StringWriter();
        host.Script = new ScriptRunner(host, ScriptStep.Parse("autopilot\n"), "t.txt") { Output = output };
        host.Run();
        Assert.Equal("t.txt:1: autopilot: no level is being played", output.ToString().Trim());
        // The argument is rejected as the runner is constructed, before any step has run.
        Assert.Throws<ScriptException>(() => new ScriptRunner(host, ScriptStep.Parse("autopilot fast\n")));
    }
}
