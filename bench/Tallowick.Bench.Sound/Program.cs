using System.Diagnostics;
using Tallowick.Game.Content;
using static Tallowick.Bench.BenchStats;

// How long the game's procedural sound bank takes to make: every clip one after another, then all of
// them and the effects alone spread over every core (as the game's warm-up and its sound players make
// them). Each clip is made afresh, past the bank's cache; one warm-up pass runs first, uncounted.
var rounds = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 3;
var names = SoundBank.MusicNames.Concat(SoundBank.EffectNames).ToList();
foreach (var name in names)
{
    SoundBank.Render(name);
}

var perClip = names.ToDictionary(n => n, _ => new List<double>());
var sequential = new List<double>();
var allCores = new List<double>();
var effectsAllCores = new List<double>();
var seconds = 0f;
for (var round = 0; round < rounds; round++)
{
    var total = Stopwatch.StartNew();
    seconds = 0f;
    foreach (var name in names)
    {
        var sw = Stopwatch.StartNew();
        seconds += SoundBank.Render(name).Length;
        perClip[name].Add(sw.Elapsed.TotalMilliseconds);
    }

    sequential.Add(total.Elapsed.TotalMilliseconds);
    var parallel = Stopwatch.StartNew();
    Parallel.ForEach(names, n => SoundBank.Render(n));
    allCores.Add(parallel.Elapsed.TotalMilliseconds);
    parallel.Restart();
    Parallel.ForEach(SoundBank.EffectNames, n => SoundBank.Render(n));
    effectsAllCores.Add(parallel.Elapsed.TotalMilliseconds);
}

var effectsOneByOne = SoundBank.EffectNames.Sum(n => Median(perClip[n]));
Console.WriteLine($"sound bank, medians of {rounds} rounds after one warm-up pass, {Environment.ProcessorCount} cores");
Console.WriteLine($"{names.Count} clips, {seconds:0.0} s of sound: {Median(sequential):0} ms one by one, {Median(allCores):0} ms on all cores");
Console.WriteLine($"the effects alone: {effectsOneByOne:0} ms one by one, {Median(effectsAllCores):0} ms on all cores");
foreach (var (name, ms) in perClip.Select(p => (p.Key, Median(p.Value))).OrderByDescending(p => p.Item2))
{
    Console.WriteLine($"  {name,-30} {ms,7:0.0} ms");
}
