using System.Collections;
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Physics;
using Tunevale.Engine.UI;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Screens;

/// <summary>
/// The story intro: staged shots, each a group of actors seen from a camera place while a line of
/// the story types itself out in the panel. After the last shot, or on skip, the game goes on to
/// the town through the loading scene.
/// </summary>
public class StoryScene : Component
{
    [Serializable]
    public class Scenes
    {
        /// <summary>A label for whoever edits the scene; not read.</summary>
        public string scene = "";

        /// <summary>Its children are the shot's actors.</summary>
        public SceneObject? Actors;

        public SceneObject? camPosition;

        /// <summary>What the camera looks at; may be empty.</summary>
        public SceneObject? lookPoint;

        /// <summary>Seconds the shot stays on screen.</summary>
        public float time;
    }

    public static readonly string[] Lines =
    [
        "Center City was known as one of the peaceful city untill the crime rate suddenly increased",
        "Mafia and drug dealers took over the city, money corrputed some police members and the innocent civilians were suffering",
        "Advanced Research Laboratory was successfull in preparing the enhanced soldier named as 'SuperCop' ",
        "Soldier was genetically enhanced, highly trained fighter and equipped with a JetPack.",
        "Project SuperCop is met with applause and now ready to be released.",
        "Its time to restore the Peace...",
    ];

    /// <summary>Seconds between two typed letters.</summary>
    public const float LetterSeconds = 0.02f;

    public SceneObject? Camera;

    /// <summary>The text panel; its child text shows the typed line.</summary>
    public Image? panel;

    /// <summary>A second camera rig; its child 2 films shot 3.</summary>
    public SceneObject? multiCam;

    /// <summary>Not played.</summary>
    public AudioClip?[] sounds = [];

    /// <summary>Not used by the running sequence.</summary>
    public SceneObject? daylight;

    public int lastingScene = 5;

    public Scenes?[] SceneNum = [new Scenes()];

    /// <summary>True while a shot's display time runs; the shots move only then.</summary>
    public bool allow;

    public int scene;

    private Text? _line;

    protected override void Start()
    {
        _line = panel?.GetComponentInChildren<Text>(includeInactive: true);
        foreach (Scenes? s in SceneNum) s?.Actors?.SetActive(false);
        lastingScene = 5;
        startScene(0);
    }

    public void startScene(int n)
    {
        Scenes? shot = Shot(n);
        if (shot == null) return;
        shot.Actors?.SetActive(true);
        if (Camera != null && shot.camPosition != null) Camera.Transform.Position = shot.camPosition.Transform.Position;
        if (shot.lookPoint != null)
        {
            Log.Write(shot.lookPoint.Name);
            Camera?.Transform.LookAt(shot.lookPoint.Transform.Position);
        }
        StartCoroutine(nextText(n));
        StartCoroutine(waitForNext(n, shot.time));
    }

    /// <summary>Types the shot's line; letters land on the clock, so a line of L letters is done L × 0.02 s in.</summary>
    private IEnumerator nextText(int n)
    {
        string line = n >= 0 && n < Lines.Length ? Lines[n] : "";
        if (_line != null && n < Lines.Length) _line.text = "";
        double start = Time.TimeAsDouble;
        int typed = 0;
        while (typed < line.Length)
        {
            yield return null;
            int due = Math.Min(line.Length, (int)((Time.TimeAsDouble - start + 1e-6) / LetterSeconds));
            if (_line != null && due > typed) _line.text += line[typed..due];
            typed = Math.Max(typed, due);
        }
    }

    private IEnumerator waitForNext(int n, float seconds)
    {
        allow = true;
        yield return new WaitForSeconds(seconds);
        allow = false;
        Shot(n)?.Actors?.SetActive(false);
        scene = n + 1;
        if (scene <= lastingScene)
        {
            startScene(scene);
            yield break;
        }
        yield return new WaitForSeconds(0.2f);
        skipStory();
    }

    public void skipStory()
    {
        World.Settings.Set(StoredKeys.Scene, "MainScene");
        World.TryLoadScene("Loading");
    }

    protected override void Update()
    {
        if (!allow || Shot(scene) is not { } shot) return;
        float dt = Time.DeltaTime;
        switch (scene)
        {
            case 0:
                if (Camera != null && shot.lookPoint != null)
                {
                    Transform cam = Camera.Transform;
                    cam.Position = MathX.MoveTowards(cam.Position, shot.lookPoint.Transform.Position, 0.1f);
                }
                break;
            case 1:
                Walk(Actor(shot, 0), -Vector3.UnitX * 0.6f, dt);
                Walk(Actor(shot, 1), Vector3.UnitX * 0.6f, dt);
                Walk(Actor(shot, 2), Vector3.UnitX * 0.6f, dt);
                break;
            case 3:
                multiCam?.SetActive(true);
                Camera?.SetActive(false);
                AnimatorOf(Actor(shot, 0))?.Play("punch");
                AnimatorOf(Actor(shot, 1))?.Play("blend_shoot_1");
                if (multiCam is { } rig && rig.Transform.ChildCount > 2 && Actor(shot, 2) is { } focus)
                {
                    Transform eye = rig.Transform.GetChild(2);
                    eye.RotateAround(focus.Transform.Position, Vector3.UnitY, 60f * dt);
                    eye.LookAt(focus.Transform.Position);
                }
                break;
            case 4:
                multiCam?.SetActive(false);
                Camera?.SetActive(true);
                if (Actor(shot, 0) is { } walker)
                {
                    Walk(walker, Vector3.UnitX, dt);
                }
                break;
        }
    }

    private Scenes? Shot(int n) => n >= 0 && n < SceneNum.Length ? SceneNum[n] : null;

    private static SceneObject? Actor(Scenes shot, int child) =>
        shot.Actors is { } a && child < a.Transform.ChildCount ? a.Transform.GetChild(child).Object : null;

    private static Animator? AnimatorOf(SceneObject? actor) => actor?.GetComponentInChildren<Animator>();

    /// <summary>Moves an actor by its character controller, facing the way it goes.</summary>
    private static void Walk(SceneObject? actor, Vector3 velocity, float dt)
    {
        if (actor?.GetComponent<CharacterController>() is not { } cc) return;
        AnimatorOf(actor)?.SetBool("walk", true);
        cc.Move(velocity * dt);
        actor.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(velocity.X, velocity.Z), 0f, 0f);
    }
}
