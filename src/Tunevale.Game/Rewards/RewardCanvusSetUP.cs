using Tunevale.Engine;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Rewards;

/// <summary>Holds the reward canvas; it only looks at whether the canvas is on.</summary>
public class RewardCanvusSetUP : Component
{
    public SceneObject? Player;

    /// <summary>Whether the reward canvas was on at the last frame.</summary>
    public bool CanvasOn { get; private set; }

    protected override void Update() => CanvasOn = GetComponent<Canvas>() is { Enabled: true };
}
