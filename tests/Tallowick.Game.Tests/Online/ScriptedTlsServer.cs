using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Tallowick.Engine.Services;

namespace Tallowick.Game.Tests.Online;

/// <summary>
/// A peer on loopback that presents a real server's certificate and answers every request with one fixed
/// status and body, or never answers: the replies a sound server does not send (malformed bodies, HTTP 500,
/// a stall) reach the game exactly as they would over the wire.
/// </summary>
internal sealed class ScriptedTlsServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly X509Certificate2 certificate;
    private readonly int status;
    private readonly string? body;

    /// <summary>Serves <paramref name="certificate"/> and answers <paramref name="status"/> with <paramref name="body"/>; a null body never answers.</summary>
    public ScriptedTlsServer(X509Certificate2 certificate, int status, string? body)
    {
        this.certificate = certificate;
        this.status = status;
        this.body = body;
        listener.Start();
        _ = AcceptLoop();
    }

    private readonly System.Collections.Concurrent.ConcurrentQueue<string> paths = new();
    private int requests;

    /// <summary>Requests read whole so far.</summary>
    public int Requests => Volatile.Read(ref requests);

    /// <summary>Requests read whole so far whose path starts with <paramref name="path"/> (after the leading "/").</summary>
    public int RequestsFor(string path) => paths.Count(p => p.StartsWith("/" + path, StringComparison.Ordinal));

    public ServerConnection Connection =>
        new(new Uri($"https://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/"), ServerConnection.Fingerprint(certificate));

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            using var tls = new SslStream(client.GetStream());
            await tls.AuthenticateAsServerAsync(certificate);
            paths.Enqueue(await ReadRequest(tls));
            Interlocked.Increment(ref requests);
            if (body == null)
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
                return;
            }

            var bytes = Encoding.UTF8.GetBytes(body);
            var head = $"HTTP/1.1 {status} Scripted\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
            await tls.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
            await tls.WriteAsync(bytes, stop.Token);
            await tls.FlushAsync(stop.Token);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or System.Security.Authentication.AuthenticationException)
        {
            // The game gave up (its time-out) or the test ended.
        }
    }

    /// <summary>Reads the head and as much body as its length says, so the reply follows a whole request; returns its path.</summary>
    private async Task<string> ReadRequest(SslStream tls)
    {
        var seen = new List<byte>();
        var buffer = new byte[4096];
        var headEnd = -1;
        var length = 0;
        while (true)
        {
            var n = await tls.ReadAsync(buffer, stop.Token);
            if (n == 0)
            {
                return string.Empty;
            }

            seen.AddRange(buffer.AsSpan(0, n).ToArray());
            if (headEnd < 0)
            {
                var text = Encoding.ASCII.GetString([.. seen]);
                headEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                if (headEnd < 0)
                {
                    continue;
                }

                foreach (var line in text[..headEnd].Split("\r\n"))
                {
                    if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                    {
                        length = int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
                    }
                }
            }

            if (seen.Count >= headEnd + 4 + length)
            {
                var requestLine = Encoding.ASCII.GetString([.. seen]).Split("\r\n")[0].Split(' ');
                return requestLine.Length > 1 ? requestLine[1] : string.Empty;
            }
        }
    }
}
