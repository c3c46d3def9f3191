/*
 * Steps through the level viewer with the N and P keys and checks its label, that one level stands
 * at a time, and that the car is at the spawn point. Label reads the text afresh on each call, so
 * it follows the presses.
 */
using Curbside.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Ui;
using Curbside.Scenes;

namespace Curbside.Tests.Levels;

public class LevelViewTests
{
    [Fact]
    public void The_level_view_steps_through_the_level_files_each_built_with_the_car_at_its_start()
    {
        var host = GameFixture.Scene("levelview");
        var viewer = host.Runtime.Scenes.Active.Roots.Single(r => r.Name == "levelViewer").GetBehaviour<LevelViewer>()!;
        string Label() => viewer.Label!.Value;
        Assert.StartsWith("Career 1 · day-lot", Label());
        // Holds the key for one step and releases it for another, so that a second press of the
        // same key counts as a new one.
        void Press(Key k)
        {
            host.TestInput.Keys[(int)k] = true;
            host.Step();
            host.TestInput.Keys[(int)k] = false;
            host.Step();
        }
        Press(Key.N);
        Assert.StartsWith("Career 2 ·", Label());
        // From Career 2 the first P goes back to Career 1 and the second wraps round to the last
        // level, Challenge 15.
        Press(Key.P);
        Press(Key.P);
        Assert.StartsWith("Challenge 15 · garage", Label());
        // One level at a time: the one before was taken down.
        Assert.Single(viewer.Owner.Children);
        var spawn = viewer.Owner.Children[0].Children[0].Find(Tags.SpawnPoint)!;
        var car = viewer.Owner.Children[0].Find("viewCar")!;
        Assert.Equal(spawn.Transform.Position, car.Transform.Position);
    }
}
