using Curbside.Engine;

namespace Curbside.Desktop;

/// <summary>Draws the 3D part of the scene (cameras, meshes, lights) before the UI goes on top.</summary>
internal interface IWorldRenderer : IDisposable
{
    /// <summary>Draws the world for this frame into the current target.</summary>
    void Draw(Runtime runtime, int width, int height);
}

/// <summary>A world renderer that only clears to the sky colour, for scenes without a camera.</summary>
internal sealed class SkyOnlyRenderer : IWorldRenderer
{
    public void Draw(Runtime runtime, int width, int height) => FrameClear.Clear(new Raylib_cs.Color(110, 198, 240, 255));

    public void Dispose() { }
}
