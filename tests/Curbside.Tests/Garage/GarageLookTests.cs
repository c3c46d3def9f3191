/*
 * Drives the garage screen through named button clicks on a headless host and checks what the
 * player would then see and what the save store holds. Each test opens its own run, seeded with a
 * new player's keys plus its own, then alternates clicks with simulated time, because fades and
 * videos advance only as the host steps. Paint results are read from the car's material, flag
 * results from the lock marks, images and stored keys. The last tests compare the menu camera with
 * the garage's view points and project the car's mesh onto the screen.
 */
using System.Numerics;
using Curbside.Content;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;
using Curbside.Garage;
using Curbside.Services;
using static Curbside.Tests.Garage.GarageRun;

namespace Curbside.Tests.Garage;

/// <summary>The garage's paint with its fade, the flags with their shared unlock, the two pickers and the camera poses.</summary>
public class GarageLookTests
{
    /// <summary>
    /// Length of the difference over all four channels, so 0 means the same colour and a change in
    /// alpha counts too.
    /// </summary>
    private static float Distance(Colour a, Colour b) => new Vector4(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A).Length();

    [Fact]
    public void A_second_paint_within_the_fade_finishes_last_and_stays()
    {
        var run = Open();
        run.Host.Click("_PaintButton");
        run.Host.Click("_SetColor4");
        // Half a second has to land inside the fade. The next assertion proves it by requiring a
        // colour away from both ends; otherwise the second click would not overlap the first fade.
        run.Host.RunFor(0.5);
        var halfway = run.Paint(0).Color;
        Assert.True(Distance(halfway, Palette(0)) > 0.05f && Distance(halfway, Palette(4)) > 0.05f, "the first fade is not half-way");
        run.Host.Click("_SetColor7");
        Assert.Equal(7, run.Int("CarColor0"));

        // The first fade ends (and sets its colour) while the second runs on over it.
        run.Host.RunFor(0.6);
        // By now 1.1 s have passed since the first click but only 0.6 s since the second, so a
        // colour near palette entry 4 would mean the older fade had the last word.
        Assert.True(Distance(run.Paint(0).Color, Palette(4)) > 0.05f, "the first fade's end overrode the second");
        run.Host.RunFor(0.6);
        // Exact equality: the fade has to land on the palette entry itself, not merely close to
        // it.
        Assert.Equal(Palette(7), run.Paint(0).Color);
        Assert.Equal(7, OnlyShown(run.G.carColorSelectedImages));
    }

    [Fact]
    public void Leaving_the_garage_mid_fade_leaves_the_car_in_its_new_colour_not_half_way()
    {
        var run = Open();
        run.Host.Click("_PaintButton");
        run.Host.Click("_SetColor5");
        // Three frames only, so the fade has barely begun when the garage closes and the final
        // colour can't come from the fade running out.
        run.Host.Step(3);
        run.Host.Click("_BackButton");
        Assert.False(Visible(run.Menu.garage));
        Assert.Equal(Palette(5), run.Paint(0).Color);
    }

    [Fact]
    public void A_flag_unlocked_on_one_car_is_unlocked_for_every_car_without_changing_their_flags()
    {
        // Flag 4 starts unlocked and car 1 owned, so the lock marks later have to combine a stored
        // unlock with one earned here.
        var run = Open(("CarOwned1", 1), ("FlagUnlocked4", 1));
        run.Host.Click("_SelectCarButton1");
        run.Host.Click("_FlagButton");
        run.Host.Click("_SetFlag2");
        Assert.True(AdsManager.Instance!.flagUnlockButtonPressed);
        // Clicking a locked flag only raises the request; the car's flag is stored once the video
        // has been watched to its end.
        Assert.False(run.Has("CarFlag1"));
        run.WatchVideo();

        Assert.Equal((1, 2), (run.Int("FlagUnlocked2"), run.Int("CarFlag1")));
        Assert.True(run.G.flagImages[1]!.Enabled);
        Assert.Same(Flags.Sprites[2], run.G.flagImages[1]!.Sprite);
        // Copied into an array now, so the later comparisons run against this moment's marks and
        // not the live objects.
        bool[] locks = [.. run.G.flagLockImages.Select(m => m!.ActiveSelf)];
        // Open at index 2 (just earned) and index 4 (from the store); the other seven stay locked.
        Assert.Equal([true, true, false, true, false, true, true, true, true], locks);

        run.Host.Click("_SelectCarButton0");
        Assert.Equal(locks, run.G.flagLockImages.Select(m => m!.ActiveSelf));
        Assert.False(run.Has("CarFlag0"));
        Assert.False(run.G.flagImages[0]!.Enabled);

        // Picking an unlocked flag for car 0 changes no lock mark, and no unlock record.
        run.Host.Click("_FlagButton");
        run.Host.Click("_SetFlag4");
        Assert.Equal(4, run.Int("CarFlag0"));
        Assert.Equal(2, run.Int("CarFlag1"));
        Assert.Equal(locks, run.G.flagLockImages.Select(m => m!.ActiveSelf));
        Assert.Equal(4, OnlyShown(run.G.flagSelectedImages));
    }

