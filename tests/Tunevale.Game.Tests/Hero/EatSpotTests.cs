/*
 * Walks a character in a straight line through a trigger box and checks that the eat button is on
 * only while a character tagged "Player" is inside. Walker moves the controller in every update at
 * a speed the test sets, and the local Walk function changes that speed and steps the world.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Settings;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Tests.Hero;

public sealed class EatSpotTests
{
    private const float Step = 1f / 50f;

    private sealed class Walker : Component
    {
        public Vector3 speed;

        protected override void Update() => GetComponent<CharacterController>()?.SimpleMove(speed);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    public void The_eat_button_shows_while_the_hero_stands_in_the_spot(string tag, bool shows)
    {
        var world = new World(new MemorySettings()) { CatchComponentErrors = false };
        SceneObject ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // The box is one unit high and centred at -0.5, so its top, the floor, lies at Y 0.
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        SceneObject eat = world.CreateObject("EatButton");
        eat.SetActive(false);
        SceneObject spot = world.CreateObject("EatSpot");
        spot.Transform.Position = new Vector3(0f, 1f, 5f);
        BoxCollider zone = spot.AddComponent<BoxCollider>();
        zone.size = new Vector3(2f, 2f, 2f);
        zone.isTrigger = true;
        spot.AddComponent<PlayerCollision>().eatButton = eat;
        SceneObject walker = world.CreateObject("Walker");
        walker.Tag = tag;
        CharacterController cc = walker.AddComponent<CharacterController>();
        cc.center = new Vector3(0f, 1f, 0f);
        Walker legs = walker.AddComponent<Walker>();

        void Walk(Vector3 speed, int frames)
        {
            legs.speed = speed;
            for (int i = 0; i < frames; i++) world.Step(Step);
        }

        // Twenty still frames come first, to show that the button stays off away from the spot.
        Walk(Vector3.Zero, 20);
        Assert.False(eat.ActiveSelf);
        // 125 steps of 1/50 s at 2 m/s end at Z 5, the middle of a zone that spans 4 to 6.
        Walk(new Vector3(0f, 0f, 2f), 125);   // five metres: into the spot
        Assert.Equal(shows, eat.ActiveSelf);
        // Another 6 m end at Z 11, well past the zone.
        Walk(new Vector3(0f, 0f, 2f), 150);   // on and out the far side
        Assert.False(eat.ActiveSelf);
    }
}
