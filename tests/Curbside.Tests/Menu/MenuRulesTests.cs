using Curbside.Engine.Hosting;
using Curbside.Engine.Storage;
using Curbside.Menu;

namespace Curbside.Tests.Menu;

/// <summary>The menu's rules on a save store alone: the panel it opens on, the Challenge unlock and the coin control.</summary>
public class MenuRulesTests
{
    public static TheoryData<(string, int)[], int, bool, bool> OpeningCases => new()
    {
        // keys, days passed → opens on the daily reward, Challenge open after the start
        { [], 0, false, false },
        { [("CMLevel1", 1)], 0, true, false },
        { [("CMLevel1", 1), ("DailRewardIndex", 2)], 0, false, false },
        { [("DailRewardIndex", 2)], 1, true, false },
        // Unlocking the sixth Career level opens the Challenge mode at the next start.
        { [("CMLevel5", 1)], 0, false, true },
        { [("CMLevel4", 1)], 0, false, false },
        { [("CHMUnlocked", 1)], 0, false, true },
    };

    [Theory]
    [MemberData(nameof(OpeningCases))]
    public void The_menu_opens_on_the_daily_reward_when_one_is_due_and_career_progress_opens_the_challenges(
        (string, int)[] keys, int daysPassed, bool dailyReward, bool challengeOpen)
    {
        Store(keys);
        Assert.Equal(dailyReward, MenuRules.OpensOnDailyReward(daysPassed));
        MenuRules.OpenChallengeByProgress();
        Assert.Equal(challengeOpen, MenuRules.ChallengeOpen);
    }

    [Fact]
    public void The_second_watched_video_opens_the_challenges_and_every_third_coin_press_sets_the_balance()
    {
        Store([("Currency", 5)]);
        Assert.False(MenuRules.WatchedChallengeVideo());
        Assert.Equal(("1/2", false), (MenuRules.VideoCount(SaveStore.GetInt("CHMADCount")), MenuRules.ChallengeOpen));
        Assert.True(MenuRules.WatchedChallengeVideo());
        Assert.True(MenuRules.ChallengeOpen);

        var presses = 0;
        int[] balances = [5, 5, 1000000];
        foreach (var balance in balances)
        {
            MenuRules.PressCheat(ref presses);
            Assert.Equal(balance, SaveStore.GetInt("Currency"));
        }
        Assert.Equal(0, presses);
    }

    private static void Store((string, int)[] keys)
    {
        _ = new HeadlessHost(HeadlessHost.TestStart);
        foreach (var (key, value) in keys) SaveStore.SetInt(key, value);
    }
}
