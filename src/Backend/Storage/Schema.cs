using System.Text.RegularExpressions;

namespace Pendrix.Backend.Storage;

/// <summary>
/// The tables of the service, the same for SQLite and PostgreSQL, as numbered steps. The table
/// schema_version records the steps a database has run; at start-up the missing ones run in order,
/// so an older file is brought up to date and keeps its data. The steps are written for SQLite;
/// PostgreSQL reads INTEGER as BIGINT, AUTOINCREMENT keys as identity columns, and compares
/// text byte by byte as SQLite does, so both answer in the same order.
/// </summary>
public static partial class Schema
{
    private const string Version1 = @"
CREATE TABLE IF NOT EXISTS accounts (
    player_id TEXT PRIMARY KEY,
    created_utc TEXT NOT NULL,
    last_login_utc TEXT,
    previous_login_utc TEXT,
    title_display_name TEXT,
    avatar_url TEXT,
    install_version TEXT NOT NULL DEFAULT '0.0.0',
    total_value_usd INTEGER NOT NULL DEFAULT 0,
    total_played_seconds INTEGER NOT NULL DEFAULT 0,
    maintenance_level INTEGER NOT NULL DEFAULT 0,
    deletion_requested_utc TEXT
);
CREATE TABLE IF NOT EXISTS login_ids (
    kind TEXT NOT NULL,
    id_hash TEXT NOT NULL,
    player_id TEXT NOT NULL,
    PRIMARY KEY (kind, id_hash)
);
CREATE TABLE IF NOT EXISTS tokens (
    token_hash TEXT PRIMARY KEY,
    player_id TEXT NOT NULL,
    expires_utc TEXT NOT NULL
);
CREATE INDEX IF NOT EXISTS tokens_player ON tokens(player_id);
CREATE TABLE IF NOT EXISTS user_data (
    player_id TEXT NOT NULL,
    read_only INTEGER NOT NULL,
    key TEXT NOT NULL,
    value TEXT NOT NULL,
    last_updated_utc TEXT NOT NULL,
    permission TEXT NOT NULL DEFAULT 'Private',
    PRIMARY KEY (player_id, read_only, key)
);
CREATE TABLE IF NOT EXISTS statistics (
    player_id TEXT NOT NULL,
    name TEXT NOT NULL,
    version INTEGER NOT NULL,
    value INTEGER NOT NULL,
    PRIMARY KEY (player_id, name, version)
);
CREATE INDEX IF NOT EXISTS statistics_board ON statistics(name, version, value DESC);
CREATE TABLE IF NOT EXISTS currencies (
    player_id TEXT NOT NULL,
    code TEXT NOT NULL,
    balance INTEGER NOT NULL,
    recharge_from_utc TEXT,
    PRIMARY KEY (player_id, code)
);
CREATE TABLE IF NOT EXISTS inventory (
    instance_id TEXT PRIMARY KEY,
    player_id TEXT NOT NULL,
    item_id TEXT NOT NULL,
    purchase_utc TEXT NOT NULL,
    unit_currency TEXT,
    unit_price INTEGER NOT NULL DEFAULT 0,
    remaining_uses INTEGER,
    bundle_parent TEXT,
    custom_data TEXT,
    expiration_utc TEXT
);
CREATE INDEX IF NOT EXISTS inventory_player ON inventory(player_id);
CREATE TABLE IF NOT EXISTS friends (
    player_id TEXT NOT NULL,
    friend_id TEXT NOT NULL,
    PRIMARY KEY (player_id, friend_id)
);
CREATE TABLE IF NOT EXISTS events (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    player_id TEXT NOT NULL,
    name TEXT NOT NULL,
    body TEXT NOT NULL,
    timestamp_utc TEXT NOT NULL
);
CREATE TABLE IF NOT EXISTS open_matches (
    match_id TEXT PRIMARY KEY,
    player_id TEXT NOT NULL,
    started_utc TEXT NOT NULL
);
CREATE TABLE IF NOT EXISTS tickets (
    ticket_id TEXT PRIMARY KEY,
    queue TEXT NOT NULL,
    player_id TEXT NOT NULL,
    attributes TEXT,
    created_utc TEXT NOT NULL,
    give_up_utc TEXT NOT NULL,
    status TEXT NOT NULL,
    match_id TEXT,
    cancel_reason TEXT
);
CREATE INDEX IF NOT EXISTS tickets_queue ON tickets(queue, status);
CREATE TABLE IF NOT EXISTS matches (
    match_id TEXT PRIMARY KEY,
    queue TEXT NOT NULL,
    created_utc TEXT NOT NULL,
    members TEXT NOT NULL
);
";

