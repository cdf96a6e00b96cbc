using System.Numerics;
using Tunevale.Engine;

namespace Tunevale.Game.Hud;

/// <summary>
/// The bobbing marker over a place to go: it eases toward <see cref="finalPosition"/>, then
/// <see cref="initPosition"/>, swapping every half second.
/// </summary>
public class Pointer : Component
{
    public Vector3 initPosition;
    public Vector3 finalPosition;
    private Vector3 temp;
    private bool isUp;

    /// <summary>The local position the marker is easing toward.</summary>
    public Vector3 Goal => temp;

    protected override void Start()
    {
        temp = finalPosition;
        Invoke(nameof(ResetPosition), 0.5f);
    }

    public void ResetPosition()
    {
        bool wasUp = isUp;
        isUp = !isUp;
        temp = wasUp ? finalPosition : initPosition;
        Invoke(nameof(ResetPosition), 0.5f);
    }

    protected override void Update()
    {
        // An exponential approach by the frame's share of a second, as the marker always moved.
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, temp, Math.Clamp(Time.DeltaTime, 0f, 1f));
    }
}
