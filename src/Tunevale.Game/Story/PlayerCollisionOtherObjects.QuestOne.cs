using System.Collections;
using Tunevale.Engine;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Story;

// Quest 1 after the ride: the vlog at the club's door runs thirty seconds from the selfie button,
// then the camera goes home (point 22), the upload, Jayden's workout, and the workout's end counts
// as the quest's pass.
public partial class PlayerCollisionOtherObjects
{
    /// <summary>How long the vlog at the club runs once the selfie button is pressed.</summary>
    public const float ClubVlogSeconds = 30f;

    private bool clubVlogArmed;
    private bool clubVlogRunning;

    /// <summary>Point 27 reached in quest 1: the next selfie starts the club vlog.</summary>
    private void ArmClubVlog()
    {
        if (levelno == 1) clubVlogArmed = true;
    }

    /// <summary>The selfie button was pressed; in quest 1 at the club it starts the timed vlog once.</summary>
    public void SelfieStarted()
    {
        if (!clubVlogArmed || clubVlogRunning || vlogcom) return;
        clubVlogRunning = true;
        StartCoroutine(ClubVlog());
    }

    private IEnumerator ClubVlog()
    {
        Timeleft = ClubVlogSeconds;
        TimerPanel?.SetActive(true);
        TimerText?.Object.SetActive(true);
        while (Timeleft > 0f)
        {
            UpdateLevelTimer(Timeleft);
            yield return null;
            Timeleft -= Time.DeltaTime;
        }
        UpdateLevelTimer(0f);

        vlogcom = true;
        clubVlogArmed = false;
        TakeSelfi? selfie = Selfie;
        selfie?.SelfiOff();
        if (selfie != null) selfie.SelfiMode = false;
        selfie?.Cfpp?.SetActive(false);
        if (FollowCamera is { } cam) cam.Switch = 0;
        if (MainCam?.GetComponent<Camera>() is { } lens) lens.fieldOfView = FollowFieldOfView;
        Mark(FinishObject22);
        ShowLine("Go to Your House and upload the Video");
    }
}
