/*
 * Runs the assembled game headless and checks timed effects by what is on screen, not by calling
 * the effect classes. Each test starts its own host through a fixture (boot, menu loading panel,
 * garage, level or launcher), finds objects by name or path, advances simulated time and compares
 * text, rectangles, alpha or positions. Nothing is shared between tests, but steps inside one test
 * build on the time already run, so changing one wait shifts the checks after it. Expected values
 * come from the game's own constants where it has them, so retuning those moves the expectations
 * too.
 */
using System.Numerics;
using Curbside.Content;
using Curbside.Core;
using Curbside.Desktop;
using Curbside.Effects;
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Scenes;
using Curbside.Scenes.Menu;
using Curbside.Tests.Garage;
using Curbside.Tests.Gameplay;

namespace Curbside.Tests.Effects;

/// <summary>The effects where the game uses them: the boot subtitle and car, the loading tips and title, the coins notice, the finish arrow and --fps.</summary>
public class EffectUseTests
{
    [Fact]
    public void The_boot_subtitle_comes_in_word_by_word()
    {
        var host = GameFixture.Boot();
        // Joins the texts of the active children only, so a word that is still hidden contributes
        // nothing, not even a separator.
        string Shown() => string.Join(" ", ObjectFinder.Find(host.Runtime, "subtitle")!.Children.Where(c => c.ActiveSelf).Select(c => ObjectFinder.TextOf(c)));
        (double At, string Words)[] timeline = [(0, ""), (0.5, "DRIVE"), (1.0, "DRIVE · DODGE"), (1.5, "DRIVE · DODGE · PARK"), (5, "DRIVE · DODGE · PARK")];
        foreach (var (at, words) in timeline)
        {
            // Table times are absolute, so only the remainder is run: going from the 0.5 row to
            // the 1.0 row advances about half a second.
            host.RunFor(at - host.Runtime.Clock.RealTime);
            Assert.Equal(words, Shown());
        }
    }

    [Fact]
    public void The_boot_car_drives_in_from_off_screen_and_parks_beside_the_sign_in_view()
    {
        var host = GameFixture.Boot();
        var car = ObjectFinder.Find(host.Runtime, "backdrop/road/car")!;
        var sign = ObjectFinder.Find(host.Runtime, "backdrop/road/SpawnPoint")!;
        Assert.Equal(Tags.SpawnPoint, sign.Tag);
        var start = car.Rect!.WorldRect;
        Assert.True(start.X + start.W < 0, "starts off the left edge");

        host.RunFor(2);
        // Zero decimals compares whole canvas units, which absorbs the rounding of frame-by-frame
        // movement.
        Assert.Equal(Backdrop.CarSpeed * 2, car.Rect.WorldRect.X - start.X, 0);
        // Together with the 2 s above this makes 7.5 s, late enough for the car to have parked but
        // still before the boot scene is replaced.
        host.RunFor(5.5);   // the menu loads at 8 s
        Assert.Equal(SceneNames.Boot, host.Runtime.Scenes.Active.Name);
        var parked = car.Rect.WorldRect;
        var post = sign.Rect!.WorldRect;
        Assert.True(car.ActiveInHierarchy);
        // The gap from the car's right edge to the sign's left edge must be above 0 and below 80
        // units: beside it, not touching.
        Assert.True(parked.X + parked.W < post.X && post.X - (parked.X + parked.W) < 80, $"car {parked}, sign {post}");
        Assert.True(parked.X + parked.W <= host.Runtime.Ui.CanvasSize.X);
        host.Step(30);
        Assert.Equal(parked, car.Rect.WorldRect);
    }

    [Fact]
    public void A_loading_panel_cycles_three_different_tips_the_next_panel_goes_on_with_new_ones_and_its_title_breathes()
    {
        var host = LoadingTests.FromMenuLoadingPanel();
        // Fails unless exactly one tip is active, so reading a tip also proves that two never
        // overlap at the sampled moments.
        string ShownTip()
        {
            var tips = ObjectFinder.Find(host.Runtime, "loading/tips")!.Children.Where(c => c.ActiveInHierarchy).ToArray();
            Assert.Single(tips);
            return ObjectFinder.TextOf(tips[0])!;
        }
        var title = ObjectFinder.Find(host.Runtime, "loading/title")!.GetBehaviour<CanvasGroup>()!;

        var shown = new List<string> { ShownTip() };
        var alphas = new List<float> { title.Alpha };
        for (var slot = 1; slot < 3; slot++)
        {
            // Each slot is run in halves: midway the tip must be unchanged and the title's alpha
            // is sampled, then the second half brings the next tip. Two passes give three tips,
            // with alphas taken at 0, 0.5 and 1.5 slots.
            host.RunFor(LoadingScreens.TipSeconds / 2);
            alphas.Add(title.Alpha);
            Assert.Equal(shown[^1], ShownTip());
            host.RunFor(LoadingScreens.TipSeconds / 2);
            shown.Add(ShownTip());
        }
        Assert.Equal(LoadingScreens.TipTexts[..3], shown);
        Assert.Equal(1f, alphas[0]);
        Assert.Contains(alphas, a => a < 0.9f);

        // The level's own loading panel, built next in the same run, starts three tips on.
        host.RunFor(3);
        Assert.Equal(SceneNames.Gameplay, host.Runtime.Scenes.Active.Name);
        ObjectFinder.Find(host.Runtime, "loading")!.Show();
        Assert.Equal(LoadingScreens.TipTexts[3], ShownTip());
    }

