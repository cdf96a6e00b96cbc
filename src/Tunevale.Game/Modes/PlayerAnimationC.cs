using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Game.Combat;

namespace Tunevale.Game.Modes;

/// <summary>
/// Readies a clip-animated hero's movement clips (speeds, the jump held on its last frame, the hurt
/// clip over the rest) and can stop the movement clips or let them play again.
/// </summary>
public class PlayerAnimationC : Component
{
    /// <summary>The hurt clip plays on this layer, over the movement clips.</summary>
    public const int HurtLayer = 5;

    public float runMaxAnimationSpeed = 1f;
    public float backMaxAnimationSpeed = 1f;
    public SceneObject? player;
    public SceneObject? mainModel;
    public AnimationClip? idle;
    public AnimationClip? walk;
    public AnimationClip? run;
    public AnimationClip? right;
    public AnimationClip? left;
    public AnimationClip? back;
    public AnimationClip? jump;
    public AnimationClip? hurt;
    public bool allowAnims = true;

    private Animation? Clips => mainModel?.GetComponent<Animation>() ?? mainModel?.GetComponentInChildren<Animation>();

    protected override void Start()
    {
        TakeModel();
        if (GetComponent<AttackTriggerC>() is { } attack) attack.useAnimController = false;
        AnimationSpeedSet();
        if (Clips is not { } clips) return;
        if (jump != null && clips[jump.name] is { } j) j.wrapMode = WrapMode.ClampForever;
        if (hurt != null && clips[hurt.name] is { } h) h.layer = HurtLayer;
    }

    public void StopAllAnims()
    {
        allowAnims = false;
        if (Clips is not { } clips) return;
        foreach (AnimationClip? c in new[] { right, left, walk, idle })
        {
            if (c != null) clips.Stop(c.name);
        }
    }

    public void AllowAllAnims() => allowAnims = true;

    public void AnimationSpeedSet()
    {
        TakeModel();
        if (Clips is not { } clips) return;
        SetSpeed(clips, run, runMaxAnimationSpeed);
        SetSpeed(clips, right, runMaxAnimationSpeed);
        SetSpeed(clips, left, runMaxAnimationSpeed);
        SetSpeed(clips, back, backMaxAnimationSpeed);
    }

    /// <summary>The hero's visible model as its attacks know it, or this object when there is none.</summary>
    private void TakeModel()
    {
        player = Object;
        mainModel = GetComponent<AttackTriggerC>()?.mainModel ?? Object;
    }

    private static void SetSpeed(Animation clips, AnimationClip? clip, float speed)
    {
        if (clip != null && clips[clip.name] is { } state) state.speed = speed;
    }
}
