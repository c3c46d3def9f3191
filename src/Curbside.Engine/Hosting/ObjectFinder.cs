using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Hosting;

/// <summary>Finds scene objects the way tools name them: by name or by a path suffix ("garage/_CloseButton").</summary>
public static class ObjectFinder
{
    /// <summary>Every object whose path is <paramref name="name"/> or ends with "/" + <paramref name="name"/>.</summary>
    public static List<SceneObject> FindAll(Runtime runtime, string name)
    {
        var found = new List<SceneObject>();
        void Visit(SceneObject o)
        {
            if (o.Name == name || (name.Contains('/') && (o.Path == name || o.Path.EndsWith("/" + name, StringComparison.Ordinal))))
                found.Add(o);
        }
        runtime.Scenes.Active.Walk(Visit);
        runtime.Scenes.Survivors.Walk(Visit);
        return found;
    }

    /// <summary>The visible object of that name when there is one, else any of them, else null.</summary>
    public static SceneObject? Find(Runtime runtime, string name)
    {
        var all = FindAll(runtime, name);
        return all.FirstOrDefault(o => o.ActiveInHierarchy) ?? all.FirstOrDefault();
    }

    /// <summary>
    /// The window point a click on <paramref name="name"/> presses: the centre of the first visible UI
    /// object of that name, or null when none is shown. Scripts and tests click through it, and the
    /// press then goes through the real hit test like the player's.
    /// </summary>
    public static Vector2? ClickPoint(Runtime runtime, string name)
    {
        foreach (var o in FindAll(runtime, name))
            if (o.ActiveInHierarchy && o.Rect != null) return o.Rect.ScreenRect.Center;
        return null;
    }

    /// <summary>The text an object shows: its own text, else the first visible text below it.</summary>
    public static string? TextOf(SceneObject o)
    {
        if (o.GetBehaviour<Text>() is { } own) return own.Value;
        return FirstText(o)?.Value;
    }

    private static Text? FirstText(SceneObject o)
    {
        foreach (var c in o.Children)
        {
            if (!c.ActiveSelf) continue;
            if (c.GetBehaviour<Text>() is { } t) return t;
            if (FirstText(c) is { } deeper) return deeper;
        }
        return null;
    }
}
