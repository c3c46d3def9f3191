/*
 * Checks the menu's coins-for-a-video offer on a headless host: how much it offers, when its
 * button opens, and what a claim does to the save. Cases set the saved claim count, balance or
 * stamp through Start, open the panel with the plus button and read its texts. A claim normally
 * runs through a video, and its reward pays the coins, raises the count and begins a 30-second
 * wait. The wait is measured against the saved stamp, so it goes on while the panel is closed.
 */
using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Storage;
using Curbside.Rewards;
using static Curbside.Tests.Rewards.RewardsRun;

namespace Curbside.Tests.Rewards;

public class FreeCoinsTests
{
    /// <summary>
    /// Looked up at each read, not kept, because a case may load the menu more than once.
    /// </summary>
    private static FreeCoinsTimer Timer => FreeCoinsTimer.Instance!;
    private static string Offer => Timer.rewardText!.Value;
    private static string Left => Timer.remainingTime!.Value;
    /// <summary>
    /// True needs a loaded video as well as a finished wait, which is why cases expecting it let
    /// the host run for a second before opening the panel.
    /// </summary>
    private static bool Open => Timer.watchVideoButton!.IsInteractableNow;

    /// <summary>
    /// Leaves the panel open just after a new player's first claim, with the 30-second wait begun
    /// at the video's reward.
    /// </summary>
    private static HeadlessHost Claimed()
    {
        var host = Start(HeadlessHost.TestStart);
        host.RunFor(1);
        host.Click("_PlusButton");
        host.Click("_WatchVideoButton");
        host.WatchToEnd();
        return host;
    }

    /// <summary>
    /// A save without a claim count starts at 1, not 0, which makes the first offer 1000; the claim
    /// raises the count to 2 and the offer to 1500.
    /// </summary>
    [Fact]
    public void A_fresh_player_is_offered_1000_at_once_and_a_claim_raises_the_offer_and_blocks_30_seconds()
    {
        var host = Start(HeadlessHost.TestStart);
        host.RunFor(1);
        host.Click("_PlusButton");
        Assert.Equal(1, SaveStore.GetInt(SaveKeys.FreeCoinCount));
        Assert.Equal(("EARN: 1000", "READY", true), (Offer, Left, Open));
        Assert.Equal("YOUR COINS ARE", Timer.timerTitle!.Value);
        // Nothing is paid before the video's reward.
        host.Click("_WatchVideoButton");
        Assert.Equal(0, Coins);
        host.WatchToEnd();

        Assert.Equal((1000, 2, 1), (Coins, SaveStore.GetInt(SaveKeys.FreeCoinCount), SaveStore.GetInt(SaveKeys.FirstTimeReward)));
        Assert.Equal(("EARN: 1500", "00:00:29", false), (Offer, Left, Open));
        Assert.Equal("NEXT VIDEO IN", Timer.timerTitle!.Value);
        host.RunFor(10);
        Assert.Equal(("00:00:19", false), (Left, Open));
        // The wait runs out on the open panel: the countdown gives way to READY, never 00:00:00.
        host.RunFor(20.5);
        // 10 + 20.5 seconds make 30.5, just past the end of the wait.
        Assert.Equal(("READY", true), (Left, Open));
        Assert.Equal("YOUR COINS ARE", Timer.timerTitle!.Value);
    }

    [Fact]
    public void Reopened_10_seconds_after_a_claim_the_wait_resumes_and_40_seconds_after_the_button_is_open_at_once()
    {
        var host = Claimed();
        host.Click("_ClosePlusButton");
        host.DeviceClock.Advance(TimeSpan.FromSeconds(10));
        host.Click("_PlusButton");
        Assert.False(Open);
        // TimePassed holds the seconds left and falls with time: 30 - 10 = 20, less the little the
        // host's own steps take.
        Assert.InRange(Timer.TimePassed, 18.5, 20);
        Assert.Equal("00:00:19", Left);

        host.Click("_ClosePlusButton");
        host.DeviceClock.Advance(TimeSpan.FromSeconds(30));
        host.Click("_PlusButton");
        // The wait is over (by less than 30 s): the first tick opens the button and says so.
        Assert.True(Open);
        Assert.Equal("READY", Left);
        // 30 - 40 = -10: the value runs on below zero after the wait and is not reset by opening
        // the panel.
        Assert.InRange(Timer.TimePassed, -11, -9);
    }

    /// <summary>
    /// The offer is 500 × (count + 1), so 3 gives 2000 and 9,999 gives 5,000,000. It is held at 500
    /// for negative counts and at int.MaxValue at the top. The drawn short form is cut, not
    /// rounded: 2,147,483,647 becomes 2.14B.
    /// </summary>
    public static TheoryData<int, int, string> Offers => new()
    {
        // saved claim count, offer, the offer's line as drawn
        { 1, 1000, "EARN: 1000" },
        { 3, 2000, "EARN: 2000" },
        { 0, 500, "EARN: 500" },
        { -40, 500, "EARN: 500" },
        { int.MinValue, 500, "EARN: 500" },
        { 9_999, 5_000_000, "EARN: 5.00M" },
        { int.MaxValue, int.MaxValue, "EARN: 2.14B" },
    };

    /// <summary>
    /// The balance starts 100 below the limit and the least offer is 500, so each row also makes
    /// the payment saturate. OnClaim is called directly, without a video.
    /// </summary>
    [Theory]
    [MemberData(nameof(Offers))]
    public void The_offer_follows_the_claim_count_never_drops_below_500_or_wraps_and_fits_its_line(int count, int offer, string drawn)
    {
        var host = Start(HeadlessHost.TestStart, (SaveKeys.FreeCoinCount, count), (SaveKeys.Currency, int.MaxValue - 100));
        host.Click("_PlusButton");
        host.Step();
        // Value keeps the full number while Drawn holds the shortened text that has to fit.
        Assert.Equal((FreeCoinsTimer.EarnPrefix + offer, drawn), (Offer, Timer.rewardText!.Drawn));
        Assert.True(Curbside.Ui.Ellipsis.Width(drawn, Timer.rewardText.FontSize) <= Timer.rewardText.Rect.Size.X);
        Timer.OnClaim();
        Assert.Equal(Math.Min((long)int.MaxValue, int.MaxValue - 100L + offer), Coins);
        // A count below zero still goes up by one, and the highest count stays put because one
        // more would wrap to int.MinValue.
        Assert.Equal(count == int.MaxValue ? int.MaxValue : count + 1, SaveStore.GetInt(SaveKeys.FreeCoinCount));
    }

    /// <summary>
    /// An hour ahead, the stamp opens the button at once, where the daily calendar would make the
    /// player wait longer. A year ahead, it is replaced in the save by the present time.
    /// </summary>
    [Fact]
    public void A_clock_set_back_opens_the_button_and_a_stamp_a_year_ahead_counts_as_now()
    {
        var now = HeadlessHost.TestStart;
        var back = Start(now, (SaveKeys.FirstTimeReward, 1), (SaveKeys.LastRewardTime, LocalStamp.Of(now) + 3600));
        back.RunFor(1); // the videos load: the button is dimmed without one
        back.Click("_PlusButton");
        Assert.Equal(("READY", true), (Left, Open));

        var host = Start(now, (SaveKeys.FirstTimeReward, 1), (SaveKeys.LastRewardTime, LocalStamp.Of(now) + 365 * 86400));
        host.Click("_PlusButton");
        Assert.Equal(host.Now(), SaveStore.GetInt(SaveKeys.LastRewardTime));
    }
}
