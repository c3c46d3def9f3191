/*
 * Checks that merging a built level's meshes into static batches leaves the picture as it was.
 * Shown builds a level file on a headless host and steps it once; the tests then gather the
 * renderers under the root. Merged renderers are told by their owner's name, staticBatch, and the
 * sources that went into them by the Batched flag. One test compares the triangles of both sides,
 * the other changes the quality level and watches the merged contact shadows.
 */
using System.Numerics;
using Curbside.Content;
using Curbside.Engine.Platform;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Levels;

namespace Curbside.Tests.Levels;

public class LevelDrawingTests
{
    private static (SceneObject Root, Engine.Hosting.HeadlessHost Host) Shown(string file, bool challenge)
    {
        SceneObject root = null!;
        var host = GameFixture.Start(_ => root = LevelBuilder.Build(new SceneObject("levels"), LevelLoader.Load(Path.Combine(LevelLoader.DefaultFolder, file)), challenge));
        Application.QualityLevel = 0; // contact shadows drawn too
        host.Step();
        return (root, host);
    }

    // Every drawn triangle in world space, its corners rounded to the millimetre and put in order, so
    // the same face drawn by a merged mesh or by its own renderer compares equal.
    private static List<string> Triangles(IEnumerable<MeshRenderer> renderers)
    {
        var all = new List<string>();
        foreach (var r in renderers)
        {
            var m = r.Mesh!;
            var w = r.Transform.WorldMatrix;
            for (var i = 0; i < m.Indices.Length; i += 3)
            {
                var corners = Enumerable.Range(0, 3).Select(k => Vector3.Transform(m.Positions[m.Indices[i + k]], w))
                    .Select(p => $"{MathF.Round(p.X, 3):0.000} {MathF.Round(p.Y, 3):0.000} {MathF.Round(p.Z, 3):0.000}").Order();
                // The material's name leads the text, so a face drawn with the wrong material
                // counts as a difference.
                all.Add($"{r.Material?.Name}: {string.Join(" | ", corners)}");
            }
        }
        // Merging changes the order of the faces. Sorting removes that difference but keeps
        // repeats, so a face drawn twice or dropped still fails the comparison.
        all.Sort(StringComparer.Ordinal);
        return all;
    }

    [Theory]
    [InlineData("challenge-12.json", true)]
    [InlineData("career-07.json", false)]
    public void A_shown_level_draws_every_face_once_by_material_and_its_cones_and_lamp_glows_draw_themselves(string file, bool challenge)
    {
        var (root, _) = Shown(file, challenge);
        var renderers = new List<MeshRenderer>();
        root.GetBehavioursInChildren(renderers);
        var drawn = renderers.Where(r => r.IsActiveAndEnabled && r.Mesh is { TriangleCount: > 0 }).ToList();
        var sources = drawn.Where(r => r.Owner.Name != "staticBatch").ToList();

        // What is really drawn: the merged renderers and the sources that stayed out of a batch.
        var draws = drawn.Where(r => !r.Batched).ToList();
        Assert.Equal(Triangles(sources), Triangles(draws));
        // A rigid body can move, and its faces in a merged mesh would stay behind, so these
        // renderers have to stay out of the batches.
        Assert.All(sources.Where(r => r.Owner.GetBehaviour<RigidBody>() != null || r.GlowSource != null), r => Assert.False(r.Batched, r.Owner.Path));
        // With no batched source both lists would hold the same renderers and the comparison above
        // would prove nothing.
        Assert.Contains(sources, r => r.Batched);
    }

    [Fact]
    public void A_merged_levels_contact_shadows_follow_the_quality()
    {
        var (root, host) = Shown("career-07.json", false);
        var shadows = new List<MeshRenderer>();
        root.GetBehavioursInChildren(shadows);
        var merged = shadows.Where(r => r.Owner.Name == "staticBatch" && r.Material?.Name == "contactShadow").ToList();
        Assert.NotEmpty(merged);
        // Shown left the quality at 0, so the shadows must go off at 1, stay off at 2 and come
        // back at 0. Each change needs a step before Enabled is read.
        foreach (var (quality, shown) in new[] { (1, false), (2, false), (0, true) })
        {
            Application.QualityLevel = quality;
            host.Step();
            Assert.All(merged, r => Assert.Equal(shown, r.Enabled));
        }
    }
}
