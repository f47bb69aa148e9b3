/*
 * Exercises the animation system through its public calls: state hooks, parameters and
 * transitions, cross-fades, events, layers, curves, clip lengths, ClipPlayer and copied animators.
 * Most tests build a controller in code, put it on a fresh object with Make and advance it with
 * explicit Update calls, so the elapsed time is known exactly; the menu and ClipPlayer tests let
 * EngineRuntime.RunFrames do the stepping. A test often begins with Update(0), which enters the
 * first state at time 0, so that the steps after it can be added up as clip time. Small nested
 * behaviours record the calls they receive for the assertions.
 */
using System.Numerics;
using Pendrix.Engine.Animation;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Engine.Tests.Animation;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;

public class AnimatorTests
{
    public AnimatorTests() => EngineRuntime.StartHeadless();

    /// <summary>Writes state hook calls into a shared journal, with the normalized time of updates.</summary>
    sealed class Hook : StateMachineBehaviour
    {
        /// <summary>
        /// Has to be set when the hook is created, since the callbacks add to it without a null
        /// check. Several hooks share one list, which is what makes the order between states
        /// visible.
        /// </summary>
        public List<string> Journal;
        public string Tag;
        public override void OnStateEnter(Animator a, AnimatorStateInfo s, int l) => Journal.Add($"{Tag} enter");
        public override void OnStateUpdate(Animator a, AnimatorStateInfo s, int l) => Journal.Add($"{Tag} {s.NormalizedTime:0.##}");
        public override void OnStateExit(Animator a, AnimatorStateInfo s, int l) => Journal.Add($"{Tag} exit");
        public override void OnStateMachineEnter(Animator a, int hash) => Journal.Add("machine");
    }

    /// <summary>
    /// The object has no children, so curves for this animator use the empty path, which targets
    /// the object itself. The animator stays enabled, unlike in the tests that switch it off.
    /// </summary>
    static Animator Make(AnimatorController c)
    {
        var go = new GameObject("Animated");
        Animator a = go.AddComponent<Animator>();
        a.Controller = c;
        return a;
    }

