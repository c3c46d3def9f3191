using Curbside.Core;
using Curbside.Engine.Audio;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;
using Curbside.Services;

namespace Curbside.Rewards;

/// <summary>
/// The seven-day reward calendar. Days are claimed in order, one per local date: the next day is
/// claimable once the date has moved on past the last claim, or once 24 hours have run out on the
/// countdown; before that a rewarded video claims it at once. After the seventh claim the calendar
/// stays complete. The menu reads <see cref="daysPassed"/> at its start, so the manager sits on the
/// calendar panel, which the scene builds shown: it is created and checks the day at scene load.
/// </summary>
public sealed class DailyRewardManager : Behaviour
{
    /// <summary>Coins each day pays, day 1 first.</summary>
    public static readonly int[] Rewards = [1000, 2000, 3000, 4000, 5000, 6000, 15000];

    /// <summary>Days in the calendar.</summary>
    public const int Days = 7;

    /// <summary>The countdown's title while it runs.</summary>
    public const string WaitTitle = "NEXT REWARD IN";
    /// <summary>The title before <see cref="LocalStamp.Ready"/> when a day is ready: "TODAY'S REWARD READY".</summary>
    public const string ReadyTitle = "TODAY'S REWARD";
    /// <summary>The title and the countdown's place once all seven days are claimed: "CALENDAR COMPLETE".</summary>
    public const string DoneTitle = "CALENDAR";
    /// <summary>The countdown's place once all seven days are claimed.</summary>
    public const string DoneText = "COMPLETE";

    /// <summary>The wait from one claim to the next day, when the date has not moved on first.</summary>
    public static readonly TimeSpan Day = TimeSpan.FromHours(24);

    /// <summary>Plays the claim sound.</summary>
    public AudioSource? _audioSource;
    /// <summary>The claim sound.</summary>
    public AudioClip? coinCountingSound;
    /// <summary>The countdown to the next day.</summary>
    public Text? remainingTime;
    /// <summary>The countdown's title.</summary>
    public Text? timerTitle;
    /// <summary>The claim's celebration: coins flying to the counter as the figure counts up.</summary>
    public CoinCelebration? celebration;
    /// <summary>The seven days, day 1 first.</summary>
    public DailyRewardItem?[] _dailyRewardItems = [];
    /// <summary>Result of the day check at the last activation; the menu opens the calendar when it is above 0.</summary>
    public int daysPassed;

    /// <summary>The live calendar.</summary>
    public static DailyRewardManager? Instance;

    private Button? selectedButton;
    private Button? watchVideoButton;
    private DailyRewardItem? selectedItem;
    private bool readyToClaim;

    // The two bindings, made once, so re-binding a button replaces this very handler: one press, one day.
    private Action? claimBinding;
    private Action? videoBinding;

    /// <summary>Whether the current day may be claimed without a video.</summary>
    public bool ReadyToClaim => readyToClaim;

    /// <summary>The current day, null once the calendar is complete.</summary>
    public DailyRewardItem? SelectedItem => Index < Days ? selectedItem : null;

    /// <summary>
    /// Days claimed, as the calendar reads "DailRewardIndex": a value outside 0–7 (an edited save)
    /// shows the complete calendar and is left as it is on disk.
    /// </summary>
    public static int Index
    {
        get
        {
            var saved = SaveStore.GetInt(SaveKeys.DailRewardIndex);
            return saved is >= 0 and <= Days ? saved : Days;
        }
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (!Singleton.Claim(ref Instance, this)) return;
        claimBinding = OnClaim;
        videoBinding = WatchVideoButton;
        RewardDispatch.Register(RewardFlag.DailyReward, this, OnClaim);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        RewardDispatch.Unregister(RewardFlag.DailyReward, this);
        Singleton.Release(ref Instance, this);
    }

    /// <inheritdoc />
    protected override void OnActivated() => ActivationCheck();

    /// <summary>The activation check: the day check into <see cref="daysPassed"/>, the countdown, the layout.</summary>
    private void ActivationCheck()
    {
        readyToClaim = false;
        daysPassed = CheckDayPassed();
        // One countdown at a time: a claim runs this check again while the old one still ticks.
        StopAllRoutines();
        if (daysPassed <= 0) StartRoutine(TickTime());
        else ShowReady();

        var index = Index;
        if (SaveStore.HasKey(SaveKeys.DailRewardIndex) && index >= 1 && index <= _dailyRewardItems.Length
            && _dailyRewardItems[index - 1] is { } previous && previous._state != DailyRewardItem.State.CLAIMED)
            return;
        UpdateUI(index);
    }

    /// <summary>
    /// The day check. Before the first claim it stamps now and says no day passed. Otherwise it runs
    /// the countdown (the day turns claimable when it ends) and returns the local dates between the
    /// last claim and today; 1 when the countdown ran out.
    /// </summary>
    public int CheckDayPassed()
    {
        var now = Application.LocalNow;
        if (!SaveStore.HasKey(SaveKeys.LastRewardDate) || Index == 0)
        {
            SaveStore.SetInt(SaveKeys.LastRewardDate, DateTimeToUnixTime(now));
            return 0;
        }
        var last = LocalStamp.Read(SaveKeys.LastRewardDate, now);
        if (!readyToClaim)
        {
            var left = GetTimeDifference(last, now);
            if (left.TotalSeconds <= 0)
            {
                readyToClaim = true;
                ShowReady();
                UpdateUI(Index);
                return 1;
            }
            Show(WaitTitle, LocalStamp.Countdown(left));
        }
        return (now.Date - last.Date).Days;
    }

