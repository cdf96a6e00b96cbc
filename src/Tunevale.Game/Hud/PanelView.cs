using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Hud;

/// <summary>
/// While one of the big panels is open in the middle of the screen, the town's picture slides to
/// one side so the hero (whom the follow camera keeps in the middle) stays in sight beside it,
/// shadow and all; it slides back when the panel closes. Works in real time: the panels stop the game's.
/// </summary>
public class PanelView : Component
{
    public Camera? view;
    public SceneObject?[] panels = [];

    /// <summary>Where the picture's middle goes while a panel is open, in halves of the screen.</summary>
    public Vector2 shift = new(-0.64f, 0f);

    /// <summary>Roughly how long the slide takes.</summary>
    public float seconds = 0.3f;

    protected override void LateUpdate()
    {
        if (view is not { Alive: true } cam) return;
        bool open = false;
        foreach (SceneObject? p in panels)
        {
            if (p is { ActiveInHierarchy: true }) open = true;
        }
        Vector2 goal = open ? shift : Vector2.Zero;
        float k = seconds > 0f ? MathX.Clamp01(Time.UnscaledDeltaTime * 4f / seconds) : 1f;
        Vector2 next = Vector2.Lerp(cam.lensShift, goal, k);
        if (Vector2.DistanceSquared(next, goal) < 1e-6f) next = goal;
        cam.lensShift = next;
    }

    protected override void OnDisable()
    {
        if (view is { Alive: true } cam) cam.lensShift = Vector2.Zero;
    }
}
