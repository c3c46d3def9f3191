using Curbside.Core;
using Curbside.Engine.Audio;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;
using Curbside.Menu;
using Curbside.Services;

namespace Curbside.Garage;

/// <summary>
/// The garage of the menu scene: one car of the fleet shown at a time, bought with coins or
/// unlocked by videos, painted and flagged. The owned car shown last is the saved car, the one
/// the levels drive. Flags are unlocked one at a time for every car at once.
/// </summary>
public sealed class CarSelection : Behaviour
{
    /// <summary>Plays the unlock sound.</summary>
    public AudioSource? _audioSource;
    /// <summary>Played once at every purchase and every video unlock.</summary>
    public AudioClip? carUnlockSound;
    /// <summary>The paint panel (the palette).</summary>
    public SceneObject? paint;
    /// <summary>The flag panel.</summary>
    public SceneObject? flag;
    /// <summary>The notice shown when the coins do not cover the price.</summary>
    public SceneObject? info;
    /// <summary>Camera pose for the car and the paint panel.</summary>
    public Transform? carsView;
    /// <summary>Camera pose for the flag panel, from above.</summary>
    public Transform? topView;
    /// <summary>Videos watched toward the shown car's unlock, e.g. "1/3".</summary>
    public Text? adCountText;
    /// <summary>Price in coins, by car index.</summary>
    public int[] prices = new int[4];
    /// <summary>Rewarded videos that unlock each car, by car index.</summary>
    public int[] adCount = new int[4];
    /// <summary>The selection mark of each car's thumbnail.</summary>
    public SceneObject?[] selectedImages = new SceneObject?[4];
    /// <summary>The lock mark of each car's thumbnail.</summary>
    public SceneObject?[] lockedImages = new SceneObject?[4];
    /// <summary>The garage's car models, by car index.</summary>
    public SceneObject?[] cars = new SceneObject?[4];
    /// <summary>Controls shown only while the shown car is not owned (buy, video unlock).</summary>
    public SceneObject?[] lockedButtons = new SceneObject?[2];
    /// <summary>Controls shown only while the shown car is owned (paint, flag).</summary>
    public SceneObject?[] OtherButtons = new SceneObject?[2];
    /// <summary>The materials that take the paint, by car index.</summary>
    public CarColor?[] _carColors = new CarColor?[10];
    /// <summary>The selection mark of each palette colour.</summary>
    public SceneObject?[] carColorSelectedImages = new SceneObject?[10];
    /// <summary>The palette index of each car that has no saved colour.</summary>
    public int[] defaultCarColorsIndex = new int[4];
    /// <summary>The palette.</summary>
    public Colour[] carColors = new Colour[10];
    /// <summary>The flag holder on each car model.</summary>
    public SpriteRenderer?[] flagImages = new SpriteRenderer?[4];
    /// <summary>The flag pictures, by flag index.</summary>
    public Sprite?[] flagSprites = new Sprite?[9];
    /// <summary>The selection mark of each flag.</summary>
    public SceneObject?[] flagSelectedImages = new SceneObject?[9];
    /// <summary>The lock mark of each flag.</summary>
    public SceneObject?[] flagLockImages = new SceneObject?[9];

    private int index;
    private int flagIndex;

    // The colour each material is fading to, for the fade started last on it: hiding the garage
    // ends its fades, and a car left half-way between two colours would greet the main menu.
    private readonly Dictionary<Material, Colour> fadeTargets = new(ReferenceEqualityComparer.Instance);

    /// <summary>The car index shown in the garage.</summary>
    public int ShownCar => index;

    private static AdsManager? Ads => Singleton.Live(AdsManager.Instance);
    private static AnalyticsManager? Events => Singleton.Live(AnalyticsManager.Instance);

    /// <inheritdoc />
    protected override void BeforeFirstFrame() => Start();

    /// <inheritdoc />
    protected override void OnDeactivated()
    {
        foreach (var (material, target) in fadeTargets) material.Color = target;
        fadeTargets.Clear();
    }

    /// <summary>The garage's start operation: shows the saved car again.</summary>
    public void Start()
    {
        index = SavedCar();
        SelectCar();
    }

