/*
 * Builds the clips and the animator controller that move the figures, without any asset files.
 * Poses hold Euler angles by bone name, Clip turns timed poses into curves on the bone paths,
 * BuildClips collects the clips by state name, and Build wires them into states, triggers and a
 * second layer for the upper body. The controller is built on first access, shared from then on,
 * and dropped when the engine resets. Clip names, trigger names and the names in
 * Stick.AnimationState have to agree, because states are matched by string.
 */
using Pendrix.Engine.Rendering;
using System.Numerics;
using Pendrix.Engine.Animation;

namespace Pendrix.Game.Presentation.Characters;

using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>
/// The figures' animation state machine, built in code: a state for every animation state the
/// figure uses, with clips posed on our skeleton, the trigger and speed parameters, the serve's
/// animation events and a stroke-preparation layer over the upper body. One controller serves all
/// figures. Conventions of the poses (degrees, bones at rest hang straight down): on arms and legs a
/// negative x swings the limb forward; on knees a positive x bends; on elbows a negative x flexes;
/// a positive z lifts the right arm sideways (negative the left); a positive y on the chest turns it
/// to the right. Every x stays within ±85° so that the channel-by-channel sampling stays exact.
/// </summary>
public static class CharacterAnimations
{
    /// <summary>
    /// The root of each bone path; the figure's object hierarchy must use the same names, since
    /// curves find their bones by path.
    /// </summary>
    public const string CharacterObjectName = "Character";

    /// <summary>Animated bones and their paths below the figure object.</summary>
    public static readonly (string bone, string path)[] Bones = BuildPaths();

    /// <summary>
    /// Pelvis has to stay first: Clip writes the height curve to Bones[0].
    /// </summary>
    static (string, string)[] BuildPaths()
    {
        const string pelvis = CharacterObjectName + "/Armature/Pelvis";
        const string chest = pelvis + "/MiddleSpine/Chest";
        return new[]
        {
            ("Pelvis", pelvis), ("MiddleSpine", pelvis + "/MiddleSpine"), ("Chest", chest), ("Neck", chest + "/Neck"), ("Head", chest + "/Neck/Head"),
            ("LeftArm", chest + "/LeftArm"), ("LeftElbow", chest + "/LeftArm/LeftElbow"), ("LeftHand", chest + "/LeftArm/LeftElbow/LeftHand"),
            ("RightArm", chest + "/RightArm"), ("RightElbow", chest + "/RightArm/RightElbow"), ("RightHand", chest + "/RightArm/RightElbow/RightHand"),
            ("LeftHips", pelvis + "/LeftHips"), ("LeftKnee", pelvis + "/LeftHips/LeftKnee"), ("LeftFoot", pelvis + "/LeftHips/LeftKnee/LeftFoot"),
            ("RightHips", pelvis + "/RightHips"), ("RightKnee", pelvis + "/RightHips/RightKnee"), ("RightFoot", pelvis + "/RightHips/RightKnee/RightFoot"),
        };
    }

    /// <summary>
    /// The bones that the running preparation clips may move. Pelvis and legs are left out, so
    /// those clips hold no curves for them and the stride stays with the base layer.
    /// </summary>
    static readonly string[] UpperBody = { "MiddleSpine", "Chest", "Neck", "Head", "LeftArm", "LeftElbow", "LeftHand", "RightArm", "RightElbow", "RightHand" };

    /// <summary>Clip lengths the figure code and tests rely on.</summary>
    /// <remarks>
    /// The toss leaves the hand 0.8 s into the serve: the serve step catches a toss that flew 1.1 s
    /// unhit, so the meter can be held to 1.9 s and a late release (past 1.7 s) can happen at all; the
    /// computer's forced release after 1 s of toss then comes at 1.8 s, beyond its own timing spread.
    /// </remarks>
    public const float ServiceLength = 1.75f, ServiceReleaseTime = 0.8f, ServiceHitTime = 1.08f;
    /// <summary>
    /// The bounce time is both a pose key and the moment of the ball event in the ServiceTriple
    /// clip, so hand and ball stay together when it changes.
    /// </summary>
    public const float ServiceTripleLength = 1.1f, ServiceTripleBounceTime = 0.3f;

    static AnimatorController shared;

    /// <summary>
    /// Forgetting the controller on reset makes the next access build a new one.
    /// </summary>
    static CharacterAnimations() => EngineRuntime.Resetting += () => shared = null;

    /// <summary>The controller of every figure (built once per run).</summary>
    public static AnimatorController Controller => shared ??= Build();

    // ---- poses ---------------------------------------------------------------------------------------

    /// <summary>Local Euler angles per bone and the pelvis height.</summary>
    public sealed class Pose
    {
        /// <summary>
        /// A bone without an entry counts as unrotated, see Get.
        /// </summary>
        public readonly Dictionary<string, Vector3> Rotations = new();
        public float PelvisY = 0.62f;

        /// <summary>
        /// Replaces the bone's whole rotation: angles left out become 0 and are not kept from the
        /// earlier value. Setting only x on an arm that was lifted sideways therefore drops the
        /// lift. The pose itself is changed and returned for chaining, so call Copy first on a pose
        /// that other clips use.
        /// </summary>
        public Pose Set(string bone, float x, float y = 0f, float z = 0f)
        {
            Rotations[bone] = new Vector3(x, y, z);
            return this;
        }

