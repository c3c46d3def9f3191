using System.Globalization;
using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;
using Curbside.Ui;

namespace Curbside.Gameplay;

/// <summary>
/// The real-time progress of a motion a behaviour plays from its own frame step, as a tween routine
/// would run it: the start value at once, then one step each later frame by the real frame time,
/// the exact end value on the last. Panels, stars and counters are shown every level; a routine per
/// show would leave garbage each time, this leaves none.
/// </summary>
internal struct RealTimeMotion
{
    private float seconds, elapsed;
    private long startFrame;

    /// <summary>True from <see cref="Start"/> until the frame that reached the end, or <see cref="Stop"/>.</summary>
    public bool Running { get; private set; }

    /// <summary>Starts over from 0; the returned fraction (0, or 1 for no time) is this frame's.</summary>
    public float Start(float seconds)
    {
        this.seconds = seconds;
        elapsed = 0f;
        startFrame = Time.FrameCount;
        Running = true;
        return Fraction();
    }

    /// <summary>Ends it where it is.</summary>
    public void Stop() => Running = false;

    /// <summary>This frame's fraction, once a frame after the starting one; false when there is no step to take.</summary>
    public bool Step(out float t)
    {
        t = 1f;
        if (!Running || Time.FrameCount <= startFrame) return false;
        elapsed += Time.RealDeltaTime;
        t = Fraction();
        return true;
    }

    private float Fraction()
    {
        var t = seconds <= 0f ? 1f : MathF.Min(1f, elapsed / seconds);
        if (t >= 1f) Running = false;
        return t;
    }
}

/// <summary>
/// Fades a panel in, and slides its box up into place, each time it is shown. Only the look
/// moves: the panel takes presses from its first frame, and hiding it ends the motion at once.
/// Real time, so a panel shown while the game is paused still arrives.
/// </summary>
public sealed class PanelFadeIn : Behaviour
{
    /// <summary>Seconds the fade takes.</summary>
    public const float Seconds = 0.2f;

    /// <summary>The panel's group, faded from clear to opaque.</summary>
    public CanvasGroup? group;
    /// <summary>The panel's box, slid up from a little below its place; may be absent.</summary>
    public RectTransform? box;
    /// <summary>How far below its place the box starts.</summary>
    public float rise = 40f;

    private Vector2 home;
    private bool homeKnown;
    private RealTimeMotion motion;

    /// <inheritdoc />
    protected override void OnActivated()
    {
        if (box != null && !homeKnown)
        {
            home = box.AnchoredPosition;
            homeKnown = true;
        }
        Apply(motion.Start(Seconds));
    }

    /// <inheritdoc />
    protected override void FrameStep()
    {
        if (motion.Step(out var t)) Apply(t);
    }

    private void Apply(float t)
    {
        var eased = Easing.Apply(Ease.OutCubic, t);
        if (group != null) group.Alpha = eased;
        if (box != null) box.AnchoredPosition = Vector2.Lerp(home + new Vector2(0, rise), home, eased);
    }

    /// <inheritdoc />
    protected override void OnDeactivated()
    {
        // A panel hidden mid-motion comes back whole the next time, wherever the motion stopped.
        motion.Stop();
        if (group != null) group.Alpha = 1f;
        if (box != null && homeKnown) box.AnchoredPosition = home;
    }
}

/// <summary>A picture that pops in (scales past its size and settles) each time it is shown: a star.</summary>
public sealed class PopIn : Behaviour
{
    /// <summary>Seconds the pop takes.</summary>
    public float seconds = 0.3f;

    private RealTimeMotion motion;

    /// <inheritdoc />
    protected override void OnActivated()
    {
        if (Owner.Rect != null) Apply(motion.Start(seconds));
    }

    /// <inheritdoc />
    protected override void FrameStep()
    {
        if (motion.Step(out var t)) Apply(t);
    }

    private void Apply(float t)
    {
        if (Owner.Rect is not { } rect) return;
        var s = Easing.Apply(Ease.OutBack, t);
        rect.Scale = new Vector2(s, s);
    }

