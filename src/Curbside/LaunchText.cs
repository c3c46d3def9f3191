using System.Text;
using Curbside.Scenes;

namespace Curbside;

/// <summary>The game's own words on the command line: its data folder's name and the usage text.</summary>
public static class LaunchText
{
    /// <summary>Name of the data folder under the user's data home.</summary>
    public const string DataFolderName = "curbside";

    /// <summary>The usage text, with the development scenes listed from their one list.</summary>
    public static string Usage { get; } = BuildUsage();

    private static string BuildUsage()
    {
        var text = new StringBuilder("""
            usage: curbside [options]
                   curbside analytics [--data-dir DIR]
                   curbside levels [--sheet FILE.png]

            options:
              --data-dir DIR     folder of save.db, analytics.db and curbside.log
                                 (default: $XDG_DATA_HOME/curbside, else ~/.local/share/curbside)
              --headless         no window; the virtual clock runs as fast as the machine allows
                                 (needs --script, which ends the run)
              --fixed-step       the window's clock advances 1/60 s a frame, drawn as fast as the
                                 machine allows: a script's wait S takes S*60 frames
              --script FILE      run automation steps; exit 0 when every expect held, 1 otherwise
              --window WxH       window size in pixels (default 1280x720; at most the display's size)
              --fullscreen       full-screen window
              --ads MODE         simulated advert availability: ready, none, skip or fail
              --scene NAME       start in a development scene instead of the boot scene
              --fps              show the frame-rate overlay
              --level FILE       play a level file straight from disk (the save is not written)
              --version          print the version and exit
              --help             print this text and exit

            development scenes:

            """);
        var width = DevelopmentScenes.All.Max(e => e.Name.Length) + 2;
        foreach (var e in DevelopmentScenes.All) text.Append("  ").Append(e.Name.PadRight(width)).Append(e.Description).Append('\n');
        text.Append("""

            exit codes: 0 done, 1 an expect failed or no window could be opened, 2 a bad command line
            or script, 3 another copy of the game is using the data folder
            """);
        return text.ToString();
    }
}
