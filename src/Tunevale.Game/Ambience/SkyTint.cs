using Tunevale.Engine;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Ambience;

/// <summary>
/// Paints the sky of the town's cameras while its object is on (the night's dark blue), and gives
/// each camera its own sky back when it goes off.
/// </summary>
public class SkyTint : Component
{
    public Camera?[] cameras = [];
    public Color sky = new(0.05f, 0.07f, 0.16f);

    private Color[] _own = [];

    protected override void OnEnable()
    {
        _own = new Color[cameras.Length];
        for (int i = 0; i < cameras.Length; i++)
        {
            if (cameras[i] is not { } cam) continue;
            _own[i] = cam.backgroundColor;
            cam.backgroundColor = sky;
        }
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < cameras.Length && i < _own.Length; i++)
        {
            if (cameras[i] is { Alive: true } cam) cam.backgroundColor = _own[i];
        }
    }
}
