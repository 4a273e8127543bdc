/*
 * Checks that the services DesktopServices.Create wires together keep their data between runs: two
 * sets are made over one temporary folder, and the second must read what the first wrote.
 */
using Tallowick.Engine.Services;

namespace Tallowick.Engine.Tests.Services;

public sealed class DesktopServicesTests : IDisposable
{
    private readonly TempDataFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void SettingsSecretsAndTheLogOfOneRunAreThereForTheNext()
    {
        var secret = "pw-" + Guid.NewGuid().ToString("N");
        var first = Create();
        first.Settings.SetString("SK_ID_ON_SERVER", "id-42");
        first.Settings.Save();
        first.Credentials.Set("SK_PASS_ON_SERVER", secret);
        first.Log.Log("first run");

        // Nothing of the first set is closed or disposed before this, so Save, Credentials.Set and
        // Log must already have written to disk.
        var second = Create();
        Assert.Equal("id-42", second.Settings.GetString("SK_ID_ON_SERVER"));
        Assert.Equal(secret, second.Credentials.Get("SK_PASS_ON_SERVER"));
        Assert.DoesNotContain(secret, File.ReadAllText(temp.File("settings.dat")), StringComparison.Ordinal);
        Assert.Contains("INFO first run", File.ReadAllText(temp.File("logs/debug.log")), StringComparison.Ordinal);
    }

    /// <summary>
    /// The shared temp.Path is what links the two runs; the other services are new for each call.
    /// </summary>
    private GameServices Create() =>
        DesktopServices.Create(temp.Path, new EmptyPackedData(), new SilentAudioOutput(), new ApproximateTextMeasurer(), new ScreenSleepFlag(), new InMemoryClipboard());
}
