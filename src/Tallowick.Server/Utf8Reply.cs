namespace Tallowick.Server;

/// <summary>A text reply already in UTF-8, written as it is with its length.</summary>
internal sealed class Utf8Reply(ReadOnlyMemory<byte> body) : IResult
{
    public async Task ExecuteAsync(HttpContext httpContext)
    {
        var response = httpContext.Response;
        response.ContentType = Replies.TEXT_TYPE;
        response.ContentLength = body.Length;
        await response.Body.WriteAsync(body, httpContext.RequestAborted).ConfigureAwait(false);
    }
}