        public Pose Height(float y)
        {
            PelvisY = y;
            return this;
        }

        /// <summary>
        /// Gives the copy its own dictionary, so Set on it leaves the source alone.
        /// </summary>
        public Pose Copy()
        {
            var p = new Pose { PelvisY = PelvisY };
            foreach (var kv in Rotations) p.Rotations[kv.Key] = kv.Value;
            return p;
        }

        /// <summary>
        /// The zero default matters in Clip, which writes a curve for each bone whether or not the
        /// pose mentions it.
        /// </summary>
        public Vector3 Get(string bone) => Rotations.TryGetValue(bone, out Vector3 v) ? v : Vector3.Zero;
    }

    /// <summary>
    /// A fresh upright pose at pelvis height 0.62, never a shared one, so callers may change it
    /// freely.
    /// </summary>
    static Pose P() => new();

    /// <summary>Knees softly bent, weight forward, racket held in front with the left hand at its throat.</summary>
    static Pose Ready(float crouch = 1f) => P().Height(0.62f - 0.03f * crouch)
        .Set("MiddleSpine", 10f * crouch).Set("Chest", 6f * crouch).Set("Head", -10f * crouch)
        .Set("RightArm", -30f, 0f, 14f).Set("RightElbow", -55f, 10f).Set("RightHand", 0f, 0f, -10f)
        .Set("LeftArm", -32f, 0f, -12f).Set("LeftElbow", -62f, -20f).Set("LeftHand", 0f, 0f, 10f)
        .Set("LeftHips", -18f * crouch, 0f, -4f).Set("LeftKnee", 30f * crouch).Set("LeftFoot", -12f * crouch)
        .Set("RightHips", -18f * crouch, 0f, 4f).Set("RightKnee", 30f * crouch).Set("RightFoot", -12f * crouch);

    /// <summary>
    /// The easy standing pose; bones not named here, such as the knees, stay straight.
    /// </summary>
    static Pose Relaxed() => P()
        .Set("Head", -2f).Set("RightArm", -6f, 0f, 8f).Set("RightElbow", -28f, 8f).Set("LeftArm", 2f, 0f, -6f).Set("LeftElbow", -10f)
        .Set("LeftHips", 0f, 0f, -3f).Set("RightHips", 0f, 0f, 3f);

    /// <summary>A stride of the run cycle: phase 0 = left leg forward.</summary>
    static Pose Stride(float amount, float lean, bool racketReady)
    {
        // The amount is the forward angle of the left hip in degrees, and the rest follows from
        // it. With 40 the left hip is at -40, the right hip at 28, the left knee at 27 and the
        // right knee at 69. A negative amount puts the left leg behind instead. The right knee is
        // the tightest limit: 50 gives 80 degrees, and amounts above about 54 would pass the 85
        // allowed for x.
        Pose p = P().Height(0.61f).Set("MiddleSpine", lean).Set("Chest", 4f, -8f * amount / 40f).Set("Head", -lean)
            .Set("LeftHips", -amount).Set("LeftKnee", 15f + amount * 0.3f).Set("LeftFoot", -5f)
            .Set("RightHips", amount * 0.7f).Set("RightKnee", 25f + amount * 1.1f).Set("RightFoot", 15f);
        // With the racket ready the arms stay in front and move little; otherwise they pump
        // against the legs, the right arm going forward with the left leg.
        if (racketReady)
            p.Set("RightArm", -25f + amount * 0.2f, 0f, 16f).Set("RightElbow", -60f, 10f).Set("LeftArm", -25f - amount * 0.4f, 0f, -14f).Set("LeftElbow", -70f, -10f);
        else
            p.Set("RightArm", -amount * 0.8f, 0f, 10f).Set("RightElbow", -60f).Set("LeftArm", amount * 0.8f, 0f, -10f).Set("LeftElbow", -70f);
        return p;
    }

    /// <summary>The same pose with left and right exchanged (turns and side lifts reversed).</summary>
    static Pose Mirror(Pose p)
    {
        var m = new Pose { PelvisY = p.PelvisY };
        foreach (var (bone, e) in p.Rotations)
        {
            // Cuts off the side prefix, 4 letters for Left and 5 for Right, and puts the other one
            // in front; middle bones such as Chest keep their name.
            string other = bone.StartsWith("Left") ? "Right" + bone[4..] : bone.StartsWith("Right") ? "Left" + bone[5..] : bone;
            // Bending forward is the same on both sides, so x stays. LeftHips (-15, 0, -18)
            // becomes RightHips (-15, 0, 18).
            m.Rotations[other] = new Vector3(e.X, -e.Y, -e.Z);
        }
        return m;
    }

    /// <summary>
    /// The body is laid down by the pelvis turning 80 degrees backward or forward, with the height
    /// lowered to 0.14. Apart from the pelvis, only the head depends on the side.
    /// </summary>
    static Pose Lying(bool back) => P().Height(0.14f)
        .Set("Pelvis", back ? -80f : 80f).Set("Head", back ? -20f : 30f)
        .Set("LeftArm", 0f, 0f, -70f).Set("RightArm", 0f, 0f, 70f).Set("LeftElbow", -20f).Set("RightElbow", -20f)
        .Set("LeftHips", -10f, 0f, -8f).Set("RightHips", -25f, 0f, 8f).Set("RightKnee", 40f);

