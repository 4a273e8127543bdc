namespace Tallowick.Engine.Services;

/// <summary>
/// The settings store on disk: one file in the data folder (settings.dat), replaced atomically on every
/// save with the previous file kept as settings.dat.bak. Loading never fails: a damaged file is moved
/// aside (settings.dat.corrupt-&lt;time&gt;) and the newest good state left is used, else an empty store.
/// <see cref="LoadReport"/> says which happened, so the game can tell the player.
/// </summary>
public sealed class FileSettingsStore : InMemorySettingsStore
{
    public const string DefaultFileName = "settings.dat";

    /// <summary>
    /// Far above what the game stores (a few kilobytes); a bigger file is damaged or not ours, and reading
    /// it whole could take the memory the game needs. It is kept aside unread.
    /// </summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    private readonly IDebugLog log;

    public FileSettingsStore(IDataFolder folder, IDebugLog log, string fileName = DefaultFileName)
    {
        this.log = log;
        FilePath = folder.GetFilePath(fileName);
        BackupPath = FilePath + ".bak";
        LoadReport = new SettingsLoadReport(KeepCopyForInspection);
        RecoverInterruptedSave();
        Load(ReadNewestGood());
    }

    public override SettingsLoadReport LoadReport { get; }

    public string FilePath { get; }

    public string BackupPath { get; }

    protected override void Persist(IReadOnlyList<KeyValuePair<string, SettingValue>> entries) =>
        AtomicFile.Write(FilePath, SettingsFileFormat.Encode(entries), BackupPath);

    // A save killed after its temp file was written but before the rename left the newest values there.
    private void RecoverInterruptedSave()
    {
        var outcome = AtomicFile.PromoteOrRemoveLeftover(
            FilePath, static bytes => SettingsFileFormat.TryDecode(bytes, out _, out _), BackupPath, MaxFileBytes);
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
                    LoadReport.BackupUsed = true;
                }

                return entries;
            }
        }

        LoadReport.NothingReadable = LoadReport.DamagedFiles.Count > 0;
        return new List<KeyValuePair<string, SettingValue>>();
    }

    // The first value a reader sets aside is still in the file on disk (nothing has written its key since the
    // load): a copy keeps it, and every other damaged value, for inspection after the next save replaces them.
    private void KeepCopyForInspection()
    {
        try
        {
            var copy = FilePath + ".set-aside-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
            if (File.Exists(FilePath) && !File.Exists(copy))
            {
                File.Copy(FilePath, copy);
                log.Warn("Settings: kept a copy of the file with the damaged values as " + Path.GetFileName(copy) + ".");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn("Settings: could not keep a copy of the damaged values: " + e.Message);
        }
    }

    private bool TryRead(string path, out List<KeyValuePair<string, SettingValue>> entries)
    {
        entries = new List<KeyValuePair<string, SettingValue>>();
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return false;
            }

            if (info.Length > MaxFileBytes)
            {
                SetDamagedAside(path, "it is " + info.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    + " bytes long, far more than settings take");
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

        SetDamagedAside(path, problem);
        return false;
    }

    private void SetDamagedAside(string path, string problem)
    {
        var aside = AtomicFile.MoveAside(path);
        LoadReport.AddDamagedFile(Path.GetFileName(aside ?? path));
        log.Warn("Settings: " + Path.GetFileName(path) + " is damaged (" + problem + "); "
            + (aside == null ? "it could not be moved aside." : "moved it to " + Path.GetFileName(aside) + "."));
    }
}
