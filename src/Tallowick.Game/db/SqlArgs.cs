using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Tallowick.Game.Db;

/// <summary>
/// Named values for a statement that runs row after row: the names are fixed when the set is made and
/// each row replaces values by their place, so no name is hashed or looked up per row. Reads like any
/// other argument map.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1710", Justification = "A statement's arguments, named for what they are rather than for the map they read as.")]
public sealed class SqlArgs : IReadOnlyDictionary<string, object>
{
    private static readonly object Zero = 0;

    private readonly string[] names;
    private readonly object[] values;

    /// <summary>The parameter names with their ":", each starting at 0.</summary>
    public SqlArgs(params string[] names)
    {
        if (names.Distinct(StringComparer.Ordinal).Count() != names.Length)
        {
            throw new ArgumentException("A parameter name is given twice.", nameof(names));
        }

        this.names = names;
        values = new object[names.Length];
        Array.Fill(values, Zero);
    }

    /// <summary>The value at <paramref name="place"/>, in the order the names were given.</summary>
    public object this[int place]
    {
        get => values[place];
        set => values[place] = value ?? throw new ArgumentNullException(nameof(value));
    }

    public object this[string key] => TryGetValue(key, out var value) ? value : throw new KeyNotFoundException(key);

    public int Count => names.Length;

    public IEnumerable<string> Keys => names;

    public IEnumerable<object> Values => values;

    public bool ContainsKey(string key) => Array.IndexOf(names, key) >= 0;

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out object value)
    {
        var i = Array.IndexOf(names, key);
        value = i >= 0 ? values[i] : null;
        return i >= 0;
    }

    public IEnumerator<KeyValuePair<string, object>> GetEnumerator()
    {
        for (var i = 0; i < names.Length; i++)
        {
            yield return new KeyValuePair<string, object>(names[i], values[i]);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal string NameAt(int place) => names[place];
}
