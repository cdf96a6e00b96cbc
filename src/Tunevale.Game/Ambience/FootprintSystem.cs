using System.Collections;
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Game.Menus;

namespace Tunevale.Game.Ambience;

/// <summary>
/// Leaves the hero's footprints, left and right in turn, when its walking and running steps call
/// <see cref="drawFootprint"/>: one print, then none for half a second walking or 0.3 seconds running.
/// </summary>
public class FootprintSystem : Component
{
    /// <summary>Half the distance between a left and a right print, along world X.</summary>
    public const float FootOffset = 0.33f;

    public SceneObject? footprint;
    public SceneObject?[] players = [];
    public bool allowTrail = true;
    public int foot;
    public float time;

    public void drawFootprint(string state)
    {
        if (!allowTrail) return;
        int i = gameplay.count;
        if (footprint == null || i < 0 || i >= players.Length || players[i] is not { } hero) return;
        Vector3 p = hero.Transform.Position;
        Quaternion turn = MathX.Euler(0f, MathX.ToEuler(hero.Transform.Rotation).Y + 180f, 0f);
        var at = new Vector3(p.X + (foot == 1 ? -FootOffset : FootOffset), p.Y, p.Z);
        foot = foot == 1 ? 0 : 1;
        Instantiate(footprint, at, turn);
        if (state == "Walking") time = 0.5f;
        else if (state == "Running") time = 0.3f;
        StartCoroutine(Rest(time));
    }

    private IEnumerator Rest(float seconds)
    {
        allowTrail = false;
        yield return new WaitForSeconds(seconds);
        allowTrail = true;
    }
}
