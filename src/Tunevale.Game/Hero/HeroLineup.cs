using Tunevale.Engine;
using Tunevale.Game.Cameras;
using Tunevale.Game.Hud;
using Tunevale.Game.Menus;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Hero;

/// <summary>
/// The town holds one body per character of the line-up; this shows the one chosen there and
/// points the follow camera, the hero registry and the minimap at it before anything starts.
/// </summary>
public class HeroLineup : Component
{
    /// <summary>The line-up's characters, in its order.</summary>
    public SceneObject?[] heroes = [];

    public VehicleCamera? followCamera;
    public dogsactive? registry;
    public MinimapFollow? minimap;

    /// <summary>The hero shown in this scene, or null when the line-up index has no body here.</summary>
    public SceneObject? Chosen { get; private set; }

    protected override void Awake()
    {
        int chosen = gameplay.count;
        if (chosen < 0 || chosen >= heroes.Length || heroes[chosen] is not { } hero) return;
        for (int i = 0; i < heroes.Length; i++) heroes[i]?.SetActive(i == chosen);
        Chosen = hero;
        if (followCamera != null)
        {
            followCamera.target = hero.Transform;
            followCamera.Hero = hero;
        }
        if (registry != null) registry.germanshepherds = hero;
        if (minimap != null) minimap.target = hero.Transform;
    }
}
