namespace Tallowick.Server;

/// <summary>The text replies. Every refusal is the same short body with an error status, which the client takes as a failure.</summary>
internal static class Replies
{
    /// <summary>The body of every refusal: no hint of which check failed, never a stack trace.</summary>
    public const string REFUSED = "NG";

    public static IResult Text(string body) => Results.Text(body, "text/plain; charset=utf-8");

    public static IResult Refuse(int status) => Results.Text(REFUSED, "text/plain; charset=utf-8", statusCode: status);

    public static IResult BadRequest => Refuse(StatusCodes.Status400BadRequest);

    /// <summary>A wrong password and an unknown id get this same reply.</summary>
    public static IResult Forbidden => Refuse(StatusCodes.Status403Forbidden);

    public static IResult NotFound => Refuse(StatusCodes.Status404NotFound);

    public static IResult TooSoon => Refuse(StatusCodes.Status409Conflict);
}