    private const string Version2 = @"
ALTER TABLE tokens ADD COLUMN calls_window TEXT;
ALTER TABLE tokens ADD COLUMN calls INTEGER NOT NULL DEFAULT 0;
CREATE TABLE IF NOT EXISTS account_creations (
    address_hash TEXT PRIMARY KEY,
    window_start TEXT NOT NULL,
    count INTEGER NOT NULL
);
CREATE INDEX IF NOT EXISTS account_creations_window ON account_creations(window_start);
CREATE INDEX IF NOT EXISTS events_player ON events(player_id, id);
";

    /// <summary>
    /// Leagues: a player's place in one cycle's table (tier and group, taken when the player first
    /// asks for the table in that cycle, evaluated once after the cycle), the leader points credited
    /// per finished match (one row per player and match, so a repeated finish credits nothing), the
    /// last cycle's evaluation with its prizes, and the global leaderboard prizes already paid.
    /// </summary>
    private const string Version3 = @"
CREATE TABLE IF NOT EXISTS league_members (
    player_id TEXT NOT NULL,
    cycle INTEGER NOT NULL,
    tier INTEGER NOT NULL,
    group_no INTEGER NOT NULL,
    joined_utc TEXT NOT NULL,
    evaluated INTEGER NOT NULL DEFAULT 0,
    PRIMARY KEY (player_id, cycle)
);
CREATE INDEX IF NOT EXISTS league_members_group ON league_members(cycle, tier, group_no);
CREATE TABLE IF NOT EXISTS league_credits (
    player_id TEXT NOT NULL,
    match_id TEXT NOT NULL,
    points INTEGER NOT NULL,
    credited_utc TEXT NOT NULL,
    PRIMARY KEY (player_id, match_id)
);
CREATE INDEX IF NOT EXISTS league_credits_time ON league_credits(player_id, credited_utc);
CREATE TABLE IF NOT EXISTS league_results (
    player_id TEXT PRIMARY KEY,
    cycle INTEGER NOT NULL,
    result TEXT NOT NULL
);
CREATE TABLE IF NOT EXISTS leaderboard_prizes (
    player_id TEXT NOT NULL,
    statistic TEXT NOT NULL,
    version INTEGER NOT NULL,
    paid_utc TEXT NOT NULL,
    PRIMARY KEY (player_id, statistic, version)
);
";

    // The server's record of each started match: the configuration it handed out (the finish is
    // judged from it) and, once finished, the answer every repeat of the finish gets.
    private const string VersionMatchSessions = @"
CREATE TABLE IF NOT EXISTS match_sessions (
    match_id TEXT PRIMARY KEY,
    player_id TEXT NOT NULL,
    request_id TEXT NOT NULL,
    started_utc TEXT NOT NULL,
    configuration TEXT NOT NULL,
    finished_utc TEXT,
    result TEXT
);
CREATE INDEX IF NOT EXISTS match_sessions_player ON match_sessions(player_id, started_utc);
CREATE INDEX IF NOT EXISTS match_sessions_request ON match_sessions(player_id, request_id);
";

    // The analytics events the event sink took: newest kept per player.
    private const string VersionAnalyticsEvents = @"
CREATE TABLE IF NOT EXISTS analytics_events (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    player_id TEXT NOT NULL,
    session_id TEXT,
    api_key TEXT NOT NULL,
    type TEXT NOT NULL,
    body TEXT NOT NULL,
    client_time_ms INTEGER NOT NULL,
    received_utc TEXT NOT NULL
);
CREATE INDEX IF NOT EXISTS analytics_events_player ON analytics_events(player_id, id);
";

    // The realtime relays' last load reports, and which relay holds each named session.
    private const string VersionRealtimeRelays = @"
CREATE TABLE IF NOT EXISTS realtime_relays (
    address TEXT PRIMARY KEY,
    sessions INTEGER NOT NULL,
    participants INTEGER NOT NULL,
    reported_utc TEXT NOT NULL
);
CREATE TABLE IF NOT EXISTS realtime_sessions (
    session_name TEXT PRIMARY KEY,
    address TEXT NOT NULL,
    assigned_utc TEXT NOT NULL
);
CREATE INDEX IF NOT EXISTS realtime_sessions_assigned ON realtime_sessions(assigned_utc);
";

