/*
 * Picks one benchmark by the first command-line word and runs it in this process, returning 0 once
 * it finishes and 2 for an unknown word. The whole array is handed on, so a benchmark's own
 * options start at index 1.
 */
namespace Curbside.Bench;

/// <summary>Benchmarks; each prints its figures next to a baseline measured in the same run.</summary>
public static class Program
{
    /// <summary>Runs the benchmark named by the first argument.</summary>
    public static int Main(string[] args)
    {
        // With no arguments this is null, which matches no case and reaches the usage text;
        // matching is case-sensitive, so "Menu" does too.
        switch (args.FirstOrDefault())
        {
            case "boot": BootBench.Run(args); return 0;
            case "startup": StartupBench.Run(args); return 0;
            case "bare-window": StartupBench.BareWindow(); return 0;
            case "store": StoreBench.Run(args); return 0;
            case "render": RenderBench.Run(args); return 0;
            // RenderBench.Run starts this command and render-game by name as child processes and
            // parses their "result" line, so renaming either case breaks it.
            case "render-bare": RenderBench.Bare(args); return 0;
            case "render-game": RenderBench.Game(args); return 0;
            case "analytics": AnalyticsBench.Run(args); return 0;
            case "physics": PhysicsBench.Run(args); return 0;
            case "widgets": WidgetsBench.Run(args); return 0;
            case "autopilot": AutopilotBench.Run(args); return 0;
            case "level": LevelBench.Run(args); return 0;
            case "level-memory": LevelBench.Memory(args); return 0;
            case "levelfiles": LevelsBench.Run(args); return 0;
            case "menu": MenuBench.Run(args); return 0;
            case "handling": HandlingBench.Run(args); return 0;
            case "steering": SteeringBench.Run(args); return 0;
            case "map": MapBench.Run(args); return 0;
            case "garage": GarageBench.Run(args); return 0;
            case "sounds": SoundBench.Run(args); return 0;
            case "sound-device": SoundDeviceBench.Run(); return 0;
            case "loudness": LoudnessOfFile.Run(args); return 0;
            case "sensor": SensorBench.Run(); return 0;
            case "effects": EffectsBench.Run(args); return 0;
            case "largertext": LargerTextBench.Run(args); return 0;
            case "ghost": GhostBench.Run(args); return 0;
            default:
                Console.WriteLine("usage: dotnet run --project bench/Curbside.Bench -c Release -- boot|store|analytics|physics|autopilot|level|…");
                // Non-zero so that PeakMemory.Run, when it started this process, throws instead of
                // returning the usage text as output.
                return 2;
        }
    }
}
