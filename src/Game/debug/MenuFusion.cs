/*
 * Builds and runs a developer screen that joins, watches and leaves a realtime session.
 * `MenuFusion.Build` creates the panels and wires them together, so it must finish before the menu
 * opens and loads the stored inputs. The session, players and control panels poll the
 * `GameEngineFusion` and `PlayerAccount` singletons each frame, while the matchmaking panel and
 * LOAD GAME change only on calls and events. The session name field links the parts: a found match
 * writes it, and JOIN reads it, asks the service for a seat and then starts the runner. The game
 * scene's screen reuses the session, players and control panels.
 */
using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;
using Pendrix.Engine.UI.Controls;

namespace Pendrix.Game.Debug;

using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Online;
using Pendrix.Game.Screens;
using Pendrix.Game.Screens.Options;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using static Pendrix.Game.Account.GameEnginePlayerAccount<Pendrix.Game.Account.PlayerAccount>;

/// <summary>
/// The session panel of the networking test: login, connection, the realtime session and the account's
/// matchmaking request, read every frame ("---" for what is not there).
/// </summary>
public sealed class GameEngineFusionDebugSession : Behaviour
{
    public const string None = "---";
    public Text labelStatus, labelConnected, labelPlayerID, labelTicketID, labelMatchID, labelSessionID, labelCurrentScene, labelLoadingScene,
        labelIsMasterClient, labelStateAuthority, labelMatchmaking, labelMatchmakingError;

    protected override void OnFrame()
    {
        base.OnFrame();
        Refresh();
    }

    public void Refresh()
    {
        // `Instance` is read only after `Instantiated()`, so a missing account becomes null here
        // and the fallbacks below fill the labels.
        PlayerAccount account = PlayerAccount.Instantiated() ? PlayerAccount.Instance : null;
        GameEngineFusion fusion = GameEngineFusion.Instantiated() ? GameEngineFusion.Instance : null;
        // Comparing with true turns a missing wrapper into false. `connected` therefore implies
        // that `fusion` is not null, which is why the lines below use `fusion.networkRunner`
        // behind it without another check.
        bool connected = fusion?.IsConnected == true;
        // Three outcomes: the account ID when logged in, an empty text when logged in without a
        // profile or ID, and "Not logged in" otherwise, also when there is no account object.
        Set(labelPlayerID, account?.IsUserLoggedIn() == true ? account.userProfile?.userPlayerAccountID ?? "" : "Not logged in");
        Set(labelConnected, connected ? "True" : "False");
        // With no wrapper there is no state to read, so the label shows the same "Disconnected" as
        // a wrapper that is not connected.
        Set(labelStatus, (fusion?.state ?? GameEngineFusion.State.Disconnected).ToString());
        Set(labelSessionID, connected ? fusion.networkRunner.SessionInfo?.Name ?? None : None);
        Set(labelCurrentScene, connected ? fusion.CurrentSceneName ?? None : None);
        Set(labelStateAuthority, None);
        Set(labelLoadingScene, None);
        MatchmakingRequest request = account?.matchmakingRequest;
        Set(labelMatchmaking, request?.state.ToString() ?? None);
        // Empty and "---" differ here: a request that has no match ID yet shows an empty value,
        // and "---" means there is no request at all. The ticket line works the same way.
        Set(labelMatchID, request != null ? request.matchId ?? "" : None);
        Set(labelTicketID, request != null ? request.ticketId ?? "" : None);
        Set(labelMatchmakingError, request?.error != null ? request.error.ErrorMessage ?? "" : None);
        Set(labelIsMasterClient, connected && fusion.networkRunner.IsSharedModeMasterClient ? "True" : "False");
    }

    /// <summary>
    /// The game scene's screen assigns just three of the session labels, so null labels reach
    /// `DebugRows.SetText` through this call every frame. Keep that in mind when changing either
    /// side.
    /// </summary>
    internal static void Set(Text label, string text) => DebugRows.SetText(label, text);
}

/// <summary>One row of the players panel.</summary>
public sealed class GameEngineFusionDebugPlayerEntry : Behaviour
{
    /// <summary>
    /// Holds references only: `Build` creates the labels and `GameEngineFusionDebugPlayers.Refresh`
    /// fills them and switches the row on or off.
    /// </summary>
    public Text labelID, labelAuth, labelStatus, labelScene, labelHeartbeat, labelRTT;
}

