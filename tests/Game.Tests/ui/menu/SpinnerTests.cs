/*
 * Exercises the spinner overlay that blocks a menu: its texts, delayed fade-in, timeouts,
 * stacking, purchase results and the count of live overlays. The constructor shows menu A on a
 * fresh MenuFixture, and Panel reaches the panel of A's overlay, so it is read only after a
 * spinner has been shown there. The tests advance the engine by hand in fixed numbers of frames,
 * or let the fixture settle. Blocking is checked at two levels, the menu's own IsInteractable and
 * the Interactable flag of its canvas group, which can differ while a panel is deferred.
 */
using Pendrix.Engine;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Account;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Ui.Menu;

public sealed class SpinnerTests : IDisposable
{
    readonly MenuFixture f = new();

    public SpinnerTests() => f.Show(f.A);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Looked up on each use, so it follows whatever overlay the menu holds at that moment.
    /// </summary>
    GameEngineSpinnerPanel Panel => f.A.spinnerCanvas.spinnerPanel;

    [Fact]
    public void A_spinner_without_text_shows_Updating_with_cycling_dots_and_fades_in_after_two_seconds()
    {
        f.A.ShowSpinner();
        Assert.True(f.A.IsSpinnerActive());
        Assert.False(f.A.IsInteractable());
        Assert.Equal("Updating", Panel.labelText.Value);
        Assert.Equal("...", Panel.labelTextDots.Value);
        Assert.False(Panel.fadedIn);
        Assert.True(f.A.canvasGroup.Interactable); // the deferred panel leaves the menu's group alone at first

        // Sixty frames are one second and move the dots one step, wrapping from three to one:
        // "...", then ".", then "..".
        EngineRuntime.RunFrames(60, MenuFixture.Frame);
        Assert.Equal(".", Panel.labelTextDots.Value);
        EngineRuntime.RunFrames(60, MenuFixture.Frame);
        Assert.Equal("..", Panel.labelTextDots.Value);
        Assert.True(Panel.fadedIn);
        Assert.False(f.A.canvasGroup.Interactable);
        Assert.True(Panel.image.GameObject.ActiveSelf);
        // The panel counts as faded in as soon as the fade begins; these frames let the alpha
        // reach 1.
        EngineRuntime.RunFrames(20, MenuFixture.Frame);
        Assert.Equal(1f, f.A.spinnerCanvas.canvasGroup.Alpha, 3);
    }

    [Fact]
    public void The_overlay_sits_100_above_its_menu_and_a_menu_pushed_over_it_goes_above_the_overlay()
    {
        f.A.ShowSpinner();
        int overlay = f.A.spinnerCanvas.canvas.SortingOrder;
        Assert.Equal(f.A.canvas.SortingOrder + 100, overlay);
        f.Push(f.P);
        // A's overlay already stands 100 above A, so a pushed menu has to be ordered by the
        // overlay and not just by the menu below.
        Assert.True(f.P.canvas.SortingOrder > overlay);
    }

    [Fact]
    public void A_second_show_reuses_the_overlay_with_the_new_text_and_timeout()
    {
        // The trailing dots are cut from the text and shown by the separate dots label; "Saving"
        // below has none and so counts as static.
        f.A.ShowSpinner("Loading...");
        Assert.Equal("Loading", Panel.labelText.Value);
        GameEngineSpinnerCanvas first = f.A.spinnerCanvas;
        // Set to a value between hidden and shown, so that the check for 1 below proves that the
        // second show resets it.
        f.A.spinnerCanvas.canvasGroup.Alpha = 0.3f;
        f.A.ShowSpinner("Saving", 5f);
        Assert.Same(first, f.A.spinnerCanvas);
        Assert.Equal("Saving", Panel.labelText.Value);
        Assert.False(Panel.labelTextDots.GameObject.ActiveSelf); // a static message: no dots, no busy image
        Assert.False(Panel.image.GameObject.ActiveSelf);
        Assert.Equal(1f, first.canvasGroup.Alpha);
        Assert.Equal(5f, f.A.spinnerTimeout);
        // The argument true includes inactive objects, so a hidden leftover overlay would be
        // counted too.
        Assert.Single(f.A.GameObject.GetComponentsInChildren<GameEngineSpinnerCanvas>(true));
        Assert.Equal(1, GameEngineMenu.liveSpinnerCount);
    }

