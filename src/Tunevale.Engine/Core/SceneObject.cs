namespace Tunevale.Engine;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a transform and its components.
/// An object is built detached (by a scene file or a template copy) and joins the world when it is
/// spawned; from then on activation, component life cycle and destruction follow the world's frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _tag = World.Untagged;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            World?.Retag(this, _tag, value);
            _tag = value;
        }
    }

    /// <summary>Physics layer, 0 to 31; ray casts and overlaps filter on it.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The world the object lives in; null while it is detached.</summary>
    public World? World { get; private set; }

    /// <summary>True once destroyed (or marked for destruction at the end of this frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>False once destroyed; a reference to a destroyed object counts as empty.</summary>
    public bool Alive => !IsDestroyed;

    /// <summary>Kept across scene changes.</summary>
    public bool Kept { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and under active parents, in a world.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    public SceneObject? Parent => Transform.Parent?.Object;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (World != null && !IsDestroyed) RefreshHierarchyActive();
    }

    /// <summary>Sets the active flag without any life-cycle calls; for builders of detached objects.</summary>
    internal void SetActiveSelfForLoad(bool value) => _activeSelf = value;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component instance built elsewhere (a loader or a copier).</summary>
    public Component AddComponent(Component component)
    {
        if (component.IsAttached) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        _components.Add(component);
        if (World != null && !IsDestroyed)
        {
            World.RegisterComponent(component);
            if (ActiveInHierarchy) component.RunAwakeAndEnable();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && World != null) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        for (int ci = 0; ci < Transform.ChildCount; ci++)
        {
            Transform child = Transform.GetChild(ci);
            T? found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (SceneObject? o = this; o != null; o = o.Parent)
        {
            T? c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls a parameterless operation by name on every component of this object that has it.</summary>
    public void SendMessage(string operation)
    {
        foreach (Component c in _components.ToArray())
        {
            if (!c.IsDestroyed) OperationLookup.Find(c.GetType(), operation)?.Invoke(c, null);
        }
    }

    public override string ToString() => Name;

    /// <summary>Slash-separated names from the root down to this object.</summary>
    public string Path
    {
        get
        {
            var names = new Stack<string>();
            for (Transform? t = Transform; t != null; t = t.Parent) names.Push(t.Object.Name);
            return string.Join('/', names);
        }
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && World != null && !ActiveInHierarchy) return;
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed) into.Add(t);
        }
        for (int ci = 0; ci < Transform.ChildCount; ci++) Transform.GetChild(ci).Object.CollectInChildren(into, includeInactive);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal int RootIndex() => World?.RootIndexOf(this) ?? 0;

    /// <summary>Joins a world: registers the whole subtree and runs its creation life cycle.</summary>
    internal void JoinWorld(World world)
    {
        SetWorldRecursive(world);
        RefreshHierarchyActive();
    }

    private void SetWorldRecursive(World world)
    {
        World = world;
        world.Retag(this, null, _tag);
        foreach (Component c in _components) world.RegisterComponent(c);
        for (int ci = 0; ci < Transform.ChildCount; ci++) Transform.GetChild(ci).Object.SetWorldRecursive(world);
    }

    internal void DetachFromContainer()
    {
        if (World != null && Transform.Parent == null) World.RemoveRoot(this);
    }

    internal void AttachToContainer()
    {
        if (World == null) return;
        if (Transform.Parent == null) World.AddRoot(this);
        else if (Transform.Parent.Object.World == null)
            throw new InvalidOperationException($"'{Name}' cannot be parented under detached object '{Transform.Parent.Object.Name}'.");
    }

    internal void OnParentChanged()
    {
        if (World != null && !IsDestroyed) RefreshHierarchyActive();
    }

    /// <summary>Recomputes active-in-hierarchy for this subtree and runs the enable or disable calls.</summary>
    internal void RefreshHierarchyActive()
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.Object.ActiveInHierarchy;
        bool now = World != null && !IsDestroyed && _activeSelf && parentActive;
        if (now != ActiveInHierarchy)
        {
            ActiveInHierarchy = now;
            if (now)
            {
                // Stop if a component's Awake or OnEnable turned the object off again.
                for (int i = 0; i < _components.Count && ActiveInHierarchy; i++) _components[i].RunAwakeAndEnable();
            }
            else
            {
                for (int i = 0; i < _components.Count; i++) _components[i].OnHierarchyDeactivated();
                World!.Routines.StopAllOf(this);
            }
        }
        for (int i = 0; i < Transform.Children.Count; i++) Transform.Children[i].Object.RefreshHierarchyActive();
    }

    /// <summary>Marks this subtree destroyed and runs disable and destroy calls, deepest first.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed && World == null) return;
        for (int i = Transform.Children.Count - 1; i >= 0; i--) Transform.Children[i].Object.DestroyNow();
        World? world = World;
        if (ActiveInHierarchy)
        {
            ActiveInHierarchy = false;
            foreach (Component c in _components) c.OnHierarchyDeactivated();
        }
        IsDestroyed = true;
        foreach (Component c in _components) c.RunDestroy();
        if (world != null)
        {
            world.Routines.StopAllOf(this);
            if (Transform.Parent == null) world.RemoveRoot(this);
            world.Retag(this, _tag, null);
        }
        World = null;
    }
}
