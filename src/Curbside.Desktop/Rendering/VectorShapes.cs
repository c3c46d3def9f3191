using System.Numerics;
using Curbside.Engine.Ui;
using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Draws a vector sprite's shapes with the window library's own primitives, for flag pictures
/// painted into textures (the UI paints its sprites smooth through <see cref="ShapeTextures"/>).
/// Letters need the UI font and are left out here.
/// </summary>
internal static class VectorShapes
{
    /// <summary>
    /// Draws <paramref name="shapes"/> with the unit box mapped to <paramref name="origin"/> +
    /// u × <paramref name="scale"/>; radii and widths are fractions of <paramref name="side"/>.
    /// </summary>
    public static void Draw(IReadOnlyList<Shape> shapes, Vector2 origin, Vector2 scale, float side, Colour colour)
    {
        Vector2 P(Vector2 u) => origin + u * scale;
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var c = ToColor(colour * s.Tint);
            switch (s.Kind)
            {
                case ShapeKind.Rect:
                {
                    var a = P(s.A); var b = P(s.B);
                    Raylib.DrawRectangleRec(new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y), c);
                    break;
                }
                case ShapeKind.RoundedRect:
                {
                    var a = P(s.A); var b = P(s.B);
                    var w = b.X - a.X; var h = b.Y - a.Y;
                    var roundness = Math.Clamp(2 * s.Size * side / MathF.Max(1f, MathF.Min(w, h)), 0, 1);
                    Raylib.DrawRectangleRounded(new Rectangle(a.X, a.Y, w, h), roundness, 12, c);
                    break;
                }
                case ShapeKind.Circle: Raylib.DrawCircleV(P(s.A), s.Size * side, c); break;
                case ShapeKind.Ring:
                    Raylib.DrawRing(P(s.A), (s.Size - s.Width / 2) * side, (s.Size + s.Width / 2) * side, 0, 360, 48, c);
                    break;
                case ShapeKind.Triangle:
                {
                    // raylib fills only one winding; accept either.
                    var a = P(s.A); var b = P(s.B); var cc = P(s.C);
                    var cross = (b.X - a.X) * (cc.Y - a.Y) - (b.Y - a.Y) * (cc.X - a.X);
                    if (cross > 0) Raylib.DrawTriangle(a, cc, b, c); else Raylib.DrawTriangle(a, b, cc, c);
                    break;
                }
                case ShapeKind.Line: Raylib.DrawLineEx(P(s.A), P(s.B), MathF.Max(1f, s.Width * side), c); break;
                case ShapeKind.Stroke:
                    Raylib.DrawLineEx(P(s.A), P(s.B), MathF.Max(1f, s.Width * side), c);
                    Raylib.DrawCircleV(P(s.A), s.Width * side / 2, c);
                    Raylib.DrawCircleV(P(s.B), s.Width * side / 2, c);
                    break;
                case ShapeKind.Arc:
                    // Our arcs count degrees clockwise from the top, the library's from the right.
                    Raylib.DrawRing(P(s.A), (s.Size - s.Width / 2) * side, (s.Size + s.Width / 2) * side, s.B.X - 90, s.B.Y - 90, 48, c);
                    break;
            }
        }
    }

    /// <summary>Our colour as the window library's 8-bit colour.</summary>
    public static Color ToColor(Colour c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));
}
