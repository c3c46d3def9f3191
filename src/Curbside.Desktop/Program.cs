using Curbside;
using Curbside.Desktop;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Platform;

namespace Curbside.Desktop
{
    /// <summary>Reads the command line, opens the save store and runs the game in a window or headless.</summary>
    public static class Launcher
    {
        /// <summary>The program's entry; returns the process exit code.</summary>
        public static int Main(string[] args) => Run(args);

        /// <summary>Runs the game or a sub-command with these arguments; returns the exit code.</summary>
        public static int Run(string[] args)
        {
            LaunchOptions options;
            try
            {
                options = CommandLine.Parse(args);
            }
            catch (UsageException e)
            {
                Console.Error.WriteLine("curbside: " + e.Message);
                Console.Error.WriteLine(CommandLine.Usage);
                return 2;
            }
            if (options.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
            if (options.Version) { Console.WriteLine("curbside " + Application.Version); return 0; }
            if (options.Command == "analytics") return Commands.Analytics(options);

            List<ScriptStep>? steps = null;
            if (options.Script is { } scriptPath)
            {
                try
                {
                    steps = ScriptStep.Parse(File.ReadAllText(scriptPath));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"curbside: cannot read script {scriptPath}: {e.Message}");
                    return 2;
                }
                catch (ScriptException e)
                {
                    Console.Error.WriteLine($"curbside: {scriptPath}: {e.Message}");
                    return 2;
                }
            }

            // The save store opens on a worker thread while the window comes up; the game reads
            // it only once the first scene is built.
            var storeReady = Task.Run(() => DataFolder.Open(options.DataDir));
            try
            {
                return options.Headless ? RunHeadless(options, steps, storeReady) : RunDesktop(options, steps, storeReady);
            }
            catch (ScriptException e)
            {
                Console.Error.WriteLine($"curbside: {options.Script}: {e.Message}");
                return 2;
            }
            finally
            {
                storeReady.Result.Dispose();
                Log.CloseFile();
            }
        }

        private static int RunHeadless(LaunchOptions options, List<ScriptStep>? steps, Task<DataFolder> storeReady)
        {
            storeReady.Wait();
            var host = new HeadlessHost();
            if (!Prepare(host, options, steps, storeReady.Result)) return 2;
            return host.Run();
        }

        private static int RunDesktop(LaunchOptions options, List<ScriptStep>? steps, Task<DataFolder> storeReady)
        {
            DesktopHost host;
            try
            {
                host = DesktopHost.Open(options, Path.Combine(AppContext.BaseDirectory, "assets"));
            }
            catch (InvalidOperationException e)
            {
                storeReady.Wait();
                Log.Line(e.Message);
                return 1;
            }
            storeReady.Wait();
            using (host)
            {
                if (!Prepare(host, options, steps, storeReady.Result)) return 2;
                return host.Run();
            }
        }

        /// <summary>Installs the game, attaches the script and loads the first scene.</summary>
        internal static bool Prepare(Host host, LaunchOptions options, List<ScriptStep>? steps, DataFolder? data = null)
        {
            data?.HandTo(host.Runtime);
            CurbsideGame.Install(host.Runtime, options.Ads);
            if (steps != null) host.Script = new ScriptRunner(host, steps, Path.GetFileName(options.Script!));
            if (options.Scene is { } scene)
            {
                if (!host.Runtime.Scenes.HasScene(scene))
                {
                    Console.Error.WriteLine($"curbside: there is no scene called '{scene}' (scenes: {string.Join(", ", host.Runtime.Scenes.SceneNames)})");
                    return false;
                }
                host.Runtime.Start(scene);
            }
            else
            {
                host.Runtime.Start(Curbside.Core.SceneNames.BootIndex);
            }
            return true;
        }
    }

    /// <summary>Sub-commands that read the data folder and print, without starting the game.</summary>
    internal static class Commands
    {
        public static int Analytics(LaunchOptions options) => AnalyticsCommand.Run(options.DataDir, Console.Out, Console.Error);
    }
}
