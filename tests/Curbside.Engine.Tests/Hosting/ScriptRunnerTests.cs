/*
 * Runs small text scripts against a headless menu scene and checks the exit code, the printed
 * failures and the effect on the game. MenuLike builds the scene and zeroes the shared click
 * counter; Run parses the script, hands it to a ScriptRunner and lets the host run to the script's
 * end. Where the outcome lies in single frames, a probe behaviour is put on the canvas first and
 * samples the input at each frame step.
 */
using System.Text.Json;
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Tests.Hosting;

public class ScriptRunnerTests
{
    /// <summary>
    /// Static so that the button's handler, the tests and the nested PointerProbe share it.
    /// MenuLike sets it to zero, and xUnit runs the tests of one class one after another, so counts
    /// don't mix.
    /// </summary>
    private static int clicks;

    /// <summary>
    /// A visible 300 by 100 button sits in the middle of the canvas with its text on a child
    /// object, and a hidden panel holds a second object of the same name. A script that says
    /// _PlayButton must therefore pick by visibility, not by name alone.
    /// </summary>
    private static HeadlessHost MenuLike()
    {
        clicks = 0;
        return TestScene.Start(_ =>
        {
            var canvas = new SceneObject("canvas");
            canvas.MakeRect();
            canvas.Add<Canvas>();
            var menu = new SceneObject("mainMenu", canvas);
            menu.MakeRect().Stretch();
            var play = new SceneObject("_PlayButton", menu);
            play.MakeRect().At(0.5f, 0.5f, 0, 0, 300, 100);
            play.Add<Image>();
            play.Add<Button>().OnClick.Add(() => clicks++);
            var label = new SceneObject("label", play);
            label.MakeRect().Stretch();
            label.Add<Text>().Value = "PLAY";
            // A hidden panel with a button of the same name, under another parent.
            var garage = new SceneObject("garage", canvas);
            garage.MakeRect().Stretch();
            var close = new SceneObject("_PlayButton", garage);
            close.MakeRect().At(0, 0, 0, 0, 50, 50);
            close.Add<Image>();
            // Hiding the panel hides the button below it too, which leaves one visible
            // _PlayButton.
            garage.Hide();
        });
    }

    /// <summary>
    /// Returns the host's exit code, 0 when every step passed and 1 when a step failed, with the
    /// failure lines. The name t.txt only serves as the prefix of those lines. A host can be given
    /// a further script after the first has ended, as the clock test does.
    /// </summary>
    private static (int code, string output) Run(HeadlessHost host, string script)
    {
        var output = new StringWriter();
        host.Script = new ScriptRunner(host, ScriptStep.Parse(script), "t.txt") { Output = output };
        var code = host.Run();
        return (code, output.ToString());
    }

