using Tunevale.Engine;
using Tunevale.Engine.Anim;

namespace Tunevale.Game.Combat;

/// <summary>The skills the hero can learn, for the skill screen.</summary>
public class SkillDataC : Component
{
    [Serializable]
    public class Skil
    {
        public string skillName = "";
        public string icon = "";
        public SceneObject? skillTemplate;
        public AnimationClip? skillAnimation;
        public int manaCost = 10;
        public string description = "";
    }

    public Skil?[] skill = new Skil?[3];

    /// <summary>The skill at an index, or none past either end.</summary>
    public Skil? At(int index) => index >= 0 && index < skill.Length ? skill[index] : null;
}
