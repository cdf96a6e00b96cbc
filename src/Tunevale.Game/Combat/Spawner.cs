using Tunevale.Engine;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Combat;

/// <summary>A spawn marker: seen while a scene is laid out, hidden in play.</summary>
public class Spawner : Component
{
    protected override void Start()
    {
        if (GetComponent<ModelRenderer>() is { } r) r.Enabled = false;
    }
}
