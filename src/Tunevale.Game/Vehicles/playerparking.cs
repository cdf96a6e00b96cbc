using System.Collections;
using Tunevale.Engine;
using Tunevale.Engine.Anim;

namespace Tunevale.Game.Vehicles;

/// <summary>
/// A car that turns into a robot: held fast while the change shows, then the car body gives way to
/// the robot's. The robot strikes on "Fire5" when its controller allows firing.
/// </summary>
#pragma warning disable CS8981 // the game's own lower-case name
public class playerparking : Component
{
    public SceneObject? car;
    public SceneObject? robo;
    public Animator? animController;
    public SceneObject? target;
    public SceneObject? particlers;

    /// <summary>A strike is playing.</summary>
    public bool use1;

    /// <summary>The robot is out.</summary>
    public bool use2;

    private const float StrikeSeconds = 1.5f;
    private const float ChangeSeconds = 1.5f;

    protected override void Start() => use1 = false;

    protected override void Update()
    {
        if (!Input.GetButtonDown("Fire5") || use1) return;
        if (GetComponent<IFireControl>() is not { allowFire: true }) return;
        StartCoroutine(Strike());
    }

    private IEnumerator Strike()
    {
        animController?.SetBool("attack", true);
        use1 = true;
        yield return new WaitForSeconds(StrikeSeconds);
        animController?.SetBool("attack", false);
        use1 = false;
    }

    public void switchrobo() => StartCoroutine(SwitchRobo());

    private IEnumerator SwitchRobo()
    {
        CarBody.Freeze(Object);
        if (particlers != null && target != null)
            Instantiate(particlers, target.Transform.Position, target.Transform.Rotation);
        yield return new WaitForSeconds(ChangeSeconds);
        car?.SetActive(false);
        robo?.SetActive(true);
        CarBody.Release(Object);
        use1 = false;
        use2 = true;
    }
}
