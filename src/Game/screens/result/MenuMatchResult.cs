using System.Collections;
using System.Globalization;
using System.Numerics;
using Pendrix.Contract.Matches;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Result;

using Pendrix.Game.Framework;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Screens.Background;
using Pendrix.Game.Screens.Match;
using Pendrix.Game.Screens.Ranks;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The screen that closes every server match: it reports the match with "FinishMatch", shows the score
/// and the winner at once, then the rewards the server answered (coins, leader points, victory pack, XP,
/// season points) one after another, enables its buttons and leaves by itself after a while. Failed and
/// unanswered reports are sent again within the title data's limits ("GameSettings"."Match"); when the
/// report fails for good the screen falls back to the main menu. The server keeps every finished match
/// and answers a repeat of the same match id with the same rewards, so a report that the stadium sent
/// already is answered, not paid, again; a match whose report never arrived stays in the local game state
/// for the next login.
/// A setting left at 0 counts as unset for the delays that end the visit (force-leave, closing times,
/// forced start of the sequence), so no title data can leave the screen standing without a way out.
/// </summary>
public class MenuMatchResult : Menu
{
    public const string MenuName = "MenuMatchResult";

    /// <summary>Defaults of the delays that end the visit, for settings left at 0.</summary>
    public const float DefaultDelayForceLeaveMenu = 30f, DefaultTimeToCloseMatchResult = 12f, DefaultTimeToCloseNoRematch = 10f,
        DefaultForceMenuFlowDelay = 4f, DefaultRetryDelay = 1f;
    /// <summary>Seconds of the intro before the reward sequence starts, and between two rewards.</summary>
    public const float IntroSeconds = 1.2f, PrizeSeconds = 1.5f, WaitStep = 0.15f;
    /// <summary>The automatic test player runs the screen's times this much faster and closes it 1 s after the sequence.</summary>
    public const float AutoplaySpeed = 5f;

    public enum WaitState { None = 0, Wait = 1, Reconnect = 2 }
    public enum MatchPrizeType { CN = 0, LP = 1, XP = 2, SP = 3, CardPack = 4 }

    // ---- state of one visit ----------------------------------------------------------------------------

    public NormalizedMatchResult normalizedMatchResult;
    public string handledMatchID;
    public FinishMatchResult finishMatchResult;
    public PanelConsumableExchange panelConsumableExchange;
    public int finishMatchExecutes, finishMatchExecutesOnError;
    public bool allowExecuteFinishMatch, isFailed, startedMenuFlow, introAnimationFinished, menuFlowFinished, triggeredMenuLeave, buttonsEnabled;
    public float timeWaitingServerResponse, timeInMenu, timerMenuFlowFinished;
    public WaitState waitState;
    /// <summary>The prizes shown in this visit, in order.</summary>
    public readonly List<(MatchPrizeType Type, int Amount)> shownPrizes = new();

    bool retryPending;
    Routine menuFlow;

    /// <summary>Called with the accepted answer (the automatic test player prints it); cleared with the engine.</summary>
    public static event Action<NormalizedMatchResult, FinishMatchResult> ResultShown;
    /// <summary>Shows the main menu when the screen leaves; the menu scene fills it (null: the menu scene is loaded again).</summary>
    public static Action showMainMenu;

    static MenuMatchResult() => Pendrix.Engine.Core.EngineRuntime.Resetting += () =>
    {
        ResultShown = null;
        showMainMenu = null;
    };

    // ---- widgets -----------------------------------------------------------------------------------------

    public Text labelEventName, labelResult, labelWinInfo, labelTimeInfo, labelOwnName, labelOpponentName, labelOwnRank, labelOpponentRank;
    /// <summary>Each side's account name (the player's name); <see cref="labelOwnName"/> and <see cref="labelOpponentName"/> name each side's first player (the character).</summary>
    public Text flagAndNameOwn, flagAndNameOpponent;
    public Image stretchBackWin, stretchBackLoose;
    public RectTransform matchPrizesHolder;
    public Button buttonBack, buttonContinue;

