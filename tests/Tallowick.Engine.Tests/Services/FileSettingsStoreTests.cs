/*
 * Exercises FileSettingsStore by saving, then opening a second store on the same folder to stand
 * for a restart. Many tests first build a known state with SaveGenerations: settings.dat holds
 * generation 2 and settings.dat.bak generation 1, so the value of "g" tells which file was loaded.
 * They then rename, cut or alter those files to imitate a kill or damage. Apart from the loaded
 * values, they check which files remain, which were set aside under a new name, and what the log
 * and the load report say.
 */
using Tallowick.Engine.Services;

namespace Tallowick.Engine.Tests.Services;

public sealed class FileSettingsStoreTests : IDisposable
{
    private readonly TempDataFolder temp = new();
    private readonly MemoryDebugLog log = new();

    public void Dispose() => temp.Dispose();

    public static TheoryData<SettingValue> Values()
    {
        var data = new TheoryData<SettingValue>();
        foreach (var i in new[] { 0, 1, -1, int.MaxValue, int.MinValue })
        {
            data.Add(SettingValue.OfInt(i));
        }

        // Includes both zeros, the infinities and NaNs with differing bit patterns, which ordinary
        // float comparison cannot tell apart or match reliably.
        foreach (var f in new[]
        {
            0f, -0f, float.NaN, BitConverter.Int32BitsToSingle(0x7FC0_1234), BitConverter.Int32BitsToSingle(unchecked((int)0xFF80_0001)),
            float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, -14.5f, 0.1f,
        })
        {
            data.Add(SettingValue.OfFloat(f));
        }

        // Separators, line breaks, control characters and backslash sequences must not be mistaken
        // for file structure. The lone surrogates are not valid Unicode, so plain UTF-8 encoding
        // would replace them.
        foreach (var s in new[]
        {
            "", " ", "plain", "a=b|c^d,e;f", "line1\nline2\r\nline3\r", "\ttab\t", "\\", "\\n", "\\u0041", "\u0000\u0001\u007f\u0085",
            "日本語 🎲 ñ", "\ud800", "x\udc00y", "\udbff\udfff", "end\t1\t0000", "tallowick-settings 1\n", new string('z', 100_000),
        })
        {
            data.Add(SettingValue.OfText(s));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void EveryValueComesBackExactlyAfterARestart(SettingValue value)
    {
        var store = Open();
        Put(store, "plain", value);
        // The key needs the same care as the value, so it also holds a tab, a line break and a
        // backslash.
        Put(store, "odd key\t=|^\n\\ü", value);
        store.Save();

        var reloaded = Open();
        foreach (var key in new[] { "plain", "odd key\t=|^\n\\ü" })
        {
            var entry = Assert.Single(reloaded.Snapshot(), e => e.Key == key);
            Assert.Equal(value.Kind, entry.Value.Kind);
            Assert.Equal(value.Int, entry.Value.Int);
            // Compared as bits, because 0f equals -0f and the payload of a NaN would go unnoticed.
            Assert.Equal(BitConverter.SingleToInt32Bits(value.Float), BitConverter.SingleToInt32Bits(entry.Value.Float));
            Assert.Equal(value.Text, entry.Value.Text);
        }
    }

    [Fact]
    public void ChangingZeroToNegativeZeroIsAChangeThatPersists()
    {
        var store = Open();
        store.SetFloat("f", 0f);
        store.Save();
        store.SetFloat("f", -0f);
        // 0f == -0f is true, so a change check by value would leave the store clean and the next
        // save would skip the new sign.
        Assert.True(store.IsDirty);
        store.Save();

        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(Open().GetFloat("f", 1f)));
    }

    [Fact]
    public void AKeyReadAsAnotherKindGivesTheDefault()
    {
        var store = Open();
        store.SetInt("i", 7);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "12");
        store.Save();

        // Nothing is converted between kinds: the text "12" read as an int gives the default 9,
        // not 12, and the int 7 read as a float gives -3.
        var reloaded = Open();
        Assert.Equal("dflt", reloaded.GetString("i", "dflt"));
        Assert.Equal(-3f, reloaded.GetFloat("i", -3f));
        Assert.Equal(9, reloaded.GetInt("f", 9));
        Assert.Equal(9, reloaded.GetInt("s", 9));
        Assert.Equal(7, reloaded.GetInt("i", 9));
    }

