/*
 * Checks a strip of tiles that takes turns on real time, and a tile button that opens its link
 * under conditions. Each test builds its objects in the callback given to GameFixture.Start, then
 * drives the returned host by hand, so time passes in measured steps. Results are read from the
 * tiles' ActiveSelf flags, CurrentIndex and the host's list of opened URLs.
 */
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Services;

namespace Curbside.Tests.Services;

public class UTMTests
{
    [Fact]
    public void Tiles_rotate_in_real_time_also_while_paused_and_restart_at_the_first_on_activation()
    {
        UTM utm = null!;
        var tiles = new List<SceneObject>();
        var host = GameFixture.Start(_ =>
        {
            var strip = new SceneObject("utm");
            for (var i = 0; i < 3; i++) tiles.Add(new SceneObject("tile" + i, strip));
            utm = strip.Add<UTM>();
            utm.delay = 5;
            utm._utm = tiles;
        });
        // Single throws unless exactly one tile is active, so each reading also checks that two
        // tiles never show together.
        int Shown() => tiles.Single(t => t.ActiveSelf) is var t ? tiles.IndexOf(t) : -1;

        // Runs just the time still missing up to t on the real clock, so rounding in earlier steps
        // doesn't add up. The targets have to rise.
        void RunTo(double t) => host.RunFor(t - host.Runtime.Clock.RealTime);

        // Paused all along: the strip counts real time.
        Time.TimeScale = 0;
        var seen = new List<int>();
        // With a delay of 5 the turns fall at 5, 10 and 15 s. Sampling 0.1 s either side catches
        // each one, and the third wraps from tile 2 to tile 0.
        foreach (var t in new[] { 4.9, 5.1, 9.9, 10.1, 14.9, 15.1 })
        {
            RunTo(t);
            seen.Add(Shown());
        }
        Assert.Equal(new[] { 0, 1, 1, 2, 2, 0 }, seen);

        host.RunFor(5);
        Assert.Equal(1, Shown());
        utm.Owner.Hide();
        host.RunFor(12);
        utm.Owner.Show();
        Assert.Equal(0, Shown());
        Time.TimeScale = 1;
    }

    [Fact]
    public void An_empty_strip_shows_nothing_and_does_not_fail()
    {
        UTM utm = null!;
        var host = GameFixture.Start(_ => utm = new SceneObject("utm").Add<UTM>());
        host.RunFor(1);
        Assert.Equal(-1, utm.CurrentIndex);
    }

    [Theory]
    [InlineData(true, "https://example.com/promo?id=1", true)]
    [InlineData(true, "http://example.com/promo", true)]
    [InlineData(false, "https://example.com/promo", false)]
    [InlineData(true, "", false)]
    [InlineData(true, "javascript:alert(1)", false)]
    [InlineData(true, "file:///etc/passwd", false)]
    [InlineData(true, "ftp://example.com/x", false)]
    [InlineData(true, "example.com/no-scheme", false)]
    public void A_tile_opens_only_web_links_and_only_when_the_network_is_reachable(bool reachable, string url, bool opened)
    {
        UTMButton button = null!;
        var host = GameFixture.Start(_ => button = new SceneObject("tile").Add<UTMButton>());
        host.Reachable = reachable;
        button._url = url;

        button._OpenLink();

        // The expected address goes through Uri too, because the host is compared with the
        // normalised form. A refused link must leave the list empty.
        Assert.Equal(opened ? new[] { new Uri(url).AbsoluteUri } : Array.Empty<string>(), host.OpenedUrls);
    }
}
