/*
 * Gives each test its own uniquely named data folder under the system temp path.
 */
using Tallowick.Engine.Services;

namespace Tallowick.Engine.Tests.Services;

/// <summary>A fresh data folder for one test, removed afterwards.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Folder = new DataFolder(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tallowick-test-" + Guid.NewGuid().ToString("N")));
    }

    public DataFolder Folder { get; }

    public string Path => Folder.Path;

    public string File(string name) => Folder.GetFilePath(name);

    public void Dispose()
    {
        try
        {
            // A folder that was never created raises DirectoryNotFoundException, which is an
            // IOException and so is ignored here.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
