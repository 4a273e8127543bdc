namespace Tallowick.Server;

/// <summary>The server's own log lines. None carries a form field: passwords and access values never reach a log.</summary>
internal static partial class ServerLog
{
    [LoggerMessage(Level = LogLevel.Error, Message = "{Path} failed")]
    public static partial void RequestFailed(ILogger logger, PathString path, Exception error);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The random lists' sample could not be read; lists come from the store until the next try")]
    public static partial void RandomSampleFailed(ILogger logger, Exception error);
}
