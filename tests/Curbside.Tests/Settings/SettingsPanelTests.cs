/*
 * Tests the settings panel from the click to the saved key, the marked option and the effect on
 * the platform or the sound. Most tests open the real menu through its settings button; two build
 * the panel in a scene of their own, to compare an open copy with a hidden one or to attach audio
 * sources to a slider. Choices go into the host's store, and the controls on active objects take
 * their look from it when they refresh. The last test launches twice on one save backend to show
 * that the quality survives without the panel being opened.
 */
using Curbside.Core;
using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Engine.Ui;
using Curbside.Menu;
using Curbside.Scenes.Menu;
using Curbside.Settings;
using Curbside.Tests.Menu;
using static Curbside.Tests.Menu.MenuRun;

namespace Curbside.Tests.Settings;

public class SettingsPanelTests
{
    /// <summary>
    /// Reads the mark's own active flag, so the answer doesn't depend on whether the panel around
    /// it is shown.
    /// </summary>
    private static bool Marked(HeadlessHost host, string option) =>
        ObjectFinder.Find(host.Runtime, option)!.Find("selectedImage")!.ActiveSelf;

    private static float SliderValue(HeadlessHost host, string name) => ObjectFinder.Find(host.Runtime, name)!.GetBehaviour<Slider>()!.Value;

    private static HeadlessHost OpenSettings()
    {
        var host = MenuRun.Start();
        host.Click("_SettingButton");
        // The panel's controls start only once it is shown, so they get some frames before a test
        // reads them.
        host.Step(20);
        return host;
    }

    [Fact]
    public void The_first_opening_writes_the_defaults_and_marks_them()
    {
        var host = OpenSettings();
        var store = host.Runtime.Store;
        Assert.Equal(0, store.GetInt(SaveKeys.QualityLevel));
        Assert.Equal(0, store.GetInt(SaveKeys.ControllerType));
        Assert.Equal(SceneVolumes.DefaultMusic, store.GetFloat(SaveKeys.Music));
        Assert.Equal(SceneVolumes.DefaultSoundFX, store.GetFloat(SaveKeys.SoundFX));
        Assert.Equal(0, host.Runtime.Platform.QualityLevel);
        Assert.Equal([true, false, false], new[] { "QualityLow", "QualityMedium", "QualityHigh" }.Select(o => Marked(host, o)));
        Assert.Equal([true, false, false], new[] { "ControlButtons", "ControlSteering", "ControlSlider" }.Select(o => Marked(host, o)));
        Assert.Equal(SceneVolumes.DefaultMusic, SliderValue(host, "MusicVolume"));
        Assert.Equal(SceneVolumes.DefaultSoundFX, SliderValue(host, "SoundFXVolume"));
        // The two switches read their defaults without writing them: the ghost on, larger text off.
        Assert.Equal("ON", ObjectFinder.Find(host.Runtime, "GhostCar/track/stateText")!.GetBehaviour<Text>()!.Value);
        Assert.Equal("OFF", ObjectFinder.Find(host.Runtime, "LargerText/track/stateText")!.GetBehaviour<Text>()!.Value);
        // Reading a value can't tell a stored default from a missing key, so HasKey is asked
        // instead.
        Assert.False(store.HasKey(SaveKeys.GhostCar));
        Assert.False(store.HasKey(SaveKeys.LargerText));
    }

    [Fact]
    public void A_choice_marks_only_itself_applies_at_once_and_the_switches_flip_their_keys()
    {
        var host = OpenSettings();
        host.Click("QualityHigh");
        host.Click("ControlSlider");
        // The options are numbered from 0 in the order low, medium, high, so QualityHigh is 2. No
        // step beyond those of the clicks is needed for it to apply.
        Assert.Equal(2, host.Runtime.Platform.QualityLevel);
        Assert.Equal([false, false, true], new[] { "QualityLow", "QualityMedium", "QualityHigh" }.Select(o => Marked(host, o)));
        Assert.Equal([false, false, true], new[] { "ControlButtons", "ControlSteering", "ControlSlider" }.Select(o => Marked(host, o)));
        Assert.Equal(2, host.Runtime.Store.GetInt(SaveKeys.ControllerType));

        // The ghost is on while its key is missing, so the first press has to store 0 and the
        // second 1.
        host.Click("GhostCar");
        Assert.Equal(0, host.Runtime.Store.GetInt(SaveKeys.GhostCar));
        Assert.Equal("OFF", ObjectFinder.Find(host.Runtime, "GhostCar/track/stateText")!.GetBehaviour<Text>()!.Value);
        host.Click("GhostCar");
        Assert.Equal(1, host.Runtime.Store.GetInt(SaveKeys.GhostCar));
    }

