/*
 * Checks the text that StartMessage builds: Format joins its four arguments into one line, and
 * BuildVersion gives the version to show.
 */
namespace Tallowick.Desktop.Tests;

public class StartMessageTests
{
    [Fact]
    public void The_start_line_names_version_data_log_and_server_on_one_line()
    {
        var line = StartMessage.Format("1.2.3", "/home/p/.local/share/tallowick", "/home/p/.local/share/tallowick/logs/debug.log", StartMessage.NoServer);

        Assert.Equal(
            "Tallowick 1.2.3 | data: /home/p/.local/share/tallowick | log: /home/p/.local/share/tallowick/logs/debug.log | server: " + StartMessage.NoServer,
            line);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void The_version_is_the_builds_own_without_the_source_revision()
    {
        var version = StartMessage.BuildVersion();
        // Only the start is anchored, so "1.2.3-beta" would pass too; a "+" with a revision after
        // it fails on the next check.
        Assert.Matches(@"^\d+\.\d+\.\d+", version);
        Assert.DoesNotContain('+', version);
    }
}
