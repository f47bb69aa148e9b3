/*
 * Shows a tournament bracket as pairings of two rows each, joined by connectors to the pairing
 * that the winner moves on to. Scores given with a wait are held, not shown, and the fed row of
 * the next pairing stays waiting; once the device clock passes the end, TryFinishMatch shows them,
 * fades the loser and releases that row. Set a pairing's players before its scores, because
 * SetPlayer resets the score label to "-". Set a timed pairing's scores before the next round's
 * players, so that the waiting flag already stands. A connector then animates the user's advance
 * and reports its end to the grid.
 */
using System.Globalization;
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Tournaments;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Screens;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Style;

/// <summary>
/// One player of a pairing on the bracket: name, rank and score, or "waiting" until the feeding pairing
/// has ended. The loser of a finished pairing fades.
/// </summary>
public class TournamentMatchNodeEntry : Behaviour
{
    public Text labelName, labelGoals, labelRank, labelWaiting;
    public Image imageBack, imageLeague;
    public CanvasGroup canvasGroup;
    /// <summary>
    /// Stored even while the row still shows as waiting, so HasPlayer can already be true for a
    /// name that is not displayed yet.
    /// </summary>
    public TournamentPlayer player;
    /// <summary>
    /// The score held for this row, which may not be on the label yet: GetWinner and ApplyWinner
    /// read it, also for a pairing still in progress.
    /// </summary>
    public int shownScores;
    /// <summary>
    /// Makes SetPlayer store its player without displaying it. A timed SetScores on the feeding
    /// pairing sets it; that pairing's finish, the enter animation or Clear resets it.
    /// </summary>
    public bool waitForPreviousMatch;

    /// <summary>The own name and rank as the bracket shows them (the screens fill them; a test may set them).</summary>
    public static Func<string> ownName = () => MenuScreens.OwnDisplayName();

    public bool HasPlayer() => player is { IsPlayer: true };

    public void SetPlayer(TournamentPlayer p)
    {
        player = p;
        // The player is stored above this check on purpose: EndWaitingForNextPlayer and
        // AnimatePlayerEnter later pass the stored one back in to display it. A null player leaves
        // the row's texts as they were.
        if (waitForPreviousMatch || p == null) return;
        labelGoals.Value = "-";
        labelName.Value = p.IsPlayer ? ownName() : string.IsNullOrEmpty(p.Name) ? MenuManager.Translate("Opponent") : p.Name;
        labelRank.Value = (p.IsPlayer ? StadiumManager.PlayerRank() : p.Rank).ToString(CultureInfo.InvariantCulture);
        if (imageLeague != null) imageLeague.Color = PanelStadiumLeagueNode.LeagueColour(p.IsPlayer ? StadiumManager.PlayerLeague() : p.League);
        ShowWaiting(false);
    }

    public void SetScores(int scores, bool show)
    {
        shownScores = scores;
        // Without show the label keeps its present text, normally the "-" from SetPlayer, so the
        // result is not given away early.
        if (show) labelGoals.Value = scores.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowWaiting(bool waiting)
    {
        labelWaiting.GameObject.SetActive(waiting);
        labelName.GameObject.SetActive(!waiting);
        labelRank.GameObject.SetActive(!waiting);
        UpdateState(waiting);
        if (waiting) labelGoals.Value = "-";
    }

    /// <summary>
    /// Colours the row from the stored player, with waiting taking precedence: a stored user's row
    /// gets its own colour once it stops waiting.
    /// </summary>
    public void UpdateState(bool waiting)
    {
        bool own = !waiting && player is { IsPlayer: true };
        imageBack.Color = waiting || player == null ? Palette.Pressed : own ? Palette.UserPanel : Palette.Raised;
        // The muted rank reads on the other rows' panel, not on the own row's lighter one.
        labelRank.Color = own ? Palette.Text : Palette.Muted;
    }

    /// <summary>
    /// Clear puts the alpha back to 1; setting another player does not, so a reused row must be
    /// cleared first.
    /// </summary>
    public void FadeOut() => canvasGroup.Alpha = 0.45f;

    public void Clear()
    {
        labelName.Value = labelRank.Value = string.Empty;
        labelGoals.Value = "-";
        // Dropped before ShowWaiting, which recolours the row from the player.
        player = null;
        shownScores = 0;
        waitForPreviousMatch = false;
        ShowWaiting(true);
        canvasGroup.Alpha = 1f;
    }

    /// <summary>The player arrives from the won pairing.</summary>
    public void AnimatePlayerEnter()
    {
        waitForPreviousMatch = false;
        SetPlayer(player);
    }

    public void EndWaitingForNextPlayer()
    {
        waitForPreviousMatch = false;
        // With no player stored the flag is dropped but the row keeps its waiting look until
        // SetPlayer brings one.
        if (player != null) SetPlayer(player);
    }
}

/// <summary>
/// One pairing of a round: a top and a bottom entry, the held scores, the in-progress marker of a
/// simulated pairing and the time it ends (device time); the connectors join it to the next round.
/// </summary>
public class TournamentMatchNode : Behaviour
{
    public TournamentMatchNodeEntry entryTop, entryBottom;
    public GameObject panelInProgress;
    /// <summary>
    /// Set while a simulated pairing runs and null otherwise; TryFinishMatch does nothing without
    /// it.
    /// </summary>
    public DateTime? matchFinishTime;
    public TournamentMatchConnector connectorOut, connectorIn;
    public bool isFinal;
    public float waitTime;
    public TournamentTrophyNode trophy;

