using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Hud;

/// <summary>
/// Keeps the minimap's camera high above its target, north up, wherever the target walks or
/// drives. When its object has a place in the on-screen layout, the camera draws into exactly that
/// place, whatever the window's shape.
/// </summary>
public class MinimapFollow : Component
{
    public Transform? target;
    public float height = 70f;

    protected override void LateUpdate()
    {
        FitToLayout();
        if (target == null || target.Object.IsDestroyed) return;
        Vector3 p = target.Position;
        Transform.Position = new Vector3(p.X, p.Y + height, p.Z);
        Transform.Rotation = MathX.Euler(90f, 0f, 0f);
    }

    private void FitToLayout()
    {
        if (GetComponent<UIRect>() == null || GetComponent<Camera>() is not { } camera) return;
        UIFrame frame = UIEventSystem.Of(World).Frame;
        if (frame.Width <= 0 || frame.Height <= 0 || !frame.TryGetRect(Object, out ScreenRect r) || r.Width <= 0f || r.Height <= 0f) return;
        float w = frame.Width, h = frame.Height;
        camera.rect = new Vector4(r.X / w, 1f - r.YMax / h, r.Width / w, r.Height / h);
    }
}