/// <summary>The players panel: the wrapper's players, one per entry while connected, and the count line.</summary>
public sealed class GameEngineFusionDebugPlayers : Behaviour
{
    /// <summary>
    /// Empty rather than null, so `Refresh` also runs on a screen that assigns only the header, as
    /// the game scene's does.
    /// </summary>
    public GameEngineFusionDebugPlayerEntry[] playerEntries = Array.Empty<GameEngineFusionDebugPlayerEntry>();
    public Text labelHeader;

    protected override void OnFrame()
    {
        base.OnFrame();
        Refresh();
    }

    public void Refresh()
    {
        GameEngineFusion fusion = GameEngineFusion.Instantiated() ? GameEngineFusion.Instance : null;
        // Both counts come from the wrapper, not from the rows below, so the header can count
        // players that have no row. Two players of whom one is active read "Players (2/1)";
        // without a wrapper it is "Players (0/0)".
        GameEngineFusionDebugSession.Set(labelHeader, "Players (" + (fusion?.CountPlayers ?? 0).ToString(CultureInfo.InvariantCulture) + "/"
            + (fusion?.CountActivePlayers ?? 0).ToString(CultureInfo.InvariantCulture) + ")");
        // Every row is hidden before the early return, so a lost connection or a player who left
        // leaves no old row on screen.
        foreach (GameEngineFusionDebugPlayerEntry entry in playerEntries) entry.GameObject.SetActive(false);
        if (fusion == null || !fusion.IsConnected) return;
        // Counts filled rows, not visited players. It goes up only after the liveness check, so a
        // dead player leaves no gap: with players A, dead B and C, A takes row 0 and C row 1.
        int shown = 0;
        foreach (GameEngineFusionNetworkPlayer player in fusion.players)
        {
            // Players beyond the last row are not listed; without this check the index below would
            // run past the array.
            if (shown >= playerEntries.Length) break;
            if (!IsAlive(player)) continue;
            GameEngineFusionDebugPlayerEntry entry = playerEntries[shown++];
            GameEngineFusionDebugSession.Set(entry.labelID, player.playerID);
            GameEngineFusionDebugSession.Set(entry.labelAuth, player.Object != null ? player.Object.StateAuthority.ToString() : "");
            GameEngineFusionDebugSession.Set(entry.labelStatus, player.state.ToString());
            GameEngineFusionDebugSession.Set(entry.labelScene, player.currentScene);
            GameEngineFusionDebugSession.Set(entry.labelHeartbeat, player.heartbeat.ToString(CultureInfo.InvariantCulture));
            // `RttText` cuts the fraction off instead of rounding: 0.0456 s becomes 45.6 and shows
            // as "45 ms".
            GameEngineFusionDebugSession.Set(entry.labelRTT, RttText(player.rtt));
            entry.GameObject.SetActive(true);
        }
    }

    /// <summary>The round-trip time in milliseconds: the realtime kit reports seconds.</summary>
    public static string RttText(double seconds) => ((int)(seconds * 1000)).ToString(CultureInfo.InvariantCulture) + " ms";
}

/// <summary>Connect and disconnect by the wrapper's state: connect while disconnected, disconnect while connecting or connected.</summary>
public sealed class GameEngineFusionDebugControl : Behaviour
{
    /// <summary>
    /// Each button may be null, and `UpdateState` checks for it: the game scene's screen has no
    /// load button.
    /// </summary>
    public Button buttonConnect, buttonDisconnect, buttonLoadScene;
    /// <summary>The outcome of the last join or leave, or why there was none.</summary>
    public Text labelResult;

    void Show(string line)
    {
        Log.Info("Network test: " + line);
        if (labelResult != null) DebugRows.SetText(labelResult, line);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        UpdateState();
    }

    /// <summary>
    /// Runs each frame and also right after each action, so the buttons follow a click without
    /// waiting for the next frame.
    /// </summary>
    public void UpdateState()
    {
        GameEngineFusion fusion = GameEngineFusion.Instantiated() ? GameEngineFusion.Instance : null;
        // Connecting counts as busy, so JOIN is already off and LEAVE already on before the
        // connection stands.
        bool busy = fusion != null && (fusion.IsConnected || fusion.state == GameEngineFusion.State.Connecting);
        if (buttonConnect != null) buttonConnect.Interactable = !busy;
        if (buttonDisconnect != null) buttonDisconnect.Interactable = busy;
        // The load button is only ever switched off here. Switching it on belongs to
        // `MenuFusion.OnActivePlayersChanged`, which knows the minimum number of players.
        if (!busy && buttonLoadScene != null) buttonLoadScene.Interactable = false;
    }