    /// <summary>The device clock the simulated pairings run on (a test may set it).</summary>
    public static Func<DateTime> now = () => DateTime.Now;

    public void SetPlayers(TournamentPlayer top, TournamentPlayer bottom)
    {
        entryTop.SetPlayer(top);
        entryBottom.SetPlayer(bottom);
    }

    public void SetScores(int goalsA, int goalsB, bool allowWinner) => SetScores(goalsA, goalsB, 0f, allowWinner);

    /// <summary>With a wait the pairing is in progress until it ends (the next entry waits for it); else the scores show and the loser fades.</summary>
    public void SetScores(int goalsA, int goalsB, float wait, bool allowWinner)
    {
        // Negative waits count as zero, so a pairing whose time has already passed shows its
        // result at once.
        waitTime = Math.Max(0f, wait);
        entryTop.SetScores(goalsA, waitTime <= 0f);
        entryBottom.SetScores(goalsB, waitTime <= 0f);
        if (waitTime > 0f)
        {
            ShowInProgress(true);
            // Flags the row this pairing feeds, so a later SetPlayer on it stores the winner
            // without revealing the name.
            if (GetNextEntry() is { } next) next.waitForPreviousMatch = true;
            // With a wait of 30 the end lies 30 seconds from now, and TryFinishMatch returns false
            // until the clock reaches it.
            matchFinishTime = now().AddSeconds(waitTime);
            return;
        }
        ShowInProgress(false);
        if (allowWinner) ApplyWinner();
    }

    /// <summary>
    /// False does not mean the pairing is still running: it also comes back when the pairing has
    /// just finished but the next node does not hold the user.
    /// </summary>
    public bool TryFinishMatch() => IsInProgress() && matchFinishTime is DateTime end && now() >= end && FinishMatch();

    /// <summary>Shows the held scores and the winner; the next entry stops waiting. True when the next node holds the user.</summary>
    public bool FinishMatch()
    {
        ShowInProgress(false);
        matchFinishTime = null;
        // Passing the held scores back with no wait writes them to the labels and fades the loser.
        // Held scores of 2 and 1 thus appear as such, with the bottom row faded.
        SetScores(entryTop.shownScores, entryBottom.shownScores, 0f, true);
        TournamentMatchNodeEntry next = GetNextEntry();
        if (next == null) return false;
        next.EndWaitingForNextPlayer();
        return GetNextNode()?.HasPlayer() ?? false;
    }

    public bool IsInProgress() => panelInProgress.ActiveSelf;

    public void ShowInProgress(bool show) => panelInProgress.SetActive(show);

    public bool IsWaitingForPlayer() => entryTop.waitForPreviousMatch || entryBottom.waitForPreviousMatch;

    public bool HasPlayer() => entryBottom.HasPlayer() || entryTop.HasPlayer();

    public TournamentMatchNodeEntry GetPlayerEntry() => entryTop.HasPlayer() ? entryTop : entryBottom.HasPlayer() ? entryBottom : null;

