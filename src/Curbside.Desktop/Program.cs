using Curbside;
using Curbside.Core;
using Curbside.Desktop;
using Curbside.Effects;
using Curbside.Engine;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Levels;
using Curbside.Scenes;

namespace Curbside.Desktop
{
    /// <summary>Reads the command line, opens the save store and runs the game in a window or headless.</summary>
    public static class Launcher
    {
        /// <summary>The program's entry; returns the process exit code.</summary>
        public static int Main(string[] args)
        {
            StartupStages.Mark(StartupStage.Main);
            return Run(args);
        }

        /// <summary>Runs the game or a sub-command with these arguments; returns the exit code.</summary>
        public static int Run(string[] args)
        {
            GameLaunchOptions options;
            try
            {
                options = GameCommandLine.Parse(args);
            }
            catch (UsageException e)
            {
                Console.Error.WriteLine("curbside: " + e.Message);
                Console.Error.WriteLine(LaunchText.Usage);
                return 2;
            }
            if (options.Help) { Console.WriteLine(LaunchText.Usage); return 0; }
            if (options.Version) { Console.WriteLine("curbside " + Application.Version); return 0; }
            if (options.Command == GameCommandLine.Analytics) return Commands.Analytics(options);
            if (options.Command == GameCommandLine.Levels) return LevelsCommand.Run(options, Console.Out, Console.Error);

            // A level file to try is read and checked before anything is written.
            LevelFile? level = null;
            if (options.Level is { } levelPath && LevelsRefused(() => level = LevelLoader.Load(levelPath)))
                return 2;

            // Refused before anything is written: a typo must not leave a data folder behind.
            if (options.Scene is { } scene && !CurbsideGame.HasScene(scene))
            {
                Console.Error.WriteLine($"curbside: there is no scene called '{scene}' (development scenes: {string.Join(", ", DevelopmentScenes.All.Select(d => d.Name))})");
                return 2;
            }

            List<ScriptStep>? steps = null;
            if (options.Script is { } scriptPath)
            {
                try
                {
                    steps = ScriptStep.Parse(File.ReadAllText(scriptPath));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"curbside: cannot read script {scriptPath}: {Log.Reason(e)}");
                    return 2;
                }
                catch (ScriptException e)
                {
                    Console.Error.WriteLine($"curbside: {scriptPath}: {e.Message}");
                    return 2;
                }
            }

            if (!options.Headless) JitWarmup.Profile(options.DataDir);

            // The game's levels are refused as a bad option is, before anything is written: a broken
            // folder must not play on with other courses. Reading them costs the first frame as much
            // as opening the window, so they are read on a worker while the window opens, and the data
            // folder is taken (its lock, then the save store) there once they passed. A level played
            // from its file reads none of them. The database library is loaded and compiled beside
            // the levels check, on a database in memory, so taking the folder after it is quick.
            var databaseReady = JitWarmup.Sqlite();
            var folderReady = Task.Run(() =>
            {
                if (options.Level == null) _ = LevelLoader.Shipped;
                StartupStages.Mark(StartupStage.LevelsChecked);
                databaseReady.Wait();
                var held = SingleCopyLock.Take(options.DataDir);
                var data = held.InUse ? null : DataFolder.Open(options.DataDir);
                StartupStages.Mark(StartupStage.DataFolderOpen);
                return (Lock: held, Data: data);
            });
            DesktopHost? window = null;
            if (!options.Headless)
            {
                try
                {
                    window = DesktopHost.Open(options, Path.Combine(AppContext.BaseDirectory, "assets"));
                }
                catch (InvalidOperationException e)
                {
                    return Settle(folderReady, () => Log.Line(e.Message), 1);
                }
                catch (WindowTooLargeException e)
                {
                    return Settle(folderReady, () => Console.Error.WriteLine("curbside: " + e.Message), 2);
                }
            }
            using (window)
            {
                (SingleCopyLock Lock, DataFolder? Data) taken = default;
                if (LevelsRefused(() => taken = folderReady.GetAwaiter().GetResult())) return 2;
                using var copyLock = taken.Lock;
                if (taken.Data is not { } data)
                {
                    Console.Error.WriteLine($"curbside: another copy of the game is using {options.DataDir}; close it, or give this one its own --data-dir");
                    return 3;
                }

                try
                {
                    if (window == null)
                    {
                        var headless = new HeadlessHost();
                        return Prepare(headless, options, steps, data, level) ? headless.Run() : 2;
                    }
                    return Prepare(window, options, steps, data, level) ? window.Run() : 2;
                }
                catch (ScriptException e)
                {
                    Console.Error.WriteLine($"curbside: {options.Script}: {e.Message}");
                    return 2;
                }
                finally
                {
                    data.Dispose();
                    Log.CloseFile();
                }
            }
        }