    static GameSettings Settings => GameEngineTitleData.GameSettings;
    static GameSettingsMatch MatchSettings => Settings?.Match;
    static bool Autoplay => GameEngineServices.autoplay?.IsActive ?? false;
    static float Speed => Autoplay ? AutoplaySpeed : 1f;
    static float OrDefault(float value, float fallback) => value > 0f ? value : fallback;
    static MatchManager Session => MatchManager.Instance;

    /// <summary>Alive, open and past <see cref="OnMenuOpen"/>: the animator may report the screen open a frame
    /// before its open state runs, and nothing of this visit is set up before that.</summary>
    public bool IsMenuValid(bool checkTriggeredMenuLeave) => IsAlive(this) && IsOpen && menuState is MenuState.Open or MenuState.Opened
        && !(checkTriggeredMenuLeave && triggeredMenuLeave);

    // ---- opening -----------------------------------------------------------------------------------------

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        StopTasks();
        handledMatchID = Session.GetMatchID();
        finishMatchResult = null;
        opponentPendingResends = 0;
        finishMatchExecutes = finishMatchExecutesOnError = 0;
        allowExecuteFinishMatch = isFailed = startedMenuFlow = introAnimationFinished = menuFlowFinished = triggeredMenuLeave = buttonsEnabled = false;
        timeWaitingServerResponse = timeInMenu = timerMenuFlowFinished = 0f;
        retryPending = false;
        shownPrizes.Clear();
        panelConsumableExchange?.GameObject.SetActive(false);
        TeamManager teams = TeamManager.Instance;
        normalizedMatchResult = new NormalizedMatchResult(teams.TeamOwn?.teamResult, teams.TeamOpponent?.teamResult);
        bool win = normalizedMatchResult.IsWin();

