using Tunevale.Engine;

namespace Tunevale.Game.Story.Scenes;

/// <summary>
/// On a cut scene's set: the people and props it stands in for leave the town when it starts (the
/// friend waiting at the kerb, who now walks to the car in the set).
/// </summary>
public class SceneSwap : Component
{
    public SceneObject?[] hide = [];

    protected override void OnEnable()
    {
        foreach (SceneObject? o in hide) o?.SetActive(false);
    }
}
