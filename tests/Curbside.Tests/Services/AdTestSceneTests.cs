/*
 * Drives the advert test scene with text scripts and checks what the runner reports, what it
 * prints and which events reach a dumped file. Run builds a fresh host for each script, attaches
 * the runner, starts the scene and returns when the host stops. A script that cannot be parsed
 * throws before the scene starts, while a step that fails during the run adds to Failures and lets
 * the later steps go on.
 */
using Curbside.Engine.Hosting;
using Curbside.Engine.Services;
using Curbside.Engine.Storage;
using Curbside.Services;

namespace Curbside.Tests.Services;

/// <summary>The development scene driven by a script, as a tester would: the service steps and the real buttons.</summary>
public class AdTestSceneTests
{
    /// <summary>
    /// Parsing happens while the runner is built, ahead of Start, so a ScriptException leaves this
    /// method with no step carried out.
    /// </summary>
    private static (HeadlessHost Host, ScriptRunner Runner, StringWriter Output) Run(string script)
    {
        var host = GameFixture.Host();
        var output = new StringWriter();
        host.Script = new ScriptRunner(host, ScriptStep.Parse(script)) { Output = output };
        host.Runtime.Start(GameServices.TestSceneName);
        host.Run();
        return (host, host.Script, output);
    }

    [Fact]
    public void A_script_switches_adverts_off_and_on_watches_a_reward_and_checks_and_dumps_events()
    {
        // The random part keeps runs at the same time from sharing a dump file.
        var dump = Path.Combine(Path.GetTempPath(), "curbside-events-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            // The first reward click finds no advert, so claims stay at 0; the second opens one,
            // and closing it after 5.2 seconds brings claims to 1. Of the two _SendEvent clicks,
            // the one made under the advert must record nothing, which is why exactly one MM is
            // expected.
            var (host, runner, output) = Run($"""
                ads rewarded none
                wait 1
                click _RewardedButton1
                expect hidden adScreen
                expect text flagText1 "not raised  •  claims 0"
                ads rewarded ready
                wait 1
                click _RewardedButton1
                expect visible adScreen
                # the game's buttons are under the advert now
                click _SendEvent
                wait 5.2
                click adClose
                expect hidden adScreen
                expect text flagText1 "not raised  •  claims 1"
                click _SendEvent
                expect event MM
                expect event MM 1
                expect event GP
                dump events {dump}
                """);

            Assert.Equal(1, runner.Failures); // the GP expectation, which nothing sent
            Assert.Contains("expected event GP, found none (recorded: MM x1)", output.ToString());
            // One line in the dump confirms again that the covered click was not recorded, and
            // that the dump step still ran after the failed GP expectation.
            var line = Assert.Single(File.ReadAllLines(dump));
            Assert.Contains("\"scene\":\"adtest\"", line);
            Assert.Contains("\"name\":\"MM\"", line);
            Assert.Contains("\"value\":1", line);
        }
        finally
        {
            File.Delete(dump);
        }
    }

    [Theory]
    [InlineData("ads rewarded sometimes", "state")]
    [InlineData("ads everything ready", "kind")]
    [InlineData("expect event", "more arguments")]
    public void A_malformed_service_step_refuses_the_script_before_it_runs(string line, string says)
    {
        // The bad step is put on the second line, after a valid wait, so the reported line number
        // is really tested.
        var e = Assert.Throws<ScriptException>(() => Run("wait 1\n" + line + "\n"));
        Assert.Equal(2, e.Line);
        Assert.Contains(says, e.Message);
    }

    [Theory]
    [InlineData("ads banner skip", "script:1: ads banner skip: ")]
    [InlineData("dump events FILE/events.jsonl", "cannot write FILE/events.jsonl")] // FILE is a file, not a folder
    public void A_service_step_that_cannot_be_done_fails_in_one_line_naming_it_and_the_script_goes_on(string step, string says)
    {
        var file = Path.GetTempFileName();
        try
        {
            // The closing expectation holds and prints nothing, so the single line of output must
            // come from the failing step.
            var (_, runner, output) = Run(step.Replace("FILE", file) + "\nexpect event MM 0\n");
            Assert.Equal(1, runner.Failures);
            Assert.True(runner.Finished);
            Assert.Contains(says.Replace("FILE", file), Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
