using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;

namespace Curbside.Effects;

/// <summary>
/// Fades a UI sub-tree out along a curve each time it is activated, on the game clock: a fade
/// holds while the game is paused and goes on when time runs again. Every activation starts again
/// from full visibility.
/// </summary>
/// <remarks>
/// The engine has one canvas per UI tree, so the faded "canvas" is a UI object of the tree (its own
/// object when unset), faded through the canvas group on it. Two cases are ours to settle: a
/// canvas object without a canvas group is given one, since the scene put the fade there to fade
/// that object; and a curve that is missing or has no keys falls back to the ease-in-out from
/// (0, 0) to (1, 1), so a fade always fades rather than standing at one alpha.
/// </remarks>
public sealed class FadeEffect : Behaviour
{
    /// <summary>Which way a fade runs.</summary>
    public enum Direction
    {
        /// <summary>From clear to visible.</summary>
        FadeIn = 0,
        /// <summary>From visible to clear.</summary>
        FadeOut = 1,
    }

    /// <summary>The UI object to fade; the behaviour's own object when unset.</summary>
    public SceneObject? canvas;
    /// <summary>Fade progress (0 at the end of a fade-out, 1 at its start) to alpha.</summary>
    public Curve? animationCurve;
    /// <summary>Seconds the fade takes.</summary>
    public float fadingSpeed = 5f;

    /// <inheritdoc />
    protected override void OnActivated()
    {
        canvas ??= Owner;
        var group = canvas.GetBehaviour<CanvasGroup>() ?? canvas.Add(new CanvasGroup());
        if (animationCurve is not { keys.Length: > 0 }) animationCurve = Curve.EaseInOut();
        StartRoutine(FadeCanvas(group, Direction.FadeOut, fadingSpeed));
    }

    /// <summary>The fade: the curve read backwards over <paramref name="duration"/> seconds of the game clock.</summary>
    public async Routine FadeCanvas(CanvasGroup group, Direction direction, float duration)
    {
        var curve = animationCurve!;
        var start = Time.GameTime;
        var end = start + duration;
        // The description knows only the fade-out; a fade-in reads the curve forwards.
        var outwards = direction == Direction.FadeOut;
        group.Alpha = curve.Evaluate(outwards ? 1f : 0f);
        while (true)
        {
            var now = Time.GameTime;
            if (now > end || duration <= 0f)
            {
                group.Alpha = curve.Evaluate(outwards ? 0f : 1f);
                return;
            }
            var t = (float)((now - start) / duration);
            group.Alpha = curve.Evaluate(outwards ? 1f - t : t);
            await Wait.EndOfFrame;
        }
    }
}