    /// <summary>
    /// The two settings treat values out of range differently. Quality goes to the nearest end: 42
    /// gives 2 and -5 gives 0. The control type falls back to 0 from either side: -1 and 99 both
    /// mark ControlButtons, so 99 doesn't become 2.
    /// </summary>
    [Theory]
    [InlineData(42, -1, 2, 0)]
    [InlineData(-5, 99, 0, 0)]
    [InlineData(1, 1, 1, 1)]
    public void An_edited_save_marks_the_quality_and_control_in_effect(int quality, int control, int markedQuality, int markedControl)
    {
        var host = MenuRun.Start((SaveKeys.QualityLevel, quality), (SaveKeys.ControllerType, control));
        host.Click("_SettingButton");
        host.Step(20);
        Assert.Equal(markedQuality, host.Runtime.Platform.QualityLevel);
        Assert.Equal([.. Enumerable.Range(0, 3).Select(i => i == markedQuality)], new[] { "QualityLow", "QualityMedium", "QualityHigh" }.Select(o => Marked(host, o)));
        Assert.Equal([.. Enumerable.Range(0, 3).Select(i => i == markedControl)], new[] { "ControlButtons", "ControlSteering", "ControlSlider" }.Select(o => Marked(host, o)));
        // The save keeps what it held until the player picks.
        Assert.Equal((quality, control), (host.Runtime.Store.GetInt(SaveKeys.QualityLevel), host.Runtime.Store.GetInt(SaveKeys.ControllerType)));
    }

    [Fact]
    public void A_refresh_reaches_only_the_controls_on_active_objects()
    {
        // Two copies of the settings panel: one open, one opened once (so its controls exist) and hidden again.
        SceneObject? open = null, closed = null;
        // Both copies are built on one canvas with the same menu and store, so whether they are
        // active is what sets them apart.
        var host = GameFixture.Start(_ =>
        {
            var canvas = Curbside.Ui.Widgets.Canvas();
            var menu = new SceneObject("menu").Add<MainMenuManager>();
            open = MenuDialogs.Settings(canvas, menu);
            closed = MenuDialogs.Settings(canvas, menu);
            closed.Name = "closed";
        });
        // One shown frame lets the copy's controls start and take the default look. Hidden again
        // before anything changes, it then misses the refreshes.
        closed!.Show();
        host.Step();
        closed.Hide();
        open!.Show();
        host.Step(20);

        // Press calls the button directly instead of going through the pointer's hit test, so it
        // reaches the chosen copy although both hold options of the same names.
        Press(open, "QualityMedium");
        Press(open, "ControlSteering");
        open.Find("box/MusicVolumeRow/MusicVolume")!.GetBehaviour<Slider>()!.Value = 0.8f;
        Press(open, "box/switches/LargerText");
        Assert.True(Mark(open, "QualityMedium") && Mark(open, "ControlSteering"));
        Assert.Equal(0.8f, open.Find("box/MusicVolumeRow/MusicVolume")!.GetBehaviour<Slider>()!.Value);

        // The hidden copy keeps its old look, even once shown again ...
        closed.Show();
        // Showing the copy and running a frame must not refresh it by itself, which is why its old
        // look is checked after this step.
        host.Step();
        Assert.True(Mark(closed, "QualityLow") && !Mark(closed, "QualityMedium") && Mark(closed, "ControlButtons"));
        Assert.Equal(SceneVolumes.DefaultMusic, closed.Find("box/MusicVolumeRow/MusicVolume")!.GetBehaviour<Slider>()!.Value);
        Assert.Equal("OFF", closed.Find("box/switches/LargerText/track/stateText")!.GetBehaviour<Text>()!.Value);
        // ... until the next refresh finds it.
        Press(open, "QualityHigh");
        Press(open, "ControlSlider");
        open.Find("box/SoundFXVolumeRow/SoundFXVolume")!.GetBehaviour<Slider>()!.Value = 0.5f;
        Press(open, "box/switches/GhostCar");
        Assert.True(Mark(closed, "QualityHigh") && !Mark(closed, "QualityLow") && Mark(closed, "ControlSlider"));
        // The music was set to 0.8 while this copy was hidden and hasn't been touched since. That
        // it arrives now shows that a refresh takes over the values in effect, not just the latest
        // change.
        Assert.Equal(0.8f, closed.Find("box/MusicVolumeRow/MusicVolume")!.GetBehaviour<Slider>()!.Value);
        Assert.Equal(0.5f, closed.Find("box/SoundFXVolumeRow/SoundFXVolume")!.GetBehaviour<Slider>()!.Value);
        Assert.Equal("ON", closed.Find("box/switches/LargerText/track/stateText")!.GetBehaviour<Text>()!.Value);
        Assert.Equal("OFF", closed.Find("box/switches/GhostCar/track/stateText")!.GetBehaviour<Text>()!.Value);

        // Tries the quality row, then the controls row, and last takes the name as a path from the
        // panel. QualityHigh is found by the first look-up, while box/switches/GhostCar is found
        // only by the third.
        static SceneObject Option(SceneObject panel, string name) =>
            panel.Find("box/quality/" + name) ?? panel.Find("box/controls/" + name) ?? panel.Find(name)!;
        static bool Mark(SceneObject panel, string name) => Option(panel, name).Find("selectedImage")!.ActiveSelf;
        static void Press(SceneObject panel, string name) => Option(panel, name).GetBehaviour<Button>()!.Press();
    }