    [Fact]
    public void The_flag_video_plays_only_on_the_video_service()
    {
        var run = Open();
        run.Host.Platform().Settings.Set("video", "none");
        run.Host.RunFor(1);
        // The advert is loaded, so what follows can't be put down to having no video ready.
        Assert.True(AdsManager.Instance!.rewardedAd!.IsLoaded());
        run.Host.Click("_FlagButton");
        run.Host.Click("_SetFlag3");
        // Six seconds give a video or a late reward time to show up before the checks that nothing
        // was recorded.
        run.Host.RunFor(6);
        Assert.False(AdsManager.Instance!.flagUnlockButtonPressed);
        Assert.False(run.Has("FlagUnlocked3"));
        Assert.False(run.Has("CarFlag0"));
        Assert.True(run.G.flagLockImages[3]!.ActiveSelf);
    }

    [Fact]
    public void The_pickers_move_the_camera_and_a_refresh_closes_them()
    {
        var run = Open(("CarOwned2", 1));
        var camera = run.Menu.stillCamera!.Transform;
        Assert.Equal(run.G.carsView!.Position, camera.Position);

        run.Host.Click("_FlagButton");
        Assert.True(Visible(run.G.flag));
        Assert.Equal(run.G.topView!.Position, camera.Position);
        run.Host.Click("garage/_CloseButton");
        Assert.False(Visible(run.G.flag));
        Assert.Equal(run.G.carsView.Position, camera.Position);

        (string Opener, Func<CarSelection, Engine.Scenes.SceneObject?> Picker)[] pickers = [("_PaintButton", g => g.paint), ("_FlagButton", g => g.flag)];
        // Both passes click the same thumbnail, so on the second pass the picker has to close
        // although car 2 was already chosen.
        foreach (var (opener, picker) in pickers)
        {
            run.Host.Click(opener);
            Assert.True(Visible(picker(run.G)));
            run.Host.Click("_SelectCarButton2");
            Assert.False(Visible(picker(run.G)));
            Assert.False(Visible(Engine.Hosting.ObjectFinder.Find(run.Host.Runtime, "garage/_CloseButton")));
            Assert.Equal(run.G.carsView.Position, camera.Position);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_flag_view_shows_the_whole_car_clear_of_the_bars_and_the_flag_card(int car)
    {
        // Storing the car as owned and selected makes its thumbnail click a plain selection; for
        // car 0 this repeats a key the run has already set.
        var run = Open(("CarOwned" + car, 1), ("SelectedCar", car));
        run.Host.Click("_SelectCarButton" + car);
        run.Host.Click("_FlagButton");
        var ui = run.Host.Runtime.Ui;
        var (w, h) = ((int)ui.ScreenSize.X, (int)ui.ScreenSize.Y);
        var camera = run.Menu.stillCamera!.GetBehaviour<Camera>()!;
        var renderers = new List<MeshRenderer>();
        run.G.cars[car]!.GetBehavioursInChildren(renderers);
        // Starts as an inside-out rectangle, left at the full width and right at 0, so that the
        // first vertex on screen sets all four sides.
        float left = w, right = 0, top = h, bottom = 0;
        // The contact shadow is left out because it lies on the ground around the car and would
        // widen the measured outline.
        foreach (var r in renderers.Where(r => r.IsActiveAndEnabled && r.Mesh != null && r.Owner.Name != "contactShadow"))
            foreach (var p in r.Mesh!.Positions)
            {
                Assert.True(camera.WorldToScreen(Vector3.Transform(p, r.Transform.WorldMatrix), w, h, out var s));
                (left, right, top, bottom) = (Math.Min(left, s.X), Math.Max(right, s.X), Math.Min(top, s.Y), Math.Max(bottom, s.Y));
            }
        UiRect Screen(string name) => Engine.Hosting.ObjectFinder.Find(run.Host.Runtime, name)!.Rect!.ScreenRect;
        var back = Screen("garage/_BackButton");
        var thumbnails = Screen("_SelectCarButton0");
        var card = Screen("garage/flag");
        // Screen y grows downwards, so the roof clears the top bar when its y is greater than the
        // bar's lower edge.
        Assert.True(top > back.Y + back.H, $"car {car}: the roof's top at {top:F0} under the top bar ending at {back.Y + back.H:F0}");
        Assert.True(bottom < thumbnails.Y, $"car {car}: the car's bottom at {bottom:F0} above the thumbnails at {thumbnails.Y:F0}");
        Assert.True(left > 0 && right < card.X, $"car {car}: the car from {left:F0} to {right:F0} left of the flag card at {card.X:F0}");
    }
}
