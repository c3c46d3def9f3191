using Curbside.Engine;
using Curbside.Engine.Scenes;

namespace Curbside.Services;

/// <summary>Whether a manager published in a static <c>Instance</c> is still a live object of the running game.</summary>
public static class ManagerLife
{
    /// <summary>
    /// True when <paramref name="b"/> is attached to an object that is not destroyed and belongs to
    /// the running runtime's played scene or its survivors. Static fields live for the whole
    /// process, so a manager left behind by an earlier run (another test's host) does not count.
    /// </summary>
    public static bool IsLive(Behaviour? b)
    {
        if (b?.Owner is not { IsDestroyed: false } o) return false;
        if (!Runtime.Exists) return false;
        var scenes = Runtime.Current.Scenes;
        if (o.Scene != scenes.Active && o.Scene != scenes.Survivors) return false;
        for (var i = 0; i < o.Behaviours.Count; i++)
            if (ReferenceEquals(o.Behaviours[i], b)) return true;
        return false;
    }
}
