using Curbside.Core;
using Curbside.Engine.Audio;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;
using Curbside.Services;
using Curbside.Ui;

namespace Curbside.Rewards;

/// <summary>
/// Free coins for a rewarded video, at most once every 30 seconds; each claim raises the next
/// offer by 500. The countdown shows the wait and the watch-video button opens only once it is
/// over. The coins come when the reward dispatch calls <see cref="OnClaim"/>.
/// </summary>
public sealed class FreeCoinsTimer : Behaviour
{
    /// <summary>Seconds from one claim to the next offer.</summary>
    public const double WaitSeconds = 30;

    /// <summary>The offer's step, and the least it ever is.</summary>
    public const int Step = 500;

    /// <summary>The words before the offer.</summary>
    public const string EarnPrefix = "EARN: ";

    /// <summary>The countdown's title while the wait runs.</summary>
    public const string WaitTitle = "NEXT VIDEO IN";
    /// <summary>The title before <see cref="LocalStamp.Ready"/> once a claim is ready: "YOUR COINS ARE READY".</summary>
    public const string ReadyTitle = "YOUR COINS ARE";

    /// <summary>Plays the claim sound.</summary>
    public AudioSource? _audioSource;
    /// <summary>The claim sound.</summary>
    public AudioClip? coinCountingSound;
    /// <summary>The watch-video button.</summary>
    public Button? watchVideoButton;
    /// <summary>The countdown.</summary>
    public Text? remainingTime;
    /// <summary>The offer.</summary>
    public Text? rewardText;
    /// <summary>The countdown's title.</summary>
    public Text? timerTitle;
    /// <summary>The claim's celebration: coins flying to the counter as the figure counts up.</summary>
    public CoinCelebration? celebration;

    /// <summary>The live timer.</summary>
    public static FreeCoinsTimer? Instance;

    private bool readyToClaim;
    private double timePassed;
    private int currency;
    // The last check found no claim yet: its 30 s is the "ready at once" answer, not a wait.
    private bool neverClaimed;

    /// <summary>Coins the next claim pays.</summary>
    public int Offer => currency;

