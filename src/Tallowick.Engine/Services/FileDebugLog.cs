/*
 * Sends each message to two outputs, a file and a text writer, of which the file may drop out. The
 * constructor rotates and opens the file; Log, Warn and Error then all pass through Write, which
 * holds the gate so that lines from several threads do not mix. A null file field means that file
 * logging has ended, through GiveUpFile or Dispose, and nothing opens it again.
 */
using System.Globalization;
using System.Text;

namespace Tallowick.Engine.Services;

/// <summary>
/// The debug log of a desktop run: timestamped lines appended to logs/debug.log in the data folder and
/// copied to stderr. A log over the size limit at start is kept as debug.1.log and a new one begun.
/// Logging never throws: after a file error the log says so once on stderr and goes on there alone.
/// </summary>
public sealed class FileDebugLog : IDebugLog, IDisposable
{
    public const string DefaultRelativePath = "logs/debug.log";
    public const long DefaultRotateBytes = 2 * 1024 * 1024;

    private readonly object gate = new();
    private readonly TextWriter stderr;
    private StreamWriter? file;

    public FileDebugLog(IDataFolder folder, TextWriter? stderr = null, string relativePath = DefaultRelativePath, long rotateBytes = DefaultRotateBytes)
    {
        this.stderr = stderr ?? Console.Error;
        FilePath = folder.GetFilePath(relativePath);
        var directory = Path.GetDirectoryName(FilePath)!;
        RotatedPath = Path.Combine(directory, Path.GetFileNameWithoutExtension(FilePath) + ".1" + Path.GetExtension(FilePath));
        try
        {
            Directory.CreateDirectory(directory);
            var existing = new FileInfo(FilePath);
            // Size is checked only here, so a long run can exceed the limit. A file of exactly
            // rotateBytes is still appended to, and the move replaces the previous rotated log.
            if (existing.Exists && existing.Length > rotateBytes)
            {
                File.Move(FilePath, RotatedPath, overwrite: true);
            }

            // The sharing flags let other processes read, append to, rename or delete the log
            // while it is open.
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            // AutoFlush passes each line on at once, so a crash of the process does not lose lines
            // in the writer's buffer.
            file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUpFile(e);
        }
    }

    public string FilePath { get; }

    public string RotatedPath { get; }

    public void Log(string message) => Write("INFO", message);

    public void Warn(string message) => Write("WARN", message);

    public void Error(string message, Exception? exception = null) =>
        Write("ERROR", exception == null ? message : message + " " + exception);

    public void Dispose()
    {
        lock (gate)
        {
            try
            {
                file?.Dispose();
            }
            catch (IOException)
            {
            }

            // Later messages skip the file and still reach stderr, and a second Dispose does
            // nothing.
            file = null;
        }
    }

    private void Write(string level, string message)
    {
        var line = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + level + " " + message;
        lock (gate)
        {
            if (file != null)
            {
                try
                {
                    file.WriteLine(line);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    GiveUpFile(e);
                }
            }

            try
            {
                stderr.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // Nowhere left to report to.
            }
        }
    }

    /// <summary>
    /// Runs in the constructor or under the gate in Write. Clearing the field keeps the notice from
    /// repeating with each message.
    /// </summary>
    private void GiveUpFile(Exception e)
    {
        try
        {
            // Closing may flush and fail again for the same reason, so that error is dropped.
            file?.Dispose();
        }
        catch (IOException)
        {
        }

        file = null;
        try
        {
            stderr.WriteLine("debug log: cannot write " + FilePath + " (" + e.Message + "); logging to stderr only");
        }
        catch (Exception inner) when (inner is IOException or ObjectDisposedException)
        {
        }
    }
}
