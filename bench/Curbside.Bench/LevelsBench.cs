using System.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Levels;

namespace Curbside.Bench;

/// <summary>
/// Building every level file at once, as a scene that holds both modes' sets does: the time the
/// builder takes, the vertices of the distinct meshes the levels draw and the managed memory they
/// keep, against one level built alone.
/// </summary>
public static class LevelsBench
{
    /// <summary>Prints build time, vertices and memory for all thirty levels and for one.</summary>
    public static void Run(string[] args)
    {
        var set = LevelLoader.LoadSet(LevelLoader.DefaultFolder);
        Measure("one level (Career 15)", [set[0, 14]]);
        Measure("all 30 levels", set.All.ToArray());
    }

    private static void Measure(string what, LevelFile[] files)
    {
        var host = new HeadlessHost();
        CurbsideGame.Install(host.Runtime);
        host.Runtime.Scenes.RegisterNamed("levels", _ =>
        {
            var parent = new SceneObject("levels");
            foreach (var f in files) LevelBuilder.Build(parent, f, f.Mode == "Challenge").Hide();
        });
        var before = GC.GetTotalMemory(true);
        var watch = Stopwatch.StartNew();
        host.Runtime.Start("levels");
        host.Step();
        watch.Stop();
        var renderers = new List<MeshRenderer>();
        foreach (var root in host.Runtime.Scenes.Active.Roots) root.GetBehavioursInChildren(renderers);
        var vertices = renderers.Select(r => r.Mesh).Distinct().Sum(m => m?.VertexCount ?? 0);
        var kept = GC.GetTotalMemory(true) - before;
        Console.WriteLine($"{what}: built in {watch.Elapsed.TotalMilliseconds:F0} ms, {renderers.Count} mesh renderers over {vertices} distinct vertices, {kept / 1e6:F1} MB kept");
    }
}