    /// <summary>
    /// Shows car <c>index</c> as it is saved: its model, video count, paint and flag, the owned or
    /// locked controls (an owned car becomes the saved car), the lock marks, and the side view.
    /// Every refresh closes the paint and flag panels.
    /// </summary>
    public void SelectCar()
    {
        ShowCount(SaveStore.GetInt(SaveKeys.CarUnlockADCount(index)));
        ShowOnly(cars, index);
        ShowOnly(selectedImages, index);

        // A saved colour outside the palette (a save edited by hand) is treated as none.
        var colourKey = SaveKeys.CarColor(index);
        var saved = SaveStore.HasKey(colourKey) ? SaveStore.GetInt(colourKey) : -1;
        _SetColor((uint)saved < (uint)carColors.Length ? saved : At(defaultCarColorsIndex, index));

        var flagKey = SaveKeys.CarFlag(index);
        if (SaveStore.HasKey(flagKey)) _SetFlag(SaveStore.GetInt(flagKey));
        ShowFlagLocks();

        var owned = SaveStore.GetInt(SaveKeys.CarOwned(index)) == 1;
        SetAll(lockedButtons, !owned);
        SetAll(OtherButtons, owned);
        paint?.Hide();
        flag?.Hide();
        if (owned)
        {
            SaveStore.SetInt(SaveKeys.SelectedCar, index);
            index = SavedCar();
        }

        for (var i = 0; i < lockedImages.Length; i++)
            if (SaveStore.GetInt(SaveKeys.CarOwned(i)) == 1) lockedImages[i]?.Hide();

        CameraTo(carsView);
    }

    /// <summary>A car thumbnail: shows car <paramref name="_index"/>.</summary>
    public void _SelectCarButton(int _index)
    {
        index = _index;
        SelectCar();
    }

    /// <summary>Buys the shown car for its price, or shows the notice when the coins do not cover it.</summary>
    public void _BuyButton()
    {
        var coins = Currency.Balance;
        var price = At(prices, index);
        if (coins < price)
        {
            info?.Show();
            return;
        }
        PlayUnlockSound();
        switch (index)
        {
            case 1: Events?.Car1PurchaseUnlocked(); break;
            case 2: Events?.Car2PurchaseUnlocked(); break;
            case 3: Events?.Car3PurchaseUnlocked(); break;
        }
        SaveStore.SetInt(SaveKeys.Currency, coins - price);
        Own();
        SelectCar();
    }

    /// <summary>The video-unlock control: a rewarded video toward the shown car.</summary>
    public void _CarUnlockButton() => Ads?.RewardedRequest(RewardFlag.CarUnlock);

    /// <summary>A video toward the shown car was watched: one more on its count, and the car once the count is reached.</summary>
    public void OnCarUnlock()
    {
        var key = SaveKeys.CarUnlockADCount(index);
        var count = SaveStore.GetInt(key) + 1;
        SaveStore.SetInt(key, count);
        if (count >= At(adCount, index))
        {
            PlayUnlockSound();
            Own();
            SelectCar();
        }
        ShowCount(count);
    }

    /// <summary>The paint control: the side view and the palette.</summary>
    public void _PaintButton()
    {
        CameraTo(carsView);
        paint?.Show();
        flag?.Hide();
    }

    /// <summary>The flag control: the top view and the flags.</summary>
    public void _FlagButton()
    {
        CameraTo(topView);
        paint?.Hide();
        flag?.Show();
    }

    /// <summary>Closes the paint and flag panels, back to the side view.</summary>
    public void _CloseButton()
    {
        CameraTo(carsView);
        paint?.Hide();
        flag?.Hide();
    }

    /// <summary>Paints the shown car in palette colour <paramref name="_index"/> (owned or not) with a one-second fade, and saves it.</summary>
    public void _SetColor(int _index)
    {
        if ((uint)_index >= (uint)carColors.Length) return;
        ShowOnly(carColorSelectedImages, _index);
        SaveStore.SetInt(SaveKeys.CarColor(index), _index);
        if (At(_carColors, index) is not { } painted) return;
        foreach (var material in painted._materials)
        {
            if (material == null) continue;
            fadeTargets[material] = carColors[_index];
            StartRoutine(LerpFunction(material, material.Color, carColors[_index], 1.0f));
        }
    }

