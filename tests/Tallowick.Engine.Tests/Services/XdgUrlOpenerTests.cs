/*
 * Checks which addresses XdgUrlOpener accepts and how it starts the opener program. Most tests
 * pass a delegate in place of the real launch: Record keeps the start info and reports success,
 * others fail. One test starts a missing program for real.
 */
using System.ComponentModel;
using System.Diagnostics;
using Tallowick.Engine.Services;

namespace Tallowick.Engine.Tests.Services;

public sealed class XdgUrlOpenerTests
{
    private readonly MemoryDebugLog log = new();
    private readonly List<ProcessStartInfo> started = new();

    [Theory]
    [InlineData("https://example.com/")]
    [InlineData("http://example.com/path?q=1&x=$(rm${IFS}-rf${IFS}~);`id`|cat")]
    [InlineData("https://example.com/a'b\"c")]
    public void AWebAddressIsPassedAsOneArgumentToXdgOpenWithoutAShell(string url)
    {
        var opener = new XdgUrlOpener(log, Record);

        Assert.True(opener.Open(url));

        var start = Assert.Single(started);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        // Shell characters and quotes must arrive unchanged in a single argument.
        Assert.Equal(new[] { url }, start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }

    [Theory]
    [InlineData("")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("-oProxyCommand=touch /tmp/x")]
    [InlineData("--help")]
    [InlineData("ftp://example.com/")]
    [InlineData("https://example.com/\nsecond line")]
    [InlineData(" https://example.com/")]
    [InlineData("example.com")]
    public void OtherAddressesAreRefusedWithoutStartingAnything(string url)
    {
        var opener = new XdgUrlOpener(log, Record);

        // Only absolute http and https addresses pass. Values with a leading dash could be read as
        // options, and a line break or leading space is refused even with a good scheme. Each
        // refusal logs one line.
        Assert.False(opener.Open(url));
        Assert.Empty(started);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void AMissingOpenerProgramGivesFalseAndALogLine()
    {
        // The random directory does not exist, so the real launch is bound to fail.
        var opener = new XdgUrlOpener(log, program: Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid().ToString("N"), "xdg-open"));

        Assert.False(opener.Open("https://example.com/"));
        Assert.Contains(log.Lines, l => l.StartsWith("WARN Open URL: could not run", StringComparison.Ordinal));
    }

    [Fact]
    public void ALauncherThatFailsGivesFalse()
    {
        Assert.False(new XdgUrlOpener(log, _ => throw new Win32Exception(2)).Open("https://example.com/"));
        Assert.False(new XdgUrlOpener(log, _ => false).Open("https://example.com/"));
        // A launcher that throws and one that returns false each leave one log line.
        Assert.Equal(2, log.Lines.Count);
    }

    private bool Record(ProcessStartInfo start)
    {
        started.Add(start);
        return true;
    }
}
