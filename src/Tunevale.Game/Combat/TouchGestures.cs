using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Combat;

/// <summary>
/// Touch gestures from the mouse: a touch starting, a finger held down and a finger lifted, each
/// with the scene object under the pointer (picked by a ray from the main camera; the middle of the
/// view while the cursor is held for mouse look) and the number of touches on the screen. One per scene; components subscribe while they are enabled.
/// </summary>
public class TouchGestures : Component
{
    public delegate void Gesture(SceneObject? picked, int touches);

    public event Gesture? TouchStart;
    public event Gesture? FingerDown;
    public event Gesture? FingerUp;

    /// <summary>Touches on the screen now (the mouse gives 0 or 1).</summary>
    public int Touches { get; private set; }

    private readonly RaycastHit[] _hits = new RaycastHit[8];

    protected override void Update()
    {
        bool down = Input.GetMouseButton(0);
        if (Input.GetMouseButtonDown(0))
        {
            Touches = 1;
            TouchStart?.Invoke(Pick(), Touches);
        }
        if (down) FingerDown?.Invoke(Pick(), Touches);
        if (Input.GetMouseButtonUp(0))
        {
            Touches = 0;
            FingerUp?.Invoke(Pick(), 0);
        }
        if (!down) Touches = 0;
    }

    /// <summary>Raises the events as if a finger did this on <paramref name="picked"/> (scripts and tests).</summary>
    public void Raise(string gesture, SceneObject? picked)
    {
        switch (gesture)
        {
            case "start":
                Touches = 1;
                TouchStart?.Invoke(picked, 1);
                break;
            case "down":
                Touches = 1;
                FingerDown?.Invoke(picked, 1);
                break;
            case "up":
                Touches = 0;
                FingerUp?.Invoke(picked, 0);
                break;
        }
    }

    private SceneObject? Pick()
    {
        Camera? cam = Camera.Main(World);
        if (cam == null) return null;
        if (!Input.CursorCaptured)
        {
            Vector2 m = Input.MousePosition;
            (Vector3 o, Vector3 d) = cam.ScreenPointToRay(new Vector2(m.X, cam.screenSize.Y - m.Y));
            return World.Physics.Raycast(o, d, out RaycastHit hit) ? hit.Object : null;
        }
        // A cursor held for mouse look has no place on screen: it points where the view looks, past
        // the hero the camera follows.
        (Vector3 from, Vector3 dir) = cam.ScreenPointToRay(cam.screenSize * 0.5f);
        int n = World.Physics.RaycastNonAlloc(from, dir, _hits);
        for (int i = 0; i < n; i++)
        {
            SceneObject o = _hits[i].Object;
            if (!o.CompareTag("Player")) return o;
        }
        return null;
    }
}
