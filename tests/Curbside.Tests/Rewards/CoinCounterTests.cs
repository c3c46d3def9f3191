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
        SaveStore.SetInt(SaveKeys.Currency, 5100);
        host.RunUntil(() => MenuCounter(host).Value == "5100", 1.1);
        host.Step(3);
        var counter = MenuCounter(host);
        Assert.Equal("5100", counter.Value);
        Assert.NotNull(counter.Shown);
        Assert.InRange(int.Parse(counter.Shown!), 101, 5099);
        host.RunFor(0.6);
        Assert.Null(counter.Shown);
        Assert.Equal("5100", counter.Drawn);
    }

}
