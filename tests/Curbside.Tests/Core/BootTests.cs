/*
 * Boots the game on a headless host and checks what happens up to the menu, scene index 1: which
 * save keys are written, which status text shows, how the bar fills and when the menu loads. Tests
 * find the Preloader in the active scene, then advance frames with RunFor or RunUntil, whose
 * callback samples state along the way. SaveStore is static and shows the latest boot's data, so a
 * second run is made by booting again on the same InMemorySaveBackend.
 */
using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Platform;
using Curbside.Engine.Storage;
using Curbside.Engine.Ui;

namespace Curbside.Tests.Core;

public class BootTests
{
    /// <summary>
    /// Kept in ordinal order because the tests compare it with a sorted sequence: "CHM" comes
    /// before "CM", and "CarOwned0" after both since capitals sort before small letters. A new key
    /// must go in at its ordinal place.
    /// </summary>
    private static readonly string[] FirstRunKeys =
    {
        "CHMCurrentLevel", "CHMLevel0", "CHMNextLevel", "CMCurrentLevel", "CMLevel0", "CMNextLevel", "CarOwned0", "Currency", "FirstTime",
    };

    /// <summary>
    /// Throws when no root carries a Preloader, so call it while the boot scene is active and keep
    /// the reference.
    /// </summary>
    private static Preloader PreloaderOf(HeadlessHost host) =>
        host.Runtime.Scenes.Active.Roots.Select(r => r.GetBehaviour<Preloader>()).First(p => p != null)!;

    private static string Status(HeadlessHost host) => PreloaderOf(host).loadingText.Value;

    [Fact]
    public void First_run_writes_exactly_the_starting_keys_and_never_says_loading_ad()
    {
        var host = GameFixture.Boot();
        var preloader = PreloaderOf(host);
        var statuses = new HashSet<string>();
        double fullAt = -1, menuAt = -1;
        // The callback samples the running boot; the set keeps each distinct text it meets, and
        // both times stay at -1, which fails the range checks, if their moment is not seen.
        host.RunUntil(() =>
        {
            statuses.Add(preloader.loadingText.Value);
            if (fullAt < 0 && preloader.foreground.FillAmount >= 1f) fullAt = host.Runtime.Clock.RealTime;
            if (host.Runtime.Scenes.Active.BuildIndex == 1) { menuAt = host.Runtime.Clock.RealTime; return true; }
            return false;
        }, maxSeconds: 20);

        // The menu's calendar stamps its first check as the menu loads; the boot wrote the rest.
        Assert.Equal(FirstRunKeys, SaveStore.Entries.Select(e => e.Key).Where(k => k != "LastRewardDate").OrderBy(k => k, StringComparer.Ordinal));
        Assert.False(SaveStore.HasKey("ShowReSeesionAd"));
        Assert.Equal(0, SaveStore.GetInt("CurrentMode"));
        Assert.Equal(new[] { "LOADING..." }, statuses);
        Assert.Equal("version: " + Application.Version, preloader.version.Value);
        Assert.Equal(Application.NeverSleep, host.Runtime.Platform.SleepTimeout);
        Assert.True(Preloader.fromPreloader);
        // The bar takes about five seconds and the menu follows about three later; the ranges
        // leave room for whole frames.
        Assert.InRange(fullAt, 4.95, 5.1);
        Assert.InRange(menuAt, 7.95, 8.2);
    }

