/*
 * Loads the game from the menu's loading panel and runs a text script against it that clicks,
 * waits and checks what is on screen. The store is seeded before the run, so the balance, stars
 * and unlock keys checked at the end show what this one win wrote. The host then runs the script,
 * which adds up its failures, and the test passes only with none.
 */
using Curbside.Engine.Hosting;

namespace Curbside.Tests.Gameplay;

/// <summary>Career level 1 played by a script from the menu's loading panel to the complete panel, as a tester would.</summary>
public class PlayThroughTests
{
    [Fact]
    public void A_script_plays_career_level_1_from_the_loading_panel_to_the_complete_panel()
    {
        var host = LoadingTests.FromMenuLoadingPanel();
        // Level indices count from 0: CMCurrentLevel 0 is the level shown as "LEVEL# 1", and
        // winning it sets CMLevel1. Currency starts at 0, so the final balance of 150 is exactly
        // 100 for the level plus 50 for no hits.
        foreach (var (key, value) in new[] { ("FirstTime", 1), ("CarOwned0", 1), ("Currency", 0), ("CMLevel0", 1), ("CHMLevel0", 1), ("CMCurrentLevel", 0) })
            host.Runtime.Store.SetInt(key, value);
        var output = new StringWriter();
        // The gas pedal's centre on the reference canvas: bottom right, 40 in from the edges, 200x320.
        host.Script = new ScriptRunner(host, ScriptStep.Parse("""
            expect visible loading
            wait 2.7
            # the overlay's interstitial covers the menu; its close comes after 2 s
            wait 2.1
            click adClose
            wait 0.5
            expect scene GameplayScene
            expect text levelText "LEVEL# 1"
            expect text hitCountText "0/3"
            expect visible controlTutorial
            click DisableControlTutorial
            expect hidden controlTutorial
            autopilot
            wait 2.6
            expect visible stars
            wait 5.5
            expect visible complete
            expect text levelScoreText "100"
            expect text withoutHitScoreText "50"
            expect text totalScoreText "150"
            expect text doubleScoreText "300"
            expect store Currency 150
            expect store CMLevel1 1
            expect store CMNextLevel 1
            expect store CMCurrentLevel 0
            expect store CMStarsCount0 3
            expect store ShowController 1
            expect event LOADING 1
            expect event GP 1
            expect event CM_L_n_S 1
            expect event CM_L_n_C 1
            """), "level1.txt") { Output = output };
        // The script's output is captured so that a failure can be reported as the assertion's
        // message.
        host.Run();
        Assert.True(host.Script.Failures == 0, output.ToString());
    }
}