    /// <summary>
    /// Joins the session of that name for two players: the service seats the account first (in the friends game
    /// of that code, joined, or opened when there is none yet), then the relay takes the join ticket it gave.
    /// </summary>
    public void ConnectFusion(string matchId)
    {
        if (!PlayerAccount.Instantiated() || string.IsNullOrEmpty(PlayerAccount.Instance.userProfile?.userPlayerAccountID))
        {
            Show("not logged in: a session is joined with the account, and there is none");
            return;
        }
        Show($"joining session \"{matchId}\"...");
        // The seat request may take many frames, so the join runs as a routine that yields until
        // the service has answered.
        StartRoutine(Join(matchId));
        UpdateState();
    }

    /// <summary>
    /// Whether a join's refusal lets this account open the friends game itself: there is none of that code, or
    /// this account opened it (a session it left is opened again, so a later join works).
    /// </summary>
    public static bool OpensOnRefusal(string refusal)
        => refusal != null && (refusal.Contains("No friends game", StringComparison.Ordinal) || refusal.Contains("yourself", StringComparison.Ordinal));

    System.Collections.IEnumerator Join(string matchId)
    {
        // The task's result is null when the seat is granted and otherwise the refusal text. The
        // first request, with false, only tries to join.
        Task<string> seat = PlayWithFriendsManager.seatRequest(false, matchId);
        while (!seat.IsCompleted) yield return null;
        // `Result` would throw on a failed or cancelled task, so success is tested first. A null
        // result, meaning seated, makes `OpensOnRefusal` false and skips the second request.
        if (seat.IsCompletedSuccessfully && OpensOnRefusal(seat.Result))
        {
            // The second request, with true, opens the game. It replaces `seat`, so the check
            // below judges this answer and the first refusal is forgotten.
            seat = PlayWithFriendsManager.seatRequest(true, matchId);
            while (!seat.IsCompleted) yield return null;
        }
        // A finished request gives its own answer, null for seated. A failed one gives the message
        // of its innermost exception. A cancelled one has no exception and falls through to "no
        // answer from the service".
        string refused = seat.IsCompletedSuccessfully ? seat.Result : seat.Exception?.GetBaseException().Message ?? "no answer from the service";
        if (refused != null)
        {
            Show($"could not join session \"{matchId}\": {refused}");
            UpdateState();
            yield break;
        }
        PlayerAccountProfile profile = PlayerAccount.Instance.userProfile;
        GameEngineFusion fusion = GameEngineFusion.Instance;
        // The returned task is dropped, because the outcome arrives through the callback. The 2 is
        // the number of players of the session.
        _ = fusion.StartGame(profile.userPlayerAccountID, profile.entityToken, matchId, (ok, message) =>
        {
            Show(ok ? $"joined session \"{matchId}\" on the relay at {fusion.networkRunner?.AppSettings?.RelayAddress}"
                : $"could not join session \"{matchId}\": {(string.IsNullOrEmpty(message) ? "no answer" : message)}");
            UpdateState();
        }, 2);
        // Runs as soon as `StartGame` returns, so the buttons can show the connecting state; the
        // callback updates them again with the outcome.
        UpdateState();
    }

    public void DisconnectFusion()
    {
        // Without a wrapper there is no session to leave, so no message is shown. Otherwise the
        // message waits for the callback.
        if (GameEngineFusion.Instantiated()) _ = GameEngineFusion.Instance.Disconnect(() =>
        {
            Show("left the session");
            UpdateState();
        });
        UpdateState();
    }
}