    /// <summary>
    /// Fades <paramref name="materialToChange"/> from <paramref name="startValue"/> to
    /// <paramref name="endValue"/> over <paramref name="duration"/> seconds of game time. A fade
    /// started later on the same material sets its colour after this one every frame, so the
    /// last started finishes last and its colour stays.
    /// </summary>
    public async Routine LerpFunction(Material materialToChange, Colour startValue, Colour endValue, float duration)
    {
        var t = 0f;
        while (t < duration)
        {
            materialToChange.Color = Colour.Lerp(startValue, endValue, t / duration);
            t += Time.DeltaTime;
            await Wait.NextFrame;
        }
        materialToChange.Color = endValue;
    }

    /// <summary>Puts flag <paramref name="_index"/> on the shown car when it is unlocked; a locked one offers its unlock video.</summary>
    public void _SetFlag(int _index)
    {
        if ((uint)_index >= (uint)flagSprites.Length) return;
        flagIndex = _index;
        if (FlagUnlocked(_index))
        {
            ShowOnly(flagSelectedImages, _index);
            SaveStore.SetInt(SaveKeys.CarFlag(index), _index);
            if (At(flagImages, index) is { } holder)
            {
                holder.Enabled = true;
                holder.Sprite = flagSprites[_index];
            }
        }
        else
        {
            _FlagUnlockButton();
        }
        ShowFlagLocks();
    }

    /// <summary>The flag video: only the video service's rewarded placement unlocks flags.</summary>
    public void _FlagUnlockButton() => Ads?.RewardedRequest(RewardFlag.FlagUnlock);

    /// <summary>The flag video was watched: the flag picked last is unlocked for every car and put on the shown one.</summary>
    public void UnlockFlag()
    {
        SaveStore.SetInt(SaveKeys.FlagUnlocked(flagIndex), 1);
        _SetFlag(flagIndex);
    }

    /// <summary>Closes the not-enough-coins notice.</summary>
    public void _CloseInfoButton() => info?.Hide();

    /// <summary>Back to the saved car, then to the main menu.</summary>
    public void _BackButton()
    {
        index = SavedCar();
        SelectCar();
        Singleton.Live(MainMenuManager.Instance)?._BackToMainMenu();
    }

    // ---- pieces ----

    /// <summary>"SelectedCar", as an index the garage has a car for (car 0 for a save edited by hand).</summary>
    private int SavedCar()
    {
        var saved = SaveStore.GetInt(SaveKeys.SelectedCar);
        return (uint)saved < (uint)cars.Length ? saved : 0;
    }

    /// <summary>The shown car becomes owned and the saved car.</summary>
    private void Own()
    {
        SaveStore.SetInt(SaveKeys.CarOwned(index), 1);
        SaveStore.SetInt(SaveKeys.SelectedCar, index);
        index = SavedCar();
    }

    private void PlayUnlockSound()
    {
        if (_audioSource != null && carUnlockSound != null) _audioSource.PlayOneShot(carUnlockSound);
    }

    private void ShowCount(int count)
    {
        if (adCountText != null) adCountText.Value = count + "/" + At(adCount, index);
    }

    private void ShowFlagLocks()
    {
        for (var n = 0; n < flagLockImages.Length; n++) flagLockImages[n]?.SetActive(!FlagUnlocked(n));
    }

    private static bool FlagUnlocked(int n) => SaveStore.GetInt(SaveKeys.FlagUnlocked(n)) == 1;

    private static void CameraTo(Transform? pose)
    {
        if (pose == null || Singleton.Live(MainMenuManager.Instance)?.stillCamera is not { } camera) return;
        camera.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
    }

    private static void ShowOnly(SceneObject?[] items, int shown)
    {
        for (var i = 0; i < items.Length; i++) items[i]?.Hide();
        At(items, shown)?.Show();
    }

    private static void SetAll(SceneObject?[] items, bool shown)
    {
        foreach (var item in items) item?.SetActive(shown);
    }

    private static T? At<T>(T[] items, int i) => (uint)i < (uint)items.Length ? items[i] : default;
}
