namespace Tallowick.Engine;

/// <summary>
/// The settings store on disk: one file in the data folder (settings.dat), replaced atomically on every
/// save with the previous file kept as settings.dat.bak. Loading never fails: a damaged file is moved
/// aside (settings.dat.corrupt-&lt;time&gt;) and the newest good state left is used, else an empty store.
/// </summary>
public sealed class FileSettingsStore : InMemorySettingsStore
{
    public const string DefaultFileName = "settings.dat";

    private readonly IDebugLog log;

    public FileSettingsStore(IDataFolder folder, IDebugLog log, string fileName = DefaultFileName)
    {
        this.log = log;
        FilePath = folder.GetFilePath(fileName);
        BackupPath = FilePath + ".bak";
        RecoverInterruptedSave();
        Load(ReadNewestGood());
    }

    public string FilePath { get; }

    public string BackupPath { get; }

    protected override void Persist(IReadOnlyList<KeyValuePair<string, SettingValue>> entries) =>
        AtomicFile.Write(FilePath, SettingsFileFormat.Encode(entries), BackupPath);

    // A save killed after its temp file was written but before the rename left the newest values there.
    private void RecoverInterruptedSave()
    {
        var outcome = AtomicFile.PromoteOrRemoveLeftover(
            FilePath, static bytes => SettingsFileFormat.TryDecode(bytes, out _, out _), BackupPath);
        var temp = Path.GetFileName(FilePath) + AtomicFile.TempSuffix;
        if (outcome == LeftoverOutcome.Promoted)
        {
            log.Warn("Settings: " + temp + " held a complete save that had not been put in place; using it.");
        }
        else if (outcome == LeftoverOutcome.KeptAside)
        {
            log.Warn("Settings: " + temp + " is complete but older than " + Path.GetFileName(FilePath) + "; kept it aside.");
        }
    }

    private List<KeyValuePair<string, SettingValue>> ReadNewestGood()
    {
        foreach (var path in new[] { FilePath, BackupPath })
        {
            if (TryRead(path, out var entries))
            {
                if (path == BackupPath)
                {
                    log.Warn("Settings: using the backup " + Path.GetFileName(path) + ".");
                }

                return entries;
            }
        }

        return new List<KeyValuePair<string, SettingValue>>();
    }

    private bool TryRead(string path, out List<KeyValuePair<string, SettingValue>> entries)
    {
        entries = new List<KeyValuePair<string, SettingValue>>();
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Settings: could not read " + Path.GetFileName(path), e);
            return false;
        }

        if (SettingsFileFormat.TryDecode(bytes, out entries, out var problem))
        {
            return true;
        }

        var aside = AtomicFile.MoveAside(path);
        log.Warn("Settings: " + Path.GetFileName(path) + " is damaged (" + problem + "); "
            + (aside == null ? "it could not be moved aside." : "moved it to " + Path.GetFileName(aside) + "."));
        return false;
    }
}
