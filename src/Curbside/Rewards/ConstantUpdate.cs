using Curbside.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;
using Curbside.Ui;

namespace Curbside.Rewards;

/// <summary>
/// Keeps the coin counters equal to the saved coins, refreshed once a second of game time from
/// the moment it starts, whichever screen made the change. Sitting on an object that stays shown,
/// it also keeps the counters of hidden panels right. A change rolls the drawn figure up (or down)
/// to the new balance; the text's value holds the balance throughout. A figure too wide for its
/// plate is drawn short (<see cref="CoinFigure"/>), and a hand-edited negative balance reads 0, as
/// the game plays it (<see cref="Currency.Balance"/>).
/// </summary>
public sealed class ConstantUpdate : Behaviour
{
    /// <summary>Seconds a roll to a new balance takes.</summary>
    public const float RollSeconds = 0.5f;

    /// <summary>The coin counters.</summary>
    public Text?[] currencyText = [];

    private int[] from = [];
    private int[] to = [];
    private float[] rolled = [];
    private bool[] known = [];
    // The size each resting figure was fitted at: the larger-text setting may resize it later.
    private float[] fittedAt = [];

    /// <inheritdoc />
    protected override void BeforeFirstFrame()
    {
        var n = currencyText.Length;
        from = new int[n];
        to = new int[n];
        rolled = new float[n];
        known = new bool[n];
        fittedAt = new float[n];
        for (var i = 0; i < n; i++) rolled[i] = RollSeconds;
        StartRoutine(Refresh());
    }

    private async Routine Refresh()
    {
        while (true)
        {
            var coins = Currency.Balance;
            for (var i = 0; i < currencyText.Length; i++)
            {
                var text = currencyText[i];
                if (text == null || (known[i] && to[i] == coins)) continue;
                // The first figure is shown as it is; later ones roll from what is drawn now.
                from[i] = known[i] ? Drawn(i) : coins;
                to[i] = coins;
                rolled[i] = known[i] ? 0f : RollSeconds;
                known[i] = true;
                text.Value = CoinFigure.Whole(coins);
                if (rolled[i] >= RollSeconds) Rest(i, text);
            }
            await Wait.Seconds(1);
        }
    }

    /// <inheritdoc />
    protected override void FrameStep()
    {
        for (var i = 0; i < rolled.Length; i++)
        {
            var text = currencyText[i];
            if (text == null || rolled[i] >= RollSeconds) continue;
            rolled[i] += Time.RealDeltaTime;
            if (rolled[i] >= RollSeconds) Rest(i, text);
            else text.Shown = CoinFigure.Drawn(Drawn(i), text);
        }
    }

    /// <inheritdoc />
    protected override void LateFrameStep()
    {
        // The larger-text setting resizes texts in its frame step; a resting figure is fitted again at the new size.
        for (var i = 0; i < fittedAt.Length; i++)
            if (currencyText[i] is { } text && known[i] && rolled[i] >= RollSeconds && text.FontSize != fittedAt[i]) Rest(i, text);
    }

    private void Rest(int i, Text text)
    {
        text.Shown = CoinFigure.Override(text, to[i]);
        fittedAt[i] = text.FontSize;
    }

    private int Drawn(int i)
    {
        if (rolled[i] >= RollSeconds) return to[i];
        var t = Easing.Apply(Ease.OutCubic, rolled[i] / RollSeconds);
        return (int)Math.Round(from[i] + ((double)to[i] - from[i]) * t);
    }
}
