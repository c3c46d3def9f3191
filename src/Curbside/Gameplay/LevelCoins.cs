namespace Curbside.Gameplay;

/// <summary>
/// The coins one mode pays for its levels: a table by level index and the bonus for a level
/// finished without a single counted hit. Held by value by the level controller, one per mode.
/// </summary>
public struct LevelCoins
{
    /// <summary>The modes, by the values the saved "CurrentMode" holds.</summary>
    public enum LevelType
    {
        /// <summary>The Career levels.</summary>
        Career = 0,
        /// <summary>The Challenge levels.</summary>
        Challenges = 1,
        /// <summary>Never played.</summary>
        Arcade = 2,
        /// <summary>Never played.</summary>
        Advance = 3,
    }

    /// <summary>Number of levels a mode has.</summary>
    public const int LevelCount = Progression.LevelCount;

    /// <summary>A table for <paramref name="type"/> with 15 empty entries.</summary>
    public LevelCoins(LevelType type)
    {
        _LevelType = type;
        coins = new int[LevelCount];
    }

    /// <summary>The mode this table pays for; a table whose type does not match its mode pays nothing.</summary>
    public LevelType _LevelType;
    /// <summary>The bonus for finishing a level of this mode without a counted hit.</summary>
    public int withoutHitScore;
    /// <summary>The coins of each level, by level index 0–14.</summary>
    public int[] coins;

    /// <summary>The coins of level <paramref name="index"/>, 0 for an index the table has no entry for.</summary>
    public readonly int CoinsOf(int index) => coins != null && (uint)index < (uint)coins.Length ? coins[index] : 0;
}

/// <summary>
/// The game's two reward tables. Coins rise with the level, so the harder courses pay more; a
/// Challenge level pays more than the Career level at the same place, and its no-hit bonus too.
/// </summary>
public static class RewardTables
{
    /// <summary>The Career table: 100 coins for level 1, rising by 25 a level to 450 for level 15; 50 without a hit.</summary>
    public static LevelCoins Career() => Table(LevelCoins.LevelType.Career, first: 100, step: 25, bonus: 50);

    /// <summary>The Challenge table: 200 coins for level 1, rising by 40 a level to 760 for level 15; 100 without a hit.</summary>
    public static LevelCoins Challenge() => Table(LevelCoins.LevelType.Challenges, first: 200, step: 40, bonus: 100);

    private static LevelCoins Table(LevelCoins.LevelType type, int first, int step, int bonus)
    {
        var table = new LevelCoins(type) { withoutHitScore = bonus };
        for (var i = 0; i < LevelCoins.LevelCount; i++) table.coins[i] = first + step * i;
        return table;
    }
}
