using Tunevale.Engine;

namespace Tunevale.Game.Hud;

/// <summary>
/// Shows its children exactly while <see cref="target"/> is shown: the on-screen jump and sprint
/// buttons come and go with the movement joystick, which the quest's controls switch on and off.
/// </summary>
public class ShowWith : Component
{
    public SceneObject? target;

    protected override void LateUpdate()
    {
        bool on = target is { Alive: true } t && t.ActiveInHierarchy;
        Transform own = Transform;
        for (int i = 0; i < own.ChildCount; i++)
        {
            SceneObject child = own.GetChild(i).Object;
            if (child.ActiveSelf != on) child.SetActive(on);
        }
    }
}
