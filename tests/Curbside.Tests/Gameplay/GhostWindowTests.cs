using System.Numerics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Gameplay;
using Curbside.Tests.Desktop;
using Raylib_cs;

namespace Curbside.Tests.Gameplay;

/// <summary>The ghost as the real window draws it.</summary>
[Collection(nameof(GhostWindowTests))] // The game in a child process, beside the others; the camera's part takes its turn.
public class GhostWindowTests
{
    // The level loads 5.15 s after the restart press; the script then waits the rest of 5.5 s and 3 s more.
    // The near and far shares are printed on failure; a run here gave near 97 %, far 0.003 %, the ghost drawn
    // within a few pixels of where the camera puts its recorded pose.
    private const float ShotAt = 3.35f;

    [SkippableFact]
    public void On_the_second_attempt_the_ghost_is_drawn_where_the_first_run_was_3_s_in()
    {
        WindowSmokeTests.RequireWindow();
        var dir = Directory.CreateTempSubdirectory("curbside-ghost-window").FullName;
        try
        {
            var driving = Path.Combine(dir, "driving.png");
            var parked = Path.Combine(dir, "parked.png");
            var script = Path.Combine(dir, "ghost.txt");
            // On the second attempt the car stands at the start: 3 s in the ghost is on its way, and once
            // its run is over it stands in the bay, so the two pictures differ only where the ghost was.
            File.WriteAllText(script, $"""
                ads all none
                wait 9
                click _PlayButton
                click _CareerModeButton
                click levelSelection/_NextButton
                wait 5.5
                expect scene GameplayScene
                click DisableControlTutorial
                autopilot
                wait 8
                expect visible complete
                click _RestartButton
                wait 5.5
                wait 3
                screenshot {driving}
                wait 25
                screenshot {parked}
                quit

                """);
            var (code, _, err) = WindowSmokeTests.RunGame("--fixed-step", "--data-dir", dir, "--script", script);
            Assert.True(code == 0, "exit " + code + ": " + err);

            var kept = GhostRecording.Decode(File.ReadAllBytes(Path.Combine(dir, GhostFiles.FileName(0, 0))), 0, 0);
            Assert.NotNull(kept);
            Assert.True(kept.Seconds > ShotAt + 2);
            var (expected, bay) = WhereTheCameraSees(Above(kept, ShotAt), Above(kept, kept.Seconds + 1));

            var (near, far) = ChangedPixels(driving, parked, expected, bay, 40);
            Assert.True(near > 0.25f, $"only {near:P0} of the pixels around {expected} changed: the ghost is not drawn there");
            Assert.True(far < 0.02f, $"{far:P0} of the pixels away from the ghost changed as well");
        }
        finally { Directory.Delete(dir, true); }
    }

    // The middle of the ghost's body `seconds` into its run.
    private static Vector3 Above(GhostRecording r, float seconds)
    {
        r.PoseAt(seconds, out var position, out var rotation);
        return position + Vector3.Transform(new Vector3(0, 0.6f, 0), rotation);
    }

    // Where two world points fall on a 1280x720 picture taken by the gameplay camera ShotAt seconds into
    // level 1 with the car standing at the start (the same follow camera, stepped on the headless host).
    private static (Vector2, Vector2) WhereTheCameraSees(Vector3 a, Vector3 b)
    {
        // The game played in this process: its turn with the game's other tests.
        using var turn = ProcessWideAttribute.Take();
        var run = LevelRun.Start();
        run.Host.RunFor(ShotAt);
        var camera = SceneManager.ActiveScene.Roots.Single(o => o.Name == "mainCamera").GetBehaviour<Camera>()!;
        Assert.True(camera.WorldToScreen(a, 1280, 720, out var sa));
        Assert.True(camera.WorldToScreen(b, 1280, 720, out var sb));
        return (sa, sb);
    }

    // The share of pixels that differ clearly between the two pictures within `radius` of `centre`, and
    // in the world above the controls away from it and from `other` (where the parked ghost stands).
    private static (float Near, float Far) ChangedPixels(string a, string b, Vector2 centre, Vector2 other, int radius)
    {
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            int near = 0, nearAll = 0, far = 0, farAll = 0;
            for (var y = 150; y < 400; y += 2)
                for (var x = 0; x < ia.Width; x += 2)
                {
                    var ca = Raylib.GetImageColor(ia, x, y);
                    var cb = Raylib.GetImageColor(ib, x, y);
                    var changed = Math.Abs(ca.R - cb.R) + Math.Abs(ca.G - cb.G) + Math.Abs(ca.B - cb.B) > 30;
                    var d = Vector2.Distance(new Vector2(x, y), centre);
                    if (d <= radius) { nearAll++; if (changed) near++; }
                    else if (d > 3 * radius && Vector2.Distance(new Vector2(x, y), other) > 2 * radius) { farAll++; if (changed) far++; }
                }
            return (near / (float)Math.Max(1, nearAll), far / (float)Math.Max(1, farAll));
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }
}
