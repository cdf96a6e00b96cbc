using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Physics;
using Tunevale.Engine.UI;
using Tunevale.Game.Cameras;
using Tunevale.Game.Hero;
using Tunevale.Game.Menus;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Singing;

/// <summary>
/// A singing stage's trigger volume: the hero who walks in stands at the microphone, the camera
/// turns to the stage, and the singing mini-game on the quest manager's object switches on.
/// </summary>
public class StartSinging : Component
{
    public AudioClip? song;
    public SceneObject? MainCam;
    public bool guitarsing;
    public Animator?[] anim = [];
    public SceneObject? singingpos;
    public QuestManager? qm;

    /// <summary>Where the stage camera (view 5) films this stage from; empty keeps the view where it is.</summary>
    public SceneObject? cameraSpot;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        Animator? heroAnim = Singing.SingerAnimator(qm, anim);
        heroAnim?.SetBool("run", false);
        qm?.hideGUI();
        if (qm != null && At(qm.playerList, gameplay.count) is { } hero && singingpos != null)
        {
            hero.Transform.Position = singingpos.Transform.Position;
            hero.Transform.Rotation = singingpos.Transform.Rotation;
        }
        // The singer stays at the microphone: the pad's face buttons press prompts now, not jump.
        Singing? game = qm?.GetComponent<Singing>();
        if (game is { success: false, failure: false } && At(qm!.playerList, gameplay.count)?.GetComponent<CharacterStatus>() is { frozen: false } status)
        {
            status.frozen = true;
            game.HeldSinger = status;
        }
        if (MainCam?.GetComponent<VehicleCamera>() is { } cam)
        {
            AimStageView(cam);
            cam.Switch = 5;
        }
        if (game != null) game.Enabled = true;
        // The stage's own sign would stand over the singer's head.
        if (GetComponent<WorldMarker>() is { } sign) sign.Enabled = false;
        heroAnim?.SetBool(guitarsing ? "guitarsing" : "sing", true);
    }

    private void AimStageView(VehicleCamera cam)
    {
        if (cameraSpot == null || cam.Hero?.GetComponent<CameraScript>() is not { } script) return;
        if (script.cameraSwitchView.Length < 5 || script.cameraSwitchView[4] is not { } view) return;
        view.Position = cameraSpot.Transform.Position;
        view.Rotation = cameraSpot.Transform.Rotation;
    }

    private static T? At<T>(T?[] list, int index) where T : class => index >= 0 && index < list.Length ? list[index] : null;
}
