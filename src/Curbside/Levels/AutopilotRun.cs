using System.Numerics;
using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using Curbside.Gameplay;

namespace Curbside.Levels;

/// <summary>How one autopilot run of a level went.</summary>
/// <param name="FinishSeconds">Game seconds from the autopilot taking over to the car being judged parked in the finish; null when it never was.</param>
/// <param name="Hits">Hits the car counted over the whole run, the final stop included.</param>
/// <param name="Parked">Whether the car stopped at the end of the path before the time limit.</param>
/// <param name="Position">Where the car's middle stood at the end, as a level file point.</param>
/// <param name="Yaw">The car's heading at the end, as a level file's yaw.</param>
/// <param name="Frames">Frames the run took.</param>
/// <param name="GameSeconds">Game seconds the run took.</param>
/// <param name="FirstHit">What the car hit first and where, e.g. "cone (layout) at (12.3, -4.0)"; null without a hit.</param>
public sealed record AutopilotResult(double? FinishSeconds, int Hits, bool Parked, Vector2 Position, float Yaw, int Frames, double GameSeconds,
    string? FirstHit = null);

/// <summary>
/// Drives a level with the autopilot on the headless host, in a run of its own: the level laid
/// out alone with the driving set-up, the chosen car at a speed setting, until the car has
/// parked at the end of the path or three minutes of game time have passed.
/// </summary>
public static class AutopilotRun
{
    /// <summary>The longest car (the pickup): the hardest to fit through a level.</summary>
    public const int LargestCar = 2;

    /// <summary>The time a level may take, game seconds.</summary>
    public const double TimeLimit = 180;

    /// <summary>
    /// The seconds to the finish, the hits and what was hit first, for the levels table; null when the car did not
    /// reach the finish within the time limit.
    /// </summary>
    public static (double Seconds, int Hits, string? FirstHit)? Measure(LevelFile file, int car = LargestCar)
    {
        var r = Drive(file, car);
        return r.FinishSeconds is { } s ? (s, r.Hits, r.FirstHit) : null;
    }

    /// <summary>The level as the gameplay scene builds it.</summary>
    public static SceneObject Level(SceneObject parent, LevelFile file) =>
        LevelBuilder.Build(parent, file, LevelCatalog.IsChallenge(file));

    /// <summary>Drives <paramref name="file"/> with car <paramref name="car"/> at speed setting <paramref name="speed"/>.</summary>
    /// <param name="build">Lays the level out under the given parent (default: the game's <see cref="LevelBuilder"/>).</param>
    /// <param name="frame">Called after every frame (benchmarks measure through it).</param>
    public static AutopilotResult Drive(LevelFile file, int car = LargestCar, int speed = 0,
        Func<SceneObject, LevelFile, SceneObject>? build = null, Action<HeadlessHost>? frame = null)
    {
        var host = Start(file, car, speed, build, out var pilot);
        var body = pilot.Owner.GetBehaviour<PlayerController>()!;
        var start = host.Runtime.Clock.GameTime;
        double? finish = null;
        string? firstHit = null;
        var frames = 0;
        // Once stopped at the path's end the car is given a second to be judged parked.
        double? stopped = null;
        while (host.Runtime.Clock.GameTime - start < TimeLimit)
        {
            if (pilot.Parked)
            {
                stopped ??= host.Runtime.Clock.GameTime;
                if (finish != null || host.Runtime.Clock.GameTime - stopped >= 1) break;
            }
            host.Step();
            frames++;
            frame?.Invoke(host);
            if (finish == null && pilot.Finished) finish = host.Runtime.Clock.GameTime - start;
            if (firstHit == null && body.LastHit is { } hit) firstHit = Describe(hit.Object, hit.Point);
        }
        var p = body.Transform.Position;
        var f = body.Transform.Forward;
        var heading = LevelSpace.ToMap(f);
        var yaw = MathF.Atan2(heading.X, heading.Y) * 180f / MathF.PI;
        return new AutopilotResult(finish, body.hitCount, pilot.Parked, LevelSpace.ToMap(p), yaw, frames, host.Runtime.Clock.GameTime - start, firstHit);
    }

    /// <summary>
    /// A hit in a level maker's words: the object's name (its kind, for what a level file lays
    /// out), the group it stands in, and the touch as a level file point.
    /// </summary>
    public static string Describe(SceneObject hit, Vector3 point)
    {
        var at = LevelSpace.ToMap(point);
        var group = hit.Parent is { } p ? $" ({p.Name})" : "";
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{hit.Name}{group} at ({at.X:0.0}, {at.Y:0.0})");
    }

    /// <summary>A headless run with the level built and the autopilot on the car, about to take over.</summary>
    public static HeadlessHost Start(LevelFile file, int car, int speed, Func<SceneObject, LevelFile, SceneObject>? build, out Autopilot pilot)
    {
        var path = AutopilotPath.From(file);
        var host = Scene(file, car, speed, build, out var manager);
        pilot = Engage(manager, path);
        return host;
    }

    /// <summary>A headless run two frames into <paramref name="file"/> laid out with the driving set-up, the car at its start.</summary>
    public static HeadlessHost Scene(LevelFile file, int car, int speed, Func<SceneObject, LevelFile, SceneObject>? build, out GameManager manager)
    {
        var host = new HeadlessHost(HeadlessHost.TestStart);
        CurbsideGame.Install(host.Runtime);
        host.Runtime.Store.SetInt(SaveKeys.SelectedCar, car);
        host.Runtime.Store.SetInt(SaveKeys.CurrentMaxSpeed, speed);
        DrivingSetup? setup = null;
        host.Runtime.Scenes.RegisterNamed("autopilot", _ =>
        {
            var world = new SceneObject("world");
            (build ?? Level)(world, file);
            setup = new DrivingSetup(LevelSpace.ToWorld(file.Start.Position), LevelSpace.WorldYaw(file.Start.Yaw));
        });
        host.Runtime.Start("autopilot");
        host.Step(2);
        manager = setup!.Manager;
        return host;
    }

    /// <summary>Puts an autopilot on the level controller's car; it takes over from the next frame.</summary>
    public static Autopilot Engage(GameManager manager, AutopilotPath path)
    {
        var car = manager.Player ?? throw new InvalidOperationException("the level has no car");
        var pilot = car.Owner.Add<Autopilot>();
        pilot.path = path;
        pilot.manager = manager;
        return pilot;
    }
}
