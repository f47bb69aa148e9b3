using Pendrix.Engine.Tweening;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Menu;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;

/// <summary>The menu's modal spinner: an overlay 100 sorting steps above the menu that blocks its input while something is awaited.</summary>
public abstract partial class GameEngineMenu
{
    /// <summary>Timeout value of a spinner that stays until it is hidden and animates its dots and image.</summary>
    public const float SpinnerNoTimeout = -1f;

    /// <summary>Sorting steps between a menu and its spinner overlay.</summary>
    public const int SpinnerSortingOffset = 100;

    /// <summary>Sorting order of the overlay of a menu without a canvas.</summary>
    public const int SpinnerSortingOrderWithoutCanvas = 10000;

    /// <summary>The spinner shown over this menu, or null.</summary>
    [NonCopied] public GameEngineSpinnerCanvas spinnerCanvas;

    /// <summary>Remaining spinner time in real seconds; not positive = no timeout.</summary>
    public float spinnerTimeout;

    // The overlays that exist now. A destroyed overlay drops out by itself (destroyed objects are no
    // longer alive), so a menu destroyed with its spinner up no longer holds back re-logins.
    static readonly List<GameEngineSpinnerCanvas> liveSpinners = new();

    static GameEngineMenu() => EngineRuntime.Resetting += () => liveSpinners.Clear();

    /// <summary>True while any menu shows a spinner overlay.</summary>
    public static bool anySpinnerActive => liveSpinnerCount > 0;

    /// <summary>The number of spinner overlays alive now.</summary>
    public static int liveSpinnerCount
    {
        get
        {
            liveSpinners.RemoveAll(s => !GameEngineMisc.IsSafeToPerformOnThis(s));
            return liveSpinners.Count;
        }
    }

    /// <summary>The static flag: true while any spinner overlay is alive.</summary>
    public static bool IsAnySpinnerActive() => anySpinnerActive;

    /// <summary>Drops overlays that no longer exist (a new menu manager does this when its scene starts).</summary>
    internal static void PruneSpinners() => _ = liveSpinnerCount;

    /// <summary>This menu has a spinner overlay.</summary>
    public bool IsSpinnerActive() => spinnerCanvas != null && IsAlive(spinnerCanvas);

    /// <summary>
    /// Shows the spinner with a text (null: "Updating"); timeout -1 keeps it until hidden with animated
    /// dots and image, another value shows a static text that hides after that many real seconds when
    /// positive. A second call updates the overlay already shown.
    /// </summary>
    public void ShowSpinner(string text = null, float timeout = SpinnerNoTimeout, bool immediate = false)
    {
        if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
        spinnerTimeout = timeout;
        bool animate = timeout == SpinnerNoTimeout;

        if (IsSpinnerActive())
        {
            CanvasGroup overlayGroup = spinnerCanvas.canvasGroup;
            if (overlayGroup != null)
            {
                overlayGroup.DoKill();
                overlayGroup.Alpha = 1f;
            }
            if (text != null) spinnerCanvas.spinnerPanel?.Set(text, animate, animate);
            return;
        }

        TraceMenu("ShowSpinner " + Name);
        GameObject template = customSpinnerCanvas ?? GameEngineSpinnerCanvas.LoadTemplate();
        GameObject overlay = template != null ? Instantiate(template, Transform) : null;
        spinnerCanvas = overlay?.GetComponent<GameEngineSpinnerCanvas>();
        if (spinnerCanvas == null || spinnerCanvas.spinnerPanel == null) return;

        spinnerCanvas.Prepare();
        Canvas overlayCanvas = spinnerCanvas.canvas;
        if (overlayCanvas != null)
        {
            overlayCanvas.OverrideSorting = true;
            Canvas own = canvas;
            overlayCanvas.SortingOrder = own != null ? own.SortingOrder + SpinnerSortingOffset : SpinnerSortingOrderWithoutCanvas;
        }
        GameEngineSpinnerPanel panel = spinnerCanvas.spinnerPanel;
        panel.parentCanvasGroup = canvasGroup;
        if (text != null) panel.Set(text, animate, animate);
        liveSpinners.Add(spinnerCanvas);
        if (immediate) panel.FadeIn();
    }

