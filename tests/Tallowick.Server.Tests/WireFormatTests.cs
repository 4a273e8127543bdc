/*
 * Pins the exact text that servers and clients exchange: user records and lists, tokens, the new
 * account reply, the clock reply and request paths. The tests work on literal strings and need no
 * running server. Lists are checked in both directions, through UserRecord and through
 * UserListWriter, which must produce text that UserRecord.ParseList reads back.
 */
using Tallowick.Wire;

namespace Tallowick.Server.Tests;

/// <summary>The shared formats as every client reads them: empty pieces dropped, extra values ignored, a bad record fails its list.</summary>
public sealed class WireFormatTests
{
    /// <summary>
    /// A readable record has an id and nine numbers. Empty pieces are dropped before counting, and
    /// pieces after the tenth are ignored even if they are not numbers. The fourth row has only
    /// five prize counts, and the last row's 2147483648 is one more than an int can hold.
    /// </summary>
    [Theory]
    [InlineData("ABCDEFG,1,2,105,1,2,3,4,5,6", true)]
    [InlineData("ABCDEFG,,1,2,105,1,2,3,4,5,6,", true)]
    [InlineData("ABCDEFG,1,2,105,1,2,3,4,5,6,99,x", true)]
    [InlineData("ABCDEFG,1,2,105,1,2,3,4,5", false)]
    [InlineData("ABCDEFG,1,2,x,1,2,3,4,5,6", false)]
    [InlineData("ABCDEFG,1,2,2147483648,1,2,3,4,5,6", false)]
    public void A_user_record_is_read_as_the_clients_read_it(string text, bool readable)
    {
        var record = UserRecord.Parse(text);
        Assert.Equal(readable, record != null);
        if (record != null)
        {
            // Passes only if UserRecord compares its prize counts by content, since the two lists
            // are separate objects.
            Assert.Equal(new UserRecord("ABCDEFG", 1, 2, 105, [1, 2, 3, 4, 5, 6]), record);
            // Format writes the plain form, so the empty and extra pieces of the second and third
            // rows do not come back.
            Assert.Equal("ABCDEFG,1,2,105,1,2,3,4,5,6", record.Format());
        }
    }

    [Fact]
    public void A_user_list_drops_empty_records_and_fails_whole_on_a_bad_one()
    {
        // A list without records is empty, not null; null is kept for a list that cannot be read.
        Assert.Empty(UserRecord.ParseList("^")!);
        Assert.Equal(2, UserRecord.ParseList("A1234567,0,0,0,0,0,0,0,0,0^^B1234567,0,0,0,0,0,0,0,0,0^")!.Count);
        // The second record has nine pieces instead of ten, and that discards the good first
        // record as well.
        Assert.Null(UserRecord.ParseList("A1234567,0,0,0,0,0,0,0,0,0^B1234567,0,0,0,0,0,0,0,0"));
        var records = new[] { new UserRecord("A1234567", 5, 0, 101, [0, 0, 0, 0, 0, 1]), new UserRecord("B1234567", 0, 9, 0, [1, 0, 0, 0, 0, 0]) };
        Assert.Equal(records, UserRecord.ParseList(UserRecord.FormatList(records)));
        Assert.Equal("A1234567,5,0,101,0,0,0,0,0,1^B1234567,0,9,0,1,0,0,0,0,0", UserRecord.FormatList(records));
        Assert.Equal(string.Empty, UserRecord.FormatList([]));
        // Negative numbers and the largest long are written as they are, without clamping.
        Assert.Equal("C1234567,-3,9223372036854775807,-1,0,0,0,0,0,-9", UserRecord.FormatList([new UserRecord("C1234567", -3, long.MaxValue, -1, [0, 0, 0, 0, 0, -9])]));
    }

    [Fact]
    public void A_user_list_is_written_as_the_utf8_of_its_text_from_records_or_row_values()
    {
        // Written in pieces onto a reply: an id of several bytes a character, numbers of every length, a long list past one buffer.
        var records = new[]
        {
            new UserRecord("Ünïcødé7", long.MinValue, 0, int.MinValue, [long.MaxValue, 1, 22, 333, 4444, 55555]),
            new UserRecord("長い名前のプレイヤー", 7, 70, 700, [0, 0, 0, 0, 0, 0]),
        }.Concat(Enumerable.Range(0, 300).Select(i => new UserRecord("P" + i.ToString("D7", System.Globalization.CultureInfo.InvariantCulture), i, -i, i, [i, i, i, i, i, i]))).ToArray();
        // A starting capacity of 1 makes the buffer grow during writing, so the writer must not
        // depend on memory it got earlier.
        var bytes = new System.Buffers.ArrayBufferWriter<byte>(1);
        var writer = new UserListWriter(bytes);
        foreach (var (record, i) in records.Select((r, i) => (r, i)))
        {
            // Both ways a record can come: as a record, and as the values a database row hands over.
            if (i % 2 == 0)
            {
                writer.Add(record);
            }
            else
            {
                // Takes the id as UTF-8 bytes; the odd positions come this way, including the
                // second record with its multi-byte name.
                writer.Add(System.Text.Encoding.UTF8.GetBytes(record.Id), record.LikeCnt, record.SuperLikeCnt, record.JobMasterId, record.PrizeCnt.ToArray());
            }
        }

        // Count is the number of records, 302 here, not bytes.
        Assert.Equal(records.Length, writer.Count);
        var text = System.Text.Encoding.UTF8.GetString(bytes.WrittenSpan);
        Assert.Equal(records, UserRecord.ParseList(text));
        // Checks the raw text because ParseList drops empty records and would hide a doubled
        // separator.
        Assert.StartsWith("Ünïcødé7,-9223372036854775808,0,-2147483648,9223372036854775807,1,22,333,4444,55555^長い名前のプレイヤー,7,70,700,0,0,0,0,0,0^P0000000,", text);
    }

    /// <summary>
    /// Comma, caret and bar would split a value in two on the wire. The trailing "\n" row matters
    /// because a regex ending in $ would accept it.
    /// </summary>
    [Theory]
    [InlineData("ABCDEFG", true)]
    [InlineData("abc-_.~7", true)]
    [InlineData("", false)]
    [InlineData("AB,CDEFG", false)]
    [InlineData("AB^CDEFG", false)]
    [InlineData("AB|CDEFG", false)]
    [InlineData("ABCDEFG\n", false)]
    [InlineData("ABC\rDEFG", false)]
    public void Ids_and_passwords_never_carry_a_separator_or_a_line_break(string value, bool safe) =>
        Assert.Equal(safe, WireText.IsSafeToken(value));

    [Fact]
    public void The_new_account_reply_and_the_clock_reply_are_written_as_the_game_reads_them()
    {
        // The id follows "OK" directly, which is why WireClient.NewAccountAsync cuts the prefix
        // before splitting.
        Assert.Equal("OKABCDEFG,pass", WireText.FormatNewAccount("ABCDEFG", "pass"));
        // Parts are not padded with zeros: January is "1", not "01".
        Assert.Equal("2026/1/2/3/4/5", WireText.FormatDateTime(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc)));
        Assert.Equal("/Tallowick/send_like.php", WirePaths.GamePath(WirePaths.SEND_LIKE));
    }
}
