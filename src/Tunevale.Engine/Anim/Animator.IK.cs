using System.Numerics;

namespace Tunevale.Engine.Anim;

public sealed partial class Animator
{
    private readonly Vector3[] _ikPosition = new Vector3[4];
    private readonly Quaternion[] _ikRotation = [Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity];
    private readonly float[] _ikPositionWeight = new float[4];
    private readonly float[] _ikRotationWeight = new float[4];
    private Vector3 _lookAtPosition;
    private float _lookAtWeight;
    private float _lookAtBody;
    private float _lookAtHead = 1f;
    private float _lookAtEyes;
    private float _lookAtClamp = 0.5f;

    /// <summary>The IK layer whose OnAnimatorIK is running, or -1 outside the IK pass.</summary>
    public int IKLayer { get; private set; } = -1;

    /// <summary>Where a hand or foot should reach, in world space; used with its position weight.</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _ikPosition[(int)goal] = position;

    public Vector3 GetIKPosition(AvatarIKGoal goal) => _ikPosition[(int)goal];

    /// <summary>0 leaves the pose, 1 puts the hand or foot on its goal. Weights stay until changed.</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _ikPositionWeight[(int)goal] = MathX.Clamp01(weight);

    public float GetIKPositionWeight(AvatarIKGoal goal) => _ikPositionWeight[(int)goal];

    /// <summary>The world rotation a hand or foot should take; the character's own rotation gives its rest orientation.</summary>
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _ikRotation[(int)goal] = rotation;

    public Quaternion GetIKRotation(AvatarIKGoal goal) => _ikRotation[(int)goal];

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _ikRotationWeight[(int)goal] = MathX.Clamp01(weight);

    public float GetIKRotationWeight(AvatarIKGoal goal) => _ikRotationWeight[(int)goal];

    /// <summary>The world point the head looks toward, used with the look-at weight.</summary>
    public void SetLookAtPosition(Vector3 position) => _lookAtPosition = position;

    public Vector3 GetLookAtPosition() => _lookAtPosition;

    /// <summary>
    /// How strongly the character looks at the look-at point: overall, with the body (chest), with
    /// the head (neck and head), with the eyes (the stylised eyes have no bones, so it is kept but
    /// unused), and the clamp (0 free, 0.5 up to 90 degrees from the facing, 1 not at all).
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        _lookAtWeight = MathX.Clamp01(weight);
        _lookAtBody = MathX.Clamp01(bodyWeight);
        _lookAtHead = MathX.Clamp01(headWeight);
        _lookAtEyes = MathX.Clamp01(eyesWeight);
        _lookAtClamp = MathX.Clamp01(clampWeight);
    }

    public float LookAtWeight => _lookAtWeight;

    public float LookAtEyesWeight => _lookAtEyes;

    private void RunIK(Runtime rt)
    {
        bool any = false;
        for (int i = 0; i < rt.Layers.Length; i++)
        {
            if (!rt.Layers[i].Data.ikPass) continue;
            any = true;
            IKLayer = i;
            try
            {
                IReadOnlyList<Component> comps = Object.Components;
                for (int c = 0; c < comps.Count; c++)
                {
                    Component comp = comps[c];
                    if (comp == this || !comp.IsActiveAndEnabled) continue;
                    IKCallback.Call(comp, i);
                }
            }
            finally
            {
                IKLayer = -1;
            }
        }
        if (any) SolveIK(rt.Binding.Rig);
    }

    private void SolveIK(CharacterRig? r)
    {
        if (r == null || !r.IsBuilt) return;
        Transform root = r.RigRoot!;
        for (int g = 0; g < 4; g++)
        {
            if (_ikPositionWeight[g] <= 0f && _ikRotationWeight[g] <= 0f) continue;
            var goal = (AvatarIKGoal)g;
            (HumanBone upper, HumanBone lower, HumanBone end, Vector3 pole) = goal switch
            {
                AvatarIKGoal.LeftHand => (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, new Vector3(-0.5f, -1f, -0.4f)),
                AvatarIKGoal.RightHand => (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, new Vector3(0.5f, -1f, -0.4f)),
                AvatarIKGoal.LeftFoot => (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, new Vector3(-0.1f, 0f, 1f)),
                _ => (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, new Vector3(0.1f, 0f, 1f)),
            };
            Transform? u = r.GetBone(upper), l = r.GetBone(lower), e = r.GetBone(end);
            if (u == null || l == null || e == null) continue;
            IKSolver.TwoBone(u, l, e, _ikPosition[g], _ikPositionWeight[g], _ikRotation[g], _ikRotationWeight[g], root.TransformDirection(pole));
        }
        if (_lookAtWeight > 0f)
        {
            Transform? head = r.GetBone(HumanBone.Head);
            if (head == null) return;
            Vector3 eye = head.TransformPoint(new Vector3(0f, RigLayout.HeadCentre, 0f));
            IKSolver.LookAt(r.GetBone(HumanBone.Chest), r.GetBone(HumanBone.Neck), head, eye, root.Forward, _lookAtPosition,
                _lookAtWeight, _lookAtBody, _lookAtHead, _lookAtClamp);
        }
    }
}
