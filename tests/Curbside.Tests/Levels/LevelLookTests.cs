/*
 * Checks that showing a level puts the look of its setting on the scene's cameras, sun and ambient
 * light. Two levels with different settings are built, both are hidden and one is shown; after one
 * step the scene's values are compared with those of LevelLooks.Of.
 */
using Curbside.Engine.Scenes;
using Curbside.Levels;

namespace Curbside.Tests.Levels;

public class LevelLookTests
{
    [Theory]
    [InlineData(LevelLooks.DayLot)]
    [InlineData(LevelLooks.DuskStreet)]
    [InlineData(LevelLooks.Garage)]
    public void The_level_shown_puts_its_setting_on_the_scene_sky_sun_and_ambient(string setting)
    {
        var file = LevelLoader.Parse(LevelFileTests.Good.Replace("\"day-lot\"", $"\"{setting}\""), "look.json");
        // The other level is a garage, or a day lot when the garage itself is tested, so the two
        // settings differ in each case.
        SceneObject? other = null, shown = null;
        var d = Drive.Start(world =>
        {
            // Another setting's level is built too, and hidden, as a scene holding a whole set does.
            other = LevelBuilder.Build(world, file with { Setting = setting == LevelLooks.Garage ? LevelLooks.DayLot : LevelLooks.Garage }, false);
            shown = LevelBuilder.Build(world, file, false);
            shown.Hide();
        });
        // Both levels are hidden at this point, so the look compared below has to come from the
        // Show that follows and not from the order of building.
        other!.Hide();
        shown!.Show();
        d.Host.Step();
        var look = LevelLooks.Of(setting);
        var scene = d.Host.Runtime.Scenes.Active;
        var cameras = new List<Engine.Rendering.Camera>();
        var lights = new List<Engine.Rendering.Light>();
        var ambient = new List<Engine.Rendering.WorldLighting>();
        foreach (var root in scene.Roots)
        {
            root.GetBehavioursInChildren(cameras);
            root.GetBehavioursInChildren(lights);
            root.GetBehavioursInChildren(ambient);
        }
        Assert.All(cameras, c => Assert.Equal((look.Horizon, look.SkyTop), (c.Background, c.SkyTop)));
        var sun = lights.First(l => l.Kind == Engine.Rendering.LightKind.Directional);
        Assert.Equal((look.SunColour, look.SunIntensity), (sun.Color, sun.Intensity));
        Assert.Equal(look.SkyAmbient, ambient[0].SkyAmbient);
    }
}
