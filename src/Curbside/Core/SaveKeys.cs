using System.Globalization;

namespace Curbside.Core;

/// <summary>
/// Every key the game keeps in the save store, spelt exactly as saves and scripts know them
/// (misspellings included: they are part of every player's save). Family keys are a prefix and a
/// plain decimal index with nothing between ("CMLevel" + 12 is "CMLevel12"); build them here.
/// </summary>
public static class SaveKeys
{
    // ---- progress ----

    /// <summary>1 once the first-run initialisation has run.</summary>
    public const string FirstTime = "FirstTime";
    /// <summary>1 on every boot after the first (the resession advert).</summary>
    public const string ShowReSeesionAd = "ShowReSeesionAd";
    /// <summary>The mode being played: 0 Career, 1 Challenges.</summary>
    public const string CurrentMode = "CurrentMode";
    /// <summary>Career level being played or last started.</summary>
    public const string CareerCurrentLevel = "CMCurrentLevel";
    /// <summary>Challenge level being played or last started.</summary>
    public const string ChallengeCurrentLevel = "CHMCurrentLevel";
    /// <summary>Career level unlocked most recently.</summary>
    public const string CareerNextLevel = "CMNextLevel";
    /// <summary>Challenge level unlocked most recently.</summary>
    public const string ChallengeNextLevel = "CHMNextLevel";
    /// <summary>1: the Challenges mode is open.</summary>
    public const string ChallengeUnlocked = "CHMUnlocked";
    /// <summary>Rewarded adverts watched toward opening the Challenges mode.</summary>
    public const string ChallengeAdCount = "CHMADCount";
    /// <summary>1 once the control tutorial has been shown.</summary>
    public const string ShowController = "ShowController";

    // ---- currency and cars ----

    /// <summary>The coin balance.</summary>
    public const string Currency = "Currency";
    /// <summary>Index of the car the gameplay scene spawns.</summary>
    public const string SelectedCar = "SelectedCar";

    // ---- rewards ----

    /// <summary>Daily rewards claimed (0–7); misspelt in every save, so it stays so.</summary>
    public const string DailRewardIndex = "DailRewardIndex";
    /// <summary>Local time stamp of the last daily claim (or check).</summary>
    public const string LastRewardDate = "LastRewardDate";
    /// <summary>Local time stamp of the last free-coins claim (or check).</summary>
    public const string LastRewardTime = "LastRewardTime";
    /// <summary>1 once free coins were claimed.</summary>
    public const string FirstTimeReward = "FirstTimeReward";
    /// <summary>Free-coins claims plus one.</summary>
    public const string FreeCoinCount = "FreeCoinCount";

    // ---- settings ----

    /// <summary>Graphics quality: 0 Low, 1 Medium, 2 High.</summary>
    public const string QualityLevel = "QualityLevel";
    /// <summary>Steering input: 0 Buttons, 1 Steering, 2 Slider.</summary>
    public const string ControllerType = "ControllerType";
    /// <summary>Music volume (float).</summary>
    public const string Music = "Music";
    /// <summary>Sound-effects volume (float).</summary>
    public const string SoundFX = "SoundFX";
    /// <summary>Index (0–2) of the chosen top speed.</summary>
    public const string CurrentMaxSpeed = "currentMaxSpeed";
    /// <summary>The name the player entered (string).</summary>
    public const string PlayerName = "PlayerName";
    /// <summary>The best-run ghost beside the player: 1 on, 0 off, absent on.</summary>
    public const string GhostCar = "GhostCar";
    /// <summary>Larger UI text: 1 on, 0 or absent off.</summary>
    public const string LargerText = "LargerText";

    // ---- family prefixes ----

    /// <summary>Prefix of <see cref="CareerLevel"/>.</summary>
    public const string CareerLevelPrefix = "CMLevel";
    /// <summary>Prefix of <see cref="ChallengeLevel"/>.</summary>
    public const string ChallengeLevelPrefix = "CHMLevel";
    /// <summary>Prefix of <see cref="CareerStarsCount"/>.</summary>
    public const string CareerStarsPrefix = "CMStarsCount";
    /// <summary>Prefix of <see cref="ChallengeStarsCount"/>.</summary>
    public const string ChallengeStarsPrefix = "CHMStarsCount";
    /// <summary>Prefix of <see cref="CarOwned"/>.</summary>
    public const string CarOwnedPrefix = "CarOwned";
    /// <summary>Prefix of <see cref="CarUnlockADCount"/>.</summary>
    public const string CarUnlockADCountPrefix = "CarUnlockADCount";
    /// <summary>Prefix of <see cref="CarColor"/>.</summary>
    public const string CarColorPrefix = "CarColor";
    /// <summary>Prefix of <see cref="CarFlag"/>.</summary>
    public const string CarFlagPrefix = "CarFlag";
    /// <summary>Prefix of <see cref="FlagUnlocked"/>; shares no start with "CarFlag", since a car's chosen
    /// flag and a flag's unlock state are separate records.</summary>
    public const string FlagUnlockedPrefix = "FlagUnlocked";

