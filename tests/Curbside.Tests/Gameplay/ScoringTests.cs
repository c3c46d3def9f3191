using Curbside.Gameplay;

using Curbside.Engine.Audio;

namespace Curbside.Tests.Gameplay;

/// <summary>What a won level pays, the double reward, and which levels a win unlocks.</summary>
public class ScoringTests
{
    /// <summary>
    /// The last line is only an offer: the first case shows 400 but pays 200. One hit in the second
    /// drops the bonus, so 150 is added to the 10 already there.
    /// </summary>
    public static TheoryData<int, int, int, int, string[], int> PaymentCases => new()
    {
        // coins of the level, no-hit bonus, hits, balance before, double rewards claimed → the four lines, balance after
        { 150, 50, 0, 0, ["150", "50", "200", "400"], 200 },
        { 150, 50, 1, 10, ["150", "0", "150", "300"], 160 },
        // A balance near the top stops at the largest value instead of wrapping negative.
        { 150, 50, 0, int.MaxValue - 100, ["150", "50", "200", "400"], int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(PaymentCases))]
    public void A_win_pays_the_table_and_the_bonus_and_shows_the_four_lines(int coins, int bonus, int hits, int before, string[] lines, int after)
    {
        var run = Won(coins, bonus, hits, before);
        var m = run.M;
        Assert.Equal(lines, new[] { m.levelScoreText!.Value, m.withoutHitScoreText!.Value, m.totalScoreText!.Value, m.doubleScoreText!.Value });
        Assert.Equal(after, run.Int("Currency"));
    }

    [Fact]
    public void Each_double_reward_pays_everything_paid_so_far_again_and_saturates_at_the_top()
    {
        var run = Won(150, 50, 0, 0);
        var m = run.M;
        (int Balance, string Total, string Double)[] steps = [(400, "400", "800"), (800, "800", "1600"), (1600, "1600", "3200")];
        // Won has paid 200. The first double pays those 200 again, making the balance and total
        // 400 and the next offer 800; the next one pays 400.
        foreach (var (balance, total, twice) in steps)
        {
            m.DoubleScore();
            Assert.Equal((balance, total, twice), (run.Int("Currency"), m.totalScoreText!.Value, m.doubleScoreText!.Value));
            Assert.Equal(("150", "50"), (m.levelScoreText!.Value, m.withoutHitScoreText!.Value));
        }

        // Doubling on and on: neither the balance nor the offer wraps round to a negative number.
        for (var i = 0; i < 40; i++) m.DoubleScore();
        // From 1600 the balance would pass the int range at the 21st doubling, so the 40 calls
        // also cover repeated claims at the top.
        Assert.Equal(int.MaxValue, run.Int("Currency"));
        Assert.Equal(int.MaxValue, m.Score.Double);
        Assert.True(m.Score.Total > 0);
    }

    [Fact]
    public void The_double_reward_button_pays_once_its_video_is_watched_and_does_nothing_without_one()
    {
        var run = Won(150, 50, 0, 0);
        run.Host.RunFor(1);
        // Both sources are switched off, as the button could otherwise still find a video to play.
        run.Ads.Settings.Set("rewarded", "none");
        run.Ads.Settings.Set("video", "none");
        run.Host.Click("_2XButton");
        Assert.False(run.Ads.Covering);
        Assert.Equal(200, run.Int("Currency"));

        run.Ads.Settings.Set("rewarded", "ready");
        run.Ads.Settings.Set("video", "ready");
        run.Host.RunFor(1);
        run.Host.Click("_2XButton");
        // The reward is due only after the video has been watched through, so the balance is read
        // after this call.
        run.Host.WatchToEnd();
        Assert.Equal(400, run.Int("Currency"));
        Assert.Equal("800", run.M.doubleScoreText!.Value);
    }

    [Fact]
    public void The_coin_count_and_the_buttons_click_through_the_pause_of_the_complete_panel()
    {
        var device = new NullAudioDevice { Records = true };
        var run = LevelRun.Start(ads: "none", audio: device);
        run.M.ForcedLevelComplete();
        Assert.True(AudioListener.Pause);
        run.M.DoubleScore();
        // The device records sounds started once; exactly one must come from the doubling although
        // the listener is paused.
        Assert.Single(device.OneShots);

        run.Host.Click("_RestartButton"); // Restart keeps the sound paused while it loads
        var click = run.Host.Runtime.Scenes.Active.Roots.Select(r => r.Find("clickSound")).First(o => o != null)!.GetBehaviour<AudioSource>()!;
        Assert.True(device.Volumes.ContainsKey(click));
        Assert.True(AudioListener.Pause);
        run.Host.RunFor(0.2);
        Assert.False(click.IsPlaying); // played to its end through the pause
    }

