/*
 * Runs the friends-match screen as a small state machine: the button handlers set the state and
 * ApplyStateToUI shows the panel for it. Creator and joiner both end in StartGame, which gives
 * PlayWithFriendsManager callbacks for the waiting time, failure and success; success starts the
 * record exchange, and a completed exchange opens the pre-match screen. Role, game code, stadium
 * and balance wish live in that shared service, and role and code must be there before StartGame.
 * Build creates the controls and wires the handlers, and ButtonBalance keeps its selection in its
 * own outline.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Online;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Match;
using Pendrix.Game.Screens.Options;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Presentation.Hud;

/// <summary>
/// Where a friends match is arranged. The creator taps Create, gets a game code to pass on and waits for
/// the friend; the joiner taps Join, types or pastes the code and taps Join Game. Both see the connection
/// status and, while waiting, the time left; two exclusive buttons choose balanced teams or real strength
/// until the exchange begins. Once both records are exchanged the pre-match screen takes over.
/// </summary>
public sealed class MenuPlayWithFriends : Menu
{
    public const string MenuName = "MenuPlayWithFriends";

    /// <summary>
    /// SelectStadium shows the same panel as CreateOrJoin. It exists to tell the next OnMenuOpen
    /// that the player is coming back from the stadium screen, so that the screen moves on to
    /// WaitFriend instead of resetting.
    /// </summary>
    public enum State { CreateOrJoin = 0, SelectStadium = 1, WaitFriend = 2, JoinGame = 3 }

    public GameObject panelCreateOrJoin, panelWaitFriend, panelJoinGame;
    public Text labelGameCodeWaitFriend, labelStatusWaitFriend, labelStatusJoinGame, labelGameCodeJoinGame, labelTapToCopy, labelWaitTime, labelAskGameCode, labelStadium;
    public Button buttonCreate, buttonJoin, buttonJoinGame, buttonCopy, buttonPaste, buttonBack;
    public InputField inputFieldGameCode;
    public ButtonBalance buttonBalance, buttonRealStrength;
    public GameObject timeFrame;
    public State state;
    /// <summary>
    /// True from StartGame until the exchange succeeds, the connection is stopped or the screen is
    /// left; meanwhile the Join Game button stays off.
    /// </summary>
    public bool isConnecting;

    /// <summary>Opens the pre-match screen once both friends have exchanged their records.</summary>
    public Action showPreMatch;
    /// <summary>Told of every failed start (a code no game has yet, a time-out), before the screen closes.</summary>
    public Action<string> startFailed;

    /// <summary>
    /// Seconds the "copied" notice has been showing; a negative value means no notice is up and
    /// OnFrame has nothing to count.
    /// </summary>
    float copiedFor = -1f;

    static PlayWithFriendsManager Service => PlayWithFriendsManager.Instance;

    static string Translate(string english) => MenuPause.Translate(english);

    static void Click() => GameEngineAudio.ClickSound();

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        labelAskGameCode?.SetValue(Translate("Ask your friend for a Game Code"));
        // A return from the stadium screen must skip the reset: OnCreateClicked has already opened
        // the session, and ResetProgress would stop it and clear the code the friend was given.
        if (state == State.SelectStadium)
        {
            // Back from the stadium screen with a court chosen.
            state = State.WaitFriend;
            ShowStadium();
        }
        else ResetProgress(false);
        ApplyStateToUI();
        ShowTapToCopy();
        Service.IsPlayWithFriendsActive = true;
    }

    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        Service.StopPlayWithFriends(false);
        if (Screens.Registry.MenuManager.Current?.menuLoading is { } login) menuManager?.ShowMenu(login, null);
    }

    public void ApplyStateToUI()
    {
        panelCreateOrJoin?.SetActive(state is State.CreateOrJoin or State.SelectStadium);
        panelWaitFriend?.SetActive(state == State.WaitFriend);
        panelJoinGame?.SetActive(state == State.JoinGame);
        // The buttons lock once the records are being exchanged, because a change after that would
        // no longer match what the friend was sent.
        if (state == State.WaitFriend) SetBalanceButtonsInteractable(!Service.IsExchangingData);
        if (state == State.JoinGame) UpdateJoinButton();
        GameObject first = state switch
        {
            State.WaitFriend => buttonBalance?.button?.GameObject,
            State.JoinGame => inputFieldGameCode?.GameObject,
            _ => buttonCreate?.GameObject,
        };
        // Focus moves only while this menu is open, so a state change made behind another menu
        // does not take the selection away from it.
        if (first != null && IsOpen && GameEngineInput.Instantiated()) GameEngineInput.Instance.Select(first, false);
    }

    // ---- create and join ---------------------------------------------------------------------------------

    /// <summary>
    /// The creator makes the code and opens the session for it, then picks the court on the stadium screen
    /// while the friend may already come; the stadium screen's Play comes back here to wait. The joiner
    /// gets the court with the creator's record.
    /// </summary>
    public void OnCreateClicked()
    {
        Click();
        // Role and code are set before StartGame, which passes neither of them: the service has to
        // hold both by then.
        Service.IsCreator = true;
        SetGameCode();
        StartGame();
        // With no stadium screen attached, the creator goes straight to waiting with the court
        // that is already selected.
        if (OnlineSlots.showStadiumScreen == null)
        {
            state = State.WaitFriend;
            ShowStadium();
            ApplyStateToUI();
            return;
        }
        // Set before the stadium screen opens, since OnMenuOpen decides by this state what to do
        // on the way back.
        state = State.SelectStadium;
        OnlineSlots.showStadiumScreen();
    }

    /// <summary>The stadium screen's Back: the court was not chosen, and the screen starts over.</summary>
    public void CancelledStadiumSelection() => state = State.CreateOrJoin;

    /// <summary>The creator's court: the stadium service's selection, named on the wait view.</summary>
    void ShowStadium()
    {
        // With no selection service, or none selected, the id becomes an empty string and the
        // label is cleared; otherwise the label reads like "Stadium: name".
        Service.StadiumId = Match.Session.MatchSessionServices.selectedStadiumId?.Invoke() ?? string.Empty;
        labelStadium?.SetValue(string.IsNullOrEmpty(Service.StadiumId) ? string.Empty : Translate("Stadium") + ": " + StadiumName(Service.StadiumId));
    }

    public void OnJoinClicked()
    {
        Click();
        Service.IsCreator = false;
        // An earlier OnJoinGameClicked may have locked the field, so it is opened again for
        // typing.
        inputFieldGameCode.Interactable = true;
        state = State.JoinGame;
        ApplyStateToUI();
    }

    public void SetGameCode()
    {
        // A code from the autoplay slot wins; a new one is created only if the slot is unset or
        // returns null.
        string code = OnlineSlots.autoplayCode?.Invoke() ?? Service.CreateGameCode();
        Service.GameCode = code;
        labelGameCodeWaitFriend?.SetValue(code);
    }

    /// <summary>Every change of the field: upper case, kept as the service's code.</summary>
    public void OnJoinGameCodeChanged(string text)
    {
        // The invariant upper case does not depend on the device language: under Turkish rules "i"
        // would become a dotted capital, and the two friends' codes would differ.
        string code = (text ?? string.Empty).ToUpperInvariant();
        Service.GameCode = code;
        // Written only when different. Typing "ab1" stores "AB1" and rewrites the field; if that
        // write raises the change event again, the texts are equal and it stops there.
        if (inputFieldGameCode != null && inputFieldGameCode.Text != code) inputFieldGameCode.Text = code;
        UpdateJoinButton();
    }

    public void UpdateJoinButton()
    {
        if (buttonJoinGame != null) buttonJoinGame.Interactable = !isConnecting && Service.IsGameCodeValid();
    }

    public void OnCodePasteClicked()
    {
        Click();
        string pasted;
        try
        {
            // Text copied from a message may bring blanks or a line break with it: " ab1 " becomes
            // "AB1" before the check.
            pasted = (Application.Clipboard ?? string.Empty).Trim().ToUpperInvariant();
        }
        catch (Exception e)
        {
            Log.Warning("Play with friends: the clipboard could not be read: " + e.Message);
            return;
        }
        // An invalid code changes nothing.
        if (!Service.IsGameCodeValid(pasted)) return;
        // The service gets the code directly, so the join button that ApplyStateToUI updates is
        // right whether or not writing the field raises its change event.
        Service.GameCode = pasted;
        if (inputFieldGameCode != null) inputFieldGameCode.Text = pasted;
        ApplyStateToUI();
    }

    public void OnJoinGameClicked()
    {
        Click();
        // The field's text is what gets checked, while the start relies on Service.GameCode; the
        // change and paste handlers keep the two equal apart from letter case.
        if (!Service.IsGameCodeValid(inputFieldGameCode?.Text?.ToUpperInvariant())) return;
        // Locked so that the code cannot be edited while the attempt for it is running;
        // OnJoinClicked and ResetProgress unlock it.
        inputFieldGameCode.Interactable = false;
        StartGame();
        ApplyStateToUI();
    }

    public void OnCodeCopyClicked()
    {
        Click();
        Application.Clipboard = labelGameCodeWaitFriend?.Value ?? string.Empty;
        labelTapToCopy?.SetValue(Translate("Game Code copied!"));
        // Starts the three-second count in OnFrame; copying again during it starts the count over.
        copiedFor = 0f;
    }

    public void ShowTapToCopy()
    {
        copiedFor = -1f;
        labelTapToCopy?.SetValue(Translate("Tap the code to copy it"));
    }

    // ---- the connection ------------------------------------------------------------------------------

    public void StartGame()
    {
        // Set before the service call: a failure reported from inside that call ends in Exit,
        // which clears the flag, and setting it afterwards would leave it stuck on true.
        isConnecting = true;
        Service.StartPlayWithFriends(OnStartGameTimer, OnStartGameError, OnFusionStartSuccess);
        ShowStatus("Connecting...");
        ApplyStateToUI();
    }

    public void StopConnection()
    {
        Service.StopPlayWithFriends(false);
        isConnecting = false;
    }

    public void ShowStatus(string english)
    {
        string text = Translate(english);
        labelStatusWaitFriend?.SetValue(text);
        // Both panels' labels get the text, so callers need not know whether this side created or
        // joined.
        labelStatusJoinGame?.SetValue(text);
    }

    public void OnStartGameTimer(int seconds)
    {
        ShowStatus("Waiting for friend...");
        labelWaitTime?.SetValue(GameEngineMisc.SecondsToRemainingTimeStringShortNoSeparators(seconds, Translate("Now")));
        // The frame stays hidden until there is a first time to show; ResetProgress hides it
        // again.
        timeFrame?.SetActive(true);
    }

    public void OnFusionStartSuccess()
    {
        Service.IsPlayWithFriendsActive = true;
        Service.ExchangeData(OnStartGameError, OnDataExchangeSuccess);
        // Locked directly because ApplyStateToUI does not run here.
        SetBalanceButtonsInteractable(false);
    }

    public void OnDataExchangeSuccess()
    {
        isConnecting = false;
        // The wish is read from the button's outline, and a missing button counts as real
        // strength.
        Service.BalancePlayerStrength = buttonBalance?.IsSelected() ?? false;
        if (Service.HasCreatorInExchangeData())
        {
            Log.Info($"Play with friends: both friends exchanged their records in session {Service.GameCode}");
            showPreMatch?.Invoke();
            return;
        }
        // Without a creator among the exchanged records, as when both friends tapped Join, there
        // is no match to set up. The session is stopped but the screen stays open, unlike after
        // OnStartGameError, so the message can be read.
        Service.StopPlayWithFriends(false);
        ShowStatus("Game Codes do not match, please try again");
    }

    public void OnStartGameError(string error)
    {
        Log.Info("Play with friends: " + error);
        // Only the status labels get the translated text; the log and startFailed receive the
        // error as it came.
        ShowStatus(error);
        startFailed?.Invoke(error);
        Exit();
    }

    // ---- balance -------------------------------------------------------------------------------------

    public void SetButtonsBalanced(bool balanced)
    {
        // This is where both buttons and the service's wish change together, which keeps exactly
        // one button selected.
        buttonBalance?.Select(balanced);
        buttonRealStrength?.Select(!balanced);
        Service.BalancePlayerStrength = balanced;
    }

    public void OnButtonBalanceClicked()
    {
        Click();
        SwitchBalanceButtons();
    }

    /// <summary>
    /// Either button swaps the pair, so a tap on the one already selected also moves the selection
    /// to the other.
    /// </summary>
    public void OnButtonRealStrengthClicked() => OnButtonBalanceClicked();

    public void SwitchBalanceButtons() => SetButtonsBalanced(!(buttonBalance?.IsSelected() ?? false));

    public void SetBalanceButtonsInteractable(bool interactable)
    {
        if (buttonBalance?.button != null) buttonBalance.button.Interactable = interactable;
        if (buttonRealStrength?.button != null) buttonRealStrength.button.Interactable = interactable;
    }

    // ---- reset and leaving ---------------------------------------------------------------------------

    public void ResetProgress(bool resetState)
    {
        // With false the current panel is kept and only its contents and the connection are reset,
        // which is how OnMenuOpen uses it.
        if (resetState) state = State.CreateOrJoin;
        StopConnection();
        Service.GameCode = string.Empty;
        if (inputFieldGameCode != null)
        {
            inputFieldGameCode.Text = string.Empty;
            inputFieldGameCode.Interactable = true;
        }
        labelStatusWaitFriend?.SetValue(string.Empty);
        labelStatusJoinGame?.SetValue(string.Empty);
        labelGameCodeWaitFriend?.SetValue(string.Empty);
        labelStadium?.SetValue(string.Empty);
        timeFrame?.SetActive(false);
        // Real strength is the starting choice.
        SetButtonsBalanced(false);
    }

    public void ResetState()
    {
        // Changes only the view; the connection and the code are left as they are, unlike in
        // ResetProgress.
        state = State.CreateOrJoin;
        ApplyStateToUI();
    }

    public void OnBackClicked()
    {
        Click();
        Exit();
    }

    public void Exit()
    {
        state = State.CreateOrJoin;
        isConnecting = false;
        Service.StopPlayWithFriends(true);
        // With no living previous menu there is nowhere to go back to, and this one stays open.
        if (previousMenu != null && IsAlive(previousMenu)) Back();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsOpen || copiedFor < 0f) return;
        // Unscaled time keeps the notice running out even while game time is slowed or stopped.
        copiedFor += Time.UnscaledDeltaTime;
        if (copiedFor >= 3f) ShowTapToCopy();
    }

    protected override void OnApplicationPaused(bool paused)
    {
        // Back from the background after a drop: the same code is tried again.
        if (paused || !IsOpen || !Service.InitiatedFusionStart || !Service.IsGameCodeValid()) return;
        GameEngineFusion fusion = GameEngineFusion.Instance;
        // A session that survived the pause is left alone; only one that has dropped or is
        // dropping is started again.
        if (fusion.state is not (GameEngineFusion.State.Disconnected or GameEngineFusion.State.Disconnecting)) return;
        // Held across StopConnection and written back after it, so the restart uses the same code
        // whatever the stop does to the service's copy.
        string code = Service.GameCode;
        StopConnection();
        Service.GameCode = code;
        // The balance wish shown stays the one sent.
        Service.BalancePlayerStrength = buttonBalance?.IsSelected() ?? false;
        StartGame();
    }

    // ---- layout --------------------------------------------------------------------------------------

    /// <summary>A stadium's name from the title data "Stadiums" (its id only when the title data does not name it).</summary>
    public static string StadiumName(string id)
    {
        Pendrix.Game.Match.Controller.StadiumsConfiguration stadiums = Pendrix.Game.Account.Records.PlayerAccountTitleData.Read<Pendrix.Game.Match.Controller.StadiumsConfiguration>(PlayerAccount.titleData?.Stadiums);
        // Missing title data, a missing list or an unknown id all end in null here, and the id
        // itself is then returned untranslated. If an id occurs twice, the first entry counts.
        string name = stadiums?.Stadiums?.FirstOrDefault(s => s?.ID == id)?.Name;
        return string.IsNullOrWhiteSpace(name) ? id : Translate(name);
    }

    public static MenuPlayWithFriends Build(Transform parent)
    {
        MenuPlayWithFriends menu = UiKit.CreateMenu<MenuPlayWithFriends>(MenuName, parent);
        Transform root = menu.Transform;
        UiKit.Fill("Background", root, Palette.Background);
        // Fixed captions are translated once, at build time; labels created with an empty text are
        // filled later by the handlers and OnMenuOpen.
        Text title = UiKit.Line("Title", root, Translate("Play with Friends"), TypeSize.ScreenTitle, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(1200, 80));

        // Create or join.
        Image choose = UiKit.Panel("PanelCreateOrJoin", root, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(900, 420));
        menu.panelCreateOrJoin = choose.GameObject;
        RectTransform chooseStack = UiKit.Stack("Stack", choose.Transform, 700);
        UiKit.Paragraph("Hint", chooseStack, Translate("Create a game and give your friend its code, or join your friend's game."), LabelStyle.Body, 100);
        // A stack lays its children out by their preferred heights: each button keeps its own.
        menu.buttonCreate = UiKit.Sized(UiKit.PrimaryButton("ButtonCreate", chooseStack, Translate("Create"), 520).Button, Shape.PrimaryButtonHeight);
        menu.buttonCreate.OnClick.AddListener(menu.OnCreateClicked);
        menu.buttonJoin = UiKit.Sized(UiKit.SecondaryButton("ButtonJoin", chooseStack, Translate("Join"), 520).Button, Shape.SecondaryButtonHeight);
        menu.buttonJoin.OnClick.AddListener(menu.OnJoinClicked);

        // Waiting for the friend (the creator).
        Image wait = UiKit.Panel("PanelWaitFriend", root, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(900, 640));
        menu.panelWaitFriend = wait.GameObject;
        RectTransform waitStack = UiKit.Stack("Stack", wait.Transform, 760);
        ButtonParts code = UiKit.SecondaryButton("ButtonCode", waitStack, string.Empty, 520);
        menu.buttonCopy = UiKit.Sized(code.Button, Shape.SecondaryButtonHeight);
        // The code is shown as the copy button's own caption, and OnCodeCopyClicked copies from
        // this label, so a tap copies exactly what is displayed.
        menu.labelGameCodeWaitFriend = code.Caption;
        menu.buttonCopy.OnClick.AddListener(menu.OnCodeCopyClicked);
        menu.labelTapToCopy = UiKit.Paragraph("TapToCopy", waitStack, string.Empty, LabelStyle.Small, 40);
        menu.labelStadium = UiKit.Paragraph("Stadium", waitStack, string.Empty, LabelStyle.Small, 40);
        menu.labelStatusWaitFriend = UiKit.Paragraph("Status", waitStack, string.Empty, LabelStyle.Body, 50);
        RectTransform frame = UiKit.ButtonRow("TimeFrame", waitStack, 50);
        // The label sits inside its own frame so that the time can be shown and hidden as a whole.
        menu.timeFrame = frame.GameObject;
        menu.labelWaitTime = UiKit.Label("WaitTime", frame, string.Empty, LabelStyle.Number);
        RectTransform balanceRow = UiKit.ButtonRow("Balance", waitStack);
        menu.buttonBalance = ButtonBalance.Build("ButtonBalance", balanceRow, Translate("Balanced teams"));
        menu.buttonBalance.button.OnClick.AddListener(menu.OnButtonBalanceClicked);
        menu.buttonRealStrength = ButtonBalance.Build("ButtonRealStrength", balanceRow, Translate("Real strength"));
        menu.buttonRealStrength.button.OnClick.AddListener(menu.OnButtonRealStrengthClicked);

        // Joining by a code.
        Image join = UiKit.Panel("PanelJoinGame", root, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(900, 560));
        menu.panelJoinGame = join.GameObject;
        RectTransform joinStack = UiKit.Stack("Stack", join.Transform, 700);
        menu.labelAskGameCode = UiKit.Paragraph("AskGameCode", joinStack, string.Empty, LabelStyle.Body, 50);
        menu.labelGameCodeJoinGame = UiKit.Paragraph("GameCodeLabel", joinStack, Translate("Game Code"), LabelStyle.Small, 36);
        RectTransform fieldRow = UiKit.ButtonRow("Field", joinStack);
        menu.inputFieldGameCode = OptionRows.TextField(fieldRow, "InputGameCode", menu.OnJoinGameCodeChanged);
        menu.inputFieldGameCode.CharacterLimit = 32;
        // Ending the edit runs the same handler as each change; a repeat with the same text just
        // stores the same code again.
        menu.inputFieldGameCode.OnEndEdit.AddListener(menu.OnJoinGameCodeChanged);
        menu.buttonPaste = UiKit.Sized(UiKit.SecondaryButton("ButtonPaste", joinStack, Translate("Paste"), 520).Button, Shape.SecondaryButtonHeight);
        menu.buttonPaste.OnClick.AddListener(menu.OnCodePasteClicked);
        menu.buttonJoinGame = UiKit.Sized(UiKit.PrimaryButton("ButtonJoinGame", joinStack, Translate("Join Game"), 520).Button, Shape.PrimaryButtonHeight);
        menu.buttonJoinGame.OnClick.AddListener(menu.OnJoinGameClicked);
        menu.labelStatusJoinGame = UiKit.Paragraph("Status", joinStack, string.Empty, LabelStyle.Body, 50);

        ButtonParts back = UiKit.WithBackKey(UiKit.SecondaryButton("ButtonBack", root, Translate("Back"), 240, "UICancel"));
        UiKit.Place(back.Rect, new Vector2(0f, 1f), new Vector2(168, -64), new Vector2(240, Shape.SecondaryButtonHeight));
        back.Button.OnClick.AddListener(menu.OnBackClicked);
        menu.buttonBack = back.Button;
        UiKit.Navigation(menu, menu.buttonCreate);
        // Only the first panel stays visible, in line with the initial CreateOrJoin state, until
        // ApplyStateToUI takes over when the menu opens.
        menu.panelWaitFriend.SetActive(false);
        menu.panelJoinGame.SetActive(false);
        return menu;
    }
}

/// <summary>One of the two exclusive balance buttons: an outline and a check mark show the selected one.</summary>
public sealed class ButtonBalance : Behaviour
{
    public Button button;
    public Image imageOutline, imageCheckMark;

    public void Select(bool select)
    {
        imageOutline?.GameObject.SetActive(select);
        imageCheckMark?.GameObject.SetActive(select);
    }

    /// <summary>
    /// ActiveSelf is the outline's own flag and ignores hidden parents. The joiner's wait panel is
    /// hidden when OnDataExchangeSuccess asks, and ActiveInHierarchy would then answer false even
    /// for a selected button.
    /// </summary>
    public bool IsSelected() => imageOutline != null && imageOutline.GameObject.ActiveSelf;

    public static ButtonBalance Build(string name, Transform parent, string caption)
    {
        ButtonParts parts = UiKit.SecondaryButton(name, parent, caption, 380);
        ButtonBalance b = parts.Button.GameObject.AddComponent<ButtonBalance>();
        b.button = parts.Button;
        b.imageOutline = UiKit.Outline(parts.Button.Transform, Palette.Primary, 4);
        b.imageCheckMark = UiKit.Icon("Check", parts.Button.Transform, "check", Palette.Positive, 32);
        // The row keeps the button's width, so the check mark stays clear of the caption.
        UiKit.Sized(parts.Button, Shape.SecondaryButtonHeight, 380);
        UiKit.Place(b.imageCheckMark, new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(30, 30));
        // Both buttons start unselected; the pair gets its one selection from SetButtonsBalanced
        // when the menu resets.
        b.Select(false);
        return b;
    }
}
