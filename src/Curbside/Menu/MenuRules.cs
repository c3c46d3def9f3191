using System.Globalization;
using Curbside.Core;
using Curbside.Engine.Storage;
using Curbside.Gameplay;

namespace Curbside.Menu;

/// <summary>
/// The menu's rules, with nothing of its panels: which panel the menu opens on, when the Challenge
/// mode opens (Career progress or two watched videos), the hidden coin control and the name shown.
/// The menu manager asks them and shows the answer; they read and write the save store.
/// </summary>
public static class MenuRules
{
    /// <summary>Presses of the hidden coin control that set the balance.</summary>
    public const int CheatPresses = 3;
    /// <summary>The balance the hidden coin control sets.</summary>
    public const int CheatBalance = 1000000;
    /// <summary>The name text's words while no name was ever entered.</summary>
    public const string NoName = "PROFILE";

    /// <summary>
    /// Whether the menu opens on the daily reward rather than the main menu: a day is due, or no
    /// reward was ever claimed once the second Career level is unlocked.
    /// </summary>
    public static bool OpensOnDailyReward(int daysPassed) =>
        daysPassed > 0 || (SaveStore.GetInt(SaveKeys.DailRewardIndex) == 0 && SaveStore.GetInt(SaveKeys.CareerLevel(1)) == 1);

    /// <summary>The resession interstitial shows on the first arrival after a launch, once the save allows it.</summary>
    public static bool ShowsResessionAdvert(bool fromPreloader) => SaveStore.GetInt(SaveKeys.ShowReSeesionAd) == 1 && fromPreloader;

    /// <summary>The name the menu shows: the stored one (an empty name is a name), else <see cref="NoName"/>.</summary>
    public static string ShownName => SaveStore.HasKey(SaveKeys.PlayerName) ? SaveStore.GetString(SaveKeys.PlayerName) : NoName;

    /// <summary>The Challenge mode is open.</summary>
    public static bool ChallengeOpen => SaveStore.GetInt(SaveKeys.ChallengeUnlocked) == 1;

    /// <summary>Career progress opens the Challenge mode: once its opening level is unlocked, for good.</summary>
    public static void OpenChallengeByProgress()
    {
        if (SaveStore.GetInt(SaveKeys.CareerLevel(Progression.ChallengeOpensAtCareerLevel)) == 1 && !ChallengeOpen)
            SaveStore.SetInt(SaveKeys.ChallengeUnlocked, 1);
    }

    /// <summary>A watched video toward the Challenge unlock: counted across launches, the second opens the mode. True when it opened it.</summary>
    public static bool WatchedChallengeVideo()
    {
        var count = SaveStore.GetInt(SaveKeys.ChallengeAdCount) + 1;
        SaveStore.SetInt(SaveKeys.ChallengeAdCount, count);
        if (count < Progression.ChallengeVideos) return false;
        SaveStore.SetInt(SaveKeys.ChallengeUnlocked, 1);
        return true;
    }

    /// <summary>The lock overlay's counter, e.g. "1/2".</summary>
    public static string VideoCount(int count) => count.ToString(CultureInfo.InvariantCulture) + "/" + Progression.ChallengeVideos;

    /// <summary>A press of the hidden coin control, counted in <paramref name="presses"/>: every third replaces the balance.</summary>
    public static void PressCheat(ref int presses)
    {
        presses++;
        if (presses < CheatPresses) return;
        presses = 0;
        SaveStore.SetInt(SaveKeys.Currency, CheatBalance);
    }
}
