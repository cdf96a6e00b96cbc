/*
 * Moves a quest along as the hero reaches its points. A trigger hit first advances the breadcrumb
 * trail if the object is tagged as a crumb, then goes to one switch on the object's name; a driven
 * car joins at that switch through CarEnteredPoint and skips the trail. A typical step moves the
 * camera props, marks the next destination, shows a line and destroys its point, while longer
 * scenes go on in a coroutine. Names are the only link between the scene and this code, and the
 * quest manager's trail counter carries over from crumb to crumb.
 */
using System.Globalization;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Story;

// What happens when the hero walks into a level's points, by the point's name, and the
// breadcrumb trail of the level root.
public partial class PlayerCollisionOtherObjects
{
    /// <summary>
    /// Nothing is filtered out here: whatever the hero touches is looked up by name, and the switch
    /// decides whether it means anything. A crumb is not finished after the trail step, so an
    /// object can carry the tag and also have a step under its own name.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject point = other.Object;
        if (point.CompareTag("Particle")) FollowBreadcrumb(point);
        EnterPoint(point);
    }

    /// <summary>
    /// A breadcrumb switches itself off and the next child of the quest's level root on, counted
    /// with the quest manager's <c>nextactivate</c>; past the last child it only switches itself off.
    /// </summary>
    private void FollowBreadcrumb(SceneObject crumb)
    {
        // Goes out before the checks below, so a touched crumb disappears even when there is no
        // quest manager or no root for the level.
        crumb.SetActive(false);
        if (QuestM == null || At(QuestM.Level, levelno) is not { } root) return;
        IReadOnlyList<Transform> trail = root.Transform.Children;
        // The counter is the index of the child to light next, so it must stay below the child
        // count. With 4 children and a counter of 3, the last child lights and the counter becomes
        // 4; the next crumb then stops here and the counter stays at 4.
        if (QuestM.nextactivate >= trail.Count) return;
        trail[QuestM.nextactivate].Object.SetActive(true);
        QuestM.nextactivate++;
    }

    /// <summary>Runs the step of the point the hero entered; a name no level knows is ignored.</summary>
    internal void EnterPoint(SceneObject point)
    {
        // The match is exact and case-sensitive, so renaming a scene object silently disconnects
        // its step. The names in PointsReachedByCar must also keep a case here, or the car's
        // arrival does nothing.
        switch (point.Name)
        {
            // Quest 5: a video with Noah.
            case "FinishPoint":
                NoahAnim?.SetBool("Waving", false);
                CameraView(3);
                StopRunning();
                QuestM?.ControlsOff();
                // The point can go before the talk begins, because the coroutine is started on
                // this component and not on the point.
                Destroy(point);
                StartCoroutine(Level1Talk());
                break;
            case "FinishPoint1":
                PickCameraUp(CameraPosition1Model);
                FinishObject2?.SetActive(true);
                KitchenModel?.SetActive(true);
                Mark(FinishObject2);
                Place(Noah, Level1SpawnPosition1);
                // With no quest manager the lookup runs on an empty list, so this switches nothing
                // on and the step still carries on to its line.
                At(QuestM?.CameraObject ?? [], 1)?.SetActive(true);
                ShowLine("Go To the Kitchen and set the Camera");
                Destroy(point);
                break;
            case "FinishPoint2":
                At(CameraModelInHand, Selected)?.SetActive(false);
                CameraPosition2Model?.SetActive(true);
                Mark(FinishObject3);
                ShowLine("Go To the Table");
                Destroy(point);
                break;
            case "FinishPoint3":
                QuestM?.ControlsOff();
                CameraView(4);
                Place(Hero, Level1PlayerSpawnPosition1);
                StopRunning();
                Selfie?.RecImagesOn();
                PlayState(HeroAnimator, TalkAnimation?.name ?? "");
                PlayState(NoahAnim, TalkAnimation?.name ?? "");
                Log.Write("Finish");
                Log.Write(World.Settings.Get(StoredKeys.Quest).ToString(CultureInfo.InvariantCulture));
                Log.Write(point.Name);
                // The routine is handed the point itself because it still needs it after this step
                // has returned. Destroying the point here, as the other steps do, would take it
                // away before it is reported.
                StartCoroutine(Level1Success(point));
                // Kept, not destroyed: the routine reports it two seconds from now.
                point.SetActive(false);
                break;

            // Quest 6: upload, then the club.
            case "FinishPoint4":
                // The same four steps as StartUpload, written out with this quest's desk models; a
                // change to the upload start has to be made in both places.
                HideHeroForUpload();
                At(Level2PlayerDummyModel, Selected)?.SetActive(true);
                Destroy(point);
                StartCoroutine(Level2Upload());
                break;
            case "FinishPoint5":
                PickCameraUp(CameraPosition3Model);
                // The next goal is the car and not a point on foot, since FinishPoint6 is one of
                // the points that CarEnteredPoint lets through.
                Mark(Vehicle);
                At(QuestM?.CameraObject ?? [], 3)?.SetActive(true);
                ShowLine("Go Find Your Car");
                Destroy(point);
                break;
            case "FinishPoint6":
            case "FinishPoint18":
                // These two arrivals have no scene of their own, so the report is the whole step.
                // It comes before the destroy because it takes the point as its argument; the
                // other reporting steps in this switch keep that order too.
                ReportPoint(point);
                Destroy(point);
                break;

            // Quest 2: sing and dance for the friends.
            case "FinishPoint7":
                NoahAnim?.SetBool("Waving", false);
                CameraView(3);
                QuestM?.ControlsOff();
                StopRunning();
                Destroy(point);
                StartCoroutine(Level3Talk());
                break;
            case "FinishPoint300":
                PutCameraDown(CameraPosition4Model);
                Mark(FinishObject9);
                ShowLine("Go To the Stage");
                Destroy(point);
                break;
            case "FinishPoint9":
                QuestM?.ControlsOff();
                CameraView(4);
                StopRunning();
                Selfie?.RecImagesOn();
                StartCoroutine(Level3Dance());
                Destroy(point);
                break;
            case "FinishPoint10":
                // Clears away the camera model that FinishPoint300 set down for the stage, so both
                // steps must name the same model.
                CameraPosition4Model?.SetActive(false);
                ReportPoint(point);
                Destroy(point);
                break;

            // Quest 3: home upload.
            case "FinishPoint11_0":
                Mark(FinishObject12);
                ShowLine("Go inside the House");
                Destroy(point);
                break;
            case "FinishPoint11":
                PutCameraDown(CameraPosition5Model);
                // Marks the same destination as FinishPoint11_0: arriving by car sends the hero
                // indoors to it, and setting the camera down points there again with a new line.
                Mark(FinishObject12);
                ShowLine("Upload the Video");
                Destroy(point);
                break;
            case "FinishPoint12":
                // No destroy is needed in the upload cases, as StartUpload removes the point
                // itself.
                StartUpload(point, At(Level4PlayerDummyModel, Selected));
                break;
            case "UploadPointLevel9":
                StartUpload(point, At(Level9dummymodel, Selected));
                break;
            case "UploadPointLevel91":
                StartUpload(point, At(Level14dummymodel, Selected));
                break;

            // Quest 4: exercise video.
            case "FinishPoint13":
                PickCameraUp(CameraPosition6Model);
                Mark(FinishObject14);
                ShowLine("Set the Camera");
                Destroy(point);
                break;
            case "FinishPoint14":
                PutCameraDown(CameraPosition7Model);
                Mark(FinishObject15);
                ShowLine("Go to Exercise Mat");
                Destroy(point);
                break;
            case "FinishPoint15":
                QuestM?.ControlsOff();
                CameraView(5);
                Place(Hero, Level5PlayerSpawnPosition);
                StopRunning();
                DisableJoystick();
                Selfie?.RecImagesOn();
                StartCoroutine(Level5Exercise());
                Destroy(point);
                break;
            case "FinishPoint16":
                // This quest has a single desk model, so there is no list to index by Selected as
                // in the uploads above.
                StartUpload(point, Level5PlayerDummyModel);
                break;

            // Quest 7: skating video.
            case "FinishPoint19":
                PickCameraUp(CameraPosition8Model);
                Mark(FinishObject20);
                ShowLine("Set the Camera Outside Your House");
                Destroy(point);
                break;
            case "FinishPoint20":
                PutCameraDown(CameraPosition9Model);
                StartCoroutine(Level7Skating());
                Destroy(point);
                break;
            case "FinishPoint21":
                // Picks up the very model that FinishPoint20 put down; change one and the other
                // must follow.
                PickCameraUp(CameraPosition9Model);
                ReportPoint(point);
                Destroy(point);
                break;

            // Quest 1, after the vlog: exercise with Jayden.
            case "FinishPoint22":
                PutCameraDown(CameraPosition10Model);
                Mark(FinishObject23);
                ShowLine("Upload the video");
                Destroy(point);
                break;
            case "FinishPoint23":
                StartUpload(point, Level8PlayerDummyModel);
                break;
            case "FinishPoint24":
                OpenClubInside();
                CameraView(3);
                QuestM?.ControlsOff();
                StopRunning();
                DisableJoystick();
                Destroy(point);
                StartCoroutine(Level8Talk());
                break;
            case "FinishPoint25":
                QuestM?.ControlsOff();
                CameraView(4);
                StopRunning();
                DisableJoystick();
                Selfie?.RecImagesOn();
                StartCoroutine(Level8Exercise());
                Destroy(point);
                break;
            case "FinishPointNew":
                // The point is only removed, with no report or new mark. Without this case the
                // name would fall to the default, which matches nothing and would leave the point
                // standing.
                Destroy(point);
                break;

            // Quests 1 and 8: the vlog at the club.
            case "FinishPoint27":
                FriendOn = false;
                Jayden3?.SetActive(false);
                JaydenLevel9Model?.SetActive(true);
                ShowLine("Use Your Camera To make Vlog For 30 Second");
                Selfie?.Cfpp?.SetActive(true);
                ArmClubVlog();
                Destroy(point);
                break;

            // Quest 0: bank, upload, fireworks.
            case "FinishPoint28":
                Mark(FinishObject29);
                ShowLine("Go to Your House and upload the Video");
                Destroy(point);
                break;
            case "FinishPoint29":
                StartUpload(point, Level10PlayerDummyModel);
                break;

            // Quests 10 to 14 have their own file.
            default:
                // Also where an untagged object or a plain breadcrumb ends up when its name has no
                // case above; the later quests' switch then finds no match and does nothing.
                EnterLaterStoryPoint(point);
                break;
        }
    }

    /// <summary>An upload point: the hero sits down at the desk and the upload panel follows.</summary>
    private void StartUpload(SceneObject point, SceneObject? deskModel)
    {
        HideHeroForUpload();
        // A missing desk model does not stop the upload: the hero is still hidden and the panel
        // routine still starts.
        deskModel?.SetActive(true);
        Destroy(point);
        // Despite its name, this routine serves the uploads of several quests, so a change made in
        // it for one quest reaches the others.
        StartCoroutine(Level2Upload());
    }

    /// <summary>The club's inside, switched on by the town's area switcher on the hero when there is one.</summary>
    private void OpenClubInside() => Object.SendMessage("ClubInsideOn");
}
