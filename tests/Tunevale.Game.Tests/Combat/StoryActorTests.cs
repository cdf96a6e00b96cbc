/*
 * Checks two scripted characters that move through a CharacterController: an elephant that walks
 * by itself until it is blocked, and a demon steered by touch events. Distances are measured after
 * a set number of frames, so the expected ranges depend on the movement per frame as well as on
 * the collider sizes.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Game.Combat;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Tests.Combat;

public class StoryActorTests
{
    [Fact]
    public void The_elephant_walks_a_tenth_a_frame_until_it_runs_into_something_then_is_expired()
    {
        using var arena = new Arena();
        arena.Wall(new Vector3(3f, 1f, 0f), new Vector3(0.5f, 2f, 4f));
        SceneObject elephant = arena.Add("ELEPHANT", Vector3.Zero, o =>
        {
            CharacterController cc = o.AddComponent<CharacterController>();
            cc.center = new Vector3(0f, 1f, 0f);
            cc.radius = 0.5f;
            cc.height = 2f;
            o.AddComponent<ActionScene>();
        });
        arena.Frames(10);
        // Ten frames at 0.1 each make 1.0. The wall's near face is at x = 2.75 and the body's
        // radius is 0.5, so contact comes near x = 2.25, around the 23rd frame and inside the next
        // thirty.
        Assert.InRange(elephant.Transform.Position.X, 0.9f, 1.1f);
        arena.Frames(30);
        // The end of the walk is signalled by renaming the object, so the test keeps its reference
        // and does not search by name again.
        Assert.Equal("expired", elephant.Name);
        float stopped = elephant.Transform.Position.X;
        arena.Frames(10);
        Assert.Equal(stopped, elephant.Transform.Position.X, 3);
    }

    [Fact]
    public void The_demon_walks_while_a_finger_is_on_a_side_button_and_jumps_from_the_ground()
    {
        using var arena = new Arena();
        TouchGestures? touch = null;
        arena.Add("Touch", Vector3.Zero, o => touch = o.AddComponent<TouchGestures>());
        SceneObject demon = arena.Add("demon", Vector3.Zero, o =>
        {
            CharacterController cc = o.AddComponent<CharacterController>();
            cc.center = new Vector3(0f, 1f, 0f);
            cc.height = 2f;
        });
        SceneObject right = arena.Add("Right", new Vector3(50f, 0f, 0f)), up = arena.Add("Up", new Vector3(60f, 0f, 0f));
        // The controller sits on an object of its own and is handed no references, so it has to
        // find the demon, the touch source and the buttons itself. They are spawned first and
        // exist when it starts.
        arena.Add("Scene", Vector3.Zero, o => o.AddComponent<DemonController>());
        arena.Frames(5);
        for (int i = 0; i < 60; i++)
        {
            // A held finger is imitated by raising "down" again before every frame. Sixty frames
            // of it move the demon about 0.7 units and turn it to face along X.
            touch!.Raise("down", right);
            arena.Frames(1);
        }
        Assert.InRange(demon.Transform.Position.X, 0.6f, 0.8f);
        Assert.True(Vector3.Dot(demon.Transform.Forward, Vector3.UnitX) > 0.99f);
        touch!.Raise("up", right);
        float x = demon.Transform.Position.X;
        arena.Frames(10);
        Assert.Equal(x, demon.Transform.Position.X, 3);
        // The jump answers to "start" on the up button, not to "down". Twelve frames later the
        // demon must be off the ground, and two seconds is enough for it to land.
        touch.Raise("start", up);
        arena.Frames(12);
        Assert.True(demon.Transform.Position.Y > 0.3f, "the demon is in the air");
        arena.Seconds(2);
        Assert.InRange(demon.Transform.Position.Y, -0.05f, 0.1f);
    }

}
