/*
 * Checks who is paid when an advert reports a reward. RewardedRequest raises a flag and shows an
 * advert; when a view completes, one raised flag that has an owner in the scene is paid as a claim
 * and lowered. Skipping pays nothing and leaves the flag raised, so a later report can pay it. The
 * tests create owners in the scene builders, run time forward so adverts can load, then compare
 * claims with the flags still raised.
 */
using Curbside.Engine.Services;
using Curbside.Services;
using static Curbside.Tests.GameFixture;

namespace Curbside.Tests.Services;

public class RewardDispatchTests
{
    [Fact]
    public void One_report_grants_the_first_raised_flag_in_order_and_a_skipped_view_leaves_its_flag_for_the_next_report()
    {
        // The owners are assigned inside the scene builder, so they can be used only once Start
        // has run it.
        AdTestClaimOwner free = null!, revive = null!;
        var host = Start(_ =>
        {
            free = Owner(RewardFlag.FreeCoins);
            revive = Owner(RewardFlag.Revive);
        });
        host.RunFor(1);
        var ads = AdsManager.Instance!;

        // The skipped view sets up the rest of the test: revive is now raised but unpaid, and must
        // wait behind free coins in the next report.
        ads.RewardedRequest(RewardFlag.Revive);
        host.RunFor(1);
        host.Click("adSkip");
        Assert.True(ads.reviveButtonPressed);
        Assert.Equal(0, revive.claims);

        host.RunFor(1); // the placement loads again
        ads.RewardedRequest(RewardFlag.FreeCoins);
        host.WatchToEnd();
        // Free coins come first in the order, so this report pays them; revive waits.
        Assert.Equal((1, 0), (free.claims, revive.claims));
        Assert.False(ads.freeCoinsButtonPressed);
        Assert.True(ads.reviveButtonPressed);

        // The loading overlay's unchecked default placement, watched to its end, pays the waiting flag.
        host.RunFor(1);
        ads.ShowVideoAd();
        host.WatchToEnd();
        Assert.Equal((1, 1), (free.claims, revive.claims));
        Assert.False(ads.reviveButtonPressed);

        // A report with no flag raised pays nothing.
        host.RunFor(1);
        ads.ShowVideoAd();
        host.WatchToEnd();
        Assert.Equal((1, 1), (free.claims, revive.claims));
    }

    [Fact]
    public void The_earned_reward_of_the_rewarded_unit_grants_one_claim_whatever_the_reward()
    {
        var owners = new Dictionary<RewardFlag, AdTestClaimOwner>();
        var host = Start(_ =>
        {
            foreach (var f in Enum.GetValues<RewardFlag>()) owners[f] = Owner(f);
        });
        // Without a video the request falls through to the rewarded unit, so the reward arrives by
        // that unit's own report.
        host.Platform().Settings.Set("video", "none");
        host.RunFor(1);
        var ads = AdsManager.Instance!;
        ads.rewardedAd!.Reward = new Reward("gems", 1000);
        // These flags are raised without an advert. DailyReward is still the one paid, so it comes
        // before both in the order, and the 1000 gems make no difference to the single claim.
        ads.SetFlag(RewardFlag.SkipLevel, true);
        ads.SetFlag(RewardFlag.CarUnlock, true);

        ads.RewardedRequest(RewardFlag.DailyReward);
        host.WatchToEnd();

        Assert.Equal(new[] { RewardFlag.DailyReward }, owners.Where(o => o.Value.claims > 0).Select(o => o.Key));
        Assert.Equal(1, owners[RewardFlag.DailyReward].claims);
        Assert.Equal(new[] { RewardFlag.CarUnlock, RewardFlag.SkipLevel }, Enum.GetValues<RewardFlag>().Where(ads.IsRaised));
    }

    [Fact]
    public void A_flag_whose_owner_left_with_its_scene_waits_and_does_not_swallow_a_reward_paid_elsewhere()
    {
        // Scene 0 plays a level (double coins), scene 1 the menu (free coins).
        AdTestClaimOwner level = null!, menu = null!;
        // Each load of a scene runs its builder again and replaces the variable. Until scene 0 is
        // loaded a second time, level is still the destroyed owner, which is why its claims can be
        // checked after the menu's reward.
        var host = Start(_ => level = Owner(RewardFlag.DoubleReward), _ => menu = Owner(RewardFlag.FreeCoins));
        host.RunFor(1);
        var ads = AdsManager.Instance!;
        ads.RewardedRequest(RewardFlag.DoubleReward);
        host.RunFor(1);
        host.Click("adSkip");

        host.Runtime.Scenes.LoadScene(1);
        host.RunFor(1);
        Assert.True(level.Owner.IsDestroyed);
        // Double coins are still raised but have no owner here, so the report must pass over them
        // and pay the free coins.
        Assert.False(RewardDispatch.HasOwner(RewardFlag.DoubleReward));
        ads.RewardedRequest(RewardFlag.FreeCoins);
        host.WatchToEnd();
        Assert.Equal(1, menu.claims);
        Assert.Equal(0, level.claims);
        Assert.True(ads.doubleRewardButtonPressed);

        // Back in a level, the next report pays the double coins there.
        host.Runtime.Scenes.LoadScene(0);
        host.RunFor(1);
        // This view raises no flag of its own, so the double coins left from the earlier visit are
        // what it pays.
        ads.ShowVideoAd();
        host.WatchToEnd();
        Assert.False(ads.doubleRewardButtonPressed);
        AdsManager.Instance!.HandleUserEarnedReward(null, new Reward("coins", 1)); // nothing left: nothing happens
    }
}
