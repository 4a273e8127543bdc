using System.Reflection;
using Tallowick.Bench.Startup;

// Start-up time to the first presented frame: the game against an empty MonoGame window started the
// same way (dotnet <dll>, same window settings), on the current DISPLAY. One warm-up run each, then
// the runs alternate so both see the same machine state.
var runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 5;
if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("No DISPLAY. Run under an X server, e.g.: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run -c Release --project bench/Tallowick.Bench.Startup");
    return 1;
}

string Dll(string key) => Path.GetFullPath(typeof(StartupRun).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!);
var empty = Dll("EmptyWindowDll");
var game = Dll("TallowickDll");
var data = Directory.CreateTempSubdirectory("tallowick-bench-").FullName;
string[] gameArgs = ["--data-dir", data, "--report-first-frame"];

try
{
    StartupRun.Measure(empty, []);
    StartupRun.Measure(game, gameArgs);
    var emptyTimes = new List<(double Observed, double Reported)>();
    var gameTimes = new List<(double Observed, double Reported)>();
    for (var i = 0; i < runs; i++)
    {
        emptyTimes.Add(StartupRun.Measure(empty, []));
        gameTimes.Add(StartupRun.Measure(game, gameArgs));
    }

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    var emptyObserved = Median(emptyTimes.Select(t => t.Observed));
    var gameObserved = Median(gameTimes.Select(t => t.Observed));
    Console.WriteLine($"Start-up to first frame, median of {runs} runs (ms from launch, as the harness saw it; in brackets as the process measured from its own start):");
    Console.WriteLine($"  empty MonoGame window  {emptyObserved,7:0.0}  ({Median(emptyTimes.Select(t => t.Reported)):0.0})");
    Console.WriteLine($"  Tallowick              {gameObserved,7:0.0}  ({Median(gameTimes.Select(t => t.Reported)):0.0})");
    Console.WriteLine($"  ratio Tallowick / empty window: {gameObserved / emptyObserved:0.00}x (goal: under 1.5x)");
    return 0;
}
finally
{
    Directory.Delete(data, recursive: true);
}