    /// <summary>The time left on the countdown: <paramref name="lastRewardTime"/> − <paramref name="now"/> + 24 hours.</summary>
    public static TimeSpan GetTimeDifference(DateTime lastRewardTime, DateTime now) => lastRewardTime - now + Day;

    /// <summary>The countdown: the day check once a second of game time, for as long as the calendar is shown.</summary>
    public async Routine TickTime()
    {
        while (true)
        {
            CheckDayPassed();
            await Wait.Seconds(1);
        }
    }

    /// <summary>The stamp of <paramref name="dateTime"/> (its callers pass now).</summary>
    public static int DateTimeToUnixTime(DateTime dateTime) => LocalStamp.Of(dateTime);

    /// <summary>The local date and time of <paramref name="unixtime"/>.</summary>
    public static DateTime UnixTimeToDateTime(int unixtime) => LocalStamp.ToLocal(unixtime);

    /// <summary>Lays the calendar out for <paramref name="index"/> days claimed.</summary>
    public void UpdateUI(int index)
    {
        for (var i = 0; i < _dailyRewardItems.Length; i++)
        {
            var item = _dailyRewardItems[i];
            if (item == null) continue;
            if (i < index)
            {
                item._state = DailyRewardItem.State.CLAIMED;
                item.UpdateState();
                HideVideo(item);
            }
            else if (i == index)
            {
                item._state = DailyRewardItem.State.UNCLAIMED_AVAILABLE;
                item.UpdateState();
                selectedItem = item;
                selectedButton = item.selectedButton;
                watchVideoButton = item.watchVideoButton;
                Bind(selectedButton, claimBinding);
                Bind(watchVideoButton, videoBinding);
                if (SaveStore.GetInt(SaveKeys.DailRewardIndex) == 0 || CheckDayPassed() > 0)
                {
                    readyToClaim = true;
                    ShowReady();
                    HideVideo(item);
                }
                else
                {
                    item.ADIcon?.Show();
                    item.watchVideoButton?.Owner.Show();
                }
            }
            else
            {
                item._state = DailyRewardItem.State.UNCLAIMED_UNAVAILABLE;
                item.UpdateState();
                HideVideo(item);
            }
        }
        if (index < Days) return;
        StopAllRoutines();
        Show(DoneTitle, DoneText);
    }

    /// <summary>The claim, for a scene binding.</summary>
    public void ClaimButton() => OnClaim();

    /// <summary>A rewarded video whose reward claims the current day; nothing once the calendar is complete.</summary>
    public void WatchVideoButton()
    {
        if (Index >= Days) return;
        Singleton.Live(AdsManager.Instance)?.RewardedRequest(RewardFlag.DailyReward);
    }

    /// <summary>Adds the current day's coins to the balance (nothing once all seven are paid).</summary>
    public void GiveReward()
    {
        var index = Index;
        if (index < Rewards.Length) Currency.Add(Rewards[index]);
    }

    /// <summary>
    /// Claims the current day, ready or not (the claim button, the video's reward): the sound, the
    /// stamp, the day marked, its coins, the count, and a fresh check that starts the next countdown.
    /// A complete calendar has no day to claim, so a claim then does nothing.
    /// </summary>
    public void OnClaim()
    {
        var index = Index;
        if (index >= Days) return;
        if (_audioSource != null && coinCountingSound != null) _audioSource.PlayOneShot(coinCountingSound);
        SaveStore.SetInt(SaveKeys.LastRewardDate, DateTimeToUnixTime(Application.LocalNow));
        var claimed = selectedItem;
        if (claimed != null)
        {
            claimed._state = DailyRewardItem.State.CLAIMED;
            claimed.UpdateState();
        }
        var before = Currency.Balance;
        GiveReward();
        celebration?.Celebrate(claimed?.Owner.Rect, before, Currency.Balance);
        SaveStore.SetInt(SaveKeys.DailRewardIndex, index + 1);
        ActivationCheck();
    }

    // Only the current day offers a video: a day claimed through one must not keep its plate over the tick.
    private static void HideVideo(DailyRewardItem item)
    {
        item.ADIcon?.Hide();
        item.watchVideoButton?.Owner.Hide();
    }

    private static void Bind(Button? button, Action? action)
    {
        if (button == null || action == null) return;
        button.OnClick.Remove(action);
        button.OnClick.Add(action);
    }

    // A day that is ready says so rather than show a countdown at 00:00:00.
    private void ShowReady() => Show(ReadyTitle, LocalStamp.Ready);

    private void Show(string title, string text)
    {
        if (timerTitle != null) timerTitle.Value = title;
        if (remainingTime != null) remainingTime.Value = text;
    }
}