    // ---- clips -----------------------------------------------------------------------------------------

    static AnimationClip Clip(string name, bool loop, params (float time, Pose pose)[] keys) => Clip(name, loop, null, keys);

    /// <summary>
    /// Builds three rotation curves for each chosen bone, with one key per pose. A null bone list
    /// means the whole body plus the pelvis height; a list restricts the clip to those bones and
    /// leaves the height out. At least one key is needed, and the keys must be given in rising time
    /// order, because the last one sets the clip's length. A looping clip should end on its first
    /// pose, or it jumps at the seam.
    /// </summary>
    static AnimationClip Clip(string name, bool loop, string[] only, params (float time, Pose pose)[] keys)
    {
        var clip = new AnimationClip(name) { WrapMode = loop ? WrapMode.Loop : WrapMode.Once };
        foreach (var (bone, path) in Bones)
        {
            if (only != null && Array.IndexOf(only, bone) < 0) continue;
            for (int axis = 0; axis < 3; axis++)
            {
                var curve = new AnimationCurve();
                foreach (var (t, pose) in keys)
                {
                    Vector3 e = pose.Get(bone);
                    // A bone the pose doesn't mention gets a key at 0, so it moves back to rest
                    // instead of keeping an angle from the state before.
                    curve.AddKey(t, axis == 0 ? e.X : axis == 1 ? e.Y : e.Z);
                }
                // Smoothing waits until all keys are in, since a tangent depends on the
                // neighbouring keys.
                for (int i = 0; i < curve.Length; i++) curve.SmoothTangents(i, 0f);
                clip.SetCurve(path, axis == 0 ? AnimatedProperty.LocalRotationX : axis == 1 ? AnimatedProperty.LocalRotationY : AnimatedProperty.LocalRotationZ, curve);
            }
        }
        // A partial clip must not move the pelvis, or the upper-body layer would disturb the
        // height of the run.
        if (only == null)
        {
            var height = new AnimationCurve();
            foreach (var (t, pose) in keys) height.AddKey(t, pose.PelvisY);
            for (int i = 0; i < height.Length; i++) height.SmoothTangents(i, 0f);
            clip.SetCurve(Bones[0].path, AnimatedProperty.LocalPositionY, height);
        }
        clip.Length = keys[^1].time;
        return clip;
    }

