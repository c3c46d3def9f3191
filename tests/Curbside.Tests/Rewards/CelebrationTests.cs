/*
 * Plays a claim by clicks and follows the coin celebration frame by frame until it hides itself.
 * The loop records the shown figure and the distance of visible coins from the counter, and the
 * checks afterwards judge those records as a whole. The save already holds the paid sum before the
 * loop; only the display catches up.
 */
using System.Numerics;
using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Rewards;
using static Curbside.Tests.Rewards.RewardsRun;

namespace Curbside.Tests.Rewards;

public class CelebrationTests
{
    public static TheoryData<string, string[], int> Claims => new()
    {
        // claim, the clicks that make it, coins it pays
        { "the first day, on its card", ["_DailyRewardButton", "Day1/selectedButton"], 1000 },
        { "free coins, by a video", ["_PlusButton", "_WatchVideoButton"], 1000 },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void A_claim_sends_coins_to_the_counter_while_the_figure_counts_up_then_goes(string claim, string[] clicks, int paid)
    {
        var host = Start(HeadlessHost.TestStart, (SaveKeys.Currency, 250));
        host.RunFor(1);
        foreach (var c in clicks) host.Click(c);
        var celebration = ObjectFinder.Find(host.Runtime, "coinCelebration")!.GetBehaviour<CoinCelebration>()!;
        // Hidden coins stay in the array, so being active is what tells a flying one.
        bool AnyCoin() => celebration.coins.Any(c => c!.Owner.ActiveInHierarchy);

        // A video's reward comes with the advert still up: nothing flies until it is closed.
        if (host.Platform().Covering)
        {
            host.RunFor(5.2);
            Assert.False(AnyCoin(), claim);
            host.Click("adClose");
        }
        Assert.Equal(250 + paid, Coins);

        var target = celebration.target!.WorldRect.Center;
        var figures = new List<int>();
        var distances = new Dictionary<int, List<float>>();
        // Ends with the celebration or after 240 frames, so one that never finishes fails below
        // and does not hang.
        for (var frame = 0; frame < 240 && celebration.Owner.ActiveInHierarchy; frame++)
        {
            figures.Add(int.Parse(celebration.balance!.Value));
            // It takes no press: what lies under it still does.
            if (frame == 10) Assert.DoesNotContain("coinCelebration", host.Runtime.Ui.HitTest(celebration.target.ScreenRect.Center)?.Owner.Path ?? "");
            for (var i = 0; i < celebration.coins.Length; i++)
            {
                var coin = celebration.coins[i]!;
                // Skips coins not yet launched or already gone, so a coin's list covers its flight
                // only.
                if (!coin.Owner.ActiveInHierarchy) continue;
                if (!distances.TryGetValue(i, out var d)) distances[i] = d = [];
                d.Add(Vector2.Distance(coin.WorldRect.Center, target));
            }
            host.Step();
        }

        Assert.False(celebration.Owner.ActiveInHierarchy, claim + ": the celebration is over within four seconds");
        // A coin gets an entry once seen, so equal counts mean that all of them flew.
        Assert.Equal(celebration.coins.Length, distances.Count);
        foreach (var (_, d) in distances)
        {
            Assert.True(d.Count > 10, claim + ": a coin is seen on its way");
            // Half a unit of slack allows for small wobbles between frames.
            Assert.True(d.Zip(d.Skip(1)).All(p => p.Second <= p.First + 0.5f), claim + ": every coin closes in on the counter");
            Assert.True(d[^1] < 60f, claim + ": every coin ends at the counter");
        }
        Assert.Equal(250, figures[0]);
        Assert.Equal(250 + paid, figures[^1]);
        Assert.True(figures.Zip(figures.Skip(1)).All(p => p.Second >= p.First), claim + ": the figure only counts up");
        // A jump from 250 to 1250 would give two distinct figures.
        Assert.True(figures.Distinct().Count() > 10, claim + ": the figure rolls rather than jumps");
    }
}
