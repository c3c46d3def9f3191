namespace Curbside.Services;

/// <summary>The nine pending rewards of <see cref="AdsManager"/>, in the order the dispatch examines them.</summary>
public enum RewardFlag
{
    /// <summary><c>doubleRewardButtonPressed</c>: <c>GameManager.DoubleScore</c>.</summary>
    DoubleReward,
    /// <summary><c>freeCoinsButtonPressed</c>: <c>FreeCoinsTimer.OnClaim</c>.</summary>
    FreeCoins,
    /// <summary><c>dailyRewardButtonPressed</c>: <c>DailyRewardManager.OnClaim</c>.</summary>
    DailyReward,
    /// <summary><c>carUnlockSliderButtonPressed</c>: <c>StarsCount.OnClaim</c>.</summary>
    CarUnlockSlider,
    /// <summary><c>reviveButtonPressed</c>: <c>GameManager.OnRevive</c>.</summary>
    Revive,
    /// <summary><c>carUnlockButtonPressed</c>: <c>CarSelection.OnCarUnlock</c> (the menu's car selection).</summary>
    CarUnlock,
    /// <summary><c>unlockCHMButtonPressed</c>: <c>MainMenuManager.UnlockCHM</c>.</summary>
    UnlockCHM,
    /// <summary><c>skipLevelButtonPressed</c>: <c>GameManager.UnlockNextLevel</c> then <c>_NextButton</c>.</summary>
    SkipLevel,
    /// <summary><c>flagUnlockButtonPressed</c>: <c>CarSelection.UnlockFlag</c> (the menu's car selection).</summary>
    FlagUnlock,
}
