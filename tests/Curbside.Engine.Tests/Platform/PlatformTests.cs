/*
 * Checks the engine's platform services through a headless host: opening links, playing audio and
 * quitting. The host stands in for the real platform by recording opened links and advancing time
 * on request, so no browser is needed and playback can be checked against exact durations.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;

namespace Curbside.Engine.Tests.Platform;

public class PlatformTests
{
    [Theory]
    [InlineData("https://example.org/store/apps/details?id=dev.curbside.game", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org/no-scheme", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData("; rm -rf ~", false)]
    public void Only_web_links_are_opened(string url, bool opened)
    {
        var host = TestScene.Start(_ => { });
        Assert.Equal(opened, Application.OpenUrl(url));
        // A refused link must also leave no record with the host, not merely return false.
        Assert.Equal(opened ? 1 : 0, host.OpenedUrls.Count);
    }

    [Fact]
    public void Audio_plays_by_real_time_and_the_global_pause_holds_it()
    {
        AudioSource? source = null;
        var host = TestScene.Start(_ => source = new SceneObject("speaker").Add<AudioSource>());
        source!.Clip = new AudioClip("beep", new float[22050 / 2]); // half a second
        source.Play();
        Assert.True(source.IsPlaying);
        AudioListener.Pause = true;
        // Twice the clip's length, so a source that kept counting through the pause would have
        // finished.
        host.RunFor(1);
        Assert.True(source.IsPlaying); // paused, not finished
        AudioListener.Pause = false;
        host.RunFor(0.6);
        Assert.False(source.IsPlaying);
        // Looping rules out the clip simply running out, so only hiding can stop it.
        source.Loop = true;
        source.Play();
        source.Owner.Hide(); // a hidden source stops
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Quit_stops_the_host_after_the_frame()
    {
        var host = TestScene.Start(_ => { });
        host.Step();
        Application.Quit();
        // Run has to return by itself here; if the earlier Quit were lost, the call would keep
        // looping.
        Assert.Equal(0, host.Run());
        Assert.True(host.StopRequested);
    }
}
