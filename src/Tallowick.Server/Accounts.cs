using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Identity;
using Tallowick.Server.Storage;
using Tallowick.Wire;

namespace Tallowick.Server;

/// <summary>
/// Issues accounts and checks id and password on every request that carries them. Only a salted slow hash
/// (the framework's PBKDF2 password hasher) is stored. A password checked once is remembered for a few
/// minutes as a keyed hash that lives only in this process, so a client's every request does not pay the
/// slow hash again.
/// </summary>
public sealed class Accounts
{
    /// <summary>Ids: ten characters without look-alikes (0/O, 1/I), well over the seven the id search asks for.</summary>
    internal const string ID_ALPHABET = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    internal const int ID_LENGTH = 10;

    /// <summary>Passwords: 26 letters and digits, about 154 random bits.</summary>
    private const string PASSWORD_ALPHABET = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const int PASSWORD_LENGTH = 26;

    private const int MAX_CACHED = 100_000;
    private static readonly TimeSpan CacheLifetime = TimeSpan.FromMinutes(5);

    private readonly IGameStore store;
    private readonly TimeProvider time;
    private readonly PasswordHasher<string> hasher = new();
    private readonly byte[] cacheKey = RandomNumberGenerator.GetBytes(32);
    private readonly ConcurrentDictionary<string, (byte[] Mac, long ExpiresTicks)> checkedRecently = new(StringComparer.Ordinal);

    // Checked for an unknown id too, so a wrong id costs the same time as a wrong password.
    private readonly string decoyHash;

    public Accounts(IGameStore store, TimeProvider time)
    {
        this.store = store;
        this.time = time;
        decoyHash = hasher.HashPassword(string.Empty, RandomNumberGenerator.GetString(PASSWORD_ALPHABET, PASSWORD_LENGTH));
    }

    public static string NewId() => RandomNumberGenerator.GetString(ID_ALPHABET, ID_LENGTH);

    /// <summary>A point on the random-key index: where a new player sits, and where a random list starts.</summary>
    public static long RandomKey() => BitConverter.ToInt64(RandomNumberGenerator.GetBytes(8));

    public static string NewPassword() => RandomNumberGenerator.GetString(PASSWORD_ALPHABET, PASSWORD_LENGTH);

    /// <summary>Makes an account and returns its id and password; the password is stored only as its hash.</summary>
    public async Task<(string Id, string Password)> CreateAsync(CancellationToken cancel)
    {
        var password = NewPassword();
        var hash = hasher.HashPassword(string.Empty, password);
        for (var attempt = 0; attempt < 10; attempt++)
        {
            var id = NewId();
            if (await store.CreateAccountAsync(id, hash, RandomKey(), cancel).ConfigureAwait(false))
            {
                return (id, password);
            }
        }

        throw new InvalidOperationException("Ten new ids in a row were taken.");
    }

    /// <summary>True only for a known id with its password; an unknown id and a wrong password look the same.</summary>
    public async Task<bool> CheckAsync(string id, string password, CancellationToken cancel)
    {
        var mac = Mac(id, password);
        var now = time.GetUtcNow().UtcTicks;
        if (checkedRecently.TryGetValue(id, out var cached) && cached.ExpiresTicks > now && CryptographicOperations.FixedTimeEquals(cached.Mac, mac))
        {
            return true;
        }

        var hash = await store.GetPasswordHashAsync(id, cancel).ConfigureAwait(false);
        var result = hasher.VerifyHashedPassword(string.Empty, hash ?? decoyHash, password);
        if (hash == null || result == PasswordVerificationResult.Failed)
        {
            return false;
        }

        if (checkedRecently.Count >= MAX_CACHED)
        {
            checkedRecently.Clear();
        }

        checkedRecently[id] = (mac, now + CacheLifetime.Ticks);
        return true;
    }

    private byte[] Mac(string id, string password) =>
        HMACSHA256.HashData(cacheKey, Encoding.UTF8.GetBytes(id + "\n" + password));

    /// <summary>An id this server could have issued, or one a client may send: safe characters, not too long.</summary>
    public static bool IsPlausibleId(string id) => id.Length is >= WireText.MIN_ID_LENGTH and <= 64 && WireText.IsSafeToken(id);
}
