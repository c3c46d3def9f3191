using System.Text;
using Curbside.Scenes;

namespace Curbside;

/// <summary>The game's own words on the command line: its data folder's name and the usage text.</summary>
public static class LaunchText
{
    /// <summary>Name of the data folder under the user's data home.</summary>
    public const string DataFolderName = "curbside";

    /// <summary>The usage text: the command line's options from its one definition, the development scenes from their one list.</summary>
    public static string Usage { get; } = BuildUsage();

    private static string BuildUsage()
    {
        var text = new StringBuilder(GameCommandLine.Definition.Usage()).Append("\ndevelopment scenes:\n");
        var width = DevelopmentScenes.All.Max(e => e.Name.Length) + 2;
        foreach (var e in DevelopmentScenes.All) text.Append("  ").Append(e.Name.PadRight(width)).Append(e.Description).Append('\n');
        text.Append("""

            exit codes: 0 done, 1 an expect failed or no window could be opened, 2 a bad command line
            or script, 3 another copy of the game is using the data folder
            """);
        return text.ToString();
    }
}
