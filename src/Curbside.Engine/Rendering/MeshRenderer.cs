using Curbside.Engine.Scenes;

namespace Curbside.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's world transform while the object is active.</summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>The shape; null draws nothing.</summary>
    public Mesh? Mesh;

    /// <summary>The look; null draws in plain white.</summary>
    public Material? Material;

    /// <summary>Whether the mesh darkens what lies behind it from the sun.</summary>
    public bool CastShadows = true;

    /// <summary>
    /// What the sun's shadow map draws in place of <see cref="Mesh"/>: a closed shape with the same
    /// outline seen from the sun but fewer vertices (a wall without its joint strips, a wheel without
    /// its spokes); null draws <see cref="Mesh"/>. The software rasteriser pays per vertex in both passes.
    /// </summary>
    public Mesh? ShadowMesh;

    /// <summary>The mesh the shadow pass draws.</summary>
    public Mesh? ShadowCaster => ShadowMesh ?? Mesh;

    /// <summary>
    /// A simpler shape drawn in place of <see cref="Mesh"/> once the nearest point of the mesh's
    /// bounding sphere is more than <see cref="FarDistance"/> metres from the camera, where the
    /// details it leaves out are under a pixel or two; null always draws <see cref="Mesh"/>. The
    /// shadow pass does not use it.
    /// </summary>
    public Mesh? FarMesh;

    /// <summary>How far off, in metres, <see cref="FarMesh"/> takes over.</summary>
    public float FarDistance = float.PositiveInfinity;

    /// <summary>The mesh to draw with the bounding sphere's nearest point <paramref name="distance"/> metres from the camera.</summary>
    public Mesh? MeshAt(float distance) => FarMesh != null && distance > FarDistance ? FarMesh : Mesh;

    /// <summary>Whether sun shadows fall on the mesh.</summary>
    public bool ReceiveShadows = true;

    /// <summary>
    /// When set, the material's emission is scaled by this light's intensity (and is off while the
    /// light is not active): car lamps glow as brightly as their light is driven.
    /// </summary>
    public Light? GlowSource;

    /// <summary>
    /// A glow over the material, 0 (none) to 1, this renderer's alone: a hit lights up what was hit
    /// without touching the material that other objects share. A merged (<see cref="Batched"/>)
    /// renderer draws itself while it flashes, just outside its merged copy.
    /// </summary>
    public float Flash;

    /// <summary>
    /// Whether a <see cref="StaticBatch"/> draws this mesh as part of a merged one; the renderer
    /// itself then draws nothing, though it keeps its mesh and its enabled state.
    /// </summary>
    public bool Batched { get; internal set; }

    /// <summary>The emission scale for this frame: the glow source's intensity, or one without a source.</summary>
    public float GlowScale => GlowSource is null ? 1f : GlowSource.IsActiveAndEnabled ? Math.Max(0f, GlowSource.Intensity) : 0f;

    /// <summary>Puts a mesh renderer on <paramref name="owner"/> with its mesh and material.</summary>
    public static MeshRenderer On(SceneObject owner, Mesh mesh, Material material, bool castShadows = true)
    {
        var r = owner.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = castShadows;
        return r;
    }
}
