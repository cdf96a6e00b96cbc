using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Input;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Cameras;

/// <summary>
/// The town's main camera: follows its target (the hero on foot, or the car) from behind at its
/// pitch, turned round the target as far as the player has turned it with the mouse or the right
/// stick, and held off anything on the line-of-sight layers by a swept sphere; or it sits at one
/// of the hero's fixed views when <see cref="Switch"/> is above 0, which the player does not turn.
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

    /// <summary>Under a roof (indoors) the camera keeps this close, so it comes in with the hero and fits a room.</summary>
    public float indoorDistance = 3f;

    /// <summary>
    /// Indoors, a view with less room than this behind the hero (metres, along the floor) swings
    /// round to the side with more, rather than crowding in over the head in a corner.
    /// </summary>
    public float indoorRoom = 2.2f;

    /// <summary>Smoothing time, seconds, of the indoor swing round to the side with room.</summary>
    public float swingSmooth = 0.2f;

    /// <summary>Seconds after the player last turned the view before the camera swings round by itself again.</summary>
    public float swingWaits = 0.35f;

    /// <summary>Pulled in closer than this, the camera rises over the head and looks down at the hero.</summary>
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

    /// <summary>How far the player has turned the view round the target (mouse or right stick), degrees of yaw.</summary>
    public float orbitYaw;

    /// <summary>Degrees the player has tipped the view, added to <see cref="Angle"/>; downward is positive.</summary>
    public float orbitPitch;

    /// <summary>The pitch the player may look between, degrees (negative looks up).</summary>
    public float minPitch = -10f, maxPitch = 65f;

    /// <summary>Degrees of turn for one unit of the "Mouse X" and "Mouse Y" axes.</summary>
    public float mouseDegrees = 2.5f;

    /// <summary>Degrees a second the right stick turns the view at full deflection.</summary>
    public float stickDegrees = 150f;

    /// <summary>Degrees a second a walking hero turns round to walk where the camera looks.</summary>
    public float walkTurnSpeed = 600f;

    /// <summary>Behind a car the yaw keeps closer: smoothing time, and the most it may trail the car's heading.</summary>
    public float drivingSmooth = 0.08f, drivingMaxLag = 18f;

    /// <summary>Seconds after the player last turned the view behind a car before it swings back behind.</summary>
    public float recentreDelay = 1.5f;

    /// <summary>Radius of the sphere swept from the look point: the lens stays this far off walls.</summary>
    public float castRadius = 0.25f;

    /// <summary>Time constant, seconds, of the camera's ease back out once an obstacle has gone; it comes in at once.</summary>
    public float easeOutTime = 0.35f;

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

    // How far out the camera stands now: in at once to an obstacle, out again slowly.
    private float _shownDistance = -1f;
    private Transform? _shownFor;
    private Vector3 _lastLookPoint;
    private float _sinceLook;
    private float _appliedOrbit;
    private float _swing, _swingVelocity;

    /// <summary>How far the look point's room reaches in eight directions round it, metres (world yaw 0, 45 … 315 degrees).</summary>
    private readonly float[] _room = new float[8];

    /// <summary>Degrees the camera has swung round indoors, away from a wall close behind, on top of the player's turn.</summary>
    public float Swing => _swing;

    /// <summary>A jump of the look point this far in a frame is a teleport: the camera does not ease after it.</summary>
    private const float JumpDistance = 4f;

    /// <summary>How far out the camera stands from its look point now (after walls and easing).</summary>
    public float CurrentDistance => MathF.Max(0f, _shownDistance);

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
        if (_shownFor != followed)
        {
            // A new target (into a car, out of it, another hero): start from behind it.
            orbitYaw = 0f;
            orbitPitch = 0f;
            _appliedOrbit = 0f;
            _swing = 0f;
            _swingVelocity = 0f;
            _shownDistance = -1f;
            _shownFor = followed;
        }
        VehicleBody? car = followed.Object.GetComponentInParent<VehicleBody>();
        // The yaw that follows the target, without the player's turn and the indoor swing of last frame; this frame's show at once.
        float baseYaw = MathX.ToEuler(Transform.Rotation).Y - _appliedOrbit - _swing;
        Look(car != null);
        if (_sinceLook == 0f && _swing != 0f)
        {
            // The player turns on from the view on screen: the swing becomes the player's own turn.
            orbitYaw = MathX.Wrap360(orbitYaw + _swing + 180f) - 180f;
            _swing = 0f;
            _swingVelocity = 0f;
        }
        if (car == null) baseYaw += TurnTheWalker(followed);
        float targetYaw = MathX.ToEuler(followed.Rotation).Y;
        float yaw = SmoothDampAngle(baseYaw, targetYaw, ref yVelocity, car != null ? drivingSmooth : smooth, Time.DeltaTime);
        if (car != null)
        {
            // However sharp the turn, the car is seen from behind, never side-on.
            float lag = DeltaAngle(targetYaw, yaw);
            if (MathF.Abs(lag) > drivingMaxLag) yaw = targetYaw + MathF.CopySign(drivingMaxLag, lag);
        }
        yaw += orbitYaw;
        _appliedOrbit = orbitYaw;
        float pitch = Angle + orbitPitch;

        Vector3 lookPoint = followed.Position + new Vector3(0f, height, 0f);
        bool indoors = Indoors(lookPoint);
        if (indoors) lookPoint = UnderTheCeiling(followed.Position, lookPoint);
        float wanted = indoors ? MathF.Min(distance, indoorDistance) : distance;
        // The swing is the camera's alone: the turn the player gave (and walks by) stays as it is.
        // While the player turns the view it waits, so the camera goes where it is turned; but
        // turned against a wall, where it would crowd in over the head, it slides off along it.
        bool crowded = _shownDistance >= 0f && _shownDistance < closeDistance;
        bool waits = _sinceLook < swingWaits && !crowded;
        float swingTo = indoors && car == null && !waits ? SwingToRoom(yaw, pitch, wanted) : 0f;
        _swing = MathX.Wrap360(SmoothDampAngle(_swing, swingTo, ref _swingVelocity, swingSmooth, Time.DeltaTime) + 180f) - 180f;
        if (MathF.Abs(_swing) < 0.01f && swingTo == 0f) _swing = 0f;
        Transform.Rotation = MathX.Euler(pitch, yaw + _swing, 0f);
        Vector3 back = Transform.Back;
        Rigidbody? ignored = car?.Body;
        float clear = ClearDistance(lookPoint, back, wanted, ignored);
        EaseTo(clear, lookPoint);
        float cameraDistance = _shownDistance;
        Vector3 at = lookPoint + cameraDistance * back;
        // Close in (a wall just behind, or a room), it goes up over the head rather than into it, below any ceiling.
        float rise = MathF.Max(0f, closeDistance - cameraDistance) * 0.9f;
        if (rise > 0f && lineOfSightMask != 0 &&
            World.Physics.SphereCast(at, castRadius, Vector3.UnitY, out RaycastHit ceiling, rise + 0.05f, lineOfSightMask, false, ignored))
            rise = MathF.Max(0f, ceiling.Distance - 0.05f);
        if (rise > 0f) rise = MathF.Max(0f, MathF.Min(rise, ClearOfBlockers(at, Vector3.UnitY, rise + 0.05f, nearBlocks: true) - 0.05f));
        Transform.Position = at + new Vector3(0f, rise, 0f);
        if (rise > 0f) Transform.Rotation = MathX.Euler(RisenPitch(followed, pitch, rise), yaw + _swing, 0f);
    }

    /// <summary>
    /// Risen over the head, the camera looks down at the hero's chest rather than past the head,
    /// so the hero stays in the middle of the frame; a little risen, a little of that.
    /// </summary>
    private float RisenPitch(Transform followed, float pitch, float rise)
    {
        Vector3 chest = followed.Position + new Vector3(0f, MathF.Min(height, 1.2f), 0f);
        Vector3 to = chest - Transform.Position;
        float across = new Vector2(to.X, to.Z).Length();
        float aimed = MathF.Atan2(-to.Y, MathF.Max(0.05f, across)) * 180f / MathF.PI;
        return Math.Clamp(MathX.Lerp(pitch, aimed, rise / 0.5f), minPitch, 85f);
    }

    /// <summary>
    /// The mouse (while the cursor is captured, or dragged with the right button; only dragged when
    /// the player chose that) and the right stick turn the view round the target, at the player's
    /// sensitivity and up-down choice.
    /// </summary>
    private void Look(bool driving)
    {
        InputState input = Input;
        float yaw = 0f, pitch = 0f;
        // A drag counts from the frame after the press, so the pointer's travel before it is left out.
        bool dragging = input.GetMouseButton(1) && !input.GetMouseButtonDown(1);
        if (dragging || (input.CursorCaptured && !input.MouseLookByDrag))
        {
            yaw += input.GetAxis("Mouse X") * mouseDegrees;
            pitch -= input.GetAxis("Mouse Y") * mouseDegrees;
        }

        float sx = input.GetPadAxis(GamepadAxis.RightX), sy = input.GetPadAxis(GamepadAxis.RightY);
        float stick = stickDegrees * input.MouseSensitivity * Time.DeltaTime;
        if (MathF.Abs(sx) > 0.15f) yaw += sx * stick;
        if (MathF.Abs(sy) > 0.15f) pitch += (input.InvertY ? -sy : sy) * stick;

        if (yaw != 0f || pitch != 0f) _sinceLook = 0f;
        else _sinceLook += Time.DeltaTime;
        orbitYaw = MathX.Wrap360(orbitYaw + yaw + 180f) - 180f;
        orbitPitch = Math.Clamp(orbitPitch + pitch, minPitch - Angle, maxPitch - Angle);

        if (driving && _sinceLook > recentreDelay)
        {
            // At the wheel the view swings back behind the car once the player lets it be.
            float k = MathX.Clamp01(3f * Time.DeltaTime);
            orbitYaw -= orbitYaw * k;
            orbitPitch -= orbitPitch * k;
        }
    }

    /// <summary>
    /// While the hero walks, it turns round to walk where the camera looks, so forward is always
    /// away from the camera; the view stays where the player put it. Returns the turn made.
    /// </summary>
    private float TurnTheWalker(Transform hero)
    {
        if (orbitYaw == 0f || hero.Object.GetComponent<CharacterMotor>() is not { canControl: true } motor) return 0f;
        if (motor.inputMoveDirection.LengthSquared() < 0.01f) return 0f;
        float turn = Math.Clamp(orbitYaw, -walkTurnSpeed * Time.DeltaTime, walkTurnSpeed * Time.DeltaTime);
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        hero.Rotate(new Vector3(0f, turn, 0f), worldSpace: true);
        motor.inputMoveDirection = Vector3.Transform(motor.inputMoveDirection, q);
        orbitYaw -= turn;
        return turn;
    }

    /// <summary>In to an obstacle at once; back out after it slowly; at once after a teleport.</summary>
    private void EaseTo(float clear, Vector3 lookPoint)
    {
        bool jumped = Vector3.DistanceSquared(lookPoint, _lastLookPoint) > JumpDistance * JumpDistance;
        _lastLookPoint = lookPoint;
        if (_shownDistance < 0f || jumped || clear <= _shownDistance) _shownDistance = clear;
        else
        {
            // Slowing as it nears, but never crawling: the last few centimetres come at half a metre a second.
            float step = (clear - _shownDistance) * (1f - MathF.Exp(-Time.DeltaTime / MathF.Max(0.01f, easeOutTime)));
            _shownDistance = MathF.Min(clear, _shownDistance + MathF.Max(step, 0.5f * Time.DeltaTime));
        }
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
            // Direction k lies at world yaw k × 45 degrees, the way a yaw turns the camera's forward axis.
            Vector3 d = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, k * 45f, 0f));
            wall[k] = World.Physics.Raycast(at, d, WallReach, lineOfSightMask, out RaycastHit hit);
            _room[k] = wall[k] ? hit.Distance : WallReach;
        }
        // One flat wall is met only by directions within 90 degrees of each other.
        for (int i = 0; i < 8; i++)
            for (int j = i + 3; j <= i + 5; j++)
                if (wall[i] && wall[j % 8]) return true;
        return false;
    }

    /// <summary>
    /// Indoors, how far to swing the camera round from <paramref name="yaw"/> so that the room
    /// behind the hero, along the floor, is at least <see cref="indoorRoom"/> (or what the view
    /// wants, if less): the smallest swing that finds it, on the side already swung to when both
    /// do; with no such side, the one with the most room. Read off the walls' distances found in
    /// eight directions round the look point, so the search costs no casts.
    /// </summary>
    private float SwingToRoom(float yaw, float pitch, float wanted)
    {
        float need = MathF.Min(indoorRoom, wanted * MathF.Cos(pitch * MathF.PI / 180f)) + castRadius;
        if (RoomBehind(yaw + _swing) >= need && RoomBehind(yaw) >= need) return 0f;
        float best = _swing, bestRoom = RoomBehind(yaw + _swing);
        for (int step = 0; step <= 12; step++)
        {
            for (int side = 0; side < 2; side++)
            {
                // The side already swung to is tried first.
                float sign = (side == 0) == (_swing >= 0f) ? 1f : -1f;
                float offset = sign * step * 15f;
                float room = RoomBehind(yaw + offset);
                if (room >= need) return offset;
                if (room > bestRoom + 0.3f)
                {
                    best = offset;
                    bestRoom = room;
                }
                if (step == 0) break;
            }
        }
        return best;
    }

    /// <summary>The room behind a camera at this yaw, metres along the floor: the nearer of the two wall distances either side of its back direction.</summary>
    private float RoomBehind(float yaw)
    {
        float back = MathX.Wrap360(yaw + 180f) / 45f;
        int k = (int)MathF.Floor(back) & 7;
        float t = back - MathF.Floor(back);
        float a = _room[k], b = _room[(k + 1) & 7];
        // Nearly along one of the eight, that one alone; between two, the nearer wall.
        if (t < 0.2f) return a;
        if (t > 0.8f) return b;
        return MathF.Min(a, b);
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
        if (!World.Physics.Raycast(from, Vector3.UnitY, lookPoint.Y - from.Y + CeilingHeadroom, lineOfSightMask, out RaycastHit ceiling))
            return lookPoint;
        float highest = ceiling.Point.Y - CeilingHeadroom;
        return lookPoint with { Y = MathF.Max(from.Y, MathF.Min(lookPoint.Y, highest)) };
    }

    /// <summary>
    /// How far the camera may stand from the look point along the back direction before its lens,
    /// a sphere of <see cref="castRadius"/>, would touch a body on the line-of-sight layers. The
    /// followed car itself does not count.
    /// </summary>
    public float ClearDistance(Vector3 from, Vector3 direction, float maxDistance, Rigidbody? ignored)
    {
        if (lineOfSightMask == 0) return maxDistance;
        maxDistance = ClearOfBlockers(from, direction, maxDistance);
        PhysicsWorld physics = World.Physics;
        if (physics.SphereCast(from, castRadius, direction, out RaycastHit hit, maxDistance, lineOfSightMask, false, ignored))
            return hit.Distance;
        // A sweep passes through what it starts in: with the look point hard by a wall or an eave,
        // a thin ray finds the surface instead, and the lens keeps its radius off it.
        if (physics.CheckSphere(from, castRadius, lineOfSightMask) &&
            physics.Raycast(from, direction, maxDistance, lineOfSightMask, out hit))
            return MathF.Max(0f, hit.Distance - castRadius);
        return maxDistance;
    }

    private CameraBlocker[]? _blockers;
    private (Vector3 Center, float Radius)[]? _balls;

    /// <summary>
    /// How far the lens may go along the direction before it would enter a tree's crown. A crown
    /// the start is already in does not count, as with walls: the hero stands under it. Starting
    /// closer to a crown than the lens's radius (the camera pulled in against it), going further
    /// in is blocked only when <paramref name="nearBlocks"/>: the rise over the head, not the look
    /// point, which would otherwise put the lens in the hero's head.
    /// </summary>
    private float ClearOfBlockers(Vector3 from, Vector3 direction, float maxDistance, bool nearBlocks = false)
    {
        // The crowns are scenery: the ones of the scene, found once, where they stand.
        if (_blockers == null)
        {
            _blockers = World.FindObjectsOfType<CameraBlocker>();
            _balls = new (Vector3, float)[_blockers.Length];
            for (int i = 0; i < _blockers.Length; i++) _balls[i] = _blockers[i].Ball;
        }
        float best = maxDistance;
        for (int i = 0; i < _blockers.Length; i++)
        {
            CameraBlocker b = _blockers[i];
            if (!b.Alive || !b.IsActiveAndEnabled) continue;
            (Vector3 c, float ball) = _balls![i];
            float r = ball + castRadius;
            Vector3 away = from - c;
            float outside = away.LengthSquared() - r * r;
            float along = Vector3.Dot(away, direction);
            if (outside <= 0f)
            {
                if (nearBlocks && along < 0f && away.LengthSquared() > ball * ball) best = 0f;
                continue;
            }
            if (along >= 0f) continue;
            float disc = along * along - outside;
            if (disc < 0f) continue;
            best = MathF.Min(best, MathF.Max(0f, -along - MathF.Sqrt(disc)));
        }
        return best;
    }

    /// <summary>The signed shortest turn from <paramref name="from"/> to <paramref name="to"/>, degrees.</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d < -180f) d += 360f;
        if (d > 180f) d -= 360f;
        return d;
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