    /// <summary>
    /// Compares the held scores, so it names the winner before the result is shown. Equal scores,
    /// including 0:0 before any are set, give null.
    /// </summary>
    public TournamentPlayer GetWinner() =>
        entryTop.shownScores > entryBottom.shownScores ? entryTop.player : entryBottom.shownScores > entryTop.shownScores ? entryBottom.player : null;

    public TournamentMatchNode GetNextNode() => connectorOut?.matchNodeRight;

    public bool IsUpperNode() => connectorOut != null && connectorOut.matchNodeLeftUp == this;

    /// <summary>
    /// The upper feeding node fills the next pairing's top row, any other its bottom row; null
    /// without a next node.
    /// </summary>
    public TournamentMatchNodeEntry GetNextEntry() => GetNextNode() is { } next ? IsUpperNode() ? next.entryTop : next.entryBottom : null;

    /// <summary>Fades the entry with the smaller score; on equal scores the top one.</summary>
    public void ApplyWinner() => (entryBottom.shownScores < entryTop.shownScores ? entryBottom : entryTop).FadeOut();

    public void AnimateOutConnection() => connectorOut?.AnimateCenterConnection();

    /// <summary>
    /// Runs the incoming connector from the side the user came from: the user's row here matches
    /// the feeding pairing's position. Nothing is animated when neither row holds the user.
    /// </summary>
    public void AnimateInConnection()
    {
        if (connectorIn == null) return;
        if (entryTop.HasPlayer()) connectorIn.AnimateUpperConnection();
        else if (entryBottom.HasPlayer()) connectorIn.AnimateBottomConnection();
    }

    public void Clear()
    {
        matchFinishTime = null;
        entryTop.Clear();
        entryBottom.Clear();
        waitTime = 0f;
        ShowInProgress(false);
    }

    public bool IsTrophyShown() => trophy != null && trophy.GameObject.ActiveSelf;

    public void SetTournamentTrophy(Tournament tournament) => trophy?.SetTrophy(tournament?.GetTrophy());
}

/// <summary>
/// The lines that join two pairings (or the final and the trophy) to the next, with the prizes and leader
/// points of that step. The player's path is highlighted; the player's advance is animated along it.
/// </summary>
public class TournamentMatchConnector : Behaviour
{
    public const float AnimationSeconds = 0.75f;

    public TournamentMatchNode matchNodeLeftUp, matchNodeLeftBottom, matchNodeLeftCenter, matchNodeRight;
    public MenuTournamentGrid tournamentGrid;
    public Image lineTop, lineBottom, lineCenter, lineRight;
    public Transform prizeHolder;
    public Text labelLP;
    public Image backgroundLP;
    public int PreviousRound;
    public bool isAnimating;
    float animationTime = -1f;
    bool midDone;

    public bool Connect(float containerHeight) => true;

    /// <summary>
    /// Stops a running animation without its mid or end step and returns lines and points to their
    /// unlit look. Prize nodes stay; RemovePrize takes them away.
    /// </summary>
    public void Clear()
    {
        isAnimating = false;
        animationTime = -1f;
        ResetPlayerWinPath();
        backgroundLP?.GameObject.SetActive(false);
        GrayPrizeLP();
    }

    static void Light(Image line, bool on)
    {
        if (line != null) line.Color = on ? Palette.Highlight : Palette.Outline;
    }

    public void ResetPlayerWinPath()
    {
        foreach (Image line in new[] { lineTop, lineBottom, lineCenter, lineRight }) Light(line, false);
    }

    public void Highlight(bool top)
    {
        Light(lineRight, true);
        Light(top ? lineTop : lineBottom, true);
        Light(lineCenter, true);
    }

    /// <summary>
    /// Adds light to the lines and unlights none, so call ResetPlayerWinPath first when the path
    /// may have changed.
    /// </summary>
    public void HighlightPlayerWinPath()
    {
        // A connector with a centre node has a single feeding pairing, so the upper and lower
        // lines are left alone.
        if (matchNodeLeftCenter != null)
        {
            if (matchNodeLeftCenter.HasPlayer() && matchNodeLeftCenter.GetWinner() is { IsPlayer: true })
            {
                Light(lineCenter, true);
                Light(lineRight, true);
            }
            return;
        }
        if (matchNodeLeftUp?.GetWinner() is { IsPlayer: true }) Highlight(true);
        if (matchNodeLeftBottom?.GetWinner() is { IsPlayer: true }) Highlight(false);
    }

