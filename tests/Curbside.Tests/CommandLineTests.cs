/*
 * Checks the game's command line both by calling GameCommandLine.Parse directly and by running
 * curbside.dll in child processes. Run and RunWith go through Start and return the exit code,
 * standard output and standard error, in that order. Tests that need a data folder use a fresh
 * path from NewDir, so that runs do not meet on one folder's lock. Headless runs need a script,
 * and QuitScript supplies one that ends the game.
 */
using System.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Scenes;
using Curbside.Tests.Desktop;

namespace Curbside.Tests;

[Collection(nameof(CommandLineTests))] // Only the parser, and the game in child processes: runs beside the others.
public class CommandLineTests
{
    /// <summary>
    /// The rows mix unknown options, missing or malformed values and stray words with options that
    /// are refused for how they are combined, such as --headless without --script.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--window", "12x")]
    [InlineData("--window", "100x100")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--data-dir")]
    [InlineData("--script", "--headless")]
    [InlineData("stray")]
    [InlineData("analytics", "--headless")]
    [InlineData("--headless")]
    [InlineData("--headless", "--scene", "sandbox")]
    public void Bad_command_lines_are_usage_errors(params string[] args) =>
        Assert.Throws<UsageException>(() => GameCommandLine.Parse(args));

    [Fact]
    public void Options_are_read()
    {
        var o = GameCommandLine.Parse(new[] { "--headless", "--script", "s.txt", "--window", "1920x1080", "--ads", "none", "--data-dir", "/tmp/x", "--fps", "--scene", "sandbox", "--fixed-step" });
        Assert.True(o.Headless);
        Assert.Equal((1920, 1080), (o.Width, o.Height));
        Assert.Equal("none", o.Ads);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.True(o.ShowFps);
        Assert.Equal("sandbox", o.Scene);
        Assert.True(o.FixedStep);
        // Fixed stepping has to be asked for; a headless scripted run does not turn it on.
        Assert.False(GameCommandLine.Parse(["--headless", "--script", "s.txt"]).FixedStep);
        Assert.Equal("analytics", GameCommandLine.Parse(new[] { "analytics", "--data-dir", "/tmp/x" }).Command);
    }

    [Fact]
    public void Game_exits_2_with_usage_on_a_bad_option_and_0_on_version()
    {
        var (code, _, err) = Run("--frobnicate");
        Assert.Equal(2, code);
        Assert.Contains("unknown option --frobnicate", err);
        Assert.Contains("usage:", err);
        var (vcode, vout, _) = Run("--version");
        Assert.Equal(0, vcode);
        Assert.StartsWith("curbside ", vout);
    }

    /// <summary>
    /// Returns a path without creating the folder, which lets a test tell whether the game made it.
    /// </summary>
    private static string NewDir() => Path.Combine(Path.GetTempPath(), "curbside-cli-" + Guid.NewGuid().ToString("N"));

    private static string QuitScript()
    {
        var path = Path.Combine(Path.GetTempPath(), "curbside-quit-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, "quit\n");
        return path;
    }

    /// <summary>
    /// Dropping empty entries means a final newline adds no line, so "a\n" counts as one and
    /// Assert.Single can check for a one-line message.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// SCRIPT is swapped for a real script path in the test. The first message spells out the
    /// development scenes by hand, so adding or renaming one means changing it here, while the help
    /// test reads DevelopmentScenes.All.
    /// </summary>
    public static TheoryData<string[], string> Refusals => new()
    {
        { new[] { "--headless", "--scene", "nope", "--script", "SCRIPT" }, "there is no scene called 'nope' (development scenes: uikit, adtest, gallery, sandbox, levelpanels, levelview)" },
        { new[] { "--headless" }, "--headless needs --script" },
        { new[] { "--scene", "nope" }, "there is no scene called 'nope'" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refused_command_lines_exit_2_before_anything_is_written(string[] args, string message)
    {
        var dir = NewDir();
        var script = QuitScript();
        var (code, _, err) = Run([.. args.Select(a => a == "SCRIPT" ? script : a), "--data-dir", dir]);
        Assert.Equal(2, code);
        Assert.Contains(message, Lines(err)[0]);
        Assert.DoesNotContain(".;", err);
        Assert.False(Directory.Exists(dir), "a refused run made its data folder");
    }

    [Fact]
    public void Help_lists_every_development_scene_with_its_line()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        // The space after the name keeps a scene from matching the line of another whose name
        // merely begins the same way.
        foreach (var scene in DevelopmentScenes.All)
            Assert.Contains(Lines(output), l => l.TrimStart().StartsWith(scene.Name + " ", StringComparison.Ordinal) && l.EndsWith(scene.Description, StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_in_place_of_the_data_folder_is_one_line_and_the_game_plays_on_in_memory()
    {
        // GetTempFileName creates the file, so the path given as the data folder already exists as
        // a file.
        var file = Path.GetTempFileName();
        var (code, _, err) = Run("--headless", "--data-dir", file, "--script", QuitScript());
        Assert.Equal(0, code);
        Assert.Equal($"curbside: cannot use data folder {file}: it is a file, not a folder; progress is kept only until the game ends", Assert.Single(Lines(err)));
    }

    [Fact]
    public void A_second_copy_on_a_folder_in_use_exits_3_and_the_folder_is_free_again_once_the_first_is_killed()
    {
        var dir = NewDir();
        var script = Path.Combine(Path.GetTempPath(), "curbside-long-" + Guid.NewGuid().ToString("N") + ".txt");
        // The long wait keeps the first copy running, and so holding the folder, until the test
        // kills it.
        File.WriteAllText(script, "wait 1000000\n");
        using var first = Start("--headless", "--data-dir", dir, "--script", script);
        try
        {
            // Without this wait the second copy could reach the folder first and run normally
            // instead of exiting with 3.
            Assert.True(WaitUntilHeld(dir), "the first copy never took the folder");

            var (code, _, err) = Run("--headless", "--data-dir", dir, "--script", QuitScript());
            Assert.Equal(3, code);
            Assert.Equal($"curbside: another copy of the game is using {dir}; close it, or give this one its own --data-dir", Assert.Single(Lines(err)));

            // Reading the recorded events needs no lock.
            Assert.Equal(0, Run("analytics", "--data-dir", dir).Item1);

            first.Kill(); // SIGKILL: the lock must go with the process
            // Kill only requests the end; going on before the process is gone could find the lock
            // still held.
            first.WaitForExit();
            Assert.Equal(0, Run("--headless", "--data-dir", dir, "--script", QuitScript()).Item1);
        }
        finally
        {
            // Disposing a Process does not stop it, so a failed assertion above would otherwise
            // leave the first copy running.
            if (!first.HasExited) first.Kill();
        }
    }

    [SkippableFact]
    public void A_window_larger_than_the_display_is_refused_with_the_largest_it_allows()
    {
        var dir = NewDir();
        var (code, _, err) = WindowSmokeTests.RunGame("--window", "99999x99999", "--data-dir", dir, "--script", QuitScript());
        Assert.Equal(2, code);
        // The largest size is the display's own, whichever display the test runs on.
        Assert.Contains(Lines(err), l => System.Text.RegularExpressions.Regex.IsMatch(l,
            @"^curbside: --window 99999x99999 is larger than the display allows \(at most [1-9][0-9]*x[1-9][0-9]*\)$"));
    }

    // The copy takes the lock before it opens any file of the folder, so its save file shows the lock
    // is held, without probing the lock and racing the copy for it.
    private static bool WaitUntilHeld(string dir)
    {
        // Looks every 50 ms for up to 30 seconds and returns false on timeout, leaving the caller
        // to fail with its own message.
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (File.Exists(Path.Combine(dir, "save.db"))) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    private static Process Start(params string[] args) => Start([], args);

    private static Process Start((string Name, string Value)[] variables, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // These are added to the environment inherited from the test process, replacing variables
        // of the same name.
        foreach (var (name, value) in variables) psi.Environment[name] = value;
        // The dll must come first, since dotnet passes what follows it to the game. It is looked
        // for beside the test assembly.
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "curbside.dll"));
        // ArgumentList does its own quoting, so a path with spaces still arrives as one argument.
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    internal static (int, string, string) Run(params string[] args) => RunWith([], args);

    /// <summary>Runs the game to its end with these environment variables set as well.</summary>
    internal static (int, string, string) RunWith((string Name, string Value)[] variables, params string[] args)
    {
        using var p = Start(variables, args);
        // Both streams are read while the child runs. Waiting for exit first could hang, with the
        // child blocked on a full pipe and the test waiting for it to finish.
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        // There is no time limit, so the arguments must lead to a run that ends by itself; the
        // long-waiting copy uses Start instead.
        p.WaitForExit();
        return (p.ExitCode, o.Result, e.Result);
    }
}
