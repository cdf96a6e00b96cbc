using Tunevale.Engine;

namespace Tunevale.Game.Ambience;

/// <summary>
/// Sits on the hero's body beside its animation controller, whose walking and running steps call
/// <see cref="drawFootprint"/>, and passes each step to the town's footprint maker.
/// </summary>
public class FootstepCalls : Component
{
    public FootprintSystem? footprints;

    public void drawFootprint(string state) => (footprints ??= FindObjectOfType<FootprintSystem>())?.drawFootprint(state);
}
