using System.Collections;
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Screens;

/// <summary>
/// A walking shot: the hero and a companion walk on while the camera travels along each scene's
/// points in turn, with a two-second pause between scenes. After the last scene the walk ends there.
/// </summary>
public class Storyboard : Component
{
    [Serializable]
    public class Scene
    {
        public string name = "";

        /// <summary>The camera's points, in order.</summary>
        public SceneObject?[] positions = [];

        /// <summary>The camera's travel per frame.</summary>
        public float camSpeed;
    }

    public SceneObject? player;
    public SceneObject? mate;
    public SceneObject? Camera1;

    /// <summary>Not used.</summary>
    public SceneObject? Camera2;

    /// <summary>Not used: each scene has its own speed.</summary>
    public float cameraSpeed = 0.5f;

    public Scene?[] allScenes = [new Scene()];
    public int scene;
    public int point;
    public bool allow = true;
    public bool scenePlay = true;

    /// <summary>Where the walkers start scene 1 (entry 0 is used).</summary>
    public SceneObject?[] playerPosition = [];
    public SceneObject?[] matePosition = [];

    /// <summary>Walking speed along +Z, metres per second.</summary>
    public const float WalkSpeed = 2f;

    protected override void Start()
    {
        SetWalking(player);
        SetWalking(mate);
    }

    protected override void Update()
    {
        if (!allow) return;
        // Past the last scene there is nothing left to film: the walk ends there.
        if (scene < 0 || scene >= allScenes.Length)
        {
            allow = false;
            return;
        }
        if (scenePlay) Travel();
        Vector3 step = Vector3.UnitZ * (WalkSpeed * Time.DeltaTime);
        player?.GetComponent<CharacterController>()?.Move(step);
        mate?.GetComponent<CharacterController>()?.Move(step);
    }

    private void Travel()
    {
        if (Camera1 == null || allScenes[scene] is not { } s) return;
        if (point < s.positions.Length && s.positions[point] is { } target)
        {
            Transform cam = Camera1.Transform;
            if (cam.Position != target.Transform.Position)
            {
                if (player != null) cam.LookAt(player.Transform.Position);
                cam.Position = MathX.MoveTowards(cam.Position, target.Transform.Position, s.camSpeed);
            }
            else
            {
                point++;
            }
        }
        else
        {
            point++;
        }
        if (point < s.positions.Length) return;
        point = 0;
        scenePlay = false;
        StartCoroutine(Pause());
    }

    private IEnumerator Pause()
    {
        yield return new WaitForSeconds(2f);
        scenePlay = true;
        scene++;
        if (scene >= allScenes.Length) yield break;
        if (allScenes[scene] is { positions.Length: > 0 } next && next.positions[0] is { } first && Camera1 != null)
        {
            Camera1.Transform.Position = first.Transform.Position;
        }
        if (scene != 1) yield break;
        Place(player, playerPosition);
        Place(mate, matePosition);
    }

    private static void Place(SceneObject? walker, SceneObject?[] places)
    {
        if (walker == null || places.Length == 0 || places[0] is not { } at) return;
        walker.Transform.SetPositionAndRotation(at.Transform.Position, at.Transform.Rotation);
    }

    private static void SetWalking(SceneObject? walker) => walker?.GetComponentInChildren<Animator>()?.SetBool("walk", true);
}