    /// <summary>All clips by state name (the figure's states plus the states played by name).</summary>
    public static Dictionary<string, AnimationClip> BuildClips()
    {
        var clips = new Dictionary<string, AnimationClip>();
        // Files a clip under its own name; a second clip with the same name would replace the
        // first.
        void Add(AnimationClip c) => clips[c.Name] = c;

        // These poses go into many clips below, which is why each variation starts with Copy.
        Pose ready = Ready(), readyLow = Ready(1.25f);
        Add(Clip("Stand", true, (0f, ready), (1f, readyLow.Copy().Set("Head", -8f)), (2f, ready)));
        Add(Clip("WaitIdle", true, (0f, Relaxed()), (1.2f, Relaxed().Set("Head", 0f, 12f).Set("Chest", 0f, 6f)), (2.4f, Relaxed())));
        Pose wait = Ready(1.5f);
        // The same crouch leaning 4 degrees to either side; the four WaitReturn states all play
        // this sway.
        Pose waitL = wait.Copy().Set("MiddleSpine", 14f, 0f, 4f), waitR = wait.Copy().Set("MiddleSpine", 14f, 0f, -4f);
        foreach (string n in new[] { "WaitReturn", "WaitReturn1", "WaitReturn2", "WaitReturn3" })
            Add(Clip(n, true, (0f, waitL), (0.5f, waitR), (1f, waitL)));
        // A higher number means a slower idle: Idle1 lasts 2.4 s and Idle5 lasts 4 s, with the
        // head turned at half time.
        for (int i = 1; i <= 5; i++) Add(Clip("Idle" + i, true, (0f, Relaxed()), (1f + 0.2f * i, Relaxed().Set("Head", 4f, -10f)), (2f + 0.4f * i, Relaxed())));

        Pose walkA = Stride(18f, 3f, true).Height(0.615f), walkB = Mirror(Stride(18f, 3f, true)).Height(0.615f);
        // Mirror also swaps the arms, which would move the racket pose to the left side, so both
        // arms are taken back from the first stride.
        walkB.Rotations["RightArm"] = walkA.Get("RightArm"); walkB.Rotations["RightElbow"] = walkA.Get("RightElbow");
        walkB.Rotations["LeftArm"] = walkA.Get("LeftArm"); walkB.Rotations["LeftElbow"] = walkA.Get("LeftElbow");
        Add(Clip("Walk", true, (0f, walkA), (0.5f, walkB), (1f, walkA)));
        Pose runA = Stride(40f, 14f, true), runB = Mirror(Stride(40f, 14f, true));
        // The arms are set by hand here too, to keep the racket on the right, with a small swing:
        // the right arm goes from -17 to -7 and the left from -41 to -5 degrees.
        runB.Rotations["RightArm"] = runA.Get("RightArm") + new Vector3(10f, 0f, 0f); runB.Rotations["RightElbow"] = runA.Get("RightElbow");
        runB.Rotations["LeftArm"] = new Vector3(-5f, 0f, -14f); runB.Rotations["LeftElbow"] = new Vector3(-80f, -10f, 0f);
        // The body rises to 0.635 between the strides, which stand at 0.61, and gives the run its
        // bounce. The pose comes twice in each 0.6 s cycle, once after each leg.
        Pose runMid = Ready(1.1f).Height(0.635f).Set("MiddleSpine", 14f);
        Add(Clip("Run", true, (0f, runA), (0.15f, runMid), (0.3f, runB), (0.45f, runMid), (0.6f, runA)));
        // The arms pump freely in a sprint, so the plain mirror image serves as the second stride.
        Add(Clip("Sprint", true, (0f, Stride(50f, 18f, false)), (0.25f, Mirror(Stride(50f, 18f, false))), (0.5f, Stride(50f, 18f, false))));
        // The negative amount reverses the legs: the left hip goes back 22 degrees, and the right
        // forward by 15.4.
        Pose jogA = Stride(-22f, -2f, true), jogB = Mirror(Stride(-22f, -2f, true));
        jogB.Rotations["RightArm"] = jogA.Get("RightArm"); jogB.Rotations["LeftArm"] = jogA.Get("LeftArm");
        jogB.Rotations["RightElbow"] = jogA.Get("RightElbow"); jogB.Rotations["LeftElbow"] = jogA.Get("LeftElbow");
        Add(Clip("JogBackward", true, (0f, jogA), (0.35f, jogB), (0.7f, jogA)));
        Pose sideA = Ready(1.3f).Set("LeftHips", -15f, 0f, -18f).Set("RightHips", -15f, 0f, 6f), sideB = Ready(1.1f).Height(0.6f);
        Add(Clip("SideStep", true, (0f, sideA), (0.25f, sideB), (0.5f, sideA)));

        // Falls and getting up.
        Pose stagger = Relaxed().Set("MiddleSpine", -20f).Set("Head", -15f).Set("RightArm", 0f, 0f, 50f).Set("LeftArm", 0f, 0f, -55f).Set("LeftHips", -30f).Set("LeftKnee", 20f);
        // The fall clips begin and end in the ready pose, so each includes getting up again. The
        // StandUp clips begin lying down instead, in the pose whose angles LyingPartAngles hands
        // out.
        Add(Clip("Stumble", false, (0f, ready), (0.25f, stagger), (0.55f, stagger.Copy().Set("RightHips", -20f).Set("RightKnee", 30f)), (0.8f, ready)));
        Pose frontDown = Lying(false), backDown = Lying(true);
        Pose kneel = P().Height(0.3f).Set("MiddleSpine", 30f).Set("LeftHips", -80f).Set("LeftKnee", 85f).Set("RightHips", 20f).Set("RightKnee", 85f)
            .Set("RightArm", -40f, 0f, 20f).Set("LeftArm", -40f, 0f, -20f).Set("RightElbow", -30f);
        Add(Clip("FallFront", false, (0f, ready), (0.3f, ready.Copy().Set("MiddleSpine", 45f).Set("RightArm", -80f, 0f, 20f).Set("LeftArm", -80f, 0f, -20f)), (0.6f, frontDown), (0.9f, kneel), (1.3f, ready)));
        Pose sitBack = P().Height(0.2f).Set("MiddleSpine", -20f).Set("LeftHips", -70f).Set("RightHips", -70f).Set("LeftKnee", 40f).Set("RightKnee", 40f).Set("RightArm", 30f, 0f, 25f).Set("LeftArm", 30f, 0f, -25f);
        Add(Clip("FallBack", false, (0f, ready), (0.35f, sitBack), (0.8f, kneel), (1.2f, ready)));
        Add(Clip("StandUpBack", false, (0f, backDown), (0.35f, sitBack), (0.7f, kneel), (1.1f, ready)));
        Add(Clip("StandUpFront", false, (0f, frontDown), (0.4f, kneel), (0.9f, ready)));
        // Hips and knees stop at 85 degrees, the limit for x named at the top.
        Pose seated = P().Height(0.5f).Set("MiddleSpine", 6f).Set("LeftHips", -85f).Set("RightHips", -85f).Set("LeftKnee", 85f).Set("RightKnee", 85f)
            .Set("RightArm", -30f, 0f, 10f).Set("RightElbow", -60f).Set("LeftArm", -30f, 0f, -10f).Set("LeftElbow", -60f);
        Add(Clip("Sitting1", true, (0f, seated), (2f, seated.Copy().Set("Head", 5f, 15f)), (4f, seated)));
        Add(Clip("Sitting2", true, (0f, seated), (2.5f, seated.Copy().Set("Head", 0f, -20f)), (5f, seated)));

        // Cheering, dancing, emotions.
        Pose armsUp = P().Height(0.62f).Set("Head", -15f).Set("RightArm", -10f, 0f, 165f).Set("LeftArm", -10f, 0f, -165f).Set("RightElbow", -20f).Set("LeftElbow", -20f);
        Pose crouch = Ready(2f).Height(0.5f);
        // The jump is made by pelvis height alone: down to 0.5, up to 0.85 in the air, 0.6 on
        // landing, then back to ready.
        Add(Clip("ChearJump", false, (0f, ready), (0.2f, crouch), (0.45f, armsUp.Copy().Height(0.85f)), (0.7f, armsUp.Copy().Height(0.6f)), (1f, ready)));
        foreach (string n in new[] { "ChearTrophy1", "ChearTrophy2", "ChearVictory1", "ChearVictory2", "ChearLiftTrophy" })
            Add(Clip(n, true, (0f, armsUp), (0.6f, armsUp.Copy().Height(0.66f).Set("Head", -25f)), (1.2f, armsUp)));
        // Ends with the arms held out; the state has no timed way back to Stand in Build.
        Add(Clip("ChearGrabTrophy", false, (0f, Relaxed()), (0.6f, Relaxed().Set("RightArm", -70f, 0f, 10f).Set("LeftArm", -70f, 0f, -10f).Set("RightElbow", -40f).Set("LeftElbow", -40f))));
        for (int i = 1; i <= 3; i++)
        {
            // The three dances differ in the chest's turn, 25, -25 or 15 degrees, and in the lift
            // of the right arm, 100, 140 or 180 degrees.
            float s = i switch { 1 => 1f, 2 => -1f, _ => 0.6f };
            Pose a = Relaxed().Height(0.6f).Set("Chest", 0f, 25f * s).Set("RightArm", -40f, 0f, 60f + 40f * i).Set("LeftArm", -40f, 0f, -40f).Set("RightElbow", -60f).Set("LeftElbow", -60f).Set("LeftHips", -20f).Set("LeftKnee", 30f);
            Pose b = Mirror(a).Height(0.58f);
            // Swaps sides every 0.4 s between 0.4 and 2 s, then takes 0.4 s to relax.
            Add(Clip("Dancing" + i, false, (0f, Relaxed()), (0.4f, a), (0.8f, b), (1.2f, a), (1.6f, b), (2.0f, a), (2.4f, Relaxed())));
        }
        var emotionClips = EmotionClips(ready);
        // The first entry of the emotion list is skipped; each of the others gets one of the six
        // designs.
        foreach (Stick.AnimationState state in Stick.emotionAnims.Skip(1))
        {
            int index = Stick.GetEmotionIndex(state);
            // Designs 0 to 3 are celebrations and 4 and 5 frustrations, so the order in
            // EmotionClips matters. Index 5 gives design 5 for a frustration and design 1
            // otherwise; the index must not be negative.
            AnimationClip design = state.ToString().StartsWith("Frustration") ? emotionClips[4 + index % 2] : emotionClips[index % 4];
            // Both genders play the same movement under separate state names. Build recognises
            // these suffixes and sends the states back to Stand.
            foreach (string gender in new[] { "_Male", "_Female" })
                clips[state + gender] = CopyAs(design, state + gender);
        }

        // The serve: bounce loop, then toss, trophy pose, swing and follow-through.
        Pose bounceUp = Relaxed().Set("MiddleSpine", 15f).Set("LeftArm", -45f, 0f, -5f).Set("LeftElbow", -40f).Set("RightArm", -20f, 0f, 20f).Set("RightElbow", -40f)
            .Set("LeftHips", -10f).Set("LeftKnee", 15f).Set("RightHips", -10f).Set("RightKnee", 15f);
        Pose bounceDown = bounceUp.Copy().Set("LeftArm", -20f, 0f, -5f).Set("LeftElbow", -15f).Height(0.6f);
        // The hand is lowest at the bounce, back up at 0.65 s, and then rests until 1.1 s before
        // the loop starts over.
        var triple = Clip("ServiceTriple", true, (0f, bounceUp), (ServiceTripleBounceTime, bounceDown), (0.65f, bounceUp), (ServiceTripleLength, bounceUp));
        triple.AddEvent(ServiceTripleBounceTime, "ServiceTripleBallEvent");
        Add(triple);
        Pose setUp = Relaxed().Set("Chest", 0f, 25f).Set("LeftArm", -60f, 0f, -10f).Set("LeftElbow", -20f).Set("RightArm", -20f, 0f, 25f).Set("RightElbow", -30f);
        // The left arm is lifted sideways by 150 degrees, through z, because a raise through x
        // would leave the ±85 range.
        Pose toss = P().Height(0.6f).Set("MiddleSpine", -8f).Set("Chest", -5f, 35f).Set("Head", -35f)
            .Set("LeftArm", -15f, 0f, -150f).Set("LeftElbow", -5f).Set("RightArm", 20f, 0f, 75f).Set("RightElbow", 0f, 0f, 55f).Set("RightHand", 50f)
            .Set("LeftHips", -8f).Set("LeftKnee", 25f).Set("RightHips", 5f).Set("RightKnee", 30f);
        // Keeps the toss's raised left arm and bends the knees further, while the racket arm folds
        // behind the head.
        Pose trophy = toss.Copy().Height(0.56f).Set("MiddleSpine", -14f).Set("RightArm", 25f, 0f, 100f).Set("RightElbow", 0f, 0f, 105f).Set("RightHand", 80f).Set("LeftKnee", 40f).Set("RightKnee", 45f);
        Pose contact = P().Height(0.66f).Set("MiddleSpine", 8f).Set("Chest", 5f, -10f).Set("Head", -30f)
            .Set("RightArm", -20f, 0f, 165f).Set("RightElbow", -5f).Set("RightHand", 85f).Set("LeftArm", -50f, 0f, -30f).Set("LeftElbow", -70f)
            .Set("LeftHips", -5f).Set("RightHips", 15f).Set("RightKnee", 20f);
        Pose follow = P().Height(0.6f).Set("MiddleSpine", 30f).Set("Chest", 10f, -35f).Set("Head", -10f)
            .Set("RightArm", -70f, 0f, -20f).Set("RightElbow", -40f).Set("LeftArm", -30f, 0f, -15f).Set("LeftElbow", -80f)
            .Set("LeftHips", -35f).Set("LeftKnee", 35f).Set("RightHips", 30f).Set("RightKnee", 45f);
        // The ball events fire exactly on the toss and contact poses because they share their
        // constants. When changing these, keep the order: release before 0.95, hit between 0.95
        // and 1.4, length after 1.4.
        var serve = Clip("Service", false, (0f, setUp), (ServiceReleaseTime, toss), (0.95f, trophy), (ServiceHitTime, contact), (1.4f, follow), (ServiceLength, ready));
        serve.AddEvent(ServiceReleaseTime, "ServiceReleaseBallEvent");
        serve.AddEvent(ServiceHitTime, "ServiceHitBallEvent");
        Add(serve);

        // Strokes: preparation poses held, then the swings.
        Pose foreBack = Ready(1.3f).Set("MiddleSpine", 12f, 20f).Set("Chest", 5f, 40f).Set("Head", -10f, -45f)
            .Set("RightArm", 20f, 0f, 55f).Set("RightElbow", -35f, 20f).Set("RightHand", 0f, 0f, -20f).Set("LeftArm", -60f, 0f, -5f).Set("LeftElbow", -30f);
        Pose foreFollow = Ready(1.1f).Set("MiddleSpine", 10f, -20f).Set("Chest", 5f, -40f).Set("Head", -10f, 35f)
            .Set("RightArm", -80f, 0f, -10f).Set("RightElbow", -75f, 20f).Set("LeftArm", -20f, 0f, -20f).Set("LeftElbow", -60f);
        Pose foreContact = Ready(1.2f).Set("MiddleSpine", 10f).Set("Chest", 5f, 5f).Set("Head", -10f)
            .Set("RightArm", -45f, 0f, 60f).Set("RightElbow", -20f).Set("RightHand", -45f, 0f, 20f).Set("LeftArm", -45f, 0f, -40f).Set("LeftElbow", -30f);
        Pose backBack = Ready(1.3f).Set("MiddleSpine", 12f, -25f).Set("Chest", 5f, -45f).Set("Head", -10f, 50f)
            .Set("RightArm", -60f, 0f, -25f).Set("RightElbow", -70f).Set("LeftArm", -50f, 0f, -10f).Set("LeftElbow", -80f);
        Pose backContact = Ready(1.2f).Set("MiddleSpine", 10f, -5f).Set("Chest", 5f, -5f).Set("Head", -10f, 20f)
            .Set("RightArm", -50f, 0f, 10f).Set("RightElbow", -10f).Set("LeftArm", -20f, 0f, -30f).Set("LeftElbow", -40f);
        Pose backFollow = Ready(1.1f).Set("MiddleSpine", 10f, 20f).Set("Chest", 5f, 35f).Set("Head", -10f, -20f)
            .Set("RightArm", -60f, 0f, 110f).Set("RightElbow", -20f).Set("LeftArm", 10f, 0f, -50f).Set("LeftElbow", -20f);
        // Built from the serve's trophy pose, so a change there also alters the smash; the contact
        // and follow-through poses are shared as well.
        Pose smashBack = trophy.Copy().Height(0.6f).Set("Chest", 0f, 30f).Set("LeftArm", -70f, 0f, -90f);
        Pose smashFollow = follow.Copy().Set("MiddleSpine", 35f);

        // The preparation clips play once and end in the pose from which the plain swing starts,
        // so the stroke can follow without a jump.
        Add(Clip("ForehandPrepare", false, (0f, ready), (0.35f, foreBack)));
        Add(Clip("BackhandPrepare", false, (0f, ready), (0.35f, backBack)));
        Add(Clip("SmashPrepare", false, (0f, ready), (0.4f, smashBack)));
        // The racket meets the ball at 0.15 s in the plain, slice and smash swings; Build's short
        // blend into them depends on this.
        Add(Clip("ForehandShot", false, (0f, foreBack), (0.15f, foreContact), (0.4f, foreFollow), (0.8f, ready)));
        // A slice changes only the right arm: it starts higher, at 80 instead of 55 degrees, and
        // comes down through the ball.
        Add(Clip("ForehandSlice", false, (0f, foreBack.Copy().Set("RightArm", -10f, 0f, 80f)), (0.15f, foreContact.Copy().Set("RightArm", -40f, 0f, 40f)), (0.4f, foreFollow.Copy().Set("RightArm", -60f, 0f, 20f)), (0.8f, ready)));
        Pose lungeF = foreContact.Copy().Height(0.5f).Set("RightHips", -50f, 0f, 25f).Set("RightKnee", 70f).Set("LeftHips", 20f).Set("LeftKnee", 40f).Set("RightArm", -30f, 0f, 85f).Set("RightElbow", -5f);
        // The lunge is reached at 0.2 s and held until 0.5 s by repeating the pose.
        Add(Clip("ForehandForced", false, (0f, foreBack), (0.2f, lungeF), (0.5f, lungeF), (0.9f, ready)));
        Add(Clip("BackhandShot", false, (0f, backBack), (0.15f, backContact), (0.4f, backFollow), (0.8f, ready)));
        Add(Clip("BackhandSlice", false, (0f, backBack.Copy().Set("RightArm", -70f, 0f, -40f)), (0.15f, backContact.Copy().Set("RightArm", -55f, 0f, 20f)), (0.4f, backFollow.Copy().Set("RightArm", -40f, 0f, 70f)), (0.8f, ready)));
        // The forehand lunge steps out with the right leg, this one with the left.
        Pose lungeB = backContact.Copy().Height(0.5f).Set("LeftHips", -50f, 0f, -25f).Set("LeftKnee", 70f).Set("RightHips", 20f).Set("RightKnee", 40f);
        Add(Clip("BackhandForced", false, (0f, backBack), (0.2f, lungeB), (0.5f, lungeB), (0.9f, ready)));
        Add(Clip("SmashShot", false, (0f, smashBack), (0.15f, contact), (0.45f, smashFollow), (0.9f, ready)));

        // Upper-body preparation poses of the layer over the running legs.
        Add(Clip("ForehandPrepareWhenRunning", false, UpperBody, (0f, ready), (0.3f, foreBack)));
        Add(Clip("BackhandPrepareWhenRunning", false, UpperBody, (0f, ready), (0.3f, backBack)));
        return clips;
    }

