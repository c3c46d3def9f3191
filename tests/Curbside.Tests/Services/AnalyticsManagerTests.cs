/*
 * Checks which event each AnalyticsManager operation records and which manager is current as
 * scenes change. Each test has GameFixture.Start build a scene with a manager in it, calls
 * operations on AnalyticsManager.Instance and reads the result from Analytics.Recent. Level events
 * take their value from SaveStore, so the level has to be saved before the operation is called.
 */
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Engine.Storage;
using Curbside.Services;

namespace Curbside.Tests.Services;

public class AnalyticsManagerTests
{
    /// <summary>
    /// Each row holds a method name, the event name and the expected value. The 7 and the 3 are the
    /// career and challenge levels that the test saves first; events not tied to a level carry 1.
    /// </summary>
    public static TheoryData<string, string, int> Operations => new()
    {
        { "MainMenu", "MM", 1 },
        { "CareerMode", "CM", 1 },
        { "ChallengeMode", "CHM", 1 },
        { "LevelSelection", "LS", 1 },
        { "Loading", "LOADING", 1 },
        { "Gameplay", "GP", 1 },
        { "CareerModeLevelStart", "CM_L_n_S", 7 },
        { "CareerModeLevelComplete", "CM_L_n_C", 7 },
        { "CareerModeLevelFail", "CM_L_n_F", 7 },
        { "ChallengeModeLevelStart", "CHM_L_n_S", 3 },
        { "ChallengeModeLevelComplete", "CHM_L_n_C", 3 },
        { "ChallengeModeLevelFail", "CHM_L_n_F", 3 },
        { "Car1RewardedADUnlocked", "RA_UNLOCK_C1", 1 },
        { "Car2RewardedADUnlocked", "RA_UNLOCK_C2", 1 },
        { "Car3RewardedADUnlocked", "RA_UNLOCK_C3", 1 },
        { "Car1PurchaseUnlocked", "UNLOCK_C1", 1 },
        { "Car2PurchaseUnlocked", "UNLOCK_C2", 1 },
        { "Car3PurchaseUnlocked", "UNLOCK_C3", 1 },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_records_its_event_with_the_version_parameter_and_its_value(string operation, string name, int value)
    {
        GameFixture.Start(_ => new SceneObject("AnalyticsManager").Add<AnalyticsManager>());
        // The two levels differ, so an operation that reads the wrong mode's key fails.
        SaveStore.SetInt("CMCurrentLevel", 7);
        SaveStore.SetInt("CHMCurrentLevel", 3);
        // The operation is looked up by name among the public methods without parameters, so
        // renaming one breaks its row when the test runs, not when it is compiled.
        var method = typeof(AnalyticsManager).GetMethod(operation, Type.EmptyTypes)!;

        method.Invoke(AnalyticsManager.Instance, null);

        // Single also shows that starting the scene recorded nothing and that one call gives one
        // event.
        var e = Assert.Single(Analytics.Recent());
        Assert.Equal((name, "V" + Application.Version, value, "First"), (e.Name, e.Param, e.Value, e.Scene));
    }

    /// <summary>
    /// The key is changed between two calls on the same manager. The values 4 and 5 show that the
    /// level is read at each call and not kept from the start.
    /// </summary>
    [Fact]
    public void Level_events_carry_the_level_saved_at_the_moment_they_are_sent()
    {
        GameFixture.Start(_ => new SceneObject("AnalyticsManager").Add<AnalyticsManager>());
        var m = AnalyticsManager.Instance!;
        SaveStore.SetInt("CMCurrentLevel", 4);
        m.CareerModeLevelComplete();
        SaveStore.SetInt("CMCurrentLevel", 5);
        m.CareerModeLevelStart();
        Assert.Equal(new[] { 4, 5 }, Analytics.Recent().Select(e => e.Value));
    }

    /// <summary>
    /// Within one scene the first manager stays and the later one goes. Across a load the old
    /// manager does not survive, so Instance must point to the new scene's own; code that keeps a
    /// reference to the manager over a load would hold the wrong one.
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
        // The last entry is the newest event, and its scene name shows that it was recorded under
        // the scene just loaded.
        Assert.Equal("Second", Analytics.Recent()[^1].Scene);
    }
}
