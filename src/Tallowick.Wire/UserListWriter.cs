using System.Buffers;
using System.Globalization;
using System.Text;

namespace Tallowick.Wire;

/// <summary>
/// Writes a user list (records joined by "^", each ten values joined by ",") in UTF-8 straight onto a
/// buffer: a server writes a reply from its rows with no string or record per row.
/// </summary>
public sealed class UserListWriter(IBufferWriter<byte> output)
{
    /// <summary>Records written so far.</summary>
    public int Count { get; private set; }

    public void Add(UserRecord record)
    {
        CheckPrizes(record.PrizeCnt.Count);
        Span<long> prizes = stackalloc long[UserRecord.PRIZE_TIERS];
        for (var i = 0; i < prizes.Length; i++)
        {
            prizes[i] = record.PrizeCnt[i];
        }

        Add(record.Id, record.LikeCnt, record.SuperLikeCnt, record.JobMasterId, prizes);
    }

    public void Add(string id, long likeCnt, long superLikeCnt, int jobMasterId, ReadOnlySpan<long> prizeCnt)
    {
        CheckPrizes(prizeCnt.Length);
        StartRecord();
        Encoding.UTF8.GetBytes(id, output);
        WriteValues(likeCnt, superLikeCnt, jobMasterId, prizeCnt);
    }

    /// <summary>A record from its values, the id already in UTF-8 (as a database hands it over).</summary>
    public void Add(ReadOnlySpan<byte> idUtf8, long likeCnt, long superLikeCnt, int jobMasterId, ReadOnlySpan<long> prizeCnt)
    {
        CheckPrizes(prizeCnt.Length);
        StartRecord();
        output.Write(idUtf8);
        WriteValues(likeCnt, superLikeCnt, jobMasterId, prizeCnt);
    }

    /// <summary>A record already in its wire form (ten values joined by ","), as an earlier writer wrote it.</summary>
    public void AddWritten(ReadOnlySpan<byte> record)
    {
        StartRecord();
        output.Write(record);
    }

    private void WriteValues(long likeCnt, long superLikeCnt, int jobMasterId, ReadOnlySpan<long> prizeCnt)
    {
        WriteNumber(likeCnt);
        WriteNumber(superLikeCnt);
        WriteNumber(jobMasterId);
        foreach (var prize in prizeCnt)
        {
            WriteNumber(prize);
        }
    }

    private static void CheckPrizes(int count)
    {
        if (count != UserRecord.PRIZE_TIERS)
        {
            throw new InvalidOperationException($"A user record carries {UserRecord.PRIZE_TIERS} prize counts, not {count}.");
        }
    }

    private void StartRecord()
    {
        if (Count++ > 0)
        {
            output.GetSpan(1)[0] = (byte)WireText.RECORD_SEPARATOR;
            output.Advance(1);
        }
    }

    /// <summary>A value separator and the number in invariant decimal digits.</summary>
    private void WriteNumber(long value)
    {
        // A separator, a sign and 19 digits.
        var span = output.GetSpan(21);
        span[0] = (byte)WireText.VALUE_SEPARATOR;
        if (!value.TryFormat(span[1..], out var written, default, CultureInfo.InvariantCulture))
        {
            throw new InvalidOperationException("A whole number did not fit its 20 bytes.");
        }

        output.Advance(1 + written);
    }
}
