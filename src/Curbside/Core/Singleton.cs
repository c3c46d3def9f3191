using Curbside.Engine;
using Curbside.Engine.Scenes;

namespace Curbside.Core;

/// <summary>
/// The rule every manager follows for its static <c>Instance</c>: a new one publishes itself, unless
/// a live one exists, in which case the newcomer destroys its own scene object. Static fields
/// outlive a run (a test's host, say), so an <c>Instance</c> left by an earlier runtime is not live.
/// </summary>
public static class Singleton
{
    /// <summary>
    /// Publishes <paramref name="self"/> in <paramref name="instance"/>, or destroys its object when a
    /// live other one is there. True when <paramref name="self"/> is the instance now.
    /// </summary>
    public static bool Claim<T>(ref T? instance, T self) where T : Behaviour
    {
        if (!ReferenceEquals(instance, self) && IsLive(instance))
        {
            self.Owner.Destroy();
            return false;
        }
        instance = self;
        return true;
    }

    /// <summary>Clears <paramref name="instance"/> when it is <paramref name="self"/> (its object is going).</summary>
    public static void Release<T>(ref T? instance, T self) where T : Behaviour
    {
        if (ReferenceEquals(instance, self)) instance = null;
    }

    /// <summary><paramref name="instance"/> when it is live in the running game, else null.</summary>
    public static T? Live<T>(T? instance) where T : Behaviour => IsLive(instance) ? instance : null;

    /// <summary>
    /// True when <paramref name="b"/> is attached to an object that is not destroyed and belongs to the
    /// running runtime's played scene or its survivors.
    /// </summary>
    public static bool IsLive(Behaviour? b)
    {
        if (b?.Owner is not { IsDestroyed: false } o || !Runtime.Exists) return false;
        var scenes = Runtime.Current.Scenes;
        if (o.Scene != scenes.Active && o.Scene != scenes.Survivors) return false;
        for (var i = 0; i < o.Behaviours.Count; i++)
            if (ReferenceEquals(o.Behaviours[i], b)) return true;
        return false;
    }
}