    // Call rates: each token knows the login (device) it was issued for, and the processes add the calls
    // they counted in memory to one count per key and minute. A player's unfinished matches are found
    // without reading the finished ones, however many a player has played.
    private const string VersionCallCounts = @"
ALTER TABLE tokens ADD COLUMN login_hash TEXT;
CREATE INDEX IF NOT EXISTS match_sessions_open ON match_sessions(player_id, started_utc) WHERE finished_utc IS NULL;
CREATE TABLE IF NOT EXISTS call_counts (
    key TEXT NOT NULL,
    window_start INTEGER NOT NULL,
    calls INTEGER NOT NULL,
    PRIMARY KEY (key, window_start)
);
";

    // Online matches: a matchmaking match that one of its players cancelled, and the two players' own
    // match sessions of one online match, whose finishes are settled together.
    private const string VersionOnlineMatches = @"
ALTER TABLE matches ADD COLUMN canceled_utc TEXT;
ALTER TABLE match_sessions ADD COLUMN online_match TEXT;
ALTER TABLE match_sessions ADD COLUMN opponent_id TEXT;
ALTER TABLE match_sessions ADD COLUMN claim TEXT;
CREATE INDEX IF NOT EXISTS match_sessions_online ON match_sessions(online_match);
";

    // Local identities: the desktop's social sign-in (a named identity with a password hash, the account
    // it is linked to, and one-way friend requests, mutual ones being friends), the service's signing
    // keys, and a board index in the rank order (value down, then account id) that also answers a
    // player's position by counting along it.
    private const string VersionLocalIdentities = @"
CREATE TABLE IF NOT EXISTS identities (
    identity_id TEXT PRIMARY KEY,
    name TEXT NOT NULL,
    name_key TEXT NOT NULL UNIQUE,
    password_hash TEXT NOT NULL,
    created_utc TEXT NOT NULL,
    player_id TEXT
);
CREATE INDEX IF NOT EXISTS identities_player ON identities(player_id);
CREATE TABLE IF NOT EXISTS identity_friends (
    identity_id TEXT NOT NULL,
    friend_id TEXT NOT NULL,
    PRIMARY KEY (identity_id, friend_id)
);
CREATE INDEX IF NOT EXISTS identity_friends_back ON identity_friends(friend_id, identity_id);
CREATE TABLE IF NOT EXISTS service_keys (
    name TEXT PRIMARY KEY,
    value TEXT NOT NULL
);
CREATE INDEX IF NOT EXISTS statistics_rank ON statistics(name, version, value DESC, player_id);
";

    // Counters of all players together (each raised by one atomic increment per counted event), and the
    // values a community challenge's statistic had when the challenge started and ended.
    private const string VersionGlobalStatistics = @"
CREATE TABLE IF NOT EXISTS global_statistics (
    name TEXT PRIMARY KEY,
    value INTEGER NOT NULL
);
CREATE TABLE IF NOT EXISTS community_challenges (
    challenge_id TEXT PRIMARY KEY,
    start_value INTEGER,
    end_value INTEGER
);
";

    // The analytics events of the other streams (warehouse reports, attribution and app-analytics
    // events) beside the publisher's packages, and the reference that keeps a repeated report single.
    private const string VersionAnalyticsStreams = @"
ALTER TABLE analytics_events ADD COLUMN stream TEXT NOT NULL DEFAULT 'events';
ALTER TABLE analytics_events ADD COLUMN ref_id TEXT;
CREATE INDEX IF NOT EXISTS analytics_events_ref ON analytics_events(player_id, stream, ref_id);
";

