using System.Text.Json.Nodes;
using Curbside.Levels;
using Curbside.Tests.Desktop;

namespace Curbside.Tests.Levels;

/// <summary>The game started on a levels folder it cannot use (a copy of the shipped one with one fault, named by the folder variable).</summary>
[Collection(nameof(LevelFolderTests))] // Only the game in child processes: runs beside the others.
public class LevelFolderTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, LevelLoader.FolderName);

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>A copy of the shipped folder with <paramref name="fault"/> made in it; returns the folder and the line the game must print.</summary>
    private static (string Folder, string Line) BrokenCopy(string fault)
    {
        var folder = Directory.CreateTempSubdirectory("curbside-levels").FullName;
        foreach (var f in Directory.GetFiles(Shipped, "*.json")) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
        switch (fault)
        {
            case "malformed":
                var path = Path.Combine(folder, "career-04.json");
                var json = JsonNode.Parse(File.ReadAllText(path))!;
                json["start"]!["yaw"] = "north";
                File.WriteAllText(path, json.ToJsonString());
                return (folder, $"curbside: {path}: start.yaw: expected a number");
            case "missing":
                File.Delete(Path.Combine(folder, "challenge-09.json"));
                return (folder, $"curbside: {folder}: level set refused: Challenge 9 is missing");
            default:
                File.Copy(Path.Combine(folder, "career-02.json"), Path.Combine(folder, "career-02-copy.json"));
                return (folder, $"curbside: {folder}: level set refused: Career 2 is given twice (career-02-copy.json, career-02.json)");
        }
    }

    [Theory]
    [InlineData("malformed", "headless")]
    [InlineData("missing", "headless")]
    [InlineData("repeated", "headless")]
    [InlineData("missing", "levels")]
    public void A_folder_with_a_bad_file_or_a_missing_or_repeated_level_is_refused_in_one_line_before_anything_is_written(string fault, string run) =>
        Refused(fault, run == "levels" ? _ => ["levels"] : script => ["--headless", "--script", script], [], alone: true);

    [SkippableFact]
    public void The_window_refuses_the_folder_the_same_way()
    {
        WindowSmokeTests.RequireWindow();
        var display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : VirtualDisplay.Name!;
        // The window may say first that it found no sound device; the refusal is its last word.
        Refused("malformed", script => ["--script", script], [("DISPLAY", display)], alone: false);
    }

    private static void Refused(string fault, Func<string, string[]> args, (string, string)[] variables, bool alone)
    {
        var (folder, line) = BrokenCopy(fault);
        var dir = Path.Combine(Path.GetTempPath(), "curbside-levels-data-" + Guid.NewGuid().ToString("N"));
        var script = Path.Combine(folder, "quit.txt");
        File.WriteAllText(script, "quit\n");
        var (code, _, err) = CommandLineTests.RunWith([(LevelLoader.FolderVariable, folder), .. variables], [.. args(script), "--data-dir", dir]);
        Assert.Equal(2, code);
        Assert.Equal(line, alone ? Assert.Single(Lines(err)) : Lines(err)[^1]);
        Assert.False(Directory.Exists(dir), "a refused run made its data folder");
    }
}
