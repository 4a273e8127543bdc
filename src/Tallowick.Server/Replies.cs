using System.Buffers;
using Tallowick.Wire;

namespace Tallowick.Server;

/// <summary>The text replies. Every refusal is the same short body with an error status, which the client takes as a failure.</summary>
internal static class Replies
{
    /// <summary>The body of every refusal: no hint of which check failed, never a stack trace.</summary>
    public const string REFUSED = "NG";

    public const string TEXT_TYPE = "text/plain; charset=utf-8";

    public static IResult Text(string body) => Results.Text(body, TEXT_TYPE);

    /// <summary>Records joined as a user list (one record alone is a user record).</summary>
    public static IResult Users(IEnumerable<UserRecord> records)
    {
        var body = NewListBody(out var writer);
        foreach (var record in records)
        {
            writer.Add(record);
        }

        return Utf8(body);
    }

    /// <summary>A buffer for a user list and the writer onto it; a list of 50 is about 2 KB.</summary>
    public static ArrayBufferWriter<byte> NewListBody(out UserListWriter writer)
    {
        var body = new ArrayBufferWriter<byte>(4096);
        writer = new UserListWriter(body);
        return body;
    }

    public static IResult Utf8(ArrayBufferWriter<byte> body) => new Utf8Reply(body.WrittenMemory);

    public static IResult Refuse(int status) => Results.Text(REFUSED, TEXT_TYPE, statusCode: status);

    public static IResult BadRequest => Refuse(StatusCodes.Status400BadRequest);

    /// <summary>A wrong password and an unknown id get this same reply.</summary>
    public static IResult Forbidden => Refuse(StatusCodes.Status403Forbidden);

    public static IResult NotFound => Refuse(StatusCodes.Status404NotFound);

    public static IResult TooSoon => Refuse(StatusCodes.Status409Conflict);
}
