using Curbside.Engine.Scenes;
using Curbside.Garage;
using static Curbside.Ui.Widgets;

namespace Curbside.Scenes.Menu;

/// <summary>The garage panel, "garage", with its <see cref="CarSelection"/> and the cars on the showroom's turntable.</summary>
public static class GaragePanel
{
    /// <summary>Builds the hidden garage panel under <paramref name="canvas"/>, its cars on <paramref name="showroom"/>'s turntable.</summary>
    public static CarSelection Build(SceneObject canvas, Showroom showroom)
    {
        var panel = Node(canvas, "garage");
        var garage = panel.Add<CarSelection>();
        panel.Hide();
        return garage;
    }
}
