namespace Tallowick.Engine.Services;

// The platform services the game reaches through the runtime. Each has a file-backed or system
// implementation for the desktop and can be replaced in tests.

/// <summary>
/// Key/value settings of 32-bit integers, 32-bit floats and texts, with a default on read.
/// Changes are kept in memory and written by <see cref="Save"/> as one atomic file replacement,
/// so a kill at any moment leaves either the old or the new values.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>The stored value under <paramref name="key"/> whatever its kind, so a reader can tell a wrong kind from a missing key.</summary>
    bool TryGetValue(string key, out SettingValue value);

    /// <summary>What happened at load, and the values readers have found damaged since.</summary>
    SettingsLoadReport LoadReport { get; }

    /// <summary>True when there are changes not yet written.</summary>
    bool IsDirty { get; }

    /// <summary>Writes pending changes durably; does nothing when there are none.</summary>
    void Save();

    /// <summary>Why the latest write failed, or null when it reached the disk (or none has failed).</summary>
    Exception? LastSaveError { get; }

    /// <summary>
    /// Raised on the saving thread after every write of pending changes: null when they reached the disk,
    /// else why not (the changes stay pending and the next save writes them).
    /// </summary>
    event Action<Exception?>? SaveFinished;
}

/// <summary>Secrets (such as the server password), encrypted at rest and kept apart from the settings.</summary>
public interface ICredentialStore
{
    string? Get(string name);

    void Set(string name, string secret);

    void Delete(string name);
}

/// <summary>The private writable folder of the game's data.</summary>
public interface IDataFolder
{
    string Path { get; }

    /// <summary>The full path of a file in the data folder; rejects names that would leave it.</summary>
    string GetFilePath(string relativeName);
}

/// <summary>Read-only data packed with the game (text resources, the initial database).</summary>
public interface IPackedData
{
    bool Exists(string name);

    /// <summary>Opens a packed file, or returns null when there is none by that name.</summary>
    Stream? Open(string name);
}

/// <summary>Text resources read whole by name, such as "data/job_list".</summary>
public interface ITextResources
{
    /// <summary>The resource's text, or null when it does not exist.</summary>
    string? Load(string name);
}

/// <summary>Plain debug lines, written to a log file in the data folder and to stderr.</summary>
public interface IDebugLog
{
    void Log(string message);

    void Warn(string message);

    void Error(string message, Exception? exception = null);
}

/// <summary>Runs long jobs on worker threads.</summary>
public interface ITaskRunner
{
    Task Run(Action work);

    Task<T> Run<T>(Func<T> work);
}

/// <summary>The process's pseudo-random generator.</summary>
public interface IRandomGenerator
{
    void Seed(int seed);

    /// <summary>Uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); returns min when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>Uniform float in [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    float Range(float min, float max);

    /// <summary>Uniform double in [0, 1).</summary>
    double NextDouble();
}

/// <summary>The device's local clock.</summary>
public interface IDeviceClock
{
    DateTime Now { get; }

    DateTime UtcNow { get; }
}

public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>Whether the device has a network at all.</summary>
public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}

/// <summary>Keeps the screen from sleeping while long work runs.</summary>
public interface IScreenSleep
{
    /// <summary>True keeps the screen awake; false hands it back to the system setting.</summary>
    bool KeepAwake { get; set; }
}

/// <summary>Opens an address in the system browser.</summary>
public interface IUrlOpener
{
    /// <summary>Returns false when the address is not an http(s) address or no browser could be started.</summary>
    bool Open(string url);
}

/// <summary>The system clipboard's text.</summary>
public interface IClipboard
{
    string? GetText();

    void SetText(string text);
}
