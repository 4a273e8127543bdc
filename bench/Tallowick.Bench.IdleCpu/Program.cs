using System.Diagnostics;
using System.Globalization;
using System.Reflection;

// How much processor an idle screen of the game takes: the game is started in its window on the current
// display, left alone to settle, and its process's CPU time (every thread: the frame loop, the driver's
// renderer, the runtime) is read over a stretch of wall time. Goal: at most one core.
// The settling takes in the start-up work that runs after the first screen (the sounds' synthesis on every core,
// the code warm-up on one): on a loaded machine 4 s did not always cover it.
var settle = TimeSpan.FromSeconds(args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 8);
var measure = TimeSpan.FromSeconds(args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 5);
var dll = Path.GetFullPath(typeof(Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "TallowickDll").Value!);
if (!OperatingSystem.IsLinux())
{
    Console.Error.WriteLine("This benchmark runs on Linux only.");
    return 2;
}

Console.WriteLine($"idle CPU of the game's window, {settle.TotalSeconds:0} s to settle, then {measure.TotalSeconds:0} s measured (goal: 1.00 core or less)");
foreach (var (name, extra) in new[] { ("agreement screen (first start)", Array.Empty<string>()), ("work scene", new[] { "--scene", "WorkScene" }) })
{
    var cores = IdleCores(dll, extra, settle, measure);
    Console.WriteLine(FormattableString.Invariant($"  {name,-32} {cores:0.00} cores  ratio to goal {cores / 1.0:0.00}x"));
}

return 0;

static double IdleCores(string dll, string[] extra, TimeSpan settle, TimeSpan measure)
{
    var data = Directory.CreateTempSubdirectory("tallowick-idle-");
    try
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data.FullName);
        foreach (var a in extra)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the game.");
        _ = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            Thread.Sleep(settle);
            if (process.HasExited)
            {
                throw new InvalidOperationException($"The game exited ({process.ExitCode}) before it settled:\n{stderr.Result}");
            }

            var cpu0 = process.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            Thread.Sleep(measure);
            process.Refresh();
            var cpu1 = process.TotalProcessorTime;
            return (cpu1 - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds;
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            process.WaitForExit();
        }
    }
    finally
    {
        data.Delete(recursive: true);
    }
}
