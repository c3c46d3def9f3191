using Curbside.Core;
using Curbside.Engine.Audio;
using Curbside.Engine.Platform;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Engine.Storage;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;
using Curbside.Garage;
using Curbside.Menu;
using Curbside.Services;

namespace Curbside.Gameplay;

/// <summary>
/// The controller of the gameplay scene: it sets up the level the menu chose (the mode's level
/// set, the chosen car with its flag, control type and speed), answers the in-game buttons and
/// decides what the car's hits mean. It hands the work to its parts: the run's state and rules
/// (<see cref="Play"/>), the panels (<see cref="Panels"/>) and the completion sequence
/// (<see cref="Completion"/>); the car reaches it only as its <see cref="ICarLevel"/>.
/// </summary>
public sealed class GameManager : Behaviour, ICarLevel
{
    /// <summary>The live controller.</summary>
    public static GameManager? Instance;

    /// <summary>The car's engine loop; its pitch follows the speed.</summary>
    public AudioSource? engineSound;
    /// <summary>Played on every counted hit.</summary>
    public AudioSource? crashSound;
    /// <summary>Played on every gear change.</summary>
    public AudioSource? gearShiftSound;
    /// <summary>The parking-sensor beep.</summary>
    public AudioSource? sensorSound;
    /// <summary>Played once when the car is spawned.</summary>
    public AudioSource? engineStartSound;
    /// <summary>Plays the coin-counting clip.</summary>
    public AudioSource? _audioSource;
    /// <summary>The coin-counting clip.</summary>
    public AudioClip? coinCountingSound;

    /// <summary>The driving panel (controls and displays).</summary>
    public SceneObject? gameplay;
    /// <summary>The revive offer panel.</summary>
    public SceneObject? revive;
    /// <summary>The pause panel.</summary>
    public SceneObject? pause;
    /// <summary>The level-complete panel.</summary>
    public SceneObject? complete;
    /// <summary>The level-failed panel.</summary>
    public SceneObject? fail;
    /// <summary>The stars panel; carries the <see cref="StarsCount"/>.</summary>
    public SceneObject? stars;
    /// <summary>The loading panel shown before a scene load.</summary>
    public SceneObject? loading;
    /// <summary>The loading-advert overlay of this scene.</summary>
    public SceneObject? loadingAD;
    /// <summary>The reverse-gear tutorial overlay.</summary>
    public SceneObject? reverseTutorial;
    /// <summary>The control tutorial overlay.</summary>
    public SceneObject? controlTutorial;
    /// <summary>The parking indicator, filled during the completion sequence.</summary>
    public Image? parkingSprite;
    /// <summary>The label enabled when the parking indicator is full.</summary>
    public Text? pSprite;

    /// <summary>The gear button's drive picture.</summary>
    public Sprite? gear_D;
    /// <summary>The gear button's reverse picture.</summary>
    public Sprite? gear_R;
    /// <summary>The gear button.</summary>
    public Image? gearButton;
    /// <summary>The speed setting label.</summary>
    public Text? speedMultiplierText;
    /// <summary>The hit display.</summary>
    public Text? hitCountText;
    /// <summary>The complete panel's level coins.</summary>
    public Text? levelScoreText;
    /// <summary>The complete panel's no-hit bonus.</summary>
    public Text? withoutHitScoreText;
    /// <summary>The complete panel's total paid.</summary>
    public Text? totalScoreText;
    /// <summary>The complete panel's amount the double reward offers.</summary>
    public Text? doubleScoreText;

    /// <summary>What Career levels pay.</summary>
    public LevelCoins _careerModeReward = new(LevelCoins.LevelType.Career);
    /// <summary>What Challenge levels pay.</summary>
    public LevelCoins _challengeModeReward = new(LevelCoins.LevelType.Challenges);

