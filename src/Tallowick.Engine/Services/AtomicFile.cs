namespace Tallowick.Engine.Services;

/// <summary>
/// Whole-file replacement that survives a kill at any moment: the new bytes go to a temporary file in the
/// same folder, are flushed to the disk, and are then renamed over the old file. A rename within one file
/// system is atomic, so a reader finds either the old file or the new one, complete.
/// </summary>
public static class AtomicFile
{
    internal const string TempSuffix = ".tmp";

    // What a file is filled with: a span of bytes or a stream.
    private delegate void Fill<T>(FileStream target, T content)
        where T : allows ref struct;

    /// <summary>
    /// Writes <paramref name="path"/> with what is left to read of <paramref name="source"/>, or leaves it as
    /// it was: a failed copy removes its temporary file, and a kill never leaves half a file at the path.
    /// </summary>
    public static void CopyFrom(Stream source, string path)
    {
        ArgumentNullException.ThrowIfNull(source);
        Replace(path, source, static (target, content) => content.CopyTo(target), backupPath: null, createMode: null);
    }

    /// <param name="path">The file to replace.</param>
    /// <param name="bytes">Its new content.</param>
    /// <param name="backupPath">When given, the old file is kept under this name.</param>
    /// <param name="createMode">Unix permissions of the new file (ignored on Windows).</param>
    internal static void Write(string path, ReadOnlySpan<byte> bytes, string? backupPath = null, UnixFileMode? createMode = null) =>
        Replace(path, bytes, static (target, content) => target.Write(content), backupPath, createMode);

    // The temp file must be flushed before the rename and removed when anything fails, or a kill or an
    // error could leave a short file under the real name, or litter beside it.
    private static void Replace<T>(string path, T content, Fill<T> fill, string? backupPath, UnixFileMode? createMode)
        where T : allows ref struct
    {
        var temp = path + TempSuffix;
        try
        {
            // A leftover temp file keeps its old permissions through FileMode.Create, so start afresh.
            File.Delete(temp);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (createMode.HasValue && !OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = createMode.Value;
            }

            using (var stream = new FileStream(temp, options))
            {
                fill(stream, content);
                stream.Flush(flushToDisk: true);
            }

            PutInPlace(temp, path, backupPath);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    // Between these two renames the file itself is briefly missing; readers then take the backup. The order
    // must not change: the old file becomes the backup before the new one takes its name.
    private static void PutInPlace(string temp, string path, string? backupPath)
    {
        if (backupPath != null && File.Exists(path))
        {
            File.Move(path, backupPath, overwrite: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Removes the temp file a killed write may have left behind.</summary>
    internal static void RemoveLeftovers(string path) => TryDelete(path + TempSuffix);

    /// <summary>
    /// Deals with the temp file a killed <see cref="Write"/> may have left behind. A temp file that
    /// <paramref name="isComplete"/> accepts and that is not older than <paramref name="path"/> is the newest
    /// save, only not yet renamed: it is put in place as the write would have done (the old file becoming the
    /// backup). A half-written temp file is removed; a complete but older one is moved aside, not lost.
    /// </summary>
    /// <param name="path">The file the temp file would have replaced.</param>
    /// <param name="isComplete">Whether the temp file's bytes are a whole, valid file of its format.</param>
    /// <param name="backupPath">Where the write keeps the old file, if it does.</param>
    /// <param name="maxBytes">A larger temp file is no save of ours and is removed unread.</param>
    internal static LeftoverOutcome PromoteOrRemoveLeftover(string path, Func<byte[], bool> isComplete, string? backupPath = null, long maxBytes = long.MaxValue)
    {
        var temp = path + TempSuffix;
        try
        {
            var info = new FileInfo(temp);
            if (!info.Exists)
            {
                return LeftoverOutcome.None;
            }

            // A link is never one of our writes, and must not be followed.
            if (info.LinkTarget != null || info.Length > maxBytes || !isComplete(File.ReadAllBytes(temp)))
            {
                TryDelete(temp);
                return LeftoverOutcome.Removed;
            }

            if (File.Exists(path) && File.GetLastWriteTimeUtc(path) > info.LastWriteTimeUtc)
            {
                return MoveAside(temp) != null ? LeftoverOutcome.KeptAside : LeftoverOutcome.Removed;
            }

            // The same two renames as a write: a kill between them leaves the backup and the temp file, and
            // the next start comes back here.
            PutInPlace(temp, path, backupPath);
            return LeftoverOutcome.Promoted;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable or not movable: leave the files as they are; the caller reads what is in place.
            return LeftoverOutcome.None;
        }
    }

    /// <summary>Moves a damaged file out of the way, keeping it for inspection; returns its new name.</summary>
    internal static string? MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(target); n++)
        {
            target = path + ".corrupt-" + stamp + "-" + n;
        }

        try
        {
            File.Move(path, target);
            return target;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
