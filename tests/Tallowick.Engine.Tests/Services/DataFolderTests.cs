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
        Assert.ThrowsAny<ArgumentException>(() => temp.Folder.GetFilePath(name));
    }

    [Fact]
    public void ASiblingFolderWithTheSameStartIsOutside()
    {
        Assert.Throws<ArgumentException>(() => temp.Folder.GetFilePath("../" + Path.GetFileName(temp.Path) + "-evil/x"));
    }
}
