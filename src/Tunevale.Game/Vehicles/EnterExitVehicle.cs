using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Vehicles;

/// <summary>
/// Getting into and out of cars, on the player's root object. So far it holds its references and
/// the in-car flag that the quest manager reads when it gives the controls back.
/// </summary>
public partial class EnterExitVehicle : Component
{
    public Transform? Hero;
    public SceneObject? MainCam;
    public SceneObject? EnterVehicleButton;
    public SceneObject? ExitVehicleButton;
    public SceneObject? MiniMap;
    public SceneObject? Joystick;
    public SceneObject? PedalCanvas;
    public SceneObject? Cfpp;
    public Image? WhiteScreen;

    /// <summary>True while the hero sits in a car.</summary>
    public bool PlayerinVehicle;

    public QuestManager? QuestM;

    /// <summary>Quest guidance lines shown on entering; only the first entry of a scene shows one.</summary>
    public int a;

    protected override void Start()
    {
        PlayerinVehicle = false;
        QuestM = FindObjectOfType<QuestManager>();
    }
}
