using Tunevale.Engine;
using Tunevale.Engine.Audio;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Story;

/// <summary>
/// The filming look on the hero: the recording overlay shown while the hero is filmed, and selfie
/// mode, in which the hero holds the camera up and looks into it while vlogging.
/// </summary>
public class TakeSelfi : Component
{
    /// <summary>True while vlogging; the car offers no ride while it is set.</summary>
    public bool SelfiMode;
    public SceneObject? Player;
    public bool allow;
    public int Screen_Shot_Count;
    public string Screen_Shot_File_Name = "";
    public SceneObject? MainCamera;

    /// <summary>The touch controls used while vlogging: zone 0 is the selfie button, zone 1 the vlog's stop.</summary>
    public SceneObject? Cfpp;
    public SceneObject? MiniMap;
    public SceneObject? Pause;
    public SceneObject? Info;
    public SceneObject? Joystick;
    public SceneObject? ObjCanvas;
    public AudioClip? ClickPic;

    /// <summary>The recording frame and marks shown while the hero is filmed.</summary>
    public SceneObject?[] RecImages = [];

    /// <summary>The camera held at arm's length that films the hero while vlogging.</summary>
    public SceneObject? SelfieCamera;

    protected override void Start()
    {
        RecImagesOff();
        SelfieCamera?.SetActive(false);
        allow = true;
        SelfiMode = false;
        Cfpp?.SetActive(false);
    }

    public void RecImagesOn() => SetRecording(true);

    public void RecImagesOff() => SetRecording(false);

    private void SetRecording(bool on)
    {
        foreach (SceneObject? image in RecImages) image?.SetActive(on);
    }

    /// <summary>The selfie button: filming starts and the hero holds the camera up.</summary>
    public void SelfiOn()
    {
        RecImagesOn();
        if (Cfpp?.GetComponent<TouchZones>() is { } zones)
        {
            zones.HideTouchZone(0);
            zones.ShowTouchZone(1);
        }
        if (Player?.GetComponent<Ikscript>() is { } ik) ik.ikActive = true;
        SelfieCamera?.SetActive(true);
        // The selfie may be what starts the timed vlog, so it is told first.
        GetComponent<PlayerCollisionOtherObjects>()?.SelfieStarted();
        // A timed vlog shows how long it still runs.
        if (GetComponent<PlayerCollisionOtherObjects>() is { KeepTimming: true, levelno: 8 or 9 } director)
        {
            director.TimerPanel?.SetActive(true);
            director.TimerText?.Object.SetActive(true);
        }
    }

    /// <summary>The vlog is over: overlay off, the selfie button back, the camera down, the timer away.</summary>
    public void SelfiOff()
    {
        RecImagesOff();
        if (Cfpp?.GetComponent<TouchZones>() is { } zones)
        {
            zones.ShowTouchZone(0);
            zones.HideTouchZone(1);
        }
        if (Player?.GetComponent<Ikscript>() is { } ik) ik.ikActive = false;
        SelfieCamera?.SetActive(false);
        if (GetComponent<PlayerCollisionOtherObjects>() is { } director)
        {
            director.TimerPanel?.SetActive(false);
            director.TimerText?.Object.SetActive(false);
        }
    }
}
