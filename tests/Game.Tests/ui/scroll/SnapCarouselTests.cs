using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Ui.Scroll;

public class SnapCarouselTests : IDisposable
{
    readonly ScrollTestRoot ui = new();
    public void Dispose() => ui.Dispose();

    GameEngineScrollRect scroll;
    GameEngineScrollRectSnap snap;

    /// <summary>
    /// A horizontal carousel of n manual 400 × 250 panels in a 1000 × 400 view centred on the screen. Its scroll view
    /// moves without edges: an elastic edge would pull the first and last panels away from the centre.
    /// </summary>
    void Build(int n = 5, Action<GameEngineScrollRectSnap> configure = null)
    {
        scroll = ui.View<GameEngineScrollRect>(new Vector2(640, 360), new Vector2(1000, 400), new Vector2(100, 100));
        scroll.Movement = ScrollRect.MovementType.Unrestricted;
        for (int i = 0; i < n; i++) ScrollTestRoot.Node("Panel" + i, scroll.Content).GameObject.AddComponent<Image>();
        snap = scroll.GameObject.AddComponent<GameEngineScrollRectSnap>();
        snap.sizeControl = GameEngineScrollRectSnap.SizeControl.Manual;
        configure?.Invoke(snap);
        ScrollTestRoot.Frames();
    }

    float X => scroll.Content.AnchoredPosition.X;

    [Fact]
    public void PanelsAreLaidOutAlongTheAxisAndTheStartingPanelSitsAtTheCentre()
    {
        Build();
        Assert.Equal(new[] { 200f, 700f, 1200f, 1700f, 2200f }, snap.Panels.Select(p => p.rectTransform.AnchoredPosition.X));
        Assert.Equal(2400, scroll.Content.Rect.Width, 3);
        Assert.Equal(300, X, 1); // 500 − 200
        Assert.False(scroll.Vertical);
    }

    [Fact]
    public void GoToPanelGlidesThereAndReportsTheChangeOnce()
    {
        Build();
        int changed = 0, selected = 0;
        snap.onPanelChanged.AddListener(() => changed++);
        snap.onPanelSelected.AddListener(() => selected++);
        snap.GoToPanel(3, false);
        ScrollTestRoot.Frames(2);
        Assert.InRange(X, -1200 + 1, 300 - 1); // on its way: 10 per second of the rest each frame
        EngineRuntime.RunFrames(1, 0f); // a frame of zero length measures no speed
        Assert.True(float.IsFinite(snap.Velocity.X) && snap.Velocity.X < 0);
        ScrollTestRoot.Frames(120);
        Assert.Equal(-1200, X, 0); // 500 − 1700
        Assert.Equal(3, snap.CurrentPanel);
        Assert.Equal((1, 1), (changed, selected));
    }

    [Theory]
    [InlineData(-250f, 100f, 2)]  // released left fast with the nearest (1) already left of the centre: on to the next
    [InlineData(-150f, 100f, 1)]  // the nearest (1) still right of the centre, coming in: it is the target
    [InlineData(-250f, 0f, 1)]    // at or below the least swipe speed: always the nearest
    public void TheNextRuleMovesOnPastANearestPanelThatTheSwipeCarriedOverTheCentre(float contentX, float releaseSpeed, int target)
    {
        Build(configure: s => s.minimumSwipeSpeed = 50);
        snap.OnBeginDrag(ui.Pointer(Vector2.Zero, Vector2.Zero));
        scroll.Content.AnchoredPosition = new Vector2(contentX, scroll.Content.AnchoredPosition.Y);
        scroll.Velocity = new Vector2(-releaseSpeed, 0);
        snap.OnEndDrag(ui.Pointer(Vector2.Zero, Vector2.Zero));
        ScrollTestRoot.Frames();
        Assert.Equal(target, snap.TargetPanel);
    }

    [Fact]
    public void NextAndPreviousStopAtTheEndsUnlessTheCarouselWrapsAndTheIndexLimitsHold()
    {
        Build();
        snap.GoToPanel(4, true);
        snap.GoToNextPanel();
        Assert.Equal(4, snap.TargetPanel);
        snap.GoToPanel(0, true);
        snap.GoToPreviousPanel();
        Assert.Equal(0, snap.TargetPanel);

        snap.infinitelyScroll = true;
        snap.GoToPanel(4, true);
        snap.GoToNextPanel();
        Assert.Equal(0, snap.TargetPanel);

        snap.infinitelyScroll = false;
        snap.minPanelIndex = 1;
        snap.maxPanelIndex = 3;
        snap.GoToPanel(0, false);
        Assert.Equal(1, snap.TargetPanel);
        snap.GoToPanel(4, false);
        Assert.Equal(3, snap.TargetPanel);
    }

    [Fact]
    public void ALeftMarginPlacesAnImmediateTargetAtHalfTheRestAndTheGlideCarriesItOn()
    {
        Build(configure: s => s.leftMargin = 100);
        Assert.Equal(300 - 100 * 10 / 60f, X, 1); // placed at 300 (the start ignores the margin), then one glide step towards 200
        snap.GoToPanel(1, true);
        Assert.Equal(450 - 700, X, 1); // (1000 − 100) / 2 − 700
        ScrollTestRoot.Frames(120);
        Assert.Equal(400 - 700, X, 0); // 1000 / 2 − 100 − 700
    }

    [Fact]
    public void ALockedScrollViewKeepsTheCarouselOnItsPanelAndSelectsItAgain()
    {
        Build();
        scroll.disableScroll = true;
        int selected = 0;
        snap.onPanelSelected.AddListener(() => selected++);
        ScrollTestRoot.Drag(new Vector2(640, 360), new Vector2(340, 360), 6);
        ScrollTestRoot.Frames(30);
        Assert.Equal(300, X, 1);
        Assert.Equal((0, 1), (snap.CurrentPanel, selected));
    }

    [Fact]
    public void TransitionsScaleAndTranslatePanelsByTheirDistanceFromTheCentre()
    {
        Build(configure: s => s.transitions = new List<TransitionEffect>
        {
            new() { effect = TransitionEffect.Effect.Scale, displacement = new(-500, 500), value = new(0.5f, 0.5f) },
            new() { effect = TransitionEffect.Effect.TranslateY, displacement = new(0, 500), value = new(0, 100), function = Engine.Animation.AnimationCurve.Linear(0, 0, 1, 1) },
        });
        RectTransform centre = snap.Panels[0].rectTransform, next = snap.Panels[1].rectTransform;
        Assert.Equal(0.5f, centre.LocalScale.X, 3);
        Assert.Equal(0, centre.LocalPosition.Y, 3);      // displacement 0
        Assert.Equal(100, next.LocalPosition.Y, 3);      // displacement 500, the end of the range
    }

    [Fact]
    public void ANegativeSnappingSpeedIsAnInvalidConfiguration()
    {
        scroll = ui.View<GameEngineScrollRect>(new Vector2(640, 360), new Vector2(1000, 400), new Vector2(100, 100));
        ScrollTestRoot.Node("Panel", scroll.Content);
        snap = scroll.GameObject.AddComponent<GameEngineScrollRectSnap>();
        snap.snappingSpeed = -1;
        ScrollTestRoot.Frames(); // the first frame raises; the engine logs it
        Assert.True(ui.Engine.Logged("snapping speed cannot be negative", LogLevel.Error));
        Assert.True(ui.Engine.Logged("Invalid configuration."));
        Assert.Empty(snap.Panels);
    }
}
