using System.Collections.Concurrent;
using System.Numerics;
using Curbside.Engine.Platform;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Content;

/// <summary>
/// A soft dark patch on the ground under a car or a prop, shown only at the lowest quality, where
/// there is no shadow map: without it things seem to float over the asphalt. Nested see-through
/// rectangles, each a little smaller and lifted a hair, darken toward the middle like a blur.
/// </summary>
public sealed class ContactShadow : Behaviour
{
    // Each ring is another blended layer over every pixel it covers, which a software rasteriser pays
    // for in full: three rings make the soft edge at under half the cost of seven.
    private const int Rings = 3;
    private static readonly Material ShadowMaterial = new("contactShadow", new Colour(0.05f, 0.05f, 0.07f, 0.9f)) { Unlit = true };
    private static readonly ConcurrentDictionary<Vector2, Mesh> Meshes = new();

    private MeshRenderer? renderer;

    /// <summary>Puts a contact shadow <paramref name="size"/> across (X by Z of the owner) under <paramref name="owner"/>.</summary>
    public static ContactShadow Under(SceneObject owner, Vector2 size, Vector2 offset = default)
    {
        var o = new SceneObject("contactShadow", owner);
        o.Transform.LocalPosition = new Vector3(offset.X, 0f, offset.Y);
        var r = MeshRenderer.On(o, MeshFor(size), ShadowMaterial, castShadows: false);
        r.ReceiveShadows = false;
        var s = o.Add<ContactShadow>();
        s.renderer = r;
        r.Enabled = Application.QualityLevel == (int)Settings.QualityLevel.Level.Low;
        return s;
    }

    /// <inheritdoc />
    protected override void FrameStep()
    {
        // The quality can change at any frame (the settings, keys 1–3 in the sandbox).
        if (renderer != null) renderer.Enabled = Application.QualityLevel == (int)Settings.QualityLevel.Level.Low;
    }

    private static Mesh MeshFor(Vector2 size)
    {
        var key = new Vector2(MathF.Round(size.X, 1), MathF.Round(size.Y, 1));
        return Meshes.GetOrAdd(key, Make);
    }

    private static Mesh Make(Vector2 key)
    {
        var b = new MeshBuilder();
        for (var i = 0; i < Rings; i++)
        {
            var shrink = 1f - i * 0.2f;
            // Corners cut off so the patch reads as a soft blob rather than a box.
            var hx = key.X / 2 * shrink;
            var hz = key.Y / 2 * shrink;
            var c = MathF.Min(hx, hz) * 0.45f;
            var y = 0.016f + i * 0.003f;
            b.Polygon(
            [
                new(-hx + c, y, -hz), new(-hx, y, -hz + c), new(-hx, y, hz - c), new(-hx + c, y, hz),
                new(hx - c, y, hz), new(hx, y, hz - c), new(hx, y, -hz + c), new(hx - c, y, -hz),
            ], new Colour(1, 1, 1, 0.22f));
        }
        return b.Build("contactShadow");
    }
}