    [Fact]
    public void Click_goes_through_the_real_hit_test_to_the_visible_object()
    {
        var host = MenuLike();
        // The text belongs to the child "label", so "expect text" on the button has to look below
        // the named object.
        var (code, output) = Run(host, "click _PlayButton\nexpect text _PlayButton \"PLAY\"\nexpect visible mainMenu\nexpect hidden garage\n");
        Assert.Equal(0, code);
        Assert.Equal("", output);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Failed_expectations_name_their_line_and_what_was_found_and_the_script_goes_on()
    {
        var host = MenuLike();
        var (code, output) = Run(host, "# comment\nexpect text _PlayButton \"GO\"\nexpect scene Second\nclick _PlayButton\nexpect visible nothingHere\n");
        Assert.Equal(1, code);
        var lines = output.Trim().Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("t.txt:2:", lines[0]);
        Assert.Contains("found \"PLAY\"", lines[0]);
        Assert.StartsWith("t.txt:3:", lines[1]);
        Assert.Contains("found First", lines[1]);
        Assert.StartsWith("t.txt:5:", lines[2]);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("fly 3")]
    [InlineData("expect text a \"unclosed")]
    [InlineData("key sideways Up")]
    public void Malformed_scripts_are_refused_before_they_run(string line)
    {
        var host = MenuLike();
        Assert.Throws<ScriptException>(() =>
        {
            // Parsing, building the runner and running are all inside the lambda, so the refusal
            // may come from any of them.
            host.Script = new ScriptRunner(host, ScriptStep.Parse("click _PlayButton\n" + line), "t.txt");
            host.Run();
        });
    }

    [Fact]
    public void Wait_advances_host_time_and_clock_moves_the_device_clock()
    {
        var host = MenuLike();
        var before = host.DeviceClock.Now;
        Run(host, "wait 2.5\nclock +3600\n");
        Assert.InRange(host.Runtime.Clock.RealTime, 2.5, 2.6);
        // The device clock runs along with host time: the 2.5 s wait and the jump of 3600 s make
        // about 3602.5 s.
        Assert.InRange((host.DeviceClock.Now - before).TotalSeconds, 3602, 3603);
        Run(host, "clock set 2027-01-31T08:00:00\n");
        // Frames that pass after the clock is set add a fraction of a second, which is cut off
        // here before comparing.
        Assert.Equal(new DateTime(2027, 1, 31, 8, 0, 0), host.DeviceClock.Now.AddTicks(-(host.DeviceClock.Now.Ticks % TimeSpan.TicksPerSecond)));
    }

    [Fact]
    public void Dump_ui_lists_visible_objects_with_pixel_rectangles_topmost_last()
    {
        var host = MenuLike();
        var file = Path.Combine(Directory.CreateTempSubdirectory().FullName, "ui.jsonl");
        Run(host, $"dump ui {file}\n");
        var rows = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Parents come before their children, and the hidden garage and its button are missing.
        Assert.Equal(new[] { "canvas", "mainMenu", "_PlayButton", "label" }, rows.Select(r => r.GetProperty("name").GetString()));
        var play = rows[2];
        Assert.Equal("canvas/mainMenu/_PlayButton", play.GetProperty("path").GetString());
        // The button is centred at (960, 540); taking off half of its 300 by 100 gives the corner
        // (810, 490).
        Assert.Equal((810, 490, 300, 100), (play.GetProperty("x").GetInt32(), play.GetProperty("y").GetInt32(),
            play.GetProperty("w").GetInt32(), play.GetProperty("h").GetInt32()));
        Assert.Equal("PLAY", play.GetProperty("text").GetString());
        Assert.True(play.GetProperty("interactable").GetBoolean());
    }

    [Fact]
    public void Hold_keeps_a_key_down_for_its_time_and_the_axis_ramps()
    {
        var host = MenuLike();
        var samples = new List<float>();
        host.Runtime.Scenes.Active.Roots[0].Add(new AxisProbe(samples));
        // The wait after the hold gives the axis time to fall back to zero, which the last sample
        // checks.
        Run(host, "hold Right 0.5\nwait 0.5\n");
        Assert.Equal(1f, samples.Max());
        // At 60 frames a second a third of a second is 20 frames; two either way allow for the
        // frame on which the key goes down.
        Assert.InRange(samples.IndexOf(1f), 18, 22); // 3 per second: full after a third of a second
        Assert.Equal(0f, samples[^1]);
    }

    private sealed class AxisProbe(List<float> samples) : Behaviour
    {
        /// <summary>
        /// Input.Input is the class Input in the namespace Curbside.Engine.Input; from this
        /// namespace the single word would name the namespace.
        /// </summary>
        protected internal override void FrameStep() => samples.Add(Input.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Pointer_down_holds_across_later_steps_until_pointer_up()
    {
        var host = MenuLike();
        var frames = new List<(bool Held, int Clicks)>();
        host.Runtime.Scenes.Active.Roots[0].Add(new PointerProbe(frames));
        // The point is the button's centre. The half-second wait is 30 frames and "frames 3" adds
        // three, hence at least 33 held frames, with a few more for the steps between.
        var (code, output) = Run(host, "pointer down 960 540\nwait 0.5\nkey down Up\nframes 3\npointer up\nframes 2\n");
        Assert.Equal((0, ""), (code, output));
        var held = frames.FindAll(f => f.Held);
        // Held without a break through the wait and the key step, the button not yet pressed;
        // the release over it is the click.
        Assert.InRange(held.Count, 33, 36);
        // The first frame not held minus the first held equals the count only for one unbroken run
        // from the first sample: 34 held frames give 34 - 0. A gap at frame 10 would give 10.
        Assert.Equal(held.Count, frames.FindIndex(f => !f.Held) - frames.FindIndex(f => f.Held));
        Assert.All(held, f => Assert.Equal(0, f.Clicks));
        Assert.Equal(1, frames[^1].Clicks);
        // Scripts give pointer positions in canvas units, while the input reports them scaled to
        // the screen.
        Assert.Equal(new System.Numerics.Vector2(960, 540) * host.Runtime.Ui.ScaleFactor, host.Runtime.Input.Pointer);
    }

    [Theory]
    [InlineData("dump ui")]
    [InlineData("dump store")]
    public void A_dump_that_cannot_be_written_fails_its_step_in_one_line_and_the_script_goes_on(string dump)
    {
        var host = MenuLike();
        // GetTempFileName creates the file, so a path below it can't be opened for writing.
        var notAFolder = Path.GetTempFileName(); // a file where the dump's folder should be
        try
        {
            var (code, output) = Run(host, $"{dump} {notAFolder}/out.jsonl\nclick _PlayButton\n");
            Assert.Equal(1, code);
            var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("t.txt:1: ", line);
            Assert.Contains("cannot write " + notAFolder + "/out.jsonl", line);
            Assert.Equal(1, clicks);
        }
        finally
        {
            File.Delete(notAFolder);
        }
    }

    [Fact]
    public void Each_run_has_its_own_step_table_and_unknown_words_are_named()
    {
        var first = MenuLike();
        var waved = 0;
        // The last argument checks a step when the runner is built: Arg(0) asks for a first word,
        // so a bare "wave" is refused below without being run.
        first.Runtime.ScriptSteps.Add("wave", (_, _) => { waved++; return []; }, s => s.Arg(0));
        Assert.Equal((0, ""), Run(first, "wave hello\n"));
        Assert.Equal(1, waved);
        Assert.Throws<ScriptException>(() => new ScriptRunner(first, ScriptStep.Parse("wave\n")));

        // "wave" was added to the first host's runtime only, so a runner on this one must not know
        // it.
        var second = MenuLike();
        var unknown = Assert.Throws<ScriptException>(() => new ScriptRunner(second, ScriptStep.Parse("wave hello\n")));
        Assert.Contains("unknown step 'wave'", unknown.Message);
        var wrongWord = Assert.Throws<ScriptException>(() => new ScriptRunner(second, ScriptStep.Parse("expect colour x\n")));
        Assert.Contains("unknown expect 'colour'", wrongWord.Message);
    }

    /// <summary>
    /// Pairs the pointer state with the click count of the same frame, so the test can tell that
    /// the click came with the release and not during the hold.
    /// </summary>
    private sealed class PointerProbe(List<(bool Held, int Clicks)> frames) : Behaviour
    {
        protected internal override void FrameStep() => frames.Add((Input.Input.PointerHeld, clicks));
    }
}