    // Write costs of the busiest rows: each global counter spread over rows (shards) that a read sums, so the
    // finishes of several processes do not queue for one row lock; the board index (name, version, value) dropped,
    // as the rank index (name, version, value, player) answers its queries too; the request index of the match
    // sessions dropped (a start finds its match among the open ones); the online index only for online matches.
    private const string VersionWriteCosts = @"
CREATE TABLE IF NOT EXISTS global_statistic_shards (
    name TEXT NOT NULL,
    shard INTEGER NOT NULL,
    value INTEGER NOT NULL,
    PRIMARY KEY (name, shard)
);
INSERT INTO global_statistic_shards(name, shard, value) SELECT name, 0, value FROM global_statistics;
DROP TABLE global_statistics;
DROP INDEX IF EXISTS statistics_board;
DROP INDEX IF EXISTS match_sessions_request;
DROP INDEX IF EXISTS match_sessions_online;
CREATE INDEX IF NOT EXISTS match_sessions_online ON match_sessions(online_match) WHERE online_match IS NOT NULL;
";

    // A match the client still holds (a login that reports it unfinished settles it as abandoned) is marked on its own
    // record instead of by a row of open_matches that every start inserted and every finish deleted: the table stayed
    // almost empty, so the database planned its look-ups as scans of the table, which grows with the dead rows of those
    // deletions until it is vacuumed. open_matches keeps the held matches of no record (the login still settles them).
    private const string VersionHeldMatches = @"
ALTER TABLE match_sessions ADD COLUMN held INTEGER;
UPDATE match_sessions SET held=1 WHERE EXISTS (SELECT 1 FROM open_matches o WHERE o.match_id=match_sessions.match_id AND o.player_id=match_sessions.player_id);
DELETE FROM open_matches WHERE EXISTS (SELECT 1 FROM match_sessions m WHERE m.match_id=open_matches.match_id AND m.player_id=open_matches.player_id);
";

    // A document that calls mostly only compare (the promotions list, long and stored compressed) keeps the digest of
    // its text beside it, so those calls read the digest instead of the text. Rows written before keep none and are
    // read as text until their next write.
    private const string VersionDocumentDigests = @"
ALTER TABLE user_data ADD COLUMN digest TEXT;
";

    // The board order of a statistic that has periods (versions above 0: the weekly XP and country boards) is kept in a
    // column of its own that follows the value, and the rank index holds that column instead of the value. A change of
    // a statistic that never resets (session count, season points, league tier: version 0, where the column stays
    // empty) then touches no indexed column, so PostgreSQL writes it as a heap-only update in the row's own page,
    // with no new index entries, and room is left in each page for those updates (set before the column is added,
    // whose stored form on PostgreSQL rewrites the table). A board of version 0 is read in the order of the value,
    // sorted from the rows of that statistic: the game shows only periodic boards (the weekly XP boards of the world
    // and of friends, the country boards; the league tab reads its league), so only a board asked for by hand costs that sort.
    private const string VersionStatisticRanks = @"
DROP INDEX IF EXISTS statistics_rank;
-- PostgreSQL: ALTER TABLE statistics SET (fillfactor=70);
ALTER TABLE statistics ADD COLUMN rank_value INTEGER GENERATED ALWAYS AS (CASE WHEN version > 0 THEN value END) VIRTUAL;
CREATE INDEX IF NOT EXISTS statistics_rank ON statistics(name, version, rank_value DESC, player_id);
";

    // A match record is found by its player and id together (every reader names both), so the key is (player, match) and
    // also serves the player's own look-ups (a rematch's last match, an account's deletion): the index by player and start
    // time goes, and a start writes two index entries instead of three, a finish one instead of two (the service makes
    // every match id itself, unique without the key's help; a row without one, which no reader can name, is not copied). SQLite cannot
    // change a table's key, so the table is built anew on both stores, its rows copied as they are.
    private const string VersionMatchesByPlayer = @"
CREATE TABLE match_sessions_by_player (
    match_id TEXT NOT NULL,
    player_id TEXT NOT NULL,
    request_id TEXT NOT NULL,
    started_utc TEXT NOT NULL,
    configuration TEXT NOT NULL,
    finished_utc TEXT,
    result TEXT,
    online_match TEXT,
    opponent_id TEXT,
    claim TEXT,
    held INTEGER,
    PRIMARY KEY (player_id, match_id)
);
INSERT INTO match_sessions_by_player(match_id, player_id, request_id, started_utc, configuration, finished_utc, result, online_match, opponent_id, claim, held)
    SELECT match_id, player_id, request_id, started_utc, configuration, finished_utc, result, online_match, opponent_id, claim, held FROM match_sessions
    WHERE match_id IS NOT NULL;
DROP TABLE match_sessions;
ALTER TABLE match_sessions_by_player RENAME TO match_sessions;
-- PostgreSQL: ALTER INDEX match_sessions_by_player_pkey RENAME TO match_sessions_pkey;
CREATE INDEX match_sessions_open ON match_sessions(player_id, started_utc) WHERE finished_utc IS NULL;
CREATE INDEX match_sessions_online ON match_sessions(online_match) WHERE online_match IS NOT NULL;
";

