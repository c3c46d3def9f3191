using Curbside.Engine.Hosting;
using Curbside.Engine.Storage;
using Curbside.Gameplay;

namespace Curbside.Tests.Gameplay;

/// <summary>The play of a level driven on its own, on a save store and no scene: unlocking, paying, hits and revives.</summary>
public class LevelPlayTests
{
    public static TheoryData<(string, int)[], (string, int)[]> UnlockCases => new()
    {
        // keys before the win → keys after it
        { [("CMCurrentLevel", 0), ("CMLevel0", 1)], [("CMLevel1", 1), ("CMNextLevel", 1), ("CMCurrentLevel", 0)] },
        // A level unlocked before moves no mark.
        { [("CMCurrentLevel", 2), ("CMLevel3", 1), ("CMNextLevel", 5)], [("CMNextLevel", 5), ("CMCurrentLevel", 2)] },
        { [("CMCurrentLevel", 13)], [("CMLevel14", 1), ("CMNextLevel", 14), ("CMCurrentLevel", 13)] },
        // The last level: the key of index 15 is stored, then current and next go back to 3.
        { [("CMCurrentLevel", 14)], [("CMLevel15", 1), ("CMNextLevel", 3), ("CMCurrentLevel", 3)] },
        { [("CurrentMode", 1), ("CHMCurrentLevel", 14)], [("CHMLevel15", 1), ("CHMNextLevel", 3), ("CHMCurrentLevel", 3), ("CMLevel1", 0)] },
        // A tampered save plays level 0 of Career and leaves the stored values as they are.
        { [("CurrentMode", 5), ("CMCurrentLevel", 40)], [("CMLevel1", 1), ("CMNextLevel", 1), ("CMCurrentLevel", 40), ("CMLevel41", 0)] },
    };

    [Theory]
    [MemberData(nameof(UnlockCases))]
    public void A_win_unlocks_the_next_level_and_wraps_after_the_last((string, int)[] before, (string, int)[] after)
    {
        Store(before);
        new LevelPlay().UnlockNextLevel();
        foreach (var (key, value) in after) Assert.True(value == SaveStore.GetInt(key), key + " is " + SaveStore.GetInt(key));
    }

    public static TheoryData<(string, int)[], int, int, (int, int, int, int), int> PaymentCases => new()
    {
        // keys, hits, doubles claimed → the four numbers, balance after
        { [("CMCurrentLevel", 2)], 0, 0, (150, 50, 200, 400), 200 },
        { [("CMCurrentLevel", 2)], 1, 0, (150, 0, 150, 300), 150 },
        // Each double pays everything paid so far once more.
        { [("CMCurrentLevel", 2)], 0, 2, (150, 50, 800, 1600), 800 },
        { [("CurrentMode", 1), ("CHMCurrentLevel", 0)], 0, 0, (200, 100, 300, 600), 300 },
        // An edited save: a level past the table plays and pays level 0.
        { [("CMCurrentLevel", 40)], 2, 0, (100, 0, 100, 200), 100 },
        // A balance near the top stops there instead of wrapping round.
        { [("CMCurrentLevel", 2), ("Currency", int.MaxValue - 100)], 0, 1, (150, 50, 400, 800), int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(PaymentCases))]
    public void A_won_level_pays_its_coins_the_bonus_without_a_hit_and_every_double(
        (string, int)[] keys, int hits, int doubles, (int, int, int, int) score, int balance)
    {
        Store(keys);
        var play = new LevelPlay();
        play.PayLevel(Career(), Challenge(), hits);
        for (var i = 0; i < doubles; i++) play.DoubleReward();
        Assert.Equal(score, play.Score);
        Assert.Equal(balance, SaveStore.GetInt("Currency"));
    }

    [Fact]
    public void Doubling_on_and_on_saturates_and_a_table_of_the_wrong_mode_pays_nothing()
    {
        Store([("CMCurrentLevel", 2)]);
        var play = new LevelPlay();
        play.PayLevel(Career(), Challenge(), 0);
        for (var i = 0; i < 40; i++) play.DoubleReward();
        Assert.Equal((int.MaxValue, int.MaxValue), (play.Score.Double, SaveStore.GetInt("Currency")));

        Store([("CMCurrentLevel", 2)]);
        var wrong = new LevelPlay();
        wrong.PayLevel(Challenge(), Challenge(), 0);
        Assert.Equal((0, 0, 0, 0), wrong.Score);
        Assert.Equal(0, SaveStore.GetInt("Currency"));
    }

    [Theory]
    [InlineData(1, 3, true, LevelPlay.HitOutcome.Driving)]
    [InlineData(3, 3, true, LevelPlay.HitOutcome.OfferRevive)]
    [InlineData(3, 3, false, LevelPlay.HitOutcome.Fail)]
    [InlineData(4, 3, false, LevelPlay.HitOutcome.Fail)]
    public void The_hit_that_uses_up_the_allowance_offers_a_revive_only_with_an_advert(int hits, int allowance, bool advert, LevelPlay.HitOutcome outcome) =>
        Assert.Equal(outcome, LevelPlay.AfterHit(hits, allowance, advert));

    [Fact]
    public void A_revive_runs_the_level_again_with_one_hit_left_and_a_level_pays_once()
    {
        Store([("CMCurrentLevel", 2)]);
        var play = new LevelPlay();
        play.Fail();
        play.Finish();
        Assert.True(play.Over);
        Assert.Equal(2, play.Revive(3));
        Assert.False(play.Over || play.Failed || play.Complete);
        // With an allowance of one the revived car has no hit, and the bonus is paid.
        var hits = play.Revive(1);
        play.PayLevel(Career(), Challenge(), hits);
        Assert.Equal(50, play.Score.WithoutHit);

        Assert.True(play.TakePayment());
        Assert.False(play.TakePayment());
    }

    // Level i pays 100 + 25 i in Career (50 without a hit), 200 + 40 i in Challenges (100 without a hit).
    private static LevelCoins Career() => RewardTables.Career();
    private static LevelCoins Challenge() => RewardTables.Challenge();

    private static void Store((string, int)[] keys)
    {
        _ = new HeadlessHost(HeadlessHost.TestStart);
        foreach (var (key, value) in keys) SaveStore.SetInt(key, value);
    }
}
