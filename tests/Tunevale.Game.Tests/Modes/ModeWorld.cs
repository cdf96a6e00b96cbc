using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;
using Tunevale.Game.Cameras;
using Tunevale.Game.Flight;
using Tunevale.Game.Hero;
using Tunevale.Game.Menus;
using Tunevale.Game.Modes;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Tests.Modes;

/// <summary>
/// A flat ground, a hero standing on it with its controller, motor, status and animated body, the
/// follow camera, the hero registry and the walk/fly/vehicle switcher on a quest manager's object,
/// and the buttons each of them shows and hides. Frames are 1/60 s unless a test says otherwise.
/// </summary>
internal sealed class ModeWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly World.CurrentWorldScope _current;

    public ModeWorld()
    {
        World = new World(new MemorySettings()) { CatchComponentErrors = false };
        _current = World.MakeCurrent();
        gameplay.count = 0;
        SceneObject ground = World.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);

        Hero = World.CreateObject("Hero");
        Hero.Tag = "Player";
        Controller = Hero.AddComponent<CharacterController>();
        Controller.center = new Vector3(0f, 0.95f, 0f);
        Controller.radius = 0.3f;
        Controller.height = 1.75f;
        Status = Hero.AddComponent<CharacterStatus>();
        Motor = Hero.AddComponent<CharacterMotor>();
        Model = World.CreateObject("Model");
        Model.Transform.SetParent(Hero.Transform, false);
        Model.AddComponent<CharacterRig>();
        Body = Model.AddComponent<Animator>();
        Body.controller = HumanoidController.Create();
        Status.mainModel = Model;

        Camera = World.CreateObject("Main Camera");
        Follow = Camera.AddComponent<VehicleCamera>();
        Follow.target = Hero.Transform;
        Follow.Hero = Hero;

        Joystick = World.CreateObject("Joystick");
        Cams = World.CreateObject("Cams");
        MainControl = World.CreateObject("MainControl");
        Manager = World.CreateObject("QuestManager");
        Registry = Manager.AddComponent<dogsactive>();
        Registry.germanshepherds = Hero;
        Registry.joysticks = Joystick;
        Registry.cams = Cams;
        // Only its flags are read here; the quest flow itself stays off.
        Quest = Manager.AddComponent<QuestManager>();
        Quest.Enabled = false;
        Modes = Manager.AddComponent<Tranformation>();
        Modes.Fly = Button("Fly", true);
        Modes.Walk = Button("Walk", false);
        Modes.Drive = Button("Drive", false);
        Modes.WalkFromDrive = Button("WalkFromDrive", false);
        Modes.flyingCtrlCanvas = World.CreateObject("FlightControls").AddComponent<Canvas>();
        Modes.MainControl = MainControl;
        Modes.pedalCanvas = World.CreateObject("Pedals");
        Modes.drivingCam = World.CreateObject("DrivingCam");
        Modes.drivingCam.AddComponent<ChaseCamera>();
        Modes.drivingCam.SetActive(false);
    }

    public World World { get; }
    public SceneObject Hero { get; }
    public CharacterController Controller { get; }
    public CharacterStatus Status { get; }
    public CharacterMotor Motor { get; }
    public SceneObject Model { get; }
    public Animator Body { get; }
    public SceneObject Camera { get; }
    public VehicleCamera Follow { get; }
    public SceneObject Joystick { get; }
    public SceneObject Cams { get; }
    public SceneObject MainControl { get; }
    public SceneObject Manager { get; }
    public dogsactive Registry { get; }
    public QuestManager Quest { get; }
    public Tranformation Modes { get; }

    public Image Button(string name, bool shown)
    {
        SceneObject o = World.CreateObject(name);
        o.SetActive(shown);
        return o.AddComponent<Image>();
    }

    public SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        SceneObject o = World.CreateObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.SetActive(active);
        return o;
    }

    /// <summary>The hero's hover flight with its four buttons, its glow and the camera.</summary>
    public flying AddHover()
    {
        flying hover = Hero.AddComponent<flying>();
        hover.btn_flyin = Button("LiftOff", true);
        hover.btn_flyout = Button("Land", false);
        hover.btn_up = Button("Up", false).Object;
        hover.btn_down = Button("Down", false).Object;
        hover.Cameraobj = Camera;
        hover.FlyParticles = Child(Hero, "FlyParticles", false);
        return hover;
    }

    /// <summary>
    /// A flying machine for each of the three heroes, as the town has them: the flight model and the
    /// player's flight controls on a body, its damage, the way back to the quest manager for a roof
    /// landing, and its chase camera.
    /// </summary>
    public SceneObject[] AddMachines()
    {
        var machines = new SceneObject[3];
        var cams = new SceneObject[3];
        Quest.players = [Hero, Hero, Hero];
        for (int i = 0; i < 3; i++)
        {
            machines[i] = World.CreateObject("Machine" + i);
            machines[i].Transform.Position = new Vector3(40f + 10f * i, 20f, 0f);
            machines[i].AddComponent<BoxCollider>().size = new Vector3(4f, 1.5f, 5f);
            machines[i].AddComponent<Rigidbody>().useGravity = false;
            FlightSystem flight = machines[i].AddComponent<FlightSystem>();
            flight.Speed = 9f;
            flight.SpeedMax = 22f;
            flight.Mess = 400f;
            machines[i].AddComponent<WeaponController>();
            machines[i].AddComponent<DamageManager>();
            PlayerControllers controls = machines[i].AddComponent<PlayerControllers>();
            controls.ShowTouchControls = false;
            controls.SimpleControl = true;
            machines[i].AddComponent<Manager>().gameManager = Manager;
            Child(machines[i], "Particle", false);
            Child(machines[i], "Arrow", false);
            Child(machines[i], "CamRot", false);
            cams[i] = World.CreateObject("MachineCam" + i);
            cams[i].AddComponent<Camera>();
            cams[i].AddComponent<FlightView>().Target = machines[i];
            cams[i].SetActive(false);
            controls.View = cams[i].GetComponent<FlightView>();
        }
        Modes.flyingRobo = machines;
        Modes.Cameras = cams;
        return machines;
    }

    public void Step(float frame = Frame)
    {
        World.Input.BeginFrame(null, frame);
        World.Step(frame);
    }

    public void Frames(int n, float frame = Frame)
    {
        for (int i = 0; i < n; i++) Step(frame);
    }

    public void Seconds(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / Frame - 1e-3f);
        Frames(n);
    }

    /// <summary>Presses a button for one frame, then lets it go for one.</summary>
    public void Press(string button)
    {
        World.Input.PressButton(button);
        Step();
        Step();
    }

    /// <summary>Holds a virtual button (as an on-screen button does) or lets it go.</summary>
    public void Hold(string button, bool held) => World.Input.SetVirtualButton(button, held);

    public void Dispose() => _current.Dispose();
}
