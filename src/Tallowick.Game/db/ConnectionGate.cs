using System.Collections.Concurrent;
using Tallowick.Engine.Services;

namespace Tallowick.Game.Db;

/// <summary>
/// The one-connection-at-a-time flag of a database file, shared by everything in the process that opens
/// that file. Testing and setting it is one atomic step, so two threads can never both pass.
/// </summary>
internal sealed class ConnectionGate
{
    internal const string LOG_WAIT = "wait sqlite open thread sleep cnt : ";

    private const int OPEN_WAIT_MS = 100;
    private const int OPEN_WAIT_MAX_CNT = 11;

    // Per file rather than one flag for the process: the game has one file, but tests and the benchmark
    // run several games side by side, each on its own file.
    private static readonly ConcurrentDictionary<string, ConnectionGate> Gates = new(StringComparer.Ordinal);

    private int open;

    public static ConnectionGate For(string path) => Gates.GetOrAdd(Path.GetFullPath(path), static _ => new ConnectionGate());

    public bool IsOpen => Volatile.Read(ref open) == 1;

    public bool TryEnter() => Interlocked.CompareExchange(ref open, 1, 0) == 0;

    /// <summary>
    /// Takes the flag, waiting for another caller to let go of it in 100 ms steps; after the 11th wait it
    /// gives up with "There is already an open connection" without trying again.
    /// </summary>
    public void Enter(IDebugLog log)
    {
        var waitCnt = 0;
        while (!TryEnter())
        {
            Thread.Sleep(OPEN_WAIT_MS);
            waitCnt++;
            log.Log(LOG_WAIT + waitCnt);
            if (waitCnt >= OPEN_WAIT_MAX_CNT)
            {
                throw new SqliteException(SqliteDatabase.MSG_ALREADY_OPEN);
            }
        }
    }

    public void Exit() => Volatile.Write(ref open, 0);
}
