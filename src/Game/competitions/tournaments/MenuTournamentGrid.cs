using System.Globalization;
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Tournaments;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The bracket of the running tournament (up to three rounds) from the service's draw and scores: the
/// prizes and leader points of each round along the player's path, the other pairings of the round just
/// played finishing after random waits, the start of other pairings of the current round, and the
/// player's next match, started by Play or by itself when the countdown ends. Back leaves a running
/// tournament only after a confirmation.
/// </summary>
public class MenuTournamentGrid : Menu
{
    public const string MenuName = "MenuTournamentGrid";
    public const int MaxDrawnRounds = 3;

    public readonly List<TournamentMatchConnector> tournamentMatchConnectors = new();
    public TournamentMatchNode[] tournamentMatchNodesRound1 = Array.Empty<TournamentMatchNode>(),
        tournamentMatchNodesRound2 = Array.Empty<TournamentMatchNode>(), tournamentMatchNodesRound3 = Array.Empty<TournamentMatchNode>();
    public readonly List<TournamentMatchNode> tournamentMatchNodesAll = new();
    public Tournament tournament;
    public Button buttonPlay, buttonBack, buttonSimulateWin, buttonSimulateLoose;
    public Dialog dialogQuit;
    public Image imageBackground;
    public Text labelAutoStart, labelHeader;
    public RectTransform bracketRoot;
    public DateTime menuEnterTime, autoStartTime;
    public bool canAutoStart, isStarting;
    public float connectorWinAnimationTime = TournamentMatchConnector.AnimationSeconds;
    int layoutRounds = -1;

    static TournamentsManager Tournaments => TournamentsManager.Instance;
    static MenuManager Registry => MenuManager.Current;
    static bool Autoplay => GameEngineServices.autoplay?.IsActive ?? false;
    static Account.Records.PlayerAccountTitleDataTournamentsConfiguration Settings => Tournament.titleData();
    static bool AnimateWinner => Settings?.AnimateWinner ?? false;

