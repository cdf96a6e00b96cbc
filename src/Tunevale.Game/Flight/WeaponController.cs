using Tunevale.Engine;

namespace Tunevale.Game.Flight;

/// <summary>An aircraft's weapons: its launchers, the one in hand, and launching and switching.</summary>
public class WeaponController : Component
{
    /// <summary>The launchers; empty takes the active ones on this object and its children.</summary>
    public WeaponLauncher[] WeaponLists = [];

    public int CurrentWeapon;

    // Gathered at start, when the aircraft and its children are in the scene and active.
    protected override void Start()
    {
        if (WeaponLists.Length == 0) WeaponLists = GetComponentsInChildren<WeaponLauncher>();
    }

    /// <summary>The launcher in hand, or null when the aircraft carries none.</summary>
    public WeaponLauncher? Current => CurrentWeapon >= 0 && CurrentWeapon < WeaponLists.Length ? WeaponLists[CurrentWeapon] : null;

    public void LaunchWeapon() => Current?.Shoot();

    /// <summary>Launches the given weapon; an index past the list does nothing.</summary>
    public void LaunchWeapon(int index)
    {
        if (index >= 0 && index < WeaponLists.Length) WeaponLists[index]?.Shoot();
    }

    public void SwitchWeapon()
    {
        if (WeaponLists.Length == 0) return;
        CurrentWeapon = (CurrentWeapon + 1) % WeaponLists.Length;
    }
}
