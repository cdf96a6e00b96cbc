/*
 * Finds components and objects in the running world. Component searches go through the flat list
 * of registered components in joining order, while name and tag searches walk the object trees
 * from the roots, parents before children and siblings in order. Searches limited to active
 * objects leave out a whole branch once its top is inactive. Retag keeps a tag index that
 * FindWithTag uses to avoid the walk; it must be told of tag changes, or that search misses
 * objects.
 */
namespace Tunevale.Engine;

public sealed partial class World
{
    internal const string Untagged = "Untagged";

    // Objects in the world by tag (all but the untagged), so a search for a tag that few objects
    // carry, or that none carries right now, costs a short list instead of a walk of the whole scene.
    private readonly Dictionary<string, List<SceneObject>> _tagged = new();

    /// <summary>
    /// Moves an object between tag lists; null or Untagged on either side means there is no list to
    /// touch there. Lists hold inactive objects too and are in order of tagging, not scene order.
    /// An emptied list stays in the dictionary for reuse.
    /// </summary>
    internal void Retag(SceneObject o, string? from, string? to)
    {
        if (from != null && from != Untagged && _tagged.TryGetValue(from, out List<SceneObject>? was)) was.Remove(o);
        if (to == null || to == Untagged) return;
        if (!_tagged.TryGetValue(to, out List<SceneObject>? list)) _tagged[to] = list = new List<SceneObject>();
        list.Add(o);
    }

    /// <summary>The first component of the type on an active object (or on any object).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        List<Component> items = _all.Items;
        for (int i = 0; i < items.Count; i++)
        {
            Component c = items[i];
            // UnregisterComponent marks the lists dirty and EndFrame compacts them, so a destroyed
            // component may still be listed and is skipped here. Activity is judged by the object
            // alone: a disabled component on an active object is still found.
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
        // The result is a separate array, so the caller may spawn or destroy objects while going
        // through it.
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
        // Any slash selects the path search, so "/Player" matches roots alone while "Player"
        // searches whole trees.
        if (nameOrPath.Contains('/'))
        {
            SceneObject? o = FindByPath(nameOrPath, includeInactive: false);
            // A path with just a root name comes back from FindByPath without an activity check,
            // so it is made here.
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
        // Untagged objects are not indexed, so that tag goes straight to the tree walk.
        if (tag != Untagged)
        {
            if (!_tagged.TryGetValue(tag, out List<SceneObject>? list)) return null;
            SceneObject? only = null;
            bool several = false;
            for (int i = 0; i < list.Count; i++)
            {
                // Inactive objects stay in the index and are passed over here. A single active
                // candidate is returned without a walk; a second one ends the loop, as list order
                // cannot tell which comes first in the scene.
                if (!list[i].ActiveInHierarchy) continue;
                if (only != null)
                {
                    several = true;
                    break;
                }
                only = list[i];
            }
            // With several candidates the first in scene order wins, as the walk below finds it.
            if (!several) return only;
        }
        foreach (SceneObject root in _roots)
        {
            SceneObject? o = FindTagInTree(root, tag);
            if (o != null) return o;
        }
        return null;
    }

    /// <summary>
    /// Walks the trees rather than the index, so the results come in scene order.
    /// </summary>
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
        // Pushed in reverse so the first root is popped first. With roots A (children B and C) and
        // D, the order is A, B, C, D.
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            SceneObject o = stack.Pop();
            yield return o;
            // Runs when the caller asks for the next object, so children added to or removed from
            // the one just returned are taken into account.
            for (int i = o.Transform.ChildCount - 1; i >= 0; i--) stack.Push(o.Transform.GetChild(i).Object);
        }
    }

    private SceneObject? FindByPath(string path, bool includeInactive)
    {
        string trimmed = path.TrimStart('/');
        int slash = trimmed.IndexOf('/');
        string rootName = slash < 0 ? trimmed : trimmed[..slash];
        // "Root/Child/Leaf" splits into "Root" and "Child/Leaf". When several roots share the
        // name, one that lacks the rest of the path, or holds it inactive in an active-only
        // search, is passed over for the next.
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
        // Everything below an inactive object is inactive in the hierarchy too, so the whole
        // branch can be skipped.
        if (!includeInactive && !o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        for (int ci = 0; ci < o.Transform.ChildCount; ci++)
        {
            Transform c = o.Transform.GetChild(ci);
            SceneObject? f = FindInTree(c.Object, name, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindTagInTree(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        for (int ci = 0; ci < o.Transform.ChildCount; ci++)
        {
            Transform c = o.Transform.GetChild(ci);
            SceneObject? f = FindTagInTree(c.Object, tag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// Appends matches parent first and goes on below a match, so nested objects with the same tag
    /// are all collected.
    /// </summary>
    private static void CollectTag(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Tag == tag) into.Add(o);
        for (int ci = 0; ci < o.Transform.ChildCount; ci++) CollectTag(o.Transform.GetChild(ci).Object, tag, into);
    }
}
