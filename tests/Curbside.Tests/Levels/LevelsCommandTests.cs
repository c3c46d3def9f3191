using System.Text.Json.Nodes;
using Curbside.Desktop;
using Curbside.Engine.Storage;
using Curbside.Gameplay;
using Curbside.Levels;

namespace Curbside.Tests.Levels;

public class LevelsCommandTests
{
    /// <summary>
    /// Dropping empty entries removes the piece after the final newline, so one printed line counts
    /// as one.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The new Guid keeps runs from sharing a file, and the given name comes last so that its
    /// extension survives.
    /// </summary>
    private static string TempFile(string name, string text)
    {
        var path = Path.Combine(Path.GetTempPath(), $"curbside-{Guid.NewGuid():N}-{name}");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void The_table_has_a_row_per_level_file_and_the_sheet_is_a_picture_of_them_all()
    {
        var sheet = Path.Combine(Path.GetTempPath(), $"curbside-sheet-{Guid.NewGuid():N}.png");
        var (output, err) = (new StringWriter(), new StringWriter());
        // The command as the program runs it, on the autopilot runs the every-level test shares.
        var code = LevelsCommand.Run(GameCommandLine.Parse(["levels", "--sheet", sheet]), output, err, autopilot: SharedAutopilotRuns.Measure);
        Assert.True(code == 0, err.ToString());
        var rows = Lines(output.ToString()).Skip(1).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToList();
        Assert.Equal(30, rows.Count);
        Assert.Equal(15, rows.Count(r => r[0] == "Career"));
        Assert.Equal(15, rows.Count(r => r[0] == "Challenge"));
        // The autopilot drives every level with the largest car, each to the finish without a hit.
        Assert.All(rows, r => Assert.True(double.TryParse(r[^2], System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0 && r[^1] == "0",
            string.Join(" ", r)));
        var png = File.ReadAllBytes(sheet);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        File.Delete(sheet);
    }

    [Fact]
    public void A_malformed_level_given_to_play_is_one_line_naming_file_and_field_and_nothing_is_written()
    {
        var bad = TempFile("bad.json", LevelFileTests.Good.Replace("\"yaw\": 0", "\"yaw\": \"north\""));
        var dir = Path.Combine(Path.GetTempPath(), "curbside-level-" + Guid.NewGuid().ToString("N"));
        var (code, _, err) = CommandLineTests.Run("--level", bad, "--data-dir", dir);
        Assert.Equal(2, code);
        Assert.Equal($"curbside: {bad}: start.yaw: expected a number", Assert.Single(Lines(err)));
        // The test only made up this path, so the folder could exist only if the refused run had
        // created it.
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void A_level_played_from_a_file_starts_in_the_gameplay_scene_and_leaves_the_save_as_it_was()
    {
        var dir = Path.Combine(Path.GetTempPath(), "curbside-level-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The block closes the database before the run opens the same folder.
        using (var save = SqliteSaveBackend.Open(dir))
        {
            save.Write("FirstTime", SaveValue.Of(1));
            save.Write("Coins", SaveValue.Of(120));
        }
        var level = TempFile("level.json", LevelFileTests.Good.Replace("\"Career\", \"number\": 1", "\"Challenge\", \"number\": 7"));
        // The coins show that the run reads the seeded save, and the label that it plays the
        // file's own level, number 7.
        var script = TempFile("script.txt", "frames 30\nexpect scene GameplayScene\nexpect store Coins 120\nexpect text levelText \"LEVEL# 7\"\nquit\n");
        var (code, _, err) = CommandLineTests.Run("--headless", "--level", level, "--data-dir", dir, "--script", script);
        Assert.True(code == 0, err);
        using var after = SqliteSaveBackend.Open(dir);
        // Tuples sort by key first, so the order LoadAll returns does not matter. The whole
        // content is compared, so a key added by the run fails as well.
        Assert.Equal([("Coins", 120), ("FirstTime", 1)], after.LoadAll().Select(kv => (kv.Key, kv.Value.AsInt)).Order());
    }

    [Fact]
    public void A_level_played_from_a_never_booted_folder_plays_as_for_a_new_player_and_next_and_restart_replay_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "curbside-level-" + Guid.NewGuid().ToString("N"));
        var level = Path.Combine(AppContext.BaseDirectory, LevelLoader.FolderName, "career-06.json");
        var ui = Path.Combine(Path.GetTempPath(), $"curbside-{Guid.NewGuid():N}-ui.jsonl");
        // Stored levels count from 0 and the label from 1, so Career 6 is index 5. The autopilot
        // parks without a hit, which adds the no-hit score to the level's coins.
        var paid = RewardTables.Career().CoinsOf(5) + RewardTables.Career().withoutHitScore;
        // The first expectations are a new player's values, with level 0 open in both modes, while
        // the current level 5 comes from the file. The panel is dumped 7.2 seconds after the
        // autopilot starts, and the payment is checked 0.8 seconds later. Next and then Restart
        // must both lead back to level 6.
        var script = TempFile("script.txt", $"""
            ads all none
            frames 10
            expect store FirstTime 1
            expect store CarOwned0 1
            expect store CMLevel0 1
            expect store CHMLevel0 1
            expect store CMCurrentLevel 5
            autopilot
            wait 7.2
            dump ui {ui}
            wait 0.8
            expect store Currency {paid}
            click _NextButton
            wait 6
            expect visible _PauseButton
            expect visible Career06
            expect text levelText "LEVEL# 6"
            expect store CMCurrentLevel 5
            click _PauseButton
            wait 0.5
            click _RestartButton
            wait 6
            expect visible _PauseButton
            expect text levelText "LEVEL# 6"
            quit
            """);
        var (code, output, err) = CommandLineTests.Run("--headless", "--level", level, "--data-dir", dir, "--script", script);
        Assert.True(code == 0, output + err);
        // The stars panel counted the one level a new player has open: the first reward car's bar at 1.
        var shown = File.ReadAllLines(ui).Select(l => JsonNode.Parse(l)!).ToList();
        var bar = Assert.Single(shown, o => o["name"]!.GetValue<string>() == "slider");
        Assert.EndsWith("/car1/slider", bar["path"]!.GetValue<string>());
        Assert.Equal(1f, bar["value"]!.GetValue<float>());
        using var after = SqliteSaveBackend.Open(dir);
        // The script saw stored values during play, yet none may remain here: they lasted only as
        // long as the run.
        Assert.Empty(after.LoadAll());
    }
}
