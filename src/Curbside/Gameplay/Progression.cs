namespace Curbside.Gameplay;

/// <summary>
/// The progression rules in one place: how many levels a mode has, what follows its last level,
/// which Career level opens the Challenge mode, and the reward cars the star panel offers. The
/// levels' own rules (which shows which tutorial) live in their level files.
/// </summary>
public static class Progression
{
    /// <summary>Levels a mode has, index 0–14.</summary>
    public const int LevelCount = 15;

    /// <summary>The last level's index.</summary>
    public const int LastLevel = LevelCount - 1;

    /// <summary>
    /// The level the current and next level go back to once the last one is won or skipped. Next
    /// adds one more, so the level played after the last is the one after this.
    /// </summary>
    public const int AfterLastLevel = 3;

    /// <summary>The Career level whose unlocking ("CMLevel5", by winning the one before) opens the Challenge mode.</summary>
    public const int ChallengeOpensAtCareerLevel = 5;

    /// <summary>Rewarded videos that open the Challenge mode without the Career progress.</summary>
    public const int ChallengeVideos = 2;

    /// <summary>A reward car and the counts of unlocked Career levels whose bar leads to it; it is offered at <paramref name="Last"/>.</summary>
    public readonly record struct RewardTier(int Car, int First, int Last);

    /// <summary>Cars 1, 2 and 3 for 1–5, 6–10 and 11–15 unlocked Career levels.</summary>
    public static ReadOnlySpan<RewardTier> RewardTiers => Tiers;

    private static readonly RewardTier[] Tiers = [new(1, 1, 5), new(2, 6, 10), new(3, 11, 15)];

    /// <summary>The reward car whose bar <paramref name="count"/> unlocked Career levels fill, or null outside every tier.</summary>
    public static int? RewardCar(float count)
    {
        foreach (var tier in RewardTiers)
            if (count >= tier.First && count <= tier.Last) return tier.Car;
        return null;
    }
}
