using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Flight;

/// <summary>
/// The chase camera behind an aircraft: it looks a little ahead of the nose and trails behind and
/// above, catching up faster the farther behind it falls. <see cref="SwitchCameras"/> cycles it and
/// the alternative cameras of <see cref="Cameras"/> (a cockpit view, a side view …).
/// </summary>
public class FlightView : Component
{
    /// <summary>The aircraft followed; empty takes the object of the scene's <see cref="PlayerManager"/>.</summary>
    public SceneObject? Target;

    public List<SceneObject?> Cameras = new();

    /// <summary>Follow rate per unit of distance.</summary>
    public float FollowSpeedMult = 0.5f;

    /// <summary>How fast the offset direction follows the aircraft's attitude.</summary>
    public float TurnSpeedMult = 5f;

    /// <summary>x: look-ahead along the nose; y: weight of the aircraft's up axis in the offset; z: distance.</summary>
    public Vector3 Offset = new(10f, 0.5f, 10f);

    public int indexCamera;

    public Vector3 positionTargetUp;

    protected override void Awake() => AddCamera(Object);

    protected override void Start()
    {
        if (Target == null) Target = FindObjectOfType<PlayerManager>()?.Object;
        Snap();
    }

    /// <summary>Puts the camera straight behind the aircraft rather than sweeping in from wherever it was.</summary>
    public void Snap()
    {
        if (Target == null || Target.IsDestroyed) return;
        Transform t = Target.Transform;
        positionTargetUp = t.Up * Offset.Y - t.Forward;
        Transform.Position = t.Position + positionTargetUp * Offset.Z;
        Transform.LookAt(t.Position + t.Forward * Offset.X, t.Up);
    }

    /// <summary>Appends a camera to the list <see cref="SwitchCameras"/> cycles through.</summary>
    public void AddCamera(SceneObject? camera) => Cameras.Add(camera);

    protected override void FixedUpdate()
    {
        if (Target == null || Target.IsDestroyed) return;
        Transform t = Target.Transform;
        float dt = Time.DeltaTime;
        Vector3 up = t.Up;
        Vector3 forward = t.Forward;
        positionTargetUp = Vector3.Lerp(positionTargetUp, up * Offset.Y - forward, MathX.Clamp01(dt * TurnSpeedMult));
        Vector3 wanted = t.Position + positionTargetUp * Offset.Z;
        float behind = Vector3.Distance(Transform.Position, wanted);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, MathX.Clamp01(dt * behind * FollowSpeedMult));
        Transform.LookAt(t.Position + forward * Offset.X, up);
    }

    protected override void Update()
    {
        foreach (SceneObject? c in Cameras)
        {
            if (c != null && !c.IsDestroyed && c.ActiveInHierarchy && c.GetComponent<Camera>() is { Enabled: true }) return;
        }
        if (GetComponent<Camera>() is { } own) own.Enabled = true;
        if (GetComponent<AudioListener>() is { } ears) ears.Enabled = true;
    }

    /// <summary>The next camera of the list (wrapping), enabled alone.</summary>
    public void SwitchCameras()
    {
        if (Cameras.Count == 0) return;
        indexCamera++;
        if (indexCamera >= Cameras.Count) indexCamera = 0;
        foreach (SceneObject? c in Cameras) Enable(c, false);
        Enable(Cameras[indexCamera], true);
    }

    /// <summary>The camera now showing the scene: the listed camera that is enabled, or this one.</summary>
    public Camera? CurrentCamera
    {
        get
        {
            foreach (SceneObject? c in Cameras)
            {
                if (c != null && !c.IsDestroyed && c.ActiveInHierarchy && c.GetComponent<Camera>() is { Enabled: true } cam) return cam;
            }
            return GetComponent<Camera>();
        }
    }

    private static void Enable(SceneObject? camera, bool on)
    {
        if (camera == null || camera.IsDestroyed) return;
        if (camera.GetComponent<Camera>() is { } cam) cam.Enabled = on;
        if (camera.GetComponent<AudioListener>() is { } ears) ears.Enabled = on;
    }
}
