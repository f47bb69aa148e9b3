/*
 * Poses a small figure with one arm and a head, and checks inverse kinematics, look-at and
 * weighted pose blending. The constructor builds the bones first, then the Skeleton that maps
 * them, then the PoseIK. Most tests add a Goals component, set its fields and run frames; in each
 * frame the pose pass calls back into OnPoseIK, which hands those fields to the solver, and the
 * test reads the resulting bone transforms. At rest the arm points along +x from the shoulder at
 * (0.5, 1.5, 0), with the hand at (1.7, 1.5, 0).
 */
using System.Numerics;
using Pendrix.Engine.Posing;
using Xunit;

namespace Pendrix.Engine.Tests.Posing;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

public class PosingTests
{
    readonly GameObject figure;
    readonly Skeleton skeleton;
    readonly PoseIK ik;
    readonly Transform shoulder, elbow, hand, head;

    public PosingTests()
    {
        EngineRuntime.StartHeadless();
        figure = new GameObject("Figure");
        shoulder = Bone("RightArm", figure.Transform, new Vector3(0.5f, 1.5f, 0));
        elbow = Bone("RightElbow", shoulder, new Vector3(0.6f, 0, 0));
        hand = Bone("RightHand", elbow, new Vector3(0.6f, 0, 0));
        head = Bone("Head", figure.Transform, new Vector3(0, 1.9f, 0));
        skeleton = figure.AddComponent<Skeleton>();
        // Covers the overload that looks a bone up by name, which needs the bones to exist under
        // the figure already; the calls below pass the transform itself.
        Assert.True(skeleton.SetBone(HumanBone.RightUpperArm, "RightArm"));
        skeleton.SetBone(HumanBone.RightLowerArm, elbow);
        skeleton.SetBone(HumanBone.RightHand, hand);
        skeleton.SetBone(HumanBone.Head, head);
        ik = figure.AddComponent<PoseIK>();
    }

