using System.Numerics;

namespace Curbside.Engine.Rendering;

/// <summary>
/// The light a few still lamps throw on flat ground at one height, worked out once into a picture
/// over the ground they reach, so a renderer reads one filtered texel a pixel for it instead of
/// running every lamp's falloff. Texel (i, j) holds the light at the middle of its square of ground
/// at <see cref="Level"/>; the picture's outer ring lies beyond every lamp's reach and holds
/// nothing, so a lookup clamped to the edge reads no light outside it. The picture's place and
/// size follow from the lamps alone, so pictures of the same lamps at other heights line up.
/// </summary>
/// <remarks>
/// The falloff is smooth (squared, reaching zero with zero slope at the lamp's range) and a lamp
/// hangs metres above the ground, so a texel of a quarter to half a metre, linearly filtered, reads
/// as the exact value to well under one step of an 8-bit colour.
/// </remarks>
public sealed class GroundLampLight
{
    /// <summary>Finest side of a texel in metres.</summary>
    public const float FinestTexel = 0.25f;

    /// <summary>
    /// Most texels along either side; wider reaches get coarser texels (lamps 150 m apart, half-metre
    /// ones, still well under a colour step off), and a picture stays under 256 KiB.
    /// </summary>
    public const int MaxSide = 256;

    private Vector4[] bakedPositionRange = [];
    private Vector3[] bakedColour = [];

    /// <summary>Texels across (X).</summary>
    public int Columns { get; private set; }

    /// <summary>Texels down (Z).</summary>
    public int Rows { get; private set; }

    /// <summary>The height of the ground the light was worked out for.</summary>
    public float Level { get; private set; }

    /// <summary>The world X and Z of the picture's first corner (texel 0's outer corner).</summary>
    public Vector2 Origin { get; private set; }

    /// <summary>Side of a texel in metres.</summary>
    public float Texel { get; private set; }

    /// <summary>
    /// Red, green, blue and an unused byte a texel, rows of <see cref="Columns"/> from
    /// <see cref="Origin"/> toward +Z; 255 stands for <see cref="Scale"/>. Four bytes a texel are
    /// what a software rasteriser filters fastest.
    /// </summary>
    public byte[] Rgba { get; private set; } = [];

    /// <summary>The light a texel's 255 stands for: the brightest channel of the picture.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Lamps in the picture; 0 before the first bake.</summary>
    public int LampCount => bakedPositionRange.Length;

    /// <summary>Whether the picture was made from exactly these lamps (position and range, colour times intensity).</summary>
    public bool Holds(ReadOnlySpan<Vector4> positionRange, ReadOnlySpan<Vector3> colour) =>
        positionRange.SequenceEqual(bakedPositionRange) && colour.SequenceEqual(bakedColour);

