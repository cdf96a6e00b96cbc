namespace Tunevale.Engine.Anim;

public enum PlayMode
{
    /// <summary>Stops (or fades out) the other clips on the same layer.</summary>
    StopSameLayer,

    /// <summary>Stops (or fades out) every other clip.</summary>
    StopAll,
}
