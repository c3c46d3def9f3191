using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Services;

namespace Curbside.Tests.Scenes;

/// <summary>Every text of every scene fits the rectangle it is laid out in.</summary>
public class TextFitTests
{
    /// <summary>Every scene a player or a developer can open.</summary>
    public static TheoryData<string> Scenes => new() { SceneNames.Boot, SceneNames.Menu, SceneNames.Gameplay, "sandbox", "gallery", "uikit", GameServices.TestSceneName };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_text_is_narrower_than_its_rectangle(string scene)
    {
        var host = GameFixture.Scene(scene);
        host.Step(2);
        // The tile of a reward without its owner shows the longest state line.
        if (host.Runtime.Scenes.Active.Roots.SelectMany(Texts).Any(t => t.Owner.Name == "flagText0"))
        {
            FindBehaviour<AdTestBench>(host)!._ToggleOwner(0);
            host.Step(2);
        }

        var misfits = new List<string>();
        var texts = host.Runtime.Scenes.Active.Roots.SelectMany(Texts).ToList();
        Assert.NotEmpty(texts);
        foreach (var t in texts)
        {
            if (t.Value.Length == 0) continue;
            var rect = t.Rect.WorldRect;
            var width = (t.Bold ? FontAdvances.Bold : FontAdvances.Regular).Width(t.Value, t.FontSize);
            var lines = t.Value.Split('\n').Length;
            // The library sets lines a font size apart, plus two pixels.
            var height = lines * t.FontSize + (lines - 1) * 2;
            if (width > rect.W + 0.5f || height > rect.H + 0.5f)
                misfits.Add($"{Path(t.Owner)} \"{t.Value}\": {width:0}x{height:0} in {rect.W:0}x{rect.H:0}");
        }
        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }

    private static IEnumerable<Text> Texts(SceneObject root)
    {
        var list = new List<Text>();
        root.GetBehavioursInChildren(list);
        return list;
    }

    private static T? FindBehaviour<T>(HeadlessHost host) where T : Behaviour
    {
        foreach (var root in host.Runtime.Scenes.Active.Roots)
        {
            var list = new List<T>();
            root.GetBehavioursInChildren(list);
            if (list.Count > 0) return list[0];
        }
        return null;
    }

    private static string Path(SceneObject o) => o.Parent is { } p ? Path(p) + "/" + o.Name : o.Name;
}
