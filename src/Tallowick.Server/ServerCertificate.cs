using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Tallowick.Server;

/// <summary>The server's HTTPS certificate: the configured one, or a self-signed one made once and kept in the data folder.</summary>
public static class ServerCertificate
{
    public const string FILE_NAME = "server-cert.pfx";

    /// <summary>Loads the configured certificate, else the one in <paramref name="dataDir"/>, making it on first use.</summary>
    public static (X509Certificate2 Certificate, bool Made) LoadOrCreate(GameServerOptions options, string dataDir)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!string.IsNullOrEmpty(options.CertificatePath))
        {
            return (X509CertificateLoader.LoadPkcs12FromFile(options.CertificatePath, options.CertificatePassword), false);
        }

        var path = Path.Combine(dataDir, FILE_NAME);
        if (File.Exists(path))
        {
            return (X509CertificateLoader.LoadPkcs12FromFile(path, null), false);
        }

        using var made = MakeSelfSigned();
        var pfx = made.Export(X509ContentType.Pkcs12);

        // The key file is the server's secret: readable by its owner only, and whole or absent after a kill.
        var temp = path + ".tmp";
        var fileOptions = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            fileOptions.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var file = new FileStream(temp, fileOptions))
        {
            file.Write(pfx);
            file.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
        return (X509CertificateLoader.LoadPkcs12(pfx, null), true);
    }

    /// <summary>A certificate for this machine's loopback names, valid ten years; clients pin its fingerprint.</summary>
    public static X509Certificate2 MakeSelfSigned()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Tallowick game server", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddDnsName(Dns.GetHostName());
        names.AddIpAddress(IPAddress.Loopback);
        names.AddIpAddress(IPAddress.IPv6Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var now = DateTimeOffset.UtcNow;
        return request.CreateSelfSigned(now.AddDays(-1), now.AddYears(10));
    }

    public static string Fingerprint(X509Certificate2 certificate)
    {
        ArgumentNullException.ThrowIfNull(certificate);
        return Convert.ToHexString(certificate.GetCertHash(HashAlgorithmName.SHA256));
    }
}
