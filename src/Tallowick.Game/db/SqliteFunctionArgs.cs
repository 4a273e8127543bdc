using System.Runtime.InteropServices;

namespace Tallowick.Game.Db;

/// <summary>
/// The arguments of one call of a function registered with <see cref="SqliteDatabase.CreateFunctionWithTransaction"/>.
/// Valid only during that call: SQLite owns the values.
/// </summary>
public readonly struct SqliteFunctionArgs
{
    private readonly IntPtr args;

    internal SqliteFunctionArgs(IntPtr args, int count)
    {
        this.args = args;
        Count = count;
    }

    public int Count { get; }

    /// <summary>Argument <paramref name="index"/> when it is a whole number; false for null, text, a real or a blob.</summary>
    public bool TryGetInt64(int index, out long value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        var arg = Marshal.ReadIntPtr(args, index * IntPtr.Size);
        if (SqliteNative.ValueType(arg) != SqliteDatabase.SQLITE_INTEGER)
        {
            value = 0;
            return false;
        }

        value = SqliteNative.ValueInt64(arg);
        return true;
    }
}
