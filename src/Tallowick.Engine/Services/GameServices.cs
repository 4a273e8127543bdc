namespace Tallowick.Engine.Services;

/// <summary>The platform services of one runtime. Hosts fill it; tests swap single services.</summary>
public sealed class GameServices
{
    public required ISettingsStore Settings { get; set; }

    public required ICredentialStore Credentials { get; set; }

    public required IDataFolder DataFolder { get; set; }

    public required IPackedData PackedData { get; set; }

    public required ITextResources TextResources { get; set; }

    public required IDebugLog Log { get; set; }

    public required ITaskRunner Tasks { get; set; }

    public required IRandomGenerator Random { get; set; }

    public required IDeviceClock Clock { get; set; }

    public required INetworkReachability Network { get; set; }

    public required IScreenSleep ScreenSleep { get; set; }

    public required IUrlOpener UrlOpener { get; set; }

    public required IClipboard Clipboard { get; set; }

    public required IAudioOutput Audio { get; set; }

    public required ITextMeasurer TextMeasurer { get; set; }

    /// <summary>
    /// The game server, once known: a configured one at once, the embedded one when it has started; null when
    /// this run has none. The embedded server starts after the first frames, so readers await it.
    /// </summary>
    public Task<ServerConnection?> Server { get; set; } = Task.FromResult<ServerConnection?>(null);

    /// <summary>
    /// Services for a run without a window: in-memory settings and secrets, a data folder at
    /// <paramref name="dataFolder"/>, packed data from <paramref name="packed"/> (none when null),
    /// a log that keeps its lines, and a silent audio output that records what it was asked to play.
    /// </summary>
    public static GameServices CreateHeadless(string dataFolder, IPackedData? packed = null)
    {
        var packedData = packed ?? new EmptyPackedData();
        return new GameServices
        {
            Settings = new InMemorySettingsStore(),
            Credentials = new InMemoryCredentialStore(),
            DataFolder = new DataFolder(dataFolder),
            PackedData = packedData,
            TextResources = new PackedTextResources(packedData),
            Log = new MemoryDebugLog(),
            Tasks = new ThreadPoolTaskRunner(),
            Random = new XorShiftRandom(),
            Clock = new SystemDeviceClock(),
            Network = new FixedNetworkReachability(NetworkReachability.ReachableViaLocalAreaNetwork),
            ScreenSleep = new ScreenSleepFlag(),
            UrlOpener = new RecordingUrlOpener(),
            Clipboard = new InMemoryClipboard(),
            Audio = new SilentAudioOutput(),
            TextMeasurer = new ApproximateTextMeasurer(),
        };
    }
}
