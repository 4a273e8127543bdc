namespace Tallowick.Game.Db;

/// <summary>A failure of the database layer; the message says which step failed.</summary>
public sealed class SqliteException : Exception
{
    public SqliteException(string message)
        : base(message)
    {
    }
}