    [Fact]
    public void The_not_enough_coins_notice_takes_itself_away_after_its_time_and_comes_back_whole()
    {
        var run = GarageRun.Open(("Currency", 0));
        run.G._SelectCarButton(1);
        run.G._BuyButton();
        // Stops 0.2 s short of the limit; the next 0.3 s ends 0.1 s past it, bracketing the moment
        // of hiding.
        run.Host.RunFor(GaragePickers.InfoSeconds - 0.2);
        Assert.True(GarageRun.Visible(run.G.info));
        run.Host.RunFor(0.3);
        Assert.False(GarageRun.Visible(run.G.info));

        run.G._BuyButton();
        // A second refusal must get the full time again, not a remainder of the first.
        run.Host.RunFor(GaragePickers.InfoSeconds - 0.2);
        Assert.True(GarageRun.Visible(run.G.info));
    }

    [Fact]
    public void The_finish_arrow_bobs_over_the_bay_from_the_finish_height_and_turns()
    {
        var run = LevelRun.Start();
        var level = run.Shown().Level!;
        var bay = Find(level, "finishBay")!.Transform.Position;
        var marker = Find(level, "finishMarker")!;
        Assert.True(marker.ActiveInHierarchy);

        var heights = new List<float>();
        var forward = marker.Transform.Forward;
        // Forty samples 0.05 s apart cover two seconds. The lowest must fall within 0.1 of the
        // lift and the highest within 0.1 of one unit above it, so a partial swing fails; the
        // extra 0.001 allows for float rounding.
        for (var i = 0; i < 40; i++)
        {
            run.Host.RunFor(0.05);
            var p = marker.Transform.Position;
            Assert.Equal((bay.X, bay.Z), (p.X, p.Z));
            heights.Add(p.Y - bay.Y);
        }
        Assert.InRange(heights.Min(), FinishMarker.Lift - 0.001f, FinishMarker.Lift + 0.1f);
        Assert.InRange(heights.Max(), FinishMarker.Lift + 0.9f, FinishMarker.Lift + 1.001f);
        // A dot product of 0.99 is about 8 degrees. Only the first and last directions are
        // compared, so a speed giving a whole revolution in two seconds would fail here.
        Assert.True(Vector3.Dot(forward, marker.Transform.Forward) < 0.99f, "it turned");
    }

    /// <summary>
    /// Depth-first search that includes the starting object and inactive children; the first match
    /// wins, and null means no such name below it.
    /// </summary>
    private static SceneObject? Find(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        foreach (var c in o.Children)
            if (Find(c, name) is { } found) return found;
        return null;
    }

    [Fact]
    public void Fps_from_the_command_line_lives_across_scene_loads_and_is_the_one_thing_on_the_overlay()
    {
        // Built directly, not through the fixture, because the launcher has to do the preparing
        // from the parsed arguments.
        var host = new HeadlessHost(HeadlessHost.TestStart);
        Assert.True(Launcher.Prepare(host, GameCommandLine.Parse(["--fps"]), null));
        host.RunFor(9);   // the boot, then the menu
        Assert.Equal(SceneNames.Menu, host.Runtime.Scenes.Active.Name);
        var drawers = ImmediateOverlay.Of(host.Runtime).Drawers;
        var fps = Assert.IsType<Fps>(Assert.Single(drawers));
        Assert.Equal("FPS :60", fps.label);

        // The control run: without the flag the overlay has no drawers after a frame, so the one
        // found above comes from the option.
        var without = new HeadlessHost(HeadlessHost.TestStart);
        Launcher.Prepare(without, GameCommandLine.Parse([]), null);
        without.Step();
        Assert.Empty(ImmediateOverlay.Of(without.Runtime).Drawers);
    }
}
