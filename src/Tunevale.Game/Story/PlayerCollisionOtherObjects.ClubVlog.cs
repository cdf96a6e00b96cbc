using System.Collections;
using Tunevale.Engine;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Story;

// The timed steps of the car quests. A timer runs from the step it times, never from the scene's
// start: the club vlog of quests 1 and 8 from the selfie button at the club's door, quest 9's ride
// home from the moment Lily is in the car.
// Quest 1 after its vlog: the camera goes home (point 22), the upload, Jayden's workout, and the
// workout's end counts as the quest's pass. Quest 8 after its vlog: the upload at the desk.
public partial class PlayerCollisionOtherObjects
{
    /// <summary>How long the vlog at the club runs once the selfie button is pressed.</summary>
    public const float ClubVlogSeconds = 30f;

    /// <summary>Quest 8's pick-up in front of the friends' house, marked when the hero first drives off.</summary>
    public SceneObject? FriendsPickUp;

    /// <summary>Quest 8's upload desk; it waits switched off until the vlog has been filmed.</summary>
    public SceneObject? UploadPointLevel9;

    private bool clubVlogArmed;
    private bool clubVlogRunning;

    /// <summary>Point 27 reached in quest 1 or 8: the next selfie starts the club vlog.</summary>
    private void ArmClubVlog()
    {
        if (levelno is 1 or 8) clubVlogArmed = true;
    }

    /// <summary>The selfie button was pressed; at the club it starts the timed vlog once.</summary>
    public void SelfieStarted()
    {
        if (!clubVlogArmed || clubVlogRunning || vlogcom) return;
        clubVlogRunning = true;
        // Quest 8's vlog is the level's own timer (it counts "Level9Pass" when it runs out).
        if (levelno == 8) KeepTimming = true;
        else StartCoroutine(ClubVlog());
    }

    /// <summary>Lily is in the car (quest 9): the ride home is timed from now.</summary>
    private void StartRideHomeTimer()
    {
        if (levelno == 9) KeepTimming = true;
    }

    /// <summary>Quest 8's vlog has been filmed: the desk at home is next.</summary>
    private void SendToTheDesk()
    {
        Mark(UploadPointLevel9);
        ShowLine("Go to Your House and upload the Video");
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