    /// <summary>Six emotion designs: four celebrations (fist, arms up, racket wave, bow) and two frustrations.</summary>
    static AnimationClip[] EmotionClips(Pose ready)
    {
        Pose fist = Relaxed().Height(0.58f).Set("MiddleSpine", 15f).Set("Head", -10f).Set("LeftArm", -40f, 0f, -20f).Set("LeftElbow", -85f, -30f).Set("LeftHips", -20f).Set("LeftKnee", 35f).Set("RightKnee", 20f);
        // The fist is pumped by moving between this pose and the one above, with the body dipping
        // from 0.58 to 0.55.
        Pose fistPump = fist.Copy().Set("LeftArm", -20f, 0f, -30f).Set("LeftElbow", -85f, -40f).Height(0.55f);
        Pose up = P().Set("Head", -20f).Set("RightArm", -10f, 0f, 160f).Set("LeftArm", -10f, 0f, -160f).Set("RightElbow", -15f).Set("LeftElbow", -15f);
        Pose wave = Relaxed().Set("Head", -10f, 10f).Set("RightArm", 0f, 0f, 150f).Set("RightElbow", -10f).Set("LeftArm", -20f, 0f, -20f);
        Pose waveB = wave.Copy().Set("RightArm", 0f, 0f, 125f).Set("RightElbow", -35f);
        Pose bow = Relaxed().Set("MiddleSpine", 40f).Set("Chest", 20f).Set("Head", 10f).Set("RightArm", -40f, 0f, 5f).Set("LeftArm", 30f, 0f, -10f);
        Pose slump = Relaxed().Set("MiddleSpine", 25f).Set("Chest", 10f).Set("Head", 35f).Set("RightArm", 10f, 0f, 5f).Set("LeftArm", 10f, 0f, -5f);
        Pose hips = Relaxed().Set("Head", 15f, 25f).Set("RightArm", 10f, 0f, 40f).Set("RightElbow", -70f, 40f).Set("LeftArm", 10f, 0f, -40f).Set("LeftElbow", -70f, -40f);
        // BuildClips picks from this array by position: the four celebrations come first, then the
        // two frustrations. These names are not used as state names, since CopyAs gives each copy
        // its own.
        return new[]
        {
            Clip("Fist", false, (0f, ready), (0.3f, fist), (0.6f, fistPump), (0.9f, fist), (1.2f, fistPump), (1.8f, ready)),
            Clip("ArmsUp", false, (0f, ready), (0.35f, up), (0.8f, up.Copy().Height(0.66f)), (1.2f, up), (1.8f, ready)),
            Clip("Wave", false, (0f, ready), (0.3f, wave), (0.6f, waveB), (0.9f, wave), (1.2f, waveB), (1.8f, ready)),
            Clip("Bow", false, (0f, ready), (0.5f, Relaxed()), (1.0f, bow), (1.5f, Relaxed()), (1.9f, ready)),
            Clip("Slump", false, (0f, ready), (0.4f, slump), (1.3f, slump.Copy().Set("Head", 30f, 15f)), (1.8f, ready)),
            Clip("HandsOnHips", false, (0f, ready), (0.4f, hips), (1.3f, hips.Copy().Set("Head", 15f, -25f)), (1.8f, ready)),
        };
    }

