/*
 * Checks how command-line arguments become a CommandLineOptions value or an error message, and
 * which exit code Program.Main returns when it ends early. Parse hands back a pair, and the tests
 * hold that exactly one half is null: the error for a valid line, the options for a rejected one.
 * Error messages are matched by a fragment, so the text around it may change.
 */
namespace Tallowick.Desktop.Tests;

public class CommandLineOptionsTests
{
    /// <summary>
    /// Rows cover both spellings, "--name value" and "--name=value", and options in differing
    /// order. A screenshot without --frames is expected to take 30 frames.
    /// </summary>
    public static TheoryData<string[], CommandLineOptions> Valid => new()
    {
        { [], new CommandLineOptions() },
        { ["--data-dir", "/tmp/d"], new CommandLineOptions { DataDir = "/tmp/d" } },
        { ["--data-dir=/tmp/d e"], new CommandLineOptions { DataDir = "/tmp/d e" } },
        { ["--screenshot", "s.png"], new CommandLineOptions { ScreenshotPath = "s.png", Frames = 30 } },
        {
            ["--screenshot", "s.png", "--frames", "5", "--scene", "Shop", "--data-dir", "d"],
            new CommandLineOptions { ScreenshotPath = "s.png", Frames = 5, Scene = "Shop", DataDir = "d" }
        },
        { ["--frames=7", "--screenshot=x.png"], new CommandLineOptions { ScreenshotPath = "x.png", Frames = 7 } },
        { ["--scene", "Room"], new CommandLineOptions { Scene = "Room" } },
        { ["--font", "/f/a.ttf", "--help"], new CommandLineOptions { FontPath = "/f/a.ttf", ShowHelp = true } },
        { ["-h"], new CommandLineOptions { ShowHelp = true } },
        { ["--report-first-frame"], new CommandLineOptions { ReportFirstFrame = true } },
        { ["--report-ready-frame", "--data-dir", "d"], new CommandLineOptions { ReportReadyFrame = true, DataDir = "d" } },
        { ["--write-desktop-entry", "dist"], new CommandLineOptions { DesktopEntryDir = "dist" } },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void Parses_valid_command_lines(string[] args, CommandLineOptions expected)
    {
        var (options, error) = CommandLineOptions.Parse(args);

        Assert.Null(error);
        // The two are separate instances, so this passes only by value equality, and an option the
        // row leaves out must keep its default.
        Assert.Equal(expected, options);
    }

    /// <summary>
    /// "--screenshot --frames 3" must not swallow the next option as a path, while "-3" does reach
    /// the number check. In the last row a click on frame 39 releases on frame 40, so 40 frames are
    /// too few and 41 would be the least.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value")]
    [InlineData(new[] { "--screenshot", "--frames", "3" }, "--screenshot needs a value")]
    [InlineData(new[] { "--font=" }, "--font needs a value")]
    [InlineData(new[] { "--fullscreen" }, "Unknown option \"--fullscreen\"")]
    [InlineData(new[] { "shot.png" }, "Unknown option \"shot.png\"")]
    [InlineData(new[] { "--screenshot", "s.png", "--frames", "ten" }, "--frames needs a whole number")]
    [InlineData(new[] { "--screenshot", "s.png", "--frames", "0" }, "--frames needs a whole number")]
    [InlineData(new[] { "--screenshot", "s.png", "--frames", "-3" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "3" }, "--frames only goes with --screenshot")]
    [InlineData(new[] { "--help=yes" }, "--help takes no value")]
    [InlineData(new[] { "--report-ready-frame=1" }, "--report-ready-frame takes no value")]
    [InlineData(new[] { "--input", "3 click 1,2" }, "--input only goes with --screenshot")]
    [InlineData(new[] { "--screenshot", "s.png", "--input", "3 click" }, "Input step \"3 click\"")]
    [InlineData(new[] { "--screenshot", "s.png", "--frames", "40", "--input", "39 click 1,2" }, "must come after the last input step's frame (40)")]
    public void Rejects_bad_command_lines_with_a_message(string[] args, string message)
    {
        var (options, error) = CommandLineOptions.Parse(args);

        Assert.Null(options);
        Assert.NotNull(error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Input_steps_are_kept_for_the_screenshot()
    {
        var (options, error) = CommandLineOptions.Parse(["--screenshot", "s.png", "--frames", "60", "--input", "10 click 1,2; 20 key Escape"]);

        Assert.Null(error);
        // The key step starts on frame 20 and its release falls on 21, which makes 21 the last
        // frame, well under the 60 asked for.
        Assert.Equal(21, options!.Input!.LastFrame);
    }

    [Fact]
    public void Usage_names_every_option_the_parser_takes()
    {
        // This list is written by hand, so a new option is held against the usage text only once
        // it is added here.
        foreach (var option in new[] { "--data-dir", "--screenshot", "--frames", "--scene", "--font", "--report-first-frame", "--report-ready-frame", "--input", "--help" })
        {
            Assert.Contains(option, CommandLineOptions.Usage);
        }
    }
}

public class ProgramExitCodeTests
{
    /// <summary>
    /// Help ends with 0 and a refused option with 2; a font path with no file behind it counts as
    /// refused too.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--help" }, 0)]
    [InlineData(new[] { "--no-such-option" }, 2)]
    [InlineData(new[] { "--data-dir" }, 2)]
    [InlineData(new[] { "--font", "/no/such/font.ttf" }, 2)]
    public void Exits_without_opening_a_window_when_told_to_or_on_bad_options(string[] args, int code)
    {
        Assert.Equal(code, Program.Main(args));
    }
}