/// <summary>
/// The matchmaking panel: start and cancel a ticket of the account, and the minimum and maximum player
/// counts and the session name, kept in the stored settings; a match found fills the session name.
/// </summary>
public sealed class GameEngineFusionDebugMatchmaking : Behaviour
{
    /// <summary>
    /// The keys name the stored values: after renaming one, `Load` no longer finds what was saved
    /// under the old name.
    /// </summary>
    public const string KeyMinPlayers = "FusionMenuMinPlayers", KeyMaxPlayers = "FusionMenuMaxPlayers", KeySession = "FusionMenuSession";
    public const string DefaultPlayers = "2", DefaultSession = "0000000-0000000";

    public Button buttonStartMatchmaking, buttonCancelMatchmaking;
    public InputField inputMinPlayers, inputMaxPlayers, inputSessionName;

    static GameEnginePropertyList Plist => GameEngineStorage.Instance.plist;

    /// <summary>
    /// Overwrites the three fields with the stored texts, so edits that were not saved are lost
    /// when the menu opens again, and so is a session name filled in by matchmaking. The fields
    /// must already be assigned.
    /// </summary>
    public void Load()
    {
        inputMinPlayers.Text = Plist.getString(KeyMinPlayers, DefaultPlayers);
        inputMaxPlayers.Text = Plist.getString(KeyMaxPlayers, DefaultPlayers);
        inputSessionName.Text = Plist.getString(KeySession, DefaultSession);
    }

    /// <summary>
    /// Stores the texts just as typed. The minimum is parsed only when LOAD GAME is evaluated, so a
    /// text that is no number can be stored and loaded again.
    /// </summary>
    public void Save()
    {
        Plist.setString(KeyMinPlayers, inputMinPlayers.Text);
        Plist.setString(KeyMaxPlayers, inputMaxPlayers.Text);
        Plist.setString(KeySession, inputSessionName.Text);
        GameEngineStorage.Instance.Save(0.5f);
    }

    /// <summary>
    /// The pattern does not match null, so having no request counts as not pending, as does a
    /// completed one.
    /// </summary>
    static bool Pending => PlayerAccount.Instantiated() && PlayerAccount.Instance.matchmakingRequest is { completed: false };

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdateState();
    }

    /// <summary>
    /// Not called each frame, unlike the control panel's method of the same name, so code that
    /// changes the request must call it. `Build` adds this component before it assigns the buttons,
    /// hence the null checks.
    /// </summary>
    public void UpdateState()
    {
        if (buttonStartMatchmaking != null) buttonStartMatchmaking.Interactable = !Pending;
        if (buttonCancelMatchmaking != null) buttonCancelMatchmaking.Interactable = Pending;
    }

    public void OnStartMatchmakingClicked()
    {
        if (!PlayerAccount.Instantiated()) return;
        PlayerAccount account = PlayerAccount.Instance;
        account.StartMatchmaking(int.MaxValue, () =>
        {
            // Reads the account's request at the time of the callback and takes it only if
            // completed. A request without a match ID leaves the name in the field as it is.
            if (account.matchmakingRequest is { completed: true } request && inputSessionName != null) inputSessionName.Text = request.matchId ?? inputSessionName.Text;
            UpdateState();
        }, null, null);
        // Besides the update in the callback, this one lets CANCEL come on at once if the request
        // is already pending.
        UpdateState();
    }

    public void OnCancelMatchmakingClicked()
    {
        if (PlayerAccount.Instantiated()) PlayerAccount.Instance.CancelMatchmaking();
        UpdateState();
    }
}

