using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Engine.Ui;
using Curbside.Rewards;
using Curbside.Tests.Menu;

namespace Curbside.Tests.Rewards;

/// <summary>The menu scene for the rewards' cases: the device clock set where a case needs it, reloads, and reads of the calendar.</summary>
internal static class RewardsRun
{
    /// <summary>The menu on a save holding <paramref name="keys"/>, its device clock at <paramref name="at"/> (a fixed date before 2038).</summary>
    public static HeadlessHost Start(DateTime at, params (string Key, object Value)[] keys)
    {
        var host = MenuRun.Start(keys);
        host.DeviceClock.Set(at);
        return host.Reload();
    }

    /// <summary>Loads the menu scene again, as a return from a level does.</summary>
    public static HeadlessHost Reload(this HeadlessHost host)
    {
        host.Runtime.Scenes.LoadScene(SceneNames.MenuIndex);
        host.Step(3);
        return host;
    }

    /// <summary>The stamp of the device clock now.</summary>
    public static int Now(this HeadlessHost host) => LocalStamp.Of(host.DeviceClock.Now);

    public static DailyRewardManager Calendar => DailyRewardManager.Instance!;

    public static string Countdown => Calendar.remainingTime!.Value;

    public static DailyRewardItem Item(int day) => Calendar._dailyRewardItems[day - 1]!;

    /// <summary>The look a day shows, by its visible parts: "claimed", "open" or "locked", with "+video" while its badge shows.</summary>
    public static string Look(int day)
    {
        var item = Item(day);
        var looks = new List<string>();
        if (item.claimedImage!.ActiveSelf) looks.Add("claimed");
        if (item.un_ClaimedAvailableImage!.ActiveSelf && item.selectedImage!.ActiveSelf) looks.Add("open");
        if (item.un_ClaimedUn_AvailableImage!.ActiveSelf) looks.Add("locked");
        if (item.ADIcon!.ActiveSelf && item.watchVideoButton!.Owner.ActiveSelf) looks.Add("video");
        return string.Join("+", looks);
    }

    /// <summary>Every day's look, day 1 first.</summary>
    public static string[] Looks() => [.. Enumerable.Range(1, DailyRewardManager.Days).Select(Look)];

    public static int Coins => SaveStore.GetInt(SaveKeys.Currency);

    public static bool Interactable(HeadlessHost host, string name) =>
        ObjectFinder.Find(host.Runtime, name)!.GetBehaviour<Button>()!.IsInteractableNow;
}
