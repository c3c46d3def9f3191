using Curbside.Levels;

namespace Curbside.Tests.Levels;

[Collection(nameof(LevelFileTests))] // Only level files read and checked: runs beside the others.
public class LevelFileTests
{
    /// <summary>A small level that loads: a straight drive past one cone into a bay.</summary>
    internal const string Good = """
        {
          "mode": "Career", "number": 1, "setting": "day-lot", "ground": [30, 50],
          "start": { "position": [0, 0], "yaw": 0 },
          "finish": { "position": [0, 15], "size": [3.0, 5.6] },
          "layout": [ { "kind": "cone", "position": [3, 5] } ],
          "props": [ { "kind": "tree", "position": [-12, 0] } ],
          "path": [ { "gear": "D", "points": [[0, 5], [0, 15]] } ]
        }
        """;

    [Fact]
    public void A_well_formed_level_loads_with_its_fields()
    {
        var f = LevelLoader.Parse(Good, "good.json");
        Assert.Equal(("Career", 1, "day-lot"), (f.Mode, f.Number, f.Setting));
        Assert.Equal([0f, 15f], f.Finish.Position);
        // Assert.Single fails unless there is exactly one item and returns it, so count and
        // content are checked together.
        Assert.Equal("cone", Assert.Single(f.Layout).Kind);
        Assert.Equal(2, Assert.Single(f.Path).Points.Length);
    }

    [Theory]
    // An optional field given as null is left unset; a kerb along the bay's back line, just
    // outside it, and a cone beside the car's start are not in the way.
    [InlineData("\"tutorial\": null, \"layout\": [ { \"kind\": \"cone\", \"size\": null,")]
    [InlineData("\"layout\": [ { \"kind\": \"kerb\", \"position\": [0, 17.95], \"length\": 4 }, { \"kind\": \"cone\",")]
    [InlineData("\"layout\": [ { \"kind\": \"cone\", \"position\": [1.4, 0] }, { \"kind\": \"cone\",")]
    public void A_level_with_nothing_in_the_way_loads(string layoutStart)
    {
        var json = Good.Replace("\"layout\": [ { \"kind\": \"cone\",", layoutStart);
        Assert.NotEqual(Good, json);
        Assert.NotNull(LevelLoader.Parse(json, "good.json"));
    }

