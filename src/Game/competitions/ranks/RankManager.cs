namespace Pendrix.Game.Competitions.Ranks;

using Newtonsoft.Json.Linq;
using Pendrix.Contract;
using Pendrix.Contract.Ranks;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Competitions.Leagues;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;

/// <summary>A rank-up card pack the server made: a prize pack with the rank it rewards.</summary>
[Serializable]
public class RankUpCardPack : CardPack
{
    public int PlayerRank;
}

/// <summary>The read-only user data "RankUp": the rank-up packs not opened yet.</summary>
[Serializable]
public class RankConfiguration
{
    /// <summary>Kept by the server; the game does not read it.</summary>
    public int LastRankHandled;
    public List<RankUpCardPack> CardPacks = new();
}

/// <summary>
/// The rank-ups: the pending rank-up packs of the read-only data "RankUp" (each opened pack leaves the
/// list), the queue of rank changes the main menu still has to present (sorted by the rank reached, one
/// entry per rank), the rank-up prizes of the title data "RankUp", and the tests of what opens at a rank.
/// </summary>
[Prefab("RankManager")]
public sealed class RankManager : CardPackOwner<RankManager>
{
    /// <summary>The document key of the pending packs.</summary>
    public const string UserDataKey = "RankUp";

    public RankConfiguration userConfiguration = new();
    /// <summary>Rank changes still to be presented, sorted by <see cref="RankEvaluation.RankAfter"/>.</summary>
    public List<RankEvaluation> rankEvaluationsToHandle = new();

    /// <summary>The rank rules the profile and the rank badge read.</summary>
    public static readonly RankDefinition rankDefinition = new();


    public override void Reset()
    {
        userConfiguration = new RankConfiguration();
        rankEvaluationsToHandle = new List<RankEvaluation>();
    }

