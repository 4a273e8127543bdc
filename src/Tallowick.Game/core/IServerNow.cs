namespace Tallowick.Game.Core;

/// <summary>
/// The server's clock as the likes are timed against it: whether the server's time is known, and the
/// server's time now. The server clock component answers it; the scene builder hands it to the visit.
/// </summary>
public interface IServerNow
{
    /// <summary>True once the server's date and time have been read.</summary>
    bool IsHttpSuccess();

    /// <summary>The server's time now; meaningless while <see cref="IsHttpSuccess"/> is false.</summary>
    DateTime GetNowInServer();
}
