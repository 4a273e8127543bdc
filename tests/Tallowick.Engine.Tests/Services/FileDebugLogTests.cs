/*
 * Runs a FileDebugLog against a temporary data folder and a captured stderr, then reads back
 * logs/debug.log. The log is mostly closed before its file is read, which the using blocks ensure.
 * xunit builds a new instance of the class for each test case, so no folder or captured output
 * carries over between tests.
 */
using Tallowick.Engine.Services;

namespace Tallowick.Engine.Tests.Services;

public sealed class FileDebugLogTests : IDisposable
{
    private readonly TempDataFolder temp = new();
    private readonly StringWriter stderr = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void LinesGoToTheFileAndToStderrWithTimeAndLevel()
    {
        using (var log = new FileDebugLog(temp.Folder, stderr))
        {
            log.Log("hello");
            log.Warn("careful");
            log.Error("broken", new InvalidOperationException("inner reason"));
        }

        // Expects one line per call, in call order, with the exception's type and message joined
        // to the same line.
        var lines = File.ReadAllLines(temp.File("logs/debug.log"));
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} INFO hello$", lines[0]);
        Assert.EndsWith(" WARN careful", lines[1], StringComparison.Ordinal);
        Assert.Contains("ERROR broken System.InvalidOperationException: inner reason", lines[2], StringComparison.Ordinal);
        // TrimEnd drops the final line break and the replace drops carriage returns, so the
        // comparison holds whichever newline the writer uses.
        Assert.Equal(string.Join("\n", lines), stderr.ToString().TrimEnd().Replace("\r", "", StringComparison.Ordinal));
    }

    [Fact]
    public void ALogOverTheLimitIsRotatedAtStartAndASmallOneKept()
    {
        var path = temp.File("logs/debug.log");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // 1001 bytes: under the first limit of 2000, over the second limit of 1000.
        File.WriteAllText(path, new string('x', 1000) + "\n");

        using (var log = new FileDebugLog(temp.Folder, stderr, rotateBytes: 2000))
        {
            log.Log("second run");
        }

        Assert.False(File.Exists(temp.File("logs/debug.1.log")));
        Assert.Equal(2, File.ReadAllLines(path).Length);

        using (var log = new FileDebugLog(temp.Folder, stderr, rotateBytes: 1000))
        {
            log.Log("third run");
        }

        // The rotated file holds the x line and "second run"; the new file starts with "third run"
        // alone.
        Assert.Equal(2, File.ReadAllLines(temp.File("logs/debug.1.log")).Length);
        Assert.EndsWith("INFO third run", Assert.Single(File.ReadAllLines(path)), StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnwritableLogFileNeverThrowsAndIsReportedOnce()
    {
        // A folder where the file should be: the file cannot be opened.
        Directory.CreateDirectory(temp.File("logs/debug.log"));

        using var log = new FileDebugLog(temp.Folder, stderr);
        log.Log("one");
        log.Warn("two");

        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two lines are logged but the failure is told once, while both lines still reach stderr.
        Assert.Single(lines, l => l.Contains("cannot write", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("INFO one", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("WARN two", StringComparison.Ordinal));
    }

    [Fact]
    public void LinesFromManyThreadsStayWhole()
    {
        using (var log = new FileDebugLog(temp.Folder, TextWriter.Null))
        {
            // 8 threads with 200 lines each give the 1600 expected below. A torn or interleaved
            // line would break the pattern or the count.
            Parallel.For(0, 8, t =>
            {
                for (var i = 0; i < 200; i++)
                {
                    log.Log($"t{t} i{i} " + new string('y', 50));
                }
            });
        }

        var lines = File.ReadAllLines(temp.File("logs/debug.log"));
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, l => Assert.Matches(@" INFO t\d i\d+ y{50}$", l));
    }
}
