/*
 * The logging source generator writes the partial method's body, matching {Count} to the count
 * parameter regardless of case.
 */
namespace Tallowick.Server.Residents;

/// <summary>The neighbourhood's log line.</summary>
internal static partial class ResidentLog
{
    [LoggerMessage(Level = LogLevel.Information, Message = "The store was empty: {Count} residents moved in")]
    public static partial void Seeded(ILogger logger, int count);
}
