using Curbside.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Engine.Ui;
using Curbside.Levels;

namespace Curbside.Gameplay;

/// <summary>
/// One mode's set of levels: when the level controller shows the set, it shows the level the
/// mode's current-level key names, writes the level label and raises the tutorial its level file
/// names (the control tutorial once per save, the reverse tutorial every time).
/// </summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>The level label of the driving panel.</summary>
    public Text? levelText;
    /// <summary>The levels of this mode, by level index 0–14 (the scene builds only the one it shows in full).</summary>
    public SceneObject?[] levels = new SceneObject?[LevelCoins.LevelCount];
    /// <summary>The tutorial each level raises, by level index, as its level file says.</summary>
    public LevelTutorial[] tutorials = new LevelTutorial[LevelCoins.LevelCount];

    private int currentLevel;

    /// <summary>The level shown.</summary>
    public int CurrentLevel => currentLevel;

    private static readonly string[] Labels = MakeLabels();

    /// <inheritdoc />
    protected override void OnActivated()
    {
        for (var i = 0; i < levels.Length; i++) levels[i]?.Hide();
        var mode = PlayIndexes.Mode();
        currentLevel = PlayIndexes.Level(mode);
        if (levelText != null) levelText.Value = Labels[currentLevel];
        if (currentLevel < levels.Length) levels[currentLevel]?.Show();

        if (Singleton.Live(GameManager.Instance) is not { } gm) return;
        switch (currentLevel < tutorials.Length ? tutorials[currentLevel] : LevelTutorial.None)
        {
            case LevelTutorial.Controls when SaveStore.GetInt(SaveKeys.ShowController) != 1:
                SaveStore.SetInt(SaveKeys.ShowController, 1);
                gm.EnableControlTutorial();
                break;
            case LevelTutorial.Reverse:
                gm.EnableReverseTutorial();
                break;
        }
    }

    private static string[] MakeLabels()
    {
        var labels = new string[LevelCoins.LevelCount];
        for (var i = 0; i < labels.Length; i++) labels[i] = "LEVEL# " + (i + 1);
        return labels;
    }
}
