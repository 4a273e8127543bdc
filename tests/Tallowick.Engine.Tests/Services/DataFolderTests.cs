/*
 * Tests how DataFolder maps names to paths and treats permissions. Names are resolved against a
 * temporary folder and must stay below it. The permission tests run on Unix modes: a folder that
 * DataFolder creates becomes private, while one that was already there keeps its mode even after
 * the settings and credential stores have used it.
 */
using System.Runtime.Versioning;
using Tallowick.Engine.Services;

namespace Tallowick.Engine.Tests.Services;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempDataFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("settings.dat", "settings.dat")]
    [InlineData("logs/debug.log", "logs/debug.log")]
    [InlineData("logs/../settings.dat", "settings.dat")]
    public void NamesInsideTheFolderResolveBelowIt(string name, string expected)
    {
        // A ".." is allowed as long as the resolved path stays inside.
        Assert.Equal(Path.Combine(temp.Path, expected), temp.Folder.GetFilePath(name));
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("logs/../../x")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void NamesThatLeaveTheFolderAreRejected(string name)
    {
        // ThrowsAny also accepts types derived from ArgumentException. The cases include names
        // that mean the folder itself, such as ".", and a rooted path, for which Path.Combine
        // would drop the folder altogether.
        Assert.ThrowsAny<ArgumentException>(() => temp.Folder.GetFilePath(name));
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void AFolderTheGameCreatesIsForItsOwnerOnly()
    {
        // The parent "new" is missing as well, so both levels have to be created.
        var path = Path.Combine(temp.Path, "new", "data");

        var folder = new DataFolder(path);

        Assert.True(folder.CreatedNow);
        Assert.Equal(DataFolder.PrivateMode, File.GetUnixFileMode(path));
        // Opening the same path again finds it in place, so CreatedNow tells whether this very
        // instance made it.
        Assert.False(new DataFolder(path).CreatedNow);
    }

    /// <summary>
    /// In octal the modes are 1777, 0555 and 0755: shared with the sticky bit, read-only, and the
    /// usual default.
    /// </summary>
    [Theory]
    [InlineData(UnixFileMode.StickyBit | UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherExecute)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherExecute)]
    [UnsupportedOSPlatform("windows")]
    public void AFolderThatAlreadyExistsKeepsItsPermissionsThroughAWholeRun(UnixFileMode mode)
    {
        var path = Path.Combine(temp.Path, "existing");
        Directory.CreateDirectory(path);
        // Set separately because the process's umask would mask a mode given at creation.
        File.SetUnixFileMode(path, mode);
        try
        {
            var log = new MemoryDebugLog();
            var folder = new DataFolder(path);
            // Both stores write into the folder, so neither may tighten or loosen its mode on the
            // way.
            var settings = new FileSettingsStore(folder, log);
            var credentials = new FileCredentialStore(folder, log);
            try
            {
                settings.SetInt("k", 1);
                settings.Save();
                credentials.Set("server", "secret");
            }
            catch (UnauthorizedAccessException)
            {
                // A folder without write permission for us takes no files; that is the player's choice.
            }

            Assert.False(folder.CreatedNow);
            Assert.Equal(mode, File.GetUnixFileMode(path));
        }
        finally
        {
            // Makes the folder writable again, since an ordinary user can't remove files from a
            // 0555 folder when the temporary folder is cleaned up.
            File.SetUnixFileMode(path, DataFolder.PrivateMode);
        }
    }

    [Fact]
    public void ASiblingFolderWithTheSameStartIsOutside()
    {
        // The resolved path begins with the folder's full path as text, so a plain prefix
        // comparison would let it through; the match has to end at a separator.
        Assert.Throws<ArgumentException>(() => temp.Folder.GetFilePath("../" + Path.GetFileName(temp.Path) + "-evil/x"));
    }
}
