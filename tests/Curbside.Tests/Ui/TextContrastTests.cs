using System.Text.Json;
using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Ui;
using Curbside.Menu;
using Curbside.Tests.Menu;
using Xunit.Abstractions;

namespace Curbside.Tests.Ui;

/// <summary>
/// Every visible text, judged from the UI dump as the player sees it at 1280x720 (the smallest
/// window the screens are laid out for): text under 24 px (under 18.7 px when bold) needs 4.5:1
/// against what is drawn under it, larger text 3:1. Where plates let the 3D world show through, the
/// world is taken at its worst, black or white; a text with a rim is judged against its rim.
/// Dimmed on purpose, and so not judged: the labels of buttons that do nothing now, "COMING SOON"
/// and the faint "P" of the empty parking ring (it lights up once the car is parked).
/// </summary>
public class TextContrastTests(ITestOutputHelper output)
{
    // Each menu panel (and overlay) as the player opens it: the controls pressed from the main menu.
    public static TheoryData<string, string[]> MenuPanels => new()
    {
        { "mainMenu", [] },
        { "modeSelection", ["_PlayButton"] },
        { "CHMLock", ["_PlayButton", "_ChallengesModeButton"] },
        { "levelSelection", ["_PlayButton", "_CareerModeButton"] },
        { "garage", ["_GarageButton"] },
        { "garage, a car it cannot buy", ["_GarageButton", "_SelectCarButton1"] },
        { "garage, why it cannot buy", ["_GarageButton", "_SelectCarButton3", "_BuyButton"] },
        { "garage paint", ["_GarageButton", "_PaintButton"] },
        { "garage flag", ["_GarageButton", "_FlagButton"] },
        { "carInspectionG", ["_GarageButton", "_CarInspectionG"] },
        { "carInspectionMM", ["_CarInspectionMM"] },
        { "setting", ["_SettingButton"] },
        { "quit", ["_QuitButton"] },
        { "profile", ["_ProfileButton"] },
        { "reward", ["_PlusButton"] },
        { "dailyReward", ["_DailyRewardButton"] },
        { "loading", ["_PlayButton", "_CareerModeButton", "LevelButton0"] },
    };

    [Theory]
    [MemberData(nameof(MenuPanels))]
    public void Every_text_of_the_menu_panel_reads(string panel, string[] clicks)
    {
        var host = MenuRun.Start((SaveKeys.Currency, 300), (SaveKeys.CarOwnedPrefix + "0", 1));
        host.Runtime.Ui.SetScreenSize(1280, 720);
        host.Step();
        foreach (var c in clicks)
        {
            host.Click(c);
            host.RunFor(0.5);
        }
        host.RunFor(1);
        Judge(host, panel);
    }

    // The level's panels as the level flow leaves them, opened by the preview scene's keys.
    [Theory]
    [InlineData(1, "driving")]
    [InlineData(2, "pause")]
    [InlineData(3, "revive")]
    [InlineData(4, "fail")]
    [InlineData(5, "stars")]
    [InlineData(6, "complete")]
    [InlineData(7, "loading")]
    [InlineData(8, "tutorials")]
    [InlineData(9, "loading advert")]
    public void Every_text_of_the_level_panel_reads(int key, string panel)
    {
        var host = GameFixture.Host(ads: "none");
        host.Runtime.Ui.SetScreenSize(1280, 720);
        host.Runtime.Start("levelpanels");
        host.RunFor(1);
        host.Press(Key.Digit0 + key);
        host.RunFor(1);
        Judge(host, panel);
    }

    // The boot scene and the development scenes, each page of the UI kit by its tab.
    public static TheoryData<string, string[]> Scenes => new()
    {
        { SceneNames.Boot, [] },
        { "uikit", ["_ShowPage0"] },
        { "uikit", ["_ShowPage1"] },
        { "uikit", ["_ShowPage2"] },
        { "uikit", ["_ShowPage3"] },
        { "adtest", [] },
        { "sandbox", [] },
        { "gallery", [] },
        { "levelview", [] },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_text_of_the_boot_and_development_scenes_reads(string scene, string[] clicks)
    {
        var host = GameFixture.Host(ads: "none");
        host.Runtime.Ui.SetScreenSize(1280, 720);
        host.Runtime.Start(scene);
        host.RunFor(1);
        foreach (var c in clicks) host.Click(c);
        host.Step(2);
        Judge(host, scene + string.Concat(clicks.Select(c => " " + c)));
    }

    private void Judge(HeadlessHost host, string where)
    {
        var failures = new List<string>();
        var judged = 0;
        var idle = new List<string>();
        foreach (var line in UiDump.Write(host.Runtime).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var json = JsonDocument.Parse(line);
            var o = json.RootElement;
            var path = o.GetProperty("path").GetString()!;
            if (o.TryGetProperty("interactable", out var live) && !live.GetBoolean()) idle.Add(path + "/");
            if (!o.TryGetProperty("color", out var colour)) continue;
            var text = o.GetProperty("text").GetString()!;
            if (text.Trim().Length == 0 || text == "COMING SOON" || idle.Any(path.StartsWith) || path.EndsWith("/parkingHint", StringComparison.Ordinal)) continue;
            var letters = Parse(colour.GetString()!);
            if (letters.A < 0.05f) continue; // not drawn
            var size = o.GetProperty("size").GetSingle();
            var large = size >= 24f || (o.GetProperty("bold").GetBoolean() && size >= 18.7f);
            var need = large ? 3f : 4.5f;
            var ratio = o.TryGetProperty("outline", out var rim)
                ? Contrast.Ratio(letters, Parse(rim.GetString()!))
                : Contrast.Worst(letters, Parse(o.GetProperty("under").GetString()!));
            judged++;
            if (ratio < need) failures.Add($"{path} \"{text}\" {size} px: {ratio:0.00}:1 < {need}:1 ({colour.GetString()} on {o.GetProperty("under").GetString()})");
        }
        output.WriteLine($"{where}: {judged} texts judged");
        foreach (var f in failures) output.WriteLine(f);
        Assert.True(judged > 0, $"{where}: no text judged");
        Assert.True(failures.Count == 0, $"{where}:\n" + string.Join("\n", failures));
    }

    private static Colour Parse(string hex) => Colour.Hex(hex);
}

/// <summary>The contrast ratio of two colours by the web's accessibility guidelines.</summary>
internal static class Contrast
{
    /// <summary>Relative luminance of an opaque colour.</summary>
    public static double Luminance(Colour c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }

    /// <summary>(lighter + 0.05) / (darker + 0.05) of two opaque colours.</summary>
    public static double Ratio(Colour a, Colour b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// The ratio of <paramref name="letters"/> drawn over <paramref name="under"/>, where the
    /// plates' alpha is how much of the world they hide: the lower of the world black and white.
    /// </summary>
    public static double Worst(Colour letters, Colour under) =>
        Math.Min(On(letters, Blend(under, Colour.Black)), On(letters, Blend(under, Colour.White)));

    private static double On(Colour letters, Colour background) => Ratio(Blend(letters, background), background);

    /// <summary><paramref name="top"/> drawn over an opaque <paramref name="below"/>.</summary>
    public static Colour Blend(Colour top, Colour below) =>
        new(below.R + (top.R - below.R) * top.A, below.G + (top.G - below.G) * top.A, below.B + (top.B - below.B) * top.A);
}