    [Fact]
    public void DeletionsArePersisted()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();
        store.DeleteKey("a");
        store.Save();
        Assert.False(Open().HasKey("a"));
        Assert.True(Open().HasKey("b"));

        store.DeleteAll();
        store.Save();
        // The backup still holds the save with "b", so this also shows that a valid empty save is
        // loaded as it is and does not count as missing.
        Assert.Empty(Open().Snapshot());
    }

    [Fact]
    public void AMissingFileIsAnEmptyStoreAndLeftoverTempFilesAreRemoved()
    {
        // With no settings.dat beside it, an incomplete temp file is still dropped, and without a
        // log line.
        File.WriteAllText(temp.File("settings.dat.tmp"), "half a write");

        var store = Open();

        Assert.Empty(store.Snapshot());
        Assert.False(File.Exists(temp.File("settings.dat.tmp")));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Where the second save was stopped. A save writes settings.dat.tmp, renames settings.dat to
    /// settings.dat.bak, then renames the temp file to settings.dat.
    /// </summary>
    public enum KillPoint
    {
        BeforeTheFirstRename,
        BetweenTheRenames,
    }

    [Theory]
    [InlineData(KillPoint.BeforeTheFirstRename)]
    [InlineData(KillPoint.BetweenTheRenames)]
    public void ACompleteTempFileLeftByAKillIsTakenAsTheNewestSave(KillPoint point)
    {
        var second = LeaveTempOfSecondSave();
        if (point == KillPoint.BetweenTheRenames)
        {
            // Does the first rename by hand, so no settings.dat exists and the backup holds
            // generation 1.
            File.Move(temp.File("settings.dat"), temp.File("settings.dat.bak"));
        }

        var store = Open();

        Assert.Equal(2, store.GetInt("g"));
        Assert.Equal("two\nlines", store.GetString("s"));
        Assert.False(File.Exists(temp.File("settings.dat.tmp")));
        // The temp file must end up in place byte for byte, not merely have its values loaded.
        Assert.Equal(second, File.ReadAllBytes(temp.File("settings.dat")));

        // The save it replaced became the backup, as the finished write would have left it.
        File.Delete(temp.File("settings.dat"));
        Assert.Equal(1, Open().GetInt("g"));
    }

    [Fact]
    public void AHalfWrittenTempFileIsRemovedAndTheSaveInPlaceIsUsed()
    {
        var second = LeaveTempOfSecondSave();
        // One missing byte at the end is enough to make the temp file incomplete. It is then
        // deleted, not kept aside, and generation 1 in settings.dat is loaded.
        File.WriteAllBytes(temp.File("settings.dat.tmp"), second.AsSpan(0, second.Length - 1).ToArray());

        Assert.Equal(1, Open().GetInt("g"));
        Assert.False(File.Exists(temp.File("settings.dat.tmp")));
        Assert.Empty(Directory.GetFiles(temp.Path, "*.corrupt-*"));
    }

    [Fact]
    public void ACompleteTempFileOlderThanTheSaveInPlaceIsKeptAsideNotTaken()
    {
        LeaveTempOfSecondSave();
        // One hour older than settings.dat, so although the temp file is complete it cannot be the
        // newest save. Unlike a half-written one it is kept under a corrupt name, since it holds
        // readable data.
        File.SetLastWriteTimeUtc(temp.File("settings.dat.tmp"), File.GetLastWriteTimeUtc(temp.File("settings.dat")).AddHours(-1));

        Assert.Equal(1, Open().GetInt("g"));
        Assert.False(File.Exists(temp.File("settings.dat.tmp")));
        Assert.Single(Directory.GetFiles(temp.Path, "settings.dat.tmp.corrupt-*"));
    }

    [Fact]
    public void TheBackupIsUsedWhenTheKillCameBetweenTheTwoRenames()
    {
        SaveGenerations(1, 2);
        // Only the backup is left, with no temp file to finish from.
        File.Delete(temp.File("settings.dat"));

        Assert.Equal(1, Open().GetInt("g"));
    }

    [Fact]
    public void AFileCutAtAnyByteFallsBackToThePreviousSave()
    {
        var good = SaveGenerations(1, 2);
        var backup = File.ReadAllBytes(temp.File("settings.dat.bak"));
        // Runs from an empty file up to one byte short of the whole; the full length is left out
        // because that file is intact.
        for (var length = 0; length < good.Length; length++)
        {
            AssertFallsBack(good.AsSpan(0, length).ToArray(), backup, "cut at " + length);
        }
    }

    [Fact]
    public void AFileWithAnyByteChangedFallsBackToThePreviousSave()
    {
        var good = SaveGenerations(1, 2);
        var backup = File.ReadAllBytes(temp.File("settings.dat.bak"));
        for (var at = 0; at < good.Length; at++)
        {
            var bad = (byte[])good.Clone();
            // Flipping the lowest bit changes the byte whatever its value, so no position is
            // tested with unchanged data.
            bad[at] ^= 0x01;
            AssertFallsBack(bad, backup, "bit flipped at " + at);
        }
    }

    [Fact]
    public void WithBothFilesDamagedTheStoreStartsEmptyAndKeepsBoth()
    {
        SaveGenerations(1, 2);
        File.WriteAllText(temp.File("settings.dat"), "garbage");
        // An empty backup counts as damaged, not as absent, so two files are set aside and two
        // warnings logged.
        File.WriteAllText(temp.File("settings.dat.bak"), "");

        var store = Open();

        Assert.Empty(store.Snapshot());
        Assert.Equal(2, Directory.GetFiles(temp.Path, "settings.dat*.corrupt-*").Length);
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("WARN", StringComparison.Ordinal) && l.Contains("damaged", StringComparison.Ordinal)));

        // The store keeps working after starting over.
        store.SetInt("g", 3);
        store.Save();
        Assert.Equal(3, Open().GetInt("g"));
    }

    [Fact]
    public void TheLoadReportSaysWhetherTheBackupWasUsedOrNothingCouldBeRead()
    {
        // An empty folder is a normal first start, so there is nothing to report.
        Assert.False(Open().LoadReport.HasNews);

        SaveGenerations(1, 2);
        Assert.False(Open().LoadReport.HasNews);

        File.WriteAllText(temp.File("settings.dat"), "garbage");
        var fromBackup = Open().LoadReport;
        Assert.True(fromBackup.BackupUsed);
        Assert.False(fromBackup.NothingReadable);
        Assert.StartsWith("settings.dat.corrupt-", Assert.Single(fromBackup.DamagedFiles));

        // The previous open moved the damaged settings.dat aside, so the backup is now the only
        // file to read. That is why this report names one damaged file and not two.
        File.WriteAllText(temp.File("settings.dat.bak"), "garbage");
        var nothing = Open().LoadReport;
        Assert.True(nothing.NothingReadable);
        Assert.False(nothing.BackupUsed);
        Assert.Single(nothing.DamagedFiles);
    }

    [Fact]
    public void AFileFarLargerThanSettingsIsKeptAsideUnreadAndTheBackupUsed()
    {
        SaveGenerations(1, 2);
        using (var huge = File.OpenWrite(temp.File("settings.dat")))
        {
            // OpenWrite does not truncate, so the file still begins with a valid save. It is one
            // byte over the limit, and the size alone must rule it out.
            huge.SetLength(FileSettingsStore.MaxFileBytes + 1);
        }

        var store = Open();

        Assert.Equal(1, store.GetInt("g"));
        Assert.True(store.LoadReport.BackupUsed);
        Assert.Equal(FileSettingsStore.MaxFileBytes + 1, new FileInfo(Assert.Single(Directory.GetFiles(temp.Path, "settings.dat.corrupt-*"))).Length);
        Assert.Contains(log.Lines, l => l.Contains("far more than settings take", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFirstValueSetAsideKeepsACopyOfTheFileThatHoldsIt()
    {
        var store = Open();
        store.SetString("money", "abc");
        store.Save();
        var stored = File.ReadAllBytes(temp.File("settings.dat"));

        var reopened = Open();
        // The repeated key is listed once, and the second key adds an entry but no second copy of
        // the file. The copy must equal the bytes as they were saved.
        reopened.LoadReport.SetAside("money", "is not an amount", "0");
        reopened.LoadReport.SetAside("money", "is not an amount", "0");
        reopened.LoadReport.SetAside("other", "is damaged too", "0");

        Assert.Equal(["money", "other"], reopened.LoadReport.SetAsideValues.Select(v => v.Key));
        Assert.Equal(stored, File.ReadAllBytes(Assert.Single(Directory.GetFiles(temp.Path, "settings.dat.set-aside-*"))));
    }

    /// <summary>
    /// Puts a damaged settings.dat beside a good generation 1 backup and expects generation 1 to
    /// load. The message names the position, since callers run this once per byte.
    /// </summary>
    private void AssertFallsBack(byte[] damaged, byte[] backup, string what)
    {
        // Both files are written anew each time, because opening the store moves the damaged one
        // away.
        File.WriteAllBytes(temp.File("settings.dat"), damaged);
        File.WriteAllBytes(temp.File("settings.dat.bak"), backup);
        // Clears what earlier rounds set aside, so that the check for a single such file counts
        // this round alone.
        foreach (var aside in Directory.GetFiles(temp.Path, "*.corrupt-*"))
        {
            File.Delete(aside);
        }

        var store = Open();

        Assert.True(store.GetInt("g") == 1 && store.GetString("s") == "one", what);
        // The damaged file is moved, not copied, and loading does not write a replacement;
        // settings.dat stays absent until a save.
        Assert.False(File.Exists(temp.File("settings.dat")), what);
        Assert.Single(Directory.GetFiles(temp.Path, "settings.dat.corrupt-*"));
    }

    /// <summary>
    /// Saves each generation in turn through one store and returns the bytes of the last. Each save
    /// pushes the one before into the backup: for 1, 2 the backup has g = 1, s = "one", f = 0.25,
    /// and settings.dat has g = 2 with f = 0.5.
    /// </summary>
    private byte[] SaveGenerations(params int[] generations)
    {
        var store = Open();
        foreach (var g in generations)
        {
            store.SetInt("g", g);
            store.SetString("s", g == 1 ? "one" : "two\nlines");
            store.SetFloat("f", g * 0.25f);
            store.Save();
        }

        return File.ReadAllBytes(temp.File("settings.dat"));
    }

    // The files a kill leaves when the second save had written its temp file but renamed nothing yet.
    private byte[] LeaveTempOfSecondSave()
    {
        var second = SaveGenerations(1, 2);
        File.Move(temp.File("settings.dat"), temp.File("settings.dat.tmp"));
        File.Move(temp.File("settings.dat.bak"), temp.File("settings.dat"));
        // The two saves may carry nearly equal times, so the temp file is made clearly newer; the
        // store compares these times to decide whether to take it.
        File.SetLastWriteTimeUtc(temp.File("settings.dat.tmp"), File.GetLastWriteTimeUtc(temp.File("settings.dat")).AddSeconds(1));
        return second;
    }

    /// <summary>
    /// Each call reads the disk again. The stores of one test share one log, so its lines add up
    /// over the opens.
    /// </summary>
    private FileSettingsStore Open() => new(temp.Folder, log);

    private static void Put(FileSettingsStore store, string key, SettingValue value)
    {
        switch (value.Kind)
        {
            case SettingKind.Int:
                store.SetInt(key, value.Int);
                break;
            case SettingKind.Float:
                store.SetFloat(key, value.Float);
                break;
            default:
                store.SetString(key, value.Text!);
                break;
        }
    }
}
