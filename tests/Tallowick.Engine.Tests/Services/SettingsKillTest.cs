/*
 * Runs the settings writer as a child process, kills it at a varied moment, and loads what it left
 * with a FileSettingsStore. RunAndKill returns the generation numbers the writer printed, each
 * taken as a save that had returned. The rounds share one folder, so every round carries on from
 * the state the last kill left, and lastPrinted links them.
 */
using System.Diagnostics;
using Tallowick.Engine.Services;
using Tallowick.SettingsWriter;

namespace Tallowick.Engine.Tests.Services;

/// <summary>
/// Kills a child process that saves settings in a loop, at varied moments, and checks that the store it
/// leaves loads complete: every key from one and the same save, and no save lost that had returned.
/// </summary>
public sealed class SettingsKillTest : IDisposable
{
    private const int Kills = 10;

    private readonly TempDataFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void AKillDuringSavesLeavesTheOldOrTheNewValuesNeverAMix()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "settings-writer", "Tallowick.SettingsWriter.dll");
        Assert.True(File.Exists(writer), "the settings writer should be built beside the tests: " + writer);

        // The fixed seed repeats the same choices on each run, though process timing still varies
        // where the kill lands. A round waits for 2 to 5 generations, then 0 to 24 ms more.
        var random = new Random(20260101);
        var lastPrinted = 0;
        for (var run = 0; run < Kills; run++)
        {
            var printed = RunAndKill(writer, minNewGenerations: 2 + random.Next(4), delayMs: random.Next(0, 25));
            Assert.True(printed.Count > 0, "run " + run + " printed no generation");
            // The first number must exceed the stored one, which shows that the writer resumed
            // from the surviving save instead of starting over.
            Assert.True(printed[0] > lastPrinted, "run " + run + " went back to generation " + printed[0] + " after " + lastPrinted);
            lastPrinted = printed[^1];

            var log = new MemoryDebugLog();
            var store = new FileSettingsStore(temp.Folder, log);
            var stored = store.GetInt(SettingsGeneration.GenerationKey, 0);

            // The save after the last printed one may have finished just before the kill.
            Assert.True(stored == lastPrinted || stored == lastPrinted + 1, $"run {run}: stored generation {stored}, last printed {lastPrinted}");
            Assert.Null(SettingsGeneration.FindMismatch(store, stored));
            Assert.Empty(Directory.GetFiles(temp.Path, "*.corrupt-*"));
            // Moves on to what is on disk. If 7 was printed last but 8 was stored, the next round
            // must begin above 8.
            lastPrinted = stored;
        }
    }

    private List<int> RunAndKill(string writer, int minNewGenerations, int delayMs)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(temp.Path);

        var printed = new List<int>();
        var enough = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            // A null marks the end of the stream.
            if (e.Data == null)
            {
                return;
            }

            // The handler runs on another thread than the waiting test, so the list is shared
            // under this lock.
            lock (printed)
            {
                printed.Add(int.Parse(e.Data, System.Globalization.CultureInfo.InvariantCulture));
                if (printed.Count >= minNewGenerations)
                {
                    enough.Set();
                }
            }
        };
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };

        process.Start();
        // Both streams are read continuously; a full pipe would otherwise block the writer.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // The child is killed even when the wait fails, so no writer outlives the test and keeps
        // saving into the folder.
        try
        {
            var started = enough.Wait(TimeSpan.FromSeconds(60));
            Assert.True(started, "the writer printed too little; exited: " + process.HasExited + ", stderr: " + errors);
            Thread.Sleep(delayMs);
        }
        finally
        {
            process.Kill();

            // Waiting without a timeout also drains what the writer printed before it died.
            process.WaitForExit();
        }

        // Returns a copy, so callers never hold the list the handler fills.
        lock (printed)
        {
            return printed.ToList();
        }
    }
}
