using System.Buffers;
using System.Text;
using Microsoft.Extensions.Options;
using Tallowick.Server.Storage;
using Tallowick.Wire;

namespace Tallowick.Server;

/// <summary>
/// Answers random lists from a run of players read from a random point of the store a moment ago, kept in this
/// process as the records' wire text: each list is a window of it from a random place, without the asker.
/// A busy server thus asks the store a few times a second instead of once a list.
/// <para>
/// A list from the sample is never older than <see cref="GameServerOptions.RandomListSampleMilliseconds"/>: the
/// next sample is read once three quarters of that have passed, and a list asked for when the sample has lived
/// it all (after an idle spell) is read from the store. The sample is used only once the store
/// holds a run of <see cref="SAMPLE_LISTS"/> lists: a smaller store is always read, so that a player who has just
/// joined, or a like just counted, shows at once where every player is in every list.
/// </para>
/// </summary>
public sealed class RandomListSample
{
    /// <summary>How many lists' worth of players one sample holds.</summary>
    public const int SAMPLE_LISTS = 16;

    private readonly IGameStore store;
    private readonly TimeProvider time;
    private readonly ILogger<RandomListSample> logger;
    private readonly int listSize;
    private readonly long lifetimeTicks;

    private volatile Snapshot? current;
    private Task refreshing = Task.CompletedTask;
    private int refreshStarted;

    public RandomListSample(IGameStore store, TimeProvider time, IOptions<GameServerOptions> options, ILogger<RandomListSample> logger)
    {
        this.store = store;
        this.time = time;
        this.logger = logger;
        listSize = options.Value.RandomListSize;
        lifetimeTicks = (long)(options.Value.RandomListSampleMilliseconds / 1000.0 * time.TimestampFrequency);
    }

    /// <summary>The refresh last started (done when none runs): tests wait for it.</summary>
    internal Task Refreshing => Volatile.Read(ref refreshing);

    /// <summary>Writes a random list for <paramref name="askerId"/> (never listing him) onto <paramref name="output"/>; returns how many.</summary>
    public async Task<int> WriteAsync(string askerId, UserListWriter output, CancellationToken cancel)
    {
        if (lifetimeTicks > 0)
        {
            var sample = current;
            var age = sample == null ? long.MaxValue : time.GetTimestamp() - sample.TakenAt;
            if (age >= lifetimeTicks / 4 * 3)
            {
                // Early, so that under steady requests the next sample is there before this one has lived its time.
                StartRefresh();
            }

            if (sample is { IsRun: true } && age < lifetimeTicks)
            {
                return sample.Write(askerId, listSize, output);
            }
        }

        return await store.WriteRandomUsersAsync(askerId, Accounts.RandomKey(), listSize, output, cancel).ConfigureAwait(false);
    }

    private void StartRefresh()
    {
        // One refresh at a time; requests meanwhile use what there is.
        if (Interlocked.CompareExchange(ref refreshStarted, 1, 0) != 0)
        {
            return;
        }

        Volatile.Write(ref refreshing, Task.Run(RefreshAsync));
    }

    private async Task RefreshAsync()
    {
        try
        {
            var size = listSize * SAMPLE_LISTS;
            var text = new ArrayBufferWriter<byte>(size * 64);

            // Its age counts from before the read: every row in it is at least that new.
            var takenAt = time.GetTimestamp();

            // No id is empty, so this leaves nobody out; the store wraps round, so a store smaller than the run gives everyone.
            var rows = await store.WriteRandomUsersAsync(string.Empty, Accounts.RandomKey(), size, new UserListWriter(text), CancellationToken.None).ConfigureAwait(false);
            current = Snapshot.Split(text.WrittenSpan.ToArray(), rows == size, takenAt);
        }
        catch (ObjectDisposedException)
        {
            // The server is stopping under the refresh.
        }
#pragma warning disable CA1031 // A failed refresh leaves the lists to the store until the next one; it must not end the process.
        catch (Exception e)
#pragma warning restore CA1031
        {
            ServerLog.RandomSampleFailed(logger, e);
        }
        finally
        {
            Volatile.Write(ref refreshStarted, 0);
        }
    }

    /// <summary>One sample: the records' text and where each record and its id lie in it. Never changed once made.</summary>
    private sealed class Snapshot
    {
        private readonly byte[] text;

        // Where each record starts, and one more past the end: record i ends one byte (its separator) before record i + 1.
        private readonly int[] starts;
        private readonly int[] idLengths;

        private Snapshot(byte[] text, int[] starts, int[] idLengths, bool isRun, long takenAt)
        {
            this.text = text;
            this.starts = starts;
            this.idLengths = idLengths;
            IsRun = isRun;
            TakenAt = takenAt;
        }

        /// <summary>True when the store held the whole run asked for, so it has more players than any one list.</summary>
        public bool IsRun { get; }

        public long TakenAt { get; }

        private int Count => idLengths.Length;

        public static Snapshot Split(byte[] text, bool isRun, long takenAt)
        {
            var starts = new List<int>();
            var idLengths = new List<int>();
            var start = 0;
            while (start < text.Length)
            {
                var length = text.AsSpan(start).IndexOf((byte)WireText.RECORD_SEPARATOR);
                length = length < 0 ? text.Length - start : length;
                var idLength = text.AsSpan(start, length).IndexOf((byte)WireText.VALUE_SEPARATOR);
                starts.Add(start);
                idLengths.Add(idLength < 0 ? length : idLength);
                start += length + 1;
            }

            starts.Add(text.Length + 1);
            return new Snapshot(text, [.. starts], [.. idLengths], isRun, takenAt);
        }

        public int Write(string askerId, int count, UserListWriter output)
        {
            // Ids are short safe tokens; a longer one is nobody in the sample.
            Span<byte> asker = stackalloc byte[256];
            var askerLength = Encoding.UTF8.GetByteCount(askerId) <= asker.Length ? Encoding.UTF8.GetBytes(askerId, asker) : -1;
            var written = 0;
            var from = Random.Shared.Next(Count);
            for (var step = 0; step < Count && written < count; step++)
            {
                var i = (from + step) % Count;
                var record = text.AsSpan(starts[i], starts[i + 1] - starts[i] - 1);
                if (askerLength >= 0 && record[..idLengths[i]].SequenceEqual(asker[..askerLength]))
                {
                    continue;
                }

                output.AddWritten(record);
                written++;
            }

            return written;
        }
    }
}
