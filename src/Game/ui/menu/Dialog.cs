using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Menu;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Platform;

/// <summary>
/// A small popup with a header, a content text and up to three buttons (left, middle, right) plus an
/// optional close button. Screens make one from a template for each use, fill its texts and callbacks
/// and push it; a button pops the dialog (unless told not to) and then runs its own callback, and the
/// dialog destroys itself when its close animation has ended.
/// </summary>
public class Dialog : Menu
{
    /// <summary>The button panels; a caller hides a button by deactivating its panel (or leaving its caption empty).</summary>
    public GameObject panelButtonLeft, panelButtonRight, panelButtonMiddle;
    public Image buttonImageLeft, buttonImageRight, buttonImageMiddle;
    public Text labelHeader, labelContent;
    public Text labelButtonLeft, labelButtonRight, labelButtonMiddle;
    /// <summary>The content area, for callers that insert content.</summary>
    public RectTransform contentRect;
    /// <summary>The close button; while its object is active a close request pops the dialog.</summary>
    public Button buttonClose;

    [NonCopied] public Action<Dialog> onLeftButton, onRightButton, onMiddleButton, onCloseButton;
    /// <summary>This dialog's own "done" callback, which its creator runs from a button; null for none.</summary>
    [NonCopied] public Action onDone;
    /// <summary>Run when the dialog starts closing, and when it has closed (just before it is destroyed).</summary>
    [NonCopied] public Action<Dialog> onDialogClosing, onDialogClosed;

    /// <summary>No button pops the dialog (the close button still does).</summary>
    public bool dontCloseOnButtonClick;
    public bool dontCloseOnLeftClick, dontCloseOnRightClick, dontCloseOnMiddleClick;
    /// <summary>A close request acts as that button (tested in the order left, right, middle).</summary>
    public bool onCloseIsLeft, onCloseIsRight, onCloseIsMiddle;
    /// <summary>Free text carried for the dialog's creator (why it was shown).</summary>
    public string reason;
    /// <summary>The backdrop beside the panel; a tap on it is a close request. Null when the template has none.</summary>
    public Button buttonBackdrop;

    /// <summary>Binds the template's buttons to the dialog's operations.</summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        Bind(panelButtonLeft, OnLeftButtonClicked);
        Bind(panelButtonMiddle, OnMiddleButtonClicked);
        Bind(panelButtonRight, OnRightButtonClicked);
        buttonClose?.OnClick.AddListener(OnCloseButtonClicked);
        buttonBackdrop?.OnClick.AddListener(OnCloseClicked);
    }

    static void Bind(GameObject panel, Action action)
    {
        Button button = panel != null ? panel.GetComponentInChildren<Button>(true) : null;
        button?.OnClick.AddListener(action);
    }

    /// <summary>Hides every button whose caption is empty, names the control the focus starts on, then opens.</summary>
    public override void OnMenuOpen()
    {
        HideWithoutCaption(panelButtonLeft, labelButtonLeft);
        HideWithoutCaption(panelButtonMiddle, labelButtonMiddle);
        HideWithoutCaption(panelButtonRight, labelButtonRight);
        NavigationScope scope = GetComponent<NavigationScope>();
        if (scope != null) scope.FirstSelected = FirstFocus();
        base.OnMenuOpen();
    }

    /// <summary>
    /// Where the keyboard and pad start: the button the close gesture runs (so Return right after opening
    /// answers as the back key would: "Abort" on the quit dialog), else the first shown button from the
    /// left, else the close button.
    /// </summary>
    public Selectable FirstFocus()
    {
        GameObject flagged = onCloseIsLeft ? panelButtonLeft : onCloseIsRight ? panelButtonRight : onCloseIsMiddle ? panelButtonMiddle : null;
        foreach (GameObject panel in new[] { flagged, panelButtonLeft, panelButtonMiddle, panelButtonRight })
            if (panel != null && panel.ActiveSelf && panel.GetComponentInChildren<Button>(true) is { } button) return button;
        return buttonClose != null && buttonClose.GameObject.ActiveSelf ? buttonClose : null;
    }

    static void HideWithoutCaption(GameObject panel, Text caption)
    {
        if (panel == null) return;
        bool keep = panel.ActiveSelf && caption != null && caption.Value != string.Empty;
        panel.SetActive(keep);
    }

    public override void OnMenuClosing()
    {
        base.OnMenuClosing();
        onDialogClosing?.Invoke(this);
    }

    /// <summary>Runs <see cref="onDialogClosed"/> and destroys the dialog (the base closed hook does not run: the dialog is used once).</summary>
    public override void OnMenuClosed()
    {
        onDialogClosed?.Invoke(this);
        Destroy(GameObject);
    }

    public virtual void OnLeftButtonClicked()
    {
        GameEngineAudio.ClickSound();
        if (!dontCloseOnButtonClick && !dontCloseOnLeftClick) PopMenu();
        onLeftButton?.Invoke(this);
    }

    public void OnRightButtonClicked()
    {
        GameEngineAudio.ClickSound();
        if (!dontCloseOnButtonClick && !dontCloseOnRightClick) PopMenu();
        onRightButton?.Invoke(this);
    }

    public void OnMiddleButtonClicked()
    {
        GameEngineAudio.ClickSound();
        if (!dontCloseOnButtonClick && !dontCloseOnMiddleClick) PopMenu();
        onMiddleButton?.Invoke(this);
    }

    public void OnCloseButtonClicked()
    {
        GameEngineAudio.ClickSound();
        PopMenu();
        onCloseButton?.Invoke(this);
    }

    /// <summary>The back key is the close gesture.</summary>
    public override void OnBackKey() => OnCloseClicked();

    /// <summary>A close request (back key or a tap beside the dialog): the button named by the close flags, else the close button when it is shown, else nothing.</summary>
    public void OnCloseClicked()
    {
        if (onCloseIsLeft) OnLeftButtonClicked();
        else if (onCloseIsRight) OnRightButtonClicked();
        else if (onCloseIsMiddle) OnMiddleButtonClicked();
        else if (buttonClose != null && buttonClose.GameObject.ActiveInHierarchy) OnCloseButtonClicked();
    }
}