    [Fact]
    public void HooksRunEnterThenUpdatesReachingOneThenExitOnExitTime()
    {
        var journal = new List<string>();
        var c = new AnimatorController();
        AnimatorState a = c.BaseMachine.AddState("A");
        // Half a second long, so each step of 0.25 s adds 0.5 to the normalized time.
        a.FixedLength = 0.5f;
        AnimatorState b = c.BaseMachine.AddState("B");
        a.Behaviours.Add(new Hook { Journal = journal, Tag = "A" });
        b.Behaviours.Add(new Hook { Journal = journal, Tag = "B" });
        // Carries no tag. The expected journal has "machine" once and no untagged state entry, so
        // a hook on the machine is told of the machine's start and not of its states here.
        c.BaseMachine.Behaviours.Add(new Hook { Journal = journal });
        a.AddTransition(b, hasExitTime: true).ExitTime = 1f;
        Animator animator = Make(c);

        // The first update enters A without adding time, the second brings it to 0.5 and the third
        // to 1. A gets its update at 1 before it exits, and the fourth update leaves B, which has
        // no clip and counts as one second long, at 0.25.
        for (int i = 0; i < 4; i++) animator.Update(0.25f);
        Assert.Equal(new[] { "machine", "A enter", "A 0.5", "A 1", "A exit", "B enter", "B 0.25" }, journal);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void TriggersAreConsumedAndConditionsCompareParameters()
    {
        var c = new AnimatorController()
            .AddParameter("Go", AnimatorControllerParameterType.Trigger)
            .AddParameter("Speed", AnimatorControllerParameterType.Float)
            .AddParameter("Count", AnimatorControllerParameterType.Int);
        AnimatorState idle = c.BaseMachine.AddState("Idle");
        AnimatorState run = c.BaseMachine.AddState("Run");
        AnimatorState sprint = c.BaseMachine.AddState("Sprint");
        idle.AddTransition(run).AddCondition(AnimatorConditionMode.If, 0, "Go");
        // Answers to the same trigger as the way in. If the trigger outlived the first transition,
        // the next update would lead straight back to Idle.
        run.AddTransition(idle).AddCondition(AnimatorConditionMode.If, 0, "Go");
        // Conditions on one transition must all hold: Speed above 5 is not enough until Count is 2
        // as well.
        run.AddTransition(sprint).AddCondition(AnimatorConditionMode.Greater, 5, "Speed").AddCondition(AnimatorConditionMode.Equals, 2, "Count");
        Animator a = Make(c);
        // Enters Idle first, so that the trigger below is judged against a running state.
        a.Update(0.1f);

        a.SetTrigger("Go");
        a.Update(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        Assert.False(a.GetBool("Go")); // consumed, so Run doesn't bounce back
        a.Update(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));

        // Meets the first of the two conditions while Count is still 0, so the state must remain
        // Run.
        a.SetFloat("Speed", 6);
        a.Update(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        a.SetInteger("Count", 2);
        a.Update(0.1f);
        // The short name hash is the hash of the bare state name, so code can compare states
        // without strings.
        Assert.Equal(Animator.StringToHash("Sprint"), a.GetCurrentAnimatorStateInfo(0).ShortNameHash);
    }

    [Fact]
    public void CrossFadesBlendClipsAndAnyStateTransitionsInterrupt()
    {
        var c = new AnimatorController().AddParameter("Hit", AnimatorControllerParameterType.Trigger);
        var low = new AnimationClip("Low");
        // Constant curves at 0 and 10 make the height a direct reading of the fade: its value
        // divided by 10 is the weight of High.
        low.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Constant(0, 1, 0));
        var high = new AnimationClip("High");
        high.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Constant(0, 1, 10));
        AnimatorState a = c.BaseMachine.AddState("Low", low);
        AnimatorState b = c.BaseMachine.AddState("High", high);
        AnimatorState hit = c.BaseMachine.AddState("Hit");
        c.BaseMachine.AddAnyStateTransition(hit).AddCondition(AnimatorConditionMode.If, 0, "Hit");
        Animator anim = Make(c);
        anim.Update(0);
        // Fixed time means that 0.4 is in seconds and not a share of the state's length.
        anim.CrossFadeInFixedTime("High", 0.4f);
        anim.Update(0);   // starts the fade
        anim.Update(0.1f);
        Assert.True(anim.IsInTransition(0));
        // 0.1 s of a 0.4 s fade is a quarter, and a quarter of the way from 0 to 10 is 2.5.
        Assert.Equal(2.5f, anim.Transform.LocalPosition.Y, 3);
        // Brings the fade to its full 0.4 s, where High must stand alone.
        anim.Update(0.3f);
        Assert.False(anim.IsInTransition(0));
        Assert.Equal(10, anim.Transform.LocalPosition.Y, 3);

        // High has no transition of its own, so the any-state transition is what can lead to Hit.
        anim.SetTrigger("Hit");
        anim.Update(0.1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Hit"));

        // The last argument is a normalized start time. Play is followed by an update of zero
        // length, which applies the change without moving past 0.5.
        anim.Play("Low", 0, 0.5f);
        anim.Update(0);
        AnimatorStateInfo info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Low"));
        Assert.Equal(0.5f, info.NormalizedTime, 3);
    }

    // Half-way through a cross-fade the rotation lies on the shortest arc between the two poses.
    [Theory]
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(170f, -170f, 180f)]
    [InlineData(20f, 60f, 40f)]
    public void ACrossFadeBlendsRotationsAlongTheShortestArc(float from, float to, float halfWay)
    {
        var c = new AnimatorController();
        var a = new AnimationClip("From");
        // Constant curves keep both poses still, so the angle depends on the fade alone and not on
        // how far either clip has run.
        a.SetCurve("", AnimatedProperty.LocalRotationY, AnimationCurve.Constant(0, 1, from));
        var b = new AnimationClip("To");
        b.SetCurve("", AnimatedProperty.LocalRotationY, AnimationCurve.Constant(0, 1, to));
        c.BaseMachine.AddState("From", a);
        c.BaseMachine.AddState("To", b);
        Animator anim = Make(c);
        anim.Update(0);
        anim.CrossFadeInFixedTime("To", 0.4f);
        anim.Update(0);
        // Half of the 0.4 s fade. For 350 and 10 the short way passes 0, whereas a plain average
        // of the numbers would give 180 and face backwards.
        anim.Update(0.2f);
        Assert.True(anim.IsInTransition(0));
        // Measured as the angle between two rotations, so that 180 and -180 count as the same
        // direction.
        float angle = Rotation.Angle(anim.Transform.LocalRotation, Rotation.Euler(0f, halfWay, 0f));
        Assert.True(angle < 0.5f, $"half-way rotation is {anim.Transform.LocalEulerAngles}, {angle:F1} degrees off {halfWay}");
        // Takes the total to 0.5 s, beyond the end of the fade, so the target pose must be reached
        // in full.
        anim.Update(0.3f);
        Assert.True(Rotation.Angle(anim.Transform.LocalRotation, Rotation.Euler(0f, to, 0f)) < 0.1f);
    }

