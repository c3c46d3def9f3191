using Curbside.Engine.Scenes;

namespace Curbside.Settings;

/// <summary>
/// Finds the settings behaviours of one kind that a refresh reaches: those on objects active in
/// the loaded scenes (the played one and the survivors). One on a hidden object is skipped and
/// keeps its old look until a later refresh finds it.
/// </summary>
public static class SettingsRefresh
{
    /// <summary>Calls <paramref name="check"/> on every <typeparamref name="T"/> on an active object.</summary>
    public static void All<T>(Action<T> check) where T : Behaviour
    {
        var found = new List<T>();
        var scenes = Engine.Runtime.Current.Scenes;
        foreach (var root in scenes.Active.Roots) Collect(root, found);
        foreach (var root in scenes.Survivors.Roots) Collect(root, found);
        foreach (var b in found) check(b);
    }

    private static void Collect<T>(SceneObject o, List<T> into) where T : Behaviour
    {
        // A hidden object hides everything below it, so the walk stops there.
        if (!o.ActiveInHierarchy) return;
        foreach (var b in o.Behaviours)
            if (b is T t) into.Add(t);
        foreach (var c in o.Children) Collect(c, into);
    }
}
