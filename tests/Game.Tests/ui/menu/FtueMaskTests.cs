/*
 * Checks the mask that restricts input to one control, its moving hand and speech bubble, and the
 * timed lines of the tutor dialog. The constructor places two buttons on menu A and shows it;
 * MaskOn then builds a mask that a test configures and activates itself, since some settings are
 * read on enabling. Focus, pointer hits and layout are checked through the running engine, so
 * those tests run a few frames before asserting. The hand and the single tutor line are instead
 * stepped by hand with chosen times, which makes their values exact.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Engine.Animation;
using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>The first-time mask over one control of a menu, and the tutor dialog whose lines fade in one after the other.</summary>
public sealed class FtueMaskTests : IDisposable
{
    readonly MenuFixture f = new();
    readonly Button left, right;

    public FtueMaskTests()
    {
        left = Control("Left", new Vector2(-300, 0));
        right = Control("Right", new Vector2(300, 0));
        UiKit.Navigation(f.A, left);
        f.Show(f.A);
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Puts a button at an offset from the parent's centre and keeps the size the kit gave it;
    /// positive y is up.
    /// </summary>
    Button Control(string name, Vector2 at)
    {
        ButtonParts parts = UiKit.PrimaryButton(name, f.A.Transform, name, 300);
        UiKit.Place(parts.Rect, new Vector2(0.5f, 0.5f), at, parts.Rect.SizeDelta);
        return parts.Button;
    }

    /// <summary>
    /// Without a caption the framed control is to hold the focus; with one, the mask's own button
    /// does.
    /// </summary>
    FTUEMask MaskOn(Button control, string caption = null) => UiKit.FtueMask("Mask" + control.GameObject.Name, f.A.Transform, (RectTransform)control.Transform, "Press here!", buttonCaption: caption);

    /// <summary>
    /// Runs six frames after the key so that the focus has moved, or has failed to, before the
    /// caller looks.
    /// </summary>
    static void Tap(KeyCode key)
    {
        Input.Synthetic.TapKey(key);
        EngineRuntime.RunFrames(6, MenuFixture.Frame);
    }

    static GameObject Focused => EventSystem.Current.CurrentSelectedGameObject;

    [Fact]
    public void Each_enabled_mask_counts_and_rests_the_back_key_until_both_are_off()
    {
        FTUEMask one = MaskOn(left), two = MaskOn(right);
        one.GameObject.SetActive(true);
        two.GameObject.SetActive(true);
        Assert.Equal(2, f.Manager.ftueActive);
        Assert.True(f.Manager.BackKeyBlocked);
        one.GameObject.SetActive(false);
        // The second mask goes off through Close with a zero time, so both ways of ending a mask
        // must lower the count, and without a frame in between.
        two.Close(0f);
        Assert.Equal(0, f.Manager.ftueActive);
        Assert.False(f.Manager.BackKeyBlocked);
    }

    [Fact]
    public void Only_the_framed_control_takes_the_keys_and_the_window_lets_pointers_through_only_over_it()
    {
        FTUEMask mask = MaskOn(right);
        mask.GameObject.SetActive(true);
        EngineRuntime.RunFrames(2, MenuFixture.Frame);
        Assert.Same(right.GameObject, Focused);
        // The left arrow would lead to the other button, as the last step of this test shows once
        // the mask is off.
        foreach (KeyCode key in new[] { KeyCode.LeftArrow, KeyCode.Tab, KeyCode.UpArrow })
        {
            Tap(key);
            Assert.Same(right.GameObject, Focused);
        }
        Assert.True(Hits(right), "a pointer over the framed control reaches it");
        Assert.False(Hits(left), "a pointer beside the window reaches the control there");

        mask.GameObject.SetActive(false);
        Tap(KeyCode.LeftArrow);
        Assert.Same(left.GameObject, Focused);
    }

    [Fact]
    public void A_mask_with_its_own_button_holds_the_focus_on_that_button()
    {
        FTUEMask mask = MaskOn(left, "GOT IT");
        int pressed = 0;
        mask.button.OnClick.AddListener(() => pressed++);
        mask.GameObject.SetActive(true);
        EngineRuntime.RunFrames(2, MenuFixture.Frame);
        Assert.Same(mask.button.GameObject, Focused);
        // The arrow comes first so that Enter proves the focus stayed: had it moved to the right
        // button, pressed would remain 0.
        Tap(KeyCode.RightArrow);
        Tap(KeyCode.Enter);
        Assert.Equal(1, pressed);
        Assert.True(Hits(mask.button), "a pointer over the mask's button reaches it");
        Assert.False(Hits(right));
    }

    [Fact]
    public void Pausing_hides_the_mask_once_and_a_mask_paused_on_enable_is_invisible_from_the_start()
    {
        FTUEMask mask = MaskOn(left);
        // Must be set before the activation, because enabling the mask is what reads it.
        mask.pausedOnEnable = true;
        mask.GameObject.SetActive(true);
        Assert.True(mask.isPaused);
        Assert.Equal(0f, mask.canvasGroup.Alpha);
        // A paused mask is invisible but still counts as active.
        Assert.Equal(1, f.Manager.ftueActive);
        mask.Pause(false);
        Assert.Equal(1f, mask.canvasGroup.Alpha);
        // Repeating the call with the same value must change nothing.
        mask.Pause(false);
        Assert.False(mask.isPaused);
        Assert.Equal(1f, mask.canvasGroup.Alpha);
    }

    [Fact]
    public void The_hand_follows_its_curve_towards_the_target_and_rests_without_one()
    {
        FTUEMask mask = MaskOn(left);
        mask.handReach = Vector3.Zero;
        mask.GameObject.SetActive(true);
        // On this straight curve the share of the way covered equals the time: 0.5 gives half the
        // distance.
        mask.imageHandMoveCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        Vector3 start = mask.imageHand.Transform.Position;
        mask.imageHandInitial = start;
        // A zero target means there is none, so the hand stays put. The time must stand still too:
        // the next call of 0.5 lands at half way, not at the curve's end.
        mask.imageHandTarget = Vector3.Zero;
        mask.t = 0f;
        mask.MoveHand(0.5f);
        Assert.Equal(start, mask.imageHand.Transform.Position);

        mask.imageHandTarget = start + new Vector3(0, -100, 0);
        mask.MoveHand(0.5f);
        Assert.Equal(start.Y - 50f, mask.imageHand.Transform.Position.Y, 2);
        // The time would be 0.5 + 0.6 = 1.1, beyond the last key at 1, so the hand starts over
        // instead of stopping at the target.
        mask.MoveHand(0.6f); // past the curve's end: back to its start
        Assert.Equal(start.Y, mask.imageHand.Transform.Position.Y, 2);
    }

    /// <summary>
    /// A control near each edge of the screen: its tip's bubble (above it, or below it) is wholly on the screen,
    /// and stays so frame after frame, and the hand is never drawn over the bubble.
    /// </summary>
    [Theory]
    [InlineData(0f, 420f, false)]
    [InlineData(-850f, 0f, false)]
    [InlineData(850f, 0f, true)]
    [InlineData(0f, -420f, true)]
    [InlineData(-850f, 420f, false)]
    public void A_bubble_near_an_edge_is_kept_wholly_on_the_screen(float x, float y, bool below)
    {
        Button control = Control("Edge", new Vector2(x, y));
        // For the controls at the top and bottom, the bubble is asked for on the side facing that
        // edge, where there is least room and it has to be shifted.
        FTUEMask mask = UiKit.FtueMask("MaskEdge", f.A.Transform, (RectTransform)control.Transform, "Press here, near the edge of the screen!", below, "GOT IT");
        mask.Show();
        // Both corners are brought into the root's local space, so that they can be compared with
        // its rectangle whatever the canvas scale is.
        RectTransform screen = (RectTransform)mask.speechBubble.Root;
        // Repeated rounds catch a bubble that is placed well once and then drifts or jumps back.
        for (int i = 0; i < 3; i++)
        {
            EngineRuntime.RunFrames(2, MenuFixture.Frame);
            Rect bubble = mask.speechBubble.Rect;
            Vector3 min = screen.InverseTransformPoint(mask.speechBubble.TransformPoint(new Vector3(bubble.X, bubble.Y, 0f)));
            Vector3 max = screen.InverseTransformPoint(mask.speechBubble.TransformPoint(new Vector3(bubble.X + bubble.Width, bubble.Y + bubble.Height, 0f)));
            Rect s = screen.Rect;
            // Half a unit of slack absorbs rounding in the two transforms.
            Assert.InRange(min.X, s.X + FTUEMask.ScreenMargin - 0.5f, float.MaxValue);
            Assert.InRange(min.Y, s.Y + FTUEMask.ScreenMargin - 0.5f, float.MaxValue);
            Assert.InRange(max.X, float.MinValue, s.X + s.Width - FTUEMask.ScreenMargin + 0.5f);
            Assert.InRange(max.Y, float.MinValue, s.Y + s.Height - FTUEMask.ScreenMargin + 0.5f);
            Assert.False(mask.imageHand.Enabled && mask.imageHand.RectTransform.WorldRect.Overlaps(mask.speechBubble.WorldRect), "the hand is drawn over the bubble");
        }
    }

    /// <summary>
    /// A bubble whose built place, above its window, would cut across another control moves beside the window
    /// where it cuts nothing and covers no part of the window, stays there frame after frame, and shows no hand.
    /// </summary>
    [Fact]
    public void A_bubble_that_would_cut_across_a_control_moves_where_it_cuts_none()
    {
        Button framed = Control("Framed", Vector2.Zero);
        // The bubble's built place: 560 wide, centred, its foot 110 above the window's top; the button crosses its left edge.
        Button crossed = Control("Crossed", new Vector2(-280, framed.GetComponent<RectTransform>().Rect.Height / 2f + 24f + 110f + 60f));
        FTUEMask mask = UiKit.FtueMask("MaskFramed", f.A.Transform, (RectTransform)framed.Transform, "This is your player!");
        mask.Show();
        Rect window = mask.rectTransform.WorldRect, other = ((RectTransform)crossed.Transform).WorldRect;
        Vector2? first = null;
        for (int i = 0; i < 3; i++)
        {
            EngineRuntime.RunFrames(2, MenuFixture.Frame);
            Rect bubble = mask.speechBubble.WorldRect;
            Assert.False(bubble.Overlaps(window), "the bubble covers the window");
            // A button lying entirely inside the bubble is allowed; only a partial overlap counts
            // as a cut.
            bool whole = other.X >= bubble.X && other.Y >= bubble.Y && other.XMax <= bubble.XMax && other.YMax <= bubble.YMax;
            Assert.False(bubble.Overlaps(other) && !whole, $"the bubble {bubble} cuts across the button {other}");
            Assert.False(mask.imageHand.Enabled, "the hand shows beside a bubble moved away");
            // The first round fixes the position and the later ones must match it exactly, so a
            // bubble switching between two free places fails.
            first ??= bubble.Position;
            Assert.Equal(first.Value, bubble.Position);
        }
    }

    /// <summary>The top-most hit at the control's centre is the control (or a part of it).</summary>
    static bool Hits(Selectable s)
    {
        // Probes just the centre point; the result is null when nothing is hit there.
        Rect r = ((RectTransform)s.Transform).WorldRect;
        GameObject hit = EventSystem.Current.TopmostAt(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f))?.GameObject;
        // A child counts as well, since a button's label or image may lie on top of it.
        return hit != null && (hit == s.GameObject || hit.Transform.IsChildOf(s.Transform));
    }

    [Fact]
    public void The_tutor_dialog_fades_its_lines_in_half_a_second_apart_and_shows_its_button_after_the_last()
    {
        DialogTutor d = DialogTemplate.BuildTutor();
        d.Transform.SetParent(f.Root.Transform, false);
        d.labelButtonRight.Value = "OK";
        d.texts = DialogTutor.Lines("Well done!\n\nLet's start your first match!");
        // The blank line stays as an empty entry, so it takes up a line of its own and a step in
        // the timing.
        Assert.Equal(new[] { "Well done!", "", "Let's start your first match!" }, d.texts);
        f.Push(d);
        TutorialText[] lines = d.contentRect.GetComponentsInChildren<TutorialText>(includeInactive: true);
        // Three texts use three line objects; the fourth one is left over and stays inactive.
        Assert.Equal(new[] { true, true, true, false }, lines.Take(4).Select(l => l.GameObject.ActiveSelf));
        Assert.False(lines[1].backgroundImage.GameObject.ActiveSelf);
        Assert.True(lines[0].backgroundImage.GameObject.ActiveSelf);

        // f.Push settled the dialog for about 0.4 s: the first line is fading, the third still waits.
        Assert.InRange(lines[0].canvasGroup.Alpha, 0.05f, 0.99f);
        Assert.Equal(0f, lines[2].canvasGroup.Alpha);
        Assert.False(d.panelButtonRight.ActiveSelf);
        // With the 24 frames of f.Push this makes 64, about 1.07 s, just past the third line's
        // start after two half-second steps.
        EngineRuntime.RunFrames(40, MenuFixture.Frame);
        Assert.True(lines[2].canvasGroup.Alpha > 0f);
        Assert.True(d.panelButtonRight.ActiveSelf);
        Assert.False(d.panelButtonLeft.ActiveSelf);
    }

    [Fact]
    public void A_line_waits_out_its_delay_and_then_eases_towards_full_opacity()
    {
        var go = new GameObject("Line");
        TutorialText line = go.AddComponent<TutorialText>();
        line.fadeInDelay = 0.5f;
        // Switching off and on makes the line go through enabling with the delay already set.
        go.SetActive(false);
        go.SetActive(true);
        line.Step(0.3f);
        Assert.Equal(0f, line.canvasGroup.Alpha);
        // The remaining 0.2 s of delay runs out in this step, and the fade then uses the full 0.3,
        // not just the 0.1 left over: 0 + (1 - 0) * 0.3 = 0.3.
        line.Step(0.3f);
        Assert.Equal(0f, line.fadeInDelay);
        Assert.Equal(0.3f, line.canvasGroup.Alpha, 3);
        // Each step covers its share of the distance still missing: 0.3 + (1 - 0.3) * 0.5 = 0.65.
        line.Step(0.5f);
        Assert.Equal(0.65f, line.canvasGroup.Alpha, 3);
    }
}
