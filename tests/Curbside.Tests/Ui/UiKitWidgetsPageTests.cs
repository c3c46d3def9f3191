/*
 * Feeds a written script to a headless host that runs the uikit scene until the script quits. The
 * script switches tabs, types into a field and clicks a slider, and its expect lines check what is
 * visible or written after each action.
 */
using Curbside.Engine.Hosting;

namespace Curbside.Tests.Ui;

/// <summary>The uikit scene's widget page driven by a script through the real hit test, as a tester would.</summary>
public class UiKitWidgetsPageTests
{
    [Fact]
    public void A_script_opens_the_widgets_tab_types_a_name_moves_a_slider_and_another_tab_hides_the_page()
    {
        var host = new HeadlessHost();
        CurbsideGame.Install(host.Runtime);
        var output = new StringWriter();
        // Backspace has to remove just the last character and keep the space before it, with the
        // emoji, a surrogate pair, left whole. A frame runs between key down and key up so that
        // the press is seen.
        host.Script = new ScriptRunner(host, ScriptStep.Parse("""
            expect hidden widgetsPage
            click _ShowPage3
            expect visible widgetsPage
            click playerName
            type Zoë 👍 名
            key down Backspace
            frames 1
            key up Backspace
            key down Enter
            frames 1
            key up Enter
            frames 1
            expect text submitted "Zoë 👍 "
            expect text playerName "Zoë 👍 "
            # the middle of the track is half volume
            click MusicVolume
            expect text MusicVolumeValue "50%"
            click _ShowPage0
            expect hidden widgetsPage
            quit
            """)) { Output = output };
        host.Runtime.Start("uikit");
        host.Run();
        // The script's outcome arrives as the exit code. Its collected output becomes the failure
        // message and helps to find the step that failed.
        Assert.True(host.ExitCode == 0, output.ToString());
    }
}
