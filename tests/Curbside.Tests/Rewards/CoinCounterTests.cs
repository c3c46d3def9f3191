/*
 * Checks the two coin counters, one on the main menu and one in the garage, against the saved
 * balance. The cases change the save through purchases, the hidden control, Currency.Add or a
 * direct write, then run frames until the counters catch up. A counter is read in two ways: Value
 * is the full figure, and Drawn is what appears, which may be shortened or part of a roll between
 * two balances. The last theory tests the shortening on its own, without a scene.
 */
using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Storage;
using Curbside.Engine.Ui;
using Curbside.Garage;
using static Curbside.Tests.Menu.MenuRun;

namespace Curbside.Tests.Rewards;

public class CoinCounterTests
{
    private static Text MenuCounter(HeadlessHost host) => ObjectFinder.Find(host.Runtime, "coins/currencyText")!.GetBehaviour<Text>()!;
    /// <summary>
    /// Reached through the manager's car selection, so it can be read while the garage is hidden.
    /// </summary>
    private static Text GarageCounter => Manager._carSelection!.GetBehaviour<GarageReadout>()!.coinText!;

    [Fact]
    public void Both_counters_hold_the_saved_coins_within_a_second_of_a_change_made_anywhere()
    {
        var host = Start((SaveKeys.CarOwned(0), 1), (SaveKeys.Currency, 9000));
        Assert.Equal(("9000", "9000"), (MenuCounter(host).Value, GarageCounter.Value));

        // Garage, back, garage again, buy: the garage counter follows the purchase.
        host.Click("_GarageButton");
        host.Click("garage/_BackButton");
        host.Click("_GarageButton");
        host.Click("_SelectCarButton1");
        host.Click("_BuyButton");
        // The save changes with the press itself; the counters get the following second to catch
        // up.
        Assert.Equal(9000 - Curbside.Scenes.Menu.GaragePanel.Prices[1], SaveStore.GetInt(SaveKeys.Currency));
        host.RunFor(1);
        var left = (9000 - Curbside.Scenes.Menu.GaragePanel.Prices[1]).ToString();
        Assert.Equal((left, left), (GarageCounter.Value, MenuCounter(host).Value));

        // The hidden coin control on the main menu, with the garage's counter hidden.
        host.Click("garage/_BackButton");
        for (var i = 0; i < 3; i++) host.Click("_CheatButton");
        host.RunFor(1);
        Assert.Equal(("1000000", "1000000"), (MenuCounter(host).Value, GarageCounter.Value));
    }

    [Fact]
    public void A_new_balance_is_drawn_rolling_while_the_text_holds_the_saved_figure()
    {
        var host = Start((SaveKeys.Currency, 100));
        // Written straight to the store, with no call to the counters, so they have to notice the
        // change themselves.
        SaveStore.SetInt(SaveKeys.Currency, 5100);
        host.RunUntil(() => MenuCounter(host).Value == "5100", 1.1);
        // Three frames put the check in the middle of the roll, where Value is already final but
        // Shown still holds a passing figure.
        host.Step(3);
        var counter = MenuCounter(host);
        Assert.Equal("5100", counter.Value);
        Assert.NotNull(counter.Shown);
        // The range leaves out both 100 and 5100, so a figure that has not started or has already
        // arrived fails.
        Assert.InRange(int.Parse(counter.Shown!), 101, 5099);
        host.RunFor(0.6);
        // A null Shown marks the end of the roll, after which Drawn gives the plain value again.
        Assert.Null(counter.Shown);
        Assert.Equal("5100", counter.Drawn);
    }

    /// <summary>
    /// The row with 12,345,678 separates the plates: its eight digits fit the main menu but not the
    /// garage. In the next row 999,999,999 is cut to 999M, not rounded up to 1.00B.
    /// </summary>
    public static TheoryData<int, string, string, string> BalanceCases => new()
    {
        // saved balance → both texts' value, drawn on the main menu, drawn in the garage (its figures are larger)
        { 9000, "9000", "9000", "9000" },
        { 12_345_678, "12345678", "12345678", "12.3M" },
        { 999_999_999, "999999999", "999M", "999M" },
        { 2_000_000_000, "2000000000", "2.00B", "2.00B" },
        { int.MaxValue, "2147483647", "2.14B", "2.14B" },
        { -500, "0", "0", "0" },
    };

    [Theory]
    [MemberData(nameof(BalanceCases))]
    public void A_balance_too_wide_for_its_plate_is_drawn_short_and_an_edited_negative_one_reads_as_none(
        int saved, string value, string menu, string garage)
    {
        var host = Start((SaveKeys.CarOwned(0), 1), (SaveKeys.Currency, saved));
        host.Click("_GarageButton");
        Assert.Equal((value, value, menu, garage), (MenuCounter(host).Value, GarageCounter.Value, MenuCounter(host).Drawn, GarageCounter.Drawn));
        // The larger-text setting grows texts only as far as they fit: the figure still fits.
        SaveStore.SetInt(SaveKeys.LargerText, 1);
        host.Step(2);
        foreach (var counter in new[] { MenuCounter(host), GarageCounter })
            Assert.True(Curbside.Ui.Ellipsis.Width(counter.Drawn, counter.FontSize) <= counter.Rect.Size.X, counter.Drawn);
        // Neither the short form nor the 0 shown for -500 is written back to the save.
        Assert.Equal(saved, SaveStore.GetInt(SaveKeys.Currency));
    }

    [Fact]
    public void A_reward_on_an_edited_negative_balance_pays_from_none_and_a_figure_rolls_short_where_it_is_wide()
    {
        var host = Start((SaveKeys.CarOwned(0), 1), (SaveKeys.Currency, -500));
        Currency.Add(1000);
        // The negative balance counts as zero before the reward is added; a plain sum would give
        // 500.
        Assert.Equal(1000, SaveStore.GetInt(SaveKeys.Currency));

        SaveStore.SetInt(SaveKeys.Currency, 2_000_000_000);
        host.RunUntil(() => MenuCounter(host).Value == "2000000000", 1.1);
        var drawn = new List<string>();
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            var counter = MenuCounter(host);
            drawn.Add(counter.Drawn);
            // Checked on every frame, since a passing figure could be wider than the final one.
            Assert.True(Curbside.Ui.Ellipsis.Width(counter.Drawn, counter.FontSize) <= counter.Rect.Size.X, counter.Drawn);
        }
        // On its way to two billion the roll passes through the millions, so some frame must end
        // in M; by the thirtieth the final figure stands.
        Assert.Contains(drawn, d => d.EndsWith('M'));
        Assert.Equal("2.00B", drawn[^1]);
    }

    /// <summary>
    /// Further digits are dropped, not rounded: 1999 gives 1.99K where rounding would give 2.00K,
    /// more than the player holds. Figures below 1000, and -500, stay as they are.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1.00K")]
    [InlineData(1999, "1.99K")]
    [InlineData(99_999, "99.9K")]
    [InlineData(123_456, "123K")]
    [InlineData(1_999_999, "1.99M")]
    [InlineData(99_999_999, "99.9M")]
    [InlineData(999_999_999, "999M")]
    [InlineData(int.MaxValue, "2.14B")]
    [InlineData(-500, "-500")]
    public void The_short_form_keeps_three_figures_and_never_rounds_up(int coins, string shown) =>
        Assert.Equal(shown, Curbside.Ui.CoinFigure.Short(coins));
}