    /// <summary>
    /// The three methods take nothing, a string and a float. The animator finds them by name,
    /// private as they are, and passes the event field that fits the parameter.
    /// </summary>
    public sealed class EventReceiver : Behaviour
    {
        public readonly List<string> Calls = new();
        void Footstep() => Calls.Add("step");
        void Say(string text) => Calls.Add("say " + text);
        void Volume(float v) => Calls.Add("volume " + v);
    }

    [Fact]
    public void AnimationEventsCallMethodsByNameOncePerPass()
    {
        // The length is set outright because the clip has no curves to derive it from.
        var clip = new AnimationClip("Walk") { WrapMode = WrapMode.Loop, Length = 1f };
        clip.AddEvent(0.25f, "Footstep");
        clip.AddEvent(new AnimationEvent(0.5f, "Say") { StringParameter = "hi" });
        clip.AddEvent(new AnimationEvent(0.75f, "Volume") { FloatParameter = 0.5f });
        var c = new AnimatorController();
        c.BaseMachine.AddState("Walk", clip);
        Animator a = Make(c);
        EventReceiver r = a.GameObject.AddComponent<EventReceiver>();
        a.Update(0);
        // The step from 0 to 0.3 crosses the event at 0.25 alone.
        a.Update(0.3f);
        Assert.Equal(new[] { "step" }, r.Calls);
        // The step from 0.3 to 0.9 crosses 0.5 and 0.75 in one go, and both must fire, in order of
        // time.
        a.Update(0.6f);
        Assert.Equal(new[] { "step", "say hi", "volume 0.5" }, r.Calls);
        a.Update(0.4f); // wraps: 1.3 → the next loop's footstep
        Assert.Equal(4, r.Calls.Count);
        Assert.Equal("step", r.Calls[3]);
    }

    public sealed class LoopReceiver : Behaviour
    {
        public readonly List<string> Calls = new();
        void Start() => Calls.Add("start");
        void Mid() => Calls.Add("mid");
    }

