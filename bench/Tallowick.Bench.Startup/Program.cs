using System.Diagnostics;
using System.Reflection;
using Tallowick.Bench.Startup;
using static Tallowick.Bench.BenchStats;

// Start-up time to the first presented frame, and to the first frame the player can act on (the terms
// agreement on a first start), of the game against an empty MonoGame window's first frame, started the
// same way (dotnet <dll>, same window settings), on the current DISPLAY. Measured twice: as built
// (IL compiled on the fly) and as shipped (both published ahead of time with ReadyToRun). One warm-up
// run each, then the runs alternate so both see the same machine state.
var runs = args.FirstOrDefault(a => int.TryParse(a, out _)) is { } r ? int.Parse(r) : 5;
var builtOnly = args.Contains("--built-only");
if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("No DISPLAY. Run under an X server, e.g.: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run -c Release --project bench/Tallowick.Bench.Startup");
    return 1;
}

string Meta(string key) => Path.GetFullPath(typeof(StartupRun).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!);
var data = Directory.CreateTempSubdirectory("tallowick-bench-").FullName;
var published = Directory.CreateTempSubdirectory("tallowick-bench-publish-").FullName;
string[] firstFrameArgs = ["--data-dir", data, "--report-first-frame"];
string[] readyFrameArgs = ["--data-dir", data, "--report-ready-frame"];
const string ReadyLine = "ready-frame-ms ";

try
{
    Compare("as built", Meta("EmptyWindowDll"), Meta("TallowickDll"));
    if (!builtOnly)
    {
        var empty = Publish(Meta("EmptyWindowProject"), Path.Combine(published, "empty"), "Tallowick.Bench.EmptyWindow.dll");
        var game = Publish(Meta("TallowickProject"), Path.Combine(published, "game"), "Tallowick.dll");
        Compare("as shipped (ReadyToRun)", empty, game);
    }

    return 0;
}
finally
{
    Directory.Delete(data, recursive: true);
    Directory.Delete(published, recursive: true);
}

void Compare(string label, string empty, string game)
{
    StartupRun.Measure(empty, []);
    StartupRun.Measure(game, firstFrameArgs);
    StartupRun.Measure(game, readyFrameArgs, ReadyLine);
    var emptyTimes = new List<(double Observed, double Reported)>();
    var firstTimes = new List<(double Observed, double Reported)>();
    var readyTimes = new List<(double Observed, double Reported)>();
    for (var i = 0; i < runs; i++)
    {
        emptyTimes.Add(StartupRun.Measure(empty, []));
        firstTimes.Add(StartupRun.Measure(game, firstFrameArgs));
        readyTimes.Add(StartupRun.Measure(game, readyFrameArgs, ReadyLine));
    }

    var emptyObserved = Median(emptyTimes.Select(t => t.Observed));
    var firstObserved = Median(firstTimes.Select(t => t.Observed));
    var readyObserved = Median(readyTimes.Select(t => t.Observed));
    Console.WriteLine($"Start-up, {label}, median of {runs} runs (ms from launch, as the harness saw it; in brackets as the process measured from its own start):");
    Console.WriteLine($"  empty MonoGame window, first frame           {emptyObserved,7:0.0}  ({Median(emptyTimes.Select(t => t.Reported)):0.0})");
    Console.WriteLine($"  Tallowick, first frame (loading screen)      {firstObserved,7:0.0}  ({Median(firstTimes.Select(t => t.Reported)):0.0})");
    Console.WriteLine($"  Tallowick, ready frame (agreement drawn)     {readyObserved,7:0.0}  ({Median(readyTimes.Select(t => t.Reported)):0.0})");
    Console.WriteLine($"  ratio first frame / empty window: {firstObserved / emptyObserved:0.00}x (goal: under 1.5x)");
    Console.WriteLine($"  ratio ready frame / empty window: {readyObserved / emptyObserved:0.00}x (goal: within 2x for the published build)");
}

// Publishes a project the way a release is shipped: framework-dependent, ahead-of-time compiled.
static string Publish(string project, string output, string dll)
{
    Console.WriteLine($"Publishing {Path.GetFileNameWithoutExtension(project)} with ReadyToRun...");
    var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (var a in new[] { "publish", project, "-c", "Release", "-r", "linux-x64", "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", output })
    {
        psi.ArgumentList.Add(a);
    }

    using var p = Process.Start(psi)!;
    var stdout = p.StandardOutput.ReadToEndAsync();
    var stderr = p.StandardError.ReadToEndAsync();
    p.WaitForExit();
    if (p.ExitCode != 0)
    {
        throw new InvalidOperationException($"dotnet publish {project} failed:\n{stdout.Result}\n{stderr.Result}");
    }

    return Path.Combine(output, dll);
}
