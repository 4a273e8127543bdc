using System.Text;
using SQLitePCL;

namespace Tallowick.Game.Db;

/// <summary>A prepared statement with the indexes of the parameter names it has been asked for.</summary>
internal sealed class Statement
{
    private Dictionary<string, int>? indexes;

    // Callers bind the same names in the same order row after row, as the same string objects:
    // remembering them by position skips hashing a name for every value.
    private string?[] namesByPosition = [];
    private int[] indexesByPosition = [];

    private int parameterCount = -1;

    private Statement(sqlite3_stmt handle)
    {
        Handle = handle;
    }

    public sqlite3_stmt Handle { get; }

    /// <summary>Values of an earlier use are still bound.</summary>
    public bool HoldsValues { get; set; }

    public int ParameterCount => parameterCount >= 0 ? parameterCount : parameterCount = raw.sqlite3_bind_parameter_count(Handle);

    /// <summary>Prepared past the transaction cache's limit: finalized after its one use.</summary>
    public bool Transient { get; set; }

    /// <summary>Prepares a statement, passing the text as UTF-8 with its byte length; a failure raises the library's message.</summary>
    public static Statement Prepare(sqlite3 db, string query)
    {
        var rc = raw.sqlite3_prepare_v2(db, Encoding.UTF8.GetBytes(query), out var stmt);
        if (rc != SqliteDatabase.SQLITE_OK)
        {
            var message = raw.sqlite3_errmsg(db).utf8_to_string() ?? SqliteDatabase.MSG_CANT_EXECUTE;
            stmt?.Dispose();
            throw new SqliteException(message, rc);
        }

        return new Statement(stmt);
    }

    /// <summary>The parameter's index by its full name (with ":"); 0, which the library rejects, for a name the statement lacks.</summary>
    public int IndexOf(string name, int position)
    {
        if (position < namesByPosition.Length && ReferenceEquals(namesByPosition[position], name))
        {
            return indexesByPosition[position];
        }

        indexes ??= new Dictionary<string, int>(StringComparer.Ordinal);
        if (!indexes.TryGetValue(name, out var index))
        {
            index = raw.sqlite3_bind_parameter_index(Handle, name);
            indexes[name] = index;
        }

        if (position >= namesByPosition.Length)
        {
            Array.Resize(ref namesByPosition, position + 1);
            Array.Resize(ref indexesByPosition, position + 1);
        }

        namesByPosition[position] = name;
        indexesByPosition[position] = index;
        return index;
    }
}
