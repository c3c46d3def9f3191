using System.Numerics;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.Tests.Rendering;

[Collection(nameof(GroundLampLightTests))] // Only pictures in memory: runs beside the others.
public class GroundLampLightTests
{
    private static readonly Vector3 Warm = new Vector3(1f, 0.84f, 0.63f) * 1.4f;

    public static TheoryData<string, Vector4[], Vector3[], float> Lamps => new()
    {
        { "one garage lamp", [new(60.8f, 4.86f, -71.5f, 14f)], [Warm], 0f },
        { "two overlapping lamps of different colours", [new(0, 4.86f, 0, 14f), new(6, 3f, 4, 9f)], [Warm, new(0.2f, 0.5f, 1.1f)], 0f },
        { "the apron, lower than the lot", [new(60.8f, 4.86f, -71.5f, 14f), new(-60.8f, 4.86f, -64.5f, 14f)], [Warm, Warm], -0.12f },
        // 300 m apart: the picture would be 1,200 quarter-metre texels wide, so its texels grow instead.
        { "lamps far apart", [new(-150, 4.86f, 0, 14f), new(150, 4.86f, 20, 14f)], [Warm, Warm], 0f },
    };

    [Theory]
    [MemberData(nameof(Lamps))]
    public void The_filtered_picture_reads_as_the_lamps_own_light_everywhere_and_nothing_beyond_their_reach(
        string what, Vector4[] lamps, Vector3[] colours, float level)
    {
        var picture = new GroundLampLight();
        picture.Bake(lamps, colours, level);

        Assert.True(picture.Columns <= GroundLampLight.MaxSide && picture.Rows <= GroundLampLight.MaxSide, what);
        Assert.Equal(level, picture.Level);
        // A tenth of an 8-bit step of the brightest light, plus the filter's error on the curve, which grows with the texel.
        var tolerance = picture.Scale * (0.6f / 255f) + 0.02f * picture.Texel;
        var worst = 0f;
        var lit = 0;
        foreach (var lamp in lamps)
            for (var dx = -16f; dx <= 16f; dx += 0.37f)
            for (var dz = -16f; dz <= 16f; dz += 0.41f)
            {
                var at = new Vector3(lamp.X + dx, level, lamp.Z + dz);
                var exact = GroundLampLight.Exact(at, Vector3.UnitY, lamps, colours);
                var read = picture.Sample(at.X, at.Z);
                worst = MathF.Max(worst, MathF.Max(MathF.Abs(read.X - exact.X), MathF.Max(MathF.Abs(read.Y - exact.Y), MathF.Abs(read.Z - exact.Z))));
                if (exact.X > 0.05f) lit++;
            }
        Assert.True(worst <= tolerance, $"{what}: off by {worst:F4}, allowed {tolerance:F4} (texel {picture.Texel:F2} m)");
        Assert.True(lit > 100, what); // the points above did cross the pools

        // The outer ring is dark, so lookups clamped past the edge read no light; so does ground far off.
        for (var i = 0; i < picture.Columns; i++)
        {
            Assert.Equal(Vector3.Zero, picture.Sample(picture.Origin.X + (i + 0.5f) * picture.Texel, picture.Origin.Y + 0.5f * picture.Texel));
            Assert.Equal(Vector3.Zero, picture.Sample(picture.Origin.X + (i + 0.5f) * picture.Texel, picture.End.Y - 0.5f * picture.Texel));
        }
        Assert.Equal(Vector3.Zero, picture.Sample(picture.End.X + 500f, picture.Origin.Y - 500f));
    }

    [Fact]
    public void A_picture_holds_only_the_lamps_it_was_made_from()
    {
        Vector4[] lamps = [new(0, 4.86f, 0, 14f), new(20, 4.86f, 0, 14f)];
        Vector3[] colours = [Warm, Warm];
        var picture = new GroundLampLight();
        Assert.False(picture.Holds(lamps, colours)); // nothing made yet
        Assert.Equal(0, picture.LampCount);

        picture.Bake(lamps, colours);
        Assert.True(picture.Holds(lamps, colours));
        Assert.False(picture.Holds([lamps[0], lamps[1] + new Vector4(0.01f, 0, 0, 0)], colours)); // moved
        Assert.False(picture.Holds(lamps, [Warm, Warm * 0.5f])); // dimmed
        Assert.False(picture.Holds(lamps.AsSpan(0, 1), colours.AsSpan(0, 1))); // one went out

        // Made again from no lamps, it is empty and reads no light.
        picture.Bake([], []);
        Assert.Equal(0, picture.Columns);
        Assert.Equal(Vector3.Zero, picture.Sample(0, 0));
        Assert.Throws<ArgumentException>(() => picture.Bake(lamps, colours.AsSpan(0, 1)));
    }
}
