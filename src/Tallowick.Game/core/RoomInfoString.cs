using System.Globalization;
using System.Text;

namespace Tallowick.Game.Core;

/// <summary>
/// The text form of a room that is uploaded for other players and read back on a visit: records joined by
/// "^", fields by "|", no spaces. The pose record comes first, "1|0|x|z|pitch|heading", then one record per
/// piece, "1|1|kubun|id|x|z|heading". Real numbers are the short single-precision text of the invariant
/// culture (a point as decimal separator), so every device writes and reads the same text.
/// <para>
/// <see cref="Read"/> never throws: a string from another player may be damaged or hostile, and a visit must
/// always end in a sane room. It keeps what is usable and says what it left out.
/// </para>
/// </summary>
public static class RoomInfoString
{
    private const int KIND_POSE = 0;
    private const int KIND_PIECE = 1;
    private const string POSE_HEAD = "1|0|";
    private const string PIECE_HEAD = "^1|1|";

    /// <summary>More pieces than both shop catalogues hold together; later piece records are left out.</summary>
    public const int MAX_PIECES = 256;

    /// <summary>Records looked at in all; the rest of a longer text is counted as left out, not read.</summary>
    public const int MAX_RECORDS = 2 * MAX_PIECES;

    /// <summary>
    /// The room and its surroundings (the room spans x −5..5 and z −15..−5, the placing area lies near x 12):
    /// a position further out than this on either axis is no place anyone could stand or put a piece.
    /// </summary>
    public const float MAX_ABS_POSITION = 100f;

    /// <summary>Records left out that are described one by one; the rest are only counted.</summary>
    public const int MAX_DROPS_KEPT = 16;

    private const int DROP_TEXT_LENGTH = 60;
    private const int POSE_FIELDS = 6;
    private const int PIECE_FIELDS = 7;

    /// <summary>The pose as its record carries it, after the version and kind: "x|z|pitch|heading".</summary>
    public static string WritePose(RoomPose pose) =>
        string.Join('|', F(pose.PosX, nameof(pose)), F(pose.PosZ, nameof(pose)), F(pose.RotX, nameof(pose)), F(pose.RotY, nameof(pose)));

    /// <summary>The whole room: the pose record, then one record per piece in the given order.</summary>
    /// <exception cref="ArgumentException">A value is NaN or infinite: such a room cannot be read back.</exception>
    public static string Write(RoomPose pose, IEnumerable<RoomPiece> pieces)
    {
        ArgumentNullException.ThrowIfNull(pieces);
        var text = new StringBuilder(POSE_HEAD).Append(WritePose(pose));
        foreach (var p in pieces)
        {
            text.Append(PIECE_HEAD).Append(p.Kubun.ToString(CultureInfo.InvariantCulture))
                .Append('|').Append(p.Id.ToString(CultureInfo.InvariantCulture))
                .Append('|').Append(F(p.PosX, nameof(pieces)))
                .Append('|').Append(F(p.PosZ, nameof(pieces)))
                .Append('|').Append(F(p.RotY, nameof(pieces)));
        }

        return text.ToString();
    }

    /// <summary>
    /// Reads a room. Empty records and empty fields are dropped, as the writer never makes them. A record of a
    /// newer version or of an unknown kind is skipped; one with the wrong number of fields, a field that is
    /// no number, a NaN, an infinity or a position beyond <see cref="MAX_ABS_POSITION"/> is left out whole; a
    /// second pose or a piece already placed is left out, the first one kept; past <see cref="MAX_PIECES"/>
    /// pieces the rest are left out. Angles come back within 0 up to 360. Null reads as the empty room.
    /// </summary>
    public static RoomInfo Read(string? text)
    {
        var reader = new Reader();
        var records = (text ?? "").AsSpan();
        var index = 0;
        foreach (var range in records.Split('^'))
        {
            var record = records[range];
            if (record.IsEmpty)
            {
                continue;
            }

            if (index == MAX_RECORDS)
            {
                reader.Drop(index, RoomInfoDropReason.TooMany, record);
                reader.CountRest(records[range.Start..]);
                break;
            }

            reader.ReadRecord(index++, record);
        }

        return reader.Result();
    }

    private static string F(float value, string paramName) => float.IsFinite(value)
        ? value.ToString(CultureInfo.InvariantCulture)
        : throw new ArgumentException("A room holds only finite numbers, not " + value.ToString(CultureInfo.InvariantCulture) + ".", paramName);

    private sealed class Reader
    {
        private readonly List<RoomPiece> pieces = [];
        private readonly HashSet<(int, int)> placed = [];
        private readonly List<RoomInfoDrop> dropped = [];
        private RoomPose? pose;
        private int droppedCount;
        private bool isMalformed;

        public RoomInfo Result() => new(pose, pieces, dropped, droppedCount, isMalformed);

