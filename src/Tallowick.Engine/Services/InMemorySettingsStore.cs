/*
 * Holds typed settings in a dictionary and tracks in one flag whether they differ from what was
 * last loaded or saved. Setters and deletes change the dictionary and flag under gate; Save copies
 * the entries under gate, then hands the copy to Persist outside it, so slow writing does not
 * block readers. A derived store overrides Persist to write and calls Load to fill the entries.
 * Where both locks are needed, saveGate is taken before gate, and that order must hold to avoid
 * deadlock.
 */
namespace Tallowick.Engine.Services;

/// <summary>A settings store that lives only in memory (tests, and a base for the file store).</summary>
public class InMemorySettingsStore : ISettingsStore
{
    private readonly object gate = new();

    // Serialises whole saves so an older snapshot can never be written after a newer one.
    private readonly object saveGate = new();
    private readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);
    private bool dirty;
    private volatile Exception? lastSaveError;

    public bool IsDirty
    {
        get
        {
            lock (gate)
            {
                return dirty;
            }
        }
    }

    /// <summary>A store in memory has nothing to load; the readers' findings are still kept.</summary>
    public virtual SettingsLoadReport LoadReport { get; } = new();

    public bool TryGetValue(string key, out SettingValue value) => TryGet(key, out value);

    /// <summary>
    /// A value of another kind is not converted: after SetFloat("x", 2f), GetInt("x", 5) returns 5.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var v) && v.Kind == SettingKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var v) && v.Kind == SettingKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var v) && v.Kind == SettingKind.Text ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, SettingValue.OfInt(value));

    public void SetFloat(string key, float value) => Put(key, SettingValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        // GetString returns the text of a Text entry without a null check, so null is refused
        // here.
        ArgumentNullException.ThrowIfNull(value);
        Put(key, SettingValue.OfText(value));
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            // The |= keeps an earlier unsaved change pending when the key was not there to remove.
            dirty |= values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            dirty |= values.Count > 0;
            values.Clear();
        }
    }

    public void Save()
    {
        lock (saveGate)
        {
            KeyValuePair<string, SettingValue>[] snapshot;
            lock (gate)
            {
                if (!dirty)
                {
                    return;
                }

                snapshot = values.ToArray();
                // Cleared together with the snapshot, not after the write: a value set while
                // Persist runs raises the flag again, and the next Save writes it.
                dirty = false;
            }

            try
            {
                Persist(snapshot);
            }
            catch (Exception e)
            {
                lock (gate)
                {
                    // The snapshot did not get written, so its changes become pending again for
                    // the next Save.
                    dirty = true;
                }

                lastSaveError = e;
                // Handlers run with saveGate held but gate free: they can use the settings, while
                // a Save on another thread waits for them.
                SaveFinished?.Invoke(e);
                throw;
            }

            lastSaveError = null;
            SaveFinished?.Invoke(null);
        }
    }

    public Exception? LastSaveError => lastSaveError;

    public event Action<Exception?>? SaveFinished;

    /// <summary>A copy of every entry, for persistence and inspection.</summary>
    public KeyValuePair<string, SettingValue>[] Snapshot()
    {
        lock (gate)
        {
            return values.ToArray();
        }
    }

    /// <summary>Writes the entries durably; the in-memory store keeps nothing.</summary>
    protected virtual void Persist(IReadOnlyList<KeyValuePair<string, SettingValue>> entries)
    {
    }

    /// <summary>Replaces the entries without marking them changed (used when loading).</summary>
    protected void Load(IEnumerable<KeyValuePair<string, SettingValue>> entries)
    {
        lock (gate)
        {
            values.Clear();
            foreach (var (k, v) in entries)
            {
                // When a key occurs twice, the later entry wins.
                values[k] = v;
            }

            dirty = false;
        }
    }

    private bool TryGet(string key, out SettingValue value)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out value);
        }
    }

    private void Put(string key, SettingValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (gate)
        {
            // Setting an equal value leaves the flag alone, so the next Save has no needless
            // write. Kind counts too: replacing int 1 with float 1 is a change.
            if (values.TryGetValue(key, out var old) && old.Equals(value))
            {
                return;
            }

            values[key] = value;
            dirty = true;
        }
    }
}

public enum SettingKind
{
    Int,
    Float,
    Text,
}

/// <summary>One stored setting: its kind and value.</summary>
public readonly record struct SettingValue(SettingKind Kind, int Int, float Float, string? Text)
{
    public static SettingValue OfInt(int v) => new(SettingKind.Int, v, 0, null);

    public static SettingValue OfFloat(float v) => new(SettingKind.Float, 0, v, null);

    public static SettingValue OfText(string v) => new(SettingKind.Text, 0, 0, v);

    // Floats compare by their bits: 0 and -0 are different stored values, and a NaN equals itself.
    public bool Equals(SettingValue other) =>
        Kind == other.Kind
        && Int == other.Int
        && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
        && string.Equals(Text, other.Text, StringComparison.Ordinal);

    /// <summary>
    /// Hashes the same float bits and ordinal text that Equals compares, so equal values get equal
    /// hashes.
    /// </summary>
    public override int GetHashCode() =>
        HashCode.Combine(Kind, Int, BitConverter.SingleToInt32Bits(Float), Text == null ? 0 : StringComparer.Ordinal.GetHashCode(Text));
}
