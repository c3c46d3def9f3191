/*
 * Plays a whole session from a single text script and then checks the level it ends in. The script
 * goes from boot through level 1, takes the money from the hidden control, buys and paints car 1,
 * and starts level 2. Its steps depend on one another: the hidden control pays only on the third
 * click, and the purchase needs that money.
 */
using Curbside.Engine.Hosting;
using Curbside.Garage;
using Curbside.Gameplay;

namespace Curbside.Tests.Menu;

/// <summary>From the boot screen through a level and the garage back into a level, by a script, as a tester would.</summary>
public class MenuPlayThroughTests
{
    [Fact]
    public void A_script_plays_level_1_from_boot_buys_and_paints_car_1_and_the_next_level_drives_it()
    {
        var host = GameFixture.Boot();
        // The script's log is collected here to serve as the failure message, since the run itself
        // only counts failed steps.
        var output = new StringWriter();
        // Adverts are off: this run is about the way through the screens, not about what covers them.
        host.Script = new ScriptRunner(host, ScriptStep.Parse("""
            ads all none
            wait 9
            expect scene MenuScene
            expect visible mainMenu
            click _PlayButton
            expect visible modeSelection
            click _CareerModeButton
            expect visible levelSelection
            click levelSelection/_NextButton
            expect visible loading
            wait 5.5
            expect scene GameplayScene
            expect text levelText "LEVEL# 1"
            click DisableControlTutorial
            autopilot
            wait 8
            expect visible complete
            click _HomeButton
            wait 5.5
            expect scene MenuScene
            # level 2 is open and no day was ever claimed: the calendar opens by itself
            expect visible dailyReward
            key down Escape
            frames 1
            key up Escape
            expect visible mainMenu
            click mainMenu/_CheatButton
            click mainMenu/_CheatButton
            click mainMenu/_CheatButton
            expect store Currency 1000000
            click _GarageButton
            click _SelectCarButton1
            click _BuyButton
            expect store CarOwned1 1
            click _PaintButton
            click _SetColor3
            click garage/_CloseButton
            expect store CarColor1 3
            click garage/_BackButton
            expect visible mainMenu
            click _PlayButton
            click _CareerModeButton
            click levelSelection/_NextButton
            wait 5.5
            expect scene GameplayScene
            expect store SelectedCar 1
            expect text levelText "LEVEL# 2"
            """), "playthrough.txt") { Output = output };
        host.Run();
        Assert.True(host.Script.Failures == 0, output.ToString());
        // Read after the run, so this is the manager of the second level, not the first.
        var level = GameManager.Instance!;
        Assert.Equal("car1", level.Player!.Owner.Name);
        // The script picked colour 3 for car 1, so palette entry 3 must be on the paint at index
        // 1.
        Assert.Equal(CarPaints.Palette[3], level.carPaints[1]!.Color);
    }
}
