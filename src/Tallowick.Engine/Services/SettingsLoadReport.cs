namespace Tallowick.Engine.Services;

/// <summary>
/// What happened when the settings were loaded, for the game to tell the player: whether the newest
/// save was damaged and an older one used, whether nothing could be read at all, and which values the
/// game's readers found damaged and set aside.
/// </summary>
public sealed class SettingsLoadReport
{
    private readonly object gate = new();
    private readonly List<string> damagedFiles = new();
    private readonly List<SetAsideSetting> setAside = new();
    private readonly Action? onFirstSetAside;

    /// <param name="onFirstSetAside">Called when the first damaged value is recorded, before its reader replaces it.</param>
    public SettingsLoadReport(Action? onFirstSetAside = null) => this.onFirstSetAside = onFirstSetAside;

    /// <summary>The newest save could not be read, so the one before it (the backup) was loaded.</summary>
    public bool BackupUsed { get; internal set; }

    /// <summary>Saved settings were there but none could be read: the store started empty.</summary>
    public bool NothingReadable { get; internal set; }

    /// <summary>The names the damaged files were kept under, in the data folder.</summary>
    public IReadOnlyList<string> DamagedFiles
    {
        get
        {
            lock (gate)
            {
                return damagedFiles.ToArray();
            }
        }
    }

    /// <summary>The values found damaged where they were read, in the order found, each key once.</summary>
    public IReadOnlyList<SetAsideSetting> SetAsideValues
    {
        get
        {
            lock (gate)
            {
                return setAside.ToArray();
            }
        }
    }

    /// <summary>True when there is anything the player should hear about.</summary>
    public bool HasNews
    {
        get
        {
            lock (gate)
            {
                return BackupUsed || NothingReadable || setAside.Count > 0;
            }
        }
    }

    /// <summary>Set by the game once it has told the player, so it is told once a run.</summary>
    public bool Told { get; set; }

    /// <summary>
    /// Records that the value under <paramref name="key"/> is damaged and that the reader used
    /// <paramref name="replacement"/> instead (said to the player). A key already recorded is not recorded again.
    /// </summary>
    public void SetAside(string key, string reason, string replacement)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        var entry = new SetAsideSetting(key, reason, replacement);
        bool first;
        lock (gate)
        {
            if (setAside.Exists(s => s.Key == key))
            {
                return;
            }

            first = setAside.Count == 0;
            setAside.Add(entry);
        }

        if (first)
        {
            onFirstSetAside?.Invoke();
        }
    }

    internal void AddDamagedFile(string name)
    {
        lock (gate)
        {
            damagedFiles.Add(name);
        }
    }
}
