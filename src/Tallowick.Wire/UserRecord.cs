using System.Buffers;
using System.Globalization;
using System.Text;

namespace Tallowick.Wire;

/// <summary>
/// One player as the server describes him: id, good and star likes received, job master id and the winning
/// tickets of prize tiers 1 to 6, sent as ten values joined by ","; a list joins records with "^".
/// </summary>
public sealed record UserRecord(string Id, long LikeCnt, long SuperLikeCnt, int JobMasterId, IReadOnlyList<long> PrizeCnt)
{
    public const int PRIZE_TIERS = 6;

    /// <summary>Values in one record: id, two like counts, job id and six prize counts.</summary>
    public const int VALUE_COUNT = 4 + PRIZE_TIERS;

    public string Format() => FormatList([this]);

    /// <summary>Reads one record as every client does: empty pieces dropped, values past the tenth ignored; null when it cannot be read.</summary>
    public static UserRecord? Parse(string text)
    {
        var v = WireText.Split(text, WireText.VALUE_SEPARATOR);
        if (v.Length < VALUE_COUNT)
        {
            return null;
        }

        var numbers = new long[VALUE_COUNT - 1];
        for (var i = 1; i < VALUE_COUNT; i++)
        {
            if (!long.TryParse(v[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out numbers[i - 1]))
            {
                return null;
            }
        }

        if (numbers[2] is < int.MinValue or > int.MaxValue)
        {
            return null;
        }

        return new UserRecord(v[0], numbers[0], numbers[1], (int)numbers[2], numbers[3..]);
    }

    /// <summary>A user list: the records joined by "^".</summary>
    public static string FormatList(IEnumerable<UserRecord> records)
    {
        var text = new ArrayBufferWriter<byte>(4096);
        var writer = new UserListWriter(text);
        foreach (var record in records)
        {
            writer.Add(record);
        }

        return Encoding.UTF8.GetString(text.WrittenSpan);
    }

    /// <summary>Reads a user list; a record that cannot be read makes the whole list unreadable (null), as on the client.</summary>
    public static IReadOnlyList<UserRecord>? ParseList(string text)
    {
        var list = new List<UserRecord>();
        foreach (var piece in WireText.Split(text, WireText.RECORD_SEPARATOR))
        {
            if (Parse(piece) is not { } record)
            {
                return null;
            }

            list.Add(record);
        }

        return list;
    }

    public bool Equals(UserRecord? other) =>
        other is not null && Id == other.Id && LikeCnt == other.LikeCnt && SuperLikeCnt == other.SuperLikeCnt
        && JobMasterId == other.JobMasterId && PrizeCnt.SequenceEqual(other.PrizeCnt);

    public override int GetHashCode() => HashCode.Combine(Id, LikeCnt, SuperLikeCnt, JobMasterId);
}
