using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Game.Menus;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Hero;

/// <summary>
/// Dresses the chosen character in the colour set picked in the shop when the town starts; a set
/// that was never bought falls back to the first one, and the shop then shows that one too.
/// </summary>
public class PlayerSelection : Component
{
    public PlayerDetails?[] _playerDetals = [];

    /// <summary>Each character's body in the town, by shop character.</summary>
    public CharacterRig?[] _playerMeshs = [];

    /// <summary>Copies of the first two characters standing elsewhere in town, dressed alike.</summary>
    public CharacterRig?[] _dumyBoyMeshes = [];
    public CharacterRig?[] _dumyGirlMeshes = [];

    private bool _return;

    protected override void Awake()
    {
        // Dressed before anything starts, so the first frame already shows the outfit.
        int c = InappController.count;
        if (!GetColorStatus(InappController._colorCount))
        {
            InappController._colorCount = 0;
            Apply(At(_playerMeshs, c));
            return;
        }
        Apply(At(_playerMeshs, c));
        CharacterRig?[] copies = c switch { 0 => _dumyBoyMeshes, 1 => _dumyGirlMeshes, _ => [] };
        foreach (CharacterRig? copy in copies) Apply(copy);
    }

    /// <summary>Whether colour set <paramref name="set"/> of the shop's character is owned; outside the stored keys, the last answer.</summary>
    public bool GetColorStatus(int set)
    {
        int c = InappController.count;
        if (c is not (0 or 1)) return _return;
        if (set == 0) _return = true;
        else if (set is 1 or 2) _return = World.Settings.Get(StoredKeys.Color(c, set)) == 1;
        return _return;
    }

    private void Apply(CharacterRig? rig)
    {
        PlayerDetails.PlayerData? record = At(_playerDetals, InappController.count)?.Record;
        PlayerDetails.Dress(rig, record?.Colour(InappController._colorCount));
    }

    private static T? At<T>(T?[] list, int i) where T : class => i >= 0 && i < list.Length ? list[i] : null;
}
