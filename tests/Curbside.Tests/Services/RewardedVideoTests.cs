using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Storage;
using Curbside.Engine.Ui;
using static Curbside.Tests.Menu.MenuRun;

namespace Curbside.Tests.Services;

/// <summary>The menu's rewarded-video buttons as a player uses them: which reward a video pays, and whether a button has a video to show.</summary>
public class RewardedVideoTests
{
    private static Button ButtonOf(HeadlessHost host, string name) => ObjectFinder.Find(host.Runtime, name)!.GetBehaviour<Button>()!;

    [Theory]
    [InlineData("video")]    // the video service's rewarded placement
    [InlineData("rewarded")] // the advertising service's rewarded advert, the video service having none
    public void A_skipped_free_coins_video_pays_nothing_and_the_Challenge_video_after_it_counts_toward_the_unlock(string service)
    {
        var host = Start();
        if (service == "rewarded") host.Platform().Settings.Set("video", "none");
        host.RunFor(1);
        host.Click("_PlusButton");
        host.Click("_WatchVideoButton");
        host.RunFor(1);
        host.Click("adSkip");
        host.Click("_ClosePlusButton");
        host.RunFor(1); // the next video loads

        host.Click("_PlayButton");
        host.Click("_ChallengesModeButton");
        host.Click("_UnlockCHMButton");
        host.WatchToEnd();
        host.Step();
        Assert.Equal((1, 0), (SaveStore.GetInt(SaveKeys.ChallengeAdCount), SaveStore.GetInt(SaveKeys.Currency)));
        Assert.Equal("1/2", Manager.adCountText!.Value);
    }

    [Fact]
    public void With_only_the_advertising_service_each_video_loads_the_next_and_the_button_is_dimmed_until_it_has_one()
    {
        var host = Start();
        host.Platform().Settings.Set("video", "none");
        host.RunFor(1);
        host.Click("_PlayButton");
        host.Click("_ChallengesModeButton");
        var unlock = ButtonOf(host, "_UnlockCHMButton");
        Assert.True(unlock.IsInteractableNow);

        host.Click("_UnlockCHMButton");
        host.WatchToEnd();
        host.Step(); // the close reaches the game: the next advert is asked for
        Assert.False(unlock.IsInteractableNow);
        host.RunFor(1);
        Assert.True(unlock.IsInteractableNow);

        host.Click("_UnlockCHMButton");
        host.WatchToEnd();
        Assert.Equal(1, SaveStore.GetInt(SaveKeys.ChallengeUnlocked));
    }

    // Each menu video button, by the clicks that show it.
    public static TheoryData<string[], string> VideoButtons => new()
    {
        { ["_PlusButton"], "_WatchVideoButton" },
        { ["_PlayButton", "_ChallengesModeButton"], "_UnlockCHMButton" },
    };

    [Theory]
    [MemberData(nameof(VideoButtons))]
    public void A_video_button_looks_disabled_while_no_video_is_ready_and_opens_when_one_is(string[] clicks, string button)
    {
        var host = Start();
        host.Platform().Settings.Set("rewarded", "none");
        host.RunFor(1);
        foreach (var c in clicks) host.Click(c);
        var b = ButtonOf(host, button);
        Assert.Equal(ButtonState.Disabled, b.State);
        host.Platform().Settings.Set("rewarded", "ready");
        host.RunFor(1);
        Assert.NotEqual(ButtonState.Disabled, b.State);
    }
}
