using Curbside.Engine.Scenes;
using Curbside.Menu;
using static Curbside.Ui.Widgets;

namespace Curbside.Scenes.Menu;

/// <summary>The level map panel, "levelSelection", with its <see cref="LevelSelection"/>.</summary>
public static class LevelMapPanel
{
    /// <summary>Builds the hidden map panel under <paramref name="canvas"/>.</summary>
    public static LevelSelection Build(SceneObject canvas)
    {
        var panel = Node(canvas, "levelSelection");
        var map = panel.Add<LevelSelection>();
        panel.Hide();
        return map;
    }
}
