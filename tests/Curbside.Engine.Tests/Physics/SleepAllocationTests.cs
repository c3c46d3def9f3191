using System.Numerics;

namespace Curbside.Engine.Tests.Physics;

public class SleepAllocationTests
{
    [Fact]
    public void Bodies_falling_asleep_together_allocate_nothing_in_the_frame_loop()
    {
        // Forty boxes, each its own island, come to rest and sleep in the same step: the physics
        // library's work stacks must already have room for them.
        var host = TestScene.Start(_ =>
        {
            PhysicsFixture.Ground();
            for (var i = 0; i < 40; i++)
                PhysicsFixture.Box("box" + i, new Vector3(i % 8 * 3 - 10.5f, 0.5f, i / 8 * 3 - 6f), Vector3.One, mass: 10);
        });
        host.Step(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(3);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