    /// <summary>
    /// A one-second looping clip with events at its start and middle, advanced by steps that land on
    /// the event times and the loop boundaries exactly: each crossing fires once, an event at 0 fires
    /// again where every loop begins, and one that a step ends on does not fire again on the next step.
    /// </summary>
    [Theory]
    [InlineData("1", "start,mid,start")]
    [InlineData("1,0.5", "start,mid,start,mid")]
    [InlineData("0.5,0.5,0.5,0.5", "start,mid,start,mid,start")]
    [InlineData("0.75,0.75", "start,mid,start,mid")]
    [InlineData("0.25,1", "start,mid,start")]
    [InlineData("2.5", "start,mid,start,mid,start,mid")]
    [InlineData("0.5,1.5", "start,mid,start,mid,start")]
    public void LoopingEventsFireOncePerCrossingAtTheLoopBoundaries(string steps, string expected)
    {
        // Without the explicit length the clip would have nothing beyond its last event, at 0.5,
        // to make it a full second long.
        var clip = new AnimationClip("Loop") { WrapMode = WrapMode.Loop, Length = 1f };
        clip.AddEvent(0f, "Start");
        clip.AddEvent(0.5f, "Mid");
        var c = new AnimatorController();
        c.BaseMachine.AddState("Loop", clip);
        Animator a = Make(c);
        LoopReceiver r = a.GameObject.AddComponent<LoopReceiver>();
        a.Update(0);
        // Quarters and halves are exact in binary, so the summed time really lands on the events
        // and boundaries. In the row "0.75,0.75" the first step passes 0 and 0.5; the second
        // passes 1 and ends on 1.5, giving start, mid, start, mid.
        foreach (string step in steps.Split(',')) a.Update(float.Parse(step, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, string.Join(",", r.Calls));
    }

    /// <summary>
    /// Reports once per visit that the state has played through. Entering clears both the field and
    /// the animator parameter, so a later visit can report again.
    /// </summary>
    sealed class OpenHook : StateMachineBehaviour
    {
        public bool DidOpen;
        public int Opened;
        public override void OnStateEnter(Animator a, AnimatorStateInfo s, int l) { DidOpen = false; a.SetBool("DidOpen", false); }
        public override void OnStateUpdate(Animator a, AnimatorStateInfo s, int l)
        {
            // Updates keep coming after the end is reached, so DidOpen stops the count from rising
            // on every further frame.
            if (s.NormalizedTime < 1f || DidOpen) return;
            DidOpen = true;
            Opened++;
            a.SetBool("DidOpen", true);
        }
    }

    /// <summary>
    /// Counts exits from the state it is attached to; one closing of the menu must give exactly
    /// one.
    /// </summary>
    sealed class CloseHook : StateMachineBehaviour
    {
        public int Left;
        public override void OnStateExit(Animator a, AnimatorStateInfo s, int l) => Left++;
    }

    [Fact]
    public void MenuControllerOpensToOpenedAndClosesWithAFade()
    {
        var go = new GameObject("Menu", typeof(RectTransform), typeof(CanvasGroup));
        var group = go.GetComponent<CanvasGroup>();
        Animator a = go.AddComponent<Animator>();
        a.KeepAnimatorStateOnDisable = true;
        a.Controller = MenuAnimatorController.Create(new OpenHook(), new CloseHook(), duration: 0.25f, startScale: 0.9f);
        // The hook is fetched from the animator that runs it, and its counter is read after the
        // frames below.
        OpenHook open = a.GetBehaviour<OpenHook>();
        EngineRuntime.RunFrames(2);
        Assert.True(a.IsInitialized);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Closed"));

        a.SetBool("IsOpen", true);
        // Two frames are about 0.03 s of the 0.25 s opening, so alpha must be strictly between its
        // ends and the scale still between 0.9 and 1.
        EngineRuntime.RunFrames(2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        Assert.InRange(go.Transform.LocalScale.X, 0.9f, 1f);
        EngineRuntime.RunFrames(20); // 0.25 s at 60 fps
        Assert.Equal(1, open.Opened);
        Assert.True(a.GetBool("DidOpen"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Opened"));
        Assert.Equal(1, group.Alpha, 3);
        Assert.Equal(1, go.Transform.LocalScale.X, 3);

        // The state survives the object being switched off and on.
        go.SetActive(false);
        // No frame runs between switching on and the check, so the state has to be in place as
        // soon as the object is active.
        go.SetActive(true);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Opened"));

        a.SetBool("IsOpen", false);
        // 30 frames are 0.5 s, twice the fade's 0.25 s, so Closed is reached with time to spare.
        EngineRuntime.RunFrames(30);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Closed"));
        Assert.Equal(1, a.GetBehaviour<CloseHook>().Left);
        Assert.Equal(0, group.Alpha, 3);
        Assert.Equal(0.9f, go.Transform.LocalScale.X, 3);

        // Without keep-state the animator starts over after the object was inactive; a rebind resets too.
        a.SetBool("IsOpen", true);
        EngineRuntime.RunFrames(30);
        // Switched off while the menu is open, so that the return to Closed and the cleared IsOpen
        // show a real reset.
        a.KeepAnimatorStateOnDisable = false;
        go.SetActive(false);
        go.SetActive(true);
        Assert.False(a.GetBool("IsOpen"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Closed"));
    }

    [Fact]
    public void SpeedLayersAndThePosePassHook()
    {
        var c = new AnimatorController().AddParameter("Mult", AnimatorControllerParameterType.Float);
        var x = new AnimationClip("X");
        x.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 1, 10));
        AnimatorState s = c.BaseMachine.AddState("S", x);
        // Speed and the parameter multiply, 2 × 1.5 = 3, so the clip runs three times as fast as
        // the updates.
        s.Speed = 2;
        s.SpeedParameter = "Mult";
        AnimatorControllerLayer layer = c.AddLayer("Upper", 0.5f);
        var y = new AnimationClip("Y");
        y.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0, 1, 100));
        layer.StateMachine.AddState("Y", y);
        Animator a = Make(c);
        int poses = 0;
        // Counts pose passes. The update of zero length is one of them, which is why two updates
        // give 2.
        a.PosePass += (_, _) => poses++;
        a.SetFloat("Mult", 1.5f);
        a.Update(0);
        a.Update(0.1f); // 0.1 × 2 × 1.5 = 0.3 s → x = 3; the upper layer at half weight pulls halfway to 100
        Assert.Equal(0.3f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        // The base layer gives 3, and half of the remaining 97 up to 100 is 48.5, together 51.5.
        Assert.Equal(51.5f, a.Transform.LocalPosition.X, 2);
        Assert.Equal(2, poses);
        // A weight of 0 leaves the base layer alone: two steps of 0.3 s make 0.6 s of clip time,
        // so x is 6.
        a.SetLayerWeight(1, 0);
        a.Update(0.1f);
        Assert.Equal(6, a.Transform.LocalPosition.X, 2);
    }

    /// <summary>
    /// The times lie past the last key at 1. Clamping holds the end value 10, looping reads 1.25 as
    /// 0.25 and gives 2.5, and ping-pong runs back from the end to 0.75 and gives 7.5.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.ClampForever, 1.5f, 10f)]
    [InlineData(WrapMode.Loop, 1.25f, 2.5f)]
    [InlineData(WrapMode.PingPong, 1.25f, 7.5f)]
    public void CurvesInterpolateAndWrap(WrapMode wrap, float time, float expected)
    {
        var curve = AnimationCurve.Linear(0, 0, 1, 10);
        curve.PostWrapMode = wrap;
        Assert.Equal(expected, curve.Evaluate(time), 3);
        // Between the first and last keys the wrap mode has no say, so each row gives 5 here.
        Assert.Equal(5, curve.Evaluate(0.5f), 3);
        var smooth = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1), new Keyframe(2, 0));
        // The slopes on either side of the middle key are 1 and -1, which cancel out.
        smooth.SmoothTangents(1, 0);
        Assert.Equal(0, smooth[1].OutTangent, 3); // a peak gets a flat tangent
        Assert.Equal(0.5f, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(0.5f), 3);
    }

    [Fact]
    public void ClipPlayerPlaysRewindsAndSamplesAtTheEnd()
    {
        var go = new GameObject("Widget", typeof(RectTransform), typeof(CanvasGroup));
        ClipPlayer player = go.AddComponent<ClipPlayer>();
        var fade = new AnimationClip("Fade") { Length = 0.5f };
        fade.SetCurve("", AnimatedProperty.Alpha, AnimationCurve.Linear(0, 0, 0.5f, 1));
        var hide = new AnimationClip("Hide");
        // An Active curve at 0 switches the object off when the clip is sampled.
        hide.SetCurve("", AnimatedProperty.Active, AnimationCurve.Constant(0, 0.1f, 0));
        player.AddClip(fade, "Fade");
        player.AddClip(hide, "Hide");
        Assert.True(player.Play("Fade"));
        player["Fade"].Speed = 2;
        // 6 frames at 60 a second and double speed cover 0.2 s of the 0.5 s clip, so alpha is 0.4.
        EngineRuntime.RunFrames(6); // 0.1 s × 2
        Assert.Equal(0.4f, go.GetComponent<CanvasGroup>().Alpha, 2);
        Assert.True(player.IsPlaying("Fade"));
        // Another 0.67 s of clip time against the 0.3 s that is left, so the clip ends without a
        // call to stop it.
        EngineRuntime.RunFrames(20);
        Assert.False(player.IsPlaying("Fade"));
        player.Rewind("Fade");
        player.Sample();
        // Applies the last pose of a clip that was not played, which is how the object comes to be
        // inactive below.
        player.SampleAtEnd("Hide");
        Assert.False(go.ActiveSelf);
        // An unknown clip name is answered with false and not with an exception.
        Assert.False(player.Play("Missing"));
    }

    // A copy of an animator that has sampled already keeps its own slots and targets: it turns its own
    // children, not the original's, and finds its rotation channels (shared caches once broke this).
    [Fact]
    public void ACopyOfASampledAnimatorAnimatesItsOwnTree()
    {
        var clip = new AnimationClip("Turn") { WrapMode = WrapMode.Loop };
        clip.SetCurve("Arm", AnimatedProperty.LocalRotationZ, AnimationCurve.Linear(0, 0, 1, 90));
        clip.SetCurve("Arm", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 1, 2));
        var c = new AnimatorController();
        c.BaseMachine.AddState("Turn", clip);
        Animator original = Make(c);
        new GameObject("Arm").Transform.SetParent(original.Transform, false);
        // Makes the original sample its clip and find its targets before it is copied, which is
        // the situation under test.
        original.Update(0.5f);
        Transform originalArm = original.Transform.Find("Arm");
        float before = originalArm.LocalPosition.X;

        // Instantiating the component brings its object and children along, so the copy has an Arm
        // of its own.
        Animator copy = EngineObject.Instantiate(original);
        copy.Update(0.25f);
        copy.Update(0.25f);
        Transform copiedArm = copy.Transform.Find("Arm");
        // The original's arm must not have moved while the copy was being updated.
        Assert.Equal(before, originalArm.LocalPosition.X, 4);
        Assert.NotEqual(0f, copiedArm.LocalPosition.X);
        // The bounds are wide on purpose of the check: Z has to lie inside the curve's 0 to 90,
        // wherever exactly the copy's time stands.
        Assert.InRange(copiedArm.LocalEulerAngles.Z, 1f, 89f);
    }

