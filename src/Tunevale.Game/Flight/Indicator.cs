using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Flight;

public enum NavMode
{
    Third = 0,
    Cockpit = 1,
    None = 2,
}

/// <summary>
/// The targeting display on the player's aircraft: a crosshair in the middle of the screen (one for
/// the chase view, one for the cockpit) and a marker on each hunted object ahead of the nose and
/// within <see cref="DistanceSee"/>.
/// </summary>
public class Indicator : Component
{
    public string[] TargetTag = [];

    /// <summary>One marker picture per tag, in the same order.</summary>
    public string[] NavTexture = [];

    public string Crosshair = "";
    public string Crosshair_in = "";
    public Vector2 CrosshairOffset;
    public Vector2 CrosshairOffset_in;

    /// <summary>Drawn size of the crosshair and of the markers, in pixels.</summary>
    public Vector2 CrosshairSize = new(64f, 64f);

    public Vector2 NavSize = new(48f, 48f);

    public float DistanceSee = 800f;
    public float Alpha = 0.7f;
    public Camera?[] CockpitCamera = [];
    public int PrimaryCameraIndex;
    public bool Show = true;
    public NavMode Mode = NavMode.Third;
    public FlightSystem? flight;
    public Camera? CurrentCamera;

    private static readonly GuiStyle RangeStyle = new(14, new Color(1f, 0.55f, 0.45f, 1f), TextAnchor.UpperCenter, Bold: true, Wrap: false);

    protected override void Awake() => flight = GetComponent<FlightSystem>();

    // The aircraft's children are all in place by its start.
    private void TakeChildCameras()
    {
        if (CockpitCamera.Length == 0)
        {
            var own = new List<Camera?>();
            foreach (Camera c in GetComponentsInChildren<Camera>(true))
            {
                if (c.Object != Object) own.Add(c);
            }
            CockpitCamera = own.ToArray();
        }
    }

    private FlightView? view;

    protected override void Start()
    {
        TakeChildCameras();
        view = FindObjectOfType<FlightView>();
    }

    protected override void Update()
    {
        // The chase camera knows which of its cameras is showing; without one, ask the scene (rarely).
        Camera? showing = view != null && view.Alive ? view.CurrentCamera
            : CurrentCamera != null && CurrentCamera.Alive && CurrentCamera.IsActiveAndEnabled ? CurrentCamera
            : Camera.Main(World);
        if (CurrentCamera == null || !CurrentCamera.Alive || (showing != null && showing != CurrentCamera)) CurrentCamera = showing;
        Camera? cockpit = PrimaryCameraIndex >= 0 && PrimaryCameraIndex < CockpitCamera.Length ? CockpitCamera[PrimaryCameraIndex] : null;
        Mode = cockpit != null && cockpit.Alive && cockpit.IsActiveAndEnabled ? NavMode.Cockpit : NavMode.Third;
    }

    protected override void OnGUI()
    {
        if (!Show) return;
        int w = Gui.ScreenWidth, h = Gui.ScreenHeight;
        Gui.color = new Color(1f, 1f, 1f, Alpha);
        switch (Mode)
        {
            case NavMode.Third:
                DrawCrosshair(Crosshair, CrosshairOffset, w, h);
                break;
            case NavMode.Cockpit:
                DrawCrosshair(Crosshair_in, CrosshairOffset_in, w, h);
                break;
            default:
                Gui.color = Color.White;
                return;
        }
        DrawMarkers(h);
        Gui.color = Color.White;
    }

    private void DrawCrosshair(string texture, Vector2 offset, int w, int h)
    {
        if (texture.Length == 0) return;
        float x = offset.X + (w / 2f - CrosshairSize.X / 2f);
        float y = h / 2f - CrosshairSize.Y / 2f + offset.Y;
        Gui.DrawTexture(new ScreenRect(x, y, CrosshairSize.X, CrosshairSize.Y), texture);
    }

    private void DrawMarkers(int h)
    {
        Camera? cam = CurrentCamera;
        if (cam == null || !cam.Alive) return;
        FlightRegistry registry = FlightRegistry.Of(World);
        IReadOnlyList<SceneObject> items = registry.Items;
        Vector3 nose = Transform.Forward;
        for (int t = 0; t < TargetTag.Length && t < NavTexture.Length; t++)
        {
            for (int i = 0; i < items.Count; i++)
            {
                SceneObject? o = registry.Tagged(i, TargetTag[t]);
                if (o == null || o == Object) continue;
                Vector3 p = o.Transform.Position;
                if (!Seen(p, nose, cam)) continue;
                Vector3 screen = cam.WorldToScreenPoint(p);
                float gy = h - screen.Y;
                Gui.DrawTexture(new ScreenRect(screen.X - NavSize.X / 2f, gy - NavSize.Y / 2f, NavSize.X, NavSize.Y), NavTexture[t]);
                Gui.Label(new ScreenRect(screen.X - 40f, gy + NavSize.Y / 2f, 80f, 18f), RangeLabel(Vector3.Distance(p, Transform.Position)), RangeStyle);
            }
        }
    }

    /// <summary>Ahead of the nose (cosine 0.7 or more), nearer than <see cref="DistanceSee"/>, and in front of the camera.</summary>
    public bool Seen(Vector3 position, Vector3 nose, Camera cam)
    {
        Vector3 to = position - Transform.Position;
        float d = to.Length();
        if (d < 1e-4f || d >= DistanceSee || Vector3.Dot(nose, to / d) < 0.7f) return false;
        Vector3 fromCam = position - cam.Transform.Position;
        float dc = fromCam.Length();
        return dc > 1e-4f && Vector3.Dot(cam.Transform.Forward, fromCam / dc) > 0.5f;
    }

    // Whole tens of metres: the labels change a few times a second, not every frame.
    private static readonly string[] RangeLabels = MakeRangeLabels();

    private static string[] MakeRangeLabels()
    {
        var labels = new string[101];
        for (int i = 0; i < labels.Length; i++) labels[i] = (i * 10).ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
        return labels;
    }

    private static string RangeLabel(float metres) => RangeLabels[Math.Clamp((int)(metres / 10f), 0, RangeLabels.Length - 1)];
}
