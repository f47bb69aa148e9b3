using System.Numerics;
using Pendrix.Engine.Animation;

namespace Pendrix.Engine.Posing;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

/// <summary>The limb ends that take position and rotation goals.</summary>
public enum IKGoal { LeftHand, RightHand, LeftFoot, RightFoot }

/// <summary>Sets this frame's goals before the solve: components on the object with the <see cref="PoseIK"/> receive it.</summary>
public interface IPoseIKHandler
{
    void OnPoseIK(PoseIK ik);
}

/// <summary>
/// The inverse-kinematics pass of a figure, run after the frame's animation: first every
/// <see cref="IPoseIKHandler"/> on the object sets goals, then the head turns towards the look-at
/// point and each limb (upper bone, lower bone, end) bends so its end reaches its position goal and
/// takes its rotation goal, each by its weight. An <see cref="Animator"/> on the object runs the pass
/// after its clips (as a pose pass); without one the posing module runs it after the frame's animation.
/// Bones the animation did not touch since the last pass are put back to their pose before that
/// pass, so goals never pile up from frame to frame.
/// </summary>
public sealed class PoseIK : Behaviour, IAnimatorPosePass
{
    [CopiedByValue]
    sealed class GoalState
    {
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
        public float PositionWeight, RotationWeight;
    }

    readonly GoalState[] goals = { new(), new(), new(), new() };
    [NonCopied] readonly Dictionary<Transform, (Quaternion before, Quaternion after)> written = new();
    [NonCopied] int lastFrame = -1;
    [NonCopied] bool registered;

    internal static readonly List<PoseIK> All = new();

    internal override void OnAttached()
    {
        if (registered) return;
        registered = true;
        All.Add(this);
    }

    internal override void OnDetached() => All.Remove(this);

    public Vector3 LookAtPosition { get; private set; }

    public float LookAtWeight { get; private set; }

    /// <summary>Largest turn of the head away from its animated pose, degrees.</summary>
    public float LookAtClampDegrees { get; set; } = 90f;

    /// <summary>The bones this pass moves; its own object's skeleton when not set.</summary>
    public Skeleton Skeleton { get; set; }

    public void SetLookAtPosition(Vector3 position) => LookAtPosition = position;

    public void SetLookAtWeight(float weight) => LookAtWeight = Calc.Clamp01(weight);

    public void SetIKPosition(IKGoal goal, Vector3 position) => goals[(int)goal].Position = position;

    public void SetIKRotation(IKGoal goal, Quaternion rotation) => goals[(int)goal].Rotation = rotation;

    public void SetIKPositionWeight(IKGoal goal, float weight) => goals[(int)goal].PositionWeight = Calc.Clamp01(weight);

    public void SetIKRotationWeight(IKGoal goal, float weight) => goals[(int)goal].RotationWeight = Calc.Clamp01(weight);

    public float GetIKPositionWeight(IKGoal goal) => goals[(int)goal].PositionWeight;
    public float GetIKRotationWeight(IKGoal goal) => goals[(int)goal].RotationWeight;

    /// <summary>An animator on the same object runs the pass right after sampling its clips.</summary>
    void IAnimatorPosePass.OnAnimatorPose(Animator animator, float deltaTime) => RunPass();

    /// <summary>True when the pass already ran in this frame (an animator ran it after its clips).</summary>
    public bool RanThisFrame => lastFrame == Time.FrameCount;

    /// <summary>Runs the pass now: callbacks, then the solve. The posing module runs it once a frame unless the animator already did.</summary>
    public void RunPass()
    {
        lastFrame = Time.FrameCount;
        Skeleton skeleton = Skeleton ?? GetComponent<Skeleton>() ?? GetComponentInChildren<Skeleton>();
        RestoreUntouched();
        GetComponents(handlers);
        foreach (IPoseIKHandler handler in handlers)
        {
            try { handler.OnPoseIK(this); }
            catch (Exception e) { Log.Exception(e, this); }
        }
        if (skeleton == null) return;
        SolveLookAt(skeleton);
        Limb(skeleton, IKGoal.LeftHand, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand);
        Limb(skeleton, IKGoal.RightHand, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand);
        Limb(skeleton, IKGoal.LeftFoot, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot);
        Limb(skeleton, IKGoal.RightFoot, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot);
    }

    [NonCopied] readonly List<IPoseIKHandler> handlers = new();

    void RestoreUntouched()
    {
        foreach (var (bone, (before, after)) in written)
            if (EngineObject.IsAlive(bone) && bone.LocalRotation == after) bone.LocalRotation = before;
        written.Clear();
    }

    void Remember(Transform bone, Quaternion beforeLocal)
    {
        if (!written.ContainsKey(bone)) written[bone] = (beforeLocal, default);
        written[bone] = (written[bone].before, bone.LocalRotation);
    }

