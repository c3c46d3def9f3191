using Curbside.Core;
using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Engine.Ui;
using Curbside.Garage;
using Curbside.Menu;
using Curbside.Services;

namespace Curbside.Tests.Garage;

/// <summary>
/// The menu scene on the headless host with the garage open, on a store holding a new player's
/// keys (as the boot leaves them) and whatever the test adds. The garage's two video claims are
/// hooked to the dispatch here, as the menu does, so a video watched to its end reaches them.
/// </summary>
internal sealed class GarageRun
{
    public HeadlessHost Host { get; }
    public NullAudioDevice Audio { get; } = new() { Records = true };
    public CarSelection G => MainMenuManager.Instance!._carSelection!;
    public MainMenuManager Menu => MainMenuManager.Instance!;

    private GarageRun(InMemorySaveBackend? disk, bool freshKeys, (string Key, int Value)[] store)
    {
        Host = new HeadlessHost(HeadlessHost.TestStart, Audio);
        if (disk != null) Host.Runtime.Store.Use(disk);
        CurbsideGame.Install(Host.Runtime);
        if (freshKeys)
            foreach (var (key, value) in (ReadOnlySpan<(string, int)>)[("FirstTime", 1), ("CarOwned0", 1), ("Currency", 0), ("CMLevel0", 1), ("CHMLevel0", 1)])
                Host.Runtime.Store.SetInt(key, value);
        foreach (var (key, value) in store) Host.Runtime.Store.SetInt(key, value);
        Host.Runtime.Start(SceneNames.MenuIndex);
        Host.Step();
        RewardDispatch.Register(RewardFlag.CarUnlock, Menu, () => G.OnCarUnlock());
        RewardDispatch.Register(RewardFlag.FlagUnlock, Menu, () => G.UnlockFlag());
        Menu._GarageButton();
        Host.RunFor(1); // the garage's first frame, and the adverts load
    }

    /// <summary>The garage open on a new player's save plus <paramref name="store"/>.</summary>
    public static GarageRun Open(params (string Key, int Value)[] store) => new(null, true, store);

    /// <summary>The garage open on <paramref name="disk"/>: a new player's keys on the first launch, the disk as it is on later ones.</summary>
    public static GarageRun Launch(InMemorySaveBackend disk, bool first) => new(disk, first, []);

    public int Int(string key) => SaveStore.GetInt(key);
    public bool Has(string key) => SaveStore.HasKey(key);

    public static bool Visible(SceneObject? o) => o is { ActiveInHierarchy: true };

    /// <summary>The index of the one shown entry of <paramref name="items"/>, or -1 when none or several are shown.</summary>
    public static int OnlyShown(SceneObject?[] items)
    {
        var shown = Enumerable.Range(0, items.Length).Where(i => items[i] is { ActiveSelf: true }).ToArray();
        return shown.Length == 1 ? shown[0] : -1;
    }

    /// <summary>The paint material of the garage's car <paramref name="car"/>.</summary>
    public Material Paint(int car) => G._carColors[car]!._materials[0]!;

    /// <summary>What the video counter shows.</summary>
    public string AdCountText => G.adCountText!.Value;

    /// <summary>Watches the video on screen to its end and closes it; then lets the next one load.</summary>
    public void WatchVideo()
    {
        Host.WatchToEnd();
        Host.RunFor(1);
    }

    public static Colour Palette(int i) => CarPaints.Palette[i];
}
