using Tunevale.Engine;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Combat;

/// <summary>
/// The gun and axe switch: one weapon model shows at a time, with its own control zone (1 for the
/// axe, 8 for the gun) and the button that switches to the other.
/// </summary>
public class Weapon : Component
{
    public SceneObject? Gun;
    public SceneObject? Axe;
    public SceneObject? PlayerCfpp;
    public SceneObject? AxeOnbutton;
    public SceneObject? GunOnbutton;
    public bool GunAxe;

    protected override void Start() => Set(false);

    public void GunOn() => Set(true);

    public void AxeOn() => Set(false);

    private void Set(bool gun)
    {
        GunAxe = gun;
        Gun?.SetActive(gun);
        Axe?.SetActive(!gun);
        if (PlayerCfpp?.GetComponentInChildren<TouchZones>(true) is { } zones)
        {
            if (gun)
            {
                zones.HideTouchZone(1);
                zones.ShowTouchZone(8);
            }
            else
            {
                zones.ShowTouchZone(1);
                zones.HideTouchZone(8);
            }
        }
        AxeOnbutton?.SetActive(gun);
        GunOnbutton?.SetActive(!gun);
    }
}
