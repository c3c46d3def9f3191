using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;

namespace Curbside.Effects;

/// <summary>
/// The frame-rate overlay: "FPS :" with the frame rate, or "Pause" at any time scale other than 1,
/// drawn in a small box at the window's top-left corner above everything else. It samples one
/// frame every 0.6 s of game time; "Pause" shows from the first frame the time scale leaves 1 and
/// stays until a sample is taken at full speed again.
/// </summary>
public sealed class Fps : Behaviour, IOverlayDrawer
{
    /// <summary>Where the label is drawn, in window pixels.</summary>
    public static readonly UiRect Area = new(5, 5, 100, 25);

    /// <summary>The text drawn by the overlay.</summary>
    public string label = "";

    private int depth;

    /// <inheritdoc />
    public int OverlayDepth => depth;

    /// <summary>The label for a measured frame rate: the nearest whole number, halves to the even one.</summary>
    public static string Text(double framesPerSecond)
    {
        var n = Math.Round(framesPerSecond, MidpointRounding.ToEven);
        // A frame of almost no time would overflow the figure; nobody reads past a million.
        n = Math.Clamp(n, 0, 999_999);
        return NumberTexts.Get("FPS :{0}", (int)n);
    }

    /// <inheritdoc />
    protected override void OnActivated() => ImmediateOverlay.Of(Runtime.Current).Add(this);

    /// <inheritdoc />
    protected override void OnDeactivated() => ImmediateOverlay.Of(Runtime.Current).Remove(this);

    /// <inheritdoc />
    protected override void BeforeFirstFrame()
    {
        depth = 2;
        // Re-registered so the depth takes its place among other drawers.
        var overlay = ImmediateOverlay.Of(Runtime.Current);
        overlay.Remove(this);
        overlay.Add(this);
        StartRoutine(Measure());
    }

    private async Routine Measure()
    {
        while (true)
        {
            if (Time.TimeScale == 1f)
            {
                await Wait.Seconds(0.1);
                var frame = Time.DeltaTime;
                // The game may have slowed during the wait: a slowed frame is no frame rate.
                if (Time.TimeScale != 1f) label = "Pause";
                else if (frame > 0f) label = Text(1.0 / frame);
                await Wait.Seconds(0.5);
            }
            else
            {
                label = "Pause";
                await Wait.Seconds(0.5);
            }
        }
    }

    /// <inheritdoc />
    protected override void FrameStep()
    {
        // The routine's waits count game time, so a pause that begins during one would leave the
        // last figure up for as long as it lasts: the word shows from the pause's first frame.
        if (Time.TimeScale != 1f) label = "Pause";
    }

    /// <inheritdoc />
    public void DrawOverlay(IOverlayPainter painter)
    {
        if (label.Length > 0) painter.Label(Area, label);
    }
}
