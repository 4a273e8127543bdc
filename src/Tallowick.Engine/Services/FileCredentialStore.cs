using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Tallowick.Engine.Services;

/// <summary>
/// Secrets encrypted at rest with AES-256-GCM in credentials.bin, apart from the settings file. Each
/// secret has its own random nonce and is bound to its name (the name is the associated data), so a
/// record copied under another name does not open.
/// </summary>
/// <remarks>
/// The key is a random 256-bit value in credentials.key beside the data, readable by the owner only.
/// A plain desktop has no system keyring we can count on, so the key protects the secrets against
/// casual reading of the data folder, backups of the settings and other users of the machine, not
/// against someone who already runs as this user.
/// </remarks>
public sealed class FileCredentialStore : ICredentialStore
{
    public const string DefaultFileName = "credentials.bin";
    public const string DefaultKeyFileName = "credentials.key";

    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private static readonly byte[] Magic = "TWKCRED1"u8.ToArray();

    private readonly object gate = new();
    private readonly IDebugLog log;
    private readonly Dictionary<string, Sealed> records = new(StringComparer.Ordinal);
    private byte[]? key;

    // The key file is a symbolic link: neither it nor the secrets file is written this run.
    private bool keyRefused;

    public FileCredentialStore(IDataFolder folder, IDebugLog log, string fileName = DefaultFileName, string keyFileName = DefaultKeyFileName)
    {
        this.log = log;
        FilePath = folder.GetFilePath(fileName);
        KeyPath = folder.GetFilePath(keyFileName);
        WarnIfFolderIsShared(folder.Path);
        // A key's temp file is never needed: secrets sealed with a new key are written only after its rename.
        AtomicFile.RemoveLeftovers(KeyPath);
        key = ReadKey();
        RecoverInterruptedWrite();
        ReadRecords();
    }

    public string FilePath { get; }

    public string KeyPath { get; }

    public string? Get(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (gate)
        {
            if (!records.TryGetValue(name, out var record))
            {
                return null;
            }

            if (key == null)
            {
                log.Warn("Credentials: no readable key, so the stored secret \"" + name + "\" cannot be read.");
                return null;
            }

            if (!TryOpen(key, name, record, out var secret))
            {
                log.Warn("Credentials: the stored secret \"" + name + "\" does not open (wrong key or damaged file); treating it as absent.");
            }

            return secret;
        }
    }

