using Curbside.Core;
using Curbside.Services;
using Curbside.Tests.Gameplay;
using Curbside.Tests.Menu;

namespace Curbside.Tests.Core;

/// <summary>
/// The shows that come back every level and every menu visit allocate nothing once they have run
/// once: their routines take their state from the pools the first run filled. Nothing inside the
/// measured stretch may allocate either, so the checks there read flags, not panel names.
/// </summary>
public class SteadyAllocationTests
{
    [Fact]
    public void A_level_completion_from_the_finish_to_the_complete_panel_and_its_advert_overlay_allocates_nothing_the_second_time()
    {
        var run = LevelRun.Start();
        // As after the menu: the interstitial is polled for and loaded, so the overlay shows it.
        AdsManager.Instance!.StartRoutine(AdsManager.Instance.LoadInterstitialAD());
        run.Host.RunFor(1);
        var shown = new bool[4];
        void Complete()
        {
            var finish = LevelRun.FindTagged(run.Shown().Level!, Tags.Finish)!;
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.Car.Transform.LocalPosition = finish.Transform.Position with { Y = 0.3f };
            for (var i = 0; i < 120 && !run.M.levelComplete; i++) run.Host.Step();
            shown[0] = run.M.levelComplete;
            // Parking fill (2 s), stars and bar (5 s), the complete panel's fade and counts, then the
            // overlay's two 2.5 s steps with the advert between them.
            run.Host.RunFor(7.7);
            shown[1] = LevelRun.Visible(run.M.complete) && LevelRun.Visible(run.M.loadingAD);
            run.Host.RunFor(6);
            shown[2] = LevelRun.Visible(run.M.complete);
            shown[3] = LevelRun.Visible(run.M.loadingAD);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal([true, true, true, false], shown);
        }
        Complete();

        // The next level is a fresh scene, as in the game (its load is not measured). The run is
        // slower than the first, so it sets no new best and no ghost file is written.
        run.Host.Runtime.Start(SceneNames.GameplayIndex);
        run.Host.RunFor(3);
        Complete();
        Assert.Equal(0, allocated);
    }

    private long allocated;

    [Fact]
    public void Opening_the_settings_with_its_fade_and_the_advert_overlay_and_going_back_allocates_nothing_the_second_time()
    {
        var host = MenuRun.Start(("FirstTime", 1));
        host.RunFor(8); // past the menu's own overlay
        var m = MenuRun.Manager;
        var group = m.setting!.GetBehaviour<Engine.Ui.CanvasGroup>()!;
        var seen = new float[3];
        void Visit()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            m._SettingButton();
            seen[0] = group.Alpha;
            host.Step(6);
            seen[1] = group.Alpha;
            host.RunFor(6); // the overlay's whole timeline, its advert included
            seen[2] = group.Alpha;
            var overlayGone = !LevelRun.Visible(m.loadingAD);
            m._BackToMainMenu();
            host.RunFor(6);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(overlayGone);
            Assert.True(seen[0] == 0f && seen[1] is > 0f and < 1f && seen[2] == 1f, string.Join(" ", seen));
            Assert.True(m.mainMenu!.ActiveSelf);
        }
        Visit();
        Visit();
        Assert.Equal(0, allocated);
    }
}
