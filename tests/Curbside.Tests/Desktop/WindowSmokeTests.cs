using System.Diagnostics;
using Raylib_cs;

namespace Curbside.Tests.Desktop;

/// <summary>Opens the real window (under Xvfb when there is no display) and looks at what it drew.</summary>
[Collection(nameof(WindowSmokeTests))] // Only the game in a child process: runs beside the others.
public class WindowSmokeTests
{
    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "curbside.dll");

    /// <summary>Starts the game as a player would, on the display when one is set, else on the test run's
    /// own Xvfb; skips the calling test (or fails it under CI) when neither is there.</summary>
    internal static (int Code, string Out, string Err) RunGame(params string[] args) => RunGame([], args);

    /// <summary>As <see cref="RunGame(string[])"/>, with these environment variables set for the game.</summary>
    internal static (int Code, string Out, string Err) RunGame((string Name, string Value)[] environment, params string[] args)
    {
        RequireWindow();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!HasDisplay) psi.Environment["DISPLAY"] = VirtualDisplay.Name;
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game did not exit"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Call first in a [SkippableFact] that opens the window. Without a display or Xvfb the
    /// test is reported Skipped, so a machine that drew nothing never shows it as passed; under CI
    /// (CI=true), where .ci/run installs Xvfb, a missing display is a failure instead.</summary>
    internal static void RequireWindow()
    {
        if (HasDisplay || VirtualDisplay.Name != null) return;
        var why = VirtualDisplay.Program == null
            ? "no display to open the window on: DISPLAY is not set and Xvfb is not on PATH"
            : "no display to open the window on: DISPLAY is not set and Xvfb would not start";
        if (UnderCi) Assert.Fail(why + " (CI=true, where the window tests must run; .ci/run installs xvfb)");
        Skip.If(true, why + " (apt-get install xvfb to run it)");
    }

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static bool UnderCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    [SkippableFact]
    public void Boot_scene_opens_a_window_and_draws_a_picture()
    {
        RequireWindow();
        var dir = Directory.CreateTempSubdirectory("curbside-smoke").FullName;
        var shot = Path.Combine(dir, "boot.png");
        var script = Path.Combine(dir, "boot.txt");
        File.WriteAllText(script, BootScreenScript(shot));

        var (code, _, err) = RunGame("--fixed-step", "--data-dir", dir, "--script", script);

        Assert.True(code == 0, "exit " + code + ": " + err);
        Assert.True(File.Exists(shot), "no screenshot: " + err);
        var img = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, img.Width);
            Assert.Equal(720, img.Height);
            var colours = SampledColours(img);
            // Sky, road, lane marks, the bar and white letters at the least.
            Assert.True(colours >= 6, $"the boot screen looks blank ({colours} colours)");
        }
        finally { Raylib.UnloadImage(img); }
        Assert.True(File.Exists(Path.Combine(dir, "save.db")));
    }

    /// <summary>A script that waits on the boot screen, checks it and takes its picture into <paramref name="shot"/>.</summary>
    internal static string BootScreenScript(string shot) =>
        $"wait 2\nexpect scene BootScene\nexpect text loadingText \"LOADING...\"\nscreenshot {shot}\nwait 0.2\nquit\n";

    /// <summary>How many distinct colours a picture has, sampled every 8 pixels: a blank frame has one or two.</summary>
    internal static int SampledColours(Image img)
    {
        var colours = new HashSet<uint>();
        for (var y = 0; y < img.Height; y += 8)
            for (var x = 0; x < img.Width; x += 8)
            {
                var c = Raylib.GetImageColor(img, x, y);
                colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
            }
        return colours.Count;
    }
}
