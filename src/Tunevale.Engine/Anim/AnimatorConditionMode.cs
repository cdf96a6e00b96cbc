namespace Tunevale.Engine.Anim;

public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If,

    /// <summary>The bool or trigger is not set.</summary>
    IfNot,

    /// <summary>The float or int is above the threshold.</summary>
    Greater,

    /// <summary>The float or int is below the threshold.</summary>
    Less,

    /// <summary>The int (or float) equals the threshold.</summary>
    Equals,

    NotEqual,
}
