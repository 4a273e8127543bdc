namespace Tallowick.Engine.Services;

/// <summary>Records the addresses it is asked to open instead of starting a browser (tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = new();

    public IReadOnlyList<string> Opened => opened;

    /// <summary>False stands for a machine where no browser can be started: addresses are recorded, and refused.</summary>
    public bool BrowserAvailable { get; set; } = true;

    public bool Open(string url)
    {
        if (!UrlRules.IsWebAddress(url))
        {
            return false;
        }

        opened.Add(url);
        return BrowserAvailable;
    }
}
