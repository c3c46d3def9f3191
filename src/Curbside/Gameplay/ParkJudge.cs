using System.Numerics;
using Curbside.Engine.Physics;

namespace Curbside.Gameplay;

/// <summary>
/// Whether a car is parked in a bay: the four corners of its body's outline all lie inside the
/// bay's lines and it has stayed under walking-pace-and-a-bit for a moment. Either way in: the bay
/// is a rectangle, so nose-in, reversed and parallel parks are judged alike. Called once a physics
/// step while the car overlaps the bay; it allocates nothing.
/// </summary>
public sealed class ParkJudge
{
    /// <summary>The car counts as stopped below this speed, m/s (0.5 km/h).</summary>
    public const float StillSpeed = 0.5f / 3.6f;

    /// <summary>How long the car must stay stopped inside the lines, seconds.</summary>
    public const float StillSeconds = 0.3f;

    private float stillFor;

    /// <summary>How many of the body outline's four corners were inside the bay's lines at the last step.</summary>
    public int CornersInside { get; private set; }

    /// <summary>Whether the last step found the car parked.</summary>
    public bool Parked { get; private set; }

    /// <summary>Forgets the car: it left the bay.</summary>
    public void Reset()
    {
        stillFor = 0f;
        CornersInside = 0;
        Parked = false;
    }

    /// <summary>
    /// One physics step of <paramref name="dt"/> seconds: <paramref name="body"/>'s outline on the
    /// ground against <paramref name="bay"/>'s (the finish volume, as wide and deep as the bay's
    /// lines), the car moving at <paramref name="velocity"/>. True while the car is parked.
    /// </summary>
    public bool Step(BoxCollider bay, BoxCollider body, Vector3 velocity, float dt)
    {
        CornersInside = CountInside(bay, body);
        var still = velocity.Length() < StillSpeed;
        stillFor = CornersInside == 4 && still ? stillFor + dt : 0f;
        Parked = stillFor >= StillSeconds - 1e-4f;
        return Parked;
    }

    /// <summary>The number of <paramref name="body"/>'s four ground corners inside <paramref name="bay"/>'s outline seen from above.</summary>
    public static int CountInside(BoxCollider bay, BoxCollider body)
    {
        var carAt = body.Transform.Position;
        var carTurn = body.Transform.Rotation;
        var bayTurn = bay.Transform.Rotation;
        var bayCentre = bay.Transform.Position + Vector3.Transform(bay.Center, bayTurn);
        var toBay = Quaternion.Conjugate(bayTurn);
        var half = body.Size / 2;
        var inside = 0;
        for (var i = 0; i < 4; i++)
        {
            var corner = body.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, 0f, (i & 2) == 0 ? -half.Z : half.Z);
            var local = Vector3.Transform(carAt + Vector3.Transform(corner, carTurn) - bayCentre, toBay);
            if (MathF.Abs(local.X) <= bay.Size.X / 2 && MathF.Abs(local.Z) <= bay.Size.Z / 2) inside++;
        }
        return inside;
    }
}