    void SolveLookAt(Skeleton skeleton)
    {
        Transform head = skeleton.GetBoneTransform(HumanBone.Head);
        if (head == null || LookAtWeight <= 0f) return;
        Vector3 to = LookAtPosition - head.Position;
        if (to.LengthSquared() < 1e-10f) return;
        Quaternion before = head.LocalRotation;
        Quaternion turn = Rotation.FromToRotation(head.Forward, Vector3.Normalize(to));
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(turn.W), 0f, 1f)) * Calc.Rad2Deg;
        if (angle > LookAtClampDegrees && angle > 0) turn = Quaternion.Slerp(Quaternion.Identity, turn, LookAtClampDegrees / angle);
        head.Rotation = Quaternion.Slerp(head.Rotation, turn * head.Rotation, LookAtWeight);
        Remember(head, before);
    }

    void Limb(Skeleton skeleton, IKGoal goal, HumanBone upperRole, HumanBone lowerRole, HumanBone endRole)
    {
        GoalState g = goals[(int)goal];
        if (g.PositionWeight <= 0f && g.RotationWeight <= 0f) return;
        Transform upper = skeleton.GetBoneTransform(upperRole), lower = skeleton.GetBoneTransform(lowerRole), end = skeleton.GetBoneTransform(endRole);
        if (upper == null || lower == null || end == null) return;
        Quaternion upperBefore = upper.LocalRotation, lowerBefore = lower.LocalRotation, endBefore = end.LocalRotation;
        Quaternion endWorld = end.Rotation;
        if (g.PositionWeight > 0f)
        {
            Vector3 target = Vector3.Lerp(end.Position, g.Position, g.PositionWeight);
            SolveTwoBone(upper, lower, end, target);
            Remember(upper, upperBefore);
            Remember(lower, lowerBefore);
        }
        // The end keeps its world rotation through the bend, then turns towards the rotation goal.
        end.Rotation = Quaternion.Slerp(endWorld, g.Rotation, g.RotationWeight);
        Remember(end, endBefore);
    }

    /// <summary>Bends a two-bone chain so that its end reaches the target (or points at it when out of reach).</summary>
    internal static void SolveTwoBone(Transform upper, Transform lower, Transform end, Vector3 target)
    {
        const float eps = 1e-4f;
        Vector3 a = upper.Position, b = lower.Position, c = end.Position;
        float lab = Vector3.Distance(a, b), lcb = Vector3.Distance(b, c);
        if (lab < eps || lcb < eps) return;
        float lat = Math.Clamp(Vector3.Distance(a, target), eps, lab + lcb - eps);

        float acab0 = Angle(c - a, b - a), babc0 = Angle(a - b, c - b);
        float acab1 = MathF.Acos(Math.Clamp((lcb * lcb - lab * lab - lat * lat) / (-2 * lab * lat), -1, 1));
        float babc1 = MathF.Acos(Math.Clamp((lat * lat - lab * lab - lcb * lcb) / (-2 * lab * lcb), -1, 1));

        Vector3 axis0 = Vector3.Cross(c - a, b - a);
        if (axis0.LengthSquared() < 1e-10f) axis0 = Vector3.Cross(c - a, Vector3.Transform(Vector3.UnitY, upper.Rotation));
        if (axis0.LengthSquared() < 1e-10f) axis0 = Vector3.Cross(c - a, Vector3.UnitZ);
        if (axis0.LengthSquared() < 1e-10f) return;
        axis0 = Vector3.Normalize(axis0);

        upper.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis0, acab1 - acab0) * upper.Rotation);
        lower.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis0, babc1 - babc0) * lower.Rotation);

        c = end.Position;
        Vector3 axis1 = Vector3.Cross(c - a, target - a);
        if (axis1.LengthSquared() > 1e-12f)
        {
            float acat0 = Angle(c - a, target - a);
            upper.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis1), acat0) * upper.Rotation);
        }
    }

    static float Angle(Vector3 u, Vector3 v)
    {
        float d = u.Length() * v.Length();
        return d < 1e-12f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / d, -1f, 1f));
    }
}

/// <summary>Runs each figure's IK pass after the frame's animation (unless the animator already ran it).</summary>
internal sealed class PosingModule : EngineModule
{
    public override int Order => 950;

    public override void Animate()
    {
        // A reused copy: a pass may add or remove figures.
        passes.Clear();
        passes.AddRange(PoseIK.All);
        foreach (PoseIK ik in passes)
            if (ik.IsActiveAndEnabled && !ik.IsDestroyed && !ik.RanThisFrame) ik.RunPass();
        passes.Clear();
    }

    readonly List<PoseIK> passes = new();

    public override void Shutdown() => PoseIK.All.Clear();
}
