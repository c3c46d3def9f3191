using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;
using Curbside.Ui;

namespace Curbside.Rewards;

/// <summary>
/// A claim's little celebration: a handful of coins fly from the claimed control into a coin plate
/// where the main menu's counter sits, and the plate's figure counts up from the balance before the
/// claim to the balance after it, then the plate goes. The plate is the celebration's own, so it
/// shows over the calendar too, which hides the main menu and its counter. A claim paid by a video
/// arrives while the video's close is still on screen: the celebration waits for the advert to go,
/// so the player sees it. It takes no presses. Real time, like the other panel motions.
/// </summary>
public sealed class CoinCelebration : Behaviour
{
    /// <summary>Seconds one coin takes from the control to the plate.</summary>
    public const float FlightSeconds = 0.55f;
    /// <summary>Seconds between one coin setting off and the next.</summary>
    public const float StaggerSeconds = 0.06f;
    /// <summary>Seconds the figure counts for, from the first coin landing.</summary>
    public const float CountSeconds = 0.6f;
    /// <summary>Seconds the plate stays with the new balance before it goes.</summary>
    public const float HoldSeconds = 0.5f;

    /// <summary>Where the coins land: the plate's coin.</summary>
    public RectTransform? target;
    /// <summary>The plate's figure.</summary>
    public Text? balance;
    /// <summary>The flying coins, anchored at the canvas's top left, so a position is a canvas point.</summary>
    public RectTransform?[] coins = [];

    private Vector2 from;
    private int before, after;
    private Routine running;

    /// <summary>The balance the figure counts up to.</summary>
    public int After => after;

    /// <summary>Plays the celebration for a claim made on <paramref name="source"/> that took the balance from <paramref name="before"/> to <paramref name="after"/>.</summary>
    public void Celebrate(RectTransform? source, int before, int after)
    {
        from = source?.WorldRect.Center ?? (target?.WorldRect.Center ?? Vector2.Zero);
        this.before = before;
        this.after = after;
        Owner.Show();
        running.Stop();
        running = StartRoutine(Run());
    }

    /// <inheritdoc />
    protected override void OnDeactivated()
    {
        foreach (var coin in coins) coin?.Owner.Hide();
        if (balance != null) balance.Shown = null;
    }

    private async Routine Run()
    {
        foreach (var coin in coins) coin?.Owner.Hide();
        ShowFigure(before);
        while (AdPlatform.Current.Covering) await Wait.NextFrame;

        var dest = target?.WorldRect.Center ?? from;
        // The coins rise a little before they curve across, as if tossed toward the plate.
        var bend = (from + dest) / 2 + new Vector2(0, -Math.Max(120f, Math.Abs(dest.X - from.X) * 0.25f));
        var flights = FlightSeconds + StaggerSeconds * Math.Max(0, coins.Length - 1);
        var end = Math.Max(flights, FlightSeconds + CountSeconds);
        var elapsed = 0f;
        while (elapsed < end)
        {
            for (var i = 0; i < coins.Length; i++)
            {
                if (coins[i] is not { } coin) continue;
                var t = (elapsed - i * StaggerSeconds) / FlightSeconds;
                if (t is < 0f or >= 1f)
                {
                    coin.Owner.Hide();
                    continue;
                }
                coin.Owner.Show();
                var e = Easing.Apply(Ease.InOutCubic, t);
                var u = 1f - e;
                coin.AnchoredPosition = u * u * from + 2f * u * e * bend + e * e * dest;
                coin.Scale = new Vector2(1f - 0.35f * e);
            }
            var counted = Math.Clamp((elapsed - FlightSeconds) / CountSeconds, 0f, 1f);
            ShowFigure((int)Math.Round(before + ((double)after - before) * Easing.Apply(Ease.OutCubic, counted)));
            await Wait.NextFrame;
            elapsed += Time.RealDeltaTime;
        }
        foreach (var coin in coins) coin?.Owner.Hide();
        ShowFigure(after);
        await Wait.RealSeconds(HoldSeconds);
        Owner.Hide();
    }

    private void ShowFigure(int coins)
    {
        if (balance == null) return;
        balance.Value = CoinFigure.Whole(coins);
        balance.Shown = CoinFigure.Override(balance, coins);
    }
}
