using Microsoft.Data.Sqlite;

namespace Pendrix.Backend.Storage;

/// <summary>The tables of the service. Created when missing; existing files keep their data.</summary>
public static class Schema
{
    private const string Sql = @"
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

    public static void Create(SqliteConnection connection) => Database.Exec(connection, null, Sql);
}