    // A clip keeps its length between edits; a key, a curve or an event changed later must still count.
    [Fact]
    public void AClipsLengthFollowsEditsOfItsCurvesAndEvents()
    {
        var curve = AnimationCurve.Linear(0, 0, 1, 1);
        var clip = new AnimationClip { WrapMode = WrapMode.Loop }.SetCurve("", AnimatedProperty.LocalPositionX, curve);
        Assert.Equal(1, clip.Length, 4);
        // Edits the curve object after it was handed to the clip, so the length has to follow
        // without another SetCurve call.
        curve.AddKey(2, 5);
        Assert.Equal(2, clip.Length, 4);
        // The clip is now 2 s long and loops, so 3.5 s falls at 1.5 s of the second pass.
        Assert.Equal(1.5f, clip.WrapTime(3.5f), 4);
        // The argument is an index, not a time: it names the third key, the one added at time 2.
        curve.RemoveKey(2);
        Assert.Equal(1, clip.Length, 4);
        // An event later than the last key also stretches the clip.
        clip.AddEvent(3, "End");
        Assert.Equal(3, clip.Length, 4);
        clip.SetCurve("Arm", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0, 0, 4, 1));
        Assert.Equal(4, clip.Length, 4);
        // The curves go but the event at 3 stays, and so the length falls back to 3 and not to 0.
        clip.ClearCurves();
        Assert.Equal(3, clip.Length, 4);
    }

    sealed class Nudge : Behaviour, IAnimatorPosePass
    {
        public int Calls;
        public void OnAnimatorPose(Animator animator, float deltaTime) => Calls++;
    }

    // The animator keeps the pose passes it found; one added, disabled or removed later is seen at the next update.
    [Fact]
    public void PosePassesAddedOrRemovedLaterAreSeen()
    {
        var c = new AnimatorController();
        c.BaseMachine.AddState("Idle");
        Animator a = Make(c);
        // Runs once with no pose pass on the object, so the one added next must be noticed after
        // an earlier search found none.
        a.Update(0.1f);
        Nudge first = a.GameObject.AddComponent<Nudge>();
        a.Update(0.1f);
        Assert.Equal(1, first.Calls);
        // Still on the object but disabled, so its count has to stay at 1 in the next update.
        first.Enabled = false;
        a.Update(0.1f);
        Assert.Equal(1, first.Calls);
        Nudge second = a.GameObject.AddComponent<Nudge>();
        // Immediate destruction takes effect before the next update. The variable still refers to
        // the object, so its counter can be read afterwards.
        EngineObject.DestroyImmediate(first);
        a.Update(0.1f);
        Assert.Equal((1, 1), (first.Calls, second.Calls));
    }
}
