using Npgsql;

namespace Tallowick.Server.Tests;

/// <summary>
/// A PostgreSQL server for the tests: TALLOWICK_TEST_POSTGRES holds an administrator's connection string
/// (.ci/run starts a throwaway cluster and sets it). Each test gets a database of its own. Without one the
/// PostgreSQL cases skip, saying why, unless TALLOWICK_REQUIRE_POSTGRES=1 (CI), where they fail instead.
/// </summary>
public static class TestPostgres
{
    public const string CONNECTION_VARIABLE = "TALLOWICK_TEST_POSTGRES";
    public const string REQUIRE_VARIABLE = "TALLOWICK_REQUIRE_POSTGRES";

    public static string? AdminConnectionString => Environment.GetEnvironmentVariable(CONNECTION_VARIABLE) is { Length: > 0 } s ? s : null;

    /// <summary>Skips the calling test when no server is configured (fails instead where one is required).</summary>
    public static string RequireAdmin()
    {
        if (AdminConnectionString is { } admin)
        {
            return admin;
        }

        if (Environment.GetEnvironmentVariable(REQUIRE_VARIABLE) == "1")
        {
            throw new InvalidOperationException($"{REQUIRE_VARIABLE}=1 but {CONNECTION_VARIABLE} is not set: the PostgreSQL tests may not skip here.");
        }

        Skip.If(true, $"No PostgreSQL server for the tests: set {CONNECTION_VARIABLE} to an administrator's connection string (tests/Tallowick.Server.Tests/postgres-cluster.sh starts one).");
        return string.Empty;
    }

    /// <summary>A new empty database; returns its connection string.</summary>
    public static async Task<string> CreateDatabaseAsync()
    {
        var admin = RequireAdmin();
        var name = "tallowick_test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();

            // The name is made here of hex digits only; CREATE DATABASE takes no parameters.
            command.CommandText = $"CREATE DATABASE {name}";
            await command.ExecuteNonQueryAsync();
        }

        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
    }
}
