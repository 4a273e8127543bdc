using System.Diagnostics;
using System.Reflection;
using Xunit.Abstractions;

namespace Tallowick.Desktop.Tests;

/// <summary>
/// Starts the real executable on an X display and looks at its screenshot. Where no display can be
/// had the test says so and passes, unless TALLOWICK_REQUIRE_DISPLAY=1 (CI) makes that a failure.
/// </summary>
public sealed class WindowSmokeTests(ITestOutputHelper output) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tallowick-smoke-").FullName;

    [Fact]
    public void The_game_opens_its_window_draws_and_saves_a_screenshot()
    {
        using var display = DisplayOrSkip("Window smoke test");
        if (display == null)
        {
            return;
        }

        output.WriteLine($"Display {display.Name} ({(display.IsPrivate ? "private Xvfb" : "the session's")})");
        var shot = Path.Combine(folder, "shot.png");
        var (code, stdout, stderr) = RunGame(display.Name, "--data-dir", Path.Combine(folder, "data"), "--screenshot", shot, "--frames", "20");
        output.WriteLine(stdout);
        output.WriteLine(stderr);

        Assert.True(code == 0, $"Exit code {code}. stderr:\n{stderr}");
        Assert.True(File.Exists(shot), "No screenshot was written.");
        var png = PngImage.Read(File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (png.Width, png.Height));

        var colours = png.Pixels.Distinct().Count();
        var commonest = png.Pixels.GroupBy(p => p).Max(g => g.Count());
        output.WriteLine($"{colours} distinct colours; the commonest covers {100.0 * commonest / png.Pixels.Length:0.#}%");
        Assert.True(colours > 16, $"The screenshot looks blank: {colours} distinct colours.");
        Assert.True(commonest < png.Pixels.Length * 0.98, "The screenshot is nearly one colour.");
    }

    /// <summary>
    /// The first presented frame covers the whole window: with no window manager (the window keeps the size
    /// the game asks for) and under one that gives the window the whole screen as it is shown. The loading
    /// scene is active from the first frame, so frame 1 of the screenshot is the first frame presented.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("matchbox-window-manager")]
    public void The_first_frame_fills_the_whole_window(string? windowManager)
    {
        using var display = DisplayOrSkip("First frame test");
        if (display == null)
        {
            return;
        }

        using var manager = windowManager == null ? null : StartWindowManager(windowManager, display);
        if (windowManager != null && manager == null)
        {
            return;
        }

        var shot = Path.Combine(folder, "first.png");
        var (code, _, stderr) = RunGame(display.Name, "--data-dir", Path.Combine(folder, "data"), "--screenshot", shot, "--frames", "1");
        Assert.True(code == 0, $"Exit code {code}. stderr:\n{stderr}");
        var png = PngImage.Read(File.ReadAllBytes(shot));
        output.WriteLine($"{windowManager ?? "no window manager"}: first frame {png.Width}x{png.Height}");
        if (manager != null)
        {
            Assert.True(png.Width > MonoGameDefaultWidth && png.Height > MonoGameDefaultHeight, $"The window manager did not enlarge the window: {png.Width}x{png.Height}.");
        }

        // Drawn into GL buffers smaller than the window, a frame leaves whole rows and columns pure black:
        // nothing the game draws does that (the bars have their own colour).
        const uint black = 0x000000FF;
        var blackRows = Enumerable.Range(0, png.Height).Count(y => Enumerable.Range(0, png.Width).All(x => png.Pixels[y * png.Width + x] == black));
        var blackColumns = Enumerable.Range(0, png.Width).Count(x => Enumerable.Range(0, png.Height).All(y => png.Pixels[y * png.Width + x] == black));
        Assert.True(blackRows == 0 && blackColumns == 0, $"The first frame of {png.Width}x{png.Height} has {blackRows} black rows and {blackColumns} black columns.");
    }

    [Fact]
    public void The_ready_frame_is_reported_and_the_game_exits()
    {
        using var display = DisplayOrSkip("Ready frame test");
        if (display == null)
        {
            return;
        }

        var (code, stdout, stderr) = RunGame(display.Name, "--data-dir", Path.Combine(folder, "data"), "--report-ready-frame");
        output.WriteLine(stdout);

        Assert.True(code == 0, $"Exit code {code}. stderr:\n{stderr}");
        var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), l => l.StartsWith("ready-frame-ms ", StringComparison.Ordinal));
        var ms = double.Parse(line["ready-frame-ms ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(ms, 1, 60_000);
    }

    [Theory]
    [InlineData("six bytes")]
    [InlineData("a system font cut in half")]
    public void A_bad_font_file_is_refused_on_stderr_and_the_game_draws_with_the_systems(string bad)
    {
        var font = Path.Combine(folder, "bad.ttf");
        if (bad == "six bytes")
        {
            File.WriteAllBytes(font, "abcdef"u8.ToArray());
        }
        else if (Tallowick.Engine.Services.FontLocator.Find(null) is { } system)
        {
            var whole = File.ReadAllBytes(system);
            File.WriteAllBytes(font, whole[..(whole.Length / 2)]);
        }
        else
        {
            output.WriteLine("SKIPPED: no system font to cut.");
            return;
        }

        using var display = DisplayOrSkip("Bad font test");
        if (display == null)
        {
            return;
        }

        var shot = Path.Combine(folder, "shot.png");
        var (code, _, stderr) = RunGame(display.Name, "--data-dir", Path.Combine(folder, "data"), "--font", font, "--screenshot", shot, "--frames", "5");

        Assert.True(code == 0, $"Exit code {code}. stderr:\n{stderr}");
        Assert.Contains($"The font file \"{font}\" cannot be used", stderr);
        Assert.True(File.Exists(shot), "No screenshot was written.");
    }

    [Fact]
    public async Task A_SIGTERM_closes_the_window_through_the_quit_notice_and_exits_cleanly()
    {
        using var display = DisplayOrSkip("Signal test");
        if (display == null)
        {
            return;
        }

        var data = Path.Combine(folder, "data");
        using var process = Process.Start(GameStart(display.Name, "--data-dir", data))!;
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();

        // The first frame's end saves the settings: from then on the frame loop runs.
        var settings = Path.Combine(data, "settings.dat");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(settings) && !process.HasExited && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
        }

        Assert.True(File.Exists(settings), $"The game never reached its frame loop. stderr:\n{(process.HasExited ? await stderr : "")}");
        using (var kill = Process.Start("kill", ["-s", "TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The game did not end after SIGTERM.");
        }

        output.WriteLine(await stderr);
        Assert.Equal(0, process.ExitCode);
        Assert.Contains("Quitting on SIGTERM", File.ReadAllText(Path.Combine(data, "logs", "debug.log")));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    // MonoGame creates its window at this size before giving it the one the game asks for.
    private const int MonoGameDefaultWidth = 800;
    private const int MonoGameDefaultHeight = 480;

    // Null, having said why, when the window manager cannot run (a failure where TALLOWICK_REQUIRE_DISPLAY=1).
    // Only on a private display: a window manager started on the developer's own screen would fight theirs.
    private WindowManagerProcess? StartWindowManager(string program, VirtualDisplay display)
    {
        var reason = "the display is not a private Xvfb";
        var manager = display.IsPrivate ? WindowManagerProcess.TryStart(program, display.Name, out reason) : null;

        if (manager == null)
        {
            var message = $"First frame test under {program} not run: {reason}.";
            Assert.False(Environment.GetEnvironmentVariable("TALLOWICK_REQUIRE_DISPLAY") == "1", message + " (TALLOWICK_REQUIRE_DISPLAY=1)");
            output.WriteLine("SKIPPED: " + message);
        }

        return manager;
    }

    // Null, having said why, when there is no display (a failure where TALLOWICK_REQUIRE_DISPLAY=1).
    private VirtualDisplay? DisplayOrSkip(string test)
    {
        var display = VirtualDisplay.TryStart(out var reason);
        if (display == null)
        {
            var message = $"{test} not run: {reason}.";
            Assert.False(Environment.GetEnvironmentVariable("TALLOWICK_REQUIRE_DISPLAY") == "1", message + " (TALLOWICK_REQUIRE_DISPLAY=1)");
            output.WriteLine("SKIPPED: " + message);
        }

        return display;
    }

    private static (int Code, string Stdout, string Stderr) RunGame(string display, params string[] args)
    {
        using var process = Process.Start(GameStart(display, args))!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"The game did not exit within 60 s. stderr:\n{stderr.Result}");
        }

        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    private static ProcessStartInfo GameStart(string display, params string[] args)
    {
        var dll = typeof(WindowSmokeTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "TallowickDll").Value!;
        Assert.True(File.Exists(dll), $"The game is not built at {dll}.");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.GetFullPath(dll));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = display;
        return start;
    }
}
