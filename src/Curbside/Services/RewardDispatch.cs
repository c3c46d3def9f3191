using Curbside.Core;
using Curbside.Engine;
using Curbside.Engine.Scenes;

namespace Curbside.Services;

/// <summary>
/// Decides which pending reward a reported reward pays, and pays it. The flags are the nine fields
/// of <see cref="AdsManager"/>; the claims belong to behaviours of the menu and gameplay scenes,
/// which never all exist at once. So each owner registers its claim here and the dispatch grants,
/// in the fixed order of <see cref="RewardFlag"/>, the first raised flag whose owner is present:
/// that flag is cleared and its claim runs once. Raised flags without a present owner stay raised
/// (a double-coins flag left by a skipped video in a level does not swallow a free-coins reward
/// watched later in the menu; it waits for the level to come back). One report grants at most one claim.
/// </summary>
/// <remarks>
/// How an owner hooks in, e.g. <c>FreeCoinsTimer</c> once it has published its <c>Instance</c>:
/// <code>
/// protected override void OnCreated()
/// {
///     // … singleton check, Instance = this …
///     RewardDispatch.Register(RewardFlag.FreeCoins, this, OnClaim);
/// }
/// protected override void OnDestroyed() => RewardDispatch.Unregister(RewardFlag.FreeCoins, this);
/// </code>
/// <c>GameManager</c> registers <see cref="RewardFlag.DoubleReward"/> (DoubleScore), <see cref="RewardFlag.Revive"/>
/// (OnRevive) and <see cref="RewardFlag.SkipLevel"/> (UnlockNextLevel then _NextButton);
/// <c>DailyRewardManager</c> and <c>StarsCount</c> their <c>OnClaim</c>; <c>MainMenuManager</c>
/// <see cref="RewardFlag.UnlockCHM"/> (UnlockCHM) and, for its <c>_carSelection</c>,
/// <see cref="RewardFlag.CarUnlock"/> (OnCarUnlock) and <see cref="RewardFlag.FlagUnlock"/> (UnlockFlag).
/// A claim reads what it needs (selected car, flag, level) from its owner when it runs.
/// An owner that is destroyed without unregistering is simply treated as absent.
/// </remarks>
public static class RewardDispatch
{
    private const int FlagCount = (int)RewardFlag.FlagUnlock + 1;

    // Per flag, the owners in registration order; the newest live one is asked. One table per run,
    // so a claim registered by an earlier run (another test's host) is never seen here.
    private sealed class Claims
    {
        public readonly List<(Behaviour Owner, Action Claim)>[] ByFlag = MakeLists();
    }

    private static List<(Behaviour Owner, Action Claim)> ListOf(RewardFlag flag) => Runtime.Current.Local<Claims>().ByFlag[(int)flag];

    /// <summary>Registers <paramref name="claim"/> of <paramref name="owner"/> for <paramref name="flag"/>.</summary>
    public static void Register(RewardFlag flag, Behaviour owner, Action claim)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(claim);
        var list = ListOf(flag);
        Remove(list, owner);
        list.Add((owner, claim));
    }

    /// <summary>Removes what <paramref name="owner"/> registered for <paramref name="flag"/>.</summary>
    public static void Unregister(RewardFlag flag, Behaviour owner) => Remove(ListOf(flag), owner);

    // A loop rather than RemoveAll with a lambda: owners register when their panel first shows in
    // a level, and a capturing lambda would be garbage each time.
    private static void Remove(List<(Behaviour Owner, Action Claim)> list, Behaviour owner)
    {
        for (var i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i].Owner, owner)) list.RemoveAt(i);
    }

    /// <summary>Whether a live owner has a claim registered for <paramref name="flag"/> now.</summary>
    public static bool HasOwner(RewardFlag flag) => Find(flag) != null;

    /// <summary>
    /// Grants the first raised flag of <paramref name="ads"/> whose owner is present: clears it and
    /// runs its claim. Returns the flag granted, or null when none was (no flag raised, or no
    /// raised flag has its owner here).
    /// </summary>
    public static RewardFlag? Run(AdsManager ads)
    {
        for (var i = 0; i < FlagCount; i++)
        {
            var flag = (RewardFlag)i;
            if (!ads.IsRaised(flag)) continue;
            if (Find(flag) is not { } claim) continue;
            ads.SetFlag(flag, false);
            claim();
            return flag;
        }
        return null;
    }

    private static Action? Find(RewardFlag flag)
    {
        var list = ListOf(flag);
        for (var i = list.Count - 1; i >= 0; i--)
            if (Singleton.IsLive(list[i].Owner)) return list[i].Claim;
        return null;
    }

    private static List<(Behaviour Owner, Action Claim)>[] MakeLists()
    {
        var lists = new List<(Behaviour, Action)>[FlagCount];
        for (var i = 0; i < FlagCount; i++) lists[i] = new List<(Behaviour, Action)>(2);
        return lists;
    }
}
