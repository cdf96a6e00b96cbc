using Tunevale.Engine;

namespace Tunevale.Game.Story.Scenes;

/// <summary>Keeps the walking and firing controls hidden once the hero's bike ride has finished.</summary>
public class ControllsOff : Component
{
    public SceneObject? Player;
    public SceneObject? Joystick;
    public SceneObject? PlayerCfpp;
    public SceneObject? Singlefire;
    public SceneObject? Multiplefire;

    protected override void Update()
    {
        if (Player?.GetComponent<BikeCutscene>() is not { controlsoff: true }) return;
        Joystick?.SetActive(false);
        PlayerCfpp?.SetActive(false);
        Singlefire?.SetActive(false);
        Multiplefire?.SetActive(false);
    }
}
