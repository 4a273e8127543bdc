/*
 * Tests that FileCredentialStore keeps secrets sealed on disk and gives them back only when file,
 * key and name all fit. Most tests write through one store, change the files behind it, then call
 * Open again, which acts as a restart because the new store knows only what is on disk. What can't
 * be opened must read as null rather than throw. The store's log goes to a shared MemoryDebugLog,
 * so tests can look for warnings and leaked secrets.
 */
using System.Runtime.Versioning;
using System.Text;
using Tallowick.Engine.Services;

namespace Tallowick.Engine.Tests.Services;

public sealed class FileCredentialStoreTests : IDisposable
{
    // Made at run time so no secret sits in the source.
    private static readonly string Secret = "pw-" + Guid.NewGuid().ToString("N") + "-ü🎲";

    private readonly TempDataFolder temp = new();
    private readonly MemoryDebugLog log = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void SecretsSurviveARestartAndDeletionsToo()
    {
        var first = Open();
        first.Set("server", Secret);
        // A lone surrogate is not valid UTF-16 text, and a strict encoder would throw on it; Set
        // has to accept it.
        first.Set("other", "\ud800lone surrogate and nothing else");
        first.Set("empty", "");
        first.Delete("other");

        var second = Open();
        Assert.Equal(Secret, second.Get("server"));
        Assert.Equal("", second.Get("empty"));
        // A deleted name and one never set look the same to the caller: both read as null.
        Assert.Null(second.Get("other"));
        Assert.Null(second.Get("never-set"));
    }

    [Fact]
    public void TheSecretAppearsInNoFileAndNoLogLine()
    {
        var settings = new FileSettingsStore(temp.Folder, log);
        settings.SetString("SK_ID_ON_SERVER", "id-1");
        settings.Save();
        Open().Set("server", Secret);
        // Read back through another store, so anything logged while opening the secret is covered
        // too.
        Open().Get("server");

        foreach (var file in Directory.GetFiles(temp.Path, "*", SearchOption.AllDirectories))
        {
            var bytes = File.ReadAllBytes(file);
            // The text could be on disk as UTF-8 or as UTF-16 in either byte order, so the raw
            // bytes are searched for each.
            foreach (var encoding in new Encoding[] { Encoding.UTF8, Encoding.Unicode, Encoding.BigEndianUnicode })
            {
                Assert.True(bytes.AsSpan().IndexOf(encoding.GetBytes(Secret)) < 0, file + " holds the secret in " + encoding.WebName);
            }
        }

        Assert.DoesNotContain(log.Lines, l => l.Contains(Secret, StringComparison.Ordinal));
    }

