using Tunevale.Engine;

namespace Tunevale.Game.Ambience;

#pragma warning disable CS8981 // the game's own name

/// <summary>Starts its effects when it starts, and removes the one it replaces.</summary>
public class OnPrticals : Component
{
    public SceneObject?[] particls = [];
    public SceneObject? offparticls;

    protected override void Start()
    {
        foreach (SceneObject? p in particls) p?.SetActive(true);
        if (offparticls != null) Destroy(offparticls);
    }
}
