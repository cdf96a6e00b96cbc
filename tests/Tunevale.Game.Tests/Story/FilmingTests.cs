/*
 * Checks the filming side of the story: selfie mode switching the recording overlay, the arm hold
 * and the touch zones together, and the hold itself writing weights to the animator. The first
 * test goes through a started town. The second needs no town and calls Apply by hand, so each
 * change of the hold's fields is seen at once.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.UI;
using Tunevale.Game.Story;

namespace Tunevale.Game.Tests.Story;

/// <summary>The recording overlay, selfie mode and the selfie hold.</summary>
public sealed class FilmingTests
{
    /// <summary>
    /// Selfie mode is a state and not a count, so a second on must not need a second off.
    /// </summary>
    [Fact]
    public void Selfie_mode_on_twice_is_undone_by_one_off_and_the_vlog_controls_start_hidden()
    {
        using var s = new StoryTown();
        var body = new SceneObject("Body");
        Ikscript ik = body.AddComponent<Ikscript>();
        s.Selfie.Player = body;
        var cfpp = new SceneObject("Cfpp");
        var zone0 = new SceneObject("Zone0");
        var zone1 = new SceneObject("Zone1");
        zone0.Transform.SetParent(cfpp.Transform);
        zone1.Transform.SetParent(cfpp.Transform);
        cfpp.AddComponent<TouchZones>().zones = [zone0, zone1];
        s.Selfie.Cfpp = cfpp;
        s.Rec.SetActive(true);
        s.Town.World.Spawn(body);
        s.Town.World.Spawn(cfpp);
        s.Play(8);

        Assert.False(s.Rec.ActiveSelf);
        Assert.False(cfpp.ActiveSelf);

        // The start has just hidden these controls, so they and the timer panel are put on by hand
        // to give the off something to undo.
        cfpp.SetActive(true);
        s.Director.TimerPanel!.SetActive(true);
        s.Selfie.SelfiOn();
        s.Selfie.SelfiOn();
        Assert.True(s.Rec.ActiveSelf);
        Assert.True(ik.ikActive);
        s.Selfie.SelfiOff();
        s.Town.Seconds(0.5);
        Assert.False(s.Rec.ActiveSelf);
        Assert.False(ik.ikActive);
        Assert.False(s.Director.TimerPanel.ActiveSelf);
        Assert.True(cfpp.GetComponent<TouchZones>()!.IsZoneShown(0));
        Assert.False(cfpp.GetComponent<TouchZones>()!.IsZoneShown(1));
    }

    [Fact]
    public void The_selfie_hold_sets_hand_and_look_only_for_what_it_has()
    {
        var body = new SceneObject("Body");
        body.AddComponent<CharacterRig>();
        Animator animator = body.AddComponent<Animator>();
        Ikscript ik = body.AddComponent<Ikscript>();
        ik.animator = animator;
        // 0.3 and 0.4 are neither of the weights the hold writes, 0 and 1, so an untouched weight
        // can be told from a written one.
        animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 0.3f);
        animator.SetLookAtWeight(0.4f);

        ik.ikActive = true;
        ik.Apply();
        Assert.Equal(0.3f, animator.GetIKPositionWeight(AvatarIKGoal.RightHand));
        Assert.Equal(0.4f, animator.LookAtWeight);

        var hand = new SceneObject("Hand");
        hand.Transform.Position = new Vector3(0.3f, 1.5f, 0.4f);
        ik.rightHandObj = hand;
        ik.lookObj = hand;
        ik.Apply();
        Assert.Equal(1f, animator.GetIKPositionWeight(AvatarIKGoal.RightHand));
        Assert.Equal(1f, animator.GetIKRotationWeight(AvatarIKGoal.RightHand));
        Assert.Equal(hand.Transform.Position, animator.GetIKPosition(AvatarIKGoal.RightHand));
        Assert.Equal(1f, animator.LookAtWeight);

        // The hand and look objects are still set, so the zero weights come from the flag alone.
        ik.ikActive = false;
        ik.Apply();
        Assert.Equal(0f, animator.GetIKPositionWeight(AvatarIKGoal.RightHand));
        Assert.Equal(0f, animator.LookAtWeight);
    }
}
