using Tunevale.Engine;
using Tunevale.Engine.Anim;

namespace Tunevale.Game.Screens;

/// <summary>Sets a character of a front screen going: a state played by name and bools held on, from the start.</summary>
public class StagePose : Component
{
    /// <summary>A state played by name (empty: none).</summary>
    public string state = "";

    /// <summary>Bools switched on, such as "sing" or "walk".</summary>
    public string[] bools = [];

    protected override void Start()
    {
        if (GetComponentInChildren<Animator>() is not { } animator) return;
        if (state.Length > 0) animator.Play(state);
        foreach (string b in bools) animator.SetBool(b, true);
    }
}
