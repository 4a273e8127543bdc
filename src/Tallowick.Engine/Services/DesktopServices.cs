namespace Tallowick.Engine.Services;

/// <summary>The services of a desktop run: file-backed stores in the data folder and the system's clock, network and browser.</summary>
public static class DesktopServices
{
    /// <summary>
    /// Builds the services on <paramref name="dataFolder"/> (created when missing). The host supplies
    /// what needs the window system: sound, text measuring, the screen-sleep switch and the clipboard.
    /// </summary>
    public static GameServices Create(string dataFolder, IPackedData packed, IAudioOutput audio, ITextMeasurer measurer, IScreenSleep screenSleep, IClipboard clipboard)
    {
        var folder = new DataFolder(dataFolder);
        var log = new FileDebugLog(folder);
        return new GameServices
        {
            Settings = new FileSettingsStore(folder, log),
            Credentials = new FileCredentialStore(folder, log),
            DataFolder = folder,
            PackedData = packed,
            TextResources = new PackedTextResources(packed),
            Log = log,
            Tasks = new ThreadPoolTaskRunner(),
            Random = new XorShiftRandom(Environment.TickCount),
            Clock = new SystemDeviceClock(),
            Network = new SystemNetworkReachability(),
            ScreenSleep = screenSleep,
            UrlOpener = new XdgUrlOpener(log),
            Clipboard = clipboard,
            Audio = audio,
            TextMeasurer = measurer,
        };
    }
}
