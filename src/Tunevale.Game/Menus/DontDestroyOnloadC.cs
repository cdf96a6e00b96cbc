using Tunevale.Engine;

namespace Tunevale.Game.Menus;

/// <summary>Keeps its object alive across every later scene change.</summary>
public class DontDestroyOnloadC : Component
{
    protected override void Awake() => World.KeepAcrossScenes(Object);
}
