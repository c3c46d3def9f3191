using Curbside.Engine.Ui;

namespace Curbside.Engine.Scenes;

/// <summary>
/// A node of a scene: a name, a tag, a transform, children and behaviours. Hidden objects keep
/// their behaviours asleep; destroying an object ends its behaviours and its routines.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Behaviour> behaviours = new(2);
    private SceneObject? parent;
    private bool activeSelf = true;

    /// <summary>Creates an object under <paramref name="parent"/>, or at the root of the scene being built or played.</summary>
    public SceneObject(string name, SceneObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            this.parent = parent;
            Scene = parent.Scene;
            parent.children.Add(this);
        }
        else
        {
            Scene = Runtime.Current.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
        }
    }

    /// <summary>The object's name; the script runner and tools find objects by it.</summary>
    public string Name { get; set; }

    /// <summary>A fixed-meaning label ("Player", "Ground", "Finish", "SpawnPoint", …); "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Placement in 3D.</summary>
    public Transform Transform { get; }

    /// <summary>Placement on a canvas, for UI objects; null for 3D objects.</summary>
    public RectTransform? Rect { get; private set; }

    /// <summary>The scene the object lives in.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The parent, or null for a root object.</summary>
    public SceneObject? Parent => parent;

    /// <summary>Direct children in order (later ones draw on top).</summary>
    public IReadOnlyList<SceneObject> Children => children;

    /// <summary>Behaviours attached, in the order they were added.</summary>
    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    /// <summary>Whether the object itself is switched on.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Whether the object and all its ancestors are switched on.</summary>
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (parent == null || parent.ActiveInHierarchy);

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Path from the root, names joined by '/'.</summary>
    public string Path => parent == null ? Name : parent.Path + "/" + Name;

    /// <summary>Gives this object a rectangle on a canvas (done once by UI builders).</summary>
    public RectTransform MakeRect()
    {
        Rect ??= new RectTransform(this);
        return Rect;
    }

    /// <summary>Adds a behaviour. On a live, active object it is created at the next step boundary of the frame loop, after the caller has wired its fields.</summary>
    public T Add<T>() where T : Behaviour, new()
    {
        var b = new T();
        Attach(b);
        return b;
    }

    /// <summary>Adds an already constructed behaviour (for behaviours that take constructor arguments).</summary>
    public T Add<T>(T behaviour) where T : Behaviour
    {
        Attach(behaviour);
        return behaviour;
    }

    private void Attach(Behaviour b)
    {
        if (b.Owner != null) throw new InvalidOperationException("A behaviour belongs to one object.");
        b.Owner = this;
        behaviours.Add(b);
        if (Scene.IsLive) Runtime.Current.Lifecycle.Defer(b);
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/>, or null.</summary>
    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T t && !b.Destroyed) return t;
        return null;
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetBehaviourInChildren<T>(bool includeHidden = true) where T : class
    {
        if (!includeHidden && !ActiveInHierarchy) return null;
        if (GetBehaviour<T>() is { } own) return own;
        foreach (var c in children)
            if (c.GetBehaviourInChildren<T>(includeHidden) is { } found) return found;
        return null;
    }

    /// <summary>Collects every behaviour of type <typeparamref name="T"/> on this object and below.</summary>
    public void GetBehavioursInChildren<T>(List<T> into) where T : class
    {
        foreach (var b in behaviours)
            if (b is T t && !b.Destroyed) into.Add(t);
        foreach (var c in children) c.GetBehavioursInChildren(into);
    }

    /// <summary>The direct child with this name, or null; a '/' path walks down several levels.</summary>
    public SceneObject? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in node.children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Shows the object (and its active children).</summary>
    public void Show() => SetActive(true);

    /// <summary>Hides the object and everything below it.</summary>
    public void Hide() => SetActive(false);

    /// <summary>Switches the object on or off; behaviours below it are activated or deactivated at once.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        if (parent == null || parent.ActiveInHierarchy) RefreshTree();
    }

    /// <summary>Moves the object under another parent (or to the root of its scene), keeping its local values.</summary>
    public void SetParent(SceneObject? newParent)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("An object cannot be its own ancestor.");
        if (parent != null) parent.children.Remove(this); else Scene.RemoveRoot(this);
        parent = newParent;
        if (newParent != null) { newParent.children.Add(this); SetSceneRecursive(newParent.Scene); }
        else Scene.AddRoot(this);
        RefreshTree();
    }

    /// <summary>Keeps this root object alive across scene loads.</summary>
    public void SurviveLoads()
    {
        if (parent != null) throw new InvalidOperationException("Only root objects survive scene loads.");
        var survivors = Runtime.Current.Scenes.Survivors;
        if (Scene == survivors) return;
        Scene.RemoveRoot(this);
        survivors.AddRoot(this);
        SetSceneRecursive(survivors);
    }

    /// <summary>Destroys the object, its children and their behaviours, at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        DestroyTree();
        if (parent != null) parent.children.Remove(this);
        else Scene.RemoveRoot(this);
        parent = null;
    }

    /// <summary>Destroys one behaviour of this object.</summary>
    public void DestroyBehaviour(Behaviour b)
    {
        if (b.Owner != this || b.Destroyed) return;
        b.Destroyed = true;
        Runtime.Current.Lifecycle.Refresh(b);
        if (b.Created) b.OnDestroyed();
        behaviours.Remove(b);
    }

    /// <summary>Every active object with this tag, in scene order (survivors last).</summary>
    public static SceneObject? FindWithTag(string tag) => Runtime.Current.Scenes.FindWithTag(tag);

    internal void RefreshBehaviour(Behaviour b)
    {
        if (Scene.IsLive) Runtime.Current.Lifecycle.Refresh(b);
    }

    internal void RefreshTree()
    {
        if (!Scene.IsLive) return;
        var lifecycle = Runtime.Current.Lifecycle;
        // Index loops: a callback may add behaviours or children while we walk.
        for (var i = 0; i < behaviours.Count; i++) lifecycle.Refresh(behaviours[i]);
        for (var i = 0; i < children.Count; i++)
            if (children[i].activeSelf || !ActiveInHierarchy) children[i].RefreshTree();
    }

    private void DestroyTree()
    {
        for (var i = children.Count - 1; i >= 0; i--) children[i].DestroyTree();
        IsDestroyed = true;
        if (Scene.IsLive)
        {
            var lifecycle = Runtime.Current.Lifecycle;
            foreach (var b in behaviours) { b.Destroyed = true; lifecycle.Refresh(b); }
            foreach (var b in behaviours) if (b.Created) b.OnDestroyed();
        }
        else
        {
            foreach (var b in behaviours) b.Destroyed = true;
        }
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in children) c.SetSceneRecursive(scene);
    }

    /// <inheritdoc />
    public override string ToString() => Path;
}
