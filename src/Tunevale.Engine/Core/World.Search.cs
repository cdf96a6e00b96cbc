namespace Tunevale.Engine;

public sealed partial class World
{
    /// <summary>The first component of the type on an active object (or on any object).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        List<Component> items = _all.Items;
        for (int i = 0; i < items.Count; i++)
        {
            Component c = items[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Object.ActiveInHierarchy)) return t;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (Component c in _all.Items)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Object.ActiveInHierarchy)) found.Add(t);
        }
        return found.ToArray();
    }

    public Component[] FindObjectsOfType(Type type, bool includeInactive = false)
    {
        var found = new List<Component>();
        foreach (Component c in _all.Items)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed && (includeInactive || c.Object.ActiveInHierarchy)) found.Add(c);
        }
        return found.ToArray();
    }

    /// <summary>An active object by name, or by a path "Root/Child/Leaf" from a root.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            SceneObject? o = FindByPath(nameOrPath, includeInactive: false);
            return o is { ActiveInHierarchy: true } ? o : null;
        }
        foreach (SceneObject root in _roots)
        {
            SceneObject? o = FindInTree(root, nameOrPath, includeInactive: false);
            if (o != null) return o;
        }
        return null;
    }

    /// <summary>Any object, active or not, by name or path.</summary>
    public SceneObject? FindIncludingInactive(string nameOrPath)
    {
        if (nameOrPath.Contains('/')) return FindByPath(nameOrPath, includeInactive: true);
        foreach (SceneObject root in _roots)
        {
            SceneObject? o = FindInTree(root, nameOrPath, includeInactive: true);
            if (o != null) return o;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (SceneObject root in _roots)
        {
            SceneObject? o = FindTagInTree(root, tag);
            if (o != null) return o;
        }
        return null;
    }

    public SceneObject[] FindObjectsWithTag(string tag)
    {
        var found = new List<SceneObject>();
        foreach (SceneObject root in _roots) CollectTag(root, tag, found);
        return found.ToArray();
    }

    /// <summary>Every object in the world, depth first, active or not.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            SceneObject o = stack.Pop();
            yield return o;
            for (int i = o.Transform.ChildCount - 1; i >= 0; i--) stack.Push(o.Transform.GetChild(i).Object);
        }
    }

    private SceneObject? FindByPath(string path, bool includeInactive)
    {
        string trimmed = path.TrimStart('/');
        int slash = trimmed.IndexOf('/');
        string rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (SceneObject root in _roots)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root;
            Transform? t = root.Transform.Find(trimmed[(slash + 1)..]);
            if (t != null && (includeInactive || t.Object.ActiveInHierarchy)) return t.Object;
        }
        return null;
    }

    private static SceneObject? FindInTree(SceneObject o, string name, bool includeInactive)
    {
        if (!includeInactive && !o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (Transform c in o.Transform.Children)
        {
            SceneObject? f = FindInTree(c.Object, name, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindTagInTree(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        foreach (Transform c in o.Transform.Children)
        {
            SceneObject? f = FindTagInTree(c.Object, tag);
            if (f != null) return f;
        }
        return null;
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Tag == tag) into.Add(o);
        foreach (Transform c in o.Transform.Children) CollectTag(c.Object, tag, into);
    }
}
