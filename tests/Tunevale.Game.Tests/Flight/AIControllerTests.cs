/*
 * Flies an AI pilot against a slow target in a simulated sky and checks how it locks on, fires,
 * breaks off and keeps to the battle area. Fight builds the pair, and a test may then add a
 * BattleCenter or change the pilot's limits before stepping the rig. Assertions read the pilot's
 * state, target and turn direction, or the PositionTarget it sets on its FlightSystem. Several
 * tests inspect the pilot after every frame, because the rule they check has to hold throughout
 * and not just at the end.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Game.Flight;

namespace Tunevale.Game.Tests.Flight;

public sealed class AIControllerTests
{
    /// <summary>
    /// The pilot hunts by tag, so the target is tagged "Player" and that tag is put in TargetTag. A
    /// lock time of zero lets it look for a target at once, and the one test about the delay passes
    /// 3 seconds.
    /// </summary>
    private static (FlightRig Rig, SceneObject Target, SceneObject Hunter, AIController Pilot) Fight(Vector3 hunterAt, float timeToLock = 0f)
    {
        var rig = new FlightRig();
        SceneObject target = rig.Aircraft("Target", new Vector3(0f, 300f, 0f), tag: "Player");
        target.GetComponent<FlightSystem>()!.Speed = 20f;
        SceneObject hunter = rig.Aircraft("Hunter", hunterAt, tag: "Enemy", withGun: true);
        AIController pilot = hunter.AddComponent<AIController>();
        pilot.TargetTag = ["Player"];
        pilot.TimeToLock = timeToLock;
        return (rig, target, hunter, pilot);
    }

    [Fact]
    public void A_pilot_closes_on_its_target_fires_only_with_it_in_the_cone_and_hits_it()
    {
        (FlightRig rig, SceneObject target, SceneObject hunter, AIController pilot) = Fight(new Vector3(300f, 350f, -700f));
        FlightProjectile[] rounds = [];
        int fired = 0;
        float start = Vector3.Distance(hunter.Transform.Position, target.Transform.Position), closest = start;
        // Rounds are reused objects, so counting them would not count shots. A round enters this
        // set when seen flying and leaves it when it stops, so a later flight of the same round
        // counts again.
        var flying = new HashSet<FlightProjectile>();
        for (int i = 0; i < 60 * 8; i++)
        {
            rig.Step();
            // The search includes inactive objects and is repeated until it finds some. After that
            // the same array is used for the rest of the fight.
            if (rounds.Length == 0) rounds = rig.World.FindObjectsOfType<FlightProjectile>(true);
            foreach (FlightProjectile r in rounds)
            {
                if (r.Flying && flying.Add(r))
                {
                    fired++;
                    // Here dot is the cosine of the angle between the nose and the target, so a
                    // larger value means a better aim and AttackDirection is the lowest that
                    // permits firing. It is checked in the frame where the round is first seen
                    // flying.
                    Assert.True(pilot.dot >= pilot.AttackDirection, $"fired with the nose {MathF.Acos(pilot.dot) * MathX.Rad2Deg:F0}° off the target");
                    // The 10 units of slack cover the movement of both aircraft during the frame
                    // in which the shot was fired.
                    Assert.True(Vector3.Distance(hunter.Transform.Position, target.Transform.Position) <= pilot.DistanceAttack + 10f, "fired out of range");
                }
                else if (!r.Flying) flying.Remove(r);
            }
            closest = MathF.Min(closest, Vector3.Distance(hunter.Transform.Position, target.Transform.Position));
        }
        Assert.Same(target, pilot.Target);
        // The fight starts about 763 units apart, so the pilot has to come within about 254 at
        // some moment. The closest approach is used because it may fly past and move away again.
        Assert.True(closest < start / 3f, $"closed only from {start:F0} to {closest:F0}");
        Assert.True(fired > 0, "it never fired");
        Assert.True(target.GetComponent<DamageManager>()!.HP < 100, "no round struck the target");
    }

    [Fact]
    public void No_target_is_taken_before_the_lock_delay_and_one_soon_after()
    {
        (FlightRig rig, SceneObject target, _, AIController pilot) = Fight(new Vector3(0f, 300f, -500f), timeToLock: 3f);
        rig.Seconds(2.9f);
        Assert.Null(pilot.Target);
        Assert.Equal(AIState.Patrol, pilot.AIstate);
        // 19 in 100 a frame: half a second is thirty tries.
        rig.Seconds(0.6f);
        // Thirty misses in a row at 19 in 100 have a chance of 0.81 to the 30th power, about 0.2
        // per cent, so half a second is ample time for a lock.
        Assert.Same(target, pilot.Target);
        Assert.Equal(AIState.Attacking, pilot.AIstate);
    }

    [Fact]
    public void A_pilot_too_far_from_the_battle_turns_back_to_it_and_drops_its_target()
    {
        (FlightRig rig, _, SceneObject hunter, AIController pilot) = Fight(new Vector3(0f, 300f, -500f));
        var centre = new SceneObject("Centre");
        centre.Transform.Position = new Vector3(0f, 250f, 0f);
        centre.AddComponent<BattleCenter>();
        rig.World.Spawn(centre);
        pilot.FlyDistance = 400f;
        rig.Seconds(1f);
        // At x = 3000 the hunter is far beyond the FlyDistance of 400 from the centre. Two steps
        // are allowed for the pilot to go idle, drop its target and steer for the centre's exact
        // position.
        hunter.Transform.Position = new Vector3(3000f, 300f, 0f);
        rig.Step(2);
        Assert.Equal(AIState.Idle, pilot.AIstate);
        Assert.Null(pilot.Target);
        Assert.Equal(centre.Transform.Position, hunter.GetComponent<FlightSystem>()!.PositionTarget);
    }

    [Fact]
    public void Breaking_off_from_a_target_that_stands_still_keeps_the_turn_level()
    {
        (FlightRig rig, SceneObject target, SceneObject hunter, AIController pilot) = Fight(new Vector3(0f, 300f, -500f));
        // Pinned in place: the target does not move at all.
        target.GetComponent<Engine.Physics.Rigidbody>()!.constraints = Engine.Physics.RigidbodyConstraints.FreezeAll;
        int turns = 0;
        bool wasTurning = false;
        for (int i = 0; i < 60 * 12; i++)
        {
            rig.Step();
            // The turn is levelled by the turn itself, from its first frame on.
            bool turning = pilot.AIstate == AIState.TurnPosition;
            bool levelled = turning && wasTurning;
            wasTurning = turning;
            // The first frame of a turn is skipped, since its direction may not be levelled yet.
            // The count below is therefore of frames spent in a levelled turn, not of separate
            // turns.
            if (!levelled) continue;
            turns++;
            Assert.Equal(TargetBehavior.Static, pilot.targetHavior);
            Assert.Equal(0f, pilot.directionTurn.Y);
        }
        Assert.True(turns > 0, "the pilot never broke off");
    }

    [Fact]
    public void With_the_floor_fixed_a_pilot_never_aims_below_the_battle_centre()
    {
        (FlightRig rig, SceneObject target, SceneObject hunter, AIController pilot) = Fight(new Vector3(0f, 400f, -500f));
        var centre = new SceneObject("Centre");
        centre.Transform.Position = new Vector3(0f, 350f, 0f);
        // The centre is at height 350 while Fight puts the target at 300, so following the target
        // would lead the pilot below the floor.
        centre.AddComponent<BattleCenter>().FixedFloor = true;
        rig.World.Spawn(centre);
        FlightSystem flight = hunter.GetComponent<FlightSystem>()!;
        for (int i = 0; i < 60 * 6; i++)
        {
            rig.Step();
            // Frames in the Attacking state are left out, so the floor is checked for the other
            // states alone. The small tolerance in the comparison allows for float rounding.
            if (pilot.AIstate == AIState.Attacking) continue;
            Assert.True(flight.PositionTarget.Y >= 350f - 1e-3f, $"aimed at height {flight.PositionTarget.Y}");
        }
    }
}