    /// <summary>The spinner with immediate fade-in.</summary>
    public void ShowSpinnerImmediate(string text, float timeout) => ShowSpinner(text, timeout, true);

    /// <summary>An invisible spinner without text: the menu counts as not interactable at once and stops taking input when the panel fades in.</summary>
    public void ShowHiddenSpinner(float timeout)
    {
        ShowSpinner(string.Empty, timeout, false);
        if (IsSpinnerActive() && spinnerCanvas.canvasGroup != null) spinnerCanvas.canvasGroup.Alpha = 0f;
    }

    /// <summary>The spinner shown while a purchase runs: the translated "Processing", no timeout. The text argument is not shown.</summary>
    public virtual void ShowPurchasingSpinner(string text = null)
        => ShowSpinner(GameEngineLocalization.Instance?.Translate("Processing") ?? "Processing", SpinnerNoTimeout, false);

    /// <summary>
    /// Hides the spinner after a cancelled or successful purchase (<paramref name="failed"/> false); shows
    /// "PURCHASE FAILED (reason)" for 2 s after a failed one.
    /// </summary>
    public void ShowPurchaseFailedSpinner(bool failed, string errorMessage)
    {
        if (!failed)
        {
            HideSpinner();
            return;
        }
        GameEngineLocalization localization = GameEngineLocalization.Instance;
        string failedText = localization?.Translate("PURCHASE FAILED") ?? "PURCHASE FAILED";
        string reason = localization?.Translate(errorMessage ?? string.Empty) ?? errorMessage;
        ShowSpinner(failedText + " (" + reason + ")", 2f, false);
    }

    /// <summary>Changes a shown spinner: optional fade-in now, a new text, and a new timeout unless -1 (which keeps the running one).</summary>
    public void UpdateSpinner(string text, bool immediate, float timeout)
    {
        if (!IsSpinnerActive()) return;
        GameEngineSpinnerPanel panel = spinnerCanvas.spinnerPanel;
        if (immediate) panel?.FadeIn();
        bool animate = timeout == SpinnerNoTimeout;
        if (text != null) panel?.Set(text, animate, animate);
        if (timeout != SpinnerNoTimeout) spinnerTimeout = timeout;
    }

    /// <summary>Removes the spinner; an open, fully opened menu takes input again.</summary>
    public void HideSpinner()
    {
        if (!IsSpinnerActive())
        {
            spinnerCanvas = null;
            return;
        }
        if (IsOpen && menuState == MenuState.Opened && _canvasGroup != null)
        {
            _canvasGroup.Interactable = true;
            _canvasGroup.BlocksRaycasts = true;
        }
        liveSpinners.Remove(spinnerCanvas);
        Destroy(spinnerCanvas.GameObject);
        spinnerCanvas = null;
        TraceMenu("HideSpinner " + Name);
    }

    /// <summary>Fades the overlay out over the given seconds and hides the spinner at the end.</summary>
    public void FadeOutSpinner(float time)
    {
        if (!IsSpinnerActive() || spinnerCanvas.canvasGroup == null) return;
        CanvasGroup overlayGroup = spinnerCanvas.canvasGroup;
        overlayGroup.DoKill();
        overlayGroup.DoFade(0f, time).WhenComplete(HideSpinner);
    }

    /// <summary>Counts the timeout down in real time (also while the game is paused) and hides the spinner when it runs out.</summary>
    void UpdateSpinnerTimeout()
    {
        if (!IsSpinnerActive() || spinnerTimeout <= 0f) return;
        spinnerTimeout -= Time.UnscaledDeltaTime;
        if (spinnerTimeout <= 0f) HideSpinner();
    }

    void ReleaseSpinnerCount()
    {
        if (spinnerCanvas != null) liveSpinners.Remove(spinnerCanvas);
    }
}
