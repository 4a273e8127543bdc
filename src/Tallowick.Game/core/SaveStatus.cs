using Tallowick.Engine.Core;
using Tallowick.Engine.Services;
using Tallowick.Game.Db;

namespace Tallowick.Game.Core;

/// <summary>
/// Whether the player's progress is reaching the disk. It lives on the persistent object, hears of every
/// failed write of the settings store and of the database's saves, and keeps what the player is to be
/// told until a later write succeeds; the scenes' <c>SaveProblemNotice</c> shows it. A failed save is
/// kept in memory by its owner and written again, so the game goes on.
/// </summary>
public sealed class SaveStatus : Component
{
    public const string MSG_DB_BUSY =
        "Your progress could not be saved to the game's data file: another program is using the file. "
        + "The game keeps your progress and saves it as soon as the file is free; close the other program if you can.";

    public const string MSG_DB_READ_ONLY_HEAD =
        "Your progress could not be saved to the game's data file: the file or its folder is read-only (";

    public const string MSG_DB_OTHER_HEAD = "Your progress could not be saved to the game's data file (";

    public const string MSG_SETTINGS_HEAD = "Your money, date and settings could not be saved (";

    public const string MSG_KEEPS_AND_RETRIES =
        "). The game keeps your progress while it runs and tries again; make the folder writable, or what you play now is lost when the game ends.";

    public const string MSG_SAVED_AGAIN = "Your progress is saved again.";

    private ISettingsStore? settings;
    private string? databaseProblem;
    private string? settingsProblem;

    /// <summary>Raised on the frame loop when a save has failed (the first time and each time again).</summary>
    public event Action? SaveFailed;

    /// <summary>Raised on the frame loop when every failing save has since been written.</summary>
    public event Action? SaveRecovered;

    /// <summary>What the player is to be told about the saves that are failing now; null while all saves reach the disk.</summary>
    public string? Problem => (databaseProblem, settingsProblem) switch
    {
        (null, null) => null,
        ({ } db, null) => db,
        (null, { } st) => st,
        ({ } db, { } st) => db + "\n\n" + st,
    };

    /// <summary>The text the player was last shown, or null; a different <see cref="Problem"/> is new to him.</summary>
    public string? ShownProblem { get; private set; }

    /// <summary>Real time (seconds) the player was last shown <see cref="ShownProblem"/>.</summary>
    public double ShownAt { get; private set; }

    /// <summary>The player has just been shown <see cref="Problem"/>.</summary>
    public void MarkShown(double now)
    {
        ShownProblem = Problem;
        ShownAt = now;
    }

    /// <summary>Runs with the game state, before any scene's component can save.</summary>
    public override int ExecutionOrder => -998;

    protected override void Start()
    {
        if (IsDestroyed)
        {
            return;
        }

        settings = Services.Settings;
        settings.SaveFinished += OnSettingsSaveFinished;
        if (settings.LastSaveError is { } e)
        {
            OnSettingsSaveFinished(e);
        }
    }

    protected override void OnDestroy()
    {
        if (settings != null)
        {
            settings.SaveFinished -= OnSettingsSaveFinished;
        }
    }

    /// <summary>A database write failed; its owner keeps the data and writes it again later.</summary>
    public void ReportDatabaseFailure(SqliteException e, string folder)
    {
        databaseProblem = e.IsBusy ? MSG_DB_BUSY
            : e.IsFileUnwritable ? MSG_DB_READ_ONLY_HEAD + folder + MSG_KEEPS_AND_RETRIES
            : MSG_DB_OTHER_HEAD + e.Message + MSG_KEEPS_AND_RETRIES;
        Changed(failed: true);
    }

    /// <summary>The database's pending writes have all reached the file.</summary>
    public void ReportDatabaseSaved()
    {
        if (databaseProblem != null)
        {
            databaseProblem = null;
            Changed(failed: false);
        }
    }

    // The runtime saves the settings on the frame loop, so this runs there too.
    private void OnSettingsSaveFinished(Exception? error)
    {
        if (error != null)
        {
            settingsProblem = MSG_SETTINGS_HEAD + error.Message + MSG_KEEPS_AND_RETRIES;
            Changed(failed: true);
        }
        else if (settingsProblem != null)
        {
            settingsProblem = null;
            Changed(failed: false);
        }
    }

    private void Changed(bool failed)
    {
        if (failed)
        {
            SaveFailed?.Invoke();
            return;
        }

        if (Problem == null)
        {
            ShownProblem = null;
            SaveRecovered?.Invoke();
        }
    }
}
