using System.Data.Common;

namespace Tallowick.Server.Storage;

/// <summary>
/// A connection lent to one store operation. A backend that keeps its connections open also keeps every
/// statement prepared on each of them, so a request pays neither an open nor a parse; disposing lends it back.
/// </summary>
public sealed class ConnectionLease : IAsyncDisposable
{
    // Keyed by the SQL text; only ever touched by the one operation that holds the lease.
    private readonly Dictionary<string, DbCommand>? prepared;
    private readonly Func<ConnectionLease, ValueTask>? giveBack;

    /// <param name="connection">An open connection; the lease closes it for good only through <see cref="CloseAsync"/> or a null <paramref name="giveBack"/>.</param>
    /// <param name="keepStatements">True to keep each command prepared on this connection for the next lease.</param>
    /// <param name="giveBack">Takes the lease back when it is disposed; null to close the connection then.</param>
    public ConnectionLease(DbConnection connection, bool keepStatements, Func<ConnectionLease, ValueTask>? giveBack)
    {
        Connection = connection;
        prepared = keepStatements ? new Dictionary<string, DbCommand>(StringComparer.Ordinal) : null;
        this.giveBack = giveBack;
    }

    public DbConnection Connection { get; }

    /// <summary>What the backend keeps with this connection besides its commands; disposed before the connection closes.</summary>
    public IDisposable? Kept { get; set; }

    /// <summary>
    /// A command for <paramref name="sql"/> with these parameter values; <paramref name="owned"/> says whether the
    /// caller disposes it (a kept command stays with the connection).
    /// </summary>
    public DbCommand Command(string sql, DbTransaction? transaction, (string Name, object Value)[] parameters, out bool owned)
    {
        if (prepared != null && prepared.TryGetValue(sql, out var kept))
        {
            // The same SQL text always comes with the same parameters in the same order.
            kept.Transaction = transaction;
            for (var i = 0; i < parameters.Length; i++)
            {
                kept.Parameters[i].Value = parameters[i].Value;
            }

            owned = false;
            return kept;
        }

        var command = Connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            command.Parameters.Add(p);
        }

        owned = prepared == null;
        if (prepared != null)
        {
            // Prepared by its first run, not here: a schema script's later statements name tables its earlier ones make.
            prepared[sql] = command;
        }

        return command;
    }

    /// <summary>Closes the connection and its kept commands for good.</summary>
    public async ValueTask CloseAsync()
    {
        if (prepared != null)
        {
            foreach (var command in prepared.Values)
            {
                await command.DisposeAsync().ConfigureAwait(false);
            }

            prepared.Clear();
        }

        Kept?.Dispose();
        Kept = null;
        await Connection.DisposeAsync().ConfigureAwait(false);
    }

    public ValueTask DisposeAsync() => giveBack != null ? giveBack(this) : CloseAsync();
}
