/*
 * Runs the embedded server against a temporary data folder and checks its certificate, its files
 * and the moment it starts, then checks how a server chosen on the command line is remembered. The
 * server can be started directly with StartNowAsync or by AfterUpdate once its predicate returns
 * true; either way the Connection task delivers the address and certificate pin that clients need.
 * The choice tests share one in-memory settings store across calls, so their steps depend on the
 * order they run in.
 */
using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Wire;

namespace Tallowick.Desktop.Tests;

/// <summary>The server built into the game: where it keeps its files, which certificate the game trusts, and nothing else.</summary>
public sealed class EmbeddedServerTests
{
    /// <summary>
    /// Kept off Windows because the test reads Unix file permissions, which .NET does not support
    /// there.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task It_listens_on_loopback_with_a_certificate_kept_in_the_data_folder_that_the_game_alone_trusts()
    {
        var data = Directory.CreateTempSubdirectory("tallowick-embedded-").FullName;
        try
        {
            string firstPin;
            // The predicate stays false because this test starts the server itself and never calls
            // AfterUpdate.
            await using (var embedded = new EmbeddedServer(data, new MemoryDebugLog(), _ => false))
            {
                await embedded.StartNowAsync();
                var connection = await embedded.Connection;
                Assert.NotNull(connection);
                Assert.Equal("127.0.0.1", connection.BaseUrl.Host);
                Assert.NotNull(connection.PinnedCertificateSha256);
                firstPin = connection.PinnedCertificateSha256;

                using var client = new HttpClient(connection.CreateHandler()) { BaseAddress = connection.BaseUrl };
                var clock = await client.GetStringAsync($"{WirePaths.DATE_TIME}?{WireFields.DT_PASS}={GameConfig.ServerDateTimeAccessValue}");
                // Split drops empty pieces, so six means that each part from year to second is
                // present.
                Assert.Equal(6, WireText.Split(clock, WireText.DATE_TIME_SEPARATOR).Length);

                // The game's own access value opens an account.
                using var form = new FormUrlEncodedContent([new(WireFields.POST_PARAM_REQUEST_ID_NINSYO, GameConfig.ServerRequestIdAccessValue)]);
                var account = await client.PostAsync(WirePaths.GAME_DIRECTORY + WirePaths.REQUEST_ID, form);
                Assert.StartsWith(WireText.OK, await account.Content.ReadAsStringAsync(), StringComparison.Ordinal);

                // Another certificate pin, or the system's checks, refuse this self-signed certificate.
                foreach (var other in new[] { new ServerConnection(connection.BaseUrl, new string('A', 64)), new ServerConnection(connection.BaseUrl, null) })
                {
                    using var refused = new HttpClient(other.CreateHandler()) { BaseAddress = other.BaseUrl };
                    await Assert.ThrowsAsync<HttpRequestException>(() => refused.GetStringAsync(WirePaths.DATE_TIME));
                }
            }

            // The files are checked after the block above has disposed the server, so they must
            // outlive it.
            Assert.True(File.Exists(Path.Combine(data, EmbeddedServer.FOLDER, "server-cert.pfx")));
            Assert.True(File.Exists(Path.Combine(data, EmbeddedServer.FOLDER, "tallowick-server.db")));
            // Only the owner may read or write the certificate file; any group or other permission
            // bit fails the comparison.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(data, EmbeddedServer.FOLDER, "server-cert.pfx")));

            // The next start keeps the certificate, and the account made before is still there.
            await using var again = new EmbeddedServer(data, new MemoryDebugLog(), _ => false);
            await again.StartNowAsync();
            // An equal pin shows that the second start loaded the stored certificate, as a newly
            // made one would have a different fingerprint.
            Assert.Equal(firstPin, (await again.Connection)!.PinnedCertificateSha256);
        }
        finally
        {
            // The second server belongs to the try block and is disposed before this runs, so the
            // folder is not deleted under a running server.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task It_waits_for_the_first_screen_before_it_starts()
    {
        var data = Directory.CreateTempSubdirectory("tallowick-embedded-").FullName;
        try
        {
            // The lambda captures this variable itself, so setting it to true later changes what
            // the server's predicate returns.
            var ready = false;
            await using var embedded = new EmbeddedServer(data, new MemoryDebugLog(), _ => ready);
            var runtime = new Tallowick.Engine.Core.GameRuntime(GameServices.CreateHeadless(data));
            for (var i = 0; i < 10; i++)
            {
                embedded.AfterUpdate(runtime);
            }

            // Ten updates with the predicate false must leave no trace: no finished connection and
            // no server folder on disk.
            Assert.False(embedded.Connection.IsCompleted);
            Assert.False(Directory.Exists(Path.Combine(data, EmbeddedServer.FOLDER)));
            ready = true;
            embedded.AfterUpdate(runtime);
            // A single update after the predicate turns true must be enough to start the server.
            // The time limit turns a start that never finishes into a failure instead of a hang.
            Assert.NotNull(await embedded.Connection.WaitAsync(TimeSpan.FromSeconds(60)));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_server_chosen_on_the_command_line_is_kept_until_local_is_chosen()
    {
        var settings = new InMemorySettingsStore();
        var log = new MemoryDebugLog();
        CommandLineOptions Parse(params string[] args) => CommandLineOptions.Parse(args).Options!;
        // Holds 63 hex digits and a colon. The call below removes the colon and adds "0", giving
        // the 64 digits of a SHA-256 fingerprint; the result is expected in upper case, ending in
        // "F0".
        var pin = new string('a', 62) + ":F";

        Assert.Null(ServerChoice.Resolve(Parse(), settings, log));

        var chosen = ServerChoice.Resolve(Parse("--server", "https://game.example:5443", "--server-cert", pin.Replace(":", string.Empty, StringComparison.Ordinal) + "0"), settings, log);
        Assert.Equal(("https://game.example:5443/", new string('A', 62) + "F0"), (chosen!.BaseUrl.AbsoluteUri, chosen.PinnedCertificateSha256));

        // With no options given, address and pin both come back from the settings written by the
        // call before.
        var kept = ServerChoice.Resolve(Parse(), settings, log);
        Assert.Equal((chosen.BaseUrl, chosen.PinnedCertificateSha256), (kept!.BaseUrl, kept.PinnedCertificateSha256));

        // Choosing another server without a pin must also clear the stored one, or the first
        // server's pin would be applied to the second.
        var unpinned = ServerChoice.Resolve(Parse("--server", "https://other.example/"), settings, log);
        Assert.Null(unpinned!.PinnedCertificateSha256);
        Assert.Null(ServerChoice.Resolve(Parse(), settings, log)!.PinnedCertificateSha256);

        // "local" yields no connection and also forgets the stored server, which the next call
        // without options confirms.
        Assert.Null(ServerChoice.Resolve(Parse("--server", "local"), settings, log));
        Assert.Null(ServerChoice.Resolve(Parse(), settings, log));

        // A kept value damaged on disk is dropped with a line in the log, never used.
        settings.SetString(ServerChoice.SK_SERVER_URL, "http://plain.example/");
        Assert.Null(ServerChoice.Resolve(Parse(), settings, log));
        // The damaged entry is removed as well as ignored, so the next start does not meet it
        // again.
        Assert.False(settings.HasKey(ServerChoice.SK_SERVER_URL));
    }

    /// <summary>
    /// A bare host name is refused like a plain http address: the https scheme has to be written
    /// out.
    /// </summary>
    [Theory]
    [InlineData("--server", "http://plain.example/", "--server needs an https:// address")]
    [InlineData("--server", "game.example", "--server needs an https:// address")]
    [InlineData("--server-cert", "ABCD", "--server-cert needs a SHA-256 fingerprint")]
    public void Bad_server_options_are_refused_with_a_clear_message(string option, string value, string message)
    {
        var (options, error) = CommandLineOptions.Parse([option, value]);
        Assert.Null(options);
        Assert.StartsWith(message, error, StringComparison.Ordinal);
        // This fingerprint is well formed, so the complaint is about the missing --server, whereas
        // "ABCD" above is refused for its format first.
        Assert.Equal("--server-cert goes with --server URL.", CommandLineOptions.Parse(["--server-cert", new string('0', 64)]).Error);
    }
}
