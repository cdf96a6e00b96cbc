using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Physics;
using Tunevale.Engine.UI;
using Tunevale.Game.Hero;
using Tunevale.Game.Quest;
using Tunevale.Game.Story;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Story;

/// <summary>
/// The code-built town with the story director on its hero: a capsule the trigger volumes see, the
/// upload panel with its bar and button, the exercise buttons, the timer text, the recording overlay,
/// and the points the tests walk into, each a trigger volume named as in the town.
/// </summary>
internal sealed class StoryTown : IDisposable
{
    public StoryTown(params (string Target, int Amount)[][] catalogue)
    {
        HeroContent.Register();
        Town = new TestTown();
        if (catalogue.Length > 0)
            Town.Catalogue.allQuests = catalogue.Select(c => (Quests.AllQuests?)TestTown.Quest("Statement", c)).ToArray();

        SceneObject hero = Town.Hero;
        hero.AddComponent<CharacterController>();
        Director = hero.AddComponent<PlayerCollisionOtherObjects>();
        Selfie = hero.AddComponent<TakeSelfi>();
        Director.Hero = hero;
        Director.MainCam = Town.MainCam;
        Town.FollowCam.Hero = hero;

        SceneObject model = Child(hero, "Model");
        model.AddComponent<CharacterRig>();
        Director.HeroAnim = [model.AddComponent<Animator>()];

        VideoPanel = Child(Town.Canvas, "VideoPanel");
        UploadButton = Child(VideoPanel, "UploadBtn").AddComponent<Button>();
        Filler = Child(VideoPanel, "FillerImage").AddComponent<Image>();
        Director.VideoPanel = VideoPanel;
        Director.UploadBtn = UploadButton.Object;
        Director.FillerImage = Filler;
        UploadButton.listeners.Add(Director.Upload);
        Director.Timeleft = 30f;
        Director.ExerciseButton1 = Child(Town.Canvas, "ExerciseButton1");
        Director.ExerciseButton2 = Child(Town.Canvas, "ExerciseButton2");
        SceneObject timer = Child(Town.Canvas, "TimerPanel");
        Director.TimerPanel = timer;
        Director.TimerText = Child(timer, "TimerText").AddComponent<Text>();
        Rec = Child(Town.Canvas, "RecFrame");
        Selfie.RecImages = [Rec];

        Points = new SceneObject("Points");
        Director.FinishObject = Point("FinishPoint");
        Director.FinishObject3 = Point("FinishPoint3");
        Director.FinishObject4 = Point("FinishPoint4");
        Director.FinishObject7 = Point("FinishPoint7");
        Director.FinishObject13 = Point("FinishPoint13");
        Director.FinishObject16 = Point("FinishPoint16");
        Director.FinishObject19 = Point("FinishPoint19");
        Director.FinishObject18 = Point("FinishPoint18");
    }

    /// <summary>Brings the points into the town and plays the quest's first frame.</summary>
    public StoryTown Play(int quest)
    {
        Town.World.Spawn(Points);
        Town.Play(quest);
        return this;
    }

    /// <summary>Brings the points into the town and plays the quest through its intro.</summary>
    public StoryTown PlayStarted(int quest)
    {
        Town.World.Spawn(Points);
        Town.PlayStarted(quest);
        return this;
    }

    public TestTown Town { get; }
    public PlayerCollisionOtherObjects Director { get; }
    public TakeSelfi Selfie { get; }
    public SceneObject VideoPanel { get; }
    public Button UploadButton { get; }
    public Image Filler { get; }
    public SceneObject Rec { get; }
    public SceneObject Points { get; }

    public int[] Amounts => Town.Qm.Amount;

    /// <summary>A point the hero can walk into; its name is what the director knows it by.</summary>
    public SceneObject Point(string name, Vector3? at = null, string? tag = null, SceneObject? parent = null)
    {
        var p = new SceneObject(name) { Tag = tag ?? "Untagged" };
        p.Transform.SetParent((parent ?? Points).Transform);
        p.Transform.Position = at ?? new Vector3(100f + 10f * Points.Transform.ChildCount, 0f, 100f);
        BoxCollider box = p.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 1f, 0f);
        box.size = new Vector3(2f, 2f, 2f);
        return p;
    }

    /// <summary>Puts the hero inside the point and lets physics see it enter.</summary>
    public void Walk(SceneObject point)
    {
        StandAt(point.Transform.Position);
        StandAt(new Vector3(-200f, 0f, -200f));
    }

    /// <summary>A few frames at a place, moved the way a controller moves the hero, so physics sees where it is.</summary>
    private void StandAt(Vector3 place)
    {
        Town.Hero.Transform.Position = place;
        CharacterController body = Town.Hero.GetComponent<CharacterController>()!;
        for (int frame = 0; frame < 6; frame++)
        {
            body.Move(new Vector3(0f, 0.002f, 0f));
            Town.Step();
        }
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var c = new SceneObject(name);
        c.Transform.SetParent(parent.Transform);
        return c;
    }

    public void Dispose() => Town.Dispose();
}
