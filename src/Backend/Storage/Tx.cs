using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Pendrix.Backend.Storage;

/// <summary>A connection with its transaction (none for reads), handed to every storage call.</summary>
public readonly record struct Tx(SqliteConnection Connection, SqliteTransaction Transaction)
{
    public int Exec(string sql, params (string, object)[] args) => Database.Exec(Connection, Transaction, sql, args);

    public object Scalar(string sql, params (string, object)[] args) => Database.Scalar(Connection, Transaction, sql, args);

    public List<T> Query<T>(string sql, Func<SqliteDataReader, T> map, params (string, object)[] args) =>
        Database.Query(Connection, Transaction, sql, map, args);

    /// <summary>Sortable text form of a UTC time as stored in the tables.</summary>
    public static string Time(DateTime utc) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);

    /// <summary>Reads a stored time; null for null.</summary>
    public static DateTime? ParseTime(object stored) =>
        stored is string s
            ? DateTime.ParseExact(s, "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal)
            : null;
}
