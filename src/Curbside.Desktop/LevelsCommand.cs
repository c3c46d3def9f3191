using Curbside.Levels;

namespace Curbside.Desktop;

/// <summary>The levels sub-command: the table of every level file beside the program, and with --sheet their picture.</summary>
internal static class LevelsCommand
{
    /// <summary>Prints the table (and draws the sheet); 0 done, 1 the sheet could not be written, 2 a level file or the set was refused.</summary>
    public static int Run(GameLaunchOptions options, TextWriter output, TextWriter error, string? folder = null)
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
        output.Write(LevelTable.Format(LevelTable.Measure(set, LevelTable.Autopilot ?? DriveWithAutopilot)));
        if (options.Sheet is { } sheet && !LevelSheet.Write(set, sheet))
        {
            error.WriteLine($"curbside: cannot write the level sheet {sheet}");
            return 1;
        }
        return 0;
    }

    /// <summary>The largest car at speed setting 0, driven by the autopilot through the level as the game builds it.</summary>
    private static (double Seconds, int Hits)? DriveWithAutopilot(LevelFile file)
    {
        var run = AutopilotRun.Drive(file, build: (parent, f) => LevelBuilder.Build(parent, f, f.Mode == "Challenge"));
        return run.FinishSeconds is { } seconds ? (seconds, run.Hits) : null;
    }
}