    private static readonly string[] Fixed =
    [
        FirstTime, ShowReSeesionAd, CurrentMode, CareerCurrentLevel, ChallengeCurrentLevel, CareerNextLevel,
        ChallengeNextLevel, ChallengeUnlocked, ChallengeAdCount, ShowController, Currency, SelectedCar,
        DailRewardIndex, LastRewardDate, LastRewardTime, FirstTimeReward, FreeCoinCount, QualityLevel,
        ControllerType, Music, SoundFX, CurrentMaxSpeed, PlayerName, GhostCar, LargerText,
    ];

    private static readonly string[] Families =
    [
        CareerLevelPrefix, ChallengeLevelPrefix, CareerStarsPrefix, ChallengeStarsPrefix, CarOwnedPrefix,
        CarUnlockADCountPrefix, CarColorPrefix, CarFlagPrefix, FlagUnlockedPrefix,
    ];

    /// <summary>"CMLevel" + n: 1 when Career level n is unlocked (n = 0–15).</summary>
    public static string CareerLevel(int n) => Family(CareerLevelPrefix, n);
    /// <summary>"CHMLevel" + n: 1 when Challenge level n is unlocked (n = 0–15).</summary>
    public static string ChallengeLevel(int n) => Family(ChallengeLevelPrefix, n);
    /// <summary>"CMStarsCount" + n: best stars on Career level n.</summary>
    public static string CareerStarsCount(int n) => Family(CareerStarsPrefix, n);
    /// <summary>"CHMStarsCount" + n: best stars on Challenge level n.</summary>
    public static string ChallengeStarsCount(int n) => Family(ChallengeStarsPrefix, n);
    /// <summary>"CarOwned" + c: 1 when car c is owned.</summary>
    public static string CarOwned(int car) => Family(CarOwnedPrefix, car);
    /// <summary>"CarUnlockADCount" + c: rewarded adverts watched toward car c.</summary>
    public static string CarUnlockADCount(int car) => Family(CarUnlockADCountPrefix, car);
    /// <summary>"CarColor" + c: the colour index chosen for car c.</summary>
    public static string CarColor(int car) => Family(CarColorPrefix, car);
    /// <summary>"CarFlag" + c: the flag chosen for car c.</summary>
    public static string CarFlag(int car) => Family(CarFlagPrefix, car);
    /// <summary>"FlagUnlocked" + f: 1 when flag f may be chosen for any car.</summary>
    public static string FlagUnlocked(int flag) => Family(FlagUnlockedPrefix, flag);

    /// <summary>The level-unlock key of <paramref name="mode"/> (0 Career, 1 Challenges).</summary>
    public static string Level(int mode, int n) => mode == 1 ? ChallengeLevel(n) : CareerLevel(n);
    /// <summary>The best-stars key of <paramref name="mode"/>.</summary>
    public static string StarsCount(int mode, int n) => mode == 1 ? ChallengeStarsCount(n) : CareerStarsCount(n);
    /// <summary>The current-level key of <paramref name="mode"/>.</summary>
    public static string CurrentLevel(int mode) => mode == 1 ? ChallengeCurrentLevel : CareerCurrentLevel;
    /// <summary>The next-level key of <paramref name="mode"/>.</summary>
    public static string NextLevel(int mode) => mode == 1 ? ChallengeNextLevel : CareerNextLevel;

    /// <summary>Whether <paramref name="key"/> is one of the keys above, a family's index included.</summary>
    public static bool IsDeclared(string key)
    {
        if (Array.IndexOf(Fixed, key) >= 0) return true;
        foreach (var prefix in Families)
            if (key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal) && IsIndex(key.AsSpan(prefix.Length)))
                return true;
        return false;
    }

    // The keys of the usual indexes, made once: the completion of a level reads and writes a
    // dozen of them, and the frame loop makes no garbage.
    private const int CachedIndexes = 32;
    private static readonly Dictionary<string, string[]> FamilyKeys = Families.ToDictionary(p => p, p =>
        Enumerable.Range(0, CachedIndexes).Select(i => p + i.ToString(CultureInfo.InvariantCulture)).ToArray(), StringComparer.Ordinal);

    private static string Family(string prefix, int index) => (uint)index < CachedIndexes
        ? FamilyKeys[prefix][index]
        : prefix + index.ToString(CultureInfo.InvariantCulture);

    // A plain decimal: digits only, no leading zero except "0" itself.
    private static bool IsIndex(ReadOnlySpan<char> digits)
    {
        if (digits.Length > 1 && digits[0] == '0') return false;
        foreach (var c in digits)
            if (c is < '0' or > '9') return false;
        return true;
    }
}
