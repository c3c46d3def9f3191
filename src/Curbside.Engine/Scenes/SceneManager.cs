namespace Curbside.Engine.Scenes;

/// <summary>Builds a scene's objects, the way a scene editor's saved tree would.</summary>
public delegate void SceneBuilder(Scene scene);

/// <summary>
/// Loads scenes by build index (or by name for development scenes). A load replaces the current
/// scene at the end of the frame; objects marked to survive loads stay.
/// </summary>
public sealed class SceneManagerState
{
    private readonly Runtime runtime;
    private readonly Dictionary<int, (string Name, SceneBuilder Build)> byIndex = new();
    private readonly Dictionary<string, (int Index, SceneBuilder Build)> byName = new(StringComparer.OrdinalIgnoreCase);
    private (int Index, string Name, SceneBuilder Build)? pending;

    internal SceneManagerState(Runtime runtime)
    {
        this.runtime = runtime;
        Survivors = new Scene(-1, "Survivors") { IsLive = true };
        Active = new Scene(-1, "Empty") { IsLive = true };
    }

    /// <summary>The scene being played.</summary>
    public Scene Active { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene Survivors { get; }

    /// <summary>Number of completed scene loads.</summary>
    public int LoadCount { get; private set; }

    /// <summary>True when a load has been asked for and not yet carried out.</summary>
    public bool LoadPending => pending != null;

    internal Scene SceneForNewObjects => building ?? Active;
    private Scene? building;

    /// <summary>Registers a scene under a build index (and its name).</summary>
    public void Register(int buildIndex, string name, SceneBuilder build)
    {
        byIndex[buildIndex] = (name, build);
        byName[name] = (buildIndex, build);
    }

    /// <summary>Registers a development scene reachable only by name.</summary>
    public void RegisterNamed(string name, SceneBuilder build) => byName[name] = (-1, build);

    /// <summary>Whether a scene with this name is registered.</summary>
    public bool HasScene(string name) => byName.ContainsKey(name);

    /// <summary>Names of every registered scene.</summary>
    public IEnumerable<string> SceneNames => byName.Keys;

    /// <summary>Asks for scene <paramref name="buildIndex"/>; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!byIndex.TryGetValue(buildIndex, out var s))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has this build index.");
        pending = (buildIndex, s.Name, s.Build);
    }

    /// <summary>Asks for a scene by name.</summary>
    public void LoadScene(string name)
    {
        if (!byName.TryGetValue(name, out var s))
            throw new ArgumentException($"No scene is called '{name}'.", nameof(name));
        pending = (s.Index, name, s.Build);
    }

    /// <summary>Carries out a pending load at once (end of frame, or the host's first frame).</summary>
    internal void ApplyPendingLoad()
    {
        if (pending is not { } p) return;
        pending = null;
        var old = Active;
        for (var i = old.Roots.Count - 1; i >= 0; i--) old.Roots[i].Destroy();
        runtime.OnSceneUnloaded(old);

        var scene = new Scene(p.Index, p.Name);
        Active = scene;
        building = scene;
        try { p.Build(scene); }
        finally { building = null; }
        scene.IsLive = true;
        // Wake the scene's objects in tree order, as loading a saved scene would.
        for (var i = 0; i < scene.Roots.Count; i++) scene.Roots[i].RefreshTree();
        runtime.Lifecycle.FlushDeferred();
        LoadCount++;
    }

    /// <summary>The first active object with the tag, in the played scene, then among survivors.</summary>
    public SceneObject? FindWithTag(string tag) => FindWithTag(Active, tag) ?? FindWithTag(Survivors, tag);

    private static SceneObject? FindWithTag(Scene scene, string tag)
    {
        foreach (var r in scene.Roots)
            if (FindWithTag(r, tag) is { } found) return found;
        return null;
    }

    private static SceneObject? FindWithTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.Children)
            if (FindWithTag(c, tag) is { } found) return found;
        return null;
    }
}

/// <summary>Static access to scene loading, the way behaviours call it.</summary>
public static class SceneManager
{
    /// <summary>Loads a scene by build index at the end of this frame.</summary>
    public static void LoadScene(int buildIndex) => Runtime.Current.Scenes.LoadScene(buildIndex);

    /// <summary>The scene being played.</summary>
    public static Scene ActiveScene => Runtime.Current.Scenes.Active;
}
