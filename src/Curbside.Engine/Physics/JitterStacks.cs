using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Curbside.Engine.Physics;

/// <summary>
/// Jitter2 keeps three work stacks that start empty and double as they fill: the islands going to
/// sleep in a step, and the pools of spare islands and contact arbiters. Left alone they grow inside
/// a step the first time many bodies fall asleep together (about 1 KB a step in a lot full of props),
/// so the frame loop would allocate. They are sized here while a scene's bodies are added instead.
/// The stacks are private to the library: if a later version renames them, nothing is reserved and
/// nothing else changes.
/// </summary>
internal static class JitterStacks
{
    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;
    private static readonly FieldInfo? Sleeping = typeof(World).GetField("inactivateIslands", Private);
    private static readonly FieldInfo? Islands = typeof(World).GetField("islandPool", Private);
    private static readonly FieldInfo? Arbiters = typeof(World).GetField("arbiterPool", Private);

    /// <summary>Room for <paramref name="bodies"/> islands (there is never more than one a body) and a few arbiters each.</summary>
    public static void Reserve(World world, int bodies)
    {
        (Sleeping?.GetValue(world) as Stack<(Island, bool)>)?.EnsureCapacity(bodies);
        (Islands?.GetValue(world) as Stack<Island>)?.EnsureCapacity(bodies);
        (Arbiters?.GetValue(world) as Stack<Arbiter>)?.EnsureCapacity(bodies * 4);
    }
}
