using System.Numerics;
using Curbside.Engine.Input;

namespace Curbside.Engine.Tests.Hosting;

/// <summary>Presses and releases the device reports reach the game one change per frame, however short.</summary>
public class InputEdgeTests
{
    /// <summary>A reading: held now, went down, went up ("h", "d", "u" in any mix; "" is idle).</summary>
    public static TheoryData<string, string> Readings => new()
    {
        // readings per frame → what the game sees per frame: D down edge, U up edge, H held, - idle
        { "du,,", "D U -" },            // a tap inside one frame
        { "du,du,,,", "D U D U -" },    // two quick taps on successive frames
        { "h,h,", "D H U" },            // held state only, as tests and scripts set it
        { "hd,h,u", "D H U" },          // an ordinary press, hold and release
        { "hd,hdu,h,h", "D U D H" },    // let go and pressed again inside one frame
        { "d,", "D U" },                // a press whose release the device never reported
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void Every_press_and_release_shows_on_a_frame_of_its_own(string readings, string expected)
    {
        var host = TestScene.Start(_ => { });
        var seen = new List<string>();
        foreach (var r in readings.Split(','))
        {
            var raw = host.TestInput;
            raw.Keys[(int)Key.G] = r.Contains('h');
            raw.KeysWentDown[(int)Key.G] = r.Contains('d');
            raw.KeysWentUp[(int)Key.G] = r.Contains('u');
            host.Step();
            var s = host.Runtime.Input;
            seen.Add(s.GetKeyDown(Key.G) ? "D" : s.GetKeyUp(Key.G) ? "U" : s.GetKey(Key.G) ? "H" : "-");
            Assert.False(s.GetKeyDown(Key.G) && !s.GetKey(Key.G));
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void A_click_that_comes_and_goes_between_two_frames_clicks_the_button_once()
    {
        var clicks = 0;
        var host = TestScene.OneButton(() => clicks++);
        host.TestInput.Pointer = new Vector2(50, 50);
        host.TestInput.PointerWentDown = host.TestInput.PointerWentUp = true;
        host.Step();
        Assert.True(host.Runtime.Input.PointerPressed);
        Assert.Equal(0, clicks);
        host.Step();
        Assert.True(host.Runtime.Input.PointerReleased);
        Assert.Equal(1, clicks);
        host.Step(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Typed_characters_beyond_the_first_plane_arrive_whole_and_non_characters_are_dropped()
    {
        var raw = new RawInput();
        foreach (var c in new[] { 'a', 0x1F600, 0xD800, 0x110000, 'é' }) raw.AppendTyped(c);
        Assert.Equal("a\U0001F600é", raw.Typed.ToString());
    }
}
