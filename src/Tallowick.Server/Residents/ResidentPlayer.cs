namespace Tallowick.Server.Residents;

/// <summary>
/// One generated neighbour: an account nobody can log into (its password was thrown away), with a job of the
/// shipped list, likes and winning tickets received, and a furnished room in the room-info string format.
/// </summary>
public sealed record ResidentPlayer(
    string Id,
    long RandomKey,
    int JobMasterId,
    long LikeCnt,
    long SuperLikeCnt,
    IReadOnlyList<long> PrizeCnt,
    string Room);
