using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Modes;

/// <summary>
/// A stand-in character that looks like the hero: the rider on the horse takes the hero's build,
/// hair, skin and clothes each time it is switched on, and sits in its pose.
/// </summary>
public class RiderLook : Component
{
    /// <summary>The hero's body whose look is copied.</summary>
    public CharacterRig? source;

    public Animator? animator;

    /// <summary>The pose held while shown ("drive" sits with the hands forward, on the reins).</summary>
    public string state = "drive";

    protected override void OnEnable()
    {
        // Left empty, it takes the body of the hero it rides with.
        source ??= GetComponentInParent<CharacterStatus>()?.Object.Transform.Find("Model")?.Object.GetComponent<CharacterRig>();
        // The body is built the first time the rider is shown, so a town where nobody rides carries no extra characters.
        CharacterRig? rig = GetComponent<CharacterRig>();
        if (source != null && !ReferenceEquals(rig, source))
        {
            rig ??= Object.AddComponent<CharacterRig>();
            CopyLook(source, rig);
            rig.Rebuild();
            if (animator != null)
            {
                animator.rig = rig;
                animator.Rebind();
            }
        }
        if (animator != null && state.Length > 0) animator.Play(state);
    }

    internal static void CopyLook(CharacterRig from, CharacterRig to)
    {
        to.height = from.height;
        to.build = from.build;
        to.female = from.female;
        to.hairStyle = from.hairStyle;
        to.skinColor = from.skinColor;
        to.hairColor = from.hairColor;
        to.shirtColor = from.shirtColor;
        to.trousersColor = from.trousersColor;
        to.shoesColor = from.shoesColor;
        to.eyeColor = from.eyeColor;
        to.skinTexture = from.skinTexture;
        to.hairTexture = from.hairTexture;
        to.shirtTexture = from.shirtTexture;
        to.trousersTexture = from.trousersTexture;
        to.shoesTexture = from.shoesTexture;
        to.colorSets = from.colorSets;
        to.colorSet = from.colorSet;
    }
}