        /// <summary>
        /// Installs the game, attaches the script and loads the first scene; with <c>--level</c> the run
        /// plays that file (<paramref name="level"/>, when it was read already, else read here).
        /// </summary>
        internal static bool Prepare(Host host, GameLaunchOptions options, List<ScriptStep>? steps, DataFolder? data = null, LevelFile? level = null)
        {
            data?.HandTo(host.Runtime);
            if (options.Level is { } levelPath)
            {
                LevelOverride.Play(host.Runtime, level ?? LevelLoader.Load(levelPath));
                // A level played from a file runs on a copy of the save in memory: trying levels never changes the player's progress.
                PlayOnCopyOfSave(host.Runtime);
            }
            // The window's first picture does not share the processor with the sound synthesis
            // (about 30 ms sooner on a busy machine): the window starts it once that is presented.
            if (host is DesktopHost window) window.FirstFramePresented = Content.SoundBank.WarmUp;
            CurbsideGame.Install(host.Runtime, options.Ads, warmSounds: host is not DesktopHost);
            if (options.ShowFps) ShowFps(host.Runtime);
            if (options.Level != null)
            {
                host.Runtime.Scenes.Register(SceneNames.GameplayIndex, SceneNames.Gameplay, scene =>
                {
                    LevelOverride.Current.NameInSave();
                    GameplaySceneBuilder.Build(scene);
                });
            }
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
                host.Runtime.Start(options.Level != null ? SceneNames.GameplayIndex : SceneNames.BootIndex);
            }
            StartupStages.Mark(StartupStage.SceneStarted);
            return true;
        }

        // The frame-rate overlay lives for the whole run, above every scene.
        private static void ShowFps(Runtime runtime)
        {
            runtime.MakeCurrent();
            var fps = new SceneObject("fps");
            fps.Add<Fps>();
            fps.SurviveLoads();
        }

        private static void PlayOnCopyOfSave(Runtime runtime)
        {
            runtime.Store.UseInMemoryCopy();
            // The boot scene is skipped, so its first-run set-up runs here, on the copy: a level played
            // from a never-booted folder plays as for a new player (car 0 owned, each mode's first
            // level open), and the stars panel's bar and the coins come out as in the game.
            runtime.MakeCurrent();
            FirstRun.Initialise();
            runtime.Local<LevelOverride>().NameInSave();
        }

        // The window did not open: the data folder's work on the worker ends first, so a refused
        // levels folder is what is reported, as in a run without a window, or else the window's fault
        // reaches the log as well; the save and the lock are let go.
        private static int Settle(Task<(SingleCopyLock Lock, DataFolder? Data)> folderReady, Action report, int code)
        {
            try
            {
                (SingleCopyLock Lock, DataFolder? Data) taken = default;
                if (LevelsRefused(() => taken = folderReady.GetAwaiter().GetResult())) return 2;
                report();
                taken.Data?.Dispose();
                taken.Lock?.Dispose();
                return code;
            }
            finally
            {
                Log.CloseFile();
            }
        }

        // One line on stderr for a level file or level set that cannot be used; true when refused.
        private static bool LevelsRefused(Action read)
        {
            try
            {
                read();
                return false;
            }
            catch (LevelFileException e)
            {
                Console.Error.WriteLine("curbside: " + e.Message);
                return true;
            }
        }
    }

    /// <summary>Sub-commands that read the data folder and print, without starting the game.</summary>
    internal static class Commands
    {
        public static int Analytics(LaunchOptions options) => AnalyticsCommand.Run(options.DataDir, Console.Out, Console.Error);
    }
}