    /// <summary>The device clock of the countdown (a test may set it).</summary>
    public static Func<DateTime> now = () => DateTime.Now;

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        tournament = Tournaments.GetRunningTournament();
        if (tournament != Tournaments.SelectedTournament)
            GameEnginePlayerAccount.WriteClientErrorEvent("Inconsistent tournament in MenuGrid", new Dictionary<string, object>
            {
                ["tournamentUID"] = tournament?.UID, ["selectedUID"] = Tournaments.SelectedTournament?.UID, ["previousMenu"] = previousMenu?.Name,
            }, 100);
        labelHeader.Value = tournament?.Name ?? string.Empty;
        EnsureLayout(Math.Min(tournament?.Rounds ?? 1, MaxDrawnRounds));
        ResetEnterTime();
        Stadium court = tournament?.GetStadium();
        if (court != null && imageBackground != null)
            imageBackground.Color = Color.Lerp(Palette.Background, PanelStadiumNode.CourtColour(court.stadiumConfiguration.GetSurface()), 0.2f);
        RefreshBracket(false);
        GameEnginePlayerAccount.onPlayerLogin -= OnPlayerLogin;
        GameEnginePlayerAccount.onPlayerLogin += OnPlayerLogin;
        bool debug = StadiumManager.NotProduction() && GameProfile.Instantiated() && GameProfile.Instance.debugTournaments.value;
        buttonSimulateWin?.GameObject.SetActive(debug);
        buttonSimulateLoose?.GameObject.SetActive(debug);
        Registry?.WriteDebugMatchMenu("TournamentGrid", "OnMenuOpen", "mg0");
        canAutoStart = isStarting = false;
    }

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        AnimateWinConnector();
        canAutoStart = true;
        if (GameEngineInput.Instantiated() && buttonPlay != null && buttonPlay.GameObject.ActiveSelf) GameEngineInput.Instance.Select(buttonPlay.GameObject, false);
    }

    public override void OnMenuClosing()
    {
        base.OnMenuClosing();
        canAutoStart = false;
        GameEnginePlayerAccount.onPlayerLogin -= OnPlayerLogin;
    }

    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        EnsureDialogsClosed();
        ShowPlayButton(false);
        if (Registry?.menuLoading != null) Registry.ShowMenu(Registry.menuLoading, new MenuParameters());
    }

    void OnPlayerLogin()
    {
        if (!IsInteractable()) return;
        EnsureDialogsClosed();
        if (Registry?.menuMain != null) Registry.ShowMenu(Registry.menuMain, new MenuParameters());
    }

    /// <summary>Builds the nodes and connectors for a bracket of that many rounds (kept while the count stays).</summary>
    void EnsureLayout(int rounds)
    {
        if (rounds == layoutRounds) return;
        layoutRounds = rounds;
        TournamentScreens.BuildBracket(this, rounds);
    }

    public TournamentMatchNode[] GetTournamentMatchNodesForRound(int round) => round switch
    {
        1 => tournamentMatchNodesRound1,
        2 => tournamentMatchNodesRound2,
        3 => tournamentMatchNodesRound3,
        _ => null,
    };

    public void ResetEnterTime()
    {
        menuEnterTime = now();
        SetupAutoStart(0f);
    }

    /// <summary>Clears and draws the bracket, its prizes and the player's path, and sets up Play.</summary>
    void RefreshBracket(bool animate)
    {
        foreach (TournamentMatchNode node in tournamentMatchNodesAll) node.Clear();
        foreach (TournamentMatchConnector connector in tournamentMatchConnectors) connector.Clear();
        if (tournament == null)
        {
            ShowPlayButton(false);
            return;
        }
        CreateGrid(tournament);
        foreach (TournamentMatchConnector connector in tournamentMatchConnectors) connector.RemovePrize();
        AssignPrizes();
        foreach (TournamentMatchConnector connector in tournamentMatchConnectors) connector.ResetPlayerWinPath();
        HighlightPlayerWinPaths(false);
        foreach (TournamentMatchNode node in tournamentMatchNodesAll.Where(n => n.isFinal)) node.SetTournamentTrophy(tournament);
        SetupPlayButton();
        if (animate) AnimateWinConnector();
    }

    /// <summary>
    /// Rounds 1 to the current one: the players by the service's scores; the last played round's other
    /// pairings finish after a wait. The service has settled them all and lets the next round start now, so
    /// the pairing that brings the player's next opponent ends before the countdown would start the match:
    /// Play never waits longer than the round's own countdown for a pairing that is only shown.
    /// </summary>
    public void CreateGrid(Tournament t)
    {
        for (int r = 1; r <= t.Round; r++)
        {
            TournamentMatchNode[] nodes = GetTournamentMatchNodesForRound(r);
            if (nodes == null) continue;
            TournamentPlayer[] players = TournamentsManager.GetTournamentPlayersForRound(t, r, TournamentWinEvaluation.Score);
            int own = Array.FindIndex(players, p => p is { IsPlayer: true });
            int opponentPair = own < 0 ? -1 : (own / 2) ^ 1;
            for (int j = 0; j < nodes.Length && 2 * j + 1 < players.Length; j++)
            {
                TournamentMatchNode node = nodes[j];
                TournamentPlayer top = players[2 * j], bottom = players[2 * j + 1];
                if (r > 1 && r == t.Round && AnimateWinner)
                {
                    if (top is { IsPlayer: true }) node.entryTop.waitForPreviousMatch = true;
                    else if (bottom is { IsPlayer: true }) node.entryBottom.waitForPreviousMatch = true;
                }
                node.SetPlayers(top, bottom);
                if (r >= t.Round) continue;
                int a = top?.Score(r) ?? 0, b = bottom?.Score(r) ?? 0;
                if (r + 1 < t.Round || node.HasPlayer()) node.SetScores(a, b, true);
                else node.SetScores(a, b, j == opponentPair ? Math.Min(GetPreMatchWaitTime(), CountdownSeconds(t.Round)) : GetPreMatchWaitTime(), true);
            }
        }
    }

    /// <summary>A uniform draw in [−m, m × c]: the longer the player stayed on the result screen, the more pairings have already ended.</summary>
    public float GetPreMatchWaitTime()
    {
        float m = Autoplay ? 0.1f : Settings?.MaxMatchInProgressTime ?? 0;
        int s = Tournaments.secondsInLastMatchResult;
        float c = s < 16 ? 1f : 1f - (Math.Min(Math.Max(s, 15), 45) - 15) / 30f;
        return -m + (float)Random.Shared.NextDouble() * (m * c + m);
    }

    /// <summary>The packs and leader points of each round on the player's path, owned up to the rounds won.</summary>
    public void AssignPrizes()
    {
        if (tournament?.Prizes == null) return;
        TournamentMatchNode node = tournamentMatchNodesAll.FirstOrDefault(n => n.HasPlayer());
        int k = tournament.Round - (tournament.Lost || AnimateWinner ? 1 : 0);
        for (int r = 1; r <= tournament.Rounds && node != null; r++)
        {
            TournamentMatchConnector connector = node.connectorOut;
            if (connector == null) break;
            bool owned = tournament.Won || r < k;
            connector.SetCardPacks(Tournaments.GetPrizesForRound(tournament, r), owned, !owned, !owned);
            connector.SetLeaderPoints(Tournaments.GetLeaderPointsForRound(tournament, r));
            if (owned) connector.UngrayPrizeLP();
            node = connector.matchNodeRight;
        }
    }

    public void HighlightPlayerWinPaths(bool highlightLastWin)
    {
        foreach (TournamentMatchConnector connector in tournamentMatchConnectors)
        {
            bool leftForAnimation = AnimateWinner && !highlightLastWin && connector.matchNodeRight != null
                && connector.matchNodeRight.HasPlayer() && tournament.Round == connector.PreviousRound + 1;
            if (!leftForAnimation) connector.HighlightPlayerWinPath();
        }
    }

    /// <summary>The player's arrival from the round won (or, after the final, the way to the trophy) is animated.</summary>
    public void AnimateWinConnector()
    {
        if (!AnimateWinner || tournament == null) return;
        if (tournament.Won)
        {
            int last = Math.Min(tournament.Rounds, MaxDrawnRounds);
            GetTournamentMatchNodesForRound(last)?.FirstOrDefault(n => n.HasPlayer() && n.connectorOut != null)?.AnimateOutConnection();
            return;
        }
        GetTournamentMatchNodesForRound(tournament.Round)?.FirstOrDefault(n => n.HasPlayer() && n.connectorIn != null)?.AnimateInConnection();
    }

    public void OnConnectorAnimationFinished()
    {
        if (tournament == null || !tournament.CanPlayNextMatch(false)) return;
        if (GetCurrentPlayerNode() is { } node && !node.IsWaitingForPlayer()) SetupPlayButton();
    }

    public TournamentMatchNode GetCurrentPlayerNode() => GetTournamentMatchNodesForRound(tournament?.Round ?? 0)?.FirstOrDefault(n => n.HasPlayer());

    public TournamentMatchNode GetTournamentMatchNodeWithTournamentPlayer(int round, TournamentPlayer player) =>
        GetTournamentMatchNodesForRound(round)?.FirstOrDefault(n => n.entryTop.player == player || n.entryBottom.player == player);

    /// <summary>In rounds 2 and 3, how long the opponent's pairing of the round before still runs.</summary>
    public float GetWaitTimeForOpponent()
    {
        if (tournament == null || tournament.Round is < 2 or > 3) return 0f;
        TournamentMatchNode node = GetCurrentPlayerNode();
        if (node == null || !node.IsWaitingForPlayer() && !node.entryTop.waitForPreviousMatch && !node.entryBottom.waitForPreviousMatch) return 0f;
        TournamentMatchNodeEntry opponent = node.entryTop.HasPlayer() ? node.entryBottom : node.entryTop;
        if (!opponent.waitForPreviousMatch) return 0f;
        return Math.Max(0f, GetTournamentMatchNodeWithTournamentPlayer(tournament.Round - 1, opponent.player)?.waitTime ?? 0f);
    }

    public void SetupPlayButton()
    {
        bool show = tournament != null && tournament.CanPlayNextMatch(false);
        ShowPlayButton(show);
        if (show)
        {
            float wait = GetWaitTimeForOpponent();
            buttonPlay.Interactable = wait <= 0f;
            SetupAutoStart(wait);
        }
        UpdatePlayerButtonTime();
    }

    public void ShowPlayButton(bool show) => buttonPlay?.GameObject.SetActive(show);

    /// <summary>The countdown: 1.25 s under AutoPlay, else the first match's or later rounds' delay, plus the opponent's wait or the animation, plus 0.9 s.</summary>
    public void SetupAutoStart(float opponentWaitTime)
    {
        if (tournament == null || !tournament.CanPlayNextMatch(false)) return;
        float a = AnimateWinner && tournament.Round > 1 ? connectorWinAnimationTime : 0f;
        autoStartTime = menuEnterTime.AddSeconds(CountdownSeconds(tournament.Round) + Math.Max(opponentWaitTime, a) + 0.9f);
    }

    /// <summary>The countdown's own length before a round's match: 1.25 s under AutoPlay, else the first match's or later rounds' delay.</summary>
    static float CountdownSeconds(int round) => Autoplay ? 1.25f : round <= 1 ? Settings?.TimeAutoStartFirstMatch ?? 0 : Settings?.TimeAutoStart ?? 0;

    /// <summary>Shows "Autostart in N" while Play is offered; true once N reaches 0.</summary>
    public bool UpdatePlayerButtonTime()
    {
        if (buttonPlay == null || !buttonPlay.GameObject.ActiveSelf || !buttonPlay.Interactable)
        {
            labelAutoStart?.GameObject.SetActive(false);
            return false;
        }
        int seconds = Math.Max(0, (int)(autoStartTime - now()).TotalSeconds);
        labelAutoStart.GameObject.SetActive(true);
        labelAutoStart.Value = MenuManager.Translate("Autostart in {0}", seconds.ToString(CultureInfo.InvariantCulture));
        return seconds == 0 && now() >= autoStartTime;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsOpen || tournament == null) return;
        foreach (TournamentMatchNode node in tournamentMatchNodesAll)
            if (node.TryFinishMatch() && (node.GetNextNode()?.connectorIn?.isAnimating != true) && buttonPlay.GameObject.ActiveSelf)
                buttonPlay.Interactable = true;
        StartOtherMatches();
        if (dialogQuit != null)
        {
            // The countdown holds while the player is asked whether to leave: the question is answered first.
            DateTime at = now();
            if (askedSince is { } since) autoStartTime += at - since;
            askedSince = at;
            return;
        }
        askedSince = null;
        if (canAutoStart && UpdatePlayerButtonTime()) OnPlayClicked(true);
    }

    DateTime? askedSince;

    /// <summary>From 3 s after the build, while the round is not the last, another pairing of the round may be shown in progress.</summary>
    public void StartOtherMatches()
    {
        if ((now() - menuEnterTime).TotalSeconds <= 3 || !tournament.CanPlayNextMatch(false) || tournament.Round >= tournament.Rounds) return;
        if (Random.Shared.NextDouble() * 100.0 >= GetChanceForStartOtherMatch()) return;
        TournamentMatchNode[] nodes = GetTournamentMatchNodesForRound(tournament.Round);
        if (nodes == null || nodes.Length == 0) return;
        TournamentMatchNode node = nodes[Random.Shared.Next(nodes.Length)];
        if (!node.IsInProgress() && !node.HasPlayer() && !node.IsWaitingForPlayer()) node.ShowInProgress(true);
    }

    public float GetChanceForStartOtherMatch()
    {
        int s = Tournaments.secondsInLastMatchResult;
        return s < 16 ? 0.5f : 0.5f + (Math.Min(Math.Max(s, 15), 40) - 15) * 99.5f / 25f;
    }

    public void OnPlayClicked() => OnPlayClicked(false);

    /// <summary>Starts the next match once: a press, or the countdown while Play is offered.</summary>
    public void OnPlayClicked(bool autostart)
    {
        if (tournament == null || isStarting) return;
        if (!autostart) GameEngineAudio.ClickSound();
        else if (!buttonPlay.GameObject.ActiveSelf) return;
        EnsureDialogsClosed();
        canAutoStart = false;
        isStarting = true;
        Tournaments.PlayNextMatch(tournament);
    }

    public void OnBackClicked()
    {
        GameEngineAudio.ClickSound();
        if (tournament != null && !tournament.Won && !tournament.Lost)
        {
            ShowQuitDialog();
            return;
        }
        Tournaments.ResetRunningTournament();
        Leave();
    }

    void Leave()
    {
        if (previousMenu != null && IsAlive(previousMenu)) Back();
        // Shown after a round, the bracket has no screen before it: the list follows without taking the bracket
        // as the screen to go back to (the list leads back to where it came from, or the main menu).
        else if (TournamentScreens.menuTournaments != null) Registry?.ShowMenu(TournamentScreens.menuTournaments, new MenuParameters { setPrevious = false });
    }

    /// <summary>Asks before leaving: Quit on the left in the secondary style, Continue on the right; the back key continues.</summary>
    public void ShowQuitDialog()
    {
        if (Registry == null) return;
        Dialog d = Registry.NewDialog();
        d.labelHeader.Value = MenuManager.Translate("Leave tournament?");
        d.labelContent.Value = MenuManager.Translate("If you leave now, the tournament ends for you.");
        d.labelButtonLeft.Value = MenuManager.Translate("Quit");
        d.labelButtonRight.Value = MenuManager.Translate("Continue");
        d.panelButtonMiddle?.SetActive(false);
        d.onLeftButton = OnQuitDialogQuit;
        d.onRightButton = OnQuitDialogContinue;
        // Set before the push: the focus starts on the button the back key runs.
        d.onCloseIsRight = true;
        dialogQuit = d;
        Registry.PushMenu(d, null);
    }

    public void OnQuitDialogQuit(Dialog dialog)
    {
        Tournaments.ResetRunningTournament();
        if (TeamManager.Instantiated()) TeamManager.Instance.ReplaceDepletedConsumablesLocal();
        dialogQuit = null;
        Leave();
    }

    public void OnQuitDialogContinue(Dialog dialog) => dialogQuit = null;

    public void EnsureDialogsClosed()
    {
        if (!IsOpen || dialogQuit == null) return;
        if (Registry?.CurrentMenu == dialogQuit) dialogQuit.PopMenu();
        dialogQuit = null;
    }

    public void SimWinClicked() => Simulate(true);

    public void SimLooseClicked() => Simulate(false);

    void Simulate(bool win)
    {
        if (tournament == null || !tournament.CanPlayNextMatch(false)) return;
        ShowSpinner(win ? "SIMULATING WIN..." : "SIMULATING LOOSE...", SpinnerNoTimeout, true);
        Action done = () =>
        {
            tournament = Tournaments.SelectedTournament ?? tournament;
            tournament = Tournaments.GetTournamentByUid(tournament.UID) ?? tournament;
            ResetEnterTime();
            RefreshBracket(true);
            HideSpinner();
        };
        if (win) Tournaments.SimulateWin(tournament, done);
        else Tournaments.SimulateLoose(tournament, done);
    }
}