    static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var t = new GameObject(name).Transform;
        // Parented without keeping the world position; the local position set next is then the
        // offset from the parent.
        t.SetParent(parent, false);
        t.LocalPosition = local;
        return t;
    }

    /// <summary>
    /// Passes its fields on anew at every callback, so a test changes the pose by changing a field
    /// and running another frame. Calls counts how often the pass ran.
    /// </summary>
    sealed class Goals : Behaviour, IPoseIKHandler
    {
        public Vector3 Hand, Look;
        public float HandWeight = 1f, LookWeight = 1f;
        public Quaternion HandRotation = Quaternion.Identity;
        public int Calls;

        public void OnPoseIK(PoseIK ik)
        {
            Calls++;
            ik.SetIKPosition(IKGoal.RightHand, Hand);
            ik.SetIKPositionWeight(IKGoal.RightHand, HandWeight);
            ik.SetIKRotation(IKGoal.RightHand, HandRotation);
            ik.SetIKRotationWeight(IKGoal.RightHand, 1f);
            ik.SetLookAtPosition(Look);
            ik.SetLookAtWeight(LookWeight);
        }
    }

    [Theory]
    [InlineData(0.9f, 1.2f, 0.5f)]
    [InlineData(0.5f, 2.3f, 0.4f)]
    [InlineData(1.0f, 0.8f, -0.6f)]
    [InlineData(-0.2f, 1.5f, 0.7f)]
    public void IKMovesTheHandOntoItsGoalAndKeepsTheBoneLengths(float x, float y, float z)
    {
        var goals = figure.AddComponent<Goals>();
        // The goals in these cases lie 0.71 to 1.05 from the shoulder, within the arm's reach of
        // 1.2, so the hand can arrive exactly.
        goals.Hand = new Vector3(x, y, z);
        goals.HandRotation = Rotation.Euler(25, -90, -90);
        EngineRuntime.Step();
        Assert.Equal(1, goals.Calls);
        Assert.True(Vector3.Distance(goals.Hand, hand.Position) < 1e-3f, $"hand at {hand.Position}");
        Assert.Equal(0.6f, Vector3.Distance(shoulder.Position, elbow.Position), 4);
        Assert.Equal(0.6f, Vector3.Distance(elbow.Position, hand.Position), 4);
        // A quaternion and its negative describe the same rotation, so a dot product near −1 is as
        // good as one near 1.
        Assert.True(Quaternion.Dot(goals.HandRotation, hand.Rotation) > 0.9999f || Quaternion.Dot(goals.HandRotation, hand.Rotation) < -0.9999f);
        Assert.Equal(new Vector3(0.5f, 1.5f, 0), shoulder.Position); // the shoulder itself stays
    }

    [Fact]
    public void AnOutOfReachGoalStretchesTheArmTowardsIt()
    {
        var goals = figure.AddComponent<Goals>();
        goals.Hand = new Vector3(0.5f, 1.5f, 5f);
        EngineRuntime.Step();
        Vector3 dir = Vector3.Normalize(hand.Position - shoulder.Position);
        // The goal is 5 away and the arm 1.2 long, so only the direction can match, here to within
        // about 2.6 degrees.
        Assert.True(dir.Z > 0.999f, $"arm points {dir}");
    }

    [Fact]
    public void WeightsBlendAndGoalsDoNotPileUpFromFrameToFrame()
    {
        var goals = figure.AddComponent<Goals>();
        goals.Hand = new Vector3(0.5f, 2.7f, 0); // straight up
        goals.HandWeight = 0.5f;
        goals.LookWeight = 0f;
        EngineRuntime.Step();
        Vector3 first = hand.Position;
        EngineRuntime.RunFrames(5);
        // If a frame started from the last solved pose instead of the rest pose, half the weight
        // would carry the hand further towards the goal each time.
        Assert.True(Vector3.Distance(first, hand.Position) < 1e-4f, "the same goals give the same pose every frame");
        goals.HandWeight = 0f;
        EngineRuntime.Step();
        Assert.True(Vector3.Distance(new Vector3(1.7f, 1.5f, 0), hand.Position) < 1e-4f, $"weight 0 leaves the arm as it was: {hand.Position}");
    }

    [Fact]
    public void TheHeadTurnsTowardsTheLookAtPointByItsWeight()
    {
        var goals = figure.AddComponent<Goals>();
        goals.HandWeight = 0f;
        goals.Look = new Vector3(10, 1.9f, 0); // to the right
        EngineRuntime.Step();
        Assert.True(Vector3.Dot(head.Forward, Vector3.UnitX) > 0.999f, $"head looks {head.Forward}");
        goals.LookWeight = 0.5f;
        EngineRuntime.Step();
        // Half of the 90 degrees between the rest direction +z and the point on +x. The frame has
        // to start from rest again, or the head would still be at 90 from the step before.
        Assert.Equal(45f, MathF.Acos(Vector3.Dot(head.Forward, Vector3.UnitZ)) * Calc.Rad2Deg, 1);
    }

    sealed class EarlyPass : Behaviour
    {
        // Stands for an animator: runs the pose pass during the frame, before the posing module.
        protected internal override void OnFrame() => ((Pendrix.Engine.Animation.IAnimatorPosePass)GetComponent<PoseIK>()).OnAnimatorPose(null, Time.DeltaTime);
    }

    [Fact]
    public void APassRunByTheAnimatorIsNotRunAgainInTheSameFrame()
    {
        var goals = figure.AddComponent<Goals>();
        goals.Hand = new Vector3(0.9f, 1.2f, 0.5f);
        figure.AddComponent<EarlyPass>();
        EngineRuntime.RunFrames(3);
        // One call per frame; a second pass by the posing module would make it six.
        Assert.Equal(3, goals.Calls);
        Assert.True(Vector3.Distance(goals.Hand, hand.Position) < 1e-3f);
    }

    [Fact]
    public void BonesAreFoundByNameAndPosesApplyWithWeight()
    {
        Assert.Same(elbow, skeleton.Bone("RightElbow"));
        Assert.Null(skeleton.Bone("Tail"));
        Pose rest = skeleton.Capture();
        skeleton.SetLocalRotation("RightElbow", Rotation.Euler(0, 0, 90));
        // Blends from the current pose towards the captured one: halfway from 90 degrees back to 0
        // is 45.
        skeleton.Apply(rest, 0.5f);
        Assert.Equal(45f, Rotation.ToEuler(elbow.LocalRotation).Z, 1);
    }
}
