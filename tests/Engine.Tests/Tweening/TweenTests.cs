/*
 * Checks tweens by running them against captured local variables or scene objects on a headless
 * engine. A tween gets its value through a getter and setter pair, and RunFrames moves it on by
 * 1/60 s a frame, so 30 frames are half a second. Many runs go a frame or more past the nominal
 * end, so that rounding in the summed frame times cannot leave a tween just short of finishing.
 * The tests cover easing, delays, loops, killing, time scale, sequences and the effects that
 * return to their start.
 */
using System.Numerics;
using Pendrix.Engine.Tweening;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Engine.Tests.Tweening;

using Pendrix.Engine.Core;

public class TweenTests
{
    public TweenTests() => EngineRuntime.StartHeadless();

    /// <summary>
    /// Reads the enum itself, so a newly added ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory, MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0, Easing.Evaluate(ease, 0), 5);
        Assert.Equal(1, Easing.Evaluate(ease, 1), 5);
        float value = 0;
        Tweens.To(() => value, v => value = v, 8, 0.5f).SetEase(ease);
        // 40 frames are 0.667 s, well past the 0.5 s tween, so the value has to settle on the
        // target whatever the curve did on the way.
        EngineRuntime.RunFrames(40);
        Assert.Equal(8, value, 4);
    }

    /// <summary>
    /// InQuad at 0.5 is 0.5 squared, 0.25, and OutQuad mirrors it to 0.75. OutBounce touches 1 for
    /// the first time at 1/2.75, where its first arc ends: 7.5625 × (1/2.75)² = 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    public void EasesShapeTheMiddle(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 3);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f); // back overshoots
    }

    [Fact]
    public void DelayHoldsTheStartValueWhichIsReadWhenTheTweenStarts()
    {
        float value = 0;
        var log = new List<string>();
        Tweens.To(() => value, v => value = v, 10, 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .WhenStart(() => log.Add("start " + value)).WhenComplete(() => log.Add("done"));
        EngineRuntime.RunFrames(15); // 0.25 s into the delay
        value = 2;                   // changed during the delay: the tween starts from here
        EngineRuntime.RunFrames(15);
        Assert.Equal(new[] { "start 2" }, log);
        // Half of the 1 s tween, counted from the value read after the delay: 2 + (10 - 2) × 0.5 =
        // 6.
        EngineRuntime.RunFrames(30);
        Assert.Equal(6, value, 2);
        EngineRuntime.RunFrames(31);
        Assert.Equal(10, value);
        Assert.Equal("done", log.Last());
    }

    [Fact]
    public void LoopsRestartOrYoyoAndRelativeValuesAdd()
    {
        float a = 0, b = 0, c = 5;
        Tween restart = Tweens.To(() => a, v => a = v, 1, 0.5f).SetEase(Ease.Linear).SetLoops(2);
        Tween yoyo = Tweens.To(() => b, v => b = v, 1, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        Tweens.To(() => c, v => c = v, 3, 0.5f).SetRelative();
        // Both loops are half way through their second pass, so a is rising and b is falling, and
        // the two read the same 0.5. The ends tell them apart: a finishes at 1, b back at 0.
        EngineRuntime.RunFrames(45); // 0.75 s: second loop half way
        Assert.Equal(0.5f, a, 2);
        Assert.Equal(0.5f, b, 2);
        EngineRuntime.RunFrames(20);
        Assert.Equal(1, a);
        Assert.Equal(0, b);
        Assert.Equal(8, c);
        Assert.False(restart.IsActive);
        Assert.Equal(TweenState.Complete, yoyo.State);

        float forever = 0;
        Tween endless = Tweens.To(() => forever, v => forever = v, 1, 0.1f).SetLoops(-1);
        EngineRuntime.RunFrames(120);
        Assert.True(endless.IsPlaying);
        // 120 frames are 2 s, or 20 loops of 0.1 s. Asking for 19 leaves room for rounding at the
        // last loop's edge.
        Assert.True(endless.CompletedLoops >= 19);
    }

    [Fact]
    public void KillByTargetOrHandleStopsTweensAndCompleteJumpsToTheEnd()
    {
        var go = new GameObject("Panel", typeof(RectTransform), typeof(CanvasGroup));
        var group = go.GetComponent<CanvasGroup>();
        group.Alpha = 0;
        bool completed = false;
        group.DoFade(1, 1f).WhenComplete(() => completed = true);
        go.Transform.DoScale(2, 1f);
        EngineRuntime.RunFrames(6);
        Assert.True(Tweens.IsTweening(group));
        float at = group.Alpha;
        // Kill returns how many tweens it stopped. The scale tween runs on the Transform, not on
        // the group, so it is not counted and lives on to be completed below.
        Assert.Equal(1, Tweens.Kill(group));
        EngineRuntime.RunFrames(6);
        Assert.Equal(at, group.Alpha);
        Assert.False(completed);
        Assert.False(Tweens.IsTweening(group));

        // With complete set, the tween jumps to its end value, where the plain kill above left
        // alpha where it was and ran no completion callback.
        Tweens.Kill(go.Transform, complete: true);
        Assert.Equal(new Vector3(2), go.Transform.LocalScale);

        Tween t = group.DoFade(0.5f, 1f);
        Tweens.Kill(t);
        Assert.Equal(TweenState.Killed, t.State);

        // Tweens of destroyed objects stop by themselves.
        go.Transform.DoLocalMove(new Vector3(100, 0, 0), 1f);
        EngineObject.Destroy(go);
        EngineRuntime.RunFrames(2);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void UnscaledTweensIgnoreTheTimeScale()
    {
        float scaled = 0, unscaled = 0;
        Tweens.To(() => scaled, v => scaled = v, 1, 0.5f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1, 0.5f).SetEase(Ease.Linear).SetUnscaled();
        Time.TimeScale = 0;
        // 15 frames are 0.25 s of real frame time, half of the unscaled tween, while scaled time
        // stands still.
        EngineRuntime.RunFrames(15);
        Assert.Equal(0, scaled);
        Assert.Equal(0.5f, unscaled, 2);
    }

    [Fact]
    public void SequencesAppendJoinInsertIntervalsAndCallbacks()
    {
        float x = 0, y = 0, z = 0;
        var log = new List<string>();
        // The timetable in seconds: x runs 0 to 0.5 with y joined at 0 to 0.25, the interval lasts
        // until 0.75, then the callback runs and z goes from 0.75 to 1.25. Insert places its
        // callback at 0.1 without moving anything else, so the total stays 1.25.
        Sequence s = Tweens.Sequence();
        s.Append(Tweens.To(() => x, v => x = v, 1, 0.5f).SetEase(Ease.Linear))
         .Join(Tweens.To(() => y, v => y = v, 1, 0.25f).SetEase(Ease.Linear))
         .AppendInterval(0.25f)
         .AppendCallback(() => log.Add("mid " + z))
         .Append(Tweens.To(() => z, v => z = v, 1, 0.5f).SetEase(Ease.Linear))
         .Insert(0.1f, Tweens.Delay(0, () => log.Add("inserted")));
        s.WhenComplete(() => log.Add("done"));
        Assert.Equal(1.25f, s.Duration, 4);
        EngineRuntime.RunFrames(15); // 0.25 s
        Assert.Equal(0.5f, x, 2);
        Assert.Equal(1, y, 2);
        Assert.Equal(0, z);
        EngineRuntime.RunFrames(31); // just past 0.75 s: the interval has passed
        // "mid 0" proves the order at 0.75 s: the callback runs before the z tween has written a
        // value.
        Assert.Equal(new[] { "inserted", "mid 0" }, log);
        EngineRuntime.RunFrames(31);
        Assert.Equal(1, z);
        Assert.Equal("done", log.Last());
    }

    [Fact]
    public void PunchAndShakeReturnToTheStart()
    {
        var t = new GameObject("Icon").Transform;
        t.DoPunchScale(new Vector3(0.2f), 0.3f);
        EngineRuntime.RunFrames(5);
        Assert.NotEqual(Vector3.One, t.LocalScale);
        EngineRuntime.RunFrames(20);
        Assert.Equal(Vector3.One, t.LocalScale);

        var rt = (RectTransform)new GameObject("Box", typeof(RectTransform)).Transform;
        rt.AnchoredPosition = new Vector2(10, 10);
        rt.DoShakeAnchorPos(new Vector2(5, 5), 0.2f);
        EngineRuntime.RunFrames(3);
        // The lower bound proves that the box moved. The upper one is the corner of the 5 by 5
        // strength, √50 ≈ 7.07.
        Assert.InRange(Vector2.Distance(rt.AnchoredPosition, new Vector2(10, 10)), 0.0001f, 7.1f);
        EngineRuntime.RunFrames(20);
        Assert.Equal(new Vector2(10, 10), rt.AnchoredPosition);
    }
}
