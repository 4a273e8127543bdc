/*
 * Starts the server, prints the address and certificate hash a game is pointed at, then waits for
 * shutdown; the exit code is 0 after a normal stop and 1 after a caught failure.
 */
namespace Tallowick.Server;

/// <summary>The standalone server: <c>dotnet run --project src/Tallowick.Server</c>, settings from appsettings.json, the environment and the command line.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        try
        {
            await using var server = await GameServer.StartAsync(args).ConfigureAwait(false);
            Console.WriteLine($"Tallowick server listening on {server.BaseUrl}");
            Console.WriteLine($"Certificate SHA-256: {server.CertificateSha256}{(server.MadeCertificate ? " (self-signed, made now)" : string.Empty)}");
            Console.WriteLine($"Point a game at it with: --server {server.BaseUrl} --server-cert {server.CertificateSha256}");
            await server.WaitForShutdownAsync().ConfigureAwait(false);
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or IOException or System.Security.Cryptography.CryptographicException)
        {
            // Only the exception types in the filter end as one line on standard error; any other
            // leaves Main unhandled, with its stack trace.
            Console.Error.WriteLine($"Tallowick server could not start: {e.Message}");
            return 1;
        }
    }
}
