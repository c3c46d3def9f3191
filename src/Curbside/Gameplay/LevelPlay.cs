using Curbside.Core;
using Curbside.Engine.Storage;

namespace Curbside.Gameplay;

/// <summary>
/// One play of a level and its rules, with nothing of the scene: the gear and camera view the car
/// reads, whether the level is over (failed, with or without a revive on offer, or complete), what
/// a counted hit leads to, what the level pays (its coins, the no-hit bonus, the doubling), and the
/// unlocking of the next level with the wrap after the last. The level controller keeps one per
/// gameplay scene and shows what it decides; the progress it makes is written to the save store.
/// </summary>
public sealed class LevelPlay
{
    /// <summary>What a counted hit leads to.</summary>
    public enum HitOutcome
    {
        /// <summary>Hits are left: driving goes on.</summary>
        Driving,
        /// <summary>The allowance is used up and a rewarded advert is ready: a revive is offered.</summary>
        OfferRevive,
        /// <summary>The allowance is used up and no advert is ready: the level fails.</summary>
        Fail,
    }

    private int levelScore, withoutHitScore, totalScore, doubleScore;
    private int nextLevel;
    private bool paid;
    // The level the win was for, kept before the wrap after the last level moves the current level.
    private int? wonLevel;

    /// <summary>Reverse gear engaged.</summary>
    public bool Reverse { get; set; }

    /// <summary>The camera view, 0–2.</summary>
    public int CameraView { get; set; }

    /// <summary>The level has been lost (also while a revive is offered).</summary>
    public bool Failed { get; set; }

    /// <summary>The car has reached the finish.</summary>
    public bool Complete { get; set; }

    /// <summary>The level is over, won or lost: the car holds its brakes and counts no hits.</summary>
    public bool Over => Failed || Complete;

    /// <summary>A button has started leaving the level: a completion still under way does nothing more.</summary>
    public bool Leaving { get; set; }

    /// <summary>The level's coins: from the table, the bonus, paid so far, offered by the double reward.</summary>
    public (int Level, int WithoutHit, int Total, int Double) Score => (levelScore, withoutHitScore, totalScore, doubleScore);

    /// <summary>The level after the current one, as the last unlock found it.</summary>
    public int NextLevel => nextLevel;

    /// <summary>Changes gear; true when it is now reverse.</summary>
    public bool ToggleGear() => Reverse = !Reverse;

    /// <summary>The next of the three camera views (0, 1, 2, 0, …).</summary>
    public int NextCameraView() => CameraView = CameraView + 1 > 2 ? 0 : CameraView + 1;

    /// <summary>What the hit that brought the count to <paramref name="hits"/> of <paramref name="allowance"/> leads to.</summary>
    public static HitOutcome AfterHit(int hits, int allowance, bool advertReady) =>
        hits < allowance ? HitOutcome.Driving
        : advertReady ? HitOutcome.OfferRevive
        : HitOutcome.Fail;

    /// <summary>The level is lost (a revive may still be offered).</summary>
    public void Fail() => Failed = true;

    /// <summary>The car reached the finish.</summary>
    public void Finish() => Complete = true;

    /// <summary>A revive was earned: the level runs again, and the car's hits that leaves one hit of <paramref name="allowance"/>.</summary>
    public int Revive(int allowance)
    {
        Failed = false;
        Complete = false;
        return allowance - 1;
    }

    /// <summary>
    /// True the first time only: the car may enter the finish again, so several completions can end
    /// one after another, and only the first pays and unlocks.
    /// </summary>
    public bool TakePayment()
    {
        if (paid) return false;
        paid = true;
        return true;
    }

    /// <summary>
    /// Unlocks the level after the current one of the mode and marks it as the next; a level
    /// unlocked before changes nothing. After the last level the current and next level go back to
    /// <see cref="Progression.AfterLastLevel"/>.
    /// </summary>
    public void UnlockNextLevel()
    {
        var mode = PlayIndexes.Mode();
        wonLevel = PlayIndexes.Level(mode);
        nextLevel = wonLevel.Value + 1;
        if (SaveStore.GetInt(SaveKeys.Level(mode, nextLevel)) != 1)
        {
            SaveStore.SetInt(SaveKeys.Level(mode, nextLevel), 1);
            SaveStore.SetInt(SaveKeys.NextLevel(mode), nextLevel);
        }
        if (PlayIndexes.Level(mode) >= Progression.LastLevel)
        {
            SaveStore.SetInt(SaveKeys.CurrentLevel(mode), Progression.AfterLastLevel);
            SaveStore.SetInt(SaveKeys.NextLevel(mode), Progression.AfterLastLevel);
        }
    }

    /// <summary>
    /// Works out what the level pays from the mode's table (a table of the wrong mode leaves the
    /// numbers as they were), the bonus only without a hit, and pays the total. The level paid is
    /// the one won, also when unlocking after the last level has already wrapped the current level.
    /// </summary>
    public void PayLevel(in LevelCoins career, in LevelCoins challenge, int hits)
    {
        var mode = PlayIndexes.Mode();
        var table = mode == (int)LevelCoins.LevelType.Challenges ? challenge : career;
        if ((int)table._LevelType == mode)
        {
            levelScore = table.CoinsOf(wonLevel ?? PlayIndexes.Level(mode));
            withoutHitScore = hits > 0 ? 0 : table.withoutHitScore;
        }
        totalScore = Currency.Saturate((long)levelScore + withoutHitScore);
        doubleScore = Currency.Saturate(2L * totalScore);
        Currency.Add(doubleScore / 2);
    }

    /// <summary>The double reward: pays once more everything paid so far and doubles the numbers.</summary>
    public void DoubleReward()
    {
        Currency.Add(doubleScore / 2);
        totalScore = doubleScore;
        doubleScore = Currency.Saturate(2L * doubleScore);
    }

    /// <summary>Next: the mode's current level moves on by one.</summary>
    public static void AdvanceLevel()
    {
        var mode = PlayIndexes.Mode();
        SaveStore.SetInt(SaveKeys.CurrentLevel(mode), SaveStore.GetInt(SaveKeys.CurrentLevel(mode)) + 1);
    }
}
