using System.Collections;
using System.Runtime.CompilerServices;
using Tallowick.Engine.Core;
using Tallowick.Engine.Services;
using Tallowick.Wire;

namespace Tallowick.Game.Online;

/// <summary>
/// One exchange with the game server: a subclass fills in the path and form fields, a component starts
/// <see cref="Get"/> or <see cref="POST"/> as its coroutine, and exactly one of <see cref="afterProcess"/> or
/// <see cref="errorProcess"/> runs on the frame loop when the exchange ends (none when the owner is destroyed
/// first). The network work runs on the runtime's threads; no game code runs there.
/// </summary>
public abstract class HttpConBase
{
    /// <summary>Every request, GET and POST alike, ends as a network error after this long.</summary>
    public static readonly TimeSpan TIME_OUT = TimeSpan.FromSeconds(4);

    // One client per server (connections are pooled there); the server's certificate is checked by its handler.
    private static readonly ConditionalWeakTable<ServerConnection, HttpClient> Clients = new();

    private IDebugLog? log;

    /// <summary>This request's path relative to the server root (the game's requests start with "Tallowick/").</summary>
    protected string url = string.Empty;

    /// <summary>Form fields in the order they are sent.</summary>
    protected List<KeyValuePair<string, string>> param = [];

    /// <summary>The path of a game request under the server root: the game's directory, then the request.</summary>
    public static string URL_BASE_TWK(string request) => WirePaths.GAME_DIRECTORY + request;

    public void SetUrlAndParam(string url, IEnumerable<KeyValuePair<string, string>> param)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(param);
        this.url = url;
        this.param = [.. param];
    }

    /// <summary>Sends the request as a GET. An error raised by a hook is not caught.</summary>
    public IEnumerator Get() => Run(post: false);

    /// <summary>Sends the form fields as a POST. An error raised by <see cref="afterProcess"/> is logged and ends as <see cref="errorProcess"/>.</summary>
    public IEnumerator POST() => Run(post: true);

    protected abstract void beforeProcess();

    protected abstract void afterProcess(HttpExchange request);

    protected abstract void errorProcess(HttpExchange request);

    /// <summary>One line in the game's debug log (available while the routine runs).</summary>
    protected void Log(string line) => log?.Log(line);

    private IEnumerator Run(bool post)
    {
        var services = (GameRuntime.Current ?? throw new InvalidOperationException("A server request runs as a coroutine of the game's runtime.")).Services;
        log = services.Log;
        beforeProcess();

        // The embedded server is known only once it has started, a little after the first frames.
        var server = services.Server;
        yield return new WaitUntil(() => server.IsCompleted);
        var connection = server.IsCompletedSuccessfully ? server.Result : null;

        HttpExchange exchange;
        if (connection == null)
        {
            exchange = HttpExchange.Failed("this run has no game server");
        }
        else
        {
            var client = Clients.GetValue(connection, c => new HttpClient(c.CreateHandler()) { Timeout = Timeout.InfiniteTimeSpan });
            var target = new Uri(connection.BaseUrl, url);
            var sending = post ? Send(client, HttpMethod.Post, target, param) : Send(client, HttpMethod.Get, target, null);
            yield return new WaitUntil(() => sending.IsCompleted);
            exchange = sending.Result;
        }

        if (exchange.isNetworkError || exchange.isHttpError)
        {
            errorProcess(exchange);
            yield break;
        }

        if (!post)
        {
            afterProcess(exchange);
            yield break;
        }

        Exception? failed = null;
        try
        {
            afterProcess(exchange);
        }
        catch (Exception e)
        {
            failed = e;
        }

        if (failed != null)
        {
            services.Log.Log(failed.ToString());
            errorProcess(exchange);
        }
    }

    /// <summary>Runs off the frame loop: sends, reads the whole body, and turns every failure into a finished exchange.</summary>
    private static async Task<HttpExchange> Send(HttpClient client, HttpMethod method, Uri target, List<KeyValuePair<string, string>>? form)
    {
        using var deadline = new CancellationTokenSource(TIME_OUT);
        using var message = new HttpRequestMessage(method, target);
        if (form != null)
        {
            message.Content = new FormUrlEncodedContent(form);
        }

        try
        {
            using var response = await client.SendAsync(message, deadline.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(deadline.Token).ConfigureAwait(false);
            return HttpExchange.Replied((int)response.StatusCode, body);
        }
        catch (OperationCanceledException)
        {
            return HttpExchange.Failed($"no reply within {TIME_OUT.TotalSeconds} s");
        }
        catch (HttpRequestException e)
        {
            return HttpExchange.Failed(e.Message);
        }
    }
}
