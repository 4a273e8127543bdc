using Tallowick.Wire;

namespace Tallowick.Server.Storage;

/// <summary>
/// Everything the server keeps. Each operation is one short transaction or indexed queries (never a scan), so several
/// server processes may share one database; limits (like waits) are decided inside the database.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>Creates the schema or brings it up to date; safe when several processes start together.</summary>
    Task MigrateAsync(CancellationToken cancel);

    /// <summary>Stores a new account; false when the id is taken (the caller draws another).</summary>
    Task<bool> CreateAccountAsync(string id, string passwordHash, long randomKey, CancellationToken cancel);

    /// <summary>The stored password hash, or null for an unknown id.</summary>
    Task<string?> GetPasswordHashAsync(string id, CancellationToken cancel);

    Task<UserRecord?> GetUserAsync(string id, CancellationToken cancel);

    /// <summary>The room string as uploaded; null when the player has none; throws nothing for unknown ids (null).</summary>
    Task<string?> GetRoomAsync(string id, CancellationToken cancel);

    /// <summary>Whether the player is known and his room, in one lookup: what a room request answers from.</summary>
    Task<PlayerRoom> GetPlayerRoomAsync(string id, CancellationToken cancel);

    /// <summary>
    /// Writes up to <paramref name="count"/> players other than <paramref name="exceptId"/>, in random-key order from
    /// <paramref name="fromKey"/> on, wrapping to the start, onto <paramref name="output"/>; returns how many.
    /// </summary>
    Task<int> WriteRandomUsersAsync(string exceptId, long fromKey, int count, UserListWriter output, CancellationToken cancel);

    /// <summary>
    /// The most liked players of a type, most first (ties by id); with <paramref name="belowCount"/> above 0
    /// only those with fewer likes than it (the next page). Players with no like of that type are not ranked.
    /// </summary>
    Task<IReadOnlyList<UserRecord>> GetLikeRankingAsync(LikeType type, long belowCount, int count, CancellationToken cancel);

    /// <summary>
    /// Counts one like from <paramref name="senderId"/> to <paramref name="receiverId"/> unless the sender's last
    /// like of that type was less than <paramref name="wait"/> before <paramref name="nowMs"/>; one transaction.
    /// </summary>
    Task<LikeOutcome> SendLikeAsync(string senderId, string receiverId, LikeType type, long nowMs, TimeSpan wait, CancellationToken cancel);

    Task UpdateJobAsync(string id, int jobMasterId, CancellationToken cancel);

    Task UpdatePrizeAsync(string id, IReadOnlyList<long> prizeCnt, CancellationToken cancel);

    Task UploadRoomAsync(string id, string room, CancellationToken cancel);

    /// <summary>
    /// Stores the residents, each with the hash <paramref name="passwordHash"/> makes and marked as a resident,
    /// only when the store holds no player yet; one transaction. False (and nothing asked of the hash) otherwise.
    /// </summary>
    Task<bool> SeedResidentsAsync(IReadOnlyList<Residents.ResidentPlayer> residents, Func<string> passwordHash, CancellationToken cancel);

    /// <summary>The ids of the players seeded as residents.</summary>
    Task<IReadOnlyList<string>> GetResidentIdsAsync(CancellationToken cancel);
}
