using System.Collections;
using Tunevale.Engine;
using Tunevale.Game.Menus;

namespace Tunevale.Game.Quest;

#pragma warning disable CS8981 // the game's own lower-case name

/// <summary>
/// Shows the selected character's model as the hero and keeps the hero, its joystick and its
/// camera rig, so that the quest flow can hide and show them.
/// </summary>
public class dogsactive : Component
{
    public SceneObject? germanshepherds;
    public SceneObject?[] models = [];
    public SceneObject? joysticks;
    public SceneObject? cams;

    /// <summary>The touch joystick's object; not used.</summary>
    public SceneObject? Joystick;

    public SceneObject? Player;
    public int p_no;
    public int c_no;

    protected override void Start()
    {
        World.Time.TimeScale = 1f;
        foreach (SceneObject? m in models) m?.SetActive(false);
        int selected = InappController.count;
        if (selected >= 0 && selected < models.Length) models[selected]?.SetActive(true);
    }

    public void enableComponents() => joysticks?.SetActive(true);

    /// <summary>The joystick goes off half a second later, so a quick enable in between is overridden.</summary>
    public void disableComponents() => StartCoroutine(DisableLater());

    private IEnumerator DisableLater()
    {
        yield return new WaitForSeconds(0.5f);
        joysticks?.SetActive(false);
        // Stopping the hero's run animation waits for the character's animation driver.
    }

    public SceneObject? getActivePlayer() => germanshepherds;

    public SceneObject? getActiveJoystick() => joysticks;

    public SceneObject? getActiveCamera() => cams;
}
