namespace Tunevale.Engine.UI;

/// <summary>Questions about what the user interface shows, for the state dump and scripts.</summary>
public static class UIQuery
{
    /// <summary>
    /// Every active user-interface object of every active, enabled canvas (the canvas objects
    /// themselves aside), in hierarchy order, with the text of its own enabled text element, or ""
    /// when it has none.
    /// </summary>
    public static List<(string Name, string Text)> ActiveElements(World world)
    {
        var list = new List<(string, string)>();
        IReadOnlyList<Component> all = world.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Canvas canvas || !canvas.IsActiveAndEnabled || IsNested(canvas)) continue;
            Transform t = canvas.Transform;
            for (int c = 0; c < t.ChildCount; c++) Collect(t.GetChild(c).Object, list);
        }
        return list;
    }

    private static void Collect(SceneObject obj, List<(string, string)> into)
    {
        if (!obj.ActiveInHierarchy) return;
        Canvas? nested = obj.GetComponent<Canvas>();
        if (nested is { Enabled: false }) return;
        bool isElement = false;
        string text = "";
        foreach (Component c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            if (c is Text tx && tx.Enabled) text = tx.text;
            if (c.GetType().Namespace == typeof(UIQuery).Namespace) isElement = true;
        }
        if (isElement) into.Add((obj.Name, text));
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).Object, into);
    }

    private static bool IsNested(Canvas canvas)
    {
        for (SceneObject? p = canvas.Object.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<Canvas>() != null) return true;
        }
        return false;
    }
}