    /// <inheritdoc />
    protected override void OnDeactivated()
    {
        motion.Stop();
        if (Owner.Rect is { } rect) rect.Scale = Vector2.One;
    }
}

/// <summary>
/// Draws a number text counting up to its value whenever the value changes (from 0 when it is
/// shown, else from the number before). The text's <see cref="Text.Value"/> holds the real figure
/// from the moment it is set; only the drawn <see cref="Text.Shown"/> rolls, for at most half a second.
/// The numbers are coins, and a figure too wide for the text (doubled rewards run to billions) is
/// drawn short (<see cref="CoinFigure"/>).
/// </summary>
public sealed class CountUpText : Behaviour
{
    /// <summary>Seconds a count takes.</summary>
    public const float Seconds = 0.5f;

    /// <summary>The number text.</summary>
    public Text? text;

    private string? seen;
    private int shownNumber, from, to;
    private RealTimeMotion counting;
    private bool resting;
    private float fittedAt;

    /// <inheritdoc />
    protected override void OnActivated()
    {
        seen = null;
        shownNumber = 0;
        Check();
    }

    /// <inheritdoc />
    protected override void FrameStep()
    {
        if (counting.Step(out var t)) Show(t);
    }

    /// <inheritdoc />
    protected override void LateFrameStep()
    {
        Check();
        // The larger-text setting resizes texts in its frame step; a resting figure is fitted again at the new size.
        if (resting && text!.FontSize != fittedAt) Rest();
    }

    /// <inheritdoc />
    protected override void OnDeactivated()
    {
        counting.Stop();
        resting = false;
        if (text != null) text.Shown = null;
    }

    private void Check()
    {
        if (text == null || ReferenceEquals(text.Value, seen)) return;
        seen = text.Value;
        if (!int.TryParse(seen, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            counting.Stop();
            resting = false;
            text.Shown = null;
            return;
        }
        (from, to) = (shownNumber, value);
        Show(counting.Start(Seconds));
    }

    private void Show(float t)
    {
        var eased = Easing.Apply(Ease.OutCubic, t);
        shownNumber = t >= 1f ? to : (int)MathF.Round(from + (to - (float)from) * eased);
        resting = t >= 1f;
        if (resting) Rest();
        else text!.Shown = CoinFigure.Drawn(shownNumber, text!);
    }

    private void Rest()
    {
        text!.Shown = CoinFigure.Override(text, to);
        fittedAt = text.FontSize;
    }
}

/// <summary>The loading panel's bar: fills over the loading wait each time the panel is shown (look only).</summary>
public sealed class LoadingBar : Behaviour
{
    /// <summary>Game seconds from the panel shown to the scene load.</summary>
    public float seconds = 5.15f;
    /// <summary>The filled image.</summary>
    public Image? fill;

    private float elapsed;

    /// <inheritdoc />
    protected override void OnActivated()
    {
        elapsed = 0f;
        if (fill != null) fill.FillAmount = 0f;
    }

    /// <inheritdoc />
    protected override void FrameStep()
    {
        elapsed += Time.DeltaTime;
        if (fill != null) fill.FillAmount = elapsed / seconds;
    }
}

/// <summary>
/// Dims a rewarded-video button while no rewarded video is ready on either service: its handler
/// would do nothing then, so the button looks it (and a press on it does nothing either).
/// </summary>
public sealed class RewardedButtonLook : Behaviour
{
    /// <summary>The button dimmed.</summary>
    public Button? button;

    /// <inheritdoc />
    protected override void OnActivated() => Refresh();

    /// <inheritdoc />
    protected override void FrameStep() => Refresh();

    private void Refresh()
    {
        if (button == null) return;
        var ads = Core.Singleton.Live(Services.AdsManager.Instance);
        button.Interactable = ads != null && (ads.IsRewardedVideoReady() || ads.rewardedAd?.IsLoaded() == true);
    }
}
