/*
 * Fetches the friends list and leaderboards from the backend and turns the answers into what the
 * game shows. GetLeaderboard first looks in the cache; on a miss UpdateLeaderboard sends the
 * request and checks the version, UpdateLeaderboardProcess adds country and prizes, and
 * BuildLeaderboard makes the board, which is then cached unless the request brings its own
 * friends. The cache is shared by the board methods and judged by leaderboardClock, both when
 * storing and when reading. GetFriendsList stands apart: it answers a stale identity by calling
 * itself with its flags lowered.
 */
namespace Pendrix.Game.Account;

using Pendrix.Contract.Leagues;
using Pendrix.Contract.Social;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Social;
using Pendrix.Game.Framework.Boot;

/// <summary>
/// Friends and leaderboards: the friends list (with the linked identity's friends; a stale identity is
/// linked again once), and boards by statistic, global or of friends, current or previous version,
/// cached in memory for the title data's seconds but never past the board's reset.
/// </summary>
public abstract partial class GameEnginePlayerAccount<T>
{
    /// <summary>Rows of a board request and most rows once friends without a score are added.</summary>
    public const int LeaderboardRows = 100;

    /// <summary>
    /// Keys come from GetCacheLeaderboardKey. An expired board stays here until its key is looked
    /// up again or the cache is invalidated.
    /// </summary>
    public Dictionary<string, Leaderboard> leaderboardCache = new();

    /// <summary>The clock of the board cache (device UTC).</summary>
    public Func<DateTime> leaderboardClock = () => DateTime.UtcNow;

    /// <summary>The friends list; with <paramref name="reauthenticateFacebookIfRequired"/> a stale identity (1013, 1143) is linked again once and the list repeated.</summary>
    public void GetFriendsList(Action<List<FriendRecord>> _result, Action<GameEnginePlayerAccountError> _error, bool reauthenticateFacebookIfRequired, bool includeFacebookFriends)
    {
        Execute(SocialContract.GetFriendsList, new FriendsListRequest { IncludeFacebookFriends = includeFacebookFriends },
            answer =>
            {
                // SetFriends gets null when the answer holds no list, while the caller gets an
                // empty list and need not check for null.
                SetFriends(answer?.Friends);
                _result?.Invoke(answer?.Friends ?? new List<FriendRecord>());
            }, error =>
            {
                int code = error?.code ?? 0;
                bool stale = code is (int)GameEnginePlayerAccountErrorCode.FacebookError or (int)GameEnginePlayerAccountErrorCode.InvalidFacebookToken;
                // The retry applies only to accounts marked as Facebook accounts; the same codes
                // on another account go to the caller as ordinary errors.
                if (stale && userProfile?.IsFacebookAccount == true)
                {
                    // After a successful link the list is repeated with the linked friends but
                    // with the first flag false, so a second stale answer does not link again. If
                    // linking fails, the list is asked for without those friends.
                    if (reauthenticateFacebookIfRequired)
                        LinkWithFacebook(true, _ => GetFriendsList(_result, _error, false, true), _ => GetFriendsList(_result, _error, false, false), false);
                    else GetFriendsList(_result, _error, false, false);
                    // The repeated call now owns both callbacks, so this error must not be
                    // reported as well.
                    return;
                }
                _error?.Invoke(error);
                ShowErrorMessage("GetFriendsList", error?.playFabError);
            });
    }

    public void InvalidateLeadeboards() => leaderboardCache = new Dictionary<string, Leaderboard>();

    /// <summary>"Country" for every country board, the name itself otherwise.</summary>
    public static string NormalizeLeaderboardName(string name) => name != null && name.StartsWith("Country", StringComparison.Ordinal) ? "Country" : name;

    /// <summary>
    /// Statistic "Wins" of friends in version 3 gives "Wins_Friends_3"; without a version it is
    /// "Wins_Friends", so the current board and a numbered one have separate entries. The name is
    /// not normalized, which keeps the boards of different countries apart. The request's Friends
    /// list is not part of the key.
    /// </summary>
    public static string GetCacheLeaderboardKey(Account.Social.LeaderboardRequest request) =>
        request.StatisticName + (request.GetFriendsLeaderboard ? "_Friends" : "") + (request.Version is int v ? "_" + v.ToString(System.Globalization.CultureInfo.InvariantCulture) : "");

    public void CacheLeaderboard(Account.Social.LeaderboardRequest request, Leaderboard board)
    {
        // With 60 cache seconds and a reset in 20, the board expires after 20. Without game
        // settings the lifetime is 0 seconds, so the entry is valid only for the instant it was
        // stored.
        DateTime expire = leaderboardClock() + TimeSpan.FromSeconds(PlayerAccount.titleData?.GameSettings?.LeaderboardCacheSeconds ?? 0);
        if (board.nextReset is DateTime reset && reset < expire) expire = reset;
        board.cacheExpireTime = expire;
        leaderboardCache[GetCacheLeaderboardKey(request)] = board;
    }

