/*
 * Keeps the player's tournaments as last received and derives from them what menus, matches and
 * rewards ask for. Data enter through OnUserDataReceived or a refresh answer, both of which parse
 * JSON and replace the whole configuration, while a start answer merges one tournament by its UID.
 * The running and selected tournaments are held as UIDs and looked up on each query, so they
 * follow replaced list entries. Brackets are not stored but replayed from the player array and its
 * scores up to the wanted round. Refresh, start and upgrade test isUpdating before sending, and
 * their answer and error callbacks must clear it again, or later calls are turned away.
 */
using System.Globalization;
using Newtonsoft.Json;

namespace Pendrix.Game.Competitions.Tournaments;

using Pendrix.Contract.Matches;
using Pendrix.Contract.Tournaments;
using Pendrix.Engine;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Screens.Registry;

/// <summary>
/// The player's tournament list and the running tournament: it merges what the service sends, answers
/// the bracket of a round, the next opponent, the prizes, leader points and entry fee of a round, the
/// badge counts, and talks to the service ("RefreshTournaments", "StartTournament", "UpgradeTournaments",
/// the development simulations), one call at a time.
/// </summary>
public sealed class TournamentsManager : GameEngineSingleton<TournamentsManager>
{
    public const string Key = "Tournaments";

    /// <summary>
    /// Null until data arrive and after a reset; the queries below then answer null, zero, false or
    /// -1 instead of throwing.
    /// </summary>
    public TournamentsConfiguration userConfiguration;
    /// <summary>
    /// A UID alone does not mean a tournament is running: GetRunningTournament also wants the entry
    /// to be in the list and Started.
    /// </summary>
    public string runningTournamentUid;
    string _selectedTournamentUid;
    public int secondsInLastMatchResult;
    /// <summary>
    /// A refresh sets it to the size of the new list, and UpdateRefreshTournamentsCount can set it
    /// from text; GetRefreshedCount caps it before it is shown.
    /// </summary>
    public int refreshedTournamentsCount;
    /// <summary>
    /// True from sending a request until its answer or error has been handled.
    /// </summary>
    public bool isUpdating;
    /// <summary>
    /// Holds a title ID, unlike the running and selected fields, which hold UIDs.
    /// </summary>
    public string previewTournamentID;

    /// <summary>The login session's tier (from 1; 0 without a session).</summary>
    public static Func<int> sessionTier = () => PlayerAccount.Instantiated() ? PlayerAccount.Instance.LoginSession?.SessionTier ?? 0 : 0;

    /// <summary>
    /// May be null, so each reader falls back to a default of its own.
    /// </summary>
    static PlayerAccountTitleDataTournamentsConfiguration TitleData => Tournament.titleData();

    protected override void OnCreated()
    {
        // These events are reached through the type, so they outlive this object; each handler
        // added here needs its removal in OnDestroyed, or a destroyed manager would still be
        // called.
        GameEnginePlayerAccount.onResetPlayerAccount += Reset;
        PlayerAccount.onCardsRedeemed += OnCardsRedeemed;
        GameEnginePlayerAccount.OnSessionStarted += OnNewSession;
        Reset();
    }

    protected override void OnDestroyed()
    {
        GameEnginePlayerAccount.onResetPlayerAccount -= Reset;
        PlayerAccount.onCardsRedeemed -= OnCardsRedeemed;
        GameEnginePlayerAccount.OnSessionStarted -= OnNewSession;
    }

    /// <summary>
    /// Runs at creation and on each account reset, so no list, selection or pending flag of one
    /// account carries over to the next.
    /// </summary>
    public void Reset()
    {
        _selectedTournamentUid = null;
        isUpdating = false;
        previewTournamentID = null;
        secondsInLastMatchResult = 0;
        userConfiguration = null;
        runningTournamentUid = null;
        refreshedTournamentsCount = 0;
    }

    void OnNewSession()
    {
        // Without the game settings, or with the option off, the running tournament survives a new
        // session.
        if (GameEngineTitleData.GameSettings?.Match?.ResetOnNewSession == true) runningTournamentUid = null;
    }

