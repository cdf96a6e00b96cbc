using System.Numerics;
using Tunevale.Engine.Rendering;

namespace Tunevale.Engine.Anim;

/// <summary>
/// A procedural character: builds its bone objects and visible parts under a child named "Rig"
/// when it awakes (unless a copy already carries them), and paints them from its colours or
/// from one of its colour sets. Animation controllers pose its bones.
/// </summary>
public sealed class CharacterRig : Component
{
    /// <summary>Soles to the top of the head, in world units.</summary>
    public float height = 1.7f;

    /// <summary>0 slim, 0.5 average, 1 broad.</summary>
    public float build = 0.5f;

    /// <summary>The female silhouette: narrower shoulders, wider hips, slimmer limbs.</summary>
    public bool female;

    /// <summary>A hair style registered with <see cref="RigParts"/>; empty or unknown: no hair.</summary>
    public string hairStyle = "";

    public Color skinColor = new(0.96f, 0.78f, 0.64f);
    public Color hairColor = new(0.23f, 0.15f, 0.09f);
    public Color shirtColor = new(0.20f, 0.55f, 0.85f);
    public Color trousersColor = new(0.18f, 0.22f, 0.35f);
    public Color shoesColor = new(0.95f, 0.95f, 0.95f);
    public Color eyeColor = new(0.12f, 0.08f, 0.05f);
    public string skinTexture = "";
    public string hairTexture = "";
    public string shirtTexture = "";
    public string trousersTexture = "";
    public string shoesTexture = "";

    /// <summary>Outfits the game can switch between at run time.</summary>
    public CharacterColorSet[] colorSets = [];

    /// <summary>The outfit worn: an index into <see cref="colorSets"/>, or -1 for the single colours above.</summary>
    public int colorSet = -1;

    private static readonly string[] SlotNames = ["skin", "hair", "shirt", "trousers", "shoes", "eyes", "eyeWhite", "mouth"];
    private static readonly Color EyeWhite = new(0.98f, 0.98f, 0.97f);
    private static readonly Color MouthColor = new(0.62f, 0.22f, 0.22f);

    private readonly Transform?[] _bones = new Transform?[HumanBones.Count];
    private readonly Vector3[] _rest = new Vector3[HumanBones.Count];
    private Transform? _rig;
    private string[] _propNames = [];
    private SceneObject?[] _props = [];

    public static string SlotName(CharacterSlot slot) => SlotNames[(int)slot];

    /// <summary>The path of a bone below the character's object, for references in scene files ("Rig/Hips/Spine/...").</summary>
    public static string BonePath(HumanBone bone)
    {
        string path = HumanBones.Name(bone);
        for (HumanBone b = bone; b != HumanBone.Hips;)
        {
            b = HumanBones.Parent(b);
            path = HumanBones.Name(b) + "/" + path;
        }
        return CharacterBuilder.RigName + "/" + path;
    }

    /// <summary>True once the bones exist (built or found on a copy).</summary>
    public bool IsBuilt => _rig != null && !_rig.Object.IsDestroyed;

    /// <summary>The "Rig" object that holds the bones.</summary>
    public Transform? RigRoot => IsBuilt ? _rig : null;

    public Transform? GetBone(HumanBone bone)
    {
        EnsureBuilt();
        return _bones[(int)bone];
    }

    /// <summary>A bone's local position at rest (the pose adds the hips' bob to it).</summary>
    public Vector3 RestLocalPosition(HumanBone bone)
    {
        EnsureBuilt();
        return _rest[(int)bone];
    }

    protected override void Awake() => EnsureBuilt();

    /// <summary>Builds the rig if there is none yet; a copy of a built character keeps and reuses its bones.</summary>
    public void EnsureBuilt()
    {
        if (IsBuilt) return;
        var layout = new RigLayout(female, build);
        for (int i = 0; i < HumanBones.Count; i++) _rest[i] = layout.Rest((HumanBone)i);
        Transform? existing = Transform.Find(CharacterBuilder.RigName);
        if (existing != null && !existing.Object.IsDestroyed && FindBones(existing))
        {
            _rig = existing;
        }
        else
        {
            SceneObject rig = CharacterBuilder.Build(this, out Transform[] bones);
            CharacterBuilder.AttachDetached(Transform, rig);
            if (Object.World is { } world) world.Spawn(rig);
            _rig = rig.Transform;
            for (int i = 0; i < bones.Length; i++) _bones[i] = bones[i];
        }
        _propNames = RigParts.PropNames;
        _props = new SceneObject?[_propNames.Length];
        for (int i = 0; i < _props.Length; i++) _props[i] = FindProp(_propNames[i]);
        ApplyColors();
    }

