using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Engine.Storage;
using Curbside.Core;

namespace Curbside.Services;

/// <summary>
/// Records the game's telemetry: screen changes, the loading screen, level start, completion and
/// failure per mode, and car purchases. Every event carries one parameter named "V" followed by
/// the application version. Not kept across scene loads: each scene that sends events (menu,
/// gameplay) holds one, and the newer one takes <see cref="Instance"/> over once the older is gone.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    /// <summary>Event of <see cref="MainMenu"/>.</summary>
    public const string MainMenuEvent = "MM";
    /// <summary>Event of <see cref="CareerMode"/>.</summary>
    public const string CareerModeEvent = "CM";
    /// <summary>Event of <see cref="ChallengeMode"/>.</summary>
    public const string ChallengeModeEvent = "CHM";
    /// <summary>Event of <see cref="LevelSelection"/>.</summary>
    public const string LevelSelectionEvent = "LS";
    /// <summary>Event of <see cref="Loading"/>.</summary>
    public const string LoadingEvent = "LOADING";
    /// <summary>Event of <see cref="Gameplay"/>.</summary>
    public const string GameplayEvent = "GP";
    /// <summary>Event of <see cref="CareerModeLevelStart"/>; the "n" is literal, the level travels in the value.</summary>
    public const string CareerLevelStartEvent = "CM_L_n_S";
    /// <summary>Event of <see cref="CareerModeLevelComplete"/>.</summary>
    public const string CareerLevelCompleteEvent = "CM_L_n_C";
    /// <summary>Event of <see cref="CareerModeLevelFail"/>.</summary>
    public const string CareerLevelFailEvent = "CM_L_n_F";
    /// <summary>Event of <see cref="ChallengeModeLevelStart"/>.</summary>
    public const string ChallengeLevelStartEvent = "CHM_L_n_S";
    /// <summary>Event of <see cref="ChallengeModeLevelComplete"/>.</summary>
    public const string ChallengeLevelCompleteEvent = "CHM_L_n_C";
    /// <summary>Event of <see cref="ChallengeModeLevelFail"/>.</summary>
    public const string ChallengeLevelFailEvent = "CHM_L_n_F";
    /// <summary>Event of <see cref="Car1RewardedADUnlocked"/>.</summary>
    public const string Car1RewardedEvent = "RA_UNLOCK_C1";
    /// <summary>Event of <see cref="Car2RewardedADUnlocked"/>.</summary>
    public const string Car2RewardedEvent = "RA_UNLOCK_C2";
    /// <summary>Event of <see cref="Car3RewardedADUnlocked"/>.</summary>
    public const string Car3RewardedEvent = "RA_UNLOCK_C3";
    /// <summary>Event of <see cref="Car1PurchaseUnlocked"/>.</summary>
    public const string Car1PurchaseEvent = "UNLOCK_C1";
    /// <summary>Event of <see cref="Car2PurchaseUnlocked"/>.</summary>
    public const string Car2PurchaseEvent = "UNLOCK_C2";
    /// <summary>Event of <see cref="Car3PurchaseUnlocked"/>.</summary>
    public const string Car3PurchaseEvent = "UNLOCK_C3";

    /// <summary>The one parameter's name: "V" and the application version (V1.0.0).</summary>
    public static readonly string ParameterName = "V" + Application.Version;

    /// <summary>The live manager.</summary>
    public static AnalyticsManager? Instance;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        Singleton.Claim(ref Instance, this);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        Singleton.Release(ref Instance, this);
    }

    /// <summary>"MM", 1: the play button of the main menu.</summary>
    public void MainMenu() => Send(MainMenuEvent, 1);
    /// <summary>"CM", 1: the Career mode button.</summary>
    public void CareerMode() => Send(CareerModeEvent, 1);
    /// <summary>"CHM", 1: the Challenge mode button, when the mode is open.</summary>
    public void ChallengeMode() => Send(ChallengeModeEvent, 1);
    /// <summary>"LS", 1: a level picked on the map.</summary>
    public void LevelSelection() => Send(LevelSelectionEvent, 1);
    /// <summary>"LOADING", 1: the loading screen.</summary>
    public void Loading() => Send(LoadingEvent, 1);
    /// <summary>"GP", 1: the gameplay scene started.</summary>
    public void Gameplay() => Send(GameplayEvent, 1);
    /// <summary>"CM_L_n_S" with the saved "CMCurrentLevel".</summary>
    public void CareerModeLevelStart() => Send(CareerLevelStartEvent, SaveStore.GetInt(SaveKeys.CareerCurrentLevel));
    /// <summary>"CM_L_n_C" with the saved "CMCurrentLevel".</summary>
    public void CareerModeLevelComplete() => Send(CareerLevelCompleteEvent, SaveStore.GetInt(SaveKeys.CareerCurrentLevel));
    /// <summary>"CM_L_n_F" with the saved "CMCurrentLevel".</summary>
    public void CareerModeLevelFail() => Send(CareerLevelFailEvent, SaveStore.GetInt(SaveKeys.CareerCurrentLevel));
    /// <summary>"CHM_L_n_S" with the saved "CHMCurrentLevel".</summary>
    public void ChallengeModeLevelStart() => Send(ChallengeLevelStartEvent, SaveStore.GetInt(SaveKeys.ChallengeCurrentLevel));
    /// <summary>"CHM_L_n_C" with the saved "CHMCurrentLevel".</summary>
    public void ChallengeModeLevelComplete() => Send(ChallengeLevelCompleteEvent, SaveStore.GetInt(SaveKeys.ChallengeCurrentLevel));
    /// <summary>"CHM_L_n_F" with the saved "CHMCurrentLevel".</summary>
    public void ChallengeModeLevelFail() => Send(ChallengeLevelFailEvent, SaveStore.GetInt(SaveKeys.ChallengeCurrentLevel));
    /// <summary>"RA_UNLOCK_C1", 1.</summary>
    public void Car1RewardedADUnlocked() => Send(Car1RewardedEvent, 1);
    /// <summary>"RA_UNLOCK_C2", 1.</summary>
    public void Car2RewardedADUnlocked() => Send(Car2RewardedEvent, 1);
    /// <summary>"RA_UNLOCK_C3", 1.</summary>
    public void Car3RewardedADUnlocked() => Send(Car3RewardedEvent, 1);
    /// <summary>"UNLOCK_C1", 1: the car at index 1 bought.</summary>
    public void Car1PurchaseUnlocked() => Send(Car1PurchaseEvent, 1);
    /// <summary>"UNLOCK_C2", 1: the car at index 2 bought.</summary>
    public void Car2PurchaseUnlocked() => Send(Car2PurchaseEvent, 1);
    /// <summary>"UNLOCK_C3", 1: the car at index 3 bought.</summary>
    public void Car3PurchaseUnlocked() => Send(Car3PurchaseEvent, 1);

    // A new parameter map per event, with its one entry: the version's name and the value.
    private static void Send(string name, int value) => Analytics.Record(name, ParameterName, value);
}
