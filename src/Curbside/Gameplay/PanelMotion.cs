using System.Globalization;
using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;
using Curbside.Ui;

namespace Curbside.Gameplay;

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

    /// <inheritdoc />
    protected override void OnActivated()
    {
        // Routines of this behaviour: hiding the panel ends them.
        if (group != null) StartRoutine(Tween.Fade(group, 1f, Seconds, from: 0f));
        if (box == null) return;
        if (!homeKnown)
        {
            home = box.AnchoredPosition;
            homeKnown = true;
        }
        StartRoutine(Tween.Slide(box, home, Seconds, from: home + new Vector2(0, rise)));
    }

    /// <inheritdoc />
    protected override void OnDeactivated()
    {
        // A panel hidden mid-motion comes back whole the next time, wherever the motion stopped.
        if (group != null) group.Alpha = 1f;
        if (box != null && homeKnown) box.AnchoredPosition = home;
    }
}

/// <summary>A picture that pops in (scales past its size and settles) each time it is shown: a star.</summary>
public sealed class PopIn : Behaviour
{
    /// <summary>Seconds the pop takes.</summary>
    public float seconds = 0.3f;

    /// <inheritdoc />
    protected override void OnActivated()
    {
        if (Owner.Rect is { } rect) StartRoutine(Tween.Pop(rect, seconds));
    }

    /// <inheritdoc />
    protected override void OnDeactivated()
    {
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
    private int shownNumber, to;
    private Routine counting;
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
    protected override void LateFrameStep()
    {
        Check();
        // The larger-text setting resizes texts in its frame step; a resting figure is fitted again at the new size.
        if (resting && text!.FontSize != fittedAt) Rest();
    }

    /// <inheritdoc />
    protected override void OnDeactivated()
    {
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
        counting.Stop();
        counting = StartRoutine(Count(shownNumber, value));
    }

    // Real time, from the figure drawn now; the value it counts to is drawn on the count's last frame.
    private async Routine Count(int from, int target)
    {
        to = target;
        var elapsed = 0f;
        while (true)
        {
            var t = MathF.Min(1f, elapsed / Seconds);
            var eased = Easing.Apply(Ease.OutCubic, t);
            shownNumber = t >= 1f ? to : (int)MathF.Round(from + (to - (float)from) * eased);
            resting = t >= 1f;
            if (resting)
            {
                Rest();
                return;
            }
            text!.Shown = CoinFigure.Drawn(shownNumber, text);
            await Wait.NextFrame;
            elapsed += Time.RealDeltaTime;
        }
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
/// would do nothing then, so the button looks it (and a press on it does nothing either). A button
/// with a rule of its own (the free coins' wait) says so through <see cref="Open"/>; the button is
/// pressable only when both allow it.
/// </summary>
public sealed class RewardedButtonLook : Behaviour
{
    /// <summary>The button dimmed.</summary>
    public Button? button;

    /// <summary>Whether the button's own rule lets it be pressed now.</summary>
    public bool Open
    {
        get => open;
        set
        {
            open = value;
            Refresh();
        }
    }

    private bool open = true;

    /// <inheritdoc />
    protected override void OnActivated() => Refresh();

    /// <inheritdoc />
    protected override void FrameStep() => Refresh();

    private void Refresh()
    {
        if (button == null) return;
        var ads = Core.Singleton.Live(Services.AdsManager.Instance);
        button.Interactable = open && ads != null && ads.AnyRewardedReady();
    }

    /// <summary>Gives <paramref name="button"/> the look and returns it.</summary>
    public static Button On(Button button)
    {
        button.Owner.Add<RewardedButtonLook>().button = button;
        return button;
    }

    /// <summary>Sets what <paramref name="button"/>'s own rule allows: through its look when it has one, else on the button.</summary>
    public static void Allow(Button? button, bool allowed)
    {
        if (button == null) return;
        if (button.Owner.GetBehaviour<RewardedButtonLook>() is { } look) look.Open = allowed;
        else button.Interactable = allowed;
    }
}
