/*
 * Builds a tree and a car, each with one contact shadow, then switches the quality level and
 * checks after a step that both patches' renderers are on at level 0 and off above it.
 */
using System.Numerics;
using Curbside.Content;
using Curbside.Engine.Platform;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;

namespace Curbside.Tests.Content;

public class ContactShadowTests
{
    [Fact]
    public void Contact_shadows_show_at_the_lowest_quality_only_and_follow_a_change_of_quality()
    {
        var shadows = new List<ContactShadow>();
        var host = GameFixture.Start(_ =>
        {
            var world = new SceneObject("world");
            Decor.Tree(world, Vector3.Zero);
            CarModels.Build(new SceneObject("car", world), 2);
        });
        foreach (var root in host.Runtime.Scenes.Active.Roots) root.GetBehavioursInChildren(shadows);
        Assert.Equal(2, shadows.Count);
        bool Shown() => shadows.All(s => s.Owner.GetBehaviour<MeshRenderer>()!.Enabled);
        // Not simply the opposite of Shown: one patch on and one off must fail both.
        bool Hidden() => shadows.All(s => !s.Owner.GetBehaviour<MeshRenderer>()!.Enabled);
        // Level 0 comes again at the end to prove that hidden patches return.
        foreach (var (quality, shown) in new[] { (0, true), (1, false), (2, false), (0, true) })
        {
            Application.QualityLevel = quality;
            host.Step();
            Assert.True(shown ? Shown() : Hidden(), $"quality {quality}");
        }
    }
}
