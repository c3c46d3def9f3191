namespace Curbside.Engine.Ui;

/// <summary>An RGBA colour with components 0…1.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static readonly Colour White = new(1, 1, 1);
    /// <summary>Opaque black.</summary>
    public static readonly Colour Black = new(0, 0, 0);
    /// <summary>Fully transparent.</summary>
    public static readonly Colour Clear = new(0, 0, 0, 0);

    /// <summary>From 0–255 components, e.g. <c>Colour.Rgb(255, 140, 0)</c>.</summary>
    public static Colour Rgb(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a hex string "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Colour Hex(string hex)
    {
        var h = hex.TrimStart('#');
        int P(int i) => Convert.ToInt32(h.Substring(i, 2), 16);
        return Rgb(P(0), P(2), P(4), h.Length >= 8 ? P(6) : 255);
    }

    /// <summary>"#RRGGBBAA", each component clamped to 0…1 and rounded.</summary>
    public string ToHex()
    {
        static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return $"#{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}{Byte(A):X2}";
    }

    /// <summary>The same colour with another alpha.</summary>
    public Colour WithAlpha(float a) => this with { A = a };

    /// <summary>Component-wise product.</summary>
    public static Colour operator *(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Blend from a to b by t (0…1).</summary>
    public static Colour Lerp(Colour a, Colour b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
