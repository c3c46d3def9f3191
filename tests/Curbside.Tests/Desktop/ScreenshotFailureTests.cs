namespace Curbside.Tests.Desktop;

/// <summary>A picture the window cannot write fails its script step, as a dump does.</summary>
[Collection(nameof(ScreenshotFailureTests))] // Only the game in a child process: runs beside the others.
public class ScreenshotFailureTests
{
    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_fails_the_script()
    {
        WindowSmokeTests.RequireWindow();
        var dir = Directory.CreateTempSubdirectory("curbside-shot").FullName;
        try
        {
            var notAFolder = Path.Combine(dir, "file");
            File.WriteAllText(notAFolder, "");
            var script = Path.Combine(dir, "shot.txt");
            File.WriteAllText(script, $"wait 0.5\nscreenshot {notAFolder}/boot.png\nexpect scene BootScene\nquit\n");

            var (code, _, err) = WindowSmokeTests.RunGame("--fixed-step", "--data-dir", dir, "--script", script);

            Assert.True(code == 1, "exit " + code + ": " + err);
            Assert.Contains("shot.txt:2: screenshot " + notAFolder + "/boot.png: cannot write screenshot", err);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
