/*
 * Opens the stars panel with a chosen number of unlocked levels and follows what InitStars sets
 * off: earned stars appear one by one, the unlocked levels are counted, and the count picks a
 * reward car, fills its bar and may offer the car. Time is advanced in steps just past each delay,
 * so the state is checked on both sides of it. Further tests cover the saved best of a level,
 * claiming a car and the star row that displays a saved best.
 */
using Curbside.Menu;
using Curbside.Engine.Scenes;

namespace Curbside.Tests.Gameplay;

/// <summary>The stars panel: best-star records, the star sequence, the reward tiers and their offers.</summary>
public class StarsTests
{
    private static LevelRun OnStarsPanel(int unlocked, bool ownsTierCar = false, int mode = 0)
    {
        var store = Enumerable.Range(0, unlocked).Select(i => ("CMLevel" + i, 1)).ToList();
        store.Add(("CurrentMode", mode));
        // Five levels make a tier, rounded up and held to 1 to 3: 5 unlocked gives 9 / 5 = 1, 7
        // gives 11 / 5 = 2, and 16 gives 20 / 5 = 4, held to 3.
        if (ownsTierCar) store.Add(("CarOwned" + Math.Clamp((unlocked + 4) / 5, 1, 3), 1));
        var run = LevelRun.Start(firstRun: false, store: [.. store]);
        run.M.EnablePanel(run.M.stars);
        return run;
    }

    public static TheoryData<int, bool, int, bool, float?, bool> TierCases => new()
    {
        // unlocked Career levels, tier car owned → car picture shown (0 none), offered, bar value after 3 s, level completed by itself
        { 1, false, 1, false, 1f, false },
        { 5, false, 1, true, 5f, false },
        { 5, true, 0, false, null, true },
        { 7, false, 2, false, 7f, false },
        { 10, false, 2, true, 10f, false },
        { 15, false, 3, true, 15f, false },
        { 16, false, 0, false, null, false },
    };

    [Theory]
    [MemberData(nameof(TierCases))]
    public void The_count_of_unlocked_levels_picks_the_reward_car_fills_its_bar_and_offers_it_at_each_fifth(
        int unlocked, bool owned, int picture, bool offered, float? bar, bool closedItself)
    {
        var run = OnStarsPanel(unlocked, owned);
        var s = run.Stars;
        s.InitStars(0); // no star: the count is taken at once
        Assert.Equal(unlocked, s.Counted);
        // When the car due at this count is already owned there is nothing to offer, and the panel
        // moves straight on to complete.
        if (closedItself)
        {
            Assert.Equal("complete", run.Panel());
            return;
        }
        Assert.Equal("stars", run.Panel());
        for (var i = 0; i < 3; i++) Assert.Equal(i + 1 == picture, s.cars[i]!.ActiveSelf);
        Assert.Equal(offered, LevelRun.Visible(s.claimButton));
        Assert.Equal(offered, LevelRun.Visible(s.noButton));
        Assert.Equal(!offered, LevelRun.Visible(s.closeButton));
        run.Host.RunFor(1.5);
        // Halfway through the 3 s fill the amount should be near half: for 10 levels, between 4.5
        // and 5.5.
        if (bar is { } full) Assert.InRange(s.LerpAmount, full * 0.45f, full * 0.55f);
        run.Host.RunFor(1.6);
        if (bar is { } value) Assert.Equal(value, s.sliders[picture - 1]!.Value);
        else Assert.Equal(0f, s.LerpAmount);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    public void Earned_stars_pop_in_a_quarter_second_apart_before_the_count(int earned, int shown)
    {
        var run = OnStarsPanel(3);
        var s = run.Stars;
        s.InitStars(earned);
        Assert.Equal(shown > 0, s.stars[0]!.ActiveSelf);
        // With no star to wait for, the count of 3 is there at once. Four earned stars are out of
        // range and are treated like none.
        Assert.Equal(shown == 0 ? 3 : 0, s.Counted);
        for (var k = 1; k < shown; k++)
        {
            Assert.False(s.stars[k]!.ActiveSelf);
            // Slightly more than the quarter second, so the next star is due by now but the one
            // after it is not.
            run.Host.RunFor(0.26);
            Assert.True(s.stars[k]!.ActiveSelf);
        }
        if (shown == 0) return;
        Assert.Equal(0, s.Counted);
        run.Host.RunFor(0.26);
        Assert.Equal(3, s.Counted);

        // A second sequence in the same scene counts the same levels again, not twice as many.
        s.InitStars(earned);
        run.Host.RunFor(1);
        Assert.Equal(3, s.Counted);
    }

    public static TheoryData<int, int, int, string, int> RecordCases => new()
    {
        // mode, stored best, earned → key, best after
        { 0, 0, 2, "CMStarsCount3", 2 },
        { 0, 3, 1, "CMStarsCount3", 3 },
        { 1, 1, 3, "CHMStarsCount3", 3 },
        { 1, 2, 2, "CHMStarsCount3", 2 },
    };

    [Theory]
    [MemberData(nameof(RecordCases))]
    public void The_best_star_count_of_a_level_only_rises(int mode, int best, int earned, string key, int after)
    {
        // Both modes stand at level index 3, so the mode alone decides which of the two keys is
        // written.
        var run = LevelRun.Start(store: [("CurrentMode", mode), ("CMCurrentLevel", 3), ("CHMCurrentLevel", 3), (key, best)]);
        run.M.EnablePanel(run.M.stars);
        run.Stars.InitStars(earned);
        Assert.Equal(after, run.Int(key));
        // Challenge records and shows nothing: no star, no count.
        if (mode == 1) Assert.True(run.Stars.stars.All(o => !o!.ActiveSelf) && run.Stars.Counted == 0);
    }

    [Fact]
    public void Claiming_the_offered_car_owns_and_selects_it_and_completes_the_level()
    {
        var run = OnStarsPanel(10);
        run.Host.RunFor(1);
        run.Stars.InitStars(1);
        run.Host.RunFor(0.5);
        run.Host.Click("_WatchVideoButton");
        run.Host.WatchToEnd();
        // Ten unlocked levels lead to tier 2, (10 + 4) / 5 = 2, so car 2 is the one owned and
        // selected.
        Assert.Equal(1, run.Int("CarOwned2"));
        Assert.Equal(2, run.Int("SelectedCar"));
        Assert.Equal("complete", run.Panel());
    }

    [Fact]
    public void A_star_row_shows_the_stored_best_of_its_level_and_no_more_pictures_than_it_has()
    {
        var run = LevelRun.Start(store: [("CMStarsCount4", 7), ("CMStarsCount5", 2)]);
        var row = new SceneObject("row");
        var pictures = Enumerable.Range(0, 3).Select(i => new SceneObject("star" + i, row)).ToArray();
        row.Hide();
        var fill = row.Add<FillStars>();
        fill.fillStars = pictures;
        // A saved 7 is held to the three pictures. Going on to 2 and then 0 on the same row also
        // shows that stars from the previous level are cleared.
        foreach (var (index, shown) in new[] { (4, 3), (5, 2), (6, 0) })
        {
            fill.currentIndex = index;
            // The index is changed while the row is hidden, so showing it makes the row fill for
            // the new level.
            row.Show();
            run.Host.Step();
            Assert.Equal(shown, pictures.Count(p => p.ActiveSelf));
            row.Hide();
        }
    }
}
