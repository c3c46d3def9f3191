namespace Curbside.Engine.Scenes;

/// <summary>A loaded scene: its build index, its name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    /// <summary>Build index (0 boot, 1 menu, 2 gameplay; −1 for the survivors' scene and development scenes).</summary>
    public int BuildIndex { get; }

    /// <summary>Scene name, e.g. "BootScene".</summary>
    public string Name { get; }

    /// <summary>Root objects in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>False while the builder fills the scene: behaviours wake only once it is complete.</summary>
    public bool IsLive { get; internal set; }

    internal void AddRoot(SceneObject o) => roots.Add(o);
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    /// <summary>Visits every object of the scene depth first, parents before children.</summary>
    public void Walk(Action<SceneObject> visit)
    {
        for (var i = 0; i < roots.Count; i++) WalkFrom(roots[i], visit);
    }

    private static void WalkFrom(SceneObject o, Action<SceneObject> visit)
    {
        visit(o);
        for (var i = 0; i < o.Children.Count; i++) WalkFrom(o.Children[i], visit);
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
