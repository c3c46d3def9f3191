/*
 * Checks the larger text setting: enlarged texts stay inside their rectangles, the switch works
 * while the menu runs and can be undone, the labels of a column or row share one factor, and the
 * development scenes follow it. Each test writes SaveKeys.LargerText to the host's store, before
 * the scene starts or while it runs, and then steps the host so that the scene's LargerText
 * behaviour can resize the texts. Its Grown and Count show how many texts were really enlarged, so
 * a check can't pass merely because nothing changed.
 */
using System.Text.Json;
using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Tests.Scenes;
using Curbside.Ui;
using Xunit.Abstractions;

namespace Curbside.Tests.Settings;

public class LargerTextTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(SceneNames.Menu)]
    [InlineData(SceneNames.Gameplay)]
    public void With_larger_text_every_text_of_every_panel_fits_its_rectangle_at_1280x720(string scene)
    {
        var host = GameFixture.Host(ads: "none");
        // The setting and the screen size are both in place before the scene starts, so its first
        // layout already uses them.
        host.Runtime.Store.SetInt(SaveKeys.LargerText, 1);
        host.Runtime.Ui.SetScreenSize(1280, 720);
        host.Runtime.Start(scene);
        host.Step(2);
        // Every panel and every look inside it at once: mutually exclusive looks overlap, but each
        // text is checked against its own rectangle.
        foreach (var root in host.Runtime.Scenes.Active.Roots)
            if (root.GetBehaviour<Canvas>() != null) ShowAll(root);
        // The objects just shown need frames to start and to be resized before their sizes are
        // read.
        host.Step(30);

        // Several objects can have the same path, so each path keeps a list of texts.
        var texts = new Dictionary<string, List<Text>>();
        foreach (var root in host.Runtime.Scenes.Active.Roots) Index(root, texts);
        var scale = host.Runtime.Ui.ScaleFactor;
        var misfits = new List<string>();
        var checkedTexts = 0;
        // The dump holds one JSON object per line. It supplies the rectangle, while the Text found
        // under the same path supplies the font and the letters drawn.
        foreach (var line in UiDump.Write(host.Runtime).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var json = JsonDocument.Parse(line);
            var o = json.RootElement;
            if (!o.TryGetProperty("text", out var value) || value.GetString() is not { Length: > 0 }) continue;
            if (!texts.TryGetValue(o.GetProperty("path").GetString()!, out var candidates)) continue;
            float w = o.GetProperty("w").GetSingle(), h = o.GetProperty("h").GetSingle();
            // Texts that share a path can't be told apart in the dump, so each is checked against
            // each rectangle of that path: two twins dumped twice make four checks.
            foreach (var t in candidates)
            {
                checkedTexts++;
                // The font size is in canvas units; the scale factor turns it into the pixels in
                // which the rectangle is compared.
                var size = t.FontSize * scale;
                var drawn = t.Drawn;
                var width = (t.Bold ? FontAdvances.Bold : FontAdvances.Regular).Width(drawn, size);
                var lines = drawn.Split('\n').Length;
                // Lines are stacked with a gap of 2 canvas units between them: two lines at 20 px
                // and scale 1 need 2 * 20 + 1 * 2 = 42 px.
                var height = lines * size + (lines - 1) * 2 * scale;
                // A text field's letters scroll inside it: only their height counts.
                var sideways = t.Owner.Parent?.GetBehaviour<TextField>() == null;
                // One pixel of overrun is tolerated in each direction, which leaves room for
                // rounding.
                if ((sideways && width > w + 1f) || height > h + 1f)
                    misfits.Add($"{t.Owner.Path} \"{drawn}\" at {size:0.#} px: {width:0}x{height:0} in {w}x{h}");
            }
        }
        var sizer = FindSizer(host);
        output.WriteLine($"{scene}: {checkedTexts} texts checked, {sizer.Grown} of {sizer.Count} drawn larger");
        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
        // The two filters above skip lines silently, so a minimum count proves that the loop
        // really compared texts.
        Assert.True(checkedTexts > 40);
        // The division is between whole numbers: with 100 texts, more than 33 must have grown.
        Assert.True(sizer.Grown > sizer.Count / 3, $"{sizer.Grown} of {sizer.Count} texts grew");
    }

    [Fact]
    public void The_switch_grows_texts_at_once_refits_changed_words_and_puts_every_size_back()
    {
        var host = Curbside.Tests.Menu.MenuRun.Start();
        var title = ObjectFinder.Find(host.Runtime, "setting/box/quality/title")!.GetBehaviour<Text>()!;
        var name = Curbside.Menu.MainMenuManager.Instance!.playerNameText!;
        // The sizes are recorded before the switch is touched; they are the reference for both the
        // growth and the return.
        var laidOut = AllTexts(host).ToDictionary(t => t, t => t.FontSize);

        host.Runtime.Store.SetInt(SaveKeys.LargerText, 1);
        host.Step();
        Assert.Equal(laidOut[title] * LargerText.Factor, title.FontSize, 3);
        // The name grows with the column it heads, by the factor the column's longest label allows.
        var daily = ObjectFinder.Find(host.Runtime, "_DailyRewardButton/label")!.GetBehaviour<Text>()!;
        Assert.True(name.FontSize > laidOut[name] + 1f);
        Assert.Equal(name.FontSize / laidOut[name], daily.FontSize / laidOut[daily], 3);
        // A longer name no longer fits the larger size: it is fitted again, never below its own size.
        Curbside.Menu.MainMenuManager.Instance._EnterName("WWWWWWW");
        host.Step();
        // The upper bound lies one unit under full growth, so the long name must really have been
        // shrunk, while the lower bound keeps it at its laid-out size or above.
        Assert.InRange(name.FontSize, laidOut[name], laidOut[name] * LargerText.Factor - 1f);
        Assert.True(Ellipsis.Width("WWWWWWW", name.FontSize) <= name.Rect.Size.X);

        host.Runtime.Store.SetInt(SaveKeys.LargerText, 0);
        host.Step();
        // The comparison has no tolerance: each text must return to exactly its recorded size, the
        // name included, although its words have changed since.
        Assert.All(laidOut, kv => Assert.Equal(kv.Value, kv.Key.FontSize));
    }

    // Columns and rows of the menu's buttons, by their labels (or the text they hold).
    public static TheoryData<string[]> Rows => new()
    {
        { ["_ProfileButton/playerNameText", "_DailyRewardButton/label", "_SettingButton/label"] },
        { ["_RateUsButton/label", "_MoreGamesButton/label", "_PrivacyPolicyButton/label", "_QuitButton/label"] },
        { ["_GarageButton/label", "_CarInspectionMM/label"] },
        { ["QualityLow/label", "QualityMedium/label", "QualityHigh/label"] },
        { ["ControlButtons/label", "ControlSteering/label", "ControlSlider/label"] },
        { ["figure0/label", "figure1/label", "figure2/label", "figure3/label", "figure4/label"] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_texts_of_one_column_or_row_grow_by_one_factor(string[] names)
    {
        var host = Curbside.Tests.Menu.MenuRun.Start();
        var texts = names.Select(n => ObjectFinder.Find(host.Runtime, n)!.GetBehaviour<Text>()!).ToArray();
        var laidOut = texts.Select(t => t.FontSize).ToArray();
        host.Runtime.Store.SetInt(SaveKeys.LargerText, 1);
        host.Step();
        // Ratios make texts of different sizes comparable: 20 to 24 and 30 to 36 are both a factor
        // of 1.2.
        var factors = texts.Select((t, i) => t.FontSize / laidOut[i]).ToArray();
        Assert.All(factors, f => Assert.Equal(factors[0], f, 3));
        // Equal factors alone would also hold if no text had grown, so the shared factor must be
        // clearly above 1.
        Assert.True(factors[0] > 1.05f, $"grew by {factors[0]:0.000}");
    }

    [Theory]
    [MemberData(nameof(DevelopmentScenes))]
    public void Every_development_scene_follows_the_setting(string scene)
    {
        var host = GameFixture.Host(ads: "none");
        host.Runtime.Store.SetInt(SaveKeys.LargerText, 1);
        host.Runtime.Start(scene);
        host.Step(2);
        var sizer = FindSizer(host);
        Assert.True(sizer.Grown > 0, $"{scene}: {sizer.Grown} of {sizer.Count} texts grew");
    }

    /// <summary>
    /// The cases come from the game's own list, so a scene added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> DevelopmentScenes()
    {
        var data = new TheoryData<string>();
        foreach (var e in Curbside.Scenes.DevelopmentScenes.All) data.Add(e.Name);
        return data;
    }

    /// <summary>
    /// Shows an object before its children and goes through the whole tree, so that no hidden
    /// parent keeps a text inactive.
    /// </summary>
    private static void ShowAll(SceneObject o)
    {
        o.Show();
        foreach (var c in o.Children) ShowAll(c);
    }

    private static void Index(SceneObject o, Dictionary<string, List<Text>> into)
    {
        if (o.GetBehaviour<Text>() is { } t)
        {
            if (!into.TryGetValue(o.Path, out var list)) into[o.Path] = list = [];
            list.Add(t);
        }
        foreach (var c in o.Children) Index(c, into);
    }

    private static IEnumerable<Text> AllTexts(HeadlessHost host)
    {
        var list = new List<Text>();
        foreach (var root in host.Runtime.Scenes.Active.Roots) root.GetBehavioursInChildren(list);
        return list;
    }

    /// <summary>
    /// Assert.Single makes it a rule that the active scene holds exactly one LargerText; none or
    /// two fail the calling test.
    /// </summary>
    private static LargerText FindSizer(HeadlessHost host)
    {
        var list = new List<LargerText>();
        foreach (var root in host.Runtime.Scenes.Active.Roots) root.GetBehavioursInChildren(list);
        return Assert.Single(list);
    }
}