    /// <summary>The pending packs become those of the read-only "RankUp" when it is present.</summary>
    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue(UserDataKey, out string json) || string.IsNullOrEmpty(json)) return;
        try
        {
            userConfiguration = PlayerAccount.Instance.Deserialize<RankConfiguration>(json) ?? new RankConfiguration();
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            Pendrix.Engine.Core.Log.Warning("RankManager: user data 'RankUp' was not applied: " + e.Message);
        }
    }

    /// <summary>An opened pack leaves the pending list.</summary>
    public override void OnCardsRedeemed(string uid) => userConfiguration?.CardPacks?.RemoveAll(p => p?.UID == uid);

    public List<RankUpCardPack> GetRankUpCardPacks() => userConfiguration?.CardPacks;

    public RankUpCardPack GetFirstRankUpCardPack() => GetRankUpCardPacks() is { Count: > 0 } packs ? packs[0] : null;

    public int GetCountRankUpCardPacks() => GetRankUpCardPacks()?.Count ?? 0;

    public bool HasRankUpCardPacks() => GetCountRankUpCardPacks() > 0;

    /// <summary>A new list of the pending packs whose rank is at most maxRank, in list order.</summary>
    public List<RankUpCardPack> GetCardPacksWithMaxRank(int maxRank)
        => (GetRankUpCardPacks() ?? new List<RankUpCardPack>()).Where(p => p != null && p.PlayerRank <= maxRank).ToList();

    /// <summary>The pending packs of exactly that rank; none without data.</summary>
    public List<RankUpCardPack> GetCardPacksWithRank(int rank) => GetRankUpCardPacks()?.Where(p => p != null && p.PlayerRank == rank).ToList();

    /// <summary>Queues a rank change unless it is none or a rank-up to the same rank is already queued; the queue stays sorted by the rank reached.</summary>
    public void AddRankEvaluationToHandleOnConditions(RankEvaluation evaluation)
    {
        if (evaluation == null || ContainsRankEvaluation(evaluation)) return;
        rankEvaluationsToHandle.Add(evaluation);
        // A stable sort, so equal ranks keep the order they came in.
        List<RankEvaluation> sorted = rankEvaluationsToHandle.OrderBy(e => e.RankAfter).ToList();
        rankEvaluationsToHandle.Clear();
        rankEvaluationsToHandle.AddRange(sorted);
    }

    /// <summary>The first queued rank-up that reaches the same rank as the evaluation; none otherwise.</summary>
    public RankEvaluation GetRankEvaluationToHandle(RankEvaluation evaluation)
        => evaluation == null ? null : rankEvaluationsToHandle.FirstOrDefault(e => e.RankUp && e.RankAfter == evaluation.RankAfter);

    public bool ContainsRankEvaluation(RankEvaluation evaluation) => GetRankEvaluationToHandle(evaluation) != null;

    public void RemoveRankEvaluationToHandle(RankEvaluation evaluation)
    {
        if (GetRankEvaluationToHandle(evaluation) is RankEvaluation queued) rankEvaluationsToHandle.Remove(queued);
    }

    /// <summary>
    /// The rank-up prizes of a rank (a copy of the definition's contents), with the coins of a matching coin
    /// definition in front of the first card pack (or last) when asked; none without a definition.
    /// </summary>
    public List<Pendrix.Game.Account.Records.CardPackContent> GetRankUpContents(int rank, bool includeCoins)
    {
        PlayerAccountTitleDataRankUp rankUp = PlayerAccount.titleData?.RankUp;
        PlayerAccountTitleDataRankUp.RankUpDefinition definition = rankUp?.GetDefinition(rank);
        if (definition == null) return null;
        List<Pendrix.Game.Account.Records.CardPackContent> contents = (definition.Content ?? new JArray()).Select(c => (Pendrix.Game.Account.Records.CardPackContent)c.ToObject<LeagueCardPackContent>(Pendrix.Platform.Backend.BackendJson.FunctionSerializer)).ToList();
        if (includeCoins && rankUp.GetCoinDefinition(rank) is { } coins)
        {
            var entry = new LeagueCardPackContent { Type = "Currency", Currency = "CN", Amount = coins.Amount };
            int pack = contents.FindIndex(c => c?.Type == "CardPack");
            contents.Insert(pack < 0 ? contents.Count : pack, entry);
        }
        return contents;
    }

    /// <summary>Drops the pending packs on the server ("RanksSkip", a development tool); on the answer the list and the queue empty, an error keeps them.</summary>
    public void SkipCardPacks(Action onDone)
    {
        PlayerAccount.Instance.Execute(RanksContract.RanksSkip, new NoArguments(), _ =>
        {
            userConfiguration.CardPacks = null;
            rankEvaluationsToHandle.Clear();
            onDone?.Invoke();
        }, _ => onDone?.Invoke());
    }

    // What opens at a rank: each test holds only at the rank where the feature opens.

    public bool IsTournamentsUnlocked(int rank) => Opens(PlayerAccount.titleData?.Tournaments, rank, false);

    public bool IsPiggyBankUnlocked(int rank) => Opens(PlayerAccount.titleData?.PiggyBank, rank, false);

    public bool IsCommunityChallengesUnlocked(int rank) => Opens(PlayerAccount.titleData?.CommunityChallenges, rank, true);

    public bool IsMatchThreeUnlocked(int rank) => Opens(PlayerAccount.titleData?.MatchThree, rank, false);

    public bool IsLuckyShotUnlocked(int rank)
        => PlayerAccountTitleData.Read<UnlockRecord>(PlayerAccount.titleData?.LuckyShot) is { } luckyShot && luckyShot.UnlockRank == rank && luckyShot.IsEligible(false);

    public bool IsWinStreakUnlocked(int rank) => Opens(PlayerAccountTitleData.Read<UnlockRecord>(PlayerAccount.titleData?.WinStreak), rank, false);

    /// <summary>Opens at the lowest minimum rank of the eligible league arenas.</summary>
    public bool IsLeagueTiersUnlocked(int rank)
        => StadiumManager.Instantiated() && StadiumManager.Instance.GetLowestLeagueStadiumMinRank() == rank;

    public bool IsAnyContentUnlocked(int rank)
        => IsTournamentsUnlocked(rank) || IsCommunityChallengesUnlocked(rank) || IsPiggyBankUnlocked(rank) || IsWinStreakUnlocked(rank)
            || IsLeagueTiersUnlocked(rank) || GetUnlockedFormations(rank, false).Count > 0 || GetUnlockedStadiums(rank, false).Count > 0;

    /// <summary>
    /// The stadiums whose minimum rank is exactly this one, for players their lock by rank applies to: eligible,
    /// not league arenas and not for online play only; marked new when asked.
    /// </summary>
    public List<Stadium> GetUnlockedStadiums(int rank, bool markNew)
    {
        if (!StadiumManager.Instantiated()) return new List<Stadium>();
        List<Stadium> stadiums = StadiumManager.Instance.stadiums
            .Where(s => s.stadiumConfiguration is { } c && s.IsInLockByRankSegment() && c.MinRank == rank && !c.IsLeagueStadium
                && s.IsEligible() && !c.UsedForPVPOnly && c.Multiplayer?.PurePVP != true)
            .ToList();
        if (markNew) foreach (Stadium s in stadiums) s.isNew = true;
        return stadiums;
    }

    /// <summary>The formations whose rank is exactly this one; marked new when asked.</summary>
    public List<FormationDefinition> GetUnlockedFormations(int rank, bool markNew)
    {
        if (!FormationManager.Instantiated()) return new List<FormationDefinition>();
        List<FormationDefinition> formations = FormationManager.Instance.formationDefinitions
            .Where(f => f?.formationConfiguration != null && f.formationConfiguration.MinRank == rank).ToList();
        if (markNew) foreach (FormationDefinition f in formations) f.isNew = true;
        return formations;
    }

    /// <summary>The record's rank is exactly this one and the record passes its eligibility (with its rank test when asked).</summary>
    static bool Opens(GameEnginePlayerAccountEligible record, int rank, bool checkMinRank)
        => record != null && record.MinRank == rank && record.IsEligible(checkMinRank);

    /// <summary>The unlock fields of records that the account keeps as JSON.</summary>
    sealed class UnlockRecord : GameEnginePlayerAccountEligible
    {
        public int UnlockRank { get; set; }
    }
}
