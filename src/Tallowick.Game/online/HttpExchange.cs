namespace Tallowick.Game.Online;

/// <summary>
/// One finished exchange with the game server as the request hooks see it: whether it completed, whether it
/// ended in an error status or a network error (a time-out included), and the reply body as text.
/// </summary>
public sealed class HttpExchange
{
    private HttpExchange(bool isDone, int responseCode, string text, string? error)
    {
        this.isDone = isDone;
        this.responseCode = responseCode;
        this.text = text;
        this.error = error;
    }

    /// <summary>True once a reply with a status arrived (whatever the status).</summary>
    public bool isDone { get; }

    /// <summary>The HTTP status; 0 when no reply arrived.</summary>
    public int responseCode { get; }

    public bool isHttpError => isDone && responseCode >= 400;

    public bool isNetworkError => !isDone;

    /// <summary>The reply body; the empty text when none arrived.</summary>
    public string text { get; }

    /// <summary>Why no reply arrived (refused connection, certificate, time-out); null when one did.</summary>
    public string? error { get; }

    public static HttpExchange Replied(int status, string body) => new(true, status, body, null);

    public static HttpExchange Failed(string why) => new(false, 0, string.Empty, why);
}
