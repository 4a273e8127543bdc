/*
 * Specifies the text form of a room: records separated by ^, fields separated by |, with a version
 * and a kind leading each record. Writing is strict and throws on a number that could not be read
 * back, while reading is lenient: it keeps the usable records and reports the rest with a reason.
 * The tests go from exact written text, through round trips, to damaged, newer and oversized
 * input. Limits on pieces, records and kept reports bound what a reading holds, yet the count of
 * left-out records stays complete.
 */
using System.Text;
using Tallowick.Game.Core;
using R = Tallowick.Game.Core.RoomInfoDropReason;

namespace Tallowick.Game.Tests.Core;

public sealed class RoomInfoStringTests
{
    /// <summary>
    /// Version 1, kind 0 for the player's pose, then x, z, pitch and heading. It must stay in step
    /// with the Pose value below, since tests compare one with the other.
    /// </summary>
    private const string POSE = "1|0|0.5|-12|10|90";
    /// <summary>
    /// Version 1, kind 1 for a piece, then category 200, id 3, x, z and heading. There is no field
    /// for a height, and a record that carries one is refused as malformed.
    /// </summary>
    private const string SOFA = "1|1|200|3|1.25|-8.5|180";
    private static readonly RoomPose Pose = new(0.5f, -12, 10, 90);
    private static readonly RoomPiece Sofa = new(200, 3, 1.25f, -8.5f, 180);

    [Fact]
    public void A_room_is_written_as_the_pose_record_then_one_record_per_piece_in_the_given_order()
    {
        // The pose comes first and an empty room has no trailing separator. WritePose gives the
        // four numbers alone, without the version and kind that Write puts before them.
        Assert.Equal(POSE + "^" + SOFA, RoomInfoString.Write(Pose, [Sofa]));
        Assert.Equal(POSE, RoomInfoString.Write(Pose, []));
        Assert.Equal("0.5|-12|10|90", RoomInfoString.WritePose(Pose));
        Assert.Equal(
            "1|0|-4.75|-5.1|350|359.9^1|1|100|12|0|-14.999|0.1^1|1|200|3|1.25|-8.5|180",
            RoomInfoString.Write(new RoomPose(-4.75f, -5.1f, 350, 359.9f), [new RoomPiece(100, 12, 0, -14.999f, 0.1f), Sofa]));
    }

