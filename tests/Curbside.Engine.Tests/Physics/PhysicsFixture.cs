/*
 * Builds the scene objects that the physics tests share: a static slab, boxes that are solid or
 * trigger volumes, and a bare four-wheeled car. A journal behaviour can be added to a box, and
 * objects given the same list write into it in the order their callbacks arrive, so a test can
 * compare one whole sequence. The tests call these builders inside the TestScene.Start callback,
 * so the objects are there before the first step.
 */
using System.Numerics;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;

namespace Curbside.Engine.Tests.Physics;

/// <summary>Writes every contact and trigger callback its object gets into a shared journal.</summary>
internal sealed class PhysicsJournal : Behaviour
{
    public List<string> Journal = null!;

    protected internal override void OnContactBegin(Contact contact) => Journal.Add($"{Owner.Name} hit {contact.Other.Name}");
    protected internal override void OnTriggerEnter(SceneObject other) => Journal.Add($"{Owner.Name} enter {other.Name}");
    protected internal override void OnTriggerExit(SceneObject other) => Journal.Add($"{Owner.Name} exit {other.Name}");
}

/// <summary>Small scenes for the physics tests: a ground slab, boxes, volumes, a bare four-wheeled body.</summary>
internal static class PhysicsFixture
{
    public static SceneObject Ground(float tiltDegrees = 0f, string name = "ground")
    {
        var g = new SceneObject(name) { Tag = "Ground" };
        // The slab is 1 m thick, so a centre at −0.5 puts its level top face at y = 0.
        g.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        // A positive tilt raises the +Z end, so a car with no yaw points uphill.
        g.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tiltDegrees * MathF.PI / 180f);
        g.Add<BoxCollider>().Size = new Vector3(200, 1, 200);
        return g;
    }

    public static SceneObject Box(string name, Vector3 at, Vector3 size, float mass = 0f, bool trigger = false, List<string>? journal = null)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = at;
        var c = o.Add<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        // Zero mass adds no RigidBody and leaves a plain collider, as the volumes need.
        if (mass > 0) o.Add<RigidBody>().Mass = mass;
        if (journal != null) o.Add<PhysicsJournal>().Journal = journal;
        return o;
    }

    /// <summary>A 200 kg body on four wheels 2.5 m apart, as the game's cars are built.</summary>
    public static (RigidBody Body, WheelCollider[] Wheels) Car(Vector3 at, float yawDegrees = 0f)
    {
        var car = new SceneObject("car");
        car.Transform.LocalPosition = at;
        car.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var rb = car.Add<RigidBody>();
        rb.Mass = 200;
        rb.CenterOfMass = new Vector3(0, -0.15f, 0);
        rb.CanSleep = false;
        var body = car.Add<BoxCollider>();
        body.Size = new Vector3(1.7f, 0.6f, 3.8f);
        // The box spans y from −0.15 to 0.45, which puts the centre of mass level with its
        // underside.
        body.Center = new Vector3(0, 0.15f, 0);
        var wheels = new WheelCollider[4];
        // Wheels 0 and 1 are the front axle and 2 and 3 the rear; tests steer and brake by these
        // indices.
        var spots = new[] { new Vector3(-0.75f, 0, 1.25f), new Vector3(0.75f, 0, 1.25f), new Vector3(-0.75f, 0, -1.25f), new Vector3(0.75f, 0, -1.25f) };
        for (var i = 0; i < 4; i++)
        {
            var w = new SceneObject("wheel" + i, car);
            w.Transform.LocalPosition = spots[i];
            wheels[i] = w.Add<WheelCollider>();
        }
        return (rb, wheels);
    }
}
