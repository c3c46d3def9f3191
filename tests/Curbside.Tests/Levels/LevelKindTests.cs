using Curbside.Content;
using Curbside.Engine.Scenes;
using Curbside.Levels;

namespace Curbside.Tests.Levels;

/// <summary>Every kind in the builders' tables loads, builds something, and is refused without the measures its row says it needs.</summary>
public class LevelKindTests
{
    public static TheoryData<string, string, ItemMeasures> Kinds()
    {
        var data = new TheoryData<string, string, ItemMeasures>();
        foreach (var k in LevelBuilder.LayoutKinds) data.Add("layout", k.Name, k.Needs);
        foreach (var k in Decor.Kinds) data.Add("props", k.Name, k.Needs);
        return data;
    }

    private static readonly (ItemMeasures Measure, string Field, string Value)[] Measures =
        [(ItemMeasures.Length, "length", "2"), (ItemMeasures.Size, "size", "[2, 2]"), (ItemMeasures.To, "to", "[3, 8]"), (ItemMeasures.Count, "count", "2")];

    private static string Level(string list, string kind, IEnumerable<(ItemMeasures Measure, string Field, string Value)> given)
    {
        var fields = string.Concat(given.Select(m => $", \"{m.Field}\": {m.Value}"));
        var item = $"{{ \"kind\": \"{kind}\", \"position\": {(list == "layout" ? "[3, 5]" : "[-12, 0]")}{fields} }}";
        var json = LevelFileTests.Good;
        return list == "layout"
            ? json.Replace("{ \"kind\": \"cone\", \"position\": [3, 5] }", item)
            : json.Replace("{ \"kind\": \"tree\", \"position\": [-12, 0] }", item);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_builds_with_its_measures_and_is_refused_without_one(string list, string kind, ItemMeasures needs)
    {
        var needed = Measures.Where(m => needs.HasFlag(m.Measure)).ToList();
        var file = LevelLoader.Parse(Level(list, kind, needed), "kind.json");
        SceneObject root = null!;
        var host = GameFixture.Start(_ => root = LevelBuilder.Build(new SceneObject("levels"), file, challenge: false));
        host.Step();
        Assert.NotEmpty(root.Find(list)!.Children);

        foreach (var m in needed)
        {
            var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(Level(list, kind, needed.Where(n => n != m)), "kind.json"));
            Assert.StartsWith($"kind.json: {list}[0].{m.Field}: expected", e.Message);
        }
    }
}
