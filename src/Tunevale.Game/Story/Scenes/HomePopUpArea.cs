using Tunevale.Engine;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Story.Scenes;

/// <summary>A room of the home: the home pop-up shows while the hero is in it.</summary>
public class HomePopUpArea : Component
{
    public SceneObject? popUp;

    protected override void Start() => popUp?.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("Player")) popUp?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.CompareTag("Player")) popUp?.SetActive(false);
    }
}
