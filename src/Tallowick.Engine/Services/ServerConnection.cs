using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Tallowick.Engine.Services;

/// <summary>
/// The game server this run talks to: its root address, and either the system's certificate checks or the one
/// certificate it is pinned to (the embedded server's own, or a self-signed standalone server's fingerprint).
/// Certificate checks are never switched off: with no pin the system's chain and name checks decide.
/// </summary>
public sealed class ServerConnection
{
    public ServerConnection(Uri baseUrl, string? pinnedCertificateSha256)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        if (baseUrl.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException($"The game server is reached over HTTPS only, not \"{baseUrl}\".", nameof(baseUrl));
        }

        BaseUrl = baseUrl.AbsoluteUri.EndsWith('/') ? baseUrl : new Uri(baseUrl.AbsoluteUri + "/");
        if (pinnedCertificateSha256 != null)
        {
            PinnedCertificateSha256 = NormalizeFingerprint(pinnedCertificateSha256)
                ?? throw new ArgumentException("A certificate fingerprint is 64 hexadecimal digits (SHA-256), colons allowed.", nameof(pinnedCertificateSha256));
        }
    }

    /// <summary>The server root, ending in "/".</summary>
    public Uri BaseUrl { get; }

    /// <summary>The SHA-256 of the only certificate accepted, 64 upper-case hex digits; null for the system's checks.</summary>
    public string? PinnedCertificateSha256 { get; }

    /// <summary>Upper-case hex without separators, or null when <paramref name="text"/> is not a SHA-256 fingerprint.</summary>
    public static string? NormalizeFingerprint(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var hex = text.Replace(":", string.Empty, StringComparison.Ordinal).Trim().ToUpperInvariant();
        return hex.Length == 64 && hex.All(Uri.IsHexDigit) ? hex : null;
    }

    /// <summary>The SHA-256 fingerprint of a certificate as <see cref="PinnedCertificateSha256"/> holds it.</summary>
    public static string Fingerprint(X509Certificate2 certificate)
    {
        ArgumentNullException.ThrowIfNull(certificate);
        return Convert.ToHexString(certificate.GetCertHash(HashAlgorithmName.SHA256));
    }

    /// <summary>
    /// Whether the presented certificate is accepted: with a pin, exactly the pinned certificate (its name and
    /// chain are ours, self-signed); without one, only what the system's checks passed.
    /// </summary>
    public bool Accepts(X509Certificate2? certificate, SslPolicyErrors errors)
    {
        if (PinnedCertificateSha256 == null)
        {
            return errors == SslPolicyErrors.None;
        }

        return certificate != null
            && CryptographicOperations.FixedTimeEquals(
                Convert.FromHexString(PinnedCertificateSha256),
                certificate.GetCertHash(HashAlgorithmName.SHA256));
    }

    /// <summary>A handler that checks the server's certificate as <see cref="Accepts"/> says.</summary>
    public SocketsHttpHandler CreateHandler() => new()
    {
        SslOptions = new SslClientAuthenticationOptions
        {
            RemoteCertificateValidationCallback = (_, certificate, _, errors) =>
                Accepts(certificate as X509Certificate2, errors),
        },
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    };
}
