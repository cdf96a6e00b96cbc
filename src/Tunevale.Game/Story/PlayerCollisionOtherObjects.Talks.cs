/*
 * Runs the talks and staged scenes as coroutines that wait between their steps. Talk places the
 * hero, speaks its lines through Say and closes with EndTalk; the level talks yield on it, so
 * their own next line and marked point come only once it has ended. The scene routines move people
 * or swap models around timed waits, then show a button or report to the quest manager. A camera
 * taken for a scene comes back through CameraBack, which starts CameraCamSwitch. They share the
 * scene fields of the class, and a missing object is passed over.
 */
using System.Collections;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Audio;
using Tunevale.Game.Audio;

namespace Tunevale.Game.Story;

// The talks and staged moments of the story: each takes the controls at its point, shows who
// speaks and what, and at its end gives the controls back and says where to go next.
public partial class PlayerCollisionOtherObjects
{
    /// <summary>One line of a talk: whose marker shows, the words, who plays the talking state, the voice and the pause after it.</summary>
    private readonly record struct TalkLine(SceneObject? Marker, SceneObject? OtherMarker, string Text, Animator? Talker, AudioClip? Voice, float Wait);

    /// <summary>
    /// Gives null when there is no live audio manager or the index is outside the list, and Say
    /// then shows the line without sound. The talks build their line arrays before Talk begins, so
    /// the clips are looked up before the first line is spoken.
    /// </summary>
    private AudioClip? Voice(Func<AudioManager, AudioClip?[]> clips, int index) => Audio is { } audio ? At(clips(audio), index) : null;

    /// <summary>Speaks one line: the speaker's marker on, the other off, the line up with no hiding, the voice and the talking state.</summary>
    private void Say(TalkLine line)
    {
        line.Marker?.SetActive(true);
        line.OtherMarker?.SetActive(false);
        // The line has to stay up because the pauses between lines vary; the next Say replaces it
        // and EndTalk hides the last one.
        SetLine(line.Text);
        if (line.Voice != null) Audio?.PlaySound2D(line.Voice);
        // A missing clip gives an empty state name, which PlayState skips, so the talker keeps the
        // animation already playing.
        PlayState(line.Talker, TalkAnimation?.name ?? "");
    }

    /// <summary>The end every talk shares: markers and line away, the camera back, the controls back, the first camera stand shown.</summary>
    private void EndTalk(SceneObject? otherMarker, bool joystickBack)
    {
        HeroCanvas?.SetActive(false);
        otherMarker?.SetActive(false);
        QuestM?.HideNotifyLine();
        QuestM?.NotifyPanelOff();
        // The camera is off only briefly: the routine started next enables it again after half a
        // second and sets it to view 0.
        if (FollowCamera is { } cam) cam.Enabled = false;
        CameraBack();
        if (joystickBack && joystick != null) joystick.Enabled = true;
        QuestM?.ControlsOn();
        CameraPosition1Model?.SetActive(true);
    }

    /// <summary>
    /// Plays the lines in array order, each holding for its own Wait. Both markers go off at the
    /// end whoever spoke last: EndTalk clears the hero's itself and is handed the other speaker's.
    /// </summary>
    private IEnumerator Talk(SceneObject? place, SceneObject? otherMarker, bool voiced, TalkLine[] lines, bool joystickBack = false)
    {
        Place(Hero, place);
        yield return new WaitForSeconds(0.1f);
        for (int i = 0; i < lines.Length; i++)
        {
            // Music drops to 0.01 just before the first voiced line, so a talk with no lines never
            // lowers it.
            if (voiced && i == 0) Audio?.SetVolume(0.01f, AudioManager.AudioChannel.Music);
            Say(lines[i]);
            yield return new WaitForSeconds(lines[i].Wait);
        }
        // Music goes to full volume, not to the level it had before the talk.
        if (voiced) Audio?.SetVolume(1f, AudioManager.AudioChannel.Music);
        EndTalk(otherMarker, joystickBack);
    }

    /// <summary>
    /// With the 0.1 second settling wait and pauses of 2, 3, 3 and 3 seconds, the guidance to find
    /// the camera comes about 11.1 seconds after the start.
    /// </summary>
    public IEnumerator Level1Talk()
    {
        yield return Talk(Level1PlayerSpawnPosition, NoahCanvas, voiced: true,
        [
            new(NoahCanvas, HeroCanvas, "Hi", NoahAnim, Voice(static m => m.Level6, 0), 2f),
            new(HeroCanvas, NoahCanvas, "Hey I'm glad you are here", HeroAnimator, Voice(static m => m.Level6, 1), 3f),
            new(NoahCanvas, HeroCanvas, "Thanks, Lets make a Video", NoahAnim, Voice(static m => m.Level6, 2), 3f),
            new(HeroCanvas, NoahCanvas, "Ok, I am Going To get My Camera", HeroAnimator, Voice(static m => m.Level6, 3), 3f),
        ]);
        At(QuestM?.CameraObject ?? [], 0)?.SetActive(true);
        // Shown after the talk has returned, because EndTalk hides whatever line is up.
        ShowLine("Go Find Your Camera");
        Mark(FinishObject1);
    }

