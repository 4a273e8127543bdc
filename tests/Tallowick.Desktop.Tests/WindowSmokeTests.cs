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
        using var display = VirtualDisplay.TryStart(out var reason);
        if (display == null)
        {
            var message = $"Window smoke test not run: {reason}.";
            Assert.False(Environment.GetEnvironmentVariable("TALLOWICK_REQUIRE_DISPLAY") == "1", message + " (TALLOWICK_REQUIRE_DISPLAY=1)");
            output.WriteLine("SKIPPED: " + message);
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

    private static (int Code, string Stdout, string Stderr) RunGame(string display, params string[] args)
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
        using var process = Process.Start(start)!;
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
}