    /// <summary>
    /// The values are picked to strain the number format: negative ids, int.MaxValue, tiny numbers
    /// such as 1e-7 and floats one step apart need their full digits to come back unchanged.
    /// </summary>
    public static TheoryData<string, RoomPose, RoomPiece[]> Rooms() => new()
    {
        { "empty room, first pose", new RoomPose(0, -14.5f, 0, 0), [] },
        { "one piece", Pose, [Sofa] },
        { "pieces out of id order stay in their order", new RoomPose(4.5f, -5.0001f, 306.87f, 0.001f), [new RoomPiece(200, 40, -4.9999f, -14.9999f, 359.99997f), new RoomPiece(100, 1, 3.3333333f, -6.6666665f, 123.456f), Sofa] },
        { "numbers that need an exponent or many digits", new RoomPose(1e-7f, -99.99999f, 1.0000001f, 3e-5f), [new RoomPiece(-7, int.MaxValue, 100, -100, 0)] },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_written_room_reads_back_exactly(string room, RoomPose pose, RoomPiece[] pieces)
    {
        var read = RoomInfoString.Read(RoomInfoString.Write(pose, pieces));

        // Exact equality without a tolerance is intended: a room saved and loaded repeatedly must
        // not drift.
        Assert.True(read.Pose == pose, room);
        Assert.Equal(pieces, read.Pieces);
        Assert.Equal(0, read.DroppedCount);
        Assert.False(read.IsMalformed);
    }

    [Fact]
    public void Random_rooms_read_back_exactly()
    {
        // The fixed seed makes a failing room come up again on the next run.
        var random = new Random(17);
        float Real(float range) => (float)((random.NextDouble() * 2 - 1) * range);
        for (var i = 0; i < 200; i++)
        {
            var pose = new RoomPose(Real(100), Real(100), (float)random.NextDouble() * 360, (float)random.NextDouble() * 360);
            // The running number n serves as the id, so no piece repeats another and is dropped.
            // The count may be 0, which covers rooms with a pose alone.
            var pieces = Enumerable.Range(0, random.Next(0, 30))
                .Select(n => new RoomPiece(random.Next(2) == 0 ? 100 : 200, n, Real(5), Real(15), (float)random.NextDouble() * 360)).ToArray();
            var text = RoomInfoString.Write(pose, pieces);

            var read = RoomInfoString.Read(text);

            Assert.DoesNotContain(' ', text);
            Assert.Equal(pose, read.Pose);
            Assert.Equal(pieces, read.Pieces);
            Assert.Equal(0, read.DroppedCount);
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_room_with_a_number_that_cannot_be_read_back_is_not_written(float bad)
    {
        Assert.Throws<ArgumentException>(() => RoomInfoString.WritePose(Pose with { RotY = bad }));
        // The first piece is good and just the second is bad. The whole write must throw, so that
        // no text with part of the room gets out.
        Assert.Throws<ArgumentException>(() => RoomInfoString.Write(Pose, [Sofa, Sofa with { Id = 4, PosZ = bad }]));
    }

    // case, text, the pose read (null: none), the pieces read as "kubun/id", the reasons of what was left out
    public static TheoryData<string, string?, RoomPose?, string[], R[]> Texts() => new()
    {
        { "null", null, null, [], [] },
        { "the empty text", "", null, [], [] },
        { "only separators", "^^|^|", null, [], [] },
        { "the server's no-room words", "NO ROOM INFO", null, [], [R.Malformed] },
        { "empty records and fields are dropped", "^^1||0|0.5|-12|10|90||^^1|1|200|3|1.25|-8.5|180^", Pose, ["200/3"], [] },
        { "pieces and no pose: the player stays", SOFA, null, ["200/3"], [] },
        { "the pose after the pieces", SOFA + "^" + POSE, Pose, ["200/3"], [] },
        { "a newer version's records are skipped", "2|0|1|-6|0|0^2|1|200|3|1.25|-8.5|180", null, [], [R.NewerVersion, R.NewerVersion] },
        { "a newer version's record of another shape", POSE + "^7|9^" + SOFA, Pose, ["200/3"], [R.NewerVersion] },
        { "a kind 5 record is skipped", POSE + "^1|5|200|4|0|-10|0^" + SOFA, Pose, ["200/3"], [R.UnknownKind] },
        { "version 0", "0|0|0.5|-12|10|90", null, [], [R.Malformed] },
        { "a negative version", "-1|1|200|3|1.25|-8.5|180", null, [], [R.Malformed] },
        { "a version that is no number", "v1|0|0.5|-12|10|90", null, [], [R.Malformed] },
        { "a kind that is no number", "1|a|0.5|-12|10|90", null, [], [R.Malformed] },
        { "numbers written with a sign or leading zeros", "+1|00|0.5|-12|10|90^01|+1|200|3|1.25|-8.5|180", Pose, ["200/3"], [] },
        { "a negative kind", "1|-1|0.5|-12|10|90", null, [], [R.UnknownKind] },
        { "a lone version", POSE + "^1", Pose, [], [R.Malformed] },
        { "a pose short of a field", "1|0|0.5|-12|10^" + SOFA, null, ["200/3"], [R.Malformed] },
        { "a pose with a field too many", "1|0|0.5|-12|10|90|1", null, [], [R.Malformed] },
        { "a piece short of its heading", POSE + "^1|1|200|3|1.25|-8.5", Pose, [], [R.Malformed] },
        { "a piece with its height", POSE + "^1|1|200|3|1.25|0|-8.5|180", Pose, [], [R.Malformed] },
        { "a piece with many fields", POSE + "^1|1|200|3|1|2|3|4|5|6|7|8|9|10", Pose, [], [R.Malformed] },
        { "a decimal comma", POSE + "^1|1|200|3|1,25|-8.5|180", Pose, [], [R.Malformed] },
        { "a group separator", "1|0|1,000.5|-12|10|90", null, [], [R.Malformed] },
        { "a space inside a field", POSE + "^1|1|200|3| 1.25|-8.5|180", Pose, [], [R.Malformed] },
        { "words for numbers", "1|0|x|z|pitch|heading", null, [], [R.Malformed] },
        { "a fractional category", POSE + "^1|1|200.5|3|1.25|-8.5|180", Pose, [], [R.Malformed] },
        { "an id beyond 32 bits", POSE + "^1|1|200|99999999999|1.25|-8.5|180", Pose, [], [R.Malformed] },
        { "NaN in the pose", "1|0|NaN|-12|10|90", null, [], [R.OutOfRange] },
        { "an infinite heading", POSE + "^1|1|200|3|1.25|-8.5|Infinity", Pose, [], [R.OutOfRange] },
        { "a negative infinity", POSE + "^1|1|200|3|-Infinity|-8.5|180", Pose, [], [R.OutOfRange] },
        { "a number too big for single precision", "1|0|0.5|1e39|10|90", null, [], [R.OutOfRange] },
        { "a pose far outside the room", "1|0|100.5|-12|10|90", null, [], [R.OutOfRange] },
        { "a piece a million units away", POSE + "^1|1|200|3|1.25|-1e6|180^1|1|200|4|100|-100|0", Pose, ["200/4"], [R.OutOfRange] },
        { "a second pose is left out", POSE + "^1|0|3|-6|0|0", Pose, [], [R.Repeated] },
        { "a piece placed twice keeps its first place", SOFA + "^1|1|200|3|-2|-9|0^" + POSE, Pose, ["200/3"], [R.Repeated] },
        { "the same id in the other category is another piece", POSE + "^1|1|100|3|0|-10|0^" + SOFA, Pose, ["100/3", "200/3"], [] },
        { "a broken pose then a good one", "1|0|NaN|0|0|0^" + POSE, Pose, [], [R.OutOfRange] },
    };

    /// <summary>
    /// Runs the table above through Read. Reading never stops at a bad record: the first usable
    /// pose wins, a repeated piece is recognised by category and id together, and a broken record
    /// does not block a good one after it. Text that is null, empty or made of separators gives an
    /// empty result without a complaint.
    /// </summary>
    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_reads_what_is_usable_and_says_what_it_left_out(string text, string? room, RoomPose? pose, string[] pieces, R[] dropped)
    {
        var read = RoomInfoString.Read(room);

        Assert.True(pose == read.Pose, text + ": pose " + read.Pose);
        // Pieces are compared by category and id in text order, so "100/3" and "200/3" count as
        // two different pieces.
        Assert.Equal(pieces, read.Pieces.Select(p => p.Kubun + "/" + p.Id));
        Assert.Equal(dropped, read.Dropped.Select(d => d.Reason));
        Assert.Equal(dropped.Length, read.DroppedCount);
        // Records of a newer version or an unknown kind do not make the text malformed, because a
        // later format may contain them legitimately. A single record dropped for another reason
        // does.
        Assert.Equal(dropped.Any(r => r is not (R.NewerVersion or R.UnknownKind)), read.IsMalformed);
        Assert.Equal(dropped.Length == 0, read.DescribeDropped() == "nothing left out");
    }

    [Fact]
    public void A_left_out_record_is_told_with_its_place_and_text()
    {
        // The doubled separator leaves an empty record in the middle. It is skipped without being
        // counted, so the bad piece is reported as record 1, counting from 0, and not as 2.
        var read = RoomInfoString.Read(POSE + "^^1|1|200|3|1.25|-8.5|NaN");

        Assert.Equal(new RoomInfoDrop(1, R.OutOfRange, "1|1|200|3|1.25|-8.5|NaN"), Assert.Single(read.Dropped));
        Assert.Equal("1 record(s) left out: record 1 (OutOfRange): 1|1|200|3|1.25|-8.5|NaN", read.DescribeDropped());
    }

    /// <summary>
    /// Angles are brought into the range from 0 to below 360: -10 becomes 350 and 370.5 becomes
    /// 10.5. The case -1e-8 is delicate, because adding 360 to it in single precision rounds to
    /// exactly 360, which has to come out as 0.
    /// </summary>
    [Theory]
    [InlineData(-10f, 350f)]
    [InlineData(720f, 0f)]
    [InlineData(370.5f, 10.5f)]
    [InlineData(-360f, 0f)]
    [InlineData(-1e-8f, 0f)]
    [InlineData(1e20f, 1e20f % 360f)]
    public void Angles_read_back_within_a_turn(float written, float read)
    {
        var room = RoomInfoString.Read("1|0|0|-10|" + written.ToString(System.Globalization.CultureInfo.InvariantCulture) + "|" + written.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + "^1|1|200|3|0|-10|" + written.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(read, room.Pose!.Value.RotX);
        Assert.Equal(read, room.Pose!.Value.RotY);
        Assert.Equal(read, room.Pieces[0].RotY);
        // 359.99997 is the largest float below 360, so this upper bound excludes a full turn.
        Assert.InRange(room.Pieces[0].RotY, 0f, 359.99997f);
    }

    [Fact]
    public void A_room_of_too_many_pieces_keeps_the_first_ones()
    {
        // The ids rise from 1 without repeats, so the surplus pieces are dropped for their number
        // alone and the survivors can be recognised as the first ones. Write itself applies no
        // limit here.
        var pieces = Enumerable.Range(1, RoomInfoString.MAX_PIECES + 44).Select(id => new RoomPiece(200, id, 0, -10, 0));

        var read = RoomInfoString.Read(RoomInfoString.Write(Pose, pieces));

        Assert.Equal(Pose, read.Pose);
        Assert.Equal(Enumerable.Range(1, RoomInfoString.MAX_PIECES), read.Pieces.Select(p => p.Id));
        Assert.Equal(44, read.DroppedCount);
        // The count covers the 44 surplus pieces, but the list of described drops ends at its own
        // limit.
        Assert.Equal(RoomInfoString.MAX_DROPS_KEPT, read.Dropped.Count);
        Assert.All(read.Dropped, d => Assert.Equal(R.TooMany, d.Reason));
        Assert.True(read.IsMalformed);
    }

    [Fact]
    public void A_huge_hostile_text_is_read_only_so_far_and_its_rest_counted()
    {
        // A million copies of one piece, each a hundred characters long, behind a newer version's record.
        const int COPIES = 1_000_000;
        var text = new StringBuilder("2|0|0|0|0|0^").Append(POSE);
        for (var i = 0; i < COPIES; i++)
        {
            // The 75 nines form an extra eighth field, so each copy is malformed instead of a
            // repeat of the first. With its separator a copy is exactly 100 characters long.
            text.Append("^1|1|200|3|1.25|-8.5|180|").Append('9', 75);
        }

        var read = RoomInfoString.Read(text.ToString());

        Assert.Equal(Pose, read.Pose);
        Assert.Empty(read.Pieces);
        // The one newer-version record and the million copies are counted; the pose between them
        // was read and is not.
        Assert.Equal(1 + COPIES, read.DroppedCount);
        Assert.Equal(RoomInfoString.MAX_DROPS_KEPT, read.Dropped.Count);
        Assert.Equal(R.NewerVersion, read.Dropped[0].Reason);
        Assert.All(read.Dropped.Skip(1), d => Assert.Equal(R.Malformed, d.Reason));
        // A record here has 99 characters, so its text must be shortened when kept. Otherwise long
        // records would fill the report.
        Assert.All(read.Dropped, d => Assert.True(d.Text.Length <= 61, d.Text));
        Assert.True(read.IsMalformed);
    }

    [Fact]
    public void Records_past_the_reading_limit_are_counted_as_too_many()
    {
        // Every record is a piece of a newer version: none is kept, so only the record limit stops the reading.
        var records = Enumerable.Repeat("2|1|200|3|1|-8|0", RoomInfoString.MAX_RECORDS + 10).Append(POSE);

        var read = RoomInfoString.Read(string.Join("^^", records));

        // The pose is a good record but stands last, behind the limit, so it is not read and joins
        // the count: MAX_RECORDS + 10 pieces and the pose make MAX_RECORDS + 11.
        Assert.Null(read.Pose);
        Assert.Equal(RoomInfoString.MAX_RECORDS + 11, read.DroppedCount);
        // Newer-version records alone would leave this false, so the true value comes from the
        // records past the limit.
        Assert.True(read.IsMalformed);
    }
}