    // ---- data -------------------------------------------------------------------------------------------

    public static TournamentsConfiguration Parse(string json)
    {
        // Empty text means no data and gives null without a warning; only malformed JSON is
        // logged.
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            return JsonConvert.DeserializeObject<TournamentsConfiguration>(json);
        }
        catch (JsonException e)
        {
            // The error becomes null, so callers see unreadable data just as they see absent data.
            Log.Warning("Tournaments: the read-only data do not fit: " + e.Message);
            return null;
        }
    }

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        // A missing key leaves the current list alone, whereas a key with empty or unreadable text
        // replaces it with null.
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue(Key, out string json)) return;
        UpdateTournaments(Parse(json), true, false);
        if (userConfiguration?.CardPacks != null) CardPackManager.RemoveInvalidCardPacks(userConfiguration.CardPacks);
    }

    /// <summary>With reset the list is taken as it is; else known tournaments are merged in place and (with updateCardPacks) the packs replaced.</summary>
    public void UpdateTournaments(TournamentsConfiguration configuration, bool reset, bool updateCardPacks)
    {
        if (reset)
        {
            userConfiguration = configuration;
            return;
        }
        // Merging needs an existing list to merge into; the first data must come in with reset.
        if (userConfiguration == null || configuration == null) return;
        if (updateCardPacks && configuration.CardPacks != null) userConfiguration.CardPacks = configuration.CardPacks;
        foreach (Tournament t in configuration.Tournaments ?? new List<Tournament>()) UpdateTournament(t);
    }

    /// <summary>Replaces the entry of the same UID (keeping its bracket and prizes when the new one lacks them); unknown UIDs are dropped.</summary>
    public void UpdateTournament(Tournament tournament)
    {
        if (tournament == null || userConfiguration?.Tournaments == null) return;
        // The position is looked up first so that the replacement keeps its place in the list.
        int index = GetTournamentIndexByUID(tournament.UID);
        if (index < 0) return;
        Tournament old = userConfiguration.Tournaments[index];
        // The gaps are filled on the incoming object before it takes the old one's place. The old
        // object is not updated, so a caller that still holds it sees stale data and should look
        // the tournament up again by UID.
        tournament.Players ??= old?.Players;
        tournament.Prizes ??= old?.Prizes;
        userConfiguration.Tournaments[index] = tournament;
    }

    /// <summary>
    /// Drops the redeemed pack locally at once, without waiting for new data from the service.
    /// </summary>
    public void OnCardsRedeemed(string uid) => userConfiguration?.CardPacks?.RemoveAll(p => p?.UID == uid);

    public void UpdateRefreshTournamentsCount(string count)
    {
        if (string.IsNullOrEmpty(count)) return;
        // Empty text has already returned and kept the count, while text that is not a whole
        // number sets it to 0.
        refreshedTournamentsCount = int.TryParse(count, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    public void ResetRefreshedCount() => refreshedTournamentsCount = 0;

    // ---- queries ----------------------------------------------------------------------------------------

    public Tournament SelectedTournament
    {
        get => GetTournamentByUid(_selectedTournamentUid);
        // Only the UID is kept, so after a refresh the getter gives the new object, or null when
        // that tournament has left the list.
        set => _selectedTournamentUid = value?.UID;
    }

    public List<Tournament> GetTournaments() => userConfiguration?.Tournaments;

    /// <summary>
    /// The null test matters: without it a null UID would match a listed tournament that has no
    /// UID.
    /// </summary>
    public Tournament GetTournamentByUid(string uid) => uid == null ? null : GetTournaments()?.FirstOrDefault(t => t?.UID == uid);

    public Tournament GetTournamentByTitleID(string titleID) => GetTournaments()?.FirstOrDefault(t => t?.TitleID == titleID);

    /// <summary>
    /// Gives -1 both for an unknown UID and when there is no list.
    /// </summary>
    public int GetTournamentIndexByUID(string uid) => GetTournaments()?.FindIndex(t => t?.UID == uid) ?? -1;

    /// <summary>
    /// A UID whose tournament is missing or not Started counts as no running tournament, although
    /// the field keeps its value.
    /// </summary>
    public Tournament GetRunningTournament() => GetTournamentByUid(runningTournamentUid) is { Started: true } t ? t : null;

    public void ResetRunningTournament() => runningTournamentUid = null;

    public int GetTournamentsCount() => GetTournaments()?.Count ?? 0;

    public int GetEligibleTournamentsCount() => GetTournaments()?.Count(t => t != null && t.IsEligible()) ?? 0;

    public bool HasTournaments() => GetTournaments()?.Any(t => t != null && t.IsEligible()) ?? false;

    public bool IsUpdating() => isUpdating;

    public List<TournamentCardPack> GetCardPacks() => userConfiguration?.CardPacks;

    public bool HasTournamentCardPack() => userConfiguration?.CardPacks is { Count: > 0 };

    public TournamentCardPack GetFirstTournamentCardPack() => userConfiguration?.CardPacks?.FirstOrDefault();

    public bool IsEligible() => TitleData?.IsEligible(true) ?? false;

    public int GetUnlockRank() => TitleData?.MinRank ?? 0;

    /// <summary>
    /// Without a stadium profile there is no rank to compare, so the answer is locked. Without
    /// title data the required rank is 0.
    /// </summary>
    public bool IsTournamentsUnlocked() => StadiumManager.Profile != null && StadiumManager.PlayerRank() >= GetUnlockRank();

    public bool AllowRefreshInGameModeMenu() => GameEngineTitleData.GameSettings?.TournamentsAllowRefreshInGameModeMenu ?? false;

    /// <summary>
    /// Seconds by server time, cut toward zero: 0.9 seconds left gives 0, and a time more than a
    /// second past is negative. -1 also stands for no known refresh time.
    /// </summary>
    public int GetRefreshTimeRemaining() => userConfiguration?.RefreshTime is DateTime due ? (int)(due - GameEnginePlayerAccount.serverTimeUTC).TotalSeconds : -1;

    public bool NeedsRefresh()
    {
        // A request under way already answers the need, so callers that poll this do not ask
        // twice.
        if (isUpdating) return false;
        // Covers a passed time and also missing data, since both the -1 and the 0 of
        // GetRefreshTimeRemaining land here.
        if (GetRefreshTimeRemaining() <= 0) return true;
        bool debug = StadiumManager.NotProduction() && GameProfile.Instantiated() && GameProfile.Instance.debugTournaments.value;
        // With tournament debugging on outside production, a list shorter than the title data's
        // version-eligible tournaments also asks for a refresh, even before the time is up.
        return debug && userConfiguration?.Tournaments != null && userConfiguration.Tournaments.Count < GetCountVersionEligibleTournaments();
    }

    /// <summary>
    /// An entry without a MinVersion passes; otherwise the game version must be at least that
    /// minimum.
    /// </summary>
    public int GetCountVersionEligibleTournaments()
        => TitleData?.Tournaments?.Count(t => t is { Enabled: true } && (string.IsNullOrEmpty(t.MinVersion) || GameEngineEligibilityContext.CompareGameVersion(t.MinVersion) >= 0)) ?? 0;

    /// <summary>
    /// The badge number: 0 while tournaments are locked, and the whole list once a refresh is due.
    /// Otherwise it is the stored count capped by the eligible ones, so 5 refreshed with 3 eligible
    /// shows 3.
    /// </summary>
    public int GetRefreshedCount()
    {
        if (!IsEligible() || !IsTournamentsUnlocked()) return 0;
        if (NeedsRefresh()) return GetTournamentsCount();
        return Math.Min(refreshedTournamentsCount, GetEligibleTournamentsCount());
    }

    public bool HasTitleTournamentForTrophy(string trophyID) => TitleData?.Tournaments?.Any(t => t != null && t.Trophy == trophyID && t.IsEligible(true)) ?? false;

    public bool HasUserTournamentForTrophy(string trophyID) => GetTournaments()?.Any(t => t?.titleTournament != null && t.titleTournament.Trophy == trophyID) ?? false;

    /// <summary>The session tier's fee when the tournament uses one and the tier is listed, else the title tournament's fee of the mode.</summary>
    public CurrencyPrice GetEntryFee(Tournament tournament, string mode)
    {
        if (tournament?.titleTournament == null) return null;
        mode ??= tournament.Mode;
        if (tournament.titleTournament.UseSessionTier && TitleData?.SessionTiers is { } tiers)
        {
            // Tiers count from 1 and the list from 0: tier 1 reads entry 0, while 0, meaning no
            // session, becomes -1 and falls through to the title tournament's fee.
            int index = sessionTier() - 1;
            if (index >= 0 && index < tiers.Count && tiers[index] is { } tier)
            {
                CurrencyPrice fee = mode == Tournament.ModeFirst ? tier.EntryFee : tier.EntryFeeSecondChance;
                // A listed tier without a fee for this mode also falls back to the title
                // tournament.
                if (fee != null) return fee;
            }
        }
        return tournament.titleTournament.GetEntryFee(mode);
    }

    /// <summary>The base times the mode's multiplier of the round (a negative round: the current one; past the list the last), rounded up.</summary>
    public int GetLeaderPointsForRound(Tournament tournament, int round)
    {
        if (tournament == null) return 0;
        int basePoints = tournament.GetLeaderpointsBase(tournament.Mode);
        List<float> list = tournament.Mode == Tournament.ModeFirst ? TitleData?.PointMultipliers?.First : TitleData?.PointMultipliers?.Second;
        float value = basePoints;
        if (list is { Count: > 0 })
        {
            // Only a negative round means the current one; round 0 is clamped to the first
            // multiplier.
            if (round < 0) round = tournament.Round;
            // With a base of 5 and multipliers 1, 1.5 and 2, round 2 gives 7.5, which is rounded
            // up to 8, and round 6 is clamped to the last entry and gives 10. With no multipliers
            // the base is returned unchanged.
            value = list[Math.Clamp(round - 1, 0, list.Count - 1)] * basePoints;
        }
        return (int)MathF.Ceiling(value);
    }

    /// <summary>
    /// Rounds count from 1, so round 1 reads Prizes[0]; a round below 1 or past the array gives
    /// null.
    /// </summary>
    public CardPack GetPrizeForRound(Tournament tournament, int round)
        => tournament?.Prizes != null && round >= 1 && tournament.Prizes.Length >= round ? tournament.Prizes[round - 1] : null;

    public List<CardPack> GetPrizesForRound(Tournament tournament, int round)
    {
        var list = new List<CardPack>();
        if (tournament?.Prizes == null || round < 1 || tournament.Prizes.Length < round) return list;
        list.Add(tournament.Prizes[round - 1]);
        // The event prize comes on top of the last round's own prize, so that round can yield two
        // packs and the others one.
        if (tournament.HasEventPrize() && round == tournament.Rounds) list.Add(tournament.EventPrize);
        return list;
    }

    public List<CardPack> GetAllPrizes(Tournament tournament)
    {
        // A new list is built, so adding the event prize does not touch the tournament's Prizes
        // array.
        var list = new List<CardPack>(tournament?.Prizes ?? Array.Empty<CardPack>());
        if (tournament != null && tournament.HasEventPrize()) list.Add(tournament.EventPrize);
        return list;
    }

    public CardPack GetNextPrizeForActiveTournament() => GetRunningTournament() is { } t ? GetPrizeForRound(t, t.Round) : null;

    // ---- brackets -----------------------------------------------------------------------------------------

    public static TournamentPlayer GetWinningPlayer(TournamentPlayer a, TournamentPlayer b, int round, TournamentWinEvaluation evaluation)
    {
        // Both forced outcomes apply only to the pair that holds the player; pairs without the
        // player are still decided by score below.
        if (evaluation == TournamentWinEvaluation.PlayerLooses)
        {
            if (a is { IsPlayer: true }) return b;
            if (b is { IsPlayer: true }) return a;
        }
        else if (evaluation == TournamentWinEvaluation.PlayerWins)
        {
            if (a is { IsPlayer: true }) return a;
            if (b is { IsPlayer: true }) return b;
        }
        // A missing player scores 0 and a tie goes to b, so the order of the pair decides equal
        // scores.
        return (a?.Score(round) ?? 0) > (b?.Score(round) ?? 0) ? a : b;
    }

    public static TournamentPlayer[] GetWinningTournamentPlayers(TournamentPlayer[] players, TournamentWinEvaluation evaluation, int round)
    {
        // Neighbours meet: 0 with 1, 2 with 3, and so on. The winners keep that order, which the
        // next round's pairing relies on. With an odd count the last player has no pair and is
        // left out.
        var winners = new TournamentPlayer[players.Length / 2];
        for (int i = 0; i < winners.Length; i++) winners[i] = GetWinningPlayer(players[2 * i], players[2 * i + 1], round, evaluation);
        return winners;
    }

    public static TournamentPlayer[] GetTournamentPlayersForRound(Tournament tournament, int round, TournamentWinEvaluation evaluation)
    {
        TournamentPlayer[] players = tournament?.Players ?? Array.Empty<TournamentPlayer>();
        // Replays each round before the wanted one: with 8 players, round 3 goes from 8 to 4 to 2.
        // Round 1 runs no step and returns the tournament's own array, so callers must not change
        // it. Reduction stops at one player.
        for (int r = 1; r < round && players.Length > 1; r++) players = GetWinningTournamentPlayers(players, evaluation, r);
        return players;
    }

    public static TournamentPlayer GetNextOpponent(TournamentPlayer[] players)
    {
        int i = Array.FindIndex(players ?? Array.Empty<TournamentPlayer>(), p => p is { IsPlayer: true });
        if (i < 0) return null;
        // Pairs start at even positions: a player at 4 meets 5, and one at 5 meets 4.
        int partner = i % 2 == 0 ? i + 1 : i - 1;
        // In an array of odd length the last position has no partner, which gives null.
        return partner < players.Length ? players[partner] : null;
    }

    /// <summary>
    /// PlayerWins keeps the player in the bracket through the earlier rounds whatever the scores
    /// say; by score alone the player could drop out and no opponent would be found.
    /// </summary>
    public static TournamentPlayer GetNextOpponent(Tournament tournament)
        => tournament == null ? null : GetNextOpponent(GetTournamentPlayersForRound(tournament, tournament.Round, TournamentWinEvaluation.PlayerWins));

    /// <summary>The running tournament (or, for a simulation, the selected one) as the match start and finish name it.</summary>
    public TournamentInfo GetTournamentInfo(bool simulation)
    {
        Tournament t = GetRunningTournament() ?? (simulation ? SelectedTournament : null);
        if (t == null) return null;
        TournamentPlayer opponent = GetNextOpponent(t);
        // The index refers to the full starting array, not to the round's shorter one. The bracket
        // steps pass on the same objects, so comparing references finds the opponent's original
        // place.
        int index = t.Players == null ? -1 : Array.FindIndex(t.Players, p => ReferenceEquals(p, opponent));
        // With no opponent found the search gives -1, which is sent as 0.
        return new TournamentInfo { UID = t.UID, TitleID = t.TitleID, OpponentIndex = Math.Max(0, index) };
    }

    /// <summary>
    /// Only the last round is played for the trophy; in earlier rounds, or with no running
    /// tournament, the result is null.
    /// </summary>
    public string GetMatchTrophy() => GetRunningTournament() is { titleTournament: { } title } t && t.Round >= t.Rounds ? title.Trophy : null;

    public Tournament GetPreferredSelectedTournament(bool preferLastSelection, bool resetPreviewTournament)
    {
        // A preview request outranks the last selection, and that outranks the first event
        // tournament whose next match can be played. The selected tournament is the last resort
        // even when preferLastSelection is false.
        if (!string.IsNullOrEmpty(previewTournamentID))
        {
            Tournament preview = GetTournamentByTitleID(previewTournamentID);
            // Cleared even when the preview is not in the list, so a request that cannot be met is
            // not tried again.
            if (resetPreviewTournament) previewTournamentID = null;
            if (preview != null) return preview;
        }
        if (preferLastSelection && SelectedTournament is { } selected) return selected;
        return GetTournaments()?.FirstOrDefault(t => t != null && t.IsEvent && t.CanPlayNextMatch(true)) ?? SelectedTournament;
    }

    public string GetPreferredSelectedTournamentID() => previewTournamentID;

    public bool CanAnyTournamentUpgrade() => GetTournaments()?.Any(t => t != null && t.CanUpgrade()) ?? false;

    public bool IsMultiplayerTournament() => false;

    // ---- actions ----------------------------------------------------------------------------------------

    TournamentsRefreshRequest GetStandardRequestArgs() => new()
    {
        CountUserPicsMale = Pendrix.Game.Screens.Player.UserPics.Instance.GetUserPicsCount("Male"),
        CountUserPicsFemale = Pendrix.Game.Screens.Player.UserPics.Instance.GetUserPicsCount("Female"),
        Force = GameProfile.Instantiated() && GameProfile.Instance.debugTournaments.value ? true : null,
    };

    /// <summary>
    /// Looked up at each use; null lets the actions below end early instead of throwing.
    /// </summary>
    static PlayerAccount Account => PlayerAccount.Instantiated() ? PlayerAccount.Instance : null;

    public void RefreshTournaments(Action<bool> onFinished, Action onError)
    {
        // While another request runs, neither callback is called, so a caller must not wait for
        // one.
        if (isUpdating) return;
        if (Account == null)
        {
            onError?.Invoke();
            return;
        }
        isUpdating = true;
        Account.Execute(TournamentsContract.Refresh, GetStandardRequestArgs(), answer =>
        {
            bool dirty = answer?.Dirty ?? false;
            if (answer?.Tournaments != null)
            {
                // The list is replaced before it is counted and before the callback, which may
                // therefore read the new tournaments. An answer without a list leaves the old one
                // in place.
                UpdateTournaments(Parse(answer.Tournaments), true, false);
                refreshedTournamentsCount = GetTournamentsCount();
            }
            onFinished?.Invoke(dirty);
            // Cleared only after the callback: a refresh asked for inside it is ignored, and
            // NeedsRefresh answers false there.
            isUpdating = false;
        }, error =>
        {
            GameEnginePlayerAccount.WriteClientErrorEvent("RefreshTournaments error", new Dictionary<string, object>
            {
                ["ErrorMessage"] = error?.errorMessage, ["PlayFabError"] = error?.playFabError?.ErrorMessage,
            }, 100);
            onError?.Invoke();
            isUpdating = false;
        });
    }

    public void SimulateRefresh(Action<bool> onFinished, Action onError) => RefreshTournaments(onFinished, onError);

    /// <summary>
    /// Enters a tournament. A start the service refuses (already started, not started yet, ended, fee not
    /// covered) reaches onFailed with the refresh flag, never onSuccess.
    /// </summary>
    public void StartTournament(Tournament tournament, object getMatchResult, Action onSuccess, Action<bool> onFailed)
    {
        // Cleared before any check, so each way of failing leaves no tournament running.
        runningTournamentUid = null;
        secondsInLastMatchResult = 0;
        if (isUpdating)
        {
            // False tells the caller that the service was merely busy; the other failures pass
            // true.
            onFailed?.Invoke(false);
            return;
        }
        if (tournament == null || tournament.Started || Account == null)
        {
            onFailed?.Invoke(true);
            return;
        }
        isUpdating = true;
        Account.Execute(TournamentsContract.Start, new StartTournamentRequest { UID = tournament.UID }, answer =>
        {
            Tournament returned = answer?.Tournament?.ToObject<Tournament>();
            if (answer is { Success: true } && returned != null)
            {
                // Merged before the running UID is set, so that GetRunningTournament already finds
                // the started entry when onSuccess runs.
                UpdateTournament(returned);
                if (returned.Started)
                {
                    runningTournamentUid = returned.UID;
                    if (PlayerAccount.titleData?.Debugging?.SendEventOnRunningTournamentSet == true)
                        Account.WritePlayerEvent("player_running_tournament", new Dictionary<string, object> { ["RunningTournamentUID"] = returned.UID });
                    // Cleared before the callback here, so onSuccess may send the next request at
                    // once.
                    isUpdating = false;
                    onSuccess?.Invoke();
                    return;
                }
                // A success that did not start the tournament is no start either: the caller's wait ends as a failure.
                isUpdating = false;
                onFailed?.Invoke(true);
                return;
            }
            GameEnginePlayerAccount.WriteClientErrorEvent("StartTournament returned no Success", new Dictionary<string, object> { ["Success"] = answer?.Success ?? false }, 100);
            // A refusal can still carry the tournament's present state, which is merged so that
            // the list shows it; a missing one is ignored.
            UpdateTournament(returned);
            isUpdating = false;
            onFailed?.Invoke(true);
        }, error =>
        {
            runningTournamentUid = null;
            isUpdating = false;
            onFailed?.Invoke(true);
        });
    }

    public void UpgradeTournaments(Action<bool> onFinished)
    {
        // With nothing to upgrade, no request is sent and the caller gets false, the same answer
        // as for a failure.
        if (isUpdating || !CanAnyTournamentUpgrade() || Account == null)
        {
            onFinished?.Invoke(false);
            return;
        }
        runningTournamentUid = null;
        isUpdating = true;
        Account.Execute(TournamentsContract.Upgrade, GetStandardRequestArgs(), answer =>
        {
            isUpdating = false;
            // The list is not changed here; the caller learns from Dirty whether anything differs.
            onFinished?.Invoke(answer?.Dirty ?? false);
        }, _ =>
        {
            isUpdating = false;
            onFinished?.Invoke(false);
        });
    }

    /// <summary>Opens the pre-match screen for the tournament's next match.</summary>
    public void PlayNextMatch(Tournament tournament)
    {
        if (tournament == null) return;
        // Set before the match screen opens, so the queries for the running tournament already
        // answer for this one, provided it is Started.
        runningTournamentUid = tournament.UID;
        if (StadiumManager.Instantiated()) StadiumManager.Instance.SelectStadiumByID(tournament.StadiumID);
        MenuManager.Current?.ShowMatchScreen(tournament, false);
    }

    /// <summary>Keeps the running tournament after a won match that leaves it running; else forgets it.</summary>
    public void ResetRunningTournamentOnFinishMatch(bool win)
    {
        Tournament t = GetTournamentByUid(runningTournamentUid);
        // Looks the entry up by UID and tests its state, so the match result must be merged into
        // the list before this call.
        if (t == null || !t.Started || !win || t.Won || t.Lost) runningTournamentUid = null;
    }

    public void SimulateWin(Tournament tournament, Action onFinished) => Simulate(TournamentsContract.SimulateWin, tournament, onFinished);

    public void SimulateLoose(Tournament tournament, Action onFinished) => Simulate(TournamentsContract.SimulateLoose, tournament, onFinished);

    void Simulate(Pendrix.Contract.BackendFunction<TournamentInfo, TournamentSimulateResult> function, Tournament tournament, Action onFinished)
    {
        if (tournament == null || Account == null) return;
        isUpdating = true;
        // The true lets GetTournamentInfo fall back to the selected tournament when none is
        // running.
        Account.Execute(function, GetTournamentInfo(true), _ =>
        {
            // Runs after success and failure alike and carries no result, so the caller cannot
            // tell them apart here.
            onFinished?.Invoke();
            isUpdating = false;
        }, _ =>
        {
            onFinished?.Invoke();
            isUpdating = false;
        });
    }

    public void SimulateRotate(Tournament tournament, Action onFinished)
    {
        if (tournament == null || Account == null) return;
        isUpdating = true;
        Account.Execute(TournamentsContract.SimulateRotate, GetTournamentInfo(true), answer =>
        {
            // The new stadium is written straight into the caller's object before the callback; an
            // answer without one keeps the old stadium.
            if (!string.IsNullOrEmpty(answer?.StadiumID)) tournament.StadiumID = answer.StadiumID;
            onFinished?.Invoke();
            isUpdating = false;
        }, _ =>
        {
            onFinished?.Invoke();
            isUpdating = false;
        });
    }
}
