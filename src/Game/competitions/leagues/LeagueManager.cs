namespace Pendrix.Game.Competitions.Leagues;

using Pendrix.Contract;
using Pendrix.Contract.Leagues;
using Pendrix.Engine.UI;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The league service: holds the player's table as last received and as last shown, and the pending
/// prize of the global leaderboards; sends the league functions through the account, one table query
/// at a time in order, and serves an unexpired full table from its cache. Backend errors reach the
/// callers as none (or as the error for past tables); they are not shown here.
/// </summary>
[Prefab("LeagueManager")]
public sealed class LeagueManager : GameEngineSingleton<LeagueManager>
{
    /// <summary>Rows of a full table when the title data names none.</summary>
    public const int DefaultLeagueSize = 100;

    public Sprite spriteLeaderboardWorld, spriteLeaderboardCountry, spriteLeaderboardLeague, spriteLeaderboardFriends;
    /// <summary>League badge picture per league index.</summary>
    public Sprite[] spriteLeague = Array.Empty<Sprite>();
    /// <summary>League background picture per league index.</summary>
    public Sprite[] spriteLeagueBack = Array.Empty<Sprite>();

    public LeaderboardResult leaderboardResult;
    public League league;
    /// <summary>The table as the leaderboard popup last showed it.</summary>
    public League lastShownLeague;
    /// <summary>The table queries; the head is in flight.</summary>
    public readonly List<QueryLeagueRequestEntry> queryLeagueRequestsEntries = new();
    public DateTime lastLeaderboardResultsUpdate = DateTime.MinValue;
    /// <summary>League badge model per league index.</summary>
    public GameEngineAssetReference<GameObject>[] assetReferencesLeagueBadges = Array.Empty<GameEngineAssetReference<GameObject>>();
    public int queryLeagueRequestsPerformed;

    protected override void OnCreated()
    {
        GameEnginePlayerAccount.onResetPlayerAccount += Reset;
        Reset();
    }

    protected override void OnDestroyed() => GameEnginePlayerAccount.onResetPlayerAccount -= Reset;

    /// <summary>Forgets the tables and the pending prize; the queue and the update time stay.</summary>
    public void Reset()
    {
        leaderboardResult = null;
        league = null;
        lastShownLeague = null;
    }

    static PlayerAccountTitleDataLeaguesConfiguration Configuration => PlayerAccountTitleDataLeaguesConfiguration.Current;

    static GameSettings Settings => PlayerAccount.titleData?.GameSettings;

    static PlayerAccountProfile Profile => PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile : null;

    public bool IsLeaguesAvailable() => Configuration?.LeagueConfigurations is { Count: > 0 };

    public bool LeaguesDisabled() => Settings?.DisableLeagues ?? false;

    public int GetLeagueSize() => Settings is { LeagueSize: > 0 } s ? s.LeagueSize : DefaultLeagueSize;

    public bool IsLastLeague(int leagueIndex) => leagueIndex >= (Configuration?.LeagueConfigurations?.Count ?? 0) - 1;

    public int GetHighestLeague() => Configuration?.LeagueConfigurations?.Count ?? 0;

    /// <summary>The tier at the index clamped into the configured ones; none without configuration.</summary>
    public LeagueConfiguration GetLeagueConfiguration(int leagueIndex)
    {
        List<LeagueConfiguration> tiers = Configuration?.LeagueConfigurations;
        return tiers is { Count: > 0 } ? tiers[Math.Clamp(leagueIndex, 0, tiers.Count - 1)] : null;
    }

    /// <summary>The first tier of that name, else the first tier.</summary>
    public LeagueConfiguration GetLeagueConfiguration(string name)
    {
        List<LeagueConfiguration> tiers = Configuration?.LeagueConfigurations;
        return tiers is { Count: > 0 } ? tiers.FirstOrDefault(t => t?.Name == name) ?? tiers[0] : null;
    }

