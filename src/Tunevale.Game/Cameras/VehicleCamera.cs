using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Input;

namespace Tunevale.Game.Cameras;

/// <summary>
/// The town's main camera: follows its target (the hero on foot, or the car) from behind at a
/// fixed pitch, pulled in by anything on the line-of-sight layers, or sits at one of the hero's
/// fixed views when <see cref="Switch"/> is above 0.
/// </summary>
public class VehicleCamera : Component
{
    public Transform? target;
    public float smooth = 0.3f;
    public float distance = 5f;
    public float height = 1f;
    public float Angle = 20f;
    public int lineOfSightMask;
    public float yVelocity;

    /// <summary>Under a roof (indoors) the camera keeps this close, so it comes in with the hero.</summary>
    public float indoorDistance = 1.4f;

    /// <summary>Pulled in closer than this, the camera rises over the head and looks down past it.</summary>
    public float closeDistance = 1.8f;

    /// <summary>How high above the look point a roof counts as being indoors.</summary>
    private const float RoofReach = 6f;

    /// <summary>
    /// Room kept between the look point and a ceiling: the climb of the pitched line of sight out to
    /// <see cref="indoorDistance"/>, the rise when pulled in close, and the near clip of the lens.
    /// </summary>
    private const float CeilingHeadroom = 1.1f;

    /// <summary>How near the walls of a room are, seen from inside it.</summary>
    private const float WallReach = 9f;

    /// <summary>0 follows the target; n from 1 upwards is the hero's fixed view n.</summary>
    public int Switch;

    /// <summary>The object whose <see cref="CameraScript"/> holds the fixed views.</summary>
    public SceneObject? Hero;

    /// <summary>Next fixed view; after the last one, back to following.</summary>
    public void CamSwitch()
    {
        Switch++;
        if (Switch > ViewCount) Switch = 0;
    }

    private int ViewCount => Hero?.GetComponent<CameraScript>()?.cameraSwitchView.Length ?? 0;

    protected override void LateUpdate()
    {
        if (Input.GetKeyDown(Key.C)) CamSwitch();

        if (Switch == 0)
        {
            if (target == null || target.Object.IsDestroyed) return;
            Follow(target);
            return;
        }

        Transform?[] views = Hero?.GetComponent<CameraScript>()?.cameraSwitchView ?? [];
        if (Switch > views.Length || views[Switch - 1] is not { } view) return;
        Transform.Position = view.Position;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, view.Rotation, MathX.Clamp01(5f * Time.DeltaTime));
    }

    private void Follow(Transform followed)
    {
        float yaw = SmoothDampAngle(MathX.ToEuler(Transform.Rotation).Y, MathX.ToEuler(followed.Rotation).Y, ref yVelocity, smooth, Time.DeltaTime);
        Transform.Rotation = MathX.Euler(Angle, yaw, 0f);

        Vector3 lookPoint = followed.Position + new Vector3(0f, height, 0f);
        Vector3 back = Transform.Back;
        bool indoors = Indoors(lookPoint);
        if (indoors) lookPoint = UnderTheCeiling(followed.Position, lookPoint);
        float cameraDistance = LineOfSightDistance(lookPoint, back, indoors ? MathF.Min(distance, indoorDistance) : distance);
        Vector3 at = lookPoint + cameraDistance * back;
        // Close in (a wall just behind, or a room), it goes up over the head rather than into it, below any ceiling.
        float rise = MathF.Max(0f, closeDistance - cameraDistance) * 0.9f;
        if (rise > 0f && lineOfSightMask != 0 && World.Physics.Raycast(at, Vector3.UnitY, rise + 0.3f, lineOfSightMask, out Engine.Physics.RaycastHit ceiling))
            rise = MathF.Max(0f, ceiling.Distance - 0.3f);
        Transform.Position = at + new Vector3(0f, rise, 0f);
        if (rise > 0f) Transform.Rotation = MathX.Euler(Angle + rise * 30f, yaw, 0f);
    }

    /// <summary>
    /// A roof overhead and walls close on two opposite sides: a room, not the shade of a tree nor
    /// an awning along one wall. Eight directions round the look point rather than four, so standing
    /// in line with a room's doorways (or a window) still finds its walls.
    /// </summary>
    private bool Indoors(Vector3 at)
    {
        if (lineOfSightMask == 0 || !World.Physics.Raycast(at, Vector3.UnitY, RoofReach, lineOfSightMask, out _)) return false;
        Span<bool> wall = stackalloc bool[8];
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            wall[k] = World.Physics.Raycast(at, new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)), WallReach, lineOfSightMask, out _);
        }
        // One flat wall is met only by directions within 90 degrees of each other.
        for (int i = 0; i < 8; i++)
            for (int j = i + 3; j <= i + 5; j++)
                if (wall[i] && wall[j % 8]) return true;
        return false;
    }

    /// <summary>
    /// In a room, the look point comes down far enough below the ceiling for the camera to stand
    /// behind it and rise over the head. Left at the walking height (nearly up at the ceiling of
    /// a storey), the line of sight runs into the ceiling a step behind the hero, the camera sticks
    /// there looking level past the head, and the hero drops out under the frame.
    /// </summary>
    private Vector3 UnderTheCeiling(Vector3 feet, Vector3 lookPoint)
    {
        Vector3 from = feet + new Vector3(0f, 0.1f, 0f);
        if (!World.Physics.Raycast(from, Vector3.UnitY, lookPoint.Y - from.Y + CeilingHeadroom, lineOfSightMask, out Engine.Physics.RaycastHit ceiling))
            return lookPoint;
        float highest = ceiling.Point.Y - CeilingHeadroom;
        return lookPoint with { Y = MathF.Max(from.Y, MathF.Min(lookPoint.Y, highest)) };
    }

    /// <summary>
    /// How far the camera may stand from the look point along the back direction before a body on
    /// the line-of-sight layers gets in the way.
    /// </summary>
    private float LineOfSightDistance(Vector3 from, Vector3 direction, float maxDistance)
    {
        if (lineOfSightMask == 0) return maxDistance;
        return World.Physics.Raycast(from, direction, maxDistance, lineOfSightMask, out Engine.Physics.RaycastHit hit) ? hit.Distance : maxDistance;
    }

    /// <summary>A critically damped approach toward an angle, taking the short way round.</summary>
    internal static float SmoothDampAngle(float current, float targetAngle, ref float velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f) return current;
        float delta = (targetAngle - current) % 360f;
        if (delta < 0f) delta += 360f;
        if (delta > 180f) delta -= 360f;
        float goal = current + delta;

        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - goal;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = goal + (change + temp) * exp;
        // Never overshoot the goal.
        if (goal - current > 0f == output > goal)
        {
            output = goal;
            velocity = 0f;
        }
        return output;
    }
}
