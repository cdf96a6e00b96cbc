namespace Tunevale.Engine.Anim;

/// <summary>Which bones a layer moves.</summary>
public enum AvatarMask
{
    FullBody,

    /// <summary>Spine, chest, neck, head, hair and both arms.</summary>
    UpperBody,

    Arms,
    Head,

    /// <summary>Only the bones named in the layer's mask list.</summary>
    Custom,
}
