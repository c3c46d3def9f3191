/*
 * Checks the larger-text setting in two ways. The first test opens all panels of a scene at once,
 * takes the rectangles from the UI dump, matches them by path to the live Text behaviours and
 * measures each drawn string with the font's advance tables. The second flips the stored setting
 * while the menu runs and compares font sizes with those taken before. The recursive helpers at
 * the end gather the texts and the one LargerText behaviour from the active scene's roots.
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
        // The setting and the screen size are in place before the scene starts, so its texts are
        // laid out under both from the beginning.
        host.Runtime.Store.SetInt(SaveKeys.LargerText, 1);
        host.Runtime.Ui.SetScreenSize(1280, 720);
        host.Runtime.Start(scene);
        host.Step(2);
        // Every panel and every look inside it at once: mutually exclusive looks overlap, but each
        // text is checked against its own rectangle.
        foreach (var root in host.Runtime.Scenes.Active.Roots)
            if (root.GetBehaviour<Canvas>() != null) ShowAll(root);
        host.Step(30);

        // A path can belong to several texts, as siblings may share a name, hence a list for each
        // path. Every text in it is then measured against each dumped rectangle with that path.
        var texts = new Dictionary<string, List<Text>>();
        foreach (var root in host.Runtime.Scenes.Active.Roots) Index(root, texts);
        var scale = host.Runtime.Ui.ScaleFactor;
        var misfits = new List<string>();
        var checkedTexts = 0;
        // The dump holds one JSON object per line. Those without a text, or with an empty one,
        // have nothing to measure and are skipped.
        foreach (var line in UiDump.Write(host.Runtime).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var json = JsonDocument.Parse(line);
            var o = json.RootElement;
            if (!o.TryGetProperty("text", out var value) || value.GetString() is not { Length: > 0 }) continue;
            if (!texts.TryGetValue(o.GetProperty("path").GetString()!, out var candidates)) continue;
            float w = o.GetProperty("w").GetSingle(), h = o.GetProperty("h").GetSingle();
            foreach (var t in candidates)
            {
                checkedTexts++;
                // Font sizes are in canvas units while the dump's rectangles are in screen pixels,
                // so the size is scaled before measuring.
                var size = t.FontSize * scale;
                var drawn = t.Drawn;
                var width = (t.Bold ? FontAdvances.Bold : FontAdvances.Regular).Width(drawn, size);
                var lines = drawn.Split('\n').Length;
                var height = lines * size + (lines - 1) * 2 * scale;
                // A text field's letters scroll inside it: only their height counts.
                var sideways = t.Owner.Parent?.GetBehaviour<TextField>() == null;
                // One pixel of tolerance absorbs rounding. Misfits are collected rather than
                // asserted here, so a failure lists all of them together.
                if ((sideways && width > w + 1f) || height > h + 1f)
                    misfits.Add($"{t.Owner.Path} \"{drawn}\" at {size:0.#} px: {width:0}x{height:0} in {w}x{h}");
            }
        }
        var sizer = FindSizer(host);
        output.WriteLine($"{scene}: {checkedTexts} texts checked, {sizer.Grown} of {sizer.Count} drawn larger");
        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
        // Guards against an empty pass: if paths stopped matching, no text would be measured and
        // the misfit list would stay empty.
        Assert.True(checkedTexts > 40);
        // Fitting alone could be met by leaving texts at their old size, so more than a third must
        // really have grown.
        Assert.True(sizer.Grown > sizer.Count / 3, $"{sizer.Grown} of {sizer.Count} texts grew");
    }

    [Fact]
    public void The_switch_grows_texts_at_once_refits_changed_words_and_puts_every_size_back()
    {
        var host = Curbside.Tests.Menu.MenuRun.Start();
        var title = ObjectFinder.Find(host.Runtime, "setting/box/quality/title")!.GetBehaviour<Text>()!;
        var name = Curbside.Menu.MainMenuManager.Instance!.playerNameText!;
        // Taken before the switch is turned on. These sizes are the reference for growth, for the
        // lower limit of a refit and for the final restore.
        var laidOut = AllTexts(host).ToDictionary(t => t, t => t.FontSize);

        host.Runtime.Store.SetInt(SaveKeys.LargerText, 1);
        host.Step();
        Assert.Equal(laidOut[title] * LargerText.Factor, title.FontSize, 3);
        Assert.Equal(laidOut[name] * LargerText.Factor, name.FontSize, 3);
        // A longer name no longer fits the larger size: it is fitted again, never below its own size.
        Curbside.Menu.MainMenuManager.Instance._EnterName("WWWWWWW");
        host.Step();
        // The upper limit lies a full unit below the grown size, which proves that the long name
        // was shrunk again and not left as it was.
        Assert.InRange(name.FontSize, laidOut[name], laidOut[name] * LargerText.Factor - 1f);
        Assert.True(Ellipsis.Width("WWWWWWW", name.FontSize) <= name.Rect.Size.X);

        host.Runtime.Store.SetInt(SaveKeys.LargerText, 0);
        host.Step();
        // Covers the refitted name as well: it must return to its laid-out size although its words
        // have changed since.
        Assert.All(laidOut, kv => Assert.Equal(kv.Value, kv.Key.FontSize));
    }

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

    private static LargerText FindSizer(HeadlessHost host)
    {
        var list = new List<LargerText>();
        foreach (var root in host.Runtime.Scenes.Active.Roots) root.GetBehavioursInChildren(list);
        // Single also asserts that the scene has exactly one sizer, so the counts read from it
        // cover the whole scene.
        return Assert.Single(list);
    }
}
