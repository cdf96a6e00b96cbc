using Tunevale.Engine;

namespace Tunevale.Game.Ambience;

/// <summary>
/// Lights the town's lamps while its object is on: every lamp under <see cref="lamps"/> has a
/// child named <see cref="lightName"/> (its light and glow), switched on with the night and off with it.
/// </summary>
public class LampsLit : Component
{
    public SceneObject?[] lamps = [];
    public string lightName = "Lit";

    private readonly List<SceneObject> _lights = new();
    private bool _found;

    /// <summary>The lamps' lights found under the roots, in scene order.</summary>
    public IReadOnlyList<SceneObject> Lights
    {
        get
        {
            Find();
            return _lights;
        }
    }

    protected override void OnEnable() => Switch(true);

    protected override void OnDisable() => Switch(false);

    private void Switch(bool on)
    {
        Find();
        foreach (SceneObject light in _lights)
        {
            if (light.Alive) light.SetActive(on);
        }
    }

    private void Find()
    {
        if (_found) return;
        _found = true;
        foreach (SceneObject? root in lamps)
        {
            if (root != null) Collect(root.Transform);
        }
    }

    private void Collect(Transform t)
    {
        for (int ci = 0; ci < t.ChildCount; ci++)
        {
            Transform child = t.GetChild(ci);
            if (child.Object.Name == lightName) _lights.Add(child.Object);
            else Collect(child);
        }
    }
}
