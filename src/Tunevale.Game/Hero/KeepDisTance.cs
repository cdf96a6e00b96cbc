using System.Numerics;
using Tunevale.Engine;

namespace Tunevale.Game.Hero;

/// <summary>Keeps two companions from walking into each other: closer than 4, the first is set back to 5 from the second.</summary>
public class KeepDisTance : Component
{
    public Transform? Friend1;
    public Transform? Friend2;

    private const float TooClose = 4f;
    private const float Spacing = 5f;

    protected override void Update()
    {
        if (Friend1 == null || Friend2 == null || Friend1.Object.IsDestroyed || Friend2.Object.IsDestroyed) return;
        Vector3 apart = Friend1.Position - Friend2.Position;
        float distance = apart.Length();
        if (distance > TooClose) return;
        // Standing on the very same spot there is no line between them: step back along the second's back.
        Vector3 direction = distance > 1e-5f ? apart / distance : -Friend2.Forward;
        Friend1.Position = Friend2.Position + direction * Spacing;
    }
}
