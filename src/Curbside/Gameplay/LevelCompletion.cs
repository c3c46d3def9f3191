using Curbside.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;
using Curbside.Menu;
using Curbside.Services;

namespace Curbside.Gameplay;

/// <summary>
/// The completion sequence, from the car in the bay to the complete panel: the completion event,
/// the two-second parking fill, its label, half a second, the stars panel (Career; at most 5 s
/// unless it offers a car), then the complete panel, which pays and unlocks the first time only.
/// Its routines run as the level controller's, so they end with the scene.
/// </summary>
public sealed class LevelCompletion
{
    private readonly GameManager manager;
    private readonly LevelPlay play;
    private readonly LevelPanels panels;
    private float lerpAmount;

    /// <summary>The sequence of <paramref name="manager"/>'s level, on its play and panels.</summary>
    public LevelCompletion(GameManager manager, LevelPlay play, LevelPanels panels)
    {
        this.manager = manager;
        this.play = play;
        this.panels = panels;
    }

    /// <summary>The parking indicator's current fill.</summary>
    public float LerpAmount => lerpAmount;

    private static AdsManager? Ads => Singleton.Live(AdsManager.Instance);
    private static AnalyticsManager? Events => Singleton.Live(AnalyticsManager.Instance);

    // What the sequence moves, by the names the controller has them wired under.
    private Image? parkingSprite => manager.parkingSprite;
    private Text? pSprite => manager.pSprite;
    private SceneObject? stars => manager.stars;
    private SceneObject? complete => manager.complete;
    private PlayerController? _playerController => manager.Player;
    private bool leaving => play.Leaving;
    private void EnablePanel(SceneObject? panel) => panels.EnablePanel(panel);

    /// <summary>The car reached the finish: the completion event and the parking fill, each time it is called.</summary>
    public void OnLevelComplete()
    {
        if (PlayIndexes.Mode() == (int)LevelCoins.LevelType.Challenges) Events?.ChallengeModeLevelComplete();
        else Events?.CareerModeLevelComplete();
        play.Finish();
        manager.StartRoutine(FillImage(2));
    }

    /// <summary>
    /// Fills the parking indicator over <paramref name="seconds"/> of game time, shows its label,
    /// then after 0.5 s the stars (Career) and at most 5 s later the complete panel.
    /// </summary>
    public async Routine FillImage(float seconds)
    {
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            elapsed += Time.DeltaTime;
            var fill = Math.Clamp(elapsed / seconds, 0f, 1f);
            lerpAmount = fill;
            if (parkingSprite != null) parkingSprite.FillAmount = fill;
            await Wait.NextFrame;
        }
        if (pSprite != null) pSprite.Enabled = true;
        await Wait.Seconds(0.5);
        if (leaving) return;

        Ads?.bannerView?.SetPosition(AdPosition.Top);
        panels.PutTutorialsAside();
        var starsCount = stars?.GetBehaviour<StarsCount>();
        var mode = PlayIndexes.Mode();
        var earned = _playerController != null ? _playerController.maxHitCount - _playerController.hitCount : 0;
        if (mode == (int)LevelCoins.LevelType.Career)
        {
            EnablePanel(stars);
            starsCount?.InitStars(earned);
            await Wait.Seconds(5);
        }
        else
        {
            starsCount?.InitStars(earned);
        }

        if (complete is not { ActiveSelf: true } && starsCount?.claimButton is not { ActiveInHierarchy: true })
            ForcedLevelComplete();
    }

    /// <summary>Unlocks the next level and pays the level (the first time only), and shows the complete panel with its banners and the advert overlay.</summary>
    public void ForcedLevelComplete()
    {
        if (leaving) return;
        if (play.TakePayment())
        {
            manager.UnlockNextLevel();
            manager.CalculateScore();
        }
        panels.PutTutorialsAside();
        panels.Cover(manager.complete);
    }
}
