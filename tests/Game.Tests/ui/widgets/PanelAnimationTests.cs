/*
 * Plays a short clip on a two-child panel and checks child naming, progress, callbacks and final
 * pose. The constructor builds panel and clip, Animate starts playback with two counters as
 * callbacks, and Run advances the engine in steps of a sixtieth of a second. The counters add up
 * over a whole test, so a later check also proves that no extra end was reported.
 */
using Pendrix.Engine.Animation;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Engine.Core;
using Pendrix.Game.Ui.Widgets;

/// <summary>A panel's entry animation: its children named for the clip, once only when asked, the final pose when switched off.</summary>
public sealed class PanelAnimationTests : IDisposable
{
    readonly UiTestRoot ui = new();
    readonly RectTransform panel;
    readonly PanelAnimation animation;
    int updates, finished;

    public PanelAnimationTests()
    {
        panel = UiTestRoot.Node("Panel", ui.Root);
        UiTestRoot.Node("Title", panel);
        UiTestRoot.Node("Body", panel);
        animation = panel.GameObject.AddComponent<PanelAnimation>();
        // The curve targets "Node2", a name the second child gets only from Animate. It raises
        // that child's Y from -100 to 0 in half a second.
        animation.animationClip = new AnimationClip("In").SetCurve("Node2", AnimatedProperty.AnchoredPositionY, AnimationCurve.Linear(0f, -100f, 0.5f, 0f));
    }

    public void Dispose() => ui.Dispose();

    static void Run(float seconds)
    {
        for (int i = 0; i < seconds * 60; i++) EngineRuntime.Step(1f / 60f);
    }

    /// <summary>
    /// Found by index, since the child's name changes once the animation starts.
    /// </summary>
    RectTransform Body => (RectTransform)panel.GetChild(1);

    void Animate() => animation.Animate(() => updates++, () => finished++);

    [Fact]
    public void ItNamesTheChildrenForTheClipPlaysItToTheEndAndReportsTheEndOnce()
    {
        Animate();
        Assert.Equal(new[] { "Node1", "Node2" }, new[] { panel.GetChild(0).GameObject.Name, panel.GetChild(1).GameObject.Name });
        Run(0.2f);
        Assert.True(animation.isPlaying);
        // After 0.2 of 0.5 seconds the linear curve stands near -60, so any value strictly between
        // the ends shows it moving.
        Assert.InRange(Body.AnchoredPosition.Y, -99f, -1f);
        Run(0.6f);
        Assert.Equal((false, 1, 0f), (animation.isPlaying, finished, Body.AnchoredPosition.Y));
        Assert.True(updates > 10);
    }

    [Fact]
    public void OnceOnlyPlaysOnceUntilResetAndSwitchingOffMidPlayLeavesTheFinalPoseWithoutAnEnd()
    {
        animation.playOnceOnly = true;
        Animate();
        Run(0.8f);
        // 42 lies outside the curve's range. If the refused second Animate played anyway, it would
        // overwrite this value.
        Body.AnchoredPosition = new System.Numerics.Vector2(0f, 42f);
        Animate();
        Run(0.3f);
        Assert.Equal((false, 42f), (animation.isPlaying, Body.AnchoredPosition.Y));

        animation.ResetPlayOnceOnly();
        Animate();
        // At 0.1 seconds Y is near -80, so the 0 read below comes from the switch-off. The end
        // count stays at 1 from the first run.
        Run(0.1f);
        panel.GameObject.SetActive(false);
        Assert.Equal((false, 0f, 1), (animation.isPlaying, Body.AnchoredPosition.Y, finished));
    }
}
