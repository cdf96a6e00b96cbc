using Tunevale.Engine;

namespace Tunevale.Game.Town;

/// <summary>
/// Turns the town between day and night: the day and night lighting sets, and the camera that
/// watches each (the night camera is optional; without one the day's camera stays on).
/// </summary>
public class DayNight : Component
{
    public SceneObject? Day;
    public SceneObject? Night;
    public SceneObject?[] Cams = new SceneObject?[3];
    public SceneObject? MainCam;
    public SceneObject? NightCam;
    public bool startFlow = true;

    /// <summary>Night has fallen and day has not come back yet.</summary>
    public bool IsNight => Night is { ActiveSelf: true } && Day is not { ActiveSelf: true };

    protected override void Start()
    {
        for (int i = 0; i < 3 && i < Cams.Length; i++)
        {
            if (Cams[i] is { ActiveInHierarchy: true } cam) MainCam = cam;
        }
        startFlow = false;
    }

    public void startDay()
    {
        Day?.SetActive(true);
        Night?.SetActive(false);
        if (NightCam == null) return;
        MainCam?.SetActive(true);
        NightCam.SetActive(false);
    }

    public void startNight()
    {
        Day?.SetActive(false);
        Night?.SetActive(true);
        if (NightCam == null) return;
        MainCam?.SetActive(false);
        NightCam.SetActive(true);
    }
}
