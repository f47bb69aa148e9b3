using Npgsql;
using Pendrix.Backend.Storage;
using Xunit;

namespace Pendrix.Tests;

/// <summary>
/// Throw-away schemas on the tests' PostgreSQL server, whose connection string is in PENDRIX_TEST_POSTGRES
/// (the server must let the tests create schemas); each test's service runs in a schema of its own.
/// </summary>
public static class PostgresSchemas
{
    public const string Variable = "PENDRIX_TEST_POSTGRES";

    /// <summary>The PostgreSQL server of the tests; null when none is set.</summary>
    public static string Server => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } v ? v : null;

    public const string NoServer = Variable + " is not set: no PostgreSQL server for this run";

    /// <summary>A new empty schema on the tests' server; the connection string points at it.</summary>
    public static string Create()
    {
        var server = Server ?? throw new InvalidOperationException(Variable + " is not set");
        var schema = "t_" + Guid.NewGuid().ToString("N");
        using (var c = new NpgsqlConnection(PostgresDatabase.ConnectionString(server)))
        {
            c.Open();
            using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
            cmd.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(PostgresDatabase.ConnectionString(server)) { SearchPath = schema }.ConnectionString;
    }

    public static void Drop(string connection)
    {
        var b = new NpgsqlConnectionStringBuilder(connection);
        var schema = b.SearchPath;
        b.SearchPath = null;
        b.Pooling = false;
        using var c = new NpgsqlConnection(b.ConnectionString);
        c.Open();
        using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", c);
        cmd.ExecuteNonQuery();
    }
}

/// <summary>A fact that needs the tests' PostgreSQL server; skipped without one.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresSchemas.Server == null) Skip = PostgresSchemas.NoServer;
    }
}
