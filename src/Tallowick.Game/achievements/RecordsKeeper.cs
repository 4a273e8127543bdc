using Tallowick.Engine.Core;
using Tallowick.Engine.Jobs;
using Tallowick.Game.Core;

namespace Tallowick.Game.Achievements;

/// <summary>
/// Keeps the Records history as the game is played, on the persistent object: it watches the game state
/// each frame (the money at each in-app month's end, each job and salary held, each finished draw) and
/// writes what is new to the records file on a worker, never on the frame loop and never through the
/// game's own saves. On the first start with a records file it builds the history from the game's stored
/// draws and its state now, so a game played before still has charts.
/// </summary>
public sealed class RecordsKeeper : Component
{
    /// <summary>Seconds before a write that failed is tried again.</summary>
    public const float RETRY_SECONDS = 5f;

    public const string WRITE_JOB_NAME = "RecordsWrite";

    /// <summary>
    /// The in-app day (year × 10000 + month × 100 + day), the money and the current job (id, name, daily
    /// salary); wired by the scene builder.
    /// </summary>
    public Func<(int Day, decimal Money, int JobId, string JobName, decimal Salary)?>? stateNow;

    /// <summary>
    /// The finished draws after a draw number, oldest first, as the game's database holds them; wired by
    /// the scene builder. It runs on the write job's worker, so waiting for the database never holds a frame.
    /// </summary>
    public Func<int, IReadOnlyList<DrawPoint>>? readDrawsAfter;

    private readonly Dictionary<int, MoneyPoint> pendingMoney = [];
    private readonly Dictionary<(int, int), JobPoint> pendingJobs = [];
    private RecordsStore? store;
    private bool loaded;
    private bool markBuiltOnWrite;
    private bool writing;
    private BackgroundJob<int, int>? writeJob;
    private double retryAt;
    private int lastKaiji;

    /// <summary>Set when a draw was paid that the history does not hold yet.</summary>
    private bool drawsDue;
    private int lastMonth;
    private (int Day, decimal Money, int JobId, string JobName, decimal Salary)? last;

    /// <summary>The records file; made when the keeper starts.</summary>
    public RecordsStore? Store => store;

    /// <summary>Rows seen but not yet written.</summary>
    public int PendingCount => pendingMoney.Count + pendingJobs.Count;

    /// <summary>True once the first build is done and nothing waits to be written.</summary>
    public bool IsSettled => loaded && !writing && PendingCount == 0 && !drawsDue && !markBuiltOnWrite;

    protected override void Start()
    {
        store = new RecordsStore(Services.DataFolder, Services.PackedData, Services.Log);
        var s = store;
        this.StartJob<int, (bool Built, int LastKaiji)>("RecordsLoad", _ => (s.IsBuilt(), s.Read().Draws.LastOrDefault()?.Kaiji ?? 0),
            r =>
            {
                bool built;
                (built, lastKaiji) = r;
                loaded = true;

                // First start with a records file: every stored draw goes in with the state now.
                markBuiltOnWrite = !built;
                drawsDue = !built;
            },
            e => Services.Log.Error("The records file could not be read; the Records charts show this session only", e));
    }

    protected override void Update()
    {
        // Watched from the first frame: a month that ends while the records file is still being read keeps its point.
        Observe();
        if (!loaded)
        {
            return;
        }

        if (!writing && (PendingCount > 0 || drawsDue) && Time.RealtimeSinceStartup >= retryAt)
        {
            Flush();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            NoteNow();
        }
    }

    protected override void OnApplicationQuit()
    {
        // The workers have stopped by now: the last rows are written here, once, where a frame's length no longer matters.
        NoteNow();
        // The quit has cancelled a write still running and waited for its worker, which rolled it back.
        if (loaded && writeJob is not { IsRunning: true } && store != null)
        {
            try
            {
                WriteSnapshot(Snapshot(), store, writing || drawsDue ? lastKaiji : null);
            }
            catch (Exception e) when (e is Db.SqliteException or IOException or InvalidDataException)
            {
                Services.Log.Error("The last Records rows could not be written", e);
            }
        }
    }

    /// <summary>The month now and the job now, kept as rows even before the month ends.</summary>
    public void NoteNow()
    {
        if (stateNow?.Invoke() is not { } s)
        {
            return;
        }

        NoteMonth(s.Day, s.Money);
        NoteJob(s);
    }

    private void Observe()
    {
        if (stateNow?.Invoke() is not { } s)
        {
            return;
        }

        var month = s.Day / 100;
        if (last is { } prev)
        {
            if (month != lastMonth)
            {
                // The month that just ended keeps its last money, and the job's line reaches its last day.
                NoteMonth(prev.Day, prev.Money);
                NoteJob(prev);
            }

            if (prev.JobId != s.JobId || prev.Salary != s.Salary)
            {
                NoteJob(s);
            }
        }
        else
        {
            NoteMonth(s.Day, s.Money);
            NoteJob(s);
        }

        lastMonth = month;
        last = s;

        drawsDue |= PlayerPrefsManager.GetLastPaidKaiji() > lastKaiji;
    }

    private void NoteMonth(int day, decimal money)
    {
        var month = day / 100;
        pendingMoney[month] = new MoneyPoint(month, money);
    }

    private void NoteJob((int Day, decimal Money, int JobId, string JobName, decimal Salary) s)
    {
        pendingJobs[(s.Day, s.JobId)] = new JobPoint(s.Day, s.JobId, s.JobName, s.Salary);
    }

    private (MoneyPoint[] Money, JobPoint[] Jobs, bool MarkBuilt) Snapshot() =>
        ([.. pendingMoney.Values], [.. pendingJobs.Values], markBuiltOnWrite);

    /// <summary>Writes the rows and, when <paramref name="drawsAfter"/> is given, every finished draw after it; returns the newest draw held.</summary>
    private int WriteSnapshot((MoneyPoint[] Money, JobPoint[] Jobs, bool MarkBuilt) rows, RecordsStore store, int? drawsAfter)
    {
        var draws = drawsAfter is { } k ? readDrawsAfter?.Invoke(k) ?? [] : [];
        store.Write(rows.Money, draws, rows.Jobs, rows.MarkBuilt);
        return draws.Count > 0 ? draws[^1].Kaiji : drawsAfter ?? 0;
    }

    private void Flush()
    {
        var rows = Snapshot();
        var s = store!;
        int? drawsAfter = drawsDue ? lastKaiji : null;
        drawsDue = false;
        writing = true;
        writeJob = this.StartJob<int, int>(WRITE_JOB_NAME, _ => WriteSnapshot(rows, s, drawsAfter),
            newest =>
            {
                writing = false;
                lastKaiji = Math.Max(lastKaiji, newest);

                // Only what was written is dropped: rows noted meanwhile wait for the next write.
                Drop(pendingMoney, rows.Money, m => m.Month);
                Drop(pendingJobs, rows.Jobs, j => (j.Day, j.JobId));
                markBuiltOnWrite &= !rows.MarkBuilt;
            },
            e =>
            {
                writing = false;
                drawsDue |= drawsAfter != null;
                retryAt = Time.RealtimeSinceStartup + RETRY_SECONDS;
                Services.Log.Error("The Records rows could not be written; they are tried again", e);
            });
    }

    private static void Drop<TKey, TValue>(Dictionary<TKey, TValue> pending, TValue[] written, Func<TValue, TKey> key)
        where TKey : notnull
    {
        foreach (var row in written)
        {
            if (pending.TryGetValue(key(row), out var now) && EqualityComparer<TValue>.Default.Equals(now, row))
            {
                pending.Remove(key(row));
            }
        }
    }
}