    /// <summary>
    /// The league the player plays in now: the league service's table names it ("ActiveLeague", already moved
    /// by a cycle's promotion or demotion), while the profile's statistic follows only at the next state
    /// update; the profile's without a table.
    /// </summary>
    public int CurrentLeagueIndex() => league?.leagueUser is { } user ? user.ActiveLeague : Profile?.league ?? 0;

    public bool IsUserLeagueValid()
        => Profile != null && (Configuration?.LeagueConfigurations?.Count ?? 0) > Profile.league && Profile.league >= 0
            && league?.leagueEntrySelf != null;

    public bool HasFullyCachedAndValidLeage()
        => league?.leagueActive != null && !league.leagueActive.IsExpired() && league.leagueEntries != null
            && league.leagueEntrySelf != null && league.leagueEntries.Count >= GetLeagueSize();

    public bool ShouldShowLeaderboardResults() => leaderboardResult != null;

    public bool ShouldShowLeagueResults()
        => league?.leagueUser?.Results is { } results && (results.ShowLeagueEnd || results.CardPacks is { Count: > 0 });

    public bool ShouldShowAnyResults() => ShouldShowLeaderboardResults() || ShouldShowLeagueResults();

    /// <summary>The own position in the current table is better than in the table last shown.</summary>
    public bool DidRankUpInLeague()
        => !LeaguesDisabled() && lastShownLeague?.leagueEntrySelf != null && league?.leagueEntrySelf != null
            && league.leagueEntrySelf.Position < lastShownLeague.leagueEntrySelf.Position;

    /// <summary>
    /// Seconds from the device clock to the end of the running cycle, plus the offset while it lies ahead;
    /// negative once it passed; 0 without leagues, table or known end.
    /// </summary>
    public int GetNextLeagueStartTimeInSeconds(int secondsOffset)
    {
        if (LeaguesDisabled() || league?.leagueActive?.LeagueEnds is not DateTime ends) return 0;
        double seconds = (ends - PlayerAccount.UtcNow).TotalSeconds;
        if (seconds > 0) seconds += secondsOffset;
        return (int)seconds;
    }

    /// <summary>
    /// Brings the table up to date: nothing is asked while a full unexpired table is cached (unless
    /// forced; onDone gets none then); with leagues switched off the table is dropped; otherwise a query
    /// built from the profile is queued and its answer (none on a failure) becomes the table.
    /// </summary>
    public void UpdateLeague(string tag, Action<League> onDone, bool force, int? leaguePointsWon = null, bool? set = null)
    {
        if (HasFullyCachedAndValidLeage() && !force)
        {
            onDone?.Invoke(null);
            return;
        }
        if (LeaguesDisabled())
        {
            league = null;
            onDone?.Invoke(null);
            return;
        }
        PlayerAccountProfile profile = Profile;
        var request = new QueryLeagueRequest
        {
            XP = profile?.xp ?? 0,
            Rank = profile?.rank ?? 0,
            League = profile?.league ?? 0,
            LeaderPointsWon = leaguePointsWon,
            Set = set,
            Tag = tag,
        };
        QueryLeague(request, received =>
        {
            league = received;
            onDone?.Invoke(received);
        });
    }

    /// <summary>Queues a table query; it is sent at once when no other one is waiting.</summary>
    public void QueryLeague(QueryLeagueRequest queryLeagueRequest, Action<League> onSuccess)
    {
        queryLeagueRequestsEntries.Add(new QueryLeagueRequestEntry { queryLeagueRequest = queryLeagueRequest, onSuccess = onSuccess });
        if (queryLeagueRequestsEntries.Count == 1) HandleQueryLeagueRequests();
    }

