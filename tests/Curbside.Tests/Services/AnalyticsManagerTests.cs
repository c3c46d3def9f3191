/*
 * Plays short stretches of the game on headless hosts and compares the analytics events they
 * record with an expected list. The Plays table pairs a named action with the events it should
 * leave; one theory runs the action, then reads the recorder of the host it returns. The helpers
 * further down produce those hosts: menu clicks, a level started, completed or failed, and cars
 * bought or unlocked in the garage. A separate case covers how the manager's single instance is
 * kept within a scene and handed on to the next.
 */
using System.Numerics;
using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Services;
using Curbside.Tests.Garage;
using Curbside.Tests.Gameplay;
using Curbside.Tests.Menu;

namespace Curbside.Tests.Services;

/// <summary>The events the player's actions record: which, in which scene, with which value, in order, each with the version parameter.</summary>
public class AnalyticsManagerTests
{
    /// <summary>
    /// The save of the menu cases, with nothing but the first car and the first level of both
    /// modes; a case adds its own keys to it.
    /// </summary>
    private static readonly (string, object)[] NewPlayer = [("FirstTime", 1), ("CarOwned0", 1), ("Currency", 0), ("CMLevel0", 1), ("CHMLevel0", 1)];

    private const string MenuScene = SceneNames.Menu, Gameplay = SceneNames.Gameplay;

    // What the player does, and every event the run records (scene, name, value), in order.
    private static readonly Dictionary<string, (Func<HeadlessHost> Play, (string Scene, string Name, int Value)[] Events)> Plays = new()
    {
        ["the menu's play button"] = (() => Menu([], "_PlayButton"), [(MenuScene, "MM", 1)]),
        ["the Career mode button"] = (() => Menu([], "_PlayButton", "_CareerModeButton"), [(MenuScene, "MM", 1), (MenuScene, "CM", 1)]),
        ["the Challenge mode button, open"] = (() => Menu([(SaveKeys.ChallengeUnlocked, 1)], "_PlayButton", "_ChallengesModeButton"), [(MenuScene, "MM", 1), (MenuScene, "CHM", 1)]),
        ["the Challenge mode button, closed"] = (() => Menu([], "_PlayButton", "_ChallengesModeButton"), [(MenuScene, "MM", 1)]),
        ["a level picked on the map"] = (() => Menu([], "_PlayButton", "_CareerModeButton", "LevelButton0"),
            [(MenuScene, "MM", 1), (MenuScene, "CM", 1), (MenuScene, "LS", 1), (MenuScene, "LOADING", 1)]),
        ["a Career level started"] = (() => Level(0, 4).Host, [(Gameplay, "GP", 1), (Gameplay, "CM_L_n_S", 4)]),
        ["a Challenge level started"] = (() => Level(1, 2).Host, [(Gameplay, "GP", 1), (Gameplay, "CHM_L_n_S", 2)]),
        // The level travels as saved when each event is sent: Next moves it on before the next start
        // (the level's own loading screen records no LOADING: only the menu's does).
        ["a Career level completed, then the next one"] = (() => CompleteThenNext(0, 4),
            [(Gameplay, "GP", 1), (Gameplay, "CM_L_n_S", 4), (Gameplay, "CM_L_n_C", 4), (Gameplay, "GP", 1), (Gameplay, "CM_L_n_S", 5)]),
        ["a Challenge level completed, then the next one"] = (() => CompleteThenNext(1, 2),
            [(Gameplay, "GP", 1), (Gameplay, "CHM_L_n_S", 2), (Gameplay, "CHM_L_n_C", 2), (Gameplay, "GP", 1), (Gameplay, "CHM_L_n_S", 3)]),
        ["a Career level failed on the last hit"] = (() => FailOnLastHit(0, 6), [("drive", "GP", 1), ("drive", "CM_L_n_S", 6), ("drive", "CM_L_n_F", 6)]),
        ["a Challenge level failed on the last hit"] = (() => FailOnLastHit(1, 9), [("drive", "GP", 1), ("drive", "CHM_L_n_S", 9), ("drive", "CHM_L_n_F", 9)]),
        ["car 1 bought"] = (() => Buy(1), [(MenuScene, "UNLOCK_C1", 1)]),
        ["car 2 bought"] = (() => Buy(2), [(MenuScene, "UNLOCK_C2", 1)]),
        ["car 3 bought"] = (() => Buy(3), [(MenuScene, "UNLOCK_C3", 1)]),
        ["a car too dear to buy"] = (() => Buy(3, coins: 10), []),
        // The video unlock has no event of its own: the rewarded-unlock events are never sent.
        ["a car unlocked with videos"] = (() => UnlockWithVideos(1), []),
    };

