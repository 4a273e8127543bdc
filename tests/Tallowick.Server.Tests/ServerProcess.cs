/*
 * Runs Tallowick.Server.dll in a child dotnet process and gives the test an HttpClient bound to
 * the address and certificate fingerprint that the child prints. The constructor is private, so an
 * instance comes from StartAsync, which returns once both values have been read. Kill ends the
 * process abruptly in the middle of a test, and DisposeAsync ends it if it is still running.
 */
using System.Diagnostics;
using Tallowick.Engine.Services;

namespace Tallowick.Server.Tests;

/// <summary>The standalone server as its own process (dotnet Tallowick.Server.dll), for tests that run two or kill one.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process process;

    private ServerProcess(Process process, Uri baseUrl, string fingerprint)
    {
        this.process = process;
        BaseUrl = baseUrl;
        Client = new HttpClient(new ServerConnection(baseUrl, fingerprint).CreateHandler()) { BaseAddress = baseUrl, Timeout = TimeSpan.FromSeconds(30) };
    }

    public Uri BaseUrl { get; }

    public HttpClient Client { get; }

    public static async Task<ServerProcess> StartAsync(string dataDir, string backend, string? connectionString, params string[] settings)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tallowick.Server.dll"));
        // Port 0 lets the system pick a free port, so two servers can run side by side; the real
        // port is known only from the output read below.
        foreach (var arg in new[]
        {
            "--Tallowick:DataDir=" + dataDir, "--Tallowick:Listen=https://127.0.0.1:0", "--Tallowick:Backend=" + backend,
            "--Tallowick:DateTimeAccessValue=" + TestServer.DT_PASS, "--Tallowick:RequestIdAccessValue=" + TestServer.NINSYO,
            "--Tallowick:RateLimitPermits=1000000",
        }.Concat(settings))
        {
            start.ArgumentList.Add(arg);
        }

        // The connection string goes through the environment, as a deployment would keep a secret out of the process list.
        if (connectionString != null)
        {
            // The double underscore is how .NET configuration spells a colon in an environment
            // variable, so this sets Tallowick:ConnectionString.
            start.Environment["Tallowick__ConnectionString"] = connectionString;
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
        // Reading starts at once so a full error pipe cannot stall the child; the collected text
        // goes into the exception if it ends early.
        var errors = process.StandardError.ReadToEndAsync();
        Uri? url = null;
        string? fingerprint = null;
        // One 60-second budget covers the whole startup, not each line; when it runs out, the
        // pending read throws.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // The two lines may come in either order, and other output is skipped.
        while (url == null || fingerprint == null)
        {
            var line = await process.StandardOutput.ReadLineAsync(timeout.Token);
            if (line == null)
            {
                throw new InvalidOperationException("The server process ended before it listened: " + await errors);
            }

            if (line.StartsWith("Tallowick server listening on ", StringComparison.Ordinal))
            {
                url = new Uri(line["Tallowick server listening on ".Length..]);
            }
            else if (line.StartsWith("Certificate SHA-256: ", StringComparison.Ordinal))
            {
                // Keeps the text up to the first space: "AB12 extra" gives "AB12".
                fingerprint = line["Certificate SHA-256: ".Length..].Split(' ')[0];
            }
        }

        // Keep reading so a full pipe never blocks the server.
        _ = Task.Run(() => process.StandardOutput.ReadToEndAsync());
        return new ServerProcess(process, url, fingerprint);
    }

    /// <summary>SIGKILL: no shutdown step of the server runs.</summary>
    public void Kill()
    {
        process.Kill();
        // Waits so that the process is really gone before the test goes on.
        process.WaitForExit();
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        if (!process.HasExited)
        {
            // Process.Dispose only releases the handle, so a running child has to be killed first.
            process.Kill();
            await process.WaitForExitAsync();
        }

        process.Dispose();
    }
}
