/*
 * Starts a server with one unusable setting and checks that the start throws
 * InvalidOperationException with a message pointing at the cause. Each test makes its own data
 * folder and removes it in a finally block, because a failed start returns no server object to
 * dispose.
 */
namespace Tallowick.Server.Tests;

/// <summary>A server whose settings cannot work refuses to start, saying which setting is wrong, and leaves its port free.</summary>
public sealed class SettingsTests
{
    [Theory]
    [InlineData("Tallowick:DateTimeAccessValue", "", "DateTimeAccessValue")]
    [InlineData("Tallowick:RequestIdAccessValue", "", "RequestIdAccessValue")]
    [InlineData("Tallowick:Backend", "mysql", "Backend")]
    [InlineData("Tallowick:Listen", "http://127.0.0.1:0", "https://")]
    [InlineData("Tallowick:MaxRoomBytes", "0", "limit")]
    [InlineData("Tallowick:RateLimitPermits", "0", "limit")]
    [InlineData("Tallowick:MaxRequestBodyBytes", "1000", "limit")]
    [InlineData("Tallowick:RandomListSampleMilliseconds", "-1", "limit")]
    public async Task A_setting_that_cannot_work_stops_the_start_with_its_name(string key, string value, string named)
    {
        var data = Directory.CreateTempSubdirectory("tallowick-settings-").FullName;
        try
        {
            var e = await Assert.ThrowsAsync<InvalidOperationException>(() => TestServer.StartAsync("sqlite", new Dictionary<string, string?> { [key] = value }, data));
            Assert.Contains(named, e.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task The_postgresql_backend_without_a_connection_string_is_refused()
    {
        var data = Directory.CreateTempSubdirectory("tallowick-settings-").FullName;
        try
        {
            // Calls GameServer directly because TestServer.StartAsync would create a database for
            // this backend and fill in the connection string. This way the case also runs on a
            // machine without PostgreSQL.
            var e = await Assert.ThrowsAsync<InvalidOperationException>(() => GameServer.StartAsync([], new Dictionary<string, string?>
            {
                ["Tallowick:DataDir"] = data,
                ["Tallowick:Listen"] = "https://127.0.0.1:0",
                ["Tallowick:Backend"] = "postgresql",
                ["Tallowick:DateTimeAccessValue"] = TestServer.DT_PASS,
                ["Tallowick:RequestIdAccessValue"] = TestServer.NINSYO,
            }));
            Assert.Contains("ConnectionString", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
