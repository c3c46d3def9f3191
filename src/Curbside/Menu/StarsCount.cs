using Curbside.Core;
using Curbside.Engine.Audio;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;
using Curbside.Gameplay;
using Curbside.Services;

namespace Curbside.Menu;

/// <summary>
/// The stars panel of a completed level. It keeps the best star count of every level; in Career
/// it shows the stars earned one by one, then fills the progress bar toward the next reward car
/// (cars 1, 2 and 3 at 5, 10 and 15 unlocked Career levels) and offers that car for a rewarded
/// video when its bar is full and the car is not owned. Closing it, by any way, completes the level.
/// </summary>
public sealed class StarsCount : Behaviour
{
    /// <summary>Seconds between two stars.</summary>
    public const float StarInterval = 0.25f;
    /// <summary>Seconds the bar takes to fill.</summary>
    public const float BarSeconds = 3f;

    /// <summary>Plays the star sound.</summary>
    public AudioSource? _audioSource;
    /// <summary>Played once for every star shown.</summary>
    public AudioClip? _starSound;
    /// <summary>Closes the panel; shown when no car is offered.</summary>
    public SceneObject? closeButton;
    /// <summary>Claims the offered car with a rewarded video.</summary>
    public SceneObject? claimButton;
    /// <summary>Declines the offered car.</summary>
    public SceneObject? noButton;
    /// <summary>The progress bars of reward cars 1, 2 and 3.</summary>
    public Slider?[] sliders = new Slider?[3];
    /// <summary>The three star pictures, in order.</summary>
    public SceneObject?[] stars = new SceneObject?[3];
    /// <summary>The pictures of reward cars 1, 2 and 3.</summary>
    public SceneObject?[] cars = new SceneObject?[3];

    private float lerpAmount;
    private float _value;
    private Slider? activeSlider;
    private int _index;

    /// <summary>The live stars panel.</summary>
    public static StarsCount? Instance;

    /// <summary>The number of unlocked Career levels the last star sequence counted.</summary>
    public float Counted => _value;
    /// <summary>The bar value written last.</summary>
    public float LerpAmount => lerpAmount;
    /// <summary>The car of the reward tier found last (1–3), 0 before any.</summary>
    public int RewardCar => _index;

    // Made with the scene, not when the panel first shows at the finish, so the completion makes no garbage.
    private readonly Action claim;

    /// <summary>A stars panel not yet wired.</summary>
    public StarsCount() => claim = OnClaim;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (!Singleton.Claim(ref Instance, this)) return;
        RewardDispatch.Register(RewardFlag.CarUnlockSlider, this, claim);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        RewardDispatch.Unregister(RewardFlag.CarUnlockSlider, this);
        Singleton.Release(ref Instance, this);
    }

    /// <summary>Records the best star count of the level just completed; in Career plays the star sequence.</summary>
    public void InitStars(int hitCount)
    {
        // A mode the scene has no set for plays the Career set, so it records Career stars too.
        var mode = PlayIndexes.Mode();
        var key = SaveKeys.StarsCount(mode, PlayIndexes.Level(mode));
        if (SaveStore.GetInt(key) < hitCount) SaveStore.SetInt(key, hitCount);
        if (mode != (int)LevelCoins.LevelType.Career) return;
        // A new sequence replaces one still running; hiding the panel ends it.
        sequence.Stop();
        sequence = StartRoutine(FillStars(hitCount));
    }

    private Routine sequence;

    /// <summary>
    /// Shows the earned stars one by one, 0.25 s of game time apart, then counts the unlocked Career
    /// levels and fills the tier's bar.
    /// </summary>
    public async Routine FillStars(int index)
    {
        if (index is >= 1 and <= 3)
        {
            for (var k = 0; k < index; k++)
            {
                stars[k]?.Show();
                if (_audioSource != null && _starSound != null) _audioSource.PlayOneShot(_starSound);
                await Wait.Seconds(StarInterval);
            }
        }

        _value = 0;
        for (var i = 0; i <= 15; i++)
            if (SaveStore.GetInt(SaveKeys.CareerLevel(i)) == 1) _value++;

        activeSlider = null;
        if (Progression.RewardCar(_value) is { } tier)
        {
            _index = tier;
            if (SaveStore.GetInt(SaveKeys.CarOwned(_index)) == 1)
            {
                _CloseButton();
                return;
            }
            for (var i = 0; i < cars.Length; i++) cars[i]?.Hide();
            cars[tier - 1]?.Show();
            activeSlider = sliders[tier - 1];
        }

        var offer = _value != 0 && _value % 5 == 0;
        claimButton?.SetActive(offer);
        noButton?.SetActive(offer);
        closeButton?.SetActive(!offer);

        if (activeSlider != null) await FillBar(BarSeconds, _value);
    }

    /// <summary>
    /// Fills the active bar from 0 to <paramref name="value"/> (an absolute count) over
    /// <paramref name="seconds"/> of game time, a step a frame from this one; it ends on the frame
    /// the bar is full. No time to fill in leaves the bar as it is.
    /// </summary>
    public async Routine FillBar(float seconds, float value)
    {
        var t = 0f;
        while (t < seconds)
        {
            t += Time.DeltaTime;
            var v = value * MathF.Min(t / seconds, 1f);
            lerpAmount = v;
            if (activeSlider != null) activeSlider.Value = v;
            if (t < seconds) await Wait.NextFrame;
        }
    }

    /// <summary>The claim control: a rewarded video whose reward gives the offered car.</summary>
    public void _WatchVideoButton() => Singleton.Live(AdsManager.Instance)?.RewardedRequest(RewardFlag.CarUnlockSlider);

    /// <summary>The reward was earned: the car is owned and selected, and the panel closes.</summary>
    public void OnClaim()
    {
        SaveStore.SetInt(SaveKeys.CarOwned(_index), 1);
        SaveStore.SetInt(SaveKeys.SelectedCar, _index);
        _CloseButton();
    }

    /// <summary>Hides the panel and completes the level.</summary>
    public void _CloseButton()
    {
        Owner.Hide();
        Singleton.Live(GameManager.Instance)?.ForcedLevelComplete();
    }
}
