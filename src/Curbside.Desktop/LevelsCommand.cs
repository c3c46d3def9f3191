using Curbside.Levels;

namespace Curbside.Desktop;

/// <summary>The levels sub-command: the table of every level file beside the program, and with --sheet their picture.</summary>
internal static class LevelsCommand
{
    /// <summary>
    /// Prints the table (and draws the sheet); 0 done, 1 the sheet could not be written, 2 a level file
    /// or the set was refused. The levels are driven by <paramref name="autopilot"/> when given, else
    /// each by the autopilot with the largest car at speed setting 0.
    /// </summary>
    public static int Run(GameLaunchOptions options, TextWriter output, TextWriter error, string? folder = null,
        Func<LevelFile, (double Seconds, int Hits, string? FirstHit)?>? autopilot = null)
    {
        LevelFiles set;
        try
        {
            set = LevelLoader.LoadSet(folder ?? LevelLoader.DefaultFolder);
        }
        catch (LevelFileException e)
        {
            error.WriteLine("curbside: " + e.Message);
            return 2;
        }
        output.Write(LevelTable.Format(LevelTable.Measure(set, autopilot ?? (f => AutopilotRun.Measure(f)))));
        if (options.Sheet is { } sheet && !LevelSheet.Write(set, sheet))
        {
            error.WriteLine($"curbside: cannot write the level sheet {sheet}");
            return 1;
        }
        return 0;
    }
}
