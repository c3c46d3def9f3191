/*
 * Plays the menu's daily reward calendar on a headless host and checks what openings, presses,
 * videos and clock changes do to the coins, the saved day count and the saved stamp. Start writes
 * a case's keys, sets the device clock and loads the menu again, so the calendar decides from that
 * save and that time. The case then clicks, lets time run or moves the clock, and reads the result
 * from the save and from the visible parts of the seven day items. Save and clock outlive a Reload
 * within a case, so the order of steps matters.
 */
using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Storage;
using Curbside.Rewards;
using static Curbside.Tests.Menu.MenuRun;
using static Curbside.Tests.Rewards.RewardsRun;

namespace Curbside.Tests.Rewards;

public class DailyRewardTests
{
    // A Wednesday in June 2026, well inside the 32-bit stamps.
    private static readonly DateTime Evening = new(2026, 6, 10, 23, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Day 1 has no wait before it, so the plain claim path is seen first; its claim starts the
    /// 24-hour wait in which day 2 can be had only through a video.
    /// </summary>
    [Fact]
    public void First_opening_pays_day_1_at_once_then_the_next_day_waits_a_countdown_or_a_video()
    {
        var host = Start(HeadlessHost.TestStart, (SaveKeys.CareerLevel(1), 1));
        Assert.Equal("dailyReward", Manager.ShownPanel());
        Assert.True(Calendar.ReadyToClaim);
        Assert.Equal(("TODAY'S REWARD", "READY"), (Calendar.timerTitle!.Value, Countdown));
        Assert.Equal(["open", "locked", "locked", "locked", "locked", "locked", "locked"], Looks());
        // Until day 1 is claimed every check stamps the time anew.
        host.RunFor(3);
        Assert.Equal(host.Now(), SaveStore.GetInt(SaveKeys.LastRewardDate));

        host.Click("Day1/selectedButton");
        // The saved index counts claimed days. At 1 it is also the zero-based place of day 2, the
        // next one on offer.
        Assert.Equal((1000, 1), (Coins, SaveStore.GetInt(SaveKeys.DailRewardIndex)));
        Assert.Equal(host.Now(), SaveStore.GetInt(SaveKeys.LastRewardDate));
        Assert.Equal(["claimed", "open+video", "locked", "locked", "locked", "locked", "locked"], Looks());
        Assert.Equal(("NEXT REWARD IN", "23:59:59"), (Calendar.timerTitle!.Value, Countdown));
        // The claim button stays interactable under the video button, which lies exactly over it.
        Assert.True(Item(2).selectedButton!.Interactable);
        Assert.Equal(Item(2).selectedButton!.Owner.Rect!.ScreenRect, Item(2).watchVideoButton!.Owner.Rect!.ScreenRect);
        host.RunFor(2);
        Assert.Equal("23:59:57", Countdown);

        // A press on the day during the countdown starts a video and pays nothing until its reward.
        host.Click("Day2/selectedButton");
        Assert.True(host.Platform().Covering);
        Assert.Equal((1000, 1), (Coins, SaveStore.GetInt(SaveKeys.DailRewardIndex)));
        host.WatchToEnd();
        // Day 2 pays 2000 on top of the 1000 from day 1, and only now does the count move from 1
        // to 2.
        Assert.Equal((3000, 2), (Coins, SaveStore.GetInt(SaveKeys.DailRewardIndex)));
        // The countdown starts again from the video's claim; day 2 shows its tick, no longer its video plate.
        Assert.Equal(host.Now(), SaveStore.GetInt(SaveKeys.LastRewardDate));
        // The last digit is left open, so 23:59:50 to 23:59:59 pass; a countdown still running
        // from the day 1 claim would have to be told apart by the stamp checked above.
        Assert.StartsWith("23:59:5", Countdown);
        Assert.Equal(["claimed", "claimed", "open+video", "locked", "locked", "locked", "locked"], Looks());
    }

    /// <summary>
    /// The claim is made at 23:00 and the menu loaded again at 08:00 the next morning. Only 9 hours
    /// have gone by, but the local date differs, so daysPassed is 1 and day 2 opens without its
    /// video badge; the press pays 1000 + 2000 = 3000 with no video between.
    /// </summary>
    [Fact]
    public void A_new_local_date_opens_the_next_day_before_24_hours_and_the_menu_opens_on_it()
    {
        var host = Start(Evening, (SaveKeys.CareerLevel(1), 1));
        host.Click("Day1/selectedButton");
        // Same date, next morning would still leave 15 h on the countdown: the date decides.
        host.DeviceClock.Set(Evening.AddHours(9));
        host.Reload();
        Assert.Equal(1, Calendar.daysPassed);
        Assert.Equal("dailyReward", Manager.ShownPanel());
        Assert.Equal("READY", Countdown);
        Assert.Equal(["claimed", "open", "locked", "locked", "locked", "locked", "locked"], Looks());
        host.Click("Day2/selectedButton");
        Assert.Equal(3000, Coins);
        // Claimed today: the next return to the menu stays on the main menu.
        host.Reload();
        Assert.Equal("mainMenu", Manager.ShownPanel());
    }

    /// <summary>
    /// The claim falls at 23:59:50, so 20 seconds later the date has changed while the calendar is
    /// still open. Without a reload the date is not looked at again, and day 2 stays behind its
    /// video until the 24 hours are over.
    /// </summary>
    [Fact]
    public void With_the_calendar_open_across_midnight_the_day_opens_only_when_the_countdown_ends()
    {
        var host = Start(Evening.AddMinutes(59).AddSeconds(50), (SaveKeys.CareerLevel(1), 1));
        host.Click("Day1/selectedButton");
        host.RunFor(20);
        Assert.Equal(new DateTime(2026, 6, 11), host.DeviceClock.Now.Date);
        Assert.False(Calendar.ReadyToClaim);
        Assert.Equal("open+video", Look(2));
        Assert.StartsWith("23:59:3", Countdown);

        // Together with the 20 seconds already run this leaves about one second of the wait: 20 +
        // 86,379 + 1.5 = 86,400.5 seconds, so the open calendar's own ticking has to cross the
        // end.
        host.DeviceClock.Advance(TimeSpan.FromHours(24) - TimeSpan.FromSeconds(21));
        host.RunFor(1.5);
        Assert.True(Calendar.ReadyToClaim);
        Assert.Equal(("open", "READY"), (Look(2), Countdown));
        host.Click("Day2/selectedButton");
        Assert.Equal(3000, Coins);
    }

    /// <summary>
    /// A click handler added again at each opening would make a single press claim several days.
    /// Yesterday's stamp leaves day 2 open without a wait, and 2000 coins with a count of 2 show
    /// exactly one claim.
    /// </summary>
    [Fact]
    public void One_press_claims_one_day_however_often_the_calendar_was_opened()
    {
        var yesterday = LocalStamp.Of(HeadlessHost.TestStart.AddDays(-1));
        var host = Start(HeadlessHost.TestStart, (SaveKeys.DailRewardIndex, 1), (SaveKeys.LastRewardDate, yesterday));
        for (var i = 0; i < 3; i++)
        {
            host.Click("dailyReward/_BackToMainMenu");
            host.Click("_DailyRewardButton");
        }
        host.Click("Day2/selectedButton");
        Assert.Equal((2000, 2), (Coins, SaveStore.GetInt(SaveKeys.DailRewardIndex)));
    }

    /// <summary>
    /// Six days are claimed and the stamp is yesterday's, so day 7 is open: 100 + 15,000 = 15,100
    /// coins, and the count reaches 7, its highest valid value.
    /// </summary>
    [Fact]
    public void Day_7_pays_15000_and_the_complete_calendar_reopens_on_every_new_date()
    {
        var yesterday = LocalStamp.Of(HeadlessHost.TestStart.AddDays(-1));
        var host = Start(HeadlessHost.TestStart, (SaveKeys.DailRewardIndex, 6), (SaveKeys.LastRewardDate, yesterday), (SaveKeys.Currency, 100));
        host.Click("Day7/selectedButton");
        Assert.Equal((15100, 7), (Coins, SaveStore.GetInt(SaveKeys.DailRewardIndex)));
        Assert.All(Looks(), look => Assert.Equal("claimed", look));
        // The ticks of these three seconds must not write a countdown over the closing text.
        host.RunFor(3);
        Assert.Equal(("CALENDAR", "COMPLETE"), (Calendar.timerTitle!.Value, Countdown));
        // Nothing is left to claim: no coins, no eighth day, and no video offered for one.
        Calendar.ClaimButton();
        Calendar.WatchVideoButton();
        // Both calls above go to the manager past its buttons, so its own check of the day count
        // has to refuse them.
        Assert.False(host.Platform().Covering);
        Assert.Equal((15100, 7), (Coins, SaveStore.GetInt(SaveKeys.DailRewardIndex)));

        host.Reload();
        Assert.Equal("mainMenu", Manager.ShownPanel());
        host.DeviceClock.Advance(TimeSpan.FromDays(1));
        host.Reload();
        Assert.Equal((1, "dailyReward"), (Calendar.daysPassed, Manager.ShownPanel()));
        host.DeviceClock.Advance(TimeSpan.FromDays(30));
        host.Reload();
        // Thirty more days still give 1, as one day did: daysPassed tells that the date has
        // changed, not by how many days.
        Assert.Equal((1, "dailyReward"), (Calendar.daysPassed, Manager.ShownPanel()));
        Assert.All(Looks(), look => Assert.Equal("claimed", look));
    }

    /// <summary>
    /// A stamp 18,000 seconds ahead is kept and one 86,460 seconds ahead is replaced by the present
    /// time, so the limit between the two treatments lies somewhere from 5 hours to a day and a
    /// minute.
    /// </summary>
    public static TheoryData<string, int, string, int> TamperedStamps => new()
    {
        // why, seconds the saved stamp lies ahead of now, countdown, stamp saved after the check (relative to now)
        { "clock set back 5 h: the wait runs longer", 5 * 3600, "04:59:59", 5 * 3600 },
        { "a year ahead: counts as now", 365 * 86400, "23:59:59", 0 },
        { "just over a day ahead: counts as now", 86400 + 60, "23:59:59", 0 },
    };

    /// <summary>
    /// The check runs during the load inside Start, so the case only reads its outcome. With two
    /// days claimed, day 3 is the one on offer, and in all three rows it is still waiting and shows
    /// its video badge.
    /// </summary>
    [Theory]
    [MemberData(nameof(TamperedStamps))]
    public void A_stamp_far_ahead_counts_as_now_and_a_clock_set_back_still_delays(string why, int ahead, string countdown, int saved)
    {
        var now = HeadlessHost.TestStart;
        Start(now, (SaveKeys.DailRewardIndex, 2), (SaveKeys.LastRewardDate, LocalStamp.Of(now) + ahead));
        // Assert.True carries the row's reason and the text actually shown into the failure
        // message.
        Assert.True(countdown == Countdown, why + ": " + Countdown);
        Assert.Equal("open+video", Look(3));
        Assert.Equal(LocalStamp.Of(now) + saved, SaveStore.GetInt(SaveKeys.LastRewardDate));
    }

    /// <summary>
    /// None of these counts may be used as a place among the seven items. They are shown as a
    /// complete calendar, and the saved number is left alone, not pulled back into the range.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    public void A_day_count_outside_0_to_7_shows_the_complete_calendar_and_stays_as_saved(int saved)
    {
        var host = Start(HeadlessHost.TestStart, (SaveKeys.DailRewardIndex, saved), (SaveKeys.LastRewardDate, LocalStamp.Of(HeadlessHost.TestStart)));
        // The stamp is today's, so the menu does not open on the calendar by itself.
        host.Click("_DailyRewardButton");
        Assert.All(Looks(), look => Assert.Equal("claimed", look));
        Assert.Equal("COMPLETE", Countdown);
        Calendar.OnClaim();
        Assert.Equal((0, saved), (Coins, SaveStore.GetInt(SaveKeys.DailRewardIndex)));
    }

    /// <summary>
    /// Stamps are whole seconds in an int, so times outside its range are held at the nearest end
    /// instead of wrapping to a date in the wrong century.
    /// </summary>
    [Fact]
    public void Coins_saturate_and_a_time_past_2038_is_stamped_at_the_end_of_the_range()
    {
        Assert.Equal(int.MaxValue, LocalStamp.Of(new DateTime(2040, 1, 1)));
        Assert.Equal(int.MinValue, LocalStamp.Of(new DateTime(1900, 1, 1)));
        // The 900 milliseconds are dropped, not rounded up: 12:00:00.900 comes back as 12:00:00.
        Assert.Equal(new DateTime(2026, 6, 10, 12, 0, 0), LocalStamp.ToLocal(LocalStamp.Of(new DateTime(2026, 6, 10, 12, 0, 0, 900))));

        var host = Start(new DateTime(2040, 3, 1, 9, 0, 0), (SaveKeys.CareerLevel(1), 1), (SaveKeys.Currency, int.MaxValue - 10));
        host.Click("Day1/selectedButton");
        // Day 1's 1000 coins would pass the limit by 990; a wrapped sum would turn the balance
        // negative.
        Assert.Equal(int.MaxValue, Coins);
        Assert.Equal(int.MaxValue, SaveStore.GetInt(SaveKeys.LastRewardDate));
    }
}
