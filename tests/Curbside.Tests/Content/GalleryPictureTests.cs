using Curbside.Tests.Desktop;
using Raylib_cs;

namespace Curbside.Tests.Content;

/// <summary>The gallery drawn by the real window renderer (under Xvfb when there is no display).</summary>
[Collection(nameof(GalleryPictureTests))] // Only the game in a child process: runs beside the others.
public class GalleryPictureTests
{
    [SkippableFact]
    public void Shadows_come_with_the_quality_level_under_a_sky_gradient_and_the_UI_stays_on_top()
    {
        WindowSmokeTests.RequireWindow();
        var dir = Directory.CreateTempSubdirectory("curbside-gallery").FullName;
        string Shot(int q) => Path.Combine(dir, $"q{q}.png");
        var script = Path.Combine(dir, "gallery.txt");
        // The close look at the cars, where their shadows fill a good part of the picture.
        var steps = new System.Text.StringBuilder("expect scene gallery\nkey down C\nframes 2\nkey up C\n");
        foreach (var q in new[] { 0, 2, 1 })
            steps.Append($"key down {q + 1}\nframes 2\nkey up {q + 1}\nwait 0.3\nscreenshot {Shot(q)}\nframes 2\n");
        steps.Append("quit\n");
        File.WriteAllText(script, steps.ToString());

        var (code, _, err) = WindowSmokeTests.RunGame("--fixed-step", "--data-dir", dir, "--scene", "gallery", "--script", script);
        Assert.True(code == 0, "exit " + code + ": " + err);

        var low = Raylib.LoadImage(Shot(0));
        var medium = Raylib.LoadImage(Shot(1));
        var high = Raylib.LoadImage(Shot(2));
        try
        {
            // Shadows darken a part of the lot at Medium and High; at Low only the soft contact
            // patches under the cars stand in for them, and give way to the shadow map above Low
            // (the few percent that get brighter). Little else may change (multisampled edges aside).
            foreach (var (name, img) in new[] { ("medium", medium), ("high", high) })
            {
                var (darker, brighter) = Compare(low, img);
                Assert.True(darker > 0.02, $"{name}: only {darker:P1} of the picture is in shadow");
                Assert.True(brighter < 0.03, $"{name}: {brighter:P1} of the picture got brighter");
            }

            // The sky runs from a deeper blue at the top to a paler one at the horizon.
            var top = Raylib.GetImageColor(low, 640, 2);
            var lower = Raylib.GetImageColor(low, 640, 60);
            Assert.True(top.B > top.R + 60, $"the top of the sky is not blue: {top}");
            Assert.True(lower.R > top.R + 20, $"the sky does not pale toward the horizon: {top} → {lower}");

            // The title sits over the world in white letters, bottom centre.
            var white = 0;
            for (var y = 640; y < 680; y++)
                for (var x = 440; x < 840; x++)
                    if (Raylib.GetImageColor(low, x, y) is { R: > 240, G: > 240, B: > 240 }) white++;
            Assert.True(white > 200, $"the title is not drawn on top ({white} white pixels)");
        }
        finally
        {
            Raylib.UnloadImage(low);
            Raylib.UnloadImage(medium);
            Raylib.UnloadImage(high);
        }
    }

    /// <summary>Fractions of the pixels at least 25% darker, and at least 10% brighter, in <paramref name="b"/> than in <paramref name="a"/>.</summary>
    private static (double Darker, double Brighter) Compare(Image a, Image b)
    {
        int darker = 0, brighter = 0, total = 0;
        for (var y = 0; y < a.Height; y += 4)
            for (var x = 0; x < a.Width; x += 4)
            {
                var ca = Raylib.GetImageColor(a, x, y);
                var cb = Raylib.GetImageColor(b, x, y);
                var la = ca.R + ca.G + ca.B;
                var lb = cb.R + cb.G + cb.B;
                if (lb < la * 0.75) darker++;
                if (lb > la * 1.1 + 6) brighter++;
                total++;
            }
        return (darker / (double)total, brighter / (double)total);
    }
}