    static AnimationClip CopyAs(AnimationClip design, string name)
    {
        // Takes over wrap mode, curves and length under a new name. Animation events are not
        // carried over; the emotion designs have none.
        var c = new AnimationClip(name) { WrapMode = design.WrapMode };
        foreach (CurveBinding b in design.Bindings) c.SetCurve(b.Path, b.Property, b.Curve);
        c.Length = design.Length;
        return c;
    }

    /// <summary>The lying pose of a fallen body (local Euler angles of the twelve stand-up parts) on the back or the front.</summary>
    public static Vector3[] LyingPartAngles(bool back)
    {
        Pose p = Lying(back);
        // The order of this list is the order of the result, so index 3 is the head and index 11
        // the right knee. The pelvis is not in it, so its 80 degree turn is missing from the
        // angles. Back and front then differ only in the head, -20 against 30 degrees; the neck
        // has no entry in the pose and comes out as zero.
        string[] parts = { "MiddleSpine", "Chest", "Neck", "Head", "LeftArm", "LeftElbow", "RightArm", "RightElbow", "LeftHips", "LeftKnee", "RightHips", "RightKnee" };
        return parts.Select(p.Get).ToArray();
    }

    // ---- the controller ----------------------------------------------------------------------------------

    static AnimatorController Build()
    {
        var controller = new AnimatorController("Stick");
        controller.AddParameter("RunAnimMultiplier", AnimatorControllerParameterType.Float);
        controller.AddParameter("ServiceAnimMultiplier", AnimatorControllerParameterType.Float);
        controller.AddParameter("Gender", AnimatorControllerParameterType.Int);
        // The speed multipliers start at 1, so clips play at their own speed until a caller sets
        // something else.
        controller.Parameters.First(p => p.Name == "RunAnimMultiplier").DefaultFloat = 1f;
        controller.Parameters.First(p => p.Name == "ServiceAnimMultiplier").DefaultFloat = 1f;
        controller.Parameters.First(p => p.Name == "Gender").DefaultInt = 1;
        // Gives each state between Stand and SmashShot a trigger with the state's own name. The
        // loop counts through the enum's values, so a new state must lie inside this range to get
        // a trigger.
        for (var s = Stick.AnimationState.Stand; s <= Stick.AnimationState.SmashShot; s++)
            controller.AddParameter(s.ToString(), AnimatorControllerParameterType.Trigger);

        Dictionary<string, AnimationClip> clips = BuildClips();
        AnimatorStateMachine machine = controller.BaseMachine;
        // Stand is created before the others because the transitions back need it as their target.
        AnimatorState stand = machine.AddState("Stand", clips["Stand"]);
        foreach (var (name, clip) in clips)
        {
            // Stand exists already, and the running preparations belong to the layer added below.
            if (name == "Stand" || name.EndsWith("WhenRunning")) continue;
            AnimatorState state = machine.AddState(name, clip);
            // These movements follow the run multiplier, which lets the stride be matched to the
            // figure's speed.
            if (name is "Run" or "Walk" or "JogBackward" or "Sprint" or "SideStep") state.SpeedParameter = "RunAnimMultiplier";
            if (name == "Service") state.SpeedParameter = "ServiceAnimMultiplier";
            // Short one-off moves return to standing when they are over; swings and serves hold their end.
            bool returns = name is "Stumble" or "FallFront" or "FallBack" or "ChearJump" or "StandUpBack" or "StandUpFront"
                || name.StartsWith("Dancing") || name.EndsWith("_Male") || name.EndsWith("_Female");
            if (returns)
            {
                AnimatorStateTransition back = state.AddTransition(stand, hasExitTime: true);
                // Leaves only after the clip has played once in full, then blends for 0.2 s.
                back.ExitTime = 1f;
                back.Duration = 0.2f;
            }
        }
        for (var s = Stick.AnimationState.Stand; s <= Stick.AnimationState.SmashShot; s++)
        {
            // These two triggers are handled by the ShotPrepare layer; here they would stop the
            // running legs.
            if (s is Stick.AnimationState.ForehandPrepareWhenRunning or Stick.AnimationState.BackhandPrepareWhenRunning) continue;
            AnimatorState target = machine.States.FirstOrDefault(x => x.Name == s.ToString());
            // A state without a clip of exactly its name gets no transition. That holds for
            // emotions, whose clips carry a gender suffix and have to be played by name.
            if (target == null) continue;
            AnimatorStateTransition t = machine.AddAnyStateTransition(target);
            // Any state can be left for the target as soon as the trigger of the same name is set.
            t.AddCondition(AnimatorConditionMode.If, 0f, s.ToString());
            // Swings blend in within 0.06 s because their contact pose comes at 0.15 s; the longer
            // blend would still be mixing in the old pose at that moment. The forced strokes reach
            // their lunge at 0.2 s and use the normal 0.15 s.
            t.Duration = s is Stick.AnimationState.ForehandShot or Stick.AnimationState.BackhandShot or Stick.AnimationState.ForehandSlice
                or Stick.AnimationState.BackhandSlice or Stick.AnimationState.SmashShot ? 0.06f : 0.15f;
        }

        // The layer starts with weight 0, so its poses don't show until the weight is raised at
        // run time.
        AnimatorControllerLayer prepare = controller.AddLayer("ShotPrepare", 0f);
        // A state without a clip, so that the layer has somewhere to be that poses no bones.
        AnimatorState empty = prepare.StateMachine.AddState("Empty");
        empty.FixedLength = 1f;
        foreach (string n in new[] { "ForehandPrepareWhenRunning", "BackhandPrepareWhenRunning" })
        {
            AnimatorState state = prepare.StateMachine.AddState(n, clips[n]);
            AnimatorStateTransition t = prepare.StateMachine.AddAnyStateTransition(state);
            // The trigger has the same name as the clip and was added with the others above, so
            // renaming the enum value means renaming the clip too.
            t.AddCondition(AnimatorConditionMode.If, 0f, n);
            t.Duration = 0.15f;
        }
        return controller;
    }
}