/// <summary>
/// The networking test screen: the session, players, control and matchmaking panels of the realtime
/// wrapper and the account's matchmaking, without the tennis game. Opened from the developer menu.
/// </summary>
public sealed class MenuFusion : Menu
{
    /// <summary>
    /// `FusionGameScene.AddLobby` looks for an existing lobby by this name, and the game screen's
    /// BACK names it as the menu to return to, so `Build` must create the menu under it.
    /// </summary>
    public const string ObjectName = "MenuFusion";
    public const int Entries = 4;
    public GameEngineFusionDebugMatchmaking debugMatchMaking;
    public GameEngineFusionDebugPlayers debugPlayers;
    public GameEngineFusionDebugSession debugSession;
    public GameEngineFusionDebugControl debugControl;
    public ButtonParts buttonConnect, buttonDisconnect, buttonStart, buttonCancel, buttonSave, buttonLoadScene, buttonBack;
    public NavigationScope navigation;
    /// <summary>
    /// The wrapper whose event is hooked, or null. Keeping the instance lets `Unsubscribe` remove
    /// the handler from the same object it was added to.
    /// </summary>
    GameEngineFusion subscribed;

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        // Comes before the player can press JOIN, so the session knows the marker templates when
        // it starts; a runner that already exists gets them too.
        FusionGameScene.RegisterTemplates();
        debugMatchMaking.Load();
        subscribed = GameEngineFusion.Instantiated() ? GameEngineFusion.Instance : null;
        if (subscribed != null) subscribed.onActivePlayersChanged += OnActivePlayersChanged;
        // The event tells only of later changes, so the first state is worked out by hand. It must
        // follow `Load`, because it reads the minimum from the field.
        OnActivePlayersChanged();
        debugMatchMaking.UpdateState();
        debugControl.UpdateState();
        ScreenWidgets.SelectIn(navigation);
    }

    public override void OnMenuClosing()
    {
        base.OnMenuClosing();
        Unsubscribe();
    }

    /// <summary>
    /// Clearing the field makes a second call do nothing, which matters because LOAD GAME
    /// unsubscribes before the menu closes.
    /// </summary>
    void Unsubscribe()
    {
        if (subscribed != null) subscribed.onActivePlayersChanged -= OnActivePlayersChanged;
        subscribed = null;
    }

    /// <summary>LOAD GAME only while connected with at least the minimum number of players (a minimum that is not a whole number keeps it off).</summary>
    public void OnActivePlayersChanged()
    {
        // `Build` attaches this method to the minimum field before it creates the button, so it
        // can be null here.
        if (buttonLoadScene == null) return;
        GameEngineFusion fusion = GameEngineFusion.Instantiated() ? GameEngineFusion.Instance : null;
        string text = debugMatchMaking.inputMinPlayers?.Text;
        // With "2" in the field, two players switch the button on and one keeps it off. An empty
        // text or "2.5" fails to parse, and the `&&` then stops before `min` is used.
        buttonLoadScene.Button.Interactable = fusion != null && fusion.IsConnected
            && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int min) && fusion.CountPlayers >= min;
    }

    /// <summary>Takes the session into the game scene of markers.</summary>
    public void OnLoadSceneClicked()
    {
        GameEngineAudio.ClickSound();
        // The button goes off and the event is dropped before the load starts, so neither a second
        // click nor a player change can start or allow another load.
        buttonLoadScene.Button.Interactable = false;
        Unsubscribe();
        Log.Info("Network test: loading game...");
        SceneManager.LoadScene(FusionGameScene.Name);
    }

    public void OnConnectClicked() => debugControl.ConnectFusion(debugMatchMaking.inputSessionName.Text);
    public void OnDisconnectClicked() => debugControl.DisconnectFusion();

    public void OnBackClicked()
    {
        GameEngineAudio.ClickSound();
        Back();
    }

    public static MenuFusion Build(Transform parent)
    {
        MenuFusion menu = UiKit.CreateMenu<MenuFusion>(ObjectName, parent, 80);
        RectTransform content = MenuDebugFrames.Frame(menu, "NETWORK TEST", out menu.buttonBack, menu.OnBackClicked);

        Image sessionPanel = UiKit.Panel("Session", content, new Vector2(0f, 1f), new Vector2(380, -330), new Vector2(740, 660));
        menu.debugSession = sessionPanel.GameObject.AddComponent<GameEngineFusionDebugSession>();
        // The next row's height, shared with `Pair`, which moves it down by 48 per call. The order
        // of the calls below is thus the order on screen: twelve rows run from -40 to -568 in a
        // panel 660 high.
        float y = -40;
        Text Pair(Transform panel, string caption)
        {
            Text name = UiKit.Label(caption, panel, caption, LabelStyle.Small, alignment: TextAnchor.MiddleLeft);
            UiKit.Place(name.RectTransform, new Vector2(0f, 1f), new Vector2(24 + 140, y), new Vector2(280, 40));
            Text value = UiKit.Label(caption + "Value", panel, "", LabelStyle.Body, alignment: TextAnchor.MiddleLeft);
            UiKit.Place(value.RectTransform, new Vector2(0f, 1f), new Vector2(320 + 200, y), new Vector2(400, 40));
            y -= 48;
            return value;
        }
        GameEngineFusionDebugSession s = menu.debugSession;
        s.labelStatus = Pair(sessionPanel.Transform, "Status");
        s.labelConnected = Pair(sessionPanel.Transform, "Connected");
        s.labelPlayerID = Pair(sessionPanel.Transform, "Player");
        s.labelTicketID = Pair(sessionPanel.Transform, "Ticket");
        s.labelMatchID = Pair(sessionPanel.Transform, "Match");
        s.labelSessionID = Pair(sessionPanel.Transform, "Session");
        s.labelCurrentScene = Pair(sessionPanel.Transform, "Scene");
        s.labelLoadingScene = Pair(sessionPanel.Transform, "Loading scene");
        s.labelIsMasterClient = Pair(sessionPanel.Transform, "Master client");
        s.labelStateAuthority = Pair(sessionPanel.Transform, "State authority");
        s.labelMatchmaking = Pair(sessionPanel.Transform, "Matchmaking");
        s.labelMatchmakingError = Pair(sessionPanel.Transform, "Error");

        Image playersPanel = UiKit.Panel("Players", content, new Vector2(1f, 1f), new Vector2(-500, -160), new Vector2(960, 320));
        menu.debugPlayers = playersPanel.GameObject.AddComponent<GameEngineFusionDebugPlayers>();
        menu.debugPlayers.labelHeader = UiKit.Label("Header", playersPanel.Transform, "Players (0/0)", LabelStyle.Body, alignment: TextAnchor.MiddleLeft);
        UiKit.Place(menu.debugPlayers.labelHeader.RectTransform, new Vector2(0f, 1f), new Vector2(24 + 300, -36), new Vector2(600, 40));
        var entries = new GameEngineFusionDebugPlayerEntry[Entries];
        for (int i = 0; i < Entries; i++)
        {
            RectTransform row = UiKit.Node("Entry" + i, playersPanel.Transform);
            // Rows are placed by their centre, at -92, -144, -196 and -248. A fifth, at -300 and
            // 44 high, would end at -322, outside the panel's 320, so raising `Entries` needs a
            // taller panel.
            UiKit.Place(row, new Vector2(0.5f, 1f), new Vector2(0, -92 - i * 52), new Vector2(920, 44));
            GameEngineFusionDebugPlayerEntry entry = row.GameObject.AddComponent<GameEngineFusionDebugPlayerEntry>();
            // The left edge of a row 920 wide, measured from its centre. `Cell` moves it on by
            // each width, and the widths 200, 240, 190, 130, 70 and 90 add up to just 920, so
            // widening one column means narrowing another.
            float x = -460;
            Text Cell(string name, float width)
            {
                Text cell = UiKit.Label(name, row, "", LabelStyle.Small, Palette.Text, TextAnchor.MiddleLeft);
                UiKit.Place(cell.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(x + width / 2, 0), new Vector2(width, 44));
                x += width;
                return cell;
            }
            // Wide enough for "[Participant:12]" and "Disconnected" on one line.
            entry.labelID = Cell("ID", 200);
            entry.labelAuth = Cell("Auth", 240);
            entry.labelStatus = Cell("Status", 190);
            entry.labelScene = Cell("Scene", 130);
            entry.labelHeartbeat = Cell("Heartbeat", 70);
            entry.labelRTT = Cell("RTT", 90);
            row.GameObject.SetActive(false);
            entries[i] = entry;
        }
        menu.debugPlayers.playerEntries = entries;

        // The centre at -580 and the height of 440 put the top edge at -360, which is 40 below the
        // players panel's lower edge at -320.
        Image controlPanel = UiKit.Panel("Control", content, new Vector2(1f, 1f), new Vector2(-500, -350 - 230), new Vector2(960, 440));
        Transform c = controlPanel.Transform;
        menu.debugMatchMaking = controlPanel.GameObject.AddComponent<GameEngineFusionDebugMatchmaking>();
        menu.debugControl = controlPanel.GameObject.AddComponent<GameEngineFusionDebugControl>();
        // `Field` moves this down by 68, giving rows at -50, -118 and -186. SAVE and LOAD GAME use
        // the first two heights to stand beside those rows, so they must move with them.
        float fy = -50;
        InputField Field(string name, string caption, float width)
        {
            Text label = UiKit.Label(name + "Caption", c, caption, LabelStyle.Small, alignment: TextAnchor.MiddleLeft);
            UiKit.Place(label.RectTransform, new Vector2(0f, 1f), new Vector2(24 + 110, fy), new Vector2(220, 40));
            RectTransform node = UiKit.Node(name, c);
            UiKit.Place(node, new Vector2(0f, 1f), new Vector2(260 + width / 2, fy), new Vector2(width, 56));
            InputField field = OptionRows.TextField(node, "Field", null);
            fy -= 68;
            return field;
        }
        menu.debugMatchMaking.inputMinPlayers = Field("InputMinPlayers", "Min players", 160);
        // Typing a new minimum evaluates LOAD GAME again without waiting for a player to join or
        // leave.
        menu.debugMatchMaking.inputMinPlayers.OnValueChanged.AddListener(_ => menu.OnActivePlayersChanged());
        menu.debugMatchMaking.inputMaxPlayers = Field("InputMaxPlayers", "Max players", 160);
        menu.debugMatchMaking.inputSessionName = Field("InputSessionName", "Session", 560);
        // `Button` adds 220 per call, so the four buttons stand at -330, -110, 110 and 330:
        // centred, with gaps of 20 between widths of 200.
        float bx = -330;
        ButtonParts Button(string name, string caption, Action onClick)
        {
            ButtonParts button = UiKit.SecondaryButton(name, c, caption, 200);
            UiKit.Place(button.Rect, new Vector2(0.5f, 0f), new Vector2(bx, 60), new Vector2(200, Shape.SecondaryButtonHeight));
            bx += 220;
            button.Button.OnClick.AddListener(() => onClick());
            UiKit.Focusable(button.Button);
            return button;
        }
        menu.buttonConnect = Button("ButtonConnect", "JOIN", menu.OnConnectClicked);
        menu.buttonDisconnect = Button("ButtonDisconnect", "LEAVE", menu.OnDisconnectClicked);
        // The handler is bound to the matchmaking component at this moment, so the component must
        // have been added before this line.
        menu.buttonStart = Button("ButtonStartMatchmaking", "FIND", menu.debugMatchMaking.OnStartMatchmakingClicked);
        menu.buttonCancel = Button("ButtonCancelMatchmaking", "CANCEL", menu.debugMatchMaking.OnCancelMatchmakingClicked);
        menu.buttonLoadScene = UiKit.SecondaryButton("ButtonLoadScene", c, "LOAD GAME", 260);
        UiKit.Place(menu.buttonLoadScene.Rect, new Vector2(1f, 1f), new Vector2(-154, -118), new Vector2(260, Shape.SmallButtonHeight));
        menu.buttonLoadScene.Button.OnClick.AddListener(menu.OnLoadSceneClicked);
        UiKit.Focusable(menu.buttonLoadScene.Button);
        menu.buttonLoadScene.Button.Interactable = false;
        bx = -330;
        menu.buttonSave = UiKit.SecondaryButton("ButtonSave", c, "SAVE", 200);
        UiKit.Place(menu.buttonSave.Rect, new Vector2(1f, 1f), new Vector2(-124, -50), new Vector2(200, Shape.SmallButtonHeight));
        menu.buttonSave.Button.OnClick.AddListener(menu.debugMatchMaking.Save);
        UiKit.Focusable(menu.buttonSave.Button);
        // The panels switch the very buttons created above, so JOIN, LEAVE and LOAD GAME follow
        // the connection through `UpdateState`.
        menu.debugControl.buttonConnect = menu.buttonConnect.Button;
        menu.debugControl.buttonDisconnect = menu.buttonDisconnect.Button;
        menu.debugControl.buttonLoadScene = menu.buttonLoadScene.Button;
        menu.debugControl.labelResult = UiKit.Label("Result", c, "", LabelStyle.Small, Palette.Muted, TextAnchor.MiddleLeft);
        menu.debugControl.labelResult.HorizontalOverflow = HorizontalWrapMode.Wrap;
        UiKit.Place(menu.debugControl.labelResult.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(900, 64));
        menu.debugMatchMaking.buttonStartMatchmaking = menu.buttonStart.Button;
        menu.debugMatchMaking.buttonCancelMatchmaking = menu.buttonCancel.Button;
        menu.navigation = UiKit.Navigation(menu, menu.buttonConnect.Button);
        return menu;
    }
}
