using Tunevale.Engine;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Hero;

/// <summary>
/// The sprint button's toggle. It sets the movement stick's two speeds, the same pair whether
/// sprint is on or off: the hero's pace does not change with it.
/// </summary>
public class Sprint : Component
{
    private const float TurnSpeed = 80f;
    private const float WalkSpeed = 8f;

    public bool SprintOnOff;
    public Joystick? joystick;

    protected override void Start()
    {
        SetSpeeds();
        SprintOnOff = false;
    }

    public void OnSprint()
    {
        SprintOnOff = true;
        SetSpeeds();
        Log.Write("true");
    }

    public void OffSprint()
    {
        SprintOnOff = false;
        SetSpeeds();
        Log.Write("false");
    }

    private void SetSpeeds()
    {
        if (joystick == null) return;
        joystick.horizontalSpeed = TurnSpeed;
        joystick.verticalSpeed = WalkSpeed;
    }
}