    [Fact]
    public void Second_run_raises_the_resession_flag_and_shows_loading_ad_only_after_a_full_bar()
    {
        var disk = new InMemorySaveBackend();
        // Nine seconds runs past the menu load at about eight, so the disk already holds the
        // calendar's stamp before its entries are counted.
        GameFixture.Boot(disk).RunFor(9);
        var before = disk.Values.Count;

        var host = GameFixture.Boot(disk);
        var preloader = PreloaderOf(host);
        float fillWhenTextChanged = -1;
        double changedAt = -1;
        host.RunUntil(() =>
        {
            // Only the first sighting is recorded, with time and fill read in the same callback,
            // so the fill belongs to the moment the text changed.
            if (changedAt < 0 && preloader.loadingText.Value == "LOADING AD...")
            {
                changedAt = host.Runtime.Clock.RealTime;
                fillWhenTextChanged = preloader.foreground.FillAmount;
            }
            return host.Runtime.Scenes.Active.BuildIndex == 1;
        }, maxSeconds: 20);

        Assert.Equal(1f, fillWhenTextChanged);
        Assert.InRange(changedAt, 4.95, 5.1);
        Assert.Equal(1, SaveStore.GetInt("ShowReSeesionAd"));
        // Nothing but the flag changed.
        Assert.Equal(before + 1, SaveStore.Entries.Count);
    }

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 7)]
    [InlineData(0.25)] // slower than the game clock accepts per frame
    public void Fill_ends_exactly_full_whatever_the_frame_time(double frameSeconds)
    {
        var host = GameFixture.Boot();
        host.FrameSeconds = frameSeconds;
        var preloader = PreloaderOf(host);
        var last = 0f;
        var monotonic = true;
        host.RunUntil(() =>
        {
            // Stops before reading the fill once the menu is active, so the last value kept comes
            // from the boot scene.
            if (host.Runtime.Scenes.Active.BuildIndex == 1) return true;
            var f = preloader.foreground.FillAmount;
            monotonic &= f >= last;
            last = f;
            return false;
        }, maxSeconds: 60);
        Assert.True(monotonic);
        // Compared without tolerance: a bar that stops just short of 1 or runs over it fails at
        // each frame time.
        Assert.Equal(1f, last);
        Assert.Equal(1f, preloader.lerpAmount);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-5)]
    public void A_first_time_value_other_than_one_resets_all_progress(int firstTime)
    {
        var disk = new InMemorySaveBackend();
        disk.Write("FirstTime", SaveValue.Of(firstTime));
        disk.Write("Currency", SaveValue.Of(900));
        disk.Write("PlayerName", SaveValue.Of("Ada"));
        // One step is enough for the reset and too early for the menu's LastRewardDate, so the
        // keys need no filter here. PlayerName must be gone.
        GameFixture.Boot(disk).Step();
        Assert.Equal(FirstRunKeys, SaveStore.Entries.Select(e => e.Key).OrderBy(k => k, StringComparer.Ordinal));
        // Currency is in the key list before and after the reset, so only its value, 900 down to
        // 0, shows that it was cleared.
        Assert.Equal(0, SaveStore.GetInt("Currency"));
    }

    [Fact]
    public void A_delay_of_zero_skips_the_fill_and_keeps_the_scene_fill_amount()
    {
        var host = GameFixture.Boot();
        // Loading the boot scene again gives a fresh Preloader whose delay can be changed before
        // it starts.
        host.Runtime.Scenes.LoadScene(0);
        host.Step(); // rebuilt, not started yet
        var p = PreloaderOf(host);
        p.delay = 0;
        p.foreground.FillAmount = 0.3f;
        // With no fill to wait for, only the three-second wait remains: still the boot scene at
        // 2.9 s, the menu by 3.2 s.
        host.RunFor(2.9);
        Assert.Equal(0.3f, p.foreground.FillAmount);
        Assert.Equal(0, host.Runtime.Scenes.Active.BuildIndex);
        host.RunFor(0.3);
        Assert.Equal(1, host.Runtime.Scenes.Active.BuildIndex);
    }

    [Fact]
    public void Boot_to_menu_writes_only_declared_keys()
    {
        var disk = new KeyJournal();
        var host = GameFixture.Host();
        // The journal must be in place before Start, or the boot's first writes would miss it.
        host.Runtime.Store.Use(disk);
        host.Runtime.Start(SceneNames.BootIndex);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Active.BuildIndex == 1, maxSeconds: 20));
        host.RunFor(2); // the menu's first seconds
        Assert.NotEmpty(disk.Written);
        Assert.All(disk.Written, key => Assert.True(SaveKeys.IsDeclared(key), key + " is not declared in SaveKeys"));
    }

    [Fact]
    public void Family_keys_are_the_prefix_and_a_plain_decimal_and_nothing_else_counts_as_declared()
    {
        Assert.Equal(
            ["CMLevel12", "CHMLevel15", "CMStarsCount0", "CHMStarsCount14", "CarOwned3", "CarUnlockADCount1", "CarColor2", "CarFlag0", "CHMLevel4", "CHMCurrentLevel"],
            [SaveKeys.CareerLevel(12), SaveKeys.ChallengeLevel(15), SaveKeys.CareerStarsCount(0), SaveKeys.ChallengeStarsCount(14), SaveKeys.CarOwned(3),
             SaveKeys.CarUnlockADCount(1), SaveKeys.CarColor(2), SaveKeys.CarFlag(0), SaveKeys.Level(1, 4), SaveKeys.CurrentLevel(1)]);
        // A flag's unlock record is its own family, never a car's chosen flag.
        Assert.False(SaveKeys.FlagUnlocked(2).StartsWith(SaveKeys.CarFlagPrefix, StringComparison.Ordinal));
        // Spelling counts: "DailRewardIndex" is a declared key, while "DailyRewardIndex" is
        // refused below.
        foreach (var key in (string[])["DailRewardIndex", "ShowReSeesionAd", "currentMaxSpeed", "CMLevel0", SaveKeys.FlagUnlocked(8)])
            Assert.True(SaveKeys.IsDeclared(key), key);
        // Refused in turn: no number, a leading zero, a minus sign, a trailing letter, another
        // spelling, another case, and the empty key.
        foreach (var key in (string[])["CMLevel", "CMLevel012", "CMLevel-1", "CMLevel1a", "DailyRewardIndex", "currentmaxspeed", ""])
            Assert.False(SaveKeys.IsDeclared(key), key);
    }

    /// <summary>A memory backend that notes every key written to it.</summary>
    private sealed class KeyJournal : ISaveBackend
    {
        public SortedSet<string> Written { get; } = new(StringComparer.Ordinal);
        public string Location => "journal";
        /// <summary>
        /// Nothing to load, so a boot on this backend is a first run.
        /// </summary>
        public IEnumerable<KeyValuePair<string, SaveValue>> LoadAll() => [];
        public void Write(string key, SaveValue value) => Written.Add(key);
        public void DeleteAll() { }
        public void Dispose() { }
    }
}
