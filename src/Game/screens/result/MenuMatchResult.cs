using System.Collections;
using System.Globalization;
using System.Numerics;
using Pendrix.Contract.Matches;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Result;

using Pendrix.Game.Framework;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Ui.Pictures;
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
using Pendrix.Game.Match.Records;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Screens.Background;
using Pendrix.Game.Screens.Match;
using Pendrix.Game.Screens.Ranks;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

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
public class MenuMatchResult : Menu, Pendrix.Game.Presentation.Effects.ISpawnCoinDelegate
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
    /// <summary>The rematch button may show (not in tournaments, win streaks and online matches, nor once refused).</summary>
    public bool allowRematchButton;
    /// <summary>The server's answer says the opponent would play again.</summary>
    public bool opponentWantsRematch;
    /// <summary>When the opponent no longer waits for a rematch (local time).</summary>
    public DateTime dateOpponentLeaves;
    /// <summary>How long the screen stays after its sequence while a rematch is offered.</summary>
    public float maxMenuTimeAfterAnimationFinish;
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
    /// <summary>Each side's picture of its first player, loaded when the screen opens (the side's disc shows while it comes, or without a player).</summary>
    public GameEngineAddressableImage addressablePlayerIconOwn, addressablePlayerIconOpponent;
    public Image stretchBackWin, stretchBackLoose;
    public RectTransform matchPrizesHolder;
    public Button buttonBack, buttonContinue, buttonRematch;
    public SpeechBubble speechBubbleRematch;
    /// <summary>The flights of coins, leader points and the victory pack from their prize to a side's node.</summary>
    public Pendrix.Game.Presentation.Effects.CoinSpawner coinSpawner;
    public RectTransform playerLeft, playerRight;
    /// <summary>Items of each flight of this visit that reached their node (the coin and leader-point flights send 10, the pack 1).</summary>
    public readonly Dictionary<MatchPrizeType, int> landed = new();
    public const int FlightItems = 10;
    public const float FlightSeconds = 2f;
    /// <summary>Seconds a rematch bubble shows.</summary>
    public const float RematchBubbleSeconds = 7f;


    /// <summary>Keeps the screen open instead of closing it for the automatic player: "--frame-bench result" measures it.</summary>
    static bool HeldForBenchmark => Pendrix.Game.Presentation.Stadium.ResultBenchmark.Runs;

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
        landed.Clear();
        coinSpawner?.Reset(true);
        activePrizeCounter = null;
        shotGlitter = false;
        glitter?.GameObject.SetActive(false);
        opponentWantsRematch = false;
        dateOpponentLeaves = DateTime.Now.AddSeconds(30);
        maxMenuTimeAfterAnimationFinish = OrDefault(Settings?.TimeToCloseMatchResult ?? 0f, DefaultTimeToCloseMatchResult);
        // No rematch after a tournament round, a win-streak step or an online match.
        MatchConfiguration played = Session.GetMatchConfiguration();
        allowRematchButton = played != null && played.HasMatchFee() && !played.IsMultiplayer();
        speechBubbleRematch?.Hide();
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
        ShowPlayerPicture(addressablePlayerIconOwn, teams.TeamOwn);
        ShowPlayerPicture(addressablePlayerIconOpponent, teams.TeamOpponent);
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
        // The client's copy of the win-loss records counts the match at once; the server's own arrive with the next login.
        GameRecordsManager.Instance.MatchEnded(teams.TeamOwn?.teamResult, teams.TeamOpponent?.teamResult);
    }

    static string Rank(int rank) => MenuPause.Translate("Rank") + " " + rank.ToString(CultureInfo.InvariantCulture);

    /// <summary>The header of the match played (its tournament round, the win streak, the stadium), as the pre-match screen showed it.</summary>
    static string Header() => MatchScreens.playedMatchHeader?.Invoke(Session.GetMatchConfiguration()) ?? MatchScreens.matchHeader?.Invoke()
        ?? (Session.GetMatchConfiguration()?.IsWinStreak == true ? MenuPause.Translate("Win Streak") : string.Empty);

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
        (TeamResult own, int scoreOpponent) = MatchManager.ReportedScore(teams.TeamOwn?.teamResult, teams.TeamOpponent?.teamResult);
        FinishMatchRequest request = session.BuildFinishMatchRequest(own, scoreOpponent, finishMatchExecutes, allowRematchButton,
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
            GameRecordsManager.Instance.OnFinishedMatch(r.ConsecutiveMultiLosses);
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
        opponentWantsRematch = r.OpponentWantsRematch ?? false;
        if (r.DisallowRematch == true) allowRematchButton = false;
        if (opponentWantsRematch && allowRematchButton)
        {
            dateOpponentLeaves = DateTime.Now.AddSeconds(Random.Shared.Next(10, 13));
            Invoke(SuggestReplay, 1f + (float)Random.Shared.NextDouble() * 4f);
        }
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
        bool counts = type is MatchPrizeType.CN or MatchPrizeType.LP;
        (Image chip, activePrizeCounter) = MatchPrizeView.Build("Prize" + shownPrizes.Count, matchPrizesHolder, code, text, shownPrizes.Count - 1, counts ? amount : null);
        GameEngineAudio.ClickSound();
        if (type is MatchPrizeType.CN or MatchPrizeType.LP or MatchPrizeType.CardPack) SpawnFlight(type, chip);
    }

    /// <summary>The counter of the prize now shown (coins and leader points only): their flight counts it down to 0.</summary>
    public CountingValue activePrizeCounter;
    /// <summary>Glitter on the winner's side after the coin flight, once a visit; null without it.</summary>
    public Pendrix.Game.Presentation.Effects.GlitterManager glitter;
    public bool shotGlitter;

    /// <summary>The glitter falls over the winner's half of the screen (the own half after a win) and stays.</summary>
    public void ShootGlitter()
    {
        if (shotGlitter || glitter == null) return;
        shotGlitter = true;
        bool win = normalizedMatchResult.IsWin();
        glitter.emitFrom = win ? 0f : 0.5f;
        glitter.emitTo = win ? 0.5f : 1f;
        glitter.Reset();
        glitter.GameObject.SetActive(true);
    }

    /// <summary>
    /// Coins and leader points fly from their prize to the winner's side (the own node after a win, the
    /// opponent's after a loss), ten items each; the victory pack flies once to the own node, as its picture.
    /// </summary>
    public void SpawnFlight(MatchPrizeType type, Image chip)
    {
        if (coinSpawner == null || chip == null) return;
        bool pack = type == MatchPrizeType.CardPack;
        RectTransform target = pack || normalizedMatchResult.IsWin() ? playerLeft : playerRight;
        if (target == null) return;
        Vector3 from = chip.Transform.Position, to = target.Transform.Position;
        Vector3 interim = (from + to) / 2f + new Vector3(0f, 220f, 0f);
        string icon = type switch { MatchPrizeType.LP => "heart", MatchPrizeType.CardPack => "ticket", _ => null };
        if (icon != null) coinSpawner.ReplaceImage(Pendrix.Game.Ui.Style.Icons.Get(icon), new Vector3(64f, 64f, 0f), Vector3.One, Quaternion.Identity);
        else coinSpawner.replaceSprite = null;
        flightOf = type;
        coinSpawner.Spawn(pack ? 1 : FlightItems, from, interim, to, FlightSeconds / Speed, this, (FlightSeconds + 0.095f) / Speed, 0f);
    }

    MatchPrizeType flightOf;
    readonly Dictionary<Pendrix.Game.Presentation.Effects.SpawnCoin, MatchPrizeType> flying = new();

    /// <summary>The first item of a coin or leader-point flight counts the prize shown down to 0.</summary>
    public void OnCoinSpawned(Pendrix.Game.Presentation.Effects.SpawnCoin coin)
    {
        flying[coin] = flightOf;
        if (coin.spawnIndex != 0 || flightOf is not (MatchPrizeType.CN or MatchPrizeType.LP) || activePrizeCounter == null) return;
        activePrizeCounter.animationThreshold = 0;
        activePrizeCounter.SetValue(0);
    }

    /// <summary>The last coin that lands sets off the glitter on the winner's side.</summary>
    public void OnCoinArrived(Pendrix.Game.Presentation.Effects.SpawnCoin coin)
    {
        if (!flying.Remove(coin, out MatchPrizeType type)) return;
        landed[type] = landed.GetValueOrDefault(type) + 1;
        if (type == MatchPrizeType.CN && coin.isLast) ShootGlitter();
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
        Button first = buttonRematch != null && buttonRematch.GameObject.ActiveSelf ? buttonRematch : buttonContinue;
        if (first != null && GameEngineInput.Instantiated()) GameEngineInput.Instance.Select(first.GameObject, false);
    }

    void ShowButtons(bool show)
    {
        buttonBack?.GameObject.SetActive(show);
        // The rematch takes the continue button's place while it is offered.
        buttonRematch?.GameObject.SetActive(show && allowRematchButton);
        buttonContinue?.GameObject.SetActive(show && !allowRematchButton && (finishMatchResult?.EnableContinueButton ?? true));
    }

    /// <summary>The opponent asks for another match, unless it has left already.</summary>
    public void SuggestReplay()
    {
        if (!IsMenuValid(true) || HasOpponentLeft()) return;
        speechBubbleRematch?.Show(true, MenuPause.Translate("I want to play again"), RematchBubbleSeconds);
    }

    public bool HasOpponentLeft() => DateTime.Now > dateOpponentLeaves;

    /// <summary>
    /// Another match against the same opponent: the fee must be at hand (else the shop shows the shortage); an
    /// opponent who does not want one, or has left, says so and the button goes; otherwise the pre-match screen
    /// opens as a rematch.
    /// </summary>
    public void OnRematchClicked()
    {
        if (!IsMenuValid(true)) return;
        timerMenuFlowFinished = 0f;
        GameEngineAudio.ClickSound();
        (string Currency, int Amount)? fee = MatchScreens.matchFee?.Invoke();
        if (fee is { Amount: > 0 } price && Pendrix.Game.Account.PlayerAccount.Instance is { } account
            && account.InsufficientFunds(price.Currency, price.Amount, out Pendrix.Game.Account.Economy.InsufficientFunds funds))
        {
            MenuManager.Current?.ShowInsufficientFunds(funds, null);
            return;
        }
        if (!opponentWantsRematch || HasOpponentLeft())
        {
            speechBubbleRematch?.Show(true, MenuPause.Translate("Can't play right now"), RematchBubbleSeconds);
            buttonRematch?.GameObject.SetActive(false);
            float noRematch = OrDefault(Settings?.TimeToCloseMatchResultNoRematch ?? 0f, DefaultTimeToCloseNoRematch);
            if (noRematch < maxMenuTimeAfterAnimationFinish - timerMenuFlowFinished) maxMenuTimeAfterAnimationFinish = timerMenuFlowFinished + noRematch;
            allowRematchButton = false;
            if (buttonsEnabled) ShowButtons(true);
            if (buttonContinue != null && buttonContinue.GameObject.ActiveSelf && GameEngineInput.Instantiated()) GameEngineInput.Instance.Select(buttonContinue.GameObject, false);
            return;
        }
        StopTasks();
        triggeredMenuLeave = true;
        Session.DoRematch = true;
        MenuManager.Current?.ShowMatchScreen(null, true);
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
        if (HeldForBenchmark || !IsMenuValid(true) || !menuFlowFinished) return false;
        if (opponentWantsRematch && allowRematchButton) return timerMenuFlowFinished >= (Autoplay ? 1f : maxMenuTimeAfterAnimationFinish);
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
        if (!autoClose) GameEngineAudio.ClickSound();
        StopTasks();
        triggeredMenuLeave = true;
        Session.DoRematch = false;
        opponentWantsRematch = false;
        speechBubbleRematch?.Hide();
        BackToMainMenu(autoClose);
    }

    /// <summary>Lets go of what the match brought along: the opponent pictures, the opponent team's resources and the avatar sprites.</summary>
    static void FreeResources()
    {
        Pendrix.Game.Screens.Player.UserPics.Instance?.FreeResources();
        if (TeamManager.Instantiated()) TeamManager.Instance.FreeOpponentResources();
        if (AvatarManager.Instantiated()) AvatarManager.Instance.FreeSprites();
    }

    public void BackToMainMenu(bool autoClose)
    {
        triggeredMenuLeave = true;
        HideSpinner();
        StopTasks();
        FreeResources();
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

    /// <summary>The preview picture of the team's first player; none (the side's disc alone) when the team has no player.</summary>
    static void ShowPlayerPicture(GameEngineAddressableImage icon, Team team)
    {
        if (icon?.image == null) return;
        CharacterDefinition character = team?.GetActivePlayer()?.characterDefinition;
        bool shown = character != null && MadePictures.Show(icon.image, PictureKind.Portrait, character);
        if (!shown) MadePictures.Forget(icon.image);
        icon.image.GameObject.SetActive(shown);
    }

    // ---- layout ------------------------------------------------------------------------------------------

    public static MenuMatchResult Build(Transform parent)
    {
        MenuMatchResult menu = UiKit.CreateMenu<MenuMatchResult>(MenuName, parent);
        Transform root = menu.Transform;
        UiKit.Fill("Background", root, Palette.Background);
        menu.stretchBackWin = UiKit.Box("StretchBackWin", root, Palette.PositiveDark.WithAlpha(0.35f));
        UiKit.Place(menu.stretchBackWin.RectTransform, new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(960, 1080));
        menu.stretchBackLoose = UiKit.Box("StretchBackLoose", root, Palette.Negative.WithAlpha(0.25f));
        UiKit.Place(menu.stretchBackLoose.RectTransform, new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(960, 1080));
        menu.labelEventName = UiKit.Line("EventName", root, string.Empty, TypeSize.Body, Palette.Muted, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(menu.labelEventName.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(1200, 48));
        menu.labelWinInfo = UiKit.Line("WinInfo", root, string.Empty, 88, Palette.Positive, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(menu.labelWinInfo.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(1200, 110));
        menu.labelResult = UiKit.Line("Result", root, "0 - 0", 120, Palette.Primary, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(menu.labelResult.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(800, 150));

        (menu.flagAndNameOwn, menu.labelOwnName, menu.labelOwnRank, menu.addressablePlayerIconOwn) = PlayerNode("PlayerLeft", root, new Vector2(0.5f, 1f), new Vector2(-640, -300), Palette.TeamOwn);
        (menu.flagAndNameOpponent, menu.labelOpponentName, menu.labelOpponentRank, menu.addressablePlayerIconOpponent) = PlayerNode("PlayerRight", root, new Vector2(0.5f, 1f), new Vector2(640, -300), Palette.TeamOpponent);
        menu.playerLeft = (RectTransform)menu.flagAndNameOwn.Transform.Parent;
        menu.playerRight = (RectTransform)menu.flagAndNameOpponent.Transform.Parent;

        menu.matchPrizesHolder = UiKit.Node("MatchPrizes", root);
        UiKit.Place(menu.matchPrizesHolder, new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(1500, 170));
        menu.labelTimeInfo = UiKit.Line("TimeInfo", root, string.Empty, TypeSize.Body, Palette.Warning, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(menu.labelTimeInfo.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(900, 48));

        Image used = UiKit.Panel("PanelConsumableExchange", root, new Vector2(0.5f, 0f), new Vector2(0, 380), new Vector2(760, 96));
        menu.panelConsumableExchange = used.GameObject.AddComponent<PanelConsumableExchange>();
        menu.panelConsumableExchange.imageItemReplaced = UiKit.Disc("Ball", used.Transform, Palette.Warning, 64);
        UiKit.Place(menu.panelConsumableExchange.imageItemReplaced.RectTransform, new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(64, 64));
        menu.panelConsumableExchange.label = UiKit.Line("Label", used.Transform, string.Empty, TypeSize.Body, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        UiKit.Place(menu.panelConsumableExchange.label.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(600, 60));
        used.GameObject.SetActive(false);

        menu.glitter = Pendrix.Game.Presentation.Effects.RewardEffects.BuildGlitter(root);
        menu.glitter.GameObject.SetActive(false);
        menu.coinSpawner = Pendrix.Game.Presentation.Effects.RewardEffects.BuildCoinSpawner(root);
        ButtonParts next = UiKit.PrimaryButton("ButtonContinue", root, MenuPause.Translate("CONTINUE"), 420, "UISubmit");
        UiKit.Place((RectTransform)next.Button.Transform, new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(420, Shape.PrimaryButtonHeight));
        next.Button.OnClick.AddListener(menu.OnBackClicked);
        menu.buttonContinue = next.Button;
        ButtonParts rematch = UiKit.PrimaryButton("ButtonRematch", root, MenuPause.Translate("REMATCH"), 420, "UISubmit");
        UiKit.Place((RectTransform)rematch.Button.Transform, new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(420, Shape.PrimaryButtonHeight));
        rematch.Button.OnClick.AddListener(menu.OnRematchClicked);
        menu.buttonRematch = rematch.Button;
        rematch.Button.GameObject.SetActive(false);
        Image bubble = UiKit.Box("SpeechBubbleRematch", root, Palette.Text);
        UiKit.Place(bubble, new Vector2(0.5f, 1f), new Vector2(640, -520), new Vector2(440, 80));
        menu.speechBubbleRematch = bubble.GameObject.AddComponent<SpeechBubble>();
        menu.speechBubbleRematch.text = UiKit.Label("Text", bubble.Transform, string.Empty, LabelStyle.Small, Palette.OnPrimary);
        menu.speechBubbleRematch.text.RectTransform.Stretch(Spacing.Unit, 0, Spacing.Unit, 0);
        bubble.GameObject.SetActive(false);
        ButtonParts back = UiKit.WithBackKey(UiKit.SecondaryButton("ButtonBack", root, MenuPause.Translate("MENU"), 240, "UICancel"));
        UiKit.Place((RectTransform)back.Button.Transform, new Vector2(0f, 1f), new Vector2(168, -64), new Vector2(240, Shape.SecondaryButtonHeight));
        back.Button.OnClick.AddListener(menu.OnBackClicked);
        menu.buttonBack = back.Button;
        UiKit.Navigation(menu, next.Button);
        return menu;
    }

    /// <summary>One side: the picture, the account name, the first player's (character's) name and the rank.</summary>
    static (Text name, Text character, Text rank, GameEngineAddressableImage picture) PlayerNode(string name, Transform parent, Vector2 anchor, Vector2 position, Color side)
    {
        Image panel = UiKit.Panel(name, parent, anchor, position, new Vector2(440, 300));
        Image disc = UiKit.Disc("Picture", panel.Transform, side, 110);
        UiKit.Place(disc.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(110, 110));
        Image preview = UiKit.Box("PlayerPreview", disc.Transform, side);
        UiKit.Place(preview.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        var picture = preview.GameObject.AddComponent<GameEngineAddressableImage>();
        picture.image = preview;
        preview.GameObject.SetActive(false);
        Text label = UiKit.Line("Name", panel.Transform, string.Empty, 40, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(label.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 124), new Vector2(420, 52));
        Text character = UiKit.Line("Player", panel.Transform, string.Empty, TypeSize.Small, Palette.Text, TextAnchor.MiddleCenter);
        UiKit.Place(character.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 76), new Vector2(420, 32));
        Text rank = UiKit.Line("Rank", panel.Transform, string.Empty, TypeSize.Small, Palette.Muted, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(rank.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(420, 32));
        return (label, character, rank, picture);
    }
}
