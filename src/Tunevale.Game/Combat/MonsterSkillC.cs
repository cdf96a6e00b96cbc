using System.Collections;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Combat;

/// <summary>
/// An enemy's skills: every <see cref="delay"/> seconds, when skills are switched on, it picks one
/// (at random among several), shows its cast effect and hands it to the enemy's AI to cast.
/// </summary>
public class MonsterSkillC : Component
{
    [Serializable]
    public class SkillSetting
    {
        public string skillName = "";
        public SceneObject? skillTemplate;
        public AnimationClip? skillAnimation;
        public SceneObject? castEffect;
        public float castTime = 0.5f;
        public float delayTime = 1.5f;
    }

    public SceneObject? mainModel;
    public float skillDistance = 4.5f;
    public float delay = 2f;
    private bool begin;
    private bool onSkill;
    public bool useSkill;
    private float wait;
    private SceneObject? eff;
    public SkillSetting?[] skillSet = [new()];

    /// <summary>Skills cast so far.</summary>
    public int Casts { get; private set; }

    public bool OnSkill => onSkill;

    protected override void Start()
    {
        mainModel ??= Object;
        StartCoroutine(Begin());
    }

    private IEnumerator Begin()
    {
        yield return new WaitForSeconds(1.5f);
        begin = true;
    }

    protected override void Update()
    {
        if (!begin || onSkill) return;
        wait += Time.DeltaTime;
        if (wait >= delay)
        {
            // A try with skills off, or while frozen, does nothing but wait for the next one.
            if (useSkill && !(GetComponent<CharacterStatus>()?.frozen ?? false)) StartCoroutine(UseSkill());
            wait = 0f;
        }
    }

    private IEnumerator UseSkill()
    {
        if (!useSkill || (GetComponent<CharacterStatus>()?.frozen ?? false) || skillSet.Length == 0) yield break;
        SkillSetting? skill = skillSet.Length > 1 ? skillSet[World.Random.Range(0, skillSet.Length)] : skillSet[0];
        if (skill == null) yield break;
        onSkill = true;
        Casts++;
        Transform model = (mainModel ?? Object).Transform;
        if (skill.castEffect != null) eff = World.Instantiate(skill.castEffect, model.Position, model.Rotation, Transform);
        GetComponent<EnemyAI>()?.UseSkill(skill.skillTemplate, skill.castTime, skill.delayTime, skill.skillAnimation?.name ?? "", skillDistance);
        yield return new WaitForSeconds(skill.castTime);
        if (eff != null && eff.Alive) Destroy(eff);
        eff = null;
        yield return new WaitForSeconds(skill.delayTime);
        onSkill = false;
    }
}