    public Leaderboard GetLeaderboardCached(Account.Social.LeaderboardRequest request)
    {
        string key = GetCacheLeaderboardKey(request);
        if (!leaderboardCache.TryGetValue(key, out Leaderboard board)) return null;
        // The expiry instant itself still counts as valid; a later read removes the entry and
        // reports a miss.
        if (leaderboardClock() <= board.cacheExpireTime) return board;
        leaderboardCache.Remove(key);
        return null;
    }

    /// <summary>The popup's entry: a cached board when one is valid (never for a request with friends), else the service's.</summary>
    public virtual void GetLeaderboard(Account.Social.LeaderboardRequest request, Action<Leaderboard> onResult, Action<GameEnginePlayerAccountError> onError)
    {
        Leaderboard cached = GetLeaderboardCached(request);
        if (cached != null && request.Friends == null)
        {
            onResult?.Invoke(cached);
            return;
        }
        // The state check comes after the cache, so a valid cached board is delivered without it.
        if (ErrorOnInvalidState("GetLeaderboard", onError)) return;
        UpdateLeaderboard(request, response =>
        {
            Leaderboard board = BuildLeaderboard(request, response);
            // A board mixed with the caller's friends depends on a list the key does not show;
            // stored, it would be returned for a request without that list.
            if (request.Friends == null) CacheLeaderboard(request, board);
            onResult?.Invoke(board);
        }, onError);
    }

    /// <summary>Asks the service for the board; a version older than the one before the newest is refused with 1124.</summary>
    public virtual void UpdateLeaderboard(Account.Social.LeaderboardRequest request, Action<LeaderboardResponse> onResult, Action<GameEnginePlayerAccountError> onError)
    {
        Execute(LeaderboardsContract.GetLeaderboard, new Pendrix.Contract.Leagues.LeaderboardRequest
        {
            StatisticName = request.StatisticName, Version = request.Version, MaxResultsCount = LeaderboardRows, GetFriendsLeaderboard = request.GetFriendsLeaderboard,
        }, answer =>
        {
            // Ascending order matters: the last element is taken as the newest version.
            List<LeaderboardVersion> versions = (answer?.StatisticVersions ?? new List<LeaderboardVersion>()).OrderBy(v => v.Version).ToList();
            int newest = versions.Count > 0 ? versions[^1].Version : answer?.Version ?? 0;
            // If the newest is 7 and version 5 is requested, oldest is 6 and the request is
            // refused; 6 and 7 pass. A request without a version stands for the newest and passes.
            // The zero case keeps oldest from becoming -1.
            int oldest = request.Version.HasValue ? (newest == 0 ? 0 : newest - 1) : 0;
            if ((request.Version ?? newest) < oldest)
            {
                onError?.Invoke(FormatError(GeneratePlayfabError(null, (int)GameEnginePlayerAccountErrorCode.VersionNotFound)));
                return;
            }
            UpdateLeaderboardProcess(request, new LeaderboardResponse { Leaderboard = answer }, onResult, onError);
        }, error => onError?.Invoke(error));
    }

    /// <summary>Adds the own country and the board's prizes from the title data.</summary>
    public virtual void UpdateLeaderboardProcess(Account.Social.LeaderboardRequest request, LeaderboardResponse response, Action<LeaderboardResponse> onResult, Action<GameEnginePlayerAccountError> onError)
    {
        response.Location = response.Leaderboard?.PlayerEntry?.CountryCode is { Length: > 0 } code ? code : null;
        // Prize definitions are matched by the normalized name, so "CountryDE" finds those listed
        // under "Country".
        string name = NormalizeLeaderboardName(request.StatisticName);
        foreach (var definition in PlayerAccount.titleData?.Leaderboard?.Definitions ?? Array.Empty<Records.PlayerAccountTitleDataLeaderboard.Definition>())
            foreach (string board in definition?.Leaderboards ?? new List<string>())
            {
                if (board != name) continue;
                foreach (var rank in definition.Ranks ?? Array.Empty<Records.PlayerAccountTitleDataLeaderboard.Rank>())
                {
                    Records.CardPackContent first = rank?.CardPack?.Content?.FirstOrDefault();
                    // Prizes is created on the first matching rank, so it stays null for a board
                    // without prizes. Only the first content of a rank's card pack is shown.
                    response.Prizes ??= new LeaderboardPrizes();
                    response.Prizes.Ranks.Add(new LeaderboardPrizesRank { RankMin = rank.RankMin, RankMax = rank.RankMax, Currency = first?.Currency, Amount = first?.Amount ?? 0 });
                }
            }
        onResult?.Invoke(response);
    }