    /// <summary>
    /// Only the name travels as theory data, and the test looks up the action and its events by it.
    /// A new entry in Plays becomes a case without further change.
    /// </summary>
    public static TheoryData<string> Cases => [.. Plays.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_the_player_does_records_its_events_with_the_version_parameter(string play)
    {
        var (run, expected) = Plays[play];
        var events = run().Runtime.Analytics.Recent();
        // The whole sequence is compared, so a missing, extra or swapped event fails, and an empty
        // list demands that nothing at all was recorded.
        Assert.Equal(expected, events.Select(e => (e.Scene, e.Name, e.Value)));
        Assert.All(events, e => Assert.Equal("V" + Application.Version, e.Param));
    }

    /// <summary>
    /// One step follows each click so that the panel it opens is in place before the next button is
    /// pressed.
    /// </summary>
    private static HeadlessHost Menu((string, object)[] keys, params string[] clicks)
    {
        var host = MenuRun.Start([.. NewPlayer, .. keys]);
        foreach (var name in clicks)
        {
            host.Click(name);
            host.Step();
        }
        return host;
    }

    /// <summary>
    /// Saves the mode, the current level of that mode and that level's own key, so the run starts
    /// straight in the wanted level.
    /// </summary>
    private static LevelRun Level(int mode, int level) =>
        LevelRun.Start(store: [("CurrentMode", mode), (SaveKeys.CurrentLevel(mode), level), (SaveKeys.Level(mode, level), 1)]);

    private static HeadlessHost CompleteThenNext(int mode, int level)
    {
        var run = Level(mode, level);
        run.ReachFinish();
        Assert.True(run.Host.RunUntil(() => LevelRun.Visible(run.M.complete), 10), "no complete panel");
        run.Host.Click("_NextButton");
        // GP is recorded once per level start, so a second one shows that the next level has
        // begun.
        Assert.True(run.Host.RunUntil(() => run.Host.Runtime.Analytics.CountOf("GP") == 2, 15), "the next level never started");
        // GP comes before the level's own start event; the extra step lets that one be recorded
        // too.
        run.Host.Step();
        return run.Host;
    }

    // The car, one hit from the end of its allowance and with no video to revive it, driven into a wall.
    private static HeadlessHost FailOnLastHit(int mode, int level)
    {
        // This stage is built by hand and holds no analytics manager of its own, so one is added
        // here; its scene is named drive, which is why the expected events carry that name.
        var d = Drive.Start(w =>
        {
            new SceneObject("AnalyticsManager").Add<AnalyticsManager>();
            Drive.Block(w, "wall", new Vector3(0, 0.6f, 7), new Vector3(4, 1.2f, 1));
        }, advertsReady: false, store: [("CurrentMode", mode), (SaveKeys.CurrentLevel(mode), level)]).Settle();
        // One below the allowance, so the first knock against the wall is the last hit. With no
        // advert ready the level fails without an offer to go on.
        d.Car.hitCount = d.Car.maxHitCount - 1;
        Drive.Hold(d.Panel.Gas);
        Assert.True(d.Host.RunUntil(() => d.Manager.levelFailed, 6), "the last hit did not fail the level");
        return d.Host;
    }

    /// <summary>
    /// The buy button is clicked whether or not the coins suffice. With 10 coins car 3 is refused,
    /// and the empty event list shows that a refused purchase is not recorded.
    /// </summary>
    private static HeadlessHost Buy(int car, int coins = 100_000)
    {
        var run = GarageRun.Open(("Currency", coins));
        run.Host.Click("_SelectCarButton" + car);
        run.Host.Click("_BuyButton");
        run.Host.Step();
        return run.Host;
    }

    private static HeadlessHost UnlockWithVideos(int car)
    {
        var run = GarageRun.Open();
        run.Host.Click("_SelectCarButton" + car);
        // A car takes as many videos as its entry in VideoCounts, each started by its own press.
        for (var i = 0; i < Curbside.Scenes.Menu.GaragePanel.VideoCounts[car]; i++)
        {
            run.Host.Click("_CarUnlockButton");
            run.WatchVideo();
        }
        // Without this check the expected empty event list would also pass if the unlock had not
        // happened.
        Assert.Equal(1, run.Int("CarOwned" + car));
        return run.Host;
    }

    /// <summary>
    /// Two managers are added to the first scene and one to the second. The earlier one keeps the
    /// instance and the later one's whole object is destroyed; after the scene change the instance
    /// must be a new, living manager, not the one left from the first scene.
    /// </summary>
    [Fact]
    public void A_second_manager_destroys_itself_and_the_next_scenes_manager_takes_over()
    {
        SceneObject? second = null;
        var host = GameFixture.Start(_ =>
        {
            new SceneObject("AnalyticsManager").Add<AnalyticsManager>();
            second = new SceneObject("AnalyticsManager2");
            second.Add<AnalyticsManager>();
        }, _ => new SceneObject("AnalyticsManager").Add<AnalyticsManager>());
        var first = AnalyticsManager.Instance!;
        Assert.True(second!.IsDestroyed);
        Assert.False(first.Owner.IsDestroyed);

        host.Runtime.Scenes.LoadScene(1);
        host.Step();
        Assert.NotSame(first, AnalyticsManager.Instance);
        Assert.False(AnalyticsManager.Instance!.Owner.IsDestroyed);
        AnalyticsManager.Instance.Gameplay();
        // The event just sent is the last in the list, and its scene name shows that it was
        // recorded under the newly loaded scene.
        Assert.Equal("Second", Analytics.Recent()[^1].Scene);
    }
}
