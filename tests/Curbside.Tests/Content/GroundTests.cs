/*
 * Checks the squares that make up a lot's top, at sizes that do and do not divide evenly into
 * ten-metre tiles: together they fill the lot, face up and continue one grain pattern.
 */
using System.Numerics;
using Curbside.Content;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;

namespace Curbside.Tests.Content;

public class GroundTests
{
    [Theory]
    [InlineData(70f, 70f)]
    [InlineData(120f, 155f)]
    [InlineData(4f, 33f)]
    public void The_lots_top_covers_it_once_with_grain_running_on_across_its_squares(float x, float z)
    {
        SceneObject lot = null!;
        GameFixture.Start(_ => lot = Ground.Lot(new SceneObject("world"), new Vector2(x, z)));
        var tops = lot.Children.Where(c => c.Name == "lotTop").Select(c => c.GetBehaviour<MeshRenderer>()!).ToList();
        var grain = tops[0].Material!.Texture!;

        // The squares' areas must add up to x * z; a gap would lower the sum and an overlap raise
        // it.
        var area = 0f;
        foreach (var r in tops)
        {
            Assert.Same(grain, r.Material!.Texture);
            var m = r.Mesh!;
            area += (m.BoundsMax.X - m.BoundsMin.X) * (m.BoundsMax.Z - m.BoundsMin.Z);
            Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitY, n));
            // One texel of grain a cell, ten cells a tile of about ten metres: where a square ends
            // the next goes on with the same texel, so no seam shows.
            for (var i = 0; i < m.VertexCount; i++)
            {
                var p = Vector3.Transform(m.Positions[i], r.Transform.WorldMatrix);
                // Whole tiles, at least one: 155 m gives 16, 33 m gives 3 and 4 m gives 1.
                var tiles = new Vector2(MathF.Max(1, MathF.Round(x / 10)), MathF.Max(1, MathF.Round(z / 10)));
                // Half the size moves the origin from the lot's middle to its corner. On a 70 m
                // side the coordinate runs from 0 to 70 / grain.Width.
                var expected = new Vector2(p.X + x / 2, p.Z + z / 2) / new Vector2(x, z) * tiles * 10 / grain.Width;
                Assert.True(Vector2.Distance(expected, m.TexCoords![i]) < 1e-5f, $"at {p}: {m.TexCoords[i]}, not {expected}");
            }
        }
        Assert.Equal(x * z, area, 2);
    }
}
