using System.Numerics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Gameplay;
using Curbside.Levels;

namespace Curbside.Tests.Settings;

/// <summary>Where two colours could merge for red-green colour blindness, a shape tells them apart too.</summary>
public class ColourBlindShapesTests
{
    [Fact]
    public void The_reverse_guide_is_solid_near_the_car_and_dashed_beyond()
    {
        var d = Drive.Start().Settle();
        d.Manager._Reverse();
        Drive.Hold(d.Panel.Brake);
        d.Host.RunFor(0.5);
        var strips = d.Car.Owner.Find("reverseGuide")!.Children;
        for (var k = 0; k + 1 < ReverseGuide.Strips; k++)
        {
            var a = strips[k].Transform;
            var b = strips[k + 1].Transform;
            // The gap between two strips' facing ends, along the line (negative: they overlap).
            var gap = Vector3.Distance(a.LocalPosition, b.LocalPosition) - (a.LocalScale.Z + b.LocalScale.Z) / 2;
            bool Near(int i) => i * (ReverseGuide.Reach / ReverseGuide.Strips) < ReverseGuide.NearPart;
            if (Near(k) != Near(k + 1)) continue; // where the colour changes
            Assert.True(Near(k) ? gap < 0 : gap > 0.05f, $"strips {k} and {k + 1}: gap {gap:F3} m");
        }
    }

    [Fact]
    public void Every_finish_bay_carries_one_chequered_band_inside_its_outline()
    {
        var host = GameFixture.Scene(global::Curbside.Core.SceneNames.Gameplay);
        var bays = new List<SceneObject>();
        foreach (var root in host.Runtime.Scenes.Active.Roots) Collect(root, bays);
        Assert.Equal(30, bays.Count);
        foreach (var bay in bays)
        {
            var marks = bay.Children.Where(c => c.Name == "finishMark").ToList();
            // Built hidden levels get theirs when they are first shown; the one played has it now.
            if (!bay.ActiveInHierarchy) continue;
            var band = Assert.Single(marks).GetBehaviour<MeshRenderer>()!.Mesh!;
            var edge = bay.Find("finishEdge")!.GetBehaviour<MeshRenderer>()!.Mesh!;
            Assert.InRange(band.BoundsMin.X, edge.BoundsMin.X, edge.BoundsMax.X);
            Assert.InRange(band.BoundsMax.X, edge.BoundsMin.X, edge.BoundsMax.X);
            Assert.True(band.BoundsMax.Z < 0, "the band lies in the bay's mouth half");
        }
        Assert.Contains(bays, b => b.ActiveInHierarchy);
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        if (o.Name == "finishBay") into.Add(o);
        foreach (var c in o.Children) Collect(c, into);
    }
}
