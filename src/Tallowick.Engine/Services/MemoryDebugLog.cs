/*
 * Collects log lines in one list, locked during each access so several threads can log; warnings
 * and errors carry a level prefix, plain messages none.
 */
namespace Tallowick.Engine.Services;

/// <summary>A debug log that keeps its lines in memory (tests read them back).</summary>
public sealed class MemoryDebugLog : IDebugLog
{
    private readonly List<string> lines = new();

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
            {
                // A copy, so a caller can enumerate it while other threads add lines.
                return lines.ToArray();
            }
        }
    }

    public void Log(string message) => Add(message);

    public void Warn(string message) => Add("WARN " + message);

    public void Error(string message, Exception? exception = null) =>
        Add("ERROR " + message + (exception == null ? string.Empty : " " + exception));

    private void Add(string line)
    {
        lock (lines)
        {
            lines.Add(line);
        }
    }
}
