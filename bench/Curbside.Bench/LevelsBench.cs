using System.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Levels;

namespace Curbside.Bench;

/// <summary>
/// Building every level file at once (what the gameplay scene did before it built only the level
/// shown): the time the builder takes, the vertices of the distinct meshes the levels draw and the
/// managed memory they keep, against one level built alone; then the busiest levels as played.
/// </summary>
public static class LevelsBench
{
    /// <summary>Prints build time, vertices and memory for all thirty levels and for one.</summary>
    public static void Run(string[] args)
    {
        var set = LevelLoader.LoadSet(LevelLoader.DefaultFolder);
        Measure("one level (Career 15)", [set[0, 14]]);
        Measure("all 30 levels", set.All.ToArray());
        Busiest(set.All);
    }

    /// <summary>
    /// Each level as it is played (decoration hidden in Challenge), by what drawing it costs: the
    /// mesh renderers shown (draw calls) and the vertices they hand over each frame.
    /// </summary>
    private static void Busiest(IEnumerable<LevelFile> files)
    {
        var rows = new List<(string Name, int Draws, long Vertices, string Parts)>();
        foreach (var f in files)
        {
            var host = new HeadlessHost();
            CurbsideGame.Install(host.Runtime);
            host.Runtime.Scenes.RegisterNamed("level", _ => LevelBuilder.Build(new SceneObject("level"), f, f.Mode == "Challenge"));
            host.Runtime.Start("level");
            var renderers = new List<MeshRenderer>();
            foreach (var root in host.Runtime.Scenes.Active.Roots) root.GetBehavioursInChildren(renderers);
            var shown = renderers.Where(r => r.IsActiveAndEnabled && r.Mesh != null).ToList();
            // Where they come from: the level root's children (the ground's tiles, the surroundings, the layout, ...).
            var level = host.Runtime.Scenes.Active.Roots[0].Children[0];
            var parts = shown.GroupBy(r => PartOf(r.Owner, level)).Select(g => (g.Key, Draws: g.Count(), Vertices: g.Sum(r => (long)r.Mesh!.VertexCount)))
                .OrderByDescending(g => g.Vertices).Select(g => $"{g.Key} {g.Draws}/{g.Vertices}");
            rows.Add(($"{f.Mode.ToLowerInvariant()}-{f.Number:D2}", shown.Count, shown.Sum(r => (long)r.Mesh!.VertexCount), string.Join(", ", parts)));
        }
        Console.WriteLine("busiest levels as played (mesh renderers drawn, vertices drawn):");
        foreach (var (name, draws, vertices, parts) in rows.OrderByDescending(r => r.Draws).ThenByDescending(r => r.Vertices).Take(5))
            Console.WriteLine($"  {name,-14} {draws,5} draws {vertices,8} vertices  (draws/vertices by part: {parts})");
    }

    private static string PartOf(SceneObject o, SceneObject level)
    {
        while (o.Parent is { } p && p != level) o = p;
        // Tiles and blocks are numbered; their kind is the name without the number.
        return o.Name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');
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
