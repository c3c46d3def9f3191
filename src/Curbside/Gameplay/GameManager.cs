using Curbside.Engine.Audio;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Engine.Ui;
using Curbside.Services;
using Curbside.Core;

namespace Curbside.Gameplay;

/// <summary>
/// The controller of the gameplay scene: it owns the level run's state (gear, camera view,
/// failed and complete flags) and the driving panel, spawns the chosen car with the saved
/// control type and speed, and answers the gear, camera and speed buttons and the car's hits.
/// </summary>
public sealed class GameManager : Behaviour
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
    /// <summary>The stars panel.</summary>
    public SceneObject? stars;
    /// <summary>The loading panel shown before a scene load.</summary>
    public SceneObject? loading;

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

    /// <summary>The cars, one per car index.</summary>
    public SceneObject?[] players = new SceneObject?[4];
    /// <summary>The steering input sets, one per control type: 0 buttons, 1 wheel, 2 joystick.</summary>
    public SceneObject?[] controls = new SceneObject?[3];
    /// <summary>The speed picker's choices, one per speed index.</summary>
    public SceneObject?[] changeSpeedMultipliers = new SceneObject?[3];
    /// <summary>The picker's marks of the current choice, one per speed index.</summary>
    public SceneObject?[] changeSelectedSpeedMultipliers = new SceneObject?[3];

    /// <summary>Reverse gear engaged; read by the car and its lights.</summary>
    public bool reverse;
    /// <summary>The level has been lost (also while a revive is offered).</summary>
    public bool levelFailed;
    /// <summary>The car has reached the finish.</summary>
    public bool levelComplete;
    /// <summary>The camera view, 0–2.</summary>
    public int camIndex;

    private PlayerController? _playerController;
    private int playerIndex;
    private bool _reverse;
    private int speedMultiplierIndex;

    /// <summary>The spawned car.</summary>
    public PlayerController? Player => _playerController;

    /// <summary>The speed setting, 0–2.</summary>
    public int SpeedIndex => speedMultiplierIndex;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        Singleton.Claim(ref Instance, this);
    }

    /// <inheritdoc />
    protected override void BeforeFirstFrame()
    {
        AudioListener.Pause = false;
        camIndex = 0;
        speedMultiplierIndex = SaveStore.GetInt(SaveKeys.CurrentMaxSpeed);
        InitPlayer();
        EnablePanel(gameplay);
    }

    /// <summary>Shows the chosen car and gives it the saved control type and speed.</summary>
    public void InitPlayer()
    {
        for (var i = 0; i < players.Length; i++) players[i]?.Hide();
        playerIndex = SaveStore.GetInt(SaveKeys.SelectedCar);
        // A damaged save must not leave the player without a car.
        if ((uint)playerIndex >= (uint)players.Length || players[playerIndex] == null) playerIndex = 0;
        players[playerIndex]?.Show();
        engineStartSound?.Play();
        _playerController = SceneObject.FindWithTag(Tags.Player)?.GetBehaviour<PlayerController>();
        _ChangeControl();
        SetSpeed();
        UpdateHitCount();
    }

    /// <summary>Shows one of the scene's exclusive panels and hides the others.</summary>
    public void EnablePanel(SceneObject? panelToEnable)
    {
        gameplay?.Hide();
        revive?.Hide();
        pause?.Hide();
        complete?.Hide();
        fail?.Hide();
        stars?.Hide();
        loading?.Hide();
        panelToEnable?.Show();
    }

    /// <summary>Shows the steering control of the saved control type and tells the car.</summary>
    public void _ChangeControl()
    {
        var index = SaveStore.GetInt(SaveKeys.ControllerType);
        for (var i = 0; i < controls.Length; i++) controls[i]?.Hide();
        // The car falls back to the buttons for an unknown type; the panel follows it.
        var shown = (uint)index < (uint)controls.Length ? index : 0;
        controls[shown]?.Show();
        _playerController?.ChangeControl(index);
    }

    /// <summary>Gives the car the current speed setting and labels it (index 0 reads 1X).</summary>
    public void SetSpeed()
    {
        _playerController?.ChangeSpeed(speedMultiplierIndex);
        if (speedMultiplierText != null) speedMultiplierText.Value = SpeedLabel(speedMultiplierIndex);
    }

    private static readonly string[] SpeedLabels = { "1X", "2X", "3X" };

    private static string SpeedLabel(int index) =>
        (uint)index < (uint)SpeedLabels.Length ? SpeedLabels[index] : (index + 1) + "X";

    /// <summary>Opens the speed picker with the current choice marked.</summary>
    public void _ChangeSpeed()
    {
        for (var i = 0; i < changeSpeedMultipliers.Length; i++) changeSpeedMultipliers[i]?.Show();
        for (var i = 0; i < changeSelectedSpeedMultipliers.Length; i++) changeSelectedSpeedMultipliers[i]?.Hide();
        if ((uint)speedMultiplierIndex < (uint)changeSelectedSpeedMultipliers.Length)
            changeSelectedSpeedMultipliers[speedMultiplierIndex]?.Show();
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
        hitCountText.Value = HitLabel(_playerController.hitCount, _playerController.maxHitCount);
    }

    // The hit display changes a few times a level; cache the common labels anyway so a hit costs no garbage.
    private static readonly Dictionary<(int, int), string> HitLabels = new();

    private static string HitLabel(int hits, int max)
    {
        if (!HitLabels.TryGetValue((hits, max), out var s)) HitLabels[(hits, max)] = s = hits + "/" + max;
        return s;
    }

    /// <summary>The gear button: toggles drive and reverse.</summary>
    public void _Reverse()
    {
        _reverse = !_reverse;
        if (gearButton != null) gearButton.Sprite = _reverse ? gear_R : gear_D;
        reverse = _reverse;
        _playerController?.Reverse(_reverse);
    }

    /// <summary>The camera button: the next of the three views.</summary>
    public void _ChangeCamera()
    {
        camIndex = camIndex + 1 > 2 ? 0 : camIndex + 1;
        _playerController?.ChangeCamera();
    }

    /// <summary>The hit allowance is used up and a rewarded advert is ready: the level is failed and a revive is offered.</summary>
    public void EnableRevive()
    {
        levelFailed = true;
        EnablePanel(revive);
    }

    /// <summary>The revive offer was declined (or no advert was ready): the level fails.</summary>
    public void _No() => OnLevelFailed();

    /// <summary>Fails the level: the fail panel, sound paused.</summary>
    public void OnLevelFailed()
    {
        levelFailed = true;
        EnablePanel(fail);
        AudioListener.Pause = true;
    }

    /// <summary>The revive was earned: driving resumes with one hit left.</summary>
    public void OnRevive()
    {
        AudioListener.Pause = false;
        levelFailed = false;
        levelComplete = false;
        if (_playerController != null) _playerController.hitCount = _playerController.maxHitCount - 1;
        UpdateHitCount();
        EnablePanel(gameplay);
    }
}