    /// <summary>Sends the head of the queue; its answer or error removes it and sends the next.</summary>
    public void HandleQueryLeagueRequests()
    {
        if (queryLeagueRequestsEntries.Count == 0) return;
        QueryLeagueRequestEntry entry = queryLeagueRequestsEntries[0];
        queryLeagueRequestsPerformed++;
        PlayerAccount.Instance.Execute(LeaguesContract.QueryLeague, new QueryLeagueArguments { Request = entry.queryLeagueRequest }, results =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            queryLeagueRequestsEntries.Remove(entry);
            Answer(entry, ReadLeague(results));
        }, _ =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            queryLeagueRequestsEntries.Remove(entry);
            Answer(entry, null);
        });
    }

    /// <summary>Hands a query's table to its caller; the next query is sent whatever the caller's callback does.</summary>
    void Answer(QueryLeagueRequestEntry entry, League received)
    {
        try
        {
            entry.onSuccess?.Invoke(received);
        }
        finally
        {
            HandleQueryLeagueRequests();
        }
    }

    /// <summary>The "League" of an answer with its own row sorted in; the first table after a reset also counts as shown.</summary>
    League ReadLeague(LeagueResult result)
    {
        if (string.IsNullOrEmpty(result?.League)) return null;
        League received = PlayerAccount.Instance.Deserialize<League>(result.League);
        if (received == null) return null;
        received.leagueEntrySelf = SortLeagueEntries(received.leagueEntries);
        lastShownLeague ??= received;
        return received;
    }

    /// <summary>
    /// Sorts a table and numbers its positions from 1; returns the own row, which is the first row as
    /// received. The order is total: score highest first, the own row first among equal scores, then by
    /// account id (and the received order for equal ids), so equal scores always number the same way.
    /// </summary>
    public static LeaderboardEntry SortLeagueEntries(List<LeaderboardEntry> entries)
    {
        if (entries == null || entries.Count == 0) return null;
        LeaderboardEntry own = entries[0];
        List<LeaderboardEntry> sorted = entries
            .Select((entry, index) => (entry, index))
            .OrderByDescending(e => e.entry?.Score ?? int.MinValue)
            .ThenBy(e => ReferenceEquals(e.entry, own) ? 0 : 1)
            .ThenBy(e => e.entry?.PlayFabId ?? string.Empty, StringComparer.Ordinal)
            .ThenBy(e => e.index)
            .Select(e => e.entry)
            .ToList();
        entries.Clear();
        entries.AddRange(sorted);
        for (int i = 0; i < entries.Count; i++)
            if (entries[i] != null) entries[i].Position = i + 1;
        return own;
    }

    /// <summary>The table of a past cycle (1 = the one before the running one), sorted, with its own row.</summary>
    public void GetLeagueEntries(int previousLeagueOffset, Action<List<LeaderboardEntry>, LeaderboardEntry> onSuccess, Action<GameEnginePlayerAccountErrorExecute> onError)
    {
        PlayerAccount.Instance.Execute(LeaguesContract.GetLeagueEntries, new GetLeagueEntriesRequest { PreviousLeagueOffset = previousLeagueOffset }, result =>
        {
            List<LeaderboardEntry> entries = string.IsNullOrEmpty(result?.LeagueEntries) ? null : PlayerAccount.Instance.Deserialize<List<LeaderboardEntry>>(result.LeagueEntries);
            entries ??= new List<LeaderboardEntry>();
            LeaderboardEntry own = SortLeagueEntries(entries);
            onSuccess?.Invoke(entries, own);
        }, error => onError?.Invoke(error));
    }

    /// <summary>Collects the last cycle's prizes on the server; onDone runs after the answer or the error alike (at once without a valid login).</summary>
    public void LeagueRedeem(Action onDone)
    {
        if (PlayerAccount.Instance.ErrorOnInvalidState())
        {
            onDone?.Invoke();
            return;
        }
        PlayerAccount.Instance.Execute(LeaguesContract.LeagueRedeem, new NoArguments(), _ => onDone?.Invoke(), _ => onDone?.Invoke());
    }

    /// <summary>The pending leaderboard prize, or none (also for an empty answer, an error or an invalid login).</summary>
    public void GetLeaderboardResult(Action<LeaderboardResult> onResult)
    {
        if (PlayerAccount.Instance.ErrorOnInvalidState())
        {
            onResult?.Invoke(null);
            return;
        }
        PlayerAccount.Instance.Execute(LeaguesContract.GetLeaderboardResult, new NoArguments(),
            result => onResult?.Invoke(string.IsNullOrEmpty(result?.Leaderboard) ? null : new LeaderboardResult
            {
                Leaderboard = result.Leaderboard,
                Version = result.Version ?? 0,
                Rank = result.Rank ?? 0,
                Score = (int)Math.Clamp(result.Score ?? 0, int.MinValue, int.MaxValue),
                Name = result.Name,
                CardPack = PlayerAccount.Instance.ReadDocument<LeaderboardResultCardPack>(result.CardPack),
            }),
            _ => onResult?.Invoke(null));
    }

    /// <summary>
    /// Refreshes the pending leaderboard prize, at most once per LeaderboardResultsUpdateDelay unless
    /// forced; every answer (none included) replaces it and counts as an update.
    /// </summary>
    public void UpdateLastLeaderboardResults(Action onResult, bool force)
    {
        float delay = Settings?.LeaderboardResultsUpdateDelay ?? 0;
        if (!force && delay != 0 && (PlayerAccount.UtcNow - lastLeaderboardResultsUpdate).TotalSeconds < delay)
        {
            onResult?.Invoke();
            return;
        }
        GetLeaderboardResult(result =>
        {
            leaderboardResult = result;
            lastLeaderboardResultsUpdate = PlayerAccount.UtcNow;
            onResult?.Invoke();
        });
    }

    /// <summary>A development tool ("End", "Fill", "Up", "Down", "Promote", "Stay", "Demote"); its answer's table becomes the current one.</summary>
    public void LeagueDebugAction(string action, Action onDone)
    {
        PlayerAccount.Instance.Execute(LeaguesContract.LeagueDebugAction, new LeagueDebugActionRequest { Action = action }, result =>
        {
            league = ReadLeague(result);
            onDone?.Invoke();
        }, _ => onDone?.Invoke());
    }

    /// <summary>The icon of a leaderboard kind; the world icon for any other name.</summary>
    public Sprite GetLeaderboardSprite(string name) => name switch
    {
        "Country" => spriteLeaderboardCountry,
        "League" => spriteLeaderboardLeague,
        "Friends" => spriteLeaderboardFriends,
        _ => spriteLeaderboardWorld,
    };

    public Sprite GetLeagueSprite(int leagueIndex) => Element(spriteLeague, leagueIndex);

    public Sprite GetLeagueBackSprite(int leagueIndex) => Element(spriteLeagueBack, leagueIndex);

    /// <summary>
    /// Loads the badge model of the player's league (the last one past the end, the first one without a
    /// profile); onDone gets none for a missing or empty reference or a failed load.
    /// </summary>
    public void GetLeagueBadgeMesh(Action<GameObject> onDone)
    {
        GameEngineAssetReference<GameObject>[] references = assetReferencesLeagueBadges;
        GameEngineAssetReference<GameObject> reference = references is { Length: > 0 }
            ? references[Math.Clamp(Profile?.league ?? 0, 0, references.Length - 1)]
            : null;
        if (reference == null || !reference.RuntimeKeyIsValid())
        {
            onDone?.Invoke(null);
            return;
        }
        GameEngineAddressables.Instance.LoadAsync(reference, onDone, null);
    }

    /// <summary>The element at the index, the last one past the end, the first one below 0; none for an empty list.</summary>
    static Sprite Element(Sprite[] sprites, int index)
        => sprites is { Length: > 0 } ? sprites[Math.Clamp(index, 0, sprites.Length - 1)] : null;
}