    public static TheoryData<string, string, string, string> Faults => new()
    {
        // find, replace with, the field named, what the message says was expected
        { "\"setting\": \"day-lot\",", "\"setting\": \"day-lot\", \"colour\": \"red\",", "colour", "unknown field" },
        { "\"mode\": \"Career\", ", "", "mode", "missing" },
        { "\"number\": 1", "\"number\": \"one\"", "number", "a whole number" },
        { "\"ground\": [30, 50]", "\"ground\": [30]", "ground", "two numbers" },
        { "\"mode\": \"Career\"", "\"mode\": \"Carreer\"", "mode", "\"Career\", \"Challenge\"" },
        { "\"number\": 1", "\"number\": 16", "number", "1 to 15" },
        { "\"setting\": \"day-lot\"", "\"setting\": \"moon\"", "setting", "\"garage\"" },
        { "\"setting\": \"day-lot\",", "\"setting\": \"day-lot\", \"tutorial\": \"parking\",", "tutorial", "\"controls\", \"reverse\"" },
        { "\"position\": [0, 0]", "\"position\": [40, 0]", "start.position", "a point on the ground" },
        { "[3.0, 5.6]", "[2.0, 5.6]", "finish.size", "than the largest car" },
        { "\"kind\": \"cone\"", "\"kind\": \"pylon\"", "layout[0].kind", "\"barrier\"" },
        { "\"kind\": \"tree\"", "\"kind\": \"cone\"", "props[0].kind", "\"lamp\"" },
        { "\"gear\": \"D\"", "\"gear\": \"N\"", "path[0].gear", "\"R\"" },
        { "[0, 15]] }", "[0, 8]] }", "path[0].points[1]", "end inside the finish bay" },
        { "\"points\": [[0, 5], [0, 15]]", "\"points\": [[0, 5], [0, 15, 2]]", "path[0].points[1]", "two numbers" },
        { "\"path\": [", "\"path\": [ ], \"x\": [", "x", "unknown field" },
        { "{ \"kind\": \"cone\", \"position\": [3, 5] }", "{ \"kind\": \"cone\" }", "layout[0].position", "missing" },
        { "{ \"kind\": \"cone\", \"position\": [3, 5] }", "{ \"kind\": \"cone\", \"position\": [3, 5], \"colour\": 1 }", "layout[0].colour", "unknown field" },
        { "[0, 15]] }", "[0, \"far\"]] }", "path[0].points[1][1]: expected a number", "a number" },
        { "]\n}", "]", "(file)", "well-formed JSON" },
        // an unknown name is told the names its object takes
        { "\"setting\": \"day-lot\",", "\"setting\": \"day-lot\", \"grund\": [30, 50],", "grund", "unknown field, expected one of \"mode\", \"number\", \"setting\", \"ground\", \"start\", \"finish\", \"layout\"" },
        { "\"position\": [3, 5] }", "\"position\": [3, 5], \"colour\": 1 }", "layout[0].colour", "expected one of \"kind\", \"position\", \"yaw\", \"length\", \"size\", \"height\", \"variant\"" },
        // null where a list, an object or a word belongs, or in a list
        { "\"layout\": [ { \"kind\": \"cone\", \"position\": [3, 5] } ]", "\"layout\": null", "layout: expected a list of objects, found null", "found null" },
        { "\"layout\": [ {", "\"layout\": [ null, {", "layout[0]: expected an object, found null", "found null" },
        { "\"path\": [ {", "\"path\": [ null, {", "path[0]: expected an object, found null", "found null" },
        { "\"start\": { \"position\": [0, 0], \"yaw\": 0 }", "\"start\": null", "start: expected an object, found null", "found null" },
        { "\"mode\": \"Career\"", "\"mode\": null", "mode: expected text in quotes, found null", "found null" },
        // a car that cannot start, a bay that cannot be parked in
        { "\"position\": [3, 5]", "\"position\": [0.8, 1.5]", "start.position", "inside layout[0] (a cone at [0.8, 1.5])" },
        { "\"kind\": \"cone\", \"position\": [3, 5]", "\"kind\": \"kerb\", \"position\": [-0.8, 1], \"yaw\": 90, \"length\": 4", "start.position", "inside layout[0] (a kerb at [-0.8, 1])" },
        { "\"position\": [3, 5]", "\"position\": [0.9, 16.5]", "layout[0]", "inside the finish bay's lines, found a cone at [0.9, 16.5]" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_malformed_file_fails_with_one_line_naming_the_file_the_field_and_what_was_expected(string find, string replace, string field, string expected)
    {
        // Replace does nothing when the text is not found, so a change to Good could leave a row
        // without its fault. This check names that cause directly.
        Assert.Contains(find, Good);
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(Good.Replace(find, replace), "levels/bad.json"));
        // The message opens with the name handed to Parse, followed by the path of the field, with
        // indexes counted from 0.
        Assert.StartsWith($"levels/bad.json: {field}", e.Message);
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_set_with_a_missing_or_repeated_level_is_refused_in_one_line()
    {
        var dir = Directory.CreateTempSubdirectory("curbside-levels-").FullName;
        try
        {
            foreach (var mode in LevelCatalog.Modes)
            for (var n = 1; n <= LevelCatalog.LevelsPerMode; n++)
            {
                if (mode == "Career" && n == 4) continue;
                // Challenge-8.json carries the number 7, so 7 occurs twice and 8 not at all.
                // Levels are counted by the number inside the file, not by the file's name.
                var json = Good.Replace("\"Career\"", $"\"{mode}\"").Replace("\"number\": 1", $"\"number\": {(mode == "Challenge" && n == 8 ? 7 : n)}");
                File.WriteAllText(Path.Combine(dir, $"{mode}-{n}.json"), json);
            }
            // The folder holds three faults and a single message must name them all, so LoadSet
            // has to gather them before it throws.
            var e = Assert.Throws<LevelFileException>(() => LevelLoader.LoadSet(dir));
            Assert.DoesNotContain('\n', e.Message);
            Assert.Contains("Career 4 is missing", e.Message);
            Assert.Contains("Challenge 7 is given twice (Challenge-7.json, Challenge-8.json)", e.Message);
            Assert.Contains("Challenge 8 is missing", e.Message);
        }
        finally
        {
            // Runs when an assertion fails too, so the folder does not stay behind.
            Directory.Delete(dir, true);
        }
    }
}
