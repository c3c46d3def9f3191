using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Levels;
using Curbside.Tests.Menu;
using Curbside.Ui;

namespace Curbside.Tests.Ui;

/// <summary>
/// The see-through dark plates of the driving panel and the garage stand out from the world behind
/// them in every look of a level, by day, at dusk and in the garage: either the plate or its rim
/// reaches 3:1 against the sky and the ground (what a control's edge needs to be seen).
/// </summary>
public class GlassPlateTests
{
    [Fact]
    public void Every_glass_plate_of_the_driving_panel_and_the_garage_stands_out_in_every_look()
    {
        var plates = new List<Image>();
        var level = GameFixture.Host(ads: "none");
        level.Runtime.Start("levelpanels");
        level.RunFor(1);
        Collect(ObjectFinder.Find(level.Runtime, "canvas/gameplay")!, plates);
        var menu = MenuRun.Start();
        menu.Click("_GarageButton");
        Collect(ObjectFinder.Find(menu.Runtime, "canvas/garage")!, plates);
        Assert.True(plates.Count >= 8, $"{plates.Count} glass plates found");

        var faint = new List<string>();
        foreach (var (name, look) in LevelLooks.Looks)
        {
            foreach (var world in new[] { look.Horizon, look.SkyTop, look.Ground.Surface })
            {
                foreach (var plate in plates)
                {
                    var edge = Math.Max(Contrast.Ratio(Contrast.Blend(plate.Color, world), world),
                        Contrast.Ratio(Contrast.Blend(plate.Outline, world), world));
                    if (edge < 3) faint.Add($"{plate.Owner.Path} over {name} {world.ToHex()}: {edge:0.00}:1");
                }
            }
        }
        Assert.True(faint.Count == 0, string.Join("\n", faint));
    }

    private static void Collect(SceneObject o, List<Image> into)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetBehaviour<Image>() is { } img && img.Color == Palette.Glass) into.Add(img);
        foreach (var c in o.Children) Collect(c, into);
    }
}
