namespace Tunevale.Engine.UI;

/// <summary>
/// One call a button makes when clicked: an operation by name on a component of a target object
/// (the first component that has the operation, or the one of the named type), with an optional argument.
/// </summary>
[Serializable]
public sealed class ButtonCall
{
    public SceneObject? target;
    public string component = "";
    public string operation = "";

    /// <summary>Passed to a one-parameter operation, converted to its type; empty for none.</summary>
    public string argument = "";
}