    [Fact]
    public void A_timeout_runs_in_real_time_even_while_the_game_is_paused()
    {
        Time.TimeScale = 0f;
        f.A.ShowSpinnerImmediate("Failed to login", 3f);
        Assert.True(Panel.fadedIn);
        Assert.False(f.A.canvasGroup.Interactable);
        // Three seconds are 180 frames: after 170 the spinner must still stand, after 190 it must
        // be gone, with the time scale at 0 throughout.
        EngineRuntime.RunFrames(170, MenuFixture.Frame);
        Assert.True(f.A.IsSpinnerActive());
        EngineRuntime.RunFrames(20, MenuFixture.Frame);
        Assert.False(f.A.IsSpinnerActive());
        Assert.True(f.A.IsInteractable());
        Time.TimeScale = 1f;
    }

    [Fact]
    public void UpdateSpinner_changes_the_text_and_keeps_the_running_timeout_for_minus_one()
    {
        f.A.ShowSpinner("Saving", 4f);
        f.A.UpdateSpinner("Loading", false, -1f);
        Assert.Equal("Loading", Panel.labelText.Value);
        Assert.True(Panel.labelTextDots.GameObject.ActiveSelf);
        Assert.Equal(4f, f.A.spinnerTimeout);
        // A timeout other than -1 replaces the running one, here 4 by 2.
        f.A.UpdateSpinner(null, true, 2f);
        Assert.Equal(2f, f.A.spinnerTimeout);
        Assert.True(Panel.fadedIn);
    }

    [Theory]
    [InlineData(true, null, false)]             // cancelled: the spinner goes
    [InlineData(false, null, false)]            // succeeded: the spinner goes
    [InlineData(false, "Card declined", true)]  // failed: a message for 2 s
    public void A_purchase_result_hides_the_spinner_or_shows_its_failure(bool cancelled, string error, bool shown)
    {
        f.A.ShowPurchasingSpinner();
        Assert.Equal("Processing", Panel.labelText.Value);
        // A null message gives no error object at all, so the cancelled and the successful row
        // differ only in the cancelled flag.
        var request = new GameEnginePlayerAccountPurchaseRequest
        {
            result = new GameEnginePlayerAccountPurchaseResult { userCancelled = cancelled, error = error == null ? null : new GameEnginePlayerAccountError { errorMessage = error } },
        };
        f.A.ShowPurchaseFailedSpinner(request);
        Assert.Equal(shown, f.A.IsSpinnerActive());
        // Once the spinner is hidden there is no message or timeout left to check.
        if (!shown) return;
        Assert.Equal("PURCHASE FAILED (Card declined)", Panel.labelText.Value);
        Assert.Equal(2f, f.A.spinnerTimeout);
    }

    [Fact]
    public void Hiding_on_a_menu_still_opening_leaves_it_inert_until_its_open_animation_ends()
    {
        f.Manager.ShowMenu(f.B);
        // Three frames leave the menu in the middle of its open animation. Hiding the spinner must
        // then not hand the canvas group back early; that is left to the end of the animation.
        EngineRuntime.RunFrames(3, MenuFixture.Frame);
        f.B.ShowSpinnerImmediate(null, -1f);
        f.B.HideSpinner();
        Assert.False(f.B.canvasGroup.Interactable);
        f.Settle();
        Assert.True(f.B.IsInteractable());
    }

    [Fact]
    public void The_flag_counts_live_overlays_so_hiding_one_of_two_keeps_it_set()
    {
        f.Push(f.P);
        f.A.ShowSpinner();
        f.P.ShowSpinner();
        Assert.Equal(2, GameEngineMenu.liveSpinnerCount);
        f.P.HideSpinner();
        Assert.True(GameEngineMenu.IsAnySpinnerActive());
        f.A.HideSpinner();
        Assert.False(GameEngineMenu.IsAnySpinnerActive());
        // A hide without a spinner must not lower the count, which would otherwise fall to -1.
        f.A.HideSpinner(); // nothing to hide
        Assert.Equal(0, GameEngineMenu.liveSpinnerCount);
    }

    [Fact]
    public void FadeOutSpinner_hides_it_when_the_fade_ends()
    {
        f.A.ShowSpinnerImmediate("Saving", -1f);
        f.Settle();
        f.A.FadeOutSpinner(0.2f);
        // Six frames are half of the 0.2 second fade, so the spinner still counts as active; the
        // 20 after them go well past its end.
        EngineRuntime.RunFrames(6, MenuFixture.Frame);
        Assert.True(f.A.IsSpinnerActive());
        EngineRuntime.RunFrames(20, MenuFixture.Frame);
        Assert.False(f.A.IsSpinnerActive());
    }

    [Fact]
    public void A_tap_on_a_deferred_panel_fades_it_in_at_once()
    {
        f.A.ShowSpinner();
        // Invokes the button's event directly, and no frame runs before the checks, so the panel
        // must react within the call.
        Panel.imageBackground.GetComponent<Button>().OnClick.Invoke();
        Assert.True(Panel.fadedIn);
        Assert.False(f.A.canvasGroup.Interactable);
    }
}
