namespace Tallowick.Server;

/// <summary>
/// The server's settings, bound from the "Tallowick" section of the usual ASP.NET Core configuration
/// (appsettings.json, TALLOWICK__… environment variables, --Tallowick:Name=value on the command line).
/// </summary>
public sealed class GameServerOptions
{
    public const string SECTION = "Tallowick";

    /// <summary>Where the SQLite file and a self-made certificate live; default: $XDG_DATA_HOME/tallowick-server.</summary>
    public string? DataDir { get; set; }

    /// <summary>The HTTPS address to listen on, e.g. https://0.0.0.0:5443 (port 0 picks a free one).</summary>
    public string Listen { get; set; } = "https://127.0.0.1:5443";

    /// <summary>A PKCS#12 file with the server's certificate and key; without one a self-signed one is made in the data folder.</summary>
    public string? CertificatePath { get; set; }

    /// <summary>The password of <see cref="CertificatePath"/>, if it has one.</summary>
    public string? CertificatePassword { get; set; }

    /// <summary>"sqlite" (default) or "postgresql".</summary>
    public string Backend { get; set; } = "sqlite";

    /// <summary>The PostgreSQL connection string (with backend "postgresql").</summary>
    public string? ConnectionString { get; set; }

    /// <summary>The clock request's access value; must match the game's build setting.</summary>
    public string DateTimeAccessValue { get; set; } = string.Empty;

    /// <summary>The account request's access value; must match the game's build setting.</summary>
    public string RequestIdAccessValue { get; set; } = string.Empty;

    /// <summary>Largest room string accepted, in UTF-8 bytes.</summary>
    public int MaxRoomBytes { get; set; } = 64 * 1024;

    /// <summary>Largest request body accepted; a room of <see cref="MaxRoomBytes"/> form-encoded fits.</summary>
    public long MaxRequestBodyBytes { get; set; } = 256 * 1024;

    /// <summary>Players in one random list.</summary>
    public int RandomListSize { get; set; } = 50;

    /// <summary>
    /// How long a busy server answers random lists from one sample of the players held in memory; 0 reads the
    /// store for every list. A store smaller than the sample is always read.
    /// </summary>
    public int RandomListSampleMilliseconds { get; set; } = 250;

    /// <summary>Players in one like ranking.</summary>
    public int LikeListSize { get; set; } = 100;

    /// <summary>Requests one client address may make per <see cref="RateLimitWindowSeconds"/>.</summary>
    public int RateLimitPermits { get; set; } = 120;

    public int RateLimitWindowSeconds { get; set; } = 10;

    /// <summary>Seconds between two good likes from one player, and between two star likes.</summary>
    public int GoodLikeWaitSeconds { get; set; } = 60;

    public int StarLikeWaitSeconds { get; set; } = 24 * 60 * 60;

    /// <summary>Whether a server whose store holds no player yet starts with a neighbourhood of generated residents.</summary>
    public bool SeedResidents { get; set; } = true;
}