    /// <summary>
    /// Pauses of 4, 3, 3 and 3 seconds plus the 0.1 second start make this talk last about 13.1
    /// seconds.
    /// </summary>
    public IEnumerator Level3Talk()
    {
        yield return Talk(Level3PlayerSpawnPosition, NoahCanvas, voiced: true,
        [
            new(NoahCanvas, HeroCanvas, "hey, We are bored..Can you please sing a song for us", NoahAnim, Voice(static m => m.Level3, 0), 4f),
            new(HeroCanvas, NoahCanvas, "Yeah sure, why not", HeroAnimator, Voice(static m => m.Level3, 1), 3f),
            new(NoahCanvas, HeroCanvas, "Great thanks", NoahAnim, Voice(static m => m.Level3, 2), 3f),
            new(HeroCanvas, NoahCanvas, "You welcome my friend", HeroAnimator, Voice(static m => m.Level3, 3), 3f),
        ]);
        ShowLine("Pick up the guitar");
        Mark(FinishObject8);
    }

    /// <summary>
    /// Runs unvoiced, so the music volume is left alone, and is the one talk here that asks EndTalk
    /// to enable the joystick again.
    /// </summary>
    public IEnumerator Level8Talk()
    {
        // The hero's last line shows the hero's marker while Jayden keeps talking.
        yield return Talk(Level8PlayerSpawnPosition, Jayden2Canvas, voiced: false,
        [
            new(Jayden2Canvas, HeroCanvas, "Hi", Jayden2Anim, null, 2f),
            new(HeroCanvas, Jayden2Canvas, "Hi", HeroAnimator, null, 2f),
            new(Jayden2Canvas, HeroCanvas, "Lets Make Video of Excercise", Jayden2Anim, null, 2f),
            new(HeroCanvas, Jayden2Canvas, "Lets Go to Exercise Room", Jayden2Anim, null, 2f),
        ], joystickBack: true);
        ShowLine("Go Find Your Camera");
        Mark(FinishObject25);
        // Following begins only after the talk, so Jayden2 stays put while speaking;
        // Level8Exercise stops it again.
        if (Jayden2?.GetComponent<FollowerAI>() is { } follower) follower.Follow(Hero);
    }

    /// <summary>
    /// Progress is reported after 2 seconds, and the recording images go off a second later, after
    /// the report.
    /// </summary>
    public IEnumerator Level1Success(SceneObject point)
    {
        yield return new WaitForSeconds(2f);
        ReportPoint(point);
        yield return new WaitForSeconds(1f);
        Selfie?.RecImagesOff();
    }

    public IEnumerator Level2Upload()
    {
        ShowLine("Click the Upload Button to Upload Video");
        yield return new WaitForSeconds(3f);
        VideoPanel?.SetActive(true);
        // Takes in the models of several levels, so the routine needs no check of which level is
        // running. Lists kept per character lose only the selected character's entry.
        SetAll(false,
            At(Level2PlayerDummyModel, Selected), At(Level4PlayerDummyModel, Selected), At(Level9dummymodel, Selected),
            At(Level14dummymodel, Selected), Level5PlayerDummyModel, Level8PlayerDummyModel, Level10PlayerDummyModel);
    }

    /// <summary>
    /// The four are placed first and the button follows a second later; the dance itself is started
    /// by Level3First.
    /// </summary>
    public IEnumerator Level3Dance()
    {
        Place(Noah, Level3SpawnPosition1);
        Place(Jayden, Level3SpawnPosition2);
        Place(Lily, Level3SpawnPosition3);
        Place(Hero, Level3PlayerSpawnPosition1);
        yield return new WaitForSeconds(1f);
        DanceButton1?.SetActive(true);
    }

    public IEnumerator Level5Exercise()
    {
        yield return new WaitForSeconds(1f);
        // The camera stays disabled through both exercise moves, until Level5Next calls
        // CameraBack.
        if (FollowCamera is { } cam) cam.Enabled = false;
        ExerciseButton1?.SetActive(true);
    }

    public IEnumerator Level8Exercise()
    {
        // Stopped before the placing below, so that the order to follow given by Level8Talk does
        // not stand against the new position.
        Jayden2?.GetComponent<FollowerAI>()?.Stop();
        Place(Hero, Level8PlayerSpawnPosition1);
        Place(Jayden2, Level8SpawnPosition1);
        yield return new WaitForSeconds(1f);
        ExerciseButton1?.SetActive(true);
    }

    public IEnumerator Level7Skating()
    {
        QuestM?.ControlsOff();
        CameraView(4);
        yield return new WaitForSeconds(0.2f);

        Selfie?.RecImagesOn();
        // Only the model is hidden; the hero object stays active and is moved to its place while
        // out of sight.
        HeroModel?.SetActive(false);
        Place(Hero, Level7PlayerSpawnPosition);
        SetAll(false, Jayden1, Lily1, Noah);
        SetAll(true, JaydenDummyModel, LilyDummyModel, NoahDummyModel);
        yield return new WaitForSeconds(10f);

        QuestM?.ControlsOn();
        Selfie?.RecImagesOff();
        CameraBack();
        HeroModel?.SetActive(true);
        SetAll(true, Noah, Jayden1, Lily1);
        SetAll(false, JaydenDummyModel, LilyDummyModel, NoahDummyModel);
        ShowLine("Pick Your Camera");
        Mark(FinishObject21);
    }

    public IEnumerator level10Success()
    {
        Place(Hero, Level10PlayerSpawnPosition);
        QuestM?.ControlsOff();
        FireWorks?.SetActive(true);
        yield return new WaitForSeconds(4f);
        // The pass is held back 4 seconds so that the fireworks are seen before the quest manager
        // hears of it.
        ReportPass("Level10Pass");
    }

    public IEnumerator CameraCamSwitch()
    {
        yield return new WaitForSeconds(0.5f);
        // Looked up after the wait, so a camera that is missing by then ends the routine quietly.
        if (FollowCamera is not { } cam) yield break;
        cam.Enabled = true;
        cam.Switch = 0;
    }
}
