using Tallowick.Engine.Services;

namespace Tallowick.Game.Db;

/// <summary>Puts the packed initial database into the data folder the first time; a file already there is kept.</summary>
internal static class PackedFileProvider
{
    public enum Result
    {
        /// <summary>A file was there already: an earlier game's.</summary>
        AlreadyThere,

        /// <summary>The packed file was copied: the file holds nothing of an earlier game.</summary>
        Copied,

        /// <summary>No file could be provided; the database cannot be used.</summary>
        Failed,

        /// <summary>A folder has the database file's name; it is left alone and nothing is made beside it.</summary>
        FolderInTheWay,
    }

    public static Result Provide(string pathDB, string dbName, IPackedData packedData, IDebugLog log)
    {
        if (File.Exists(pathDB))
        {
            return Result.AlreadyThere;
        }

        if (Directory.Exists(pathDB))
        {
            log.Error("There is a folder where the database file should be: " + pathDB);
            return Result.FolderInTheWay;
        }

        try
        {
            using var source = packedData.Open(dbName);
            if (source == null)
            {
                log.Error("The packed database file \"" + dbName + "\" is missing.");
                return Result.Failed;
            }

            // Copied aside and renamed, so a kill during the copy never leaves half a file that would count as there.
            AtomicFile.CopyFrom(source, pathDB);
            return Result.Copied;
        }
        catch (IOException e)
        {
            log.Error("The packed database file \"" + dbName + "\" could not be copied to " + pathDB, e);
            return Result.Failed;
        }
        catch (UnauthorizedAccessException e)
        {
            log.Error("The packed database file \"" + dbName + "\" could not be copied to " + pathDB, e);
            return Result.Failed;
        }
    }
}
