using System.Globalization;
using Tunevale.Engine;
using Tunevale.Engine.Replays;
using Tunevale.Game.Menus.Settings;

namespace Tunevale.Game.Quest;

/// <summary>
/// The run's values that a replay must start from (the chosen singer and colour, the failure count,
/// the flags that outlive a scene), saved by the window's recording where a scene comes in and put
/// back by the replay; with the stored values back, the player's settings are applied again as at start.
/// </summary>
public sealed class RunStateReplay : IReplayState
{
    public void Save(World world, IList<KeyValuePair<string, string>> values)
    {
        RunState r = RunState.Of(world);
        Add(nameof(RunState.skipvalue), r.skipvalue);
        Add(nameof(RunState.lineupCharacter), r.lineupCharacter);
        Add(nameof(RunState.shopCharacter), r.shopCharacter);
        Add(nameof(RunState.shopColour), r.shopColour);
        Add(nameof(RunState.resetJoySctick), r.resetJoySctick ? 1 : 0);
        Add(nameof(RunState.soundMute), r.soundMute ? 1 : 0);
        Add(nameof(RunState.fullScreenAdShown), r.fullScreenAdShown ? 1 : 0);

        void Add(string name, int value) => values.Add(new(name, value.ToString(CultureInfo.InvariantCulture)));
    }

    public string? Restore(World world, string name, string value)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return $"'{value}' is not a whole number";
        RunState r = RunState.Of(world);
        switch (name)
        {
            case nameof(RunState.skipvalue): r.skipvalue = v; break;
            case nameof(RunState.lineupCharacter): r.lineupCharacter = v; break;
            case nameof(RunState.shopCharacter): r.shopCharacter = v; break;
            case nameof(RunState.shopColour): r.shopColour = v; break;
            case nameof(RunState.resetJoySctick): r.resetJoySctick = v != 0; break;
            case nameof(RunState.soundMute): r.soundMute = v != 0; break;
            case nameof(RunState.fullScreenAdShown): r.fullScreenAdShown = v != 0; break;
            default: return $"the run keeps no value named '{name}'";
        }
        return null;
    }

    public void StoredValuesRestored(World world) => PlayerSettings.Apply(world);
}