        labelEventName?.SetValue(Header());
        flagAndNameOwn?.SetValue(MenuScreens.OwnDisplayName());
        labelOwnName?.SetValue(teams.TeamOwn?.GetActivePlayer()?.playerName ?? string.Empty);
        MatchConfigurationOpponent opponent = Session.GetMatchConfiguration()?.Opponent;
        flagAndNameOpponent?.SetValue(opponent?.Name ?? string.Empty);
        labelOpponentName?.SetValue(teams.TeamOpponent?.GetActivePlayer()?.playerName ?? string.Empty);
        labelOpponentRank?.SetValue(opponent != null ? Rank(opponent.Rank) : string.Empty);
        labelOwnRank?.SetValue(string.Empty);
        labelWinInfo?.SetValue(MenuPause.Translate(win ? "You won!" : "You lost!"));
        if (labelWinInfo != null) labelWinInfo.Color = win ? Palette.Positive : Palette.Negative;
        labelResult?.SetValue(string.Format(CultureInfo.InvariantCulture, "{0} - {1}", normalizedMatchResult.ScoreOwn, normalizedMatchResult.ScoreOpponent));
        stretchBackWin?.GameObject.SetActive(win);
        stretchBackLoose?.GameObject.SetActive(!win);
        ShowButtons(false);
        ResetWaitState();
        if (matchPrizesHolder != null)
            foreach (Transform child in matchPrizesHolder.Children.ToList()) Destroy(child.GameObject);
    }

    static string Rank(int rank) => MenuPause.Translate("Rank") + " " + rank.ToString(CultureInfo.InvariantCulture);

    /// <summary>The win streak's title, else the stadium's name (none is known yet: empty).</summary>
    static string Header() => Session.GetMatchConfiguration()?.IsWinStreak == true ? MenuPause.Translate("Win Streak") : string.Empty;

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        allowExecuteFinishMatch = true;
        ExecuteFinishMatch();
    }

    // ---- the report ------------------------------------------------------------------------------------

    public bool IsExecuteFinishMatchAllowed() => !string.IsNullOrEmpty(Session.GetMatchID()) && (allowExecuteFinishMatch || (Settings?.FinishMatchOmitAllowExecuteCheck ?? false));

    /// <summary>Sends the report once more (the n-th of this visit).</summary>
    public void ExecuteFinishMatch()
    {
        retryPending = false;
        if (!IsMenuValid(true) || !IsExecuteFinishMatchAllowed())
        {
            GameEngineAccountEvents.WriteClientErrorEvent("Invalid ExecuteFinishMatch", new Dictionary<string, object> { ["event"] = "ExecuteFinishMatch", ["MatchID"] = Session.GetMatchID() }, 100);
            return;
        }
        MatchManager session = Session;
        session.OnRedeemMatch();
        finishMatchExecutes++;
        TeamManager teams = TeamManager.Instance;
        TeamResult own = teams.TeamOwn?.teamResult ?? new TeamResult();
        FinishMatchRequest request = session.BuildFinishMatchRequest(own, teams.TeamOpponent?.teamResult?.Score ?? 0, finishMatchExecutes, false,
            EasterEggManager.Instance.GetMatchUnlocks());
        session.WriteDebugEvent("finish_match_send", new Dictionary<string, object> { ["ExecuteID"] = request.ExecuteID, ["MatchId"] = request.MatchID });
        timeWaitingServerResponse = 0f;
        MatchSessionServices.Execute(MatchSessionFunctions.FinishMatch, request, OnFinishMatchResult, OnFinishMatchError);
    }

    /// <summary>How often a report answered "opponent's report pending" is sent again (the server settles it alone after its own wait).</summary>
    const int MaxOpponentPendingResends = 90;
    int opponentPendingResends;

    void OnFinishMatchResult(FinishMatchResult r)
    {
        if (!IsAlive(this)) return;
        if (!IsMenuValid(true) || finishMatchResult != null) return;
        timeWaitingServerResponse = 0f;
        if (r == null)
        {
            ReExecuteFinishMatchOnConditions(null, false);
            return;
        }
        if (r.MatchID != handledMatchID || Session.GetMatchID() != handledMatchID)
        {
            Session.WriteDebugEvent("finish_match_error", new Dictionary<string, object> { ["Error"] = "invalid match ID", ["resultMatchID"] = r.MatchID });
            return;
        }
        // An online match whose opponent has not reported yet: the same report goes again a second later (wall
        // clock: the service's wait is in its own time, and a fast headless run would use up the resends before it).
        // A pending answer is never the result: with the resends spent it counts as a failed report.
        if (r.OpponentReportPending == true)
        {
            if (opponentPendingResends++ < MaxOpponentPendingResends) StartRoutine(ResendAfterPause());
            else ReExecuteFinishMatchOnConditions(null, false);
            return;
        }
        // The stadium's own report may have been accepted already: the server answered the same match again.
        if (!Session.IsMatchRedeemed())
        {
            Session.OnRedeemedMatch(normalizedMatchResult.ScoreOwn, normalizedMatchResult.ScoreOpponent);
            // The redeemed match counts for the rate prompt (won games, the last match won).
            GameEngineServices.Instance?.CheckRateConditions();
            // A rank-up the match earned waits in the rank queue: the main menu's popup queue shows the level-up popup.
            if (r.RankEvaluation is { RankUp: true } rankUp) ScreenRanks.Current.AddRankUp(rankUp);
        }
        SetMatchResult(r);
    }

    /// <summary>The service has answered: the pause before the next send is no wait for an answer, so the screen's give-up clock stands still.</summary>
    IEnumerator ResendAfterPause()
    {
        IEnumerator pause = MatchManager.Pause(1f);
        while (pause.MoveNext())
        {
            timeWaitingServerResponse = 0f;
            yield return pause.Current;
        }
        if (IsAlive(this) && finishMatchResult == null) ExecuteFinishMatch();
    }

    void OnFinishMatchError(MatchSessionError error)
    {
        if (!IsMenuValid(true)) return;
        timeWaitingServerResponse = 0f;
        Session.WriteDebugEvent("finish_match_error", null, error);
        ReExecuteFinishMatchOnConditions(error, false);
    }

    /// <summary>Counts a failed report and sends again (at once, or after the retry delay) unless the limits are reached; true when a report was sent or scheduled.</summary>
    public bool ReExecuteFinishMatchOnConditions(MatchSessionError error, bool instant)
    {
        timeWaitingServerResponse = float.MinValue;
        if (!IsMenuValid(true) || finishMatchResult != null) return false;
        finishMatchExecutesOnError++;
        if (finishMatchExecutesOnError > (MatchSettings?.RetriesOnError ?? 0) || !MatchManager.CanRetryRequest(error) || Session.GetMatch() == null)
        {
            isFailed = true;
            Session.WriteDebugEvent("finish_match_set_isFailed", new Dictionary<string, object> { ["error"] = error?.errorMessage, ["finishMatchExecutesOnError"] = finishMatchExecutesOnError });
            return false;
        }
        if (retryPending) return false;
        if (instant) ExecuteFinishMatch();
        else
        {
            retryPending = true;
            Invoke(ExecuteFinishMatch, OrDefault(MatchSettings?.RetryDelay ?? 0f, DefaultRetryDelay));
        }
        return true;
    }

    void SetMatchResult(FinishMatchResult r)
    {
        if (!IsMenuValid(false)) return;
        ResetWaitState();
        finishMatchResult = r;
        Session.LastMatchDiscardedVictoryPack = string.IsNullOrEmpty(r.DiscardedVictoryPack) ? null : r.DiscardedVictoryPack;
        Session.LastMatchRewardedVictoryCardPackUID = string.IsNullOrEmpty(r.RewardedVictoryCardPackUID) ? null : r.RewardedVictoryCardPackUID;
        if (r.OmitAnalytics != true && GameEngineAnalytics.Instance is GameEngineAnalytics analytics && r.XP > 0)
            analytics.XPEarned(r.XP, "match", r.MatchID);
        ResultShown?.Invoke(normalizedMatchResult, r);
    }

    // ---- the reward sequence ---------------------------------------------------------------------------

    /// <summary>The intro ended: the reward sequence starts (once).</summary>
    public void OnIntroAnimationFinished()
    {
        if (startedMenuFlow || !IsMenuValid(true)) return;
        introAnimationFinished = startedMenuFlow = true;
        menuFlow = StartRoutine(HandleMenuFlow());
    }

    IEnumerator HandleMenuFlow()
    {
        bool win = normalizedMatchResult.IsWin();
        PlayResultAudio(win);
        yield return new WaitForSecondsRealtime(0.5f / Speed);

        while (finishMatchResult == null)
        {
            if (!IsMenuValid(true)) yield break;
            GameSettingsMatch m = MatchSettings;
            if (m != null && m.DelayShowWait > 0f && timeWaitingServerResponse > m.DelayShowWait) IncreaseWaitState(WaitState.Wait, "Please wait...");
            if (isFailed)
            {
                HandleFail();
                yield break;
            }
            if (timeWaitingServerResponse > OrDefault(m?.DelayForceLeaveMenu ?? 0f, DefaultDelayForceLeaveMenu))
            {
                Session.WriteDebugEvent("finish_match_force_leave_menu");
                HandleFail();
                yield break;
            }
            if (m != null && m.DelayTimeOut > 0f && timeWaitingServerResponse > m.DelayTimeOut)
            {
                Session.WriteDebugEvent("finish_match_timeout", new Dictionary<string, object> { ["matchSettings.DelayTimeOut"] = m.DelayTimeOut, ["timeWaitingServerResponse"] = timeWaitingServerResponse });
                if (!ReExecuteFinishMatchOnConditions(null, true))
                {
                    Session.WriteDebugEvent("finish_match_timeout_stop_executing");
                    break;
                }
                Session.WriteDebugEvent("finish_match_timeout_re_executing");
            }
            yield return new WaitForSecondsRealtime(WaitStep);
        }
        if (!IsMenuValid(true)) yield break;
        FinishMatchResult r = finishMatchResult;
        if (r == null || r.SyncPlayerAccount)
        {
            HandleFail();
            yield break;
        }

        if (r.CN > 0) yield return Prize(MatchPrizeType.CN, r.CN);
        if (r.LP != 0) yield return Prize(MatchPrizeType.LP, r.LP);
        if (win && !string.IsNullOrEmpty(Session.LastMatchRewardedVictoryCardPackUID)) yield return Prize(MatchPrizeType.CardPack, 1);
        if (r.XP >= 1) yield return Prize(MatchPrizeType.XP, r.XP);
        if (r.SP >= 1) yield return Prize(MatchPrizeType.SP, r.SP);
        ShowReplacedConsumables(r);
        // Won or lost, the sequence ends with its buttons: a lost match without a flight would have none.
        EnableButtons(true);
        menuFlowFinished = true;
    }

    /// <summary>The match used up the last unit of a consumable (a ball): the note names the first one.</summary>
    public void ShowReplacedConsumables(FinishMatchResult r)
    {
        if (panelConsumableExchange == null || r?.ReplacedConsumables is not { Count: > 0 } replaced) return;
        panelConsumableExchange.GameObject.SetActive(true);
        panelConsumableExchange.Set(replaced.Keys.First(), true);
    }

    IEnumerator Prize(MatchPrizeType type, int amount)
    {
        ShowMatchPrize(type, amount);
        yield return new WaitForSecondsRealtime(PrizeSeconds / Speed);
    }

    /// <summary>A prize widget joins the row: its icon and the amount ("+" for XP and season points, "x" behind a victory pack).</summary>
    public void ShowMatchPrize(MatchPrizeType type, int amount)
    {
        shownPrizes.Add((type, amount));
        if (matchPrizesHolder == null) return;
        string number = amount.ToString("N0", CultureInfo.InvariantCulture);
        (string code, string text) = type switch
        {
            MatchPrizeType.CN => ("CN", number),
            MatchPrizeType.LP => ("LP", number),
            MatchPrizeType.XP => ("XP", "+" + number),
            MatchPrizeType.SP => ("SP", "+" + number),
            _ => ("CardPack", number + "x"),
        };
        MatchPrizeView.Build("Prize" + shownPrizes.Count, matchPrizesHolder, code, text, shownPrizes.Count - 1);
        (GameEngineAudio.Instantiated() ? GameEngineAudio.Instance : null)?.Click(false);
    }

    void PlayResultAudio(bool win) { }

    /// <summary>The wait label shows the text once the wait reaches a higher state.</summary>
    public void IncreaseWaitState(WaitState state, string text)
    {
        if (state <= waitState) return;
        waitState = state;
        labelTimeInfo?.SetValue(MenuPause.Translate(text));
        labelTimeInfo?.GameObject.SetActive(true);
    }

    public void ResetWaitState()
    {
        waitState = WaitState.None;
        labelTimeInfo?.GameObject.SetActive(false);
    }

    /// <summary>The back and continue buttons; with an answer required, only after one was accepted.</summary>
    public void EnableButtons(bool needResultReceive)
    {
        if (needResultReceive && finishMatchResult == null) return;
        buttonsEnabled = true;
        ShowButtons(true);
        if (buttonContinue != null && GameEngineInput.Instantiated()) GameEngineInput.Instance.Select(buttonContinue.GameObject, false);
    }

    void ShowButtons(bool show)
    {
        buttonBack?.GameObject.SetActive(show);
        buttonContinue?.GameObject.SetActive(show && (finishMatchResult?.EnableContinueButton ?? true));
    }

    // ---- each frame --------------------------------------------------------------------------------------

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsMenuValid(false)) return;
        float dt = Time.UnscaledDeltaTime;
        timeInMenu += dt;
        if (finishMatchResult == null) timeWaitingServerResponse += dt;
        if (menuFlowFinished) timerMenuFlowFinished += dt;
        if (!startedMenuFlow && !triggeredMenuLeave)
        {
            if (timeInMenu >= IntroSeconds / Speed) OnIntroAnimationFinished();
            else if (timeInMenu > OrDefault(Settings?.FinishMatchForceMenuFlowDelay ?? 0f, DefaultForceMenuFlowDelay))
            {
                Session.WriteDebugEvent("finish_match_force_menuflow");
                OnIntroAnimationFinished();
            }
        }
        if (NeedsAutoClose()) OnBackClicked(true);
    }

    /// <summary>The sequence has ended and its closing time passed (1 s for the automatic test player).</summary>
    public bool NeedsAutoClose()
    {
        if (!IsMenuValid(true) || !menuFlowFinished) return false;
        float limit = Autoplay ? 1f : OrDefault(Settings?.TimeToCloseMatchResultNoRematch ?? 0f, DefaultTimeToCloseNoRematch);
        return timerMenuFlowFinished >= limit;
    }

    // ---- leaving -----------------------------------------------------------------------------------------

    public void StopTasks()
    {
        CancelInvoke();
        retryPending = false;
        if (menuFlow != null) StopRoutine(menuFlow);
        menuFlow = null;
        startedMenuFlow = false;
        allowExecuteFinishMatch = false;
    }

    public void OnBackClicked() => OnBackClicked(false);

    public void OnBackClicked(bool autoClose)
    {
        if (!IsMenuValid(false)) return;
        if (!autoClose) (GameEngineAudio.Instantiated() ? GameEngineAudio.Instance : null)?.Click(false);
        StopTasks();
        triggeredMenuLeave = true;
        Session.DoRematch = false;
        BackToMainMenu(autoClose);
    }

    public void BackToMainMenu(bool autoClose)
    {
        triggeredMenuLeave = true;
        HideSpinner();
        StopTasks();
        MenuManager.Current?.WriteDebugMatchMenu("Main", "call_" + (autoClose ? "True" : "False"), "fm6");
        if (showMainMenu != null) showMainMenu();
        else SceneTransitionManager.LoadMenuScene();
    }

    /// <summary>The report failed for good: the main menu (the match stays noted for the next login).</summary>
    public void HandleFail()
    {
        if (IsMenuValid(true)) BackToMainMenu(false);
    }

    /// <summary>The screen closes (a friends match puts the own team's levels back); null: nothing to do.</summary>
    public static Action closing;

    public override void OnMenuClosing()
    {
        base.OnMenuClosing();
        StopTasks();
        closing?.Invoke();
    }

    public override void OnMenuClosed()
    {
        StopTasks();
        Session.LastMatchDiscardedVictoryPack = null;
        base.OnMenuClosed();
    }

    // ---- layout ------------------------------------------------------------------------------------------

    public static MenuMatchResult Build(Transform parent)
    {
        MenuMatchResult menu = Kit.CreateMenu<MenuMatchResult>(MenuName, parent);
        Transform root = menu.Transform;
        Kit.Fill("Background", root, Palette.Background);
        menu.stretchBackWin = Kit.Box("StretchBackWin", root, Palette.PositiveDark.WithAlpha(0.35f));
        Kit.Place(menu.stretchBackWin.RectTransform, new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(960, 1080));
        menu.stretchBackLoose = Kit.Box("StretchBackLoose", root, Palette.Negative.WithAlpha(0.25f));
        Kit.Place(menu.stretchBackLoose.RectTransform, new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(960, 1080));
        menu.labelEventName = Kit.Line("EventName", root, string.Empty, TypeSize.Body, Palette.Muted, TextAnchor.MiddleCenter, bold: true);
        Kit.Place(menu.labelEventName.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(1200, 48));
        menu.labelWinInfo = Kit.Line("WinInfo", root, string.Empty, 88, Palette.Positive, TextAnchor.MiddleCenter, bold: true);
        Kit.Place(menu.labelWinInfo.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(1200, 110));
        menu.labelResult = Kit.Line("Result", root, "0 - 0", 120, Palette.Primary, TextAnchor.MiddleCenter, bold: true);
        Kit.Place(menu.labelResult.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(800, 150));

        (menu.flagAndNameOwn, menu.labelOwnName, menu.labelOwnRank) = PlayerNode("PlayerLeft", root, new Vector2(0.5f, 1f), new Vector2(-640, -300), Palette.TeamOwn);
        (menu.flagAndNameOpponent, menu.labelOpponentName, menu.labelOpponentRank) = PlayerNode("PlayerRight", root, new Vector2(0.5f, 1f), new Vector2(640, -300), Palette.TeamOpponent);

        menu.matchPrizesHolder = Kit.Node("MatchPrizes", root);
        Kit.Place(menu.matchPrizesHolder, new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(1500, 170));
        menu.labelTimeInfo = Kit.Line("TimeInfo", root, string.Empty, TypeSize.Body, Palette.Warning, TextAnchor.MiddleCenter, bold: true);
        Kit.Place(menu.labelTimeInfo.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(900, 48));

        Image used = Kit.Panel("PanelConsumableExchange", root, new Vector2(0.5f, 0f), new Vector2(0, 380), new Vector2(760, 96));
        menu.panelConsumableExchange = used.GameObject.AddComponent<PanelConsumableExchange>();
        menu.panelConsumableExchange.imageItemReplaced = Kit.Disc("Ball", used.Transform, Palette.Warning, 64);
        Kit.Place(menu.panelConsumableExchange.imageItemReplaced.RectTransform, new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(64, 64));
        menu.panelConsumableExchange.label = Kit.Line("Label", used.Transform, string.Empty, TypeSize.Body, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        Kit.Place(menu.panelConsumableExchange.label.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(600, 60));
        used.GameObject.SetActive(false);

        ButtonParts next = Kit.PrimaryButton("ButtonContinue", root, MenuPause.Translate("CONTINUE"), 420, "UISubmit");
        Kit.Place((RectTransform)next.Button.Transform, new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(420, Shape.PrimaryButtonHeight));
        next.Button.OnClick.AddListener(menu.OnBackClicked);
        menu.buttonContinue = next.Button;
        ButtonParts back = Kit.WithBackKey(Kit.SecondaryButton("ButtonBack", root, MenuPause.Translate("MENU"), 240, "UICancel"));
        Kit.Place((RectTransform)back.Button.Transform, new Vector2(0f, 1f), new Vector2(168, -64), new Vector2(240, Shape.SecondaryButtonHeight));
        back.Button.OnClick.AddListener(menu.OnBackClicked);
        menu.buttonBack = back.Button;
        Kit.Navigation(menu, next.Button);
        return menu;
    }

    /// <summary>One side: the picture, the account name, the first player's (character's) name and the rank.</summary>
    static (Text name, Text character, Text rank) PlayerNode(string name, Transform parent, Vector2 anchor, Vector2 position, Color side)
    {
        Image panel = Kit.Panel(name, parent, anchor, position, new Vector2(440, 300));
        Image disc = Kit.Disc("Picture", panel.Transform, side, 110);
        Kit.Place(disc.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(110, 110));
        Text label = Kit.Line("Name", panel.Transform, string.Empty, 40, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        Kit.Place(label.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 124), new Vector2(420, 52));
        Text character = Kit.Line("Player", panel.Transform, string.Empty, TypeSize.Small, Palette.Text, TextAnchor.MiddleCenter);
        Kit.Place(character.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 76), new Vector2(420, 32));
        Text rank = Kit.Line("Rank", panel.Transform, string.Empty, TypeSize.Small, Palette.Muted, TextAnchor.MiddleCenter, bold: true);
        Kit.Place(rank.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(420, 32));
        return (label, character, rank);
    }
}
