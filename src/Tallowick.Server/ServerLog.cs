namespace Tallowick.Server;

/// <summary>The server's own log lines. None carries a form field: passwords and access values never reach a log.</summary>
internal static partial class ServerLog
{
    [LoggerMessage(Level = LogLevel.Error, Message = "{Path} failed")]
    public static partial void RequestFailed(ILogger logger, PathString path, Exception error);
}
