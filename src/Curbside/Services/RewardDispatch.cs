using Curbside.Core;
using Curbside.Engine;
using Curbside.Engine.Scenes;

namespace Curbside.Services;

/// <summary>
/// Pays a watched rewarded video to the button that started it. The flags are the nine fields of
/// <see cref="AdsManager"/>: a button raises its own before its video shows, and the manager,
/// which knows whose video is on screen, grants that flag when the video reports its reward and
/// clears it when the video is skipped or fails. So a video never pays another button's reward,
/// however an earlier one ended. The claims belong to behaviours of the menu and gameplay scenes,
/// which never all exist at once, so each owner registers its claim here.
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
    /// Pays <paramref name="flag"/>, the button whose video was just watched to its end: clears the
    /// flag and runs its owner's claim. Returns whether a claim ran. A flag that is not raised pays
    /// nothing. One whose owner is not in this run's scene (its scene cannot be left while a video
    /// covers its buttons) stays raised and pays nothing; only another video of that same button
    /// could ever pay it, once.
    /// </summary>
    public static bool Grant(AdsManager ads, RewardFlag flag)
    {
        if (!ads.IsRaised(flag) || Find(flag) is not { } claim) return false;
        ads.SetFlag(flag, false);
        claim();
        return true;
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