    [Fact]
    public void AnyChangedByteMakesTheSecretReadAsAbsent()
    {
        var store = Open();
        store.Set("server", Secret);
        var good = File.ReadAllBytes(store.FilePath);
        // Damages one position at a time, from first to last, so parts of the file outside the
        // sealed data are covered as well.
        for (var at = 0; at < good.Length; at++)
        {
            var bad = (byte[])good.Clone();
            // Flips a single bit, so the byte is sure to differ from the good one; 0x41 becomes
            // 0x61, for instance.
            bad[at] ^= 0x20;
            File.WriteAllBytes(store.FilePath, bad);

            // Opened anew each time, so no value held in memory can hide the damage.
            Assert.True(Open().Get("server") == null, "byte " + at + " changed, yet the secret still opened");
        }

        Assert.Contains(log.Lines, l => l.StartsWith("WARN", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Contains(Secret, StringComparison.Ordinal));
    }

    /// <summary>
    /// The states in which a killed write may leave its temporary file: whole, missing its last 3
    /// bytes, or of full length with the end blank.
    /// </summary>
    public enum LeftTemp
    {
        Complete,
        CutShort,
        CiphertextZeroed,
    }

    [Theory]
    [InlineData(LeftTemp.Complete, true)]
    [InlineData(LeftTemp.CutShort, false)]
    [InlineData(LeftTemp.CiphertextZeroed, false)]
    public void ATempFileLeftByAKillIsTakenOnlyWhenEveryRecordInItOpens(LeftTemp left, bool taken)
    {
        var store = Open();
        store.Set("server", Secret);
        // Snapshots from before and after the second Set. Put back as the main file and the .tmp
        // file, they recreate a kill after writing but before the rename.
        var before = File.ReadAllBytes(store.FilePath);
        store.Set("second", "the newer secret");
        var after = File.ReadAllBytes(store.FilePath);
        switch (left)
        {
            case LeftTemp.CutShort:
                after = after[..^3];
                break;
            // The text has 16 characters, so 32 bytes of UTF-16 are cleared at the end of the
            // file.
            case LeftTemp.CiphertextZeroed:
                // The same length and layout, as a file whose data blocks never reached the disk.
                Array.Clear(after, after.Length - Encoding.Unicode.GetByteCount("the newer secret"), Encoding.Unicode.GetByteCount("the newer secret"));
                break;
        }

        File.WriteAllBytes(store.FilePath, before);
        File.WriteAllBytes(store.FilePath + ".tmp", after);

        var reopened = Open();
        // Both snapshots hold this secret, so it must open whichever file is used.
        Assert.Equal(Secret, reopened.Get("server"));
        // A temporary file with a record that won't open is refused as a whole, and the older file
        // stays in force.
        Assert.Equal(taken ? "the newer secret" : null, reopened.Get("second"));
        // The leftover goes away whether it was taken or refused.
        Assert.False(File.Exists(store.FilePath + ".tmp"));
    }

    [Fact]
    public void ARecordMovedToAnotherNameDoesNotOpen()
    {
        var store = Open();
        // Both names are 17 bytes long, so they can be swapped in place without shifting anything
        // else in the file.
        store.Set("server-password-a", "secret number one");
        store.Set("server-password-b", "secret number two");
        var bytes = File.ReadAllBytes(store.FilePath);
        var a = Encoding.UTF8.GetBytes("server-password-a");
        var b = Encoding.UTF8.GetBytes("server-password-b");
        // Names are found as plain UTF-8 in the file. Both positions must be known before either
        // is overwritten, or the second search could find the name just written.
        var atA = bytes.AsSpan().IndexOf(a);
        var atB = bytes.AsSpan().IndexOf(b);
        b.CopyTo(bytes, atA);
        a.CopyTo(bytes, atB);
        File.WriteAllBytes(store.FilePath, bytes);

        var swapped = Open();
        // Each sealed value is bound to its name, so a record under another name fails to open
        // even with the right key.
        Assert.Null(swapped.Get("server-password-a"));
        Assert.Null(swapped.Get("server-password-b"));
    }

    [Fact]
    public void AnotherKeyReadsAsNoSecretAndANewSecretStillWorks()
    {
        var store = Open();
        store.Set("server", Secret);
        // Replaces the key file with one of the same 32-byte length, so the stored record no
        // longer fits its key.
        File.WriteAllBytes(store.KeyPath, new byte[32]);

        var other = Open();
        Assert.Null(other.Get("server"));
        // The unreadable record must not block the store: a new secret is written, and yet another
        // store can open it.
        other.Set("next", "fresh");
        Assert.Equal("fresh", Open().Get("next"));
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void TheKeyAndTheFolderAreForTheOwnerOnly()
    {
        var store = Open();
        // Opening a store creates no key; the first Set does.
        Assert.False(File.Exists(store.KeyPath), "the key is made on first use");
        store.Set("server", Secret);

        // Mode 0600 for both files, and 0700 for the folder below.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.KeyPath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(temp.Path));
        Assert.Equal(32, new FileInfo(store.KeyPath).Length);
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void AKeyFileThatIsASymbolicLinkIsRefusedAndNeitherItNorItsTargetNorTheSecretsChange()
    {
        Open().Set("server", Secret);
        var elsewhere = Directory.CreateTempSubdirectory("tallowick-key-").FullName;
        try
        {
            var target = Path.Combine(elsewhere, "shared.key");
            // The real key is moved, so the link leads to a key that would work; only its being a
            // link can be the reason for refusal.
            File.Move(temp.File("credentials.key"), target);
            // Mode 0644 is looser than what the store gives its own key, so a mode change made
            // through the link would show.
            File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            File.CreateSymbolicLink(temp.File("credentials.key"), target);
            // Taken before the store opens, to prove later that neither file was rewritten.
            var sealedBefore = File.ReadAllBytes(temp.File("credentials.bin"));
            var keyBefore = File.ReadAllBytes(target);

            var store = Open();
            Assert.Null(store.Get("server"));
            // Without a usable key the store still serves this instance from memory, while
            // credentials.bin stays untouched, as checked below.
            store.Set("during", "kept for this run");
            Assert.Equal("kept for this run", store.Get("during"));

            Assert.Contains(log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal) && l.Contains("symbolic link", StringComparison.Ordinal));
            // The link must still be there and not have been replaced by a new key file.
            Assert.Equal(target, new FileInfo(temp.File("credentials.key")).LinkTarget);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead, File.GetUnixFileMode(target));
            Assert.Equal(keyBefore, File.ReadAllBytes(target));
            Assert.Equal(sealedBefore, File.ReadAllBytes(temp.File("credentials.bin")));

            // Nothing was lost: with the key file put back in place of the link, the secret opens again.
            File.Delete(temp.File("credentials.key"));
            // The link has to be deleted first, because File.Copy without overwrite fails when the
            // destination exists.
            File.Copy(target, temp.File("credentials.key"));
            var restored = Open();
            Assert.Equal(Secret, restored.Get("server"));
            // The copied key came from a 0644 file, and by now the store must have it at 0600.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(temp.File("credentials.key")));
        }
        finally
        {
            // This folder lies outside temp, so disposing temp would not remove it.
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    /// <summary>
    /// Opens a new store over the same folder, as a restart would; the log is shared, so it
    /// collects the lines of every store in a test.
    /// </summary>
    private FileCredentialStore Open() => new(temp.Folder, log);
}
