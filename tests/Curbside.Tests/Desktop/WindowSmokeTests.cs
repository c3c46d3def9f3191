using System.Diagnostics;
using Raylib_cs;

namespace Curbside.Tests.Desktop;

/// <summary>Opens the real window (under Xvfb when there is no display) and looks at what it drew.</summary>
public class WindowSmokeTests
{
    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "curbside.dll");

    /// <summary>Starts the game as a player would, inside xvfb-run when no display is set.</summary>
    internal static (int Code, string Out, string Err) RunGame(params string[] args)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            psi.FileName = "xvfb-run";
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x720x24");
            psi.ArgumentList.Add("dotnet");
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game did not exit"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    internal static bool CanOpenWindow =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || File.Exists("/usr/bin/xvfb-run");

    [Fact]
    public void Boot_scene_opens_a_window_and_draws_a_picture()
    {
        if (!CanOpenWindow) return; // no display and no Xvfb on this machine: nothing to look at
        var dir = Directory.CreateTempSubdirectory("curbside-smoke").FullName;
        var shot = Path.Combine(dir, "boot.png");
        var script = Path.Combine(dir, "boot.txt");
        File.WriteAllText(script, $"wait 2\nexpect scene BootScene\nexpect text loadingText \"LOADING...\"\nscreenshot {shot}\nwait 0.2\nquit\n");

        var (code, _, err) = RunGame("--data-dir", dir, "--script", script);

        Assert.True(code == 0, "exit " + code + ": " + err);
        Assert.True(File.Exists(shot), "no screenshot: " + err);
        var img = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, img.Width);
            Assert.Equal(720, img.Height);
            var colours = new HashSet<uint>();
            for (var y = 0; y < img.Height; y += 8)
                for (var x = 0; x < img.Width; x += 8)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
                }
            // Sky, road, lane marks, the bar and white letters at the least.
            Assert.True(colours.Count >= 6, $"the boot screen looks blank ({colours.Count} colours)");
        }
        finally { Raylib.UnloadImage(img); }
        Assert.True(File.Exists(Path.Combine(dir, "save.db")));
    }
}