    public void AnimateUpperConnection() => StartAnimation(lineTop);
    public void AnimateBottomConnection() => StartAnimation(lineBottom);
    public void AnimateCenterConnection() => StartAnimation(lineCenter);

    void StartAnimation(Image from)
    {
        // Starts from an unlit path, so the light appears to travel: first line now, centre at
        // half time, right line at the end.
        ResetPlayerWinPath();
        Light(from, true);
        isAnimating = true;
        midDone = false;
        animationTime = 0f;
    }

    protected override void OnFrame()
    {
        if (!isAnimating || animationTime < 0f) return;
        // Unscaled time keeps the animation running at its normal speed when game time is slowed
        // or paused.
        animationTime += Time.UnscaledDeltaTime;
        // The middle step comes at 0.375 of the 0.75 seconds. It is tested before the end, so one
        // long frame of 1 second still runs both, in order.
        if (!midDone && animationTime >= AnimationSeconds * 0.5f)
        {
            midDone = true;
            OnAnimationMid();
        }
        if (animationTime >= AnimationSeconds) OnAnimationEnd();
    }

    /// <summary>Half-way the step's prizes become owned.</summary>
    public void OnAnimationMid()
    {
        foreach (PrizeNode node in PrizeNodesUnder()) node.GrayScale(false);
        UngrayPrizeLP();
        Light(lineCenter, true);
    }

    public void OnAnimationEnd()
    {
        isAnimating = false;
        animationTime = -1f;
        Light(lineRight, true);
        if (matchNodeRight == null) return;
        // The user's row was filled but may still be waiting; this displays it now that the line
        // has reached it.
        matchNodeRight.GetPlayerEntry()?.AnimatePlayerEnter();
        tournamentGrid?.OnConnectorAnimationFinished();
    }

    IEnumerable<PrizeNode> PrizeNodesUnder() => prizeHolder == null ? Enumerable.Empty<PrizeNode>()
        : prizeHolder.Children.Select(c => c.GameObject.GetComponent<PrizeNode>()).Where(n => n != null).ToList();

    /// <summary>
    /// Shows the first content entry of the pack; an empty pack adds nothing and leaves the points
    /// background as it was. A grayed prize does not gray the points label, which Clear does.
    /// </summary>
    public void AddCardPack(CardPack cardPack, bool owned, bool grayed, bool addContentCards)
    {
        CardPackContent first = cardPack?.Content?.FirstOrDefault();
        if (first == null || prizeHolder == null) return;
        PrizeNode node = PrizeNodes.Create(first, prizeHolder, false, false, false, owned, addContentCards);
        node?.ShowAsPicture();
        node?.GrayScale(grayed);
        if (!grayed) UngrayPrizeLP();
        backgroundLP?.GameObject.SetActive(true);
    }

    public void SetCardPack(CardPack cardPack, bool owned, bool grayed, bool addContentCards)
    {
        RemovePrize();
        AddCardPack(cardPack, owned, grayed, addContentCards);
    }

    public void SetCardPacks(IEnumerable<CardPack> cardPacks, bool owned, bool grayed, bool addContentCards)
    {
        RemovePrize();
        foreach (CardPack pack in cardPacks) AddCardPack(pack, owned, grayed, addContentCards);
    }

    public void RemovePrize()
    {
        if (prizeHolder == null) return;
        // The children are copied to a list first, because destroying them changes the collection
        // being walked.
        foreach (Transform child in prizeHolder.Children.ToList()) DestroyImmediate(child.GameObject);
    }

    public bool ShowsPrize() => prizeHolder != null && prizeHolder.ChildCount > 0;

    public void SetLeaderPoints(int leaderPoints)
    {
        if (labelLP != null) labelLP.Value = UiKit.CurrencyText(leaderPoints, "LP");
    }

    public void GrayPrizeLP()
    {
        if (labelLP != null) labelLP.Color = Palette.Muted;
    }

    public void UngrayPrizeLP()
    {
        if (labelLP != null) labelLP.Color = Palette.Highlight;
    }
}
