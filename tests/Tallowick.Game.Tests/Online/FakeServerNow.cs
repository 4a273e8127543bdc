using Tallowick.Game.Core;

namespace Tallowick.Game.Tests.Online;

/// <summary>A server clock a test sets: known or not, and what time it is on the server.</summary>
internal sealed class FakeServerNow : IServerNow
{
    public bool Known { get; set; } = true;

    public DateTime Now { get; set; } = new(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc);

    public bool IsHttpSuccess() => Known;

    public DateTime GetNowInServer() => Known ? Now : new DateTime(9999, 1, 1);
}
