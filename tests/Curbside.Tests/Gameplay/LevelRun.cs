using System.Numerics;
using Curbside.Core;
using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Engine.Storage;
using Curbside.Gameplay;
using Curbside.Menu;
using Curbside.Scenes;
using Curbside.Services;

namespace Curbside.Tests.Gameplay;

/// <summary>
/// The gameplay scene on the headless host, started straight from the saved keys a test gives
/// (as the menu would leave them), on the stand-in levels unless the test gives its own.
/// </summary>
internal sealed class LevelRun
{
    public HeadlessHost Host { get; }
    public GameManager M => GameManager.Instance!;
    public PlayerController Car => M.Player!;
    public StarsCount Stars => M.stars!.GetBehaviour<StarsCount>()!;
    public AdPlatform Ads => Host.Platform();

    private LevelRun(string ads, LevelSet? levels, (string Key, int Value)[] store, IAudioDevice? audio)
    {
        if (audio == null) Host = GameFixture.Host(ads: ads);
        else
        {
            Host = new HeadlessHost(HeadlessHost.TestStart, audio);
            CurbsideGame.Install(Host.Runtime, ads);
        }
        foreach (var (key, value) in store) Host.Runtime.Store.SetInt(key, value);
        if (levels != null)
            Host.Runtime.Scenes.Register(SceneNames.GameplayIndex, SceneNames.Gameplay, s => GameplaySceneBuilder.Build(s, levels));
        // The menu comes first in the game: the advertising manager has made its banners by the time a level starts.
        Host.Step();
        Host.Runtime.Start(SceneNames.GameplayIndex);
        Host.Step(2);
    }

    /// <summary>A level run on a store holding <paramref name="store"/> (a fresh first run's keys unless <paramref name="firstRun"/> is false).</summary>
    public static LevelRun Start(string ads = "ready", LevelSet? levels = null, bool firstRun = true, IAudioDevice? audio = null,
        params (string Key, int Value)[] store)
    {
        (string, int)[] fresh = firstRun
            ? [("FirstTime", 1), ("CarOwned0", 1), ("Currency", 0), ("CMLevel0", 1), ("CHMLevel0", 1), ("CMCurrentLevel", 0), ("CHMCurrentLevel", 0)]
            : [];
        return new LevelRun(ads, levels, [.. fresh, .. store], audio);
    }

    /// <summary>The level object shown now, and its index among the mode's levels.</summary>
    public (SceneObject? Level, int Index) Shown()
    {
        foreach (var set in M.modeLevels)
        {
            if (set is not { ActiveSelf: true }) continue;
            var levels = set.GetBehaviour<LevelManager>()!.levels;
            for (var i = 0; i < levels.Length; i++)
                if (levels[i] is { ActiveSelf: true } l) return (l, i);
        }
        return (null, -1);
    }

    /// <summary>Puts the car in the shown level's finish bay and runs until the trigger reports it.</summary>
    public void ReachFinish()
    {
        // Parked square in the middle of the bay, standing still.
        var finish = FindTagged(Shown().Level!, Tags.Finish)!;
        var body = Car.Owner.GetBehaviour<BoxCollider>()!;
        var turn = finish.Transform.Rotation;
        Car.Transform.LocalRotation = turn;
        Car.Transform.LocalPosition = (finish.Transform.Position - Vector3.Transform(body.Center with { Y = 0 }, turn)) with { Y = 0.3f };
        Car._rb!.Velocity = Vector3.Zero;
        Car._rb.AngularVelocity = Vector3.Zero;
        var reported = Completions;
        Assert.True(Host.RunUntil(() => Completions > reported, 2), "the finish did not report the car");
    }

    /// <summary>Whether <paramref name="o"/> is shown (itself and every parent).</summary>
    public static bool Visible(SceneObject? o) => o is { ActiveInHierarchy: true };

    public static SceneObject? FindTagged(SceneObject o, string tag)
    {
        if (o.Tag == tag) return o;
        foreach (var c in o.Children)
            if (FindTagged(c, tag) is { } found) return found;
        return null;
    }

    /// <summary>The panel of the controller shown now, by its field name.</summary>
    public string Panel()
    {
        (string, SceneObject?)[] panels =
            [("gameplay", M.gameplay), ("revive", M.revive), ("pause", M.pause), ("complete", M.complete), ("fail", M.fail), ("stars", M.stars), ("loading", M.loading)];
        var shown = panels.Where(p => p.Item2 is { ActiveSelf: true }).Select(p => p.Item1).ToArray();
        return string.Join("+", shown);
    }

    /// <summary>Level-complete events of either mode recorded so far: one per finish reached.</summary>
    public int Completions => Host.Runtime.Analytics.CountOf("CM_L_n_C") + Host.Runtime.Analytics.CountOf("CHM_L_n_C");

    public int Int(string key) => SaveStore.GetInt(key);

    /// <summary>Runs until <paramref name="seconds"/> of game time have passed since <paramref name="from"/>.</summary>
    public void RunToGameTime(double from, double seconds) => Host.RunUntil(() => Host.Runtime.Clock.GameTime >= from + seconds - 1e-6, seconds + 5);

    public double GameTime => Host.Runtime.Clock.GameTime;

    public Vector3 CarPosition => Car.Transform.Position;
}
