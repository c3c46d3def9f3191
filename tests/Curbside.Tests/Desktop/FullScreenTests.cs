using System.Text.Json;
using Raylib_cs;

namespace Curbside.Tests.Desktop;

/// <summary>A full screen on a display larger than the default window, as a player's 1600x900 laptop.</summary>
public class FullScreenTests
{
    [SkippableTheory]
    [InlineData("--fullscreen")]
    [InlineData("--window 1280x720 --fullscreen")]
    public void The_canvas_and_the_picture_fill_the_whole_screen(string commandLine)
    {
        var options = commandLine.Split(' ');
        WindowSmokeTests.RequireWindow();
        var display = VirtualDisplay.WithScreen("1600x900");
        Skip.If(display == null, "no Xvfb to make a 1600x900 screen with");
        var dir = Directory.CreateTempSubdirectory("curbside-fullscreen").FullName;
        var (shot, ui, script) = (Path.Combine(dir, "menu.png"), Path.Combine(dir, "ui.jsonl"), Path.Combine(dir, "menu.txt"));
        File.WriteAllText(script, $"wait 10\nexpect scene MenuScene\ndump ui {ui}\nscreenshot {shot}\nwait 0.2\nquit\n");

        var (code, _, err) = WindowSmokeTests.RunGame([("DISPLAY", display!)], [.. options, "--ads", "none", "--data-dir", dir, "--script", script]);

        Assert.True(code == 0, "exit " + code + ": " + err);
        var rects = File.ReadLines(ui).Select(l => JsonDocument.Parse(l).RootElement)
            .ToDictionary(e => e.GetProperty("path").GetString()!, e => (X: e.GetProperty("x").GetSingle(), Y: e.GetProperty("y").GetSingle(), W: e.GetProperty("w").GetSingle(), H: e.GetProperty("h").GetSingle()));
        Assert.Equal((0f, 0f, 1600f, 900f), rects["canvas"]);
        // The right-hand column keeps its margin from the screen's right edge, the bottom row from its bottom.
        var quit = rects["canvas/mainMenu/_QuitButton"];
        Assert.InRange(1600 - (quit.X + quit.W), 25, 45);
        var play = rects["canvas/mainMenu/_PlayButton"];
        Assert.InRange(900 - (play.Y + play.H), 20, 80);
        var img = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1600, 900), (img.Width, img.Height));
            // The play button is drawn where the dump says it is: its orange above its label.
            var c = Raylib.GetImageColor(img, (int)(play.X + play.W / 2), (int)(play.Y + play.H * 0.12f));
            Assert.True(c.R > 180 && c.G is > 70 and < 170 && c.B < 90, $"colour {c.R},{c.G},{c.B} under the play button");
        }
        finally { Raylib.UnloadImage(img); }
    }
}