    /// <summary>
    /// Works the picture out for these lamps (xyz a lamp's place, w its range; colours already times
    /// intensity) on ground at height <paramref name="level"/>.
    /// </summary>
    public void Bake(ReadOnlySpan<Vector4> positionRange, ReadOnlySpan<Vector3> colour, float level = 0f)
    {
        if (positionRange.Length != colour.Length) throw new ArgumentException("One colour per lamp.", nameof(colour));
        bakedPositionRange = positionRange.ToArray();
        bakedColour = colour.ToArray();
        Level = level;
        if (positionRange.Length == 0)
        {
            Columns = Rows = 0;
            Rgba = [];
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in positionRange)
        {
            min = Vector2.Min(min, new Vector2(p.X - p.W, p.Z - p.W));
            max = Vector2.Max(max, new Vector2(p.X + p.W, p.Z + p.W));
        }
        var size = max - min;
        Texel = MathF.Max(FinestTexel, MathF.Max(size.X, size.Y) / (MaxSide - 2));
        // A texel of margin all round: the outer ring's middles lie past every lamp's reach.
        Columns = Math.Min(MaxSide, (int)MathF.Ceiling(size.X / Texel) + 2);
        Rows = Math.Min(MaxSide, (int)MathF.Ceiling(size.Y / Texel) + 2);
        Origin = min - new Vector2(Texel);
        // Stored against the brightest value, so the 8 bits a channel span exactly the light there
        // is. Worked out twice, to find it and then to store, rather than kept in floats between:
        // the second pass costs a few milliseconds once, the floats would be a megabyte.
        var brightest = 0f;
        for (var j = 0; j < Rows; j++)
        for (var i = 0; i < Columns; i++)
        {
            var l = Exact(TexelMiddle(i, j), Vector3.UnitY, positionRange, colour);
            brightest = MathF.Max(brightest, MathF.Max(l.X, MathF.Max(l.Y, l.Z)));
        }
        Scale = brightest > 0f ? brightest : 1f;
        if (Rgba.Length != Columns * Rows * 4) Rgba = new byte[Columns * Rows * 4];
        for (var j = 0; j < Rows; j++)
        for (var i = 0; i < Columns; i++)
        {
            var l = Exact(TexelMiddle(i, j), Vector3.UnitY, positionRange, colour) * (255f / Scale);
            var k = (j * Columns + i) * 4;
            Rgba[k] = (byte)(l.X + 0.5f);
            Rgba[k + 1] = (byte)(l.Y + 0.5f);
            Rgba[k + 2] = (byte)(l.Z + 0.5f);
            Rgba[k + 3] = 255;
        }
    }

    private Vector3 TexelMiddle(int i, int j) => new(Origin.X + (i + 0.5f) * Texel, Level, Origin.Y + (j + 0.5f) * Texel);

    /// <summary>
    /// The lamps' light on a surface at <paramref name="position"/> facing <paramref name="normal"/>, as
    /// the lit program's lamp loop works it out a pixel: each lamp's colour times the cosine toward it
    /// times the square of one less the share of its range away.
    /// </summary>
    public static Vector3 Exact(Vector3 position, Vector3 normal, ReadOnlySpan<Vector4> positionRange, ReadOnlySpan<Vector3> colour)
    {
        var sum = Vector3.Zero;
        for (var i = 0; i < positionRange.Length; i++)
        {
            var p = positionRange[i];
            var d = new Vector3(p.X, p.Y, p.Z) - position;
            var length = d.Length();
            var a = Math.Clamp(1f - length / p.W, 0f, 1f);
            if (a <= 0f || length < 1e-6f) continue;
            sum += colour[i] * MathF.Max(Vector3.Dot(normal, d / length), 0f) * a * a;
        }
        return sum;
    }

    /// <summary>The world X and Z of the far corner: with <see cref="Origin"/>, what a lookup's coordinates are scaled by.</summary>
    public Vector2 End => Origin + new Vector2(Columns, Rows) * Texel;

    /// <summary>What a linearly filtered, edge-clamped lookup of the picture reads at ground point (x, z), as the GPU reads it.</summary>
    public Vector3 Sample(float x, float z)
    {
        if (Columns == 0) return Vector3.Zero;
        var u = (x - Origin.X) / Texel - 0.5f;
        var v = (z - Origin.Y) / Texel - 0.5f;
        var i0 = (int)MathF.Floor(u);
        var j0 = (int)MathF.Floor(v);
        var fu = u - i0;
        var fv = v - j0;
        return Vector3.Lerp(Vector3.Lerp(At(i0, j0), At(i0 + 1, j0), fu), Vector3.Lerp(At(i0, j0 + 1), At(i0 + 1, j0 + 1), fu), fv);
    }

    private Vector3 At(int i, int j)
    {
        i = Math.Clamp(i, 0, Columns - 1);
        j = Math.Clamp(j, 0, Rows - 1);
        var k = (j * Columns + i) * 4;
        return new Vector3(Rgba[k], Rgba[k + 1], Rgba[k + 2]) * (Scale / 255f);
    }
}
