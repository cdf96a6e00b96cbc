using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Game.Cameras;
using Tunevale.Game.Hud;

namespace Tunevale.Game.Story;

// The small steps every level is staged from: guidance lines, marking points, placing people,
// the camera in the hand or on its stand, camera views and reporting progress.
public partial class PlayerCollisionOtherObjects
{
    /// <summary>Shows a line of guidance; the quest manager hides it four seconds later.</summary>
    private void ShowLine(string line)
    {
        StepLine = line;
        QuestM?.ShowNotifyLine(line);
    }

    /// <summary>Shows a line of guidance and leaves it up.</summary>
    private void SetLine(string line)
    {
        StepLine = line;
        QuestM?.ShowNotifyLine(line, staysUp: true);
    }

    /// <summary>
    /// The last line of guidance the quest gave: what the player is to do now. Getting into a car
    /// says it again, so a player back at the wheel is told where the quest goes.
    /// </summary>
    [NonSceneField]
    public string StepLine = "";

    /// <summary>Switches a point on, on the minimap and in the world, as where to go next.</summary>
    private static void Mark(SceneObject? point) => Destinations.MarkPoint(point);

    /// <summary>Puts <paramref name="x"/> where <paramref name="spot"/> stands, facing its way.</summary>
    private static void Place(SceneObject? x, SceneObject? spot)
    {
        if (x == null || spot == null) return;
        x.Transform.Position = spot.Transform.Position;
        x.Transform.Rotation = spot.Transform.Rotation;
    }

    private static void SetAll(bool active, params SceneObject?[] objects)
    {
        foreach (SceneObject? o in objects) o?.SetActive(active);
    }

    private static T? At<T>(T?[] list, int index) where T : class => index >= 0 && index < list.Length ? list[index] : null;

    private void PutCameraDown(SceneObject? stand)
    {
        stand?.SetActive(true);
        At(CameraModelInHand, Selected)?.SetActive(false);
    }

    private void PickCameraUp(SceneObject? stand)
    {
        stand?.SetActive(false);
        At(CameraModelInHand, Selected)?.SetActive(true);
    }

    /// <summary>Takes the controls and the hero away while the upload desk shows the hero working.</summary>
    private void HideHeroForUpload()
    {
        QuestM?.ControlsOff();
        HeroModel?.SetActive(false);
    }

    /// <summary>Sends the main camera to fixed view <paramref name="view"/>, standing where this level films it.</summary>
    private void CameraView(int view)
    {
        if (FollowCamera is not { } cam) return;
        StoryCameraViews.Frame(cam, QuestM, levelno, view);
        cam.Switch = view;
    }

    /// <summary>Back to following the hero, half a second from now.</summary>
    private void CameraBack() => StartCoroutine(CameraCamSwitch());

    private void StopRunning() => HeroAnimator?.SetBool("run", false);

    private void DisableJoystick()
    {
        if (joystick != null) joystick.Enabled = false;
    }

    private static void PlayState(Animator? animator, string state)
    {
        if (animator != null && state.Length > 0) animator.Play(state);
    }

    /// <summary>Counts down every target of the running quest named <paramref name="pass"/>.</summary>
    private void ReportPass(string pass) => QuestM?.targetKilled(World.CreateObject(pass));

    private void ReportPoint(SceneObject point) => QuestM?.targetKilled(point);
}
