using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Engine.Storage;
using Curbside.Gameplay;
using Curbside.Services;

namespace Curbside.Tests.Core;

/// <summary>Two runs one after the other in one process, as the tests make them.</summary>
public class RunStateTests
{
    private static SceneBuilder Managers(Action<AdTestClaimOwner>? owner = null) => _ =>
    {
        new SceneObject("AnalyticsManager").Add<AnalyticsManager>();
        owner?.Invoke(GameFixture.Owner(RewardFlag.FreeCoins));
    };

    [Fact]
    public void A_second_run_sees_nothing_of_the_first_but_the_statics_that_live_for_the_whole_process()
    {
        AdTestClaimOwner firstOwner = null!;
        var first = GameFixture.Start(Managers(o => firstOwner = o));
        SaveStore.SetInt(SaveKeys.Currency, 500);
        AnalyticsManager.Instance!.MainMenu();
        first.Runtime.ScriptSteps.Add("wave", (_, _) => []);
        var (firstAds, firstAnalytics) = (AdsManager.Instance!, AnalyticsManager.Instance!);
        Assert.True(RewardDispatch.HasOwner(RewardFlag.FreeCoins));
        SteeringWheel.wheelAngle = 42f;
        Preloader.fromPreloader = true;

        // The first run is simply left behind, as a finished test leaves its host.
        var second = GameFixture.Start(Managers());

        Assert.False(SaveStore.HasKey(SaveKeys.Currency));
        Assert.Equal(0, Analytics.CountOf(AnalyticsManager.MainMenuEvent));
        Assert.False(RewardDispatch.HasOwner(RewardFlag.FreeCoins));
        Assert.Throws<ScriptException>(() => new ScriptRunner(second, ScriptStep.Parse("wave")));
        // The first run's managers are still whole objects, but not of this run: the new ones
        // took Instance instead of destroying themselves.
        Assert.False(firstAds.Owner.IsDestroyed || firstAnalytics.Owner.IsDestroyed);
        Assert.NotSame(firstAds, AdsManager.Instance);
        Assert.NotSame(firstAnalytics, AnalyticsManager.Instance);
        Assert.False(AdsManager.Instance!.Owner.IsDestroyed || AnalyticsManager.Instance!.Owner.IsDestroyed);
        Assert.False(Singleton.IsLive(firstAds));
        Assert.True(Singleton.IsLive(AdsManager.Instance));

        // A reward reported now pays nobody of the first run.
        second.RunFor(1); // the adverts load
        AdsManager.Instance.RewardedRequest(RewardFlag.FreeCoins);
        second.WatchToEnd();
        Assert.Equal(0, firstOwner.claims);
        Assert.True(AdsManager.Instance.freeCoinsButtonPressed);

        Assert.Equal(42f, SteeringWheel.wheelAngle);
        Assert.True(Preloader.fromPreloader);
        SteeringWheel.wheelAngle = 0f;
    }

    [Fact]
    public void A_second_copy_of_a_live_manager_destroys_its_own_object()
    {
        var host = GameFixture.Start(_ => new SceneObject("AnalyticsManager").Add<AnalyticsManager>());
        var live = AnalyticsManager.Instance!;
        var copy = new SceneObject("AnalyticsManager2");
        copy.Add<AnalyticsManager>();
        host.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Same(live, AnalyticsManager.Instance);
    }
}
