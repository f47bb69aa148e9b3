/*
 * Exercises small scene components and extension helpers on a simulated engine, from sibling order
 * and collision sounds to slow motion and clicks. Each test builds its own objects, triggers the
 * component by a direct call, by activation or by running frames, and then reads the resulting
 * state. Components that read their fields on activation are added to an inactive object,
 * configured, and only then switched on.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Animation;
using Pendrix.Engine.Audio;
using Pendrix.Engine.Physics;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.framework;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;

public sealed class SmallComponentsTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose()
    {
        // One test replaces a static service hook, which outlives the instance, so the game's
        // services are connected again before the engine goes.
        PendrixGame.Connect();
        engine.Dispose();
    }

    /// <summary>
    /// The node joins four children, so the indices run from 0 to 4. Counted from the end, 0 gives
    /// 4 and 1 gives 5 - 1 - 1 = 3.
    /// </summary>
    [Theory]
    [InlineData(0, true, 4)]
    [InlineData(0, false, 0)]
    [InlineData(1, true, 3)]
    public void SiblingIndexCountsFromTheStartOrTheEnd(int index, bool fromEnd, int expected)
    {
        var parent = new GameObject("Parent");
        for (int i = 0; i < 4; i++) new GameObject("Child " + i).Transform.SetParent(parent.Transform);
        var node = new GameObject("Node");
        // The object stays inactive until index and fromEnd are set, because the component places
        // itself on activation and would otherwise use the defaults.
        node.SetActive(false);
        node.Transform.SetParent(parent.Transform);
        // Position 2 is none of the expected results, so a component that does nothing fails every
        // case.
        node.Transform.SetSiblingIndex(2);
        var sibling = node.AddComponent<GameEngineSetSiblingIndex>();
        sibling.index = index;
        sibling.fromEnd = fromEnd;
        node.SetActive(true);
        Assert.Equal(expected, node.Transform.GetSiblingIndex());
    }

    [Fact]
    public void CollisionSoundsPlayOneClipOfAListAndNothingForAnEmptyOne()
    {
        var played = new List<(AudioClip clip, float volume)>();
        // Playback is captured through the service hook, so the test sees which clip and volume
        // would be played.
        GameEngineServices.playRecordableAudioClip = (clip, volume) => played.Add((clip, volume));
        var sound = new GameObject("Post").AddComponent<CollisionSound>();
        sound.audioClipsEnter = new[] { AudioClip.Create("Knock", 100, 1, 44100), AudioClip.Create("Thud", 100, 1, 44100) };
        // The exit list is empty and the alternate list is left unset; both must return false
        // without reaching the playback hook.
        sound.audioClipsExit = Array.Empty<AudioClip>();
        Assert.False(sound.PlayCollisionExit());
        Assert.False(sound.PlayAlternateClip());
        Assert.Empty(played);
        Assert.True(sound.PlayCollisionEnter(0.4f));
        Assert.Single(played);
        // The choice between the two clips is not fixed, so only membership in the list is
        // checked.
        Assert.Contains(played[0].clip, sound.audioClipsEnter);
        Assert.Equal(0.4f, played[0].volume);
    }

    [Fact]
    public void WaitsLastTheRestOfTheCurrentAnimationState()
    {
        var controller = new AnimatorController();
        // Fixed lengths give the states a known duration without needing real animation clips.
        controller.BaseMachine.AddState("Idle").FixedLength = 1f;
        controller.BaseMachine.AddState("Cheer").FixedLength = 2f;
        var go = new GameObject("Figure");
        go.SetActive(false);
        Animator animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        go.SetActive(true);

        // The wait covers the whole 2 s of the state just started; after 1 s of playback a new
        // wait covers only the remaining second.
        WaitForSeconds full = animator.PlayAndWaitForAnimation("Cheer");
        Assert.Equal(2f, full.Seconds, 3);
        animator.Update(1f);
        Assert.Equal(1f, animator.WaitForAnimation().Seconds, 3);
    }

    [Fact]
    public void QueuedSlowMotionsFollowEachOtherAndANewPlayDiscardsThem()
    {
        var source = new GameObject("Time").AddComponent<TimeSource>();
        // Setting the clock by hand makes the start and end times below exact.
        source.realTime = 10f;
        // The first effect runs from 10 to 10.5 and the second is placed behind it, from 10.5 to
        // 10.5 + 1.5 = 12. Its delta is the change to make, 1 - 0.2 = 0.8.
        source.QueueSloMo(1f, 0.2f, 0.5f, TimeSource.EaseNone);
        source.QueueSloMo(0.2f, 1f, 1.5f, TimeSource.EaseNone);
        TimeSource.SloMoEffect[] queued = source.sloMoEffects.ToArray();
        Assert.Equal(10f, queued[0].startTime);
        Assert.Equal(10.5f, queued[1].startTime);
        Assert.Equal(0.8f, queued[1].delta, 5);
        Assert.Equal((12f, 1f), (source.sloMoEndTime, source.sloMoEndTimeMult));
        // The begin values still describe the first effect; queueing another one moves only the
        // end.
        Assert.Equal((10f, 1f), (source.sloMoBeginTime, source.sloMoBeginTimeMult));

        // Playing drops both queued effects and starts at once from the current multiplier. That
        // is still 1, since no frame has run, so the delta is 0.5 - 1 = -0.5 and the end is 10 + 1
        // = 11.
        source.PlaySloMo(0.5f, 1f);
        TimeSource.SloMoEffect only = Assert.Single(source.sloMoEffects);
        Assert.Equal((10f, 1f, -0.5f), (only.startTime, only.begin, only.delta));
        Assert.Equal(11f, source.sloMoEndTime);

        // Half a second in, the linear change is half done.
        for (int i = 0; i < 30; i++) EngineRuntime.Step(1f / 60f);
        // The multiplier is 1 - 0.5 * 0.5 = 0.75; two decimals of tolerance absorb the rounding of
        // 30 added steps.
        Assert.Equal(0.75f, source.timeMultiplier, 2);
    }

    /// <summary>
    /// Counts calls without reading the collision, which is why the tests can pass null. It also
    /// serves as a plain component for GetOrAddComponent.
    /// </summary>
    sealed class Receiver : Behaviour, IChildCollisionHandler
    {
        public int Received;
        public void OnChildCollision(Collision collision) => Received++;
    }

    [Fact]
    public void CollisionsAreForwardedToAncestorsAndAMissingReceiverIsAnError()
    {
        var root = new GameObject("Net");
        Receiver receiver = root.AddComponent<Receiver>();
        var child = new GameObject("Post");
        // The receiver sits on the parent only, so the forwarder has to search upwards from its
        // own object to find it.
        child.Transform.SetParent(root.Transform);
        var forwarder = child.AddComponent<CollisionForwarder>();
        forwarder.OnCollisionEnter(null);
        Assert.Equal(1, receiver.Received);

        // This object has no parent and no receiver; the forwarder logs an error rather than
        // throwing.
        var lonely = new GameObject("Lonely").AddComponent<CollisionForwarder>();
        lonely.OnCollisionEnter(null);
        Assert.True(engine.Logged("has no receiver", LogLevel.Error));
    }

    [Fact]
    public void SmallComponentsActWhenCreatedStartedOrClicked()
    {
        var runtimeOnly = new GameObject("Editor helper");
        // The object is destroyed while the component is being added, so no frame is needed before
        // the check.
        runtimeOnly.AddComponent<DestroyIfRuntime>();
        Assert.True(runtimeOnly.IsDestroyed);

        var wall = new GameObject("Wall");
        wall.AddComponent<MeshCollider>();
        wall.AddComponent<ColliderRemover>();
        // Unlike the helper above, the collider is checked only after frames have run, which
        // leaves time for start-up and deferred destruction.
        EngineRuntime.RunFrames(2);
        Assert.Empty(wall.GetComponents<MeshCollider>());

        var button = new GameObject("Button").AddComponent<ComponentClickHandler>();
        var order = new List<string>();
        // The event's listeners run before onAction, which receives the handler itself; null
        // pointer data must be accepted.
        button.onClicked.AddListener(() => order.Add("clicked"));
        button.onAction = h => order.Add("action " + h.Name);
        button.OnPointerClick(null);
        Assert.Equal(new[] { "clicked", "action Button" }, order);

        var extra = new GameObject("Extra");
        // The first call adds the component and the second must find it, otherwise two different
        // instances would be compared.
        Assert.Same(extra.GetOrAddComponent<Receiver>(), extra.GetOrAddComponent<Receiver>());
        extra.Transform.Position = new Vector3(1, 2, 3);
        // Each setter may change one axis only: (1, 2, 3) becomes (1, 5, 3), and later X and Z
        // change while Y keeps its 5.
        extra.Transform.SetY(5);
        extra.Transform.SetLocalScaleY(2);
        Assert.Equal((new Vector3(1, 5, 3), new Vector3(1, 2, 1)), (extra.Transform.Position, extra.Transform.LocalScale));
        extra.Transform.SetX(-4);
        extra.Transform.SetZ(8);
        Assert.Equal(new Vector3(-4, 5, 8), extra.Transform.Position);

        var sprite = extra.AddComponent<Pendrix.Engine.Rendering.SpriteRenderer>();
        // A new sprite is white, so unchanged ones in R, G and B show that only the alpha was
        // written.
        sprite.SetAlpha(0.25f);
        Assert.Equal((1f, 1f, 1f, 0.25f), (sprite.Color.R, sprite.Color.G, sprite.Color.B, sprite.Color.A));
    }
}
