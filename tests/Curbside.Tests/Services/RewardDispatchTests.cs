/*
 * Plays whole rewarded videos on a headless host and counts which claim owner gets paid. Each test
 * creates its owners while a scene is built, raises a flag through RewardedRequest, skips the
 * video or watches it to its end, and then reads the owners' claims and the manager's flags.
 * AdsManager.Instance is read only once the host has started, and a RunFor between two videos
 * gives the next one time to load.
 */
using Curbside.Engine.Services;
using Curbside.Services;
using static Curbside.Tests.GameFixture;

namespace Curbside.Tests.Services;

public class RewardDispatchTests
{
    [Fact]
    public void A_video_pays_the_button_that_started_it_and_a_skipped_one_clears_its_flag_and_pays_nothing_later()
    {
        // The scene builder assigns both owners while Start runs, so they can be used only after
        // it returns.
        AdTestClaimOwner free = null!, revive = null!;
        var host = Start(_ =>
        {
            free = Owner(RewardFlag.FreeCoins);
            revive = Owner(RewardFlag.Revive);
        });
        host.RunFor(1);
        var ads = AdsManager.Instance!;

        ads.RewardedRequest(RewardFlag.Revive);
        Assert.True(ads.reviveButtonPressed);
        // One second is well short of the 5.2 seconds WatchToEnd plays, so this video is still
        // unfinished when skipped.
        host.RunFor(1);
        host.Click("adSkip");
        host.Step(); // the skip's report reaches the game
        Assert.False(ads.reviveButtonPressed);
        Assert.Equal(0, revive.claims);

        host.RunFor(1); // the placement loads again
        ads.RewardedRequest(RewardFlag.FreeCoins);
        host.WatchToEnd();
        Assert.Equal((1, 0), (free.claims, revive.claims));
        Assert.False(ads.freeCoinsButtonPressed);

        // The loading overlay's plain video, watched to its end, pays nobody, even a flag raised by hand.
        ads.SetFlag(RewardFlag.Revive, true);
        host.RunFor(1);
        ads.ShowVideoAd();
        host.WatchToEnd();
        Assert.Equal((1, 0), (free.claims, revive.claims));
    }

    [Fact]
    public void The_earned_reward_of_the_rewarded_unit_grants_one_claim_whatever_the_reward()
    {
        var owners = new Dictionary<RewardFlag, AdTestClaimOwner>();
        var host = Start(_ =>
        {
            // With an owner for each flag, a claim paid to the wrong flag, or to several, shows in
            // the counts.
            foreach (var f in Enum.GetValues<RewardFlag>()) owners[f] = Owner(f);
        });
        // Without the video service, the request falls to the advertising service's rewarded unit.
        host.Platform().Settings.Set("video", "none");
        host.RunFor(1);
        var ads = AdsManager.Instance!;
        // An amount of 1000 must still end as one claim: the flag decides what is paid, not the
        // reward.
        ads.rewardedAd!.Reward = new Reward("gems", 1000);
        // These two are raised without a video of their own, so they must neither be paid nor be
        // cleared by the daily reward's video.
        ads.SetFlag(RewardFlag.SkipLevel, true);
        ads.SetFlag(RewardFlag.CarUnlock, true);

        ads.RewardedRequest(RewardFlag.DailyReward);
        host.WatchToEnd();

        Assert.Equal(new[] { RewardFlag.DailyReward }, owners.Where(o => o.Value.claims > 0).Select(o => o.Key));
        Assert.Equal(1, owners[RewardFlag.DailyReward].claims);
        // Enum.GetValues returns the flags in value order, which sets the order expected here.
        Assert.Equal(new[] { RewardFlag.CarUnlock, RewardFlag.SkipLevel }, Enum.GetValues<RewardFlag>().Where(ads.IsRaised));
    }

    [Fact]
    public void A_flag_skipped_in_one_scene_is_gone_and_pays_nothing_there_or_back_in_its_own()
    {
        // Scene 0 plays a level (double coins), scene 1 the menu (free coins).
        AdTestClaimOwner level = null!, menu = null!;
        var host = Start(_ => level = Owner(RewardFlag.DoubleReward), _ => menu = Owner(RewardFlag.FreeCoins));
        host.RunFor(1);
        var ads = AdsManager.Instance!;
        ads.RewardedRequest(RewardFlag.DoubleReward);
        host.RunFor(1);
        host.Click("adSkip");
        host.Step();
        Assert.False(ads.doubleRewardButtonPressed);

        host.Runtime.Scenes.LoadScene(1);
        host.RunFor(1);
        // The scene change destroys the owner's object, but the test still holds the behaviour and
        // can read its count below.
        Assert.True(level.Owner.IsDestroyed);
        ads.RewardedRequest(RewardFlag.FreeCoins);
        host.WatchToEnd();
        Assert.Equal((1, 0), (menu.claims, level.claims));

        // Back in a level, a plain video pays nothing.
        host.Runtime.Scenes.LoadScene(0);
        host.RunFor(1);
        ads.ShowVideoAd();
        host.WatchToEnd();
        Assert.Equal(0, level.claims);
        AdsManager.Instance!.HandleUserEarnedReward(null, new Reward("coins", 1)); // no video of a button on screen: nothing happens
    }
}