        public void ReadRecord(int index, ReadOnlySpan<char> record)
        {
            Span<Range> ranges = stackalloc Range[PIECE_FIELDS + 1];
            var count = SplitFields(record, ranges);

            // Only separators: nothing was written there.
            if (count == 0)
            {
                return;
            }

            // The version decides how the rest reads: a newer game's record is skipped whatever it holds.
            if (count == 1 || !int.TryParse(record[ranges[0]], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var version) || version < 1)
            {
                Drop(index, RoomInfoDropReason.Malformed, record);
                return;
            }

            if (version > 1)
            {
                Drop(index, RoomInfoDropReason.NewerVersion, record);
                return;
            }

            if (!int.TryParse(record[ranges[1]], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var kind))
            {
                Drop(index, RoomInfoDropReason.Malformed, record);
            }
            else if (kind == KIND_POSE)
            {
                ReadPose(index, record, ranges[..count]);
            }
            else if (kind == KIND_PIECE)
            {
                ReadPiece(index, record, ranges[..count]);
            }
            else
            {
                Drop(index, RoomInfoDropReason.UnknownKind, record);
            }
        }

        public void Drop(int index, RoomInfoDropReason reason, ReadOnlySpan<char> record)
        {
            droppedCount++;
            isMalformed |= reason is not (RoomInfoDropReason.NewerVersion or RoomInfoDropReason.UnknownKind);
            if (dropped.Count < MAX_DROPS_KEPT)
            {
                var shown = record.Length <= DROP_TEXT_LENGTH ? record.ToString() : string.Concat(record[..DROP_TEXT_LENGTH], "…");
                dropped.Add(new RoomInfoDrop(index, reason, shown));
            }
        }

        // The records after the last one read: counted, not read, so a huge text costs one pass.
        public void CountRest(ReadOnlySpan<char> rest)
        {
            foreach (var range in rest.Split('^'))
            {
                if (!rest[range].IsEmpty)
                {
                    droppedCount++;
                }
            }

            // The one that stopped the reading was counted by Drop already.
            droppedCount--;
        }

        // Splits at "|" dropping empty fields; a count above the longest record's means "too many".
        private static int SplitFields(ReadOnlySpan<char> record, Span<Range> ranges)
        {
            var count = 0;
            foreach (var range in record.Split('|'))
            {
                if (record[range].IsEmpty)
                {
                    continue;
                }

                if (count == ranges.Length)
                {
                    return count;
                }

                ranges[count++] = range;
            }

            return count;
        }

        private void ReadPose(int index, ReadOnlySpan<char> record, ReadOnlySpan<Range> fields)
        {
            if (fields.Length != POSE_FIELDS)
            {
                Drop(index, RoomInfoDropReason.Malformed, record);
                return;
            }

            if (!TryReal(record[fields[2]], out var x) || !TryReal(record[fields[3]], out var z)
                || !TryReal(record[fields[4]], out var rotX) || !TryReal(record[fields[5]], out var rotY))
            {
                Drop(index, RoomInfoDropReason.Malformed, record);
                return;
            }

            if (!IsPosition(x) || !IsPosition(z) || !float.IsFinite(rotX) || !float.IsFinite(rotY))
            {
                Drop(index, RoomInfoDropReason.OutOfRange, record);
                return;
            }

            if (pose != null)
            {
                Drop(index, RoomInfoDropReason.Repeated, record);
                return;
            }

            pose = new RoomPose(x, z, Angle(rotX), Angle(rotY));
        }

        private void ReadPiece(int index, ReadOnlySpan<char> record, ReadOnlySpan<Range> fields)
        {
            if (fields.Length != PIECE_FIELDS)
            {
                Drop(index, RoomInfoDropReason.Malformed, record);
                return;
            }

            if (!int.TryParse(record[fields[2]], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var kubun)
                || !int.TryParse(record[fields[3]], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)
                || !TryReal(record[fields[4]], out var x) || !TryReal(record[fields[5]], out var z) || !TryReal(record[fields[6]], out var rotY))
            {
                Drop(index, RoomInfoDropReason.Malformed, record);
                return;
            }

            if (!IsPosition(x) || !IsPosition(z) || !float.IsFinite(rotY))
            {
                Drop(index, RoomInfoDropReason.OutOfRange, record);
                return;
            }

            if (pieces.Count == MAX_PIECES)
            {
                Drop(index, RoomInfoDropReason.TooMany, record);
                return;
            }

            if (!placed.Add((kubun, id)))
            {
                Drop(index, RoomInfoDropReason.Repeated, record);
                return;
            }

            pieces.Add(new RoomPiece(kubun, id, x, z, Angle(rotY)));
        }

        // Sign, digits, one point, exponent: no spaces, no group separators. NaN and the infinities parse
        // here and are refused as out of range, so the reason says what was wrong.
        private static bool TryReal(ReadOnlySpan<char> field, out float value) =>
            float.TryParse(field, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out value);

        private static bool IsPosition(float value) => float.IsFinite(value) && Math.Abs(value) <= MAX_ABS_POSITION;

        private static float Angle(float degrees)
        {
            var a = degrees % 360f;
            if (a < 0)
            {
                a += 360f;
            }

            // A tiny negative angle rounds up to 360 itself when moved up.
            return a >= 360f ? 0f : a;
        }
    }
}
