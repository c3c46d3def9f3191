using Curbside.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Engine.Ui;

namespace Curbside.Gameplay;

/// <summary>
/// One mode's set of levels: when the level controller shows the set, it shows the level the
/// mode's current-level key names, writes the level label and raises the first-time tutorials.
/// </summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>The level label of the driving panel.</summary>
    public Text? levelText;
    /// <summary>The levels of this mode, by level index 0–14 (the scene builds only the one it shows in full).</summary>
    public SceneObject?[] levels = new SceneObject?[LevelCoins.LevelCount];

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

        if (mode != (int)LevelCoins.LevelType.Career || Singleton.Live(GameManager.Instance) is not { } gm) return;
        if (currentLevel == 0 && SaveStore.GetInt(SaveKeys.ShowController) != 1)
        {
            SaveStore.SetInt(SaveKeys.ShowController, 1);
            gm.EnableControlTutorial();
        }
        if (currentLevel is 9 or 10 or 14) gm.EnableReverseTutorial();
    }

    private static string[] MakeLabels()
    {
        var labels = new string[LevelCoins.LevelCount];
        for (var i = 0; i < labels.Length; i++) labels[i] = "LEVEL# " + (i + 1);
        return labels;
    }
}
