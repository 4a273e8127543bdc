using System.Collections.Concurrent;

namespace Tallowick.Game.Db;

/// <summary>
/// The one-connection-at-a-time flag of a database file, shared by everything in the process that opens
/// that file. Testing and setting it is one atomic step, so two threads can never both pass.
/// </summary>
internal sealed class ConnectionGate
{
    // Per file rather than one flag for the process: the game has one file, but tests and the benchmark
    // run several games side by side, each on its own file.
    private static readonly ConcurrentDictionary<string, ConnectionGate> Gates = new(StringComparer.Ordinal);

    private int open;

    public static ConnectionGate For(string path) => Gates.GetOrAdd(Path.GetFullPath(path), static _ => new ConnectionGate());

    public bool IsOpen => Volatile.Read(ref open) == 1;

    public bool TryEnter() => Interlocked.CompareExchange(ref open, 1, 0) == 0;

    public void Exit() => Volatile.Write(ref open, 0);
}