    /// <summary>The cars, one per car index.</summary>
    public SceneObject?[] players = new SceneObject?[4];
    /// <summary>The steering input sets, one per control type: 0 buttons, 1 wheel, 2 joystick.</summary>
    public SceneObject?[] controls = new SceneObject?[3];
    /// <summary>The speed picker's choices, one per speed index.</summary>
    public SceneObject?[] changeSpeedMultipliers = new SceneObject?[3];
    /// <summary>The picker's marks of the current choice, one per speed index.</summary>
    public SceneObject?[] changeSelectedSpeedMultipliers = new SceneObject?[3];
    /// <summary>The flag on each car, by car index.</summary>
    public SpriteRenderer?[] flagImages = new SpriteRenderer?[4];
    /// <summary>The flag pictures, by flag index.</summary>
    public Sprite?[] flagSprites = new Sprite?[9];
    /// <summary>The paint of each car, by car index; the spawned car wears the colour chosen in the garage.</summary>
    public Material?[] carPaints = new Material?[4];
    /// <summary>One level set per mode, by mode value; each carries a <see cref="LevelManager"/>.</summary>
    public SceneObject?[] modeLevels = [];
    /// <summary>Decoration shown in Career and hidden in Challenges.</summary>
    public SceneObject?[] props = [];

    /// <summary>Reverse gear engaged; read by the car and its lights.</summary>
    public bool reverse { get => Play.Reverse; set => Play.Reverse = value; }
    /// <summary>The level has been lost (also while a revive is offered).</summary>
    public bool levelFailed { get => Play.Failed; set => Play.Failed = value; }
    /// <summary>The car has reached the finish.</summary>
    public bool levelComplete { get => Play.Complete; set => Play.Complete = value; }
    /// <summary>The camera view, 0–2.</summary>
    public int camIndex { get => Play.CameraView; set => Play.CameraView = value; }

    private PlayerController? _playerController;
    private int playerIndex;
    private int speedMultiplierIndex;
    private readonly HitLabels hitLabels = new();

    /// <summary>A controller not yet wired, with its parts.</summary>
    public GameManager()
    {
        Panels = new LevelPanels(this);
        Completion = new LevelCompletion(this, Play, Panels);
    }

    /// <summary>This play of the level: gear, camera view, over or not, what it pays.</summary>
    public LevelPlay Play { get; } = new();
    /// <summary>The level's panels.</summary>
    public LevelPanels Panels { get; }
    /// <summary>The completion sequence.</summary>
    public LevelCompletion Completion { get; }

    /// <summary>The spawned car.</summary>
    public PlayerController? Player => _playerController;
    /// <summary>The speed setting, 0–2.</summary>
    public int SpeedIndex => speedMultiplierIndex;
    /// <summary>The parking indicator's current fill.</summary>
    public float LerpAmount => Completion.LerpAmount;
    /// <summary>The level's coins: from the table, the bonus, paid so far, offered by the double reward.</summary>
    public (int Level, int WithoutHit, int Total, int Double) Score => Play.Score;
    /// <summary>The level after the current one, as the last unlock found it.</summary>
    public int NextLevel => Play.NextLevel;

    private HitFlash? hitFlash;

    /// <summary>What lights up the object of a counted hit.</summary>
    public HitFlash? Flash => hitFlash;

