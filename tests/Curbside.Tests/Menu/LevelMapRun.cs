using System.Numerics;
using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Engine.Ui;
using Curbside.Gameplay;
using Curbside.Menu;
using Curbside.Scenes.Menu;

namespace Curbside.Tests.Menu;

/// <summary>
/// The real menu scene on the headless host with a save holding the given progress, and the level
/// map opened the way the mode buttons open it: "CurrentMode" written, then the panel switch.
/// </summary>
internal sealed class LevelMapRun
{
    public HeadlessHost Host { get; }
    public MainMenuManager Menu => MainMenuManager.Instance!;
    public LevelSelection Map { get; }

    private LevelMapRun(string ads)
    {
        Host = GameFixture.Host(ads: ads);
        Host.Runtime.MakeCurrent();
        FirstRun.Initialise();
        Host.Runtime.Start(SceneNames.MenuIndex);
        Host.Step();
        Map = Menu.levelSelection!.GetBehaviour<LevelSelection>()!;
    }

    /// <summary>A menu on a first run's save, with no advert ever ready unless asked.</summary>
    public static LevelMapRun Start(string ads = "none") => new(ads);

    /// <summary>Writes the unlocked flags of <paramref name="mode"/>: levels 0 to <paramref name="unlocked"/> − 1 open, the rest closed, and the next level.</summary>
    public LevelMapRun Progress(int mode, int unlocked, int next)
    {
        for (var i = 0; i < LevelMapPanel.Levels; i++) SaveStore.SetInt(SaveKeys.Level(mode, i), i < unlocked ? 1 : 0);
        SaveStore.SetInt(SaveKeys.NextLevel(mode), next);
        return this;
    }

    /// <summary>Opens the map in <paramref name="mode"/> and lets it glide for <paramref name="frames"/> frames.</summary>
    public LevelMapRun Open(int mode, int frames = 1)
    {
        SaveStore.SetInt(SaveKeys.CurrentMode, mode);
        Menu.EnablePanel(Menu.levelSelection);
        Host.Step(frames);
        return this;
    }

    public SceneObject Button(int level) => Map.buttonsPanel!.Children[level];

    /// <summary>The faces as letters, level 0 first: Y yellow, G green, B blue (both images must agree).</summary>
    public string Faces()
    {
        var letters = new char[LevelMapPanel.Levels];
        for (var i = 0; i < letters.Length; i++)
        {
            var lower = Button(i).GetBehaviour<Image>()!.Sprite;
            var upper = Button(i).Children[1].GetBehaviour<Image>()!.Sprite;
            Assert.Same(lower, upper);
            letters[i] = lower == Map.yellowSprite ? 'Y' : lower == Map.greenSprite ? 'G' : lower == Map.blueSprite ? 'B' : '?';
        }
        return new string(letters);
    }

    /// <summary>The path lines' colours as letters, line 0 first.</summary>
    public string Lines() => new(Map._pathLines.Select(l =>
        l!.Color == Map.yellowColor ? 'Y' : l.Color == Map.greenColor ? 'G' : l.Color == Map.blueColor ? 'B' : '?').ToArray());

    /// <summary>The levels whose highlight is on.</summary>
    public int[] Pulsing() => Enumerable.Range(0, LevelMapPanel.Levels)
        .Where(i => Button(i).Children[1].GetBehaviour<LevelHighlight>()!.Enabled).ToArray();

    public Vector2 ContentPosition => Map.content!.AnchoredPosition;

    /// <summary>Where the content rests when level <paramref name="level"/> sits where the glide takes it.</summary>
    public Vector2 RestFor(int level) => new Vector2(LevelSelection.RestOffset, 0) - Button(level).Rect!.AnchoredPosition;

    public Button Play => Map.nextButton!;

    public void PressKey(Key key)
    {
        Host.TestInput.Keys[(int)key] = true;
        Host.Step();
        Host.TestInput.Keys[(int)key] = false;
        Host.Step();
    }

    public void Wheel(float notches, Vector2 at)
    {
        Host.TestInput.Pointer = at;
        Host.TestInput.Wheel = notches;
        Host.Step();
        Host.TestInput.Wheel = 0;
    }

    /// <summary>Whether the menu went to its loading panel, which starts the level.</summary>
    public bool Loading => Menu.loading!.ActiveInHierarchy;

    public int LevelPicks => Host.Runtime.Analytics.CountOf("LS");

    /// <summary>The mode and level the gameplay scene shows, or (-1, -1).</summary>
    public static (int Mode, int Level) Playing()
    {
        var sets = GameManager.Instance!.modeLevels;
        for (var m = 0; m < sets.Length; m++)
        {
            if (sets[m] is not { ActiveSelf: true } set) continue;
            var levels = set.GetBehaviour<LevelManager>()!.levels;
            for (var i = 0; i < levels.Length; i++)
                if (levels[i] is { ActiveSelf: true }) return (m, i);
        }
        return (-1, -1);
    }
}
