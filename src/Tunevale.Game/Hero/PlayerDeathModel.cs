using Tunevale.Engine;
using Tunevale.Game.Menus;

namespace Tunevale.Game.Hero;

/// <summary>The body left lying when the hero falls: only the chosen character's one is shown.</summary>
public class PlayerDeathModel : Component
{
    public SceneObject?[] models = [];

    protected override void Start()
    {
        foreach (SceneObject? m in models) m?.SetActive(false);
        int chosen = gameplay.count;
        if (chosen >= 0 && chosen < models.Length) models[chosen]?.SetActive(true);
    }
}