    public void Set(string name, string secret)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(secret);
        lock (gate)
        {
            key ??= CreateKey();

            // The secret's UTF-16 code units go in as they are, so any text comes back exactly.
            var plain = MemoryMarshal.AsBytes(secret.AsSpan()).ToArray();
            var record = new Sealed(RandomNumberGenerator.GetBytes(NonceSize), new byte[TagSize], new byte[plain.Length]);
            try
            {
                using var aes = new AesGcm(key, TagSize);
                aes.Encrypt(record.Nonce, plain, record.Ciphertext, record.Tag, Encoding.UTF8.GetBytes(name));
            }
            finally
            {
                CryptographicOperations.ZeroMemory(plain);
            }

            records[name] = record;
            WriteRecords();
        }
    }

    public void Delete(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (gate)
        {
            if (records.Remove(name))
            {
                WriteRecords();
            }
        }
    }

    private static bool TryOpen(byte[] key, string name, Sealed record, out string? secret)
    {
        secret = null;
        var plain = new byte[record.Ciphertext.Length];
        try
        {
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(record.Nonce, record.Ciphertext, record.Tag, plain, Encoding.UTF8.GetBytes(name));
            if (plain.Length % 2 != 0)
            {
                return false;
            }

            secret = new string(MemoryMarshal.Cast<byte, char>(plain));
            return true;
        }
        catch (CryptographicException)
        {
            return false;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    // A write killed before its rename may have left the newest secrets in the temp file. It is taken
    // only when every record in it opens with our key, which a torn or zero-filled file cannot do.
    private void RecoverInterruptedWrite()
    {
        // With the key refused nothing of the stored secrets is touched this run, their temp file included.
        if (keyRefused)
        {
            return;
        }

        var current = key;
        var outcome = AtomicFile.PromoteOrRemoveLeftover(FilePath, bytes =>
        {
            var found = new Dictionary<string, Sealed>(StringComparer.Ordinal);
            return current != null && TryParse(bytes, found) && found.All(r => TryOpen(current, r.Key, r.Value, out _));
        });
        if (outcome == LeftoverOutcome.Promoted)
        {
            log.Warn("Credentials: took the complete write left in " + Path.GetFileName(FilePath) + AtomicFile.TempSuffix + ".");
        }
    }

    // The folder belongs to the player (it may be shared on purpose), so it is only remarked on, never
    // changed: the secrets' own files are private and encrypted either way.
    private void WarnIfFolderIsShared(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            if ((File.GetUnixFileMode(path) & (UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0)
            {
                log.Warn("Credentials: the data folder " + path + " can be written by other users; the secrets stay encrypted in files only you can read.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing to remark on that can be read.
        }
    }

    private byte[]? ReadKey()
    {
        try
        {
            var info = new FileInfo(KeyPath);
            if (info.LinkTarget != null)
            {
                // Restricting or replacing it would change or lose a file the game does not own; refusing keeps
                // the stored secrets and the link's target exactly as they are until the player puts the key back.
                keyRefused = true;
                log.Error("Credentials: " + KeyPath + " is a symbolic link (to " + info.LinkTarget + "), which the game does not follow for its key. "
                    + "Stored secrets cannot be read and new ones are kept for this run only, until the link is replaced by the key file itself.");
                return null;
            }

            if (!info.Exists)
            {
                return null;
            }

            using var stream = new FileStream(KeyPath, FileMode.Open, FileAccess.Read, FileShare.Read);

            // Through the open handle, so it is this very file (not whatever a path names now) that is restricted.
            if (!OperatingSystem.IsWindows() && File.GetUnixFileMode(stream.SafeFileHandle) != OwnerOnly)
            {
                File.SetUnixFileMode(stream.SafeFileHandle, OwnerOnly);
            }

            var bytes = new byte[KeySize];
            if (stream.Length == KeySize && stream.ReadAtLeast(bytes, KeySize, throwOnEndOfStream: false) == KeySize)
            {
                return bytes;
            }

            log.Warn("Credentials: the key file has the wrong length; stored secrets cannot be read.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn("Credentials: could not read the key file: " + e.Message);
        }

        return null;
    }

    private byte[] CreateKey()
    {
        if (keyRefused)
        {
            // A key for this run alone: nothing is written, so the stored secrets and their key stay untouched.
            return RandomNumberGenerator.GetBytes(KeySize);
        }

        // A damaged key is kept aside rather than overwritten, in case it can be restored.
        if (File.Exists(KeyPath))
        {
            AtomicFile.MoveAside(KeyPath);
        }

        var fresh = RandomNumberGenerator.GetBytes(KeySize);
        try
        {
            AtomicFile.Write(KeyPath, fresh, createMode: OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Credentials: could not write the key file; secrets are kept for this run only. " + e.Message);
        }

        return fresh;
    }

    private void ReadRecords()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn("Credentials: could not read the credentials file: " + e.Message);
            return;
        }

        if (!TryParse(bytes, records))
        {
            records.Clear();
            var aside = AtomicFile.MoveAside(FilePath);
            log.Warn("Credentials: the credentials file is damaged; "
                + (aside == null ? "it could not be moved aside." : "moved it to " + Path.GetFileName(aside) + "."));
        }
    }

    // Layout: "TWKCRED1", count (int32 LE), then per secret: name length (uint16 LE), UTF-8 name,
    // nonce (12), tag (16), ciphertext length (int32 LE), ciphertext.
    private static bool TryParse(ReadOnlySpan<byte> data, Dictionary<string, Sealed> into)
    {
        if (!data.StartsWith(Magic) || data.Length < Magic.Length + 4)
        {
            return false;
        }

        var utf8 = new UTF8Encoding(false, throwOnInvalidBytes: true);
        var count = BinaryPrimitives.ReadInt32LittleEndian(data[Magic.Length..]);
        var rest = data[(Magic.Length + 4)..];
        for (var i = 0; i < count; i++)
        {
            if (rest.Length < 2)
            {
                return false;
            }

            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(rest);
            if (nameLength == 0 || rest.Length < 2 + nameLength + NonceSize + TagSize + 4)
            {
                return false;
            }

            string name;
            try
            {
                name = utf8.GetString(rest.Slice(2, nameLength));
            }
            catch (DecoderFallbackException)
            {
                return false;
            }

            rest = rest[(2 + nameLength)..];
            var nonce = rest[..NonceSize].ToArray();
            var tag = rest.Slice(NonceSize, TagSize).ToArray();
            var length = BinaryPrimitives.ReadInt32LittleEndian(rest[(NonceSize + TagSize)..]);
            rest = rest[(NonceSize + TagSize + 4)..];
            if (length < 0 || rest.Length < length || !into.TryAdd(name, new Sealed(nonce, tag, rest[..length].ToArray())))
            {
                return false;
            }

            rest = rest[length..];
        }

        return rest.IsEmpty;
    }

    private void WriteRecords()
    {
        if (keyRefused)
        {
            log.Warn("Credentials: a secret was kept for this run only, because the key file is a symbolic link.");
            return;
        }

        using var data = new MemoryStream();
        data.Write(Magic);
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(number, records.Count);
        data.Write(number);
        foreach (var (name, record) in records)
        {
            var nameBytes = Encoding.UTF8.GetBytes(name);
            BinaryPrimitives.WriteUInt16LittleEndian(number, checked((ushort)nameBytes.Length));
            data.Write(number[..2]);
            data.Write(nameBytes);
            data.Write(record.Nonce);
            data.Write(record.Tag);
            BinaryPrimitives.WriteInt32LittleEndian(number, record.Ciphertext.Length);
            data.Write(number);
            data.Write(record.Ciphertext);
        }

        try
        {
            AtomicFile.Write(FilePath, data.GetBuffer().AsSpan(0, (int)data.Length), createMode: OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The secret still works for this run; it is lost only if the game ends before a later write.
            log.Error("Credentials: could not write the credentials file: " + e.Message);
        }
    }

    private sealed record Sealed(byte[] Nonce, byte[] Tag, byte[] Ciphertext);
}