    [Fact]
    public void The_music_slider_sets_its_source_and_the_music_at_once_and_a_slider_without_sources_still_saves()
    {
        var device = new NullAudioDevice { Records = true };
        var host = new HeadlessHost(HeadlessHost.TestStart, device);
        CurbsideGame.Install(host.Runtime, "none");
        AudioSource? music = null, effect = null;
        host.Runtime.Scenes.RegisterNamed("panel", _ =>
        {
            var canvas = Curbside.Ui.Widgets.Canvas();
            var root = MenuDialogs.Settings(canvas, new SceneObject("menu").Add<MainMenuManager>());
            music = new SceneObject("music").Add<AudioSource>();
            effect = new SceneObject("click").Add<AudioSource>();
            foreach (var s in new[] { music, effect })
            {
                // The clip is silent, but as it loops and starts on activation, the device has a
                // volume to report for each source throughout the test.
                s.Clip = new AudioClip("tone", new float[22050]);
                s.Loop = true;
                s.PlayOnActivate = true;
            }
            music.Group = AudioGroup.Music;
            // The slider gets its source before the panel is shown, so its controller has it from
            // its first active frame. The effects' slider is left without one on purpose, for the
            // last part of the test.
            root.Find("box/MusicVolumeRow/MusicVolume")!.GetBehaviour<VolumeController>()!.backgroundMusic = music;
            root.Show();
        });
        host.Runtime.Start("panel");
        host.Step(20);
        Assert.Equal(SceneVolumes.DefaultMusic, device.Volumes[music!], 5);
        // The effect's volume is kept from before the click, to show that moving the music slider
        // leaves the other group alone.
        var effectBefore = device.Volumes[effect!];

        // Click presses the centre of the object's rectangle, which puts the slider at about 0.5;
        // hence the comparisons to two decimals.
        host.Click("MusicVolume");
        // A press in the middle of the track: half volume, saved, heard at once, the effect untouched.
        Assert.Equal(0.5f, host.Runtime.Store.GetFloat(SaveKeys.Music), 2);
        Assert.Equal(0.5f, device.Volumes[music!], 2);
        Assert.Equal(0.5f, host.Runtime.Audio.GroupVolume(AudioGroup.Music), 2);
        Assert.Equal(effectBefore, device.Volumes[effect!]);

        // The effects' slider has no sources given: it saves all the same.
        host.Click("SoundFXVolume");
        Assert.Equal(0.5f, host.Runtime.Store.GetFloat(SaveKeys.SoundFX), 2);
        Assert.Equal(0.5f, host.Runtime.Audio.GroupVolume(AudioGroup.Effects), 2);
    }

    [Fact]
    public void The_saved_quality_holds_from_the_next_launch_without_opening_the_settings()
    {
        // Both launches get this same backend, so what the first one saves is what the second one
        // finds.
        var disk = new InMemorySaveBackend();
        var first = Launch(disk);
        first.Click("_SettingButton");
        first.Step(20);
        first.Click("QualityHigh");
        Assert.Equal(2, first.Runtime.Platform.QualityLevel);

        var second = Launch(disk);
        // The second host never clicks the settings button, so this quality can only come from the
        // save. The hidden settings panel below confirms it.
        Assert.Equal(2, second.Runtime.Platform.QualityLevel);
        Assert.Equal("mainMenu", Manager.ShownPanel());
        Assert.False(Manager.setting!.ActiveSelf);

        static HeadlessHost Launch(InMemorySaveBackend disk)
        {
            var host = GameFixture.Host(disk, ads: "none");
            host.Runtime.Start(SceneNames.BootIndex);
            // The boot screen's first frame already draws at the saved quality.
            host.Step();
            // Runs in both launches: the first compares the level used when nothing is saved, the
            // second the saved 2.
            Assert.Equal(host.Runtime.Store.GetInt(SaveKeys.QualityLevel), host.Runtime.Platform.QualityLevel);
            // The boot scene moves on to the menu by itself; the wait ends when the menu is
            // active, with 20 as its limit, and the steps after it let the menu settle.
            host.RunUntil(() => host.Runtime.Scenes.Active.BuildIndex == SceneNames.MenuIndex, 20);
            host.Step(20);
            return host;
        }
    }
}