    private static AdsManager? Ads => Singleton.Live(AdsManager.Instance);
    private static AnalyticsManager? Events => Singleton.Live(AnalyticsManager.Instance);

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (!Singleton.Claim(ref Instance, this)) return;
        hitFlash = Owner.Add<HitFlash>();
        RewardDispatch.Register(RewardFlag.DoubleReward, this, DoubleScore);
        RewardDispatch.Register(RewardFlag.Revive, this, OnRevive);
        RewardDispatch.Register(RewardFlag.SkipLevel, this, OnSkipLevel);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        RewardDispatch.Unregister(RewardFlag.DoubleReward, this);
        RewardDispatch.Unregister(RewardFlag.Revive, this);
        RewardDispatch.Unregister(RewardFlag.SkipLevel, this);
        Singleton.Release(ref Instance, this);
    }

    /// <inheritdoc />
    protected override void BeforeFirstFrame()
    {
        LevelPanels.BannerUnderPlay();
        Events?.Gameplay();
        AudioListener.Pause = false;
        camIndex = 0;
        speedMultiplierIndex = SaveStore.GetInt(SaveKeys.CurrentMaxSpeed);
        InitLevel();
        InitPlayer();
        EnablePanel(gameplay);
    }

    /// <summary>Shows the level set of the saved mode (its manager shows the level) and the mode's decoration.</summary>
    public void InitLevel()
    {
        var mode = PlayIndexes.Mode();
        for (var i = 0; i < modeLevels.Length; i++) modeLevels[i]?.Hide();
        if (mode < modeLevels.Length) modeLevels[mode]?.Show();
        var career = mode == (int)LevelCoins.LevelType.Career;
        for (var i = 0; i < props.Length; i++) props[i]?.SetActive(career);
        if (career) Events?.CareerModeLevelStart();
        else Events?.ChallengeModeLevelStart();
    }

    /// <summary>Shows the chosen car in its paint with its flag and gives it the saved control type and speed.</summary>
    public void InitPlayer()
    {
        for (var i = 0; i < players.Length; i++) players[i]?.Hide();
        playerIndex = PlayIndexes.Entry(SaveStore.GetInt(SaveKeys.SelectedCar), players.Length);
        players[playerIndex]?.Show();
        if (playerIndex < carPaints.Length) CarPaints.Apply(carPaints[playerIndex], playerIndex);
        engineStartSound?.Play();
        _playerController = SceneObject.FindWithTag(Tags.Player)?.GetBehaviour<PlayerController>();
        if (_playerController != null) _playerController.Level = this;
        if (SaveStore.HasKey(SaveKeys.CarFlag(playerIndex))) SetFlag(SaveStore.GetInt(SaveKeys.CarFlag(playerIndex)));
        _ChangeControl();
        SetSpeed();
        UpdateHitCount();
    }

    /// <summary>Shows one of the scene's exclusive panels and hides the others.</summary>
    public void EnablePanel(SceneObject? panelToEnable) => Panels.EnablePanel(panelToEnable);

    /// <summary>Records the car's flag and shows it; a flag index without a picture shows none.</summary>
    public void SetFlag(int _index)
    {
        SaveStore.SetInt(SaveKeys.CarFlag(playerIndex), _index);
        if (playerIndex >= flagImages.Length || flagImages[playerIndex] is not { } flag) return;
        var index = SaveStore.GetInt(SaveKeys.CarFlag(playerIndex));
        var sprite = (uint)index < (uint)flagSprites.Length ? flagSprites[index] : null;
        flag.Sprite = sprite;
        flag.Enabled = sprite != null;
    }

    /// <summary>Shows the steering control of the saved control type and tells the car.</summary>
    public void _ChangeControl()
    {
        var index = SaveStore.GetInt(SaveKeys.ControllerType);
        for (var i = 0; i < controls.Length; i++) controls[i]?.Hide();
        // The car falls back to the buttons for an unknown type; the panel follows it.
        if (controls.Length > 0) controls[PlayIndexes.Entry(index, controls.Length)]?.Show();
        _playerController?.ChangeControl(index);
    }

    /// <summary>Gives the car the current speed setting, saves it and labels it (index 0 reads 1X).</summary>
    public void SetSpeed()
    {
        // The car takes the index as it is (it falls back to its first cap itself); the save keeps it
        // unchanged, and the label follows the car.
        if (_playerController != null)
        {
            _playerController.ChangeSpeed(speedMultiplierIndex);
            SaveStore.SetInt(SaveKeys.CurrentMaxSpeed, speedMultiplierIndex);
        }
        if (speedMultiplierText != null) speedMultiplierText.Value = SpeedLabels[PlayIndexes.Entry(speedMultiplierIndex, SpeedLabels.Length)];
    }

    private static readonly string[] SpeedLabels = ["1X", "2X", "3X"];

    /// <summary>Opens the speed picker with the current choice marked.</summary>
    public void _ChangeSpeed()
    {
        for (var i = 0; i < changeSpeedMultipliers.Length; i++) changeSpeedMultipliers[i]?.Show();
        for (var i = 0; i < changeSelectedSpeedMultipliers.Length; i++) changeSelectedSpeedMultipliers[i]?.Hide();
        if (changeSelectedSpeedMultipliers.Length > 0)
            changeSelectedSpeedMultipliers[PlayIndexes.Entry(speedMultiplierIndex, changeSelectedSpeedMultipliers.Length)]?.Show();
    }

    /// <summary>Picks a speed on the picker and closes it; the marks are redrawn at the next opening.</summary>
    public void _ChangeSpeed(int index)
    {
        speedMultiplierIndex = index;
        SetSpeed();
        for (var i = 0; i < changeSpeedMultipliers.Length; i++) changeSpeedMultipliers[i]?.Hide();
    }

    /// <summary>Shows the car's hits against its allowance, e.g. "1/3".</summary>
    public void UpdateHitCount()
    {
        if (hitCountText == null || _playerController == null) return;
        hitCountText.Value = hitLabels.Of(_playerController.hitCount, _playerController.maxHitCount);
    }

    /// <summary>The gear button: toggles drive and reverse (and puts the reverse tutorial away).</summary>
    public void _Reverse()
    {
        if (reverseTutorial is { ActiveSelf: true }) DisableReverseTutorial();
        var inReverse = Play.ToggleGear();
        if (gearButton != null) gearButton.Sprite = inReverse ? gear_R : gear_D;
        _playerController?.Reverse(inReverse);
    }

    /// <summary>The camera button: the next of the three views.</summary>
    public void _ChangeCamera()
    {
        Play.NextCameraView();
        _playerController?.ChangeCamera();
    }

    /// <summary>Shows the reverse-gear tutorial.</summary>
    public void EnableReverseTutorial() => reverseTutorial?.Show();
    /// <summary>Hides the reverse-gear tutorial.</summary>
    public void DisableReverseTutorial() => reverseTutorial?.Hide();
    /// <summary>Shows the control tutorial.</summary>
    public void EnableControlTutorial() => controlTutorial?.Show();
    /// <summary>Hides the control tutorial.</summary>
    public void DisableControlTutorial() => controlTutorial?.Hide();

    // ---- hits and failure ----

    /// <summary>A counted hit: the display, a revive or the end when the allowance is used up, the shake and the crash.</summary>
    public void HitCounted(PlayerController car)
    {
        UpdateHitCount();
        switch (LevelPlay.AfterHit(car.hitCount, car.maxHitCount, RewardedAdvertReady()))
        {
            case LevelPlay.HitOutcome.OfferRevive: EnableRevive(); break;
            case LevelPlay.HitOutcome.Fail: _No(); break;
        }
        Application.Vibrate();
        crashSound?.Play();
        car._followCamera?.Shake();
        if (car.LastHit is { } hit) hitFlash?.Start(hit.Object);
    }

    private static bool RewardedAdvertReady() =>
        Ads is { } ads && (ads.IsRewardedVideoReady() || ads.rewardedAd?.IsLoaded() == true);

    /// <summary>The hit allowance is used up and a rewarded advert is ready: the level is failed and a revive is offered.</summary>
    public void EnableRevive()
    {
        Play.Fail();
        EnablePanel(revive);
        Panels.FrameCarUnder(revive);
    }

    /// <summary>The revive button: a rewarded video whose reward revives.</summary>
    public void _ReviveButton() => Ads?.RewardedRequest(RewardFlag.Revive);

    /// <summary>The revive offer was declined (or no advert was ready): the level fails.</summary>
    public void _No() => OnLevelFailed();

    /// <summary>Fails the level: the fail event, the fail panel, sound paused, banners over the panel, the advert overlay.</summary>
    public void OnLevelFailed()
    {
        if (PlayIndexes.Mode() == (int)LevelCoins.LevelType.Challenges) Events?.ChallengeModeLevelFail();
        else Events?.CareerModeLevelFail();
        Play.Fail();
        Panels.PutTutorialsAside();
        Panels.Cover(fail);
        Panels.FrameCarUnder(fail);
    }

    /// <summary>The revive was earned: driving resumes with one hit left.</summary>
    public void OnRevive()
    {
        AudioListener.Pause = false;
        var hitsLeftAt = Play.Revive(_playerController?.maxHitCount ?? 0);
        if (_playerController != null) _playerController.hitCount = hitsLeftAt;
        UpdateHitCount();
        EnablePanel(gameplay);
        Panels.FollowCar();
    }

    /// <summary>The skip button of the fail panel: a rewarded video whose reward skips the level.</summary>
    public void _SkipLevelButton() => Ads?.RewardedRequest(RewardFlag.SkipLevel);

    /// <summary>The skip was earned: the next level is unlocked and started, and nothing is paid.</summary>
    public void OnSkipLevel()
    {
        UnlockNextLevel();
        _NextButton();
    }

    // ---- completion ----

    /// <summary>The car reached the finish: the completion event and the parking fill, each time it is called.</summary>
    public void OnLevelComplete() => Completion.OnLevelComplete();

    /// <summary>
    /// Fills the parking indicator over <paramref name="seconds"/> of game time, shows its label,
    /// then after 0.5 s the stars (Career) and at most 5 s later the complete panel.
    /// </summary>
    public Routine FillImage(float seconds) => Completion.FillImage(seconds);

    /// <summary>Unlocks the next level and pays the level (the first time only), and shows the complete panel with its banners and the advert overlay.</summary>
    public void ForcedLevelComplete() => Completion.ForcedLevelComplete();

    /// <summary>
    /// Unlocks the level after the current one of the mode and marks it as the next; after the
    /// last level the current and next level go back to 3.
    /// </summary>
    public void UnlockNextLevel() => Play.UnlockNextLevel();

    /// <summary>Works out what the level pays, shows the four numbers and pays the total.</summary>
    public void CalculateScore()
    {
        Play.PayLevel(_careerModeReward, _challengeModeReward, _playerController?.hitCount ?? 0);
        var (level, withoutHit, total, twice) = Play.Score;
        SetNumber(levelScoreText, level);
        SetNumber(withoutHitScoreText, withoutHit);
        SetNumber(totalScoreText, total);
        SetNumber(doubleScoreText, twice);
    }

    /// <summary>The double-reward button: a rewarded video whose reward pays the level again.</summary>
    public void _2XButton() => Ads?.RewardedRequest(RewardFlag.DoubleReward);

    /// <summary>The double reward was earned: pays once more everything paid so far and doubles the numbers shown.</summary>
    public void DoubleScore()
    {
        if (_audioSource != null && coinCountingSound != null) _audioSource.PlayOneShot(coinCountingSound);
        Play.DoubleReward();
        SetNumber(totalScoreText, Play.Score.Total);
        SetNumber(doubleScoreText, Play.Score.Double);
    }

    private static void SetNumber(Text? text, int value)
    {
        if (text != null) text.Value = NumberTexts.Get("{0}", value);
    }

    // ---- panel buttons ----

    /// <summary>Pauses: game time stops, the pause panel with its banners and the advert overlay.</summary>
    public void _PauseButton()
    {
        Time.TimeScale = 0;
        Panels.Pause();
    }

    /// <summary>Resumes driving from the pause panel.</summary>
    public void _ResumeButton()
    {
        Time.TimeScale = 1;
        Panels.Resume();
    }

    /// <summary>Plays the level again, through the loading screen.</summary>
    public void _RestartButton()
    {
        Play.Leaving = true;
        Time.TimeScale = 1;
        EnablePanel(loading);
        StartRoutine(LoadScene(SceneNames.GameplayIndex));
    }

    /// <summary>Back to the menu, through the loading screen; the sound pause is released.</summary>
    public void _HomeButton()
    {
        Play.Leaving = true;
        Time.TimeScale = 1;
        EnablePanel(loading);
        AudioListener.Pause = false;
        StartRoutine(LoadScene(SceneNames.MenuIndex));
    }

    /// <summary>Plays the mode's next level, through the loading screen.</summary>
    public void _NextButton()
    {
        Play.Leaving = true;
        Time.TimeScale = 1;
        LevelPlay.AdvanceLevel();
        EnablePanel(loading);
        StartRoutine(LoadScene(SceneNames.GameplayIndex));
    }

    /// <summary>Waits 0.15 s, shows the advert overlay, waits 5 s and loads scene <paramref name="sceneIndex"/>.</summary>
    public async Routine LoadScene(int sceneIndex)
    {
        await Wait.Seconds(0.15);
        loadingAD?.Show();
        await Wait.Seconds(5);
        SceneManager.LoadScene(sceneIndex);
    }

    // ---- what the car reads ----

    bool ICarLevel.Reverse => reverse;
    int ICarLevel.CameraView => camIndex;
    bool ICarLevel.Over => Play.Over;
    AudioSource? ICarLevel.EngineSound => engineSound;
    AudioSource? ICarLevel.GearShiftSound => gearShiftSound;
    AudioSource? ICarLevel.SensorSound => sensorSound;
    void ICarLevel.NextCameraView() => _ChangeCamera();
}