    [Fact]
    public void A_table_of_the_wrong_mode_pays_nothing()
    {
        var run = LevelRun.Start();
        // The Career slot gets a table whose type is Challenges, and that mismatch alone must
        // bring the payment to 0.
        run.M._careerModeReward = RewardTables.Challenge();
        run.M.CalculateScore();
        Assert.Equal(("0", "0", 0), (run.M.totalScoreText!.Value, run.M.doubleScoreText!.Value, run.Int("Currency")));
    }

    [Fact]
    public void Coins_rise_with_the_level_the_bonus_is_paid_and_a_challenge_pays_more()
    {
        var career = RewardTables.Career();
        var challenge = RewardTables.Challenge();
        Assert.Equal(LevelCoins.LevelType.Career, career._LevelType);
        Assert.Equal(LevelCoins.LevelType.Challenges, challenge._LevelType);
        foreach (var table in new[] { career, challenge })
        {
            Assert.Equal(15, table.coins.Length);
            Assert.True(table.withoutHitScore > 0);
            // Each level is compared with the one before it, so equal coins on two neighbouring
            // levels fail too.
            for (var i = 1; i < 15; i++) Assert.True(table.coins[i] > table.coins[i - 1]);
        }
        for (var i = 0; i < 15; i++) Assert.True(challenge.coins[i] > career.coins[i]);
    }

    public static TheoryData<int, int[], (string, int)[]> UnlockCases => new()
    {
        // Career current level, levels unlocked before → keys after the win
        { 0, [0], [("CMLevel1", 1), ("CMNextLevel", 1), ("CMCurrentLevel", 0)] },
        // Replaying an earlier level changes nothing: the next-level mark stays.
        { 2, [0, 1, 2, 3, 4, 5], [("CMLevel3", 1), ("CMNextLevel", 5), ("CMCurrentLevel", 2)] },
        { 13, [13], [("CMLevel14", 1), ("CMNextLevel", 14), ("CMCurrentLevel", 13)] },
        // After the last level the key of index 15 is stored and both marks go back to 3.
        { 14, [14], [("CMLevel15", 1), ("CMNextLevel", 3), ("CMCurrentLevel", 3)] },
    };

    [Theory]
    [MemberData(nameof(UnlockCases))]
    public void A_win_unlocks_the_next_level_and_wraps_after_the_last(int current, int[] unlocked, (string, int)[] expected)
    {
        // The next-level mark starts at the highest unlocked index. With 0 to 5 unlocked it is 5,
        // and winning level index 2 must not pull it back to 3.
        var store = unlocked.Select(i => ("CMLevel" + i, 1)).Append(("CMCurrentLevel", current)).Append(("CMNextLevel", unlocked.Max())).ToArray();
        var run = LevelRun.Start(store: store);
        run.M.UnlockNextLevel();
        foreach (var (key, value) in expected) Assert.Equal(value, run.Int(key));
    }

    // The last level of each mode, won without a hit: its own coins and bonus, as the rules' table
    // gives them, and then the wrap back to level 4.
    [Theory]
    [InlineData(0, "CM", "450", "50")]
    [InlineData(1, "CHM", "760", "100")]
    public void The_last_level_pays_its_own_coins_and_then_wraps(int mode, string prefix, string coins, string bonus)
    {
        var run = LevelRun.Start(store: [("CurrentMode", mode), (prefix + "CurrentLevel", 14), (prefix + "Level14", 1), (prefix + "NextLevel", 14)]);
        run.M.OnLevelComplete();
        Assert.True(run.Host.RunUntil(() => run.Panel().Contains("complete"), 15));
        Assert.Equal((coins, bonus), (run.M.levelScoreText!.Value, run.M.withoutHitScoreText!.Value));
        Assert.Equal(int.Parse(coins) + int.Parse(bonus), run.Int("Currency"));
        Assert.Equal((1, 3, 3), (run.Int(prefix + "Level15"), run.Int(prefix + "CurrentLevel"), run.Int(prefix + "NextLevel")));
    }

    /// <summary>
    /// Sets up and finishes a Career win at level index 2, the same index whose coins are replaced.
    /// The table and the hit count must be in place before the completion, which works out the
    /// score from them.
    /// </summary>
    private static LevelRun Won(int coins, int bonus, int hits, int before)
    {
        var run = LevelRun.Start(store: [("CMCurrentLevel", 2), ("CMLevel2", 1), ("Currency", before)]);
        var table = new LevelCoins(LevelCoins.LevelType.Career) { withoutHitScore = bonus };
        table.coins[2] = coins;
        run.M._careerModeReward = table;
        run.Car.hitCount = hits;
        run.M.ForcedLevelComplete();
        return run;
    }
}