    /// <summary>Seconds left at the last activation check (negative once the wait was over).</summary>
    public double TimePassed => timePassed;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (!Singleton.Claim(ref Instance, this)) return;
        RewardDispatch.Register(RewardFlag.FreeCoins, this, OnClaim);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        RewardDispatch.Unregister(RewardFlag.FreeCoins, this);
        Singleton.Release(ref Instance, this);
    }

    /// <inheritdoc />
    protected override void OnActivated() => ActivationCheck();

    // The offer line as last fitted: an edited claim count makes offers up to 2,147,483,647, too wide
    // for the line, which is then drawn short (the text keeps the whole offer). Fitted again when the
    // offer or the text's size (the larger-text setting) changes.
    private string? fittedValue;
    private float fittedAt;

    /// <inheritdoc />
    protected override void LateFrameStep()
    {
        if (rewardText is not { } text || (ReferenceEquals(text.Value, fittedValue) && text.FontSize == fittedAt)) return;
        fittedValue = text.Value;
        fittedAt = text.FontSize;
        text.Shown = CoinFigure.Override(text, currency, EarnPrefix);
    }

    /// <summary>
    /// The activation check: the offer, then the wait. The button opens at once when the wait is
    /// over by 30 s or more, when the clock went back so far that more than 30 s remain, and before
    /// the first claim; otherwise the countdown ticks and opens it.
    /// </summary>
    private void ActivationCheck()
    {
        if (!SaveStore.HasKey(SaveKeys.FreeCoinCount)) SaveStore.SetInt(SaveKeys.FreeCoinCount, 1);
        GiveReward();
        readyToClaim = false;
        timePassed = CheckTime();
        StopAllRoutines();
        // A claim made on a whole second leaves exactly 30 s: that is the wait itself, so only more
        // than 30 s ahead counts as a clock set back.
        if (neverClaimed || timePassed > WaitSeconds || timePassed <= -WaitSeconds)
        {
            ShowReady();
            SetButton(true);
            return;
        }
        // Blocked while the wait runs; a wait already over (the check above found it) opens it at once.
        SetButton(readyToClaim);
        StartRoutine(TickTime());
    }

    /// <summary>
    /// The check: before the first claim it stamps now and answers 30; otherwise it counts the wait
    /// down (opening the button when it is over) and returns the seconds left.
    /// </summary>
    public double CheckTime()
    {
        var now = Application.LocalNow;
        if (!SaveStore.HasKey(SaveKeys.LastRewardTime) || SaveStore.GetInt(SaveKeys.FirstTimeReward) != 1)
        {
            SaveStore.SetInt(SaveKeys.LastRewardTime, DateTimeToUnixTime(now));
            neverClaimed = true;
            return WaitSeconds;
        }
        neverClaimed = false;
        var left = GetTimeDifference(LocalStamp.Read(SaveKeys.LastRewardTime, now), now);
        if (!readyToClaim)
        {
            if (left.TotalSeconds <= 0)
            {
                readyToClaim = true;
                SetButton(true);
                ShowReady();
            }
            else Show(WaitTitle, LocalStamp.Countdown(left));
        }
        return left.TotalSeconds;
    }

    /// <summary>The wait left: <paramref name="lastRewardTime"/> − <paramref name="now"/> + 30 seconds.</summary>
    public static TimeSpan GetTimeDifference(DateTime lastRewardTime, DateTime now) => lastRewardTime - now + TimeSpan.FromSeconds(WaitSeconds);

    /// <summary>The countdown: the check once a second of game time, for as long as the panel is shown.</summary>
    public async Routine TickTime()
    {
        while (true)
        {
            CheckTime();
            await Wait.Seconds(1);
        }
    }

    /// <summary>The stamp of <paramref name="dateTime"/> (its callers pass now).</summary>
    public static int DateTimeToUnixTime(DateTime dateTime) => LocalStamp.Of(dateTime);

    /// <summary>The local date and time of <paramref name="unixtime"/>.</summary>
    public static DateTime UnixTimeToDateTime(int unixtime) => LocalStamp.ToLocal(unixtime);

    /// <summary>
    /// Works the offer out from the claim count and shows it; adds no coins. An edited count can
    /// neither wrap the offer round nor bring it below one step.
    /// </summary>
    public void GiveReward()
    {
        var count = (long)SaveStore.GetInt(SaveKeys.FreeCoinCount);
        currency = Math.Max(Step, Currency.Saturate(count * Step + Step));
        if (rewardText != null) rewardText.Value = EarnPrefix + currency.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The watch-video button: a rewarded video whose reward pays the offer.</summary>
    public void _WatchVideoButton() => Singleton.Live(AdsManager.Instance)?.RewardedRequest(RewardFlag.FreeCoins);

    /// <summary>The video's reward: the sound, the stamp, the offer paid with its celebration, the count up, and the wait starts again.</summary>
    public void OnClaim()
    {
        if (_audioSource != null && coinCountingSound != null) _audioSource.PlayOneShot(coinCountingSound);
        SaveStore.SetInt(SaveKeys.LastRewardTime, DateTimeToUnixTime(Application.LocalNow));
        SaveStore.SetInt(SaveKeys.FirstTimeReward, 1);
        var before = Currency.Balance;
        Currency.Add(currency);
        celebration?.Celebrate(watchVideoButton?.Owner.Rect, before, Currency.Balance);
        SaveStore.SetInt(SaveKeys.FreeCoinCount, Currency.Saturate((long)SaveStore.GetInt(SaveKeys.FreeCoinCount) + 1));
        GiveReward();
        ActivationCheck();
    }

    // The wait opens and blocks the button; its look also dims it while no video is ready.
    private void SetButton(bool interactable) => Gameplay.RewardedButtonLook.Allow(watchVideoButton, interactable);

    // A claim that is ready says so rather than show a countdown at 00:00:00.
    private void ShowReady() => Show(ReadyTitle, LocalStamp.Ready);

    private void Show(string title, string text)
    {
        if (timerTitle != null) timerTitle.Value = title;
        if (remainingTime != null) remainingTime.Value = text;
    }
}