    /// <summary>Throws the parts away and builds them again from the current settings (height, build, hair and so on).</summary>
    public void Rebuild()
    {
        if (_rig != null && !_rig.Object.IsDestroyed)
        {
            if (_rig.Object.World is { } w) w.DestroyImmediate(_rig.Object);
            else _rig.Parent?.RemoveChildForDestroy(_rig);
        }
        _rig = null;
        Array.Clear(_bones);
        EnsureBuilt();
    }

    /// <summary>Wears colour set <paramref name="index"/>; an index outside the list goes back to the single colours.</summary>
    public void SetColorSet(int index)
    {
        colorSet = index;
        ApplyColors();
    }

    /// <summary>Paints every part from the chosen colour set (or the single colours).</summary>
    public void ApplyColors()
    {
        if (!IsBuilt) return;
        CharacterColorSet? set = colorSet >= 0 && colorSet < colorSets.Length ? colorSets[colorSet] : null;
        Paint(_rig!, set);
    }

    /// <summary>Shows or hides a prop by its registered name; unknown names do nothing.</summary>
    public void SetPropVisible(string prop, bool visible)
    {
        SceneObject? obj = PropObject(prop);
        if (obj != null && obj.ActiveSelf != visible) obj.SetActive(visible);
    }

    /// <summary>Shows the one prop named (empty: none) and hides the others.</summary>
    public void ShowOnlyProp(string? prop)
    {
        EnsureBuilt();
        for (int i = 0; i < _props.Length; i++)
        {
            SceneObject? obj = _props[i];
            bool visible = _propNames[i] == prop;
            if (obj != null && obj.ActiveSelf != visible) obj.SetActive(visible);
        }
    }

    public bool IsPropVisible(string prop) => PropObject(prop)?.ActiveSelf ?? false;

    private SceneObject? PropObject(string prop)
    {
        EnsureBuilt();
        int i = Array.IndexOf(_propNames, prop);
        return i >= 0 ? _props[i] : null;
    }

    private SceneObject? FindProp(string name)
    {
        for (int i = 0; i < HumanBones.Count; i++)
        {
            Transform? b = _bones[i];
            if (b == null) continue;
            for (int c = 0; c < b.ChildCount; c++)
            {
                if (b.GetChild(c).Object.Name == name) return b.GetChild(c).Object;
            }
        }
        return null;
    }

    private bool FindBones(Transform rig)
    {
        for (int i = 0; i < HumanBones.Count; i++)
        {
            _bones[i] = FindDeep(rig, HumanBones.Name((HumanBone)i));
            if (_bones[i] == null) return false;
        }
        return true;
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform c = t.GetChild(i);
            if (c.Object.Name == name) return c;
            Transform? found = FindDeep(c, name);
            if (found != null) return found;
        }
        return null;
    }

    private void Paint(Transform t, CharacterColorSet? set)
    {
        for (int i = 0; i < t.Object.Components.Count; i++)
        {
            if (t.Object.Components[i] is not ModelRenderer r) continue;
            foreach (Material m in r.materials) PaintMaterial(m, set);
        }
        for (int i = 0; i < t.ChildCount; i++) Paint(t.GetChild(i), set);
    }

    private void PaintMaterial(Material m, CharacterColorSet? set)
    {
        switch (m.name)
        {
            case "skin": m.color = set?.skin ?? skinColor; m.mainTexture = set?.skinTexture ?? skinTexture; break;
            case "hair": m.color = set?.hair ?? hairColor; m.mainTexture = set?.hairTexture ?? hairTexture; break;
            case "shirt": m.color = set?.shirt ?? shirtColor; m.mainTexture = set?.shirtTexture ?? shirtTexture; break;
            case "trousers": m.color = set?.trousers ?? trousersColor; m.mainTexture = set?.trousersTexture ?? trousersTexture; break;
            case "shoes": m.color = set?.shoes ?? shoesColor; m.mainTexture = set?.shoesTexture ?? shoesTexture; break;
            case "eyes": m.color = set?.eyes ?? eyeColor; break;
            case "eyeWhite": m.color = EyeWhite; break;
            case "mouth": m.color = MouthColor; break;
        }
    }
}
