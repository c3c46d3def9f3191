using Curbside.Engine.Scenes;

namespace Curbside.Garage;

/// <summary>
/// Shows one object while any of a few panels is shown, and hides it otherwise: the garage's one
/// close control serves its paint and its flag panel alike. Checked late in every frame, after the
/// buttons of that frame have opened or closed the panels.
/// </summary>
public sealed class ShownWithAny : Behaviour
{
    /// <summary>The object that follows the panels.</summary>
    public SceneObject? shown;
    /// <summary>The panels it follows.</summary>
    public SceneObject?[] panels = [];

    /// <inheritdoc />
    protected override void OnActivated() => Follow();

    /// <inheritdoc />
    protected override void LateFrameStep() => Follow();

    private void Follow()
    {
        if (shown == null) return;
        var any = false;
        foreach (var p in panels) any |= p is { ActiveSelf: true };
        if (shown.ActiveSelf != any) shown.SetActive(any);
    }
}
