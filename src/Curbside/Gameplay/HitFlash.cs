using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;

namespace Curbside.Gameplay;

/// <summary>
/// Lights up the object a counted hit was on, so the player sees what the car touched: its meshes
/// glow at once and fade out over <see cref="Seconds"/> of real time (a pause panel opened by the
/// last hit does not freeze it lit). The glow is each renderer's own <see cref="MeshRenderer.Flash"/>,
/// never its material, which other objects share; at the end it is back at 0, exactly as before.
/// </summary>
public sealed class HitFlash : Behaviour
{
    /// <summary>How long a flash takes to fade, real seconds.</summary>
    public const float Seconds = 0.4f;

    private readonly List<MeshRenderer> lit = new(32);
    private float left;

    /// <summary>The object flashing now, or null.</summary>
    public SceneObject? Target { get; private set; }

    /// <summary>Flashes <paramref name="target"/> and everything drawn under it; a flash still running ends first.</summary>
    public void Start(SceneObject target)
    {
        End();
        Target = target;
        target.GetBehavioursInChildren(lit);
        left = Seconds;
        SetAll(1f);
    }

    /// <inheritdoc />
    protected override void FrameStep()
    {
        if (Target == null) return;
        left -= Time.RealDeltaTime;
        if (left <= 0f) End();
        else SetAll(left / Seconds);
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => End();

    private void End()
    {
        SetAll(0f);
        lit.Clear();
        Target = null;
    }

    private void SetAll(float amount)
    {
        for (var i = 0; i < lit.Count; i++) lit[i].Flash = amount;
    }
}