    /// <summary>
    /// The shown board: scored rows in answer order, then (with friends) the friends without a score
    /// numbered on until 100 rows, and the own row.
    /// </summary>
    public Leaderboard BuildLeaderboard(Account.Social.LeaderboardRequest request, LeaderboardResponse response)
    {
        LeaderboardAnswer answer = response.Leaderboard;
        // Keeps the two newest versions in ascending order; with a single version, only the
        // current one is set below.
        var board = new Leaderboard { Prizes = response.Prizes, StatisticVersions = (answer?.StatisticVersions ?? new()).OrderBy(v => v.Version).TakeLast(2).ToList(), nextReset = answer?.NextReset };
        if (board.StatisticVersions.Count > 0) board.StatisticVersionCurrent = board.StatisticVersions[^1];
        if (board.StatisticVersions.Count > 1) board.StatisticVersionPrevious = board.StatisticVersions[^2];
        string own = userProfile?.userPlayerAccountID;
        // A copy, because scored friends are removed from it below and the caller's list must stay
        // unchanged.
        List<FriendRecord> friends = request.Friends?.ToList();
        int highest = 0;
        int? ownPosition = null;
        foreach (LeaderboardRow row in answer?.Leaderboard ?? new List<LeaderboardRow>())
        {
            // A skipped row does not remove its player from the friends, so a friend with score 0
            // can still be added below.
            if (row.Score <= 0) continue;
            LeaderboardBoardEntry entry = BuildLeaderboardEntry(row);
            board.entries.Add(entry);
            if (row.PlayFabId == own) ownPosition = entry.Position;
            highest = Math.Max(highest, entry.Position);
            friends?.RemoveAll(f => f.FriendPlayerId == row.PlayFabId);
        }
        if (friends != null)
            foreach (FriendRecord friend in friends)
            {
                // The limit counts scored rows too: with 97 of them and 5 friends left, 3 are
                // added.
                if (board.entries.Count >= LeaderboardRows) break;
                if (friend.FriendPlayerId == own) continue;
                LeaderboardBoardEntry entry = BuildLeaderboardEntry(friend);
                // Numbering goes on from the highest scored position, so after position 12 the
                // first added friend gets 13.
                entry.Position = ++highest;
                board.entries.Add(entry);
            }
        LeaderboardRow self = answer?.PlayerEntry;
        // The service leaves out the own row of a player without a value; on a friends board it still shows, after the friends.
        if (self == null && request.Friends != null && own != null)
            self = new LeaderboardRow { PlayFabId = own, DisplayName = userProfile?.userDisplayName, Score = 0, XP = userProfile?.xp ?? 0, League = userProfile?.league ?? 0 };
        // A player without a score gets an own row only when the request brings friends.
        if (self != null && (self.Score > 0 || request.Friends != null))
        {
            board.playerEntry = BuildLeaderboardEntry(self);
            // The position found among the scored rows wins. Otherwise a friends board places the
            // player after the last numbered row, and other boards keep the service's position.
            board.playerEntry.Position = ownPosition ?? (request.Friends != null ? highest + 1 : self.Position);
        }
        return board;
    }

    public LeaderboardBoardEntry BuildLeaderboardEntry(LeaderboardRow row)
    {
        string avatar = row.AvatarUrl;
        // The own row prefers the avatar from the local profile over the one in the answer.
        if (row.PlayFabId == userProfile?.userPlayerAccountID && userProfile?.userAccountInfo?.TitleInfo?.AvatarUrl is { Length: > 0 } mine) avatar = mine;
        // Numbers are clamped before the cast so they cannot wrap: a score of 3,000,000,000
        // becomes 2,147,483,647, and a negative XP or league becomes 0.
        return new LeaderboardBoardEntry
        {
            PlayFabId = row.PlayFabId, Avatar = avatar, Country = row.CountryCode,
            DisplayName = string.IsNullOrEmpty(row.DisplayName) ? GameEnginePlayerAccount.GetGuestName(row.PlayFabId) : row.DisplayName,
            Position = row.Position, Score = (int)Math.Clamp(row.Score, int.MinValue, int.MaxValue),
            XP = (int)Math.Clamp(row.XP, 0, int.MaxValue), League = (int)Math.Clamp(row.League, 0, int.MaxValue),
        };
    }

    /// <summary>
    /// Position 1 is only a start value that BuildLeaderboard overwrites. The name falls back from
    /// the title name to the Facebook name, then to a guest name made from the player id.
    /// </summary>
    public LeaderboardBoardEntry BuildLeaderboardEntry(FriendRecord friend) => new()
    {
        PlayFabId = friend.FriendPlayerId, Position = 1, Score = 0, Avatar = friend.AvatarUrl, Country = friend.CountryCode, XP = friend.XP, League = friend.League,
        DisplayName = !string.IsNullOrEmpty(friend.TitleDisplayName) ? friend.TitleDisplayName
            : !string.IsNullOrEmpty(friend.FacebookName) ? friend.FacebookName : GameEnginePlayerAccount.GetGuestName(friend.FriendPlayerId),
    };
}
