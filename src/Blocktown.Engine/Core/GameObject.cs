namespace Blocktown.Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform and its components.
/// Create one with <see cref="World.CreateObject"/> or from a <see cref="Template"/>.
/// </summary>
public sealed class GameObject : IEngineObject
{
    public const string Untagged = "Untagged";
    private readonly List<Component> components = new();
    private int layer;
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private string tag = Untagged;

    internal GameObject(World world, string name, Scene scene)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag
    {
        get => tag;
        set
        {
            value ??= Untagged;
            if (value == tag) return;
            if (ActiveInHierarchy) World.Tags.Remove(this, tag);
            tag = value;
            if (ActiveInHierarchy) World.Tags.Add(this, tag);
        }
    }
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>The template this object was built from, when it is the root of such a build.</summary>
    public Template? SourceTemplate { get; internal set; }
    public ListView<Component> Components => new(components);

    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers run from 0 to 31.");
            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, every ancestor active and its scene running.</summary>
    public bool ActiveInHierarchy
    {
        get => activeInHierarchy;
        internal set
        {
            if (value == activeInHierarchy) return;
            activeInHierarchy = value;
            if (value) World.Tags.Add(this, tag); else World.Tags.Remove(this, tag);
        }
    }

    // Set while a template or scene slice is being built: callbacks wait until the build is complete.
    internal bool Building;
    internal int RegistryIndex = -1;
    internal bool DestroyQueued;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        World.Lifecycle.RefreshActivity(this);
    }

    // ---- components ----------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        component.Attach(this);
        components.Add(component);
        component.OnAttached();
        World.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !Building) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/> into <paramref name="results"/> (cleared first), allocating nothing.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !Building) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>
    /// Calls the operation named <paramref name="operation"/> on every behaviour of this object (enabled or not),
    /// with <paramref name="argument"/> when the operation takes one. This is how clip events reach code.
    /// A call that reaches no behaviour is reported (<see cref="World.UnreceivedCalls"/>).
    /// </summary>
    public void SendMessage(string operation, object? argument = null) => SendMessage(operation, argument, requireReceiver: true);

    /// <summary>As <see cref="SendMessage(string, object?)"/>; a notice that most objects ignore passes <paramref name="requireReceiver"/> false.</summary>
    public void SendMessage(string operation, object? argument, bool requireReceiver)
    {
        if (IsDestroyed) return;
        var delivered = false;
        foreach (var c in components.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            delivered |= OperationCache.TryCall(b, operation, argument);
        }
        if (!delivered && requireReceiver) World.ReportUnreceived(operation, this);
    }

    // ---- hierarchy bookkeeping -----------------------------------------------------------------------

    internal void DetachFromParentOrScene()
    {
        if (Transform.Parent is { } p) p.RemoveChild(Transform);
        else Scene.RemoveRoot(this);
    }

    internal void AttachAsRoot(Scene scene)
    {
        Scene = scene;
        scene.AddRoot(this);
        foreach (var child in Transform.Children) child.GameObject.SetSceneRecursive(scene);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.GameObject.SetSceneRecursive(scene);
    }

    internal void MoveRootToScene(Scene scene)
    {
        if (Transform.Parent is not null) throw new InvalidOperationException("Only a root object can move to another scene.");
        Scene.RemoveRoot(this);
        AttachAsRoot(scene);
        World.Lifecycle.RefreshActivity(this);
    }

    internal void OnParentChanged() => World.Lifecycle.RefreshActivity(this);

    public override string ToString() => Name;
}