    // Who may sit where and who reported whom: the friends games (a code, the player that opened it and
    // the one that took its other seat), and one report per reporter, reported player and reason, with
    // the time of the last one that counted.
    private const string VersionFriendsGamesAndReports = @"
CREATE TABLE IF NOT EXISTS friends_games (
    game_code TEXT PRIMARY KEY,
    creator_id TEXT NOT NULL,
    joiner_id TEXT,
    created_utc TEXT NOT NULL
);
CREATE INDEX IF NOT EXISTS friends_games_created ON friends_games(created_utc);
CREATE TABLE IF NOT EXISTS player_reports (
    reporter_id TEXT NOT NULL,
    reported_id TEXT NOT NULL,
    reason TEXT NOT NULL,
    reported_utc TEXT NOT NULL,
    PRIMARY KEY (reporter_id, reported_id, reason)
);
";

    // The answers of purchases sent with a request id, one row each with the time of its answer, so a resent purchase is
    // answered from its row however many purchases came since; rows older than a day go at the player's next purchase.
    private const string VersionPurchaseAnswers = @"
CREATE TABLE IF NOT EXISTS purchase_answers (
    player_id TEXT NOT NULL,
    request_id TEXT NOT NULL,
    answer TEXT NOT NULL,
    answered_utc TEXT NOT NULL,
    PRIMARY KEY (player_id, request_id)
);
";

    // An online start looks for the matchmaking's match of the two players through their tickets.
    private const string VersionTicketsByPlayer = @"
CREATE INDEX IF NOT EXISTS tickets_player ON tickets(player_id, match_id);
";

    /// <summary>The steps in order; a database at version N has run the first N.</summary>
    public static readonly string[] Steps = { Version1, Version2, Version3, VersionMatchSessions, VersionAnalyticsEvents, VersionRealtimeRelays, VersionCallCounts, VersionOnlineMatches,
        VersionLocalIdentities, VersionGlobalStatistics, VersionAnalyticsStreams, VersionWriteCosts, VersionHeldMatches, VersionDocumentDigests,
        VersionStatisticRanks, VersionMatchesByPlayer, VersionFriendsGamesAndReports, VersionPurchaseAnswers, VersionTicketsByPlayer };

    /// <summary>Runs the steps the database has not run yet, inside the caller's transaction.</summary>
    public static void Migrate(Tx tx, bool postgres)
    {
        tx.Exec("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        int version = Convert.ToInt32(tx.Scalar("SELECT MAX(version) FROM schema_version") ?? 0);
        if (version > Steps.Length)
            throw new InvalidOperationException($"The database has schema version {version}; this service knows only up to {Steps.Length}");
        for (int i = version; i < Steps.Length; i++)
        {
            tx.Exec(postgres ? ForPostgres(Steps[i]) : Steps[i]);
            tx.Exec("INSERT INTO schema_version(version) VALUES($v)", ("$v", i + 1));
        }
    }

    /// <summary>
    /// A step as PostgreSQL spells it: a line "-- PostgreSQL: …" runs there alone (storage settings SQLite does not know),
    /// and a generated column is computed when the row is written (PostgreSQL 15 has no columns computed when read).
    /// </summary>
    public static string ForPostgres(string sql)
    {
        sql = sql.Replace("-- PostgreSQL: ", "", StringComparison.Ordinal).Replace(") VIRTUAL", ") STORED", StringComparison.Ordinal);
        sql = sql.Replace("INTEGER PRIMARY KEY AUTOINCREMENT", "BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY", StringComparison.Ordinal);
        sql = IntegerType().Replace(sql, "BIGINT");
        return TextType().Replace(sql, "TEXT COLLATE \"C\"");
    }

    [GeneratedRegex(@"\bINTEGER\b")]
    private static partial Regex IntegerType();

    [GeneratedRegex(@"\bTEXT\b")]
    private static partial Regex TextType();
}
