using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;

namespace Curbside.Desktop;

/// <summary>
/// Compiles the code the first frame runs (the frame loop, scene building, the UI renderer, the boot
/// scene) on worker threads while the window opens, so the first picture does not wait for the JIT.
/// It only compiles: nothing is called, so no game state is touched.
/// </summary>
internal static class JitWarmup
{
    private static readonly string[] Namespaces =
    {
        "Curbside.Engine", "Curbside.Engine.Scenes", "Curbside.Engine.Timing", "Curbside.Engine.Ui",
        "Curbside.Engine.Input", "Curbside.Engine.Hosting", "Curbside.Engine.Storage", "Curbside.Engine.Services",
        "Curbside.Engine.Audio", "Curbside.Engine.Platform",
        "Curbside", "Curbside.Core", "Curbside.Scenes", "Curbside.Ui", "Curbside.Services",
        "Curbside.Desktop", "Curbside.Desktop.Rendering",
    };

    /// <summary>Whether the build compiled the assemblies ahead of time (ReadyToRun), which leaves <see cref="Start"/> out.</summary>
#if READY_TO_RUN
    public const bool AheadOfTime = true;
#else
    public const bool AheadOfTime = false;
#endif

    /// <summary>The runtime's start-up profile in the data folder: which methods the last start compiled, in order.</summary>
    public const string ProfileName = "startup-jit.profile";

    /// <summary>
    /// Has the runtime compile, on a thread of its own, the methods the last start in this data folder
    /// compiled, in the order it met them (ahead-of-time images leave out generic code over the
    /// framework's types, such as our dictionaries, lists and the level reader's converters), and
    /// record this start's for the next one; the runtime writes the file when the process ends. A
    /// missing or unusable file costs only this start's head start, and a folder that does not exist
    /// yet is not made: nothing is written there until the run has made it.
    /// </summary>
    public static void Profile(string dataDir)
    {
        ProfileOptimization.SetProfileRoot(dataDir);
        ProfileOptimization.StartProfile(ProfileName);
    }

    /// <summary>
    /// Whether <see cref="Start"/> has anything to do: only where code is compiled at run time. A
    /// natively compiled build reads this as false and leaves the sweep out.
    /// </summary>
    [FeatureGuard(typeof(RequiresDynamicCodeAttribute))]
    public static bool CanSweep => RuntimeFeature.IsDynamicCodeSupported;

    /// <summary>
    /// Starts compiling in the background; the returned task may be ignored. It finds our types by
    /// walking the assemblies: in a trimmed build it meets only what trimming kept, which is all that
    /// can ever run, so nothing it would warm can be missing.
    /// </summary>
    [RequiresDynamicCode("Only code compiled at run time has anything to warm; guard the call with CanSweep.")]
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "A warm-up: types and bodies that trimming removed never run, so they need no compiling.")]
    public static Task Start() => Task.Run(() =>
    {
        var assemblies = new[] { typeof(Engine.Runtime).Assembly, typeof(CurbsideGame).Assembly, typeof(JitWarmup).Assembly };
        var types = new List<Type>();
        foreach (var a in assemblies)
            foreach (var t in a.GetTypes())
                if (!t.ContainsGenericParameters && Array.IndexOf(Namespaces, t.Namespace) >= 0) types.Add(t);
        Parallel.ForEach(types, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, Prepare);
    });

    /// <summary>
    /// Loads the database library and runs its open, write and read paths once on a database in
    /// memory, on a worker: the data folder's own opening, which waits for the levels check, then
    /// finds them loaded and compiled instead of paying for both on the first frame's path.
    /// </summary>
    public static Task Sqlite() => Task.Run(() =>
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE t (key TEXT PRIMARY KEY, type INTEGER, value BLOB); INSERT INTO t VALUES ($key, 1, x'00'); SELECT key, type, value, typeof(key) FROM t;";
            command.Parameters.AddWithValue("$key", "k");
            using var reader = command.ExecuteReader();
            while (reader.Read()) _ = (reader.GetString(0), reader.GetInt64(1), reader.GetFieldValue<byte[]>(2), reader.GetString(3));
        }
        catch (Exception e) when (e is SqliteException or DllNotFoundException or EntryPointNotFoundException or
                                   BadImageFormatException or TypeInitializationException or InvalidOperationException)
        {
            // Only a warm-up: the data folder's opening meets the same fault and reports it itself.
        }
    });

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "A warm-up: bodies that trimming removed never run, so they need no compiling.")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "A warm-up: methods that trimming removed never run, so they need no compiling.")]
    private static void Prepare(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var m in type.GetMethods(all))
        {
            if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) continue;
            try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or BadImageFormatException or TypeLoadException) { }
        }
        foreach (var c in type.GetConstructors(all))
        {
            if (c.GetMethodBody() == null) continue;
            try { RuntimeHelpers.PrepareMethod(c.MethodHandle); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or BadImageFormatException or TypeLoadException) { }
        }
    }
}
