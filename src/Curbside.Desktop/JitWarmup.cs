using System.Reflection;
using System.Runtime.CompilerServices;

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

    /// <summary>Starts compiling in the background; the returned task may be ignored.</summary>
    public static Task Start() => Task.Run(() =>
    {
        var assemblies = new[] { typeof(Engine.Runtime).Assembly, typeof(CurbsideGame).Assembly, typeof(JitWarmup).Assembly };
        var types = new List<Type>();
        foreach (var a in assemblies)
            foreach (var t in a.GetTypes())
                if (!t.ContainsGenericParameters && Array.IndexOf(Namespaces, t.Namespace) >= 0) types.Add(t);
        Parallel.ForEach(types, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, Prepare);
    });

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
