using System.Buffers;
using System.Text;
using SQLitePCL;
using Tallowick.Engine.Services;

namespace Tallowick.Game.Db;

/// <summary>
/// Binds named values to a statement: 32-bit and 64-bit integers, texts and doubles. A value of any other
/// type fails the statement, so a writer rolls back rather than store NULL where it meant a value.
/// </summary>
internal static class ParameterBinder
{
    internal const string LOG_UNKNOWN_TYPE = "Unknown Type : ";

    private const int STACK_UTF8_BYTES = 512;

    /// <summary>
    /// Binds each named value (the name with its ":"). A name the statement does not use, and any binding
    /// the library rejects, is skipped; a value of an unsupported type is logged and raises.
    /// </summary>
    public static void ParameterBind(Statement statement, IReadOnlyDictionary<string, object>? args, IDebugLog log)
    {
        // A reused statement still holds the previous row's values; they are cleared only when this
        // row does not overwrite every parameter, which is rare for row-by-row writers.
        var hadValues = statement.HoldsValues;
        statement.HoldsValues = true;
        var cleared = false;
        if (hadValues && (args?.Count ?? 0) < statement.ParameterCount)
        {
            raw.sqlite3_clear_bindings(statement.Handle);
            cleared = true;
        }

        if (args == null)
        {
            return;
        }

        var bound = BindAll(statement, args, log);
        if (hadValues && !cleared && bound < statement.ParameterCount)
        {
            raw.sqlite3_clear_bindings(statement.Handle);
            BindAll(statement, args, log);
        }
    }

    /// <summary>Binds every value it can; returns how many parameters of the statement received one.</summary>
    private static int BindAll(Statement statement, IReadOnlyDictionary<string, object> args, IDebugLog log)
    {
        var bound = 0;
        var position = 0;
        if (args is SqlArgs fixedArgs)
        {
            for (; position < fixedArgs.Count; position++)
            {
                bound += BindOne(statement, fixedArgs.NameAt(position), position, fixedArgs[position], log);
            }
        }
        else if (args is Dictionary<string, object> dictionary)
        {
            foreach (var pair in dictionary)
            {
                bound += BindOne(statement, pair.Key, position++, pair.Value, log);
            }
        }
        else
        {
            foreach (var pair in args)
            {
                bound += BindOne(statement, pair.Key, position++, pair.Value, log);
            }
        }

        return bound;
    }

    private static int BindOne(Statement statement, string name, int position, object? value, IDebugLog log)
    {
        var index = statement.IndexOf(name, position);
        int rc;
        switch (value)
        {
            case int i:
                rc = SqliteNative.BindInt(statement.Handle.DangerousGetHandle(), index, i);
                break;
            case long l:
                rc = raw.sqlite3_bind_int64(statement.Handle, index, l);
                break;
            case string s:
                rc = BindText(statement.Handle, index, s);
                break;
            case double d:
                rc = raw.sqlite3_bind_double(statement.Handle, index, d);
                break;
            default:
                var typeName = value?.GetType().Name ?? "null";
                log.Log(LOG_UNKNOWN_TYPE + typeName);
                throw new SqliteException("Could not bind parameter " + name + ": a " + typeName + " value cannot be stored.");
        }

        return rc == SqliteDatabase.SQLITE_OK ? 1 : 0;
    }

    /// <summary>Binds UTF-8 text with its byte length; the library keeps its own copy.</summary>
    private static int BindText(sqlite3_stmt stmt, int index, string text)
    {
        var byteCount = Encoding.UTF8.GetByteCount(text);
        byte[]? rented = null;
        var buffer = byteCount <= STACK_UTF8_BYTES ? stackalloc byte[STACK_UTF8_BYTES] : (rented = ArrayPool<byte>.Shared.Rent(byteCount));
        try
        {
            return raw.sqlite3_bind_text(stmt, index, buffer[..Encoding.UTF8.GetBytes(text, buffer)]);
        }
        finally
        {
            if (rented != null)
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        }
    }
}
