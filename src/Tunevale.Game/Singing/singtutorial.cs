using System.Collections;
using Tunevale.Engine;

namespace Tunevale.Game.Singing;

#pragma warning disable CS8981 // the game's own lower-case name

/// <summary>The how-to panel's sample prompts: A, B and C light in turn, for as long as the panel shows.</summary>
public class singtutorial : Component
{
    public SceneObject? ButtonA;
    public SceneObject? ButtonB;
    public SceneObject? ButtonC;
    public float delay = 0.6f;

    private Routine? _cycle;

    // The panel is switched on each time it shows, so the cycle starts with it (and a routine
    // stops with its object anyway).
    protected override void OnEnable() => Startactive();

    /// <summary>Starts the cycle again from the first button.</summary>
    public void Startactive()
    {
        StopCoroutine(_cycle);
        _cycle = StartCoroutine(Cycle());
    }

    private IEnumerator Cycle()
    {
        while (true)
        {
            ButtonC?.SetActive(false);
            ButtonA?.SetActive(true);
            yield return new WaitForSeconds(delay);
            ButtonA?.SetActive(false);
            ButtonB?.SetActive(true);
            yield return new WaitForSeconds(delay);
            ButtonB?.SetActive(false);
            ButtonC?.SetActive(true);
            yield return new WaitForSeconds(delay);
        }
    }
}
