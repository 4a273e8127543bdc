using Tallowick.Engine.Core;
using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Game.Db;

namespace Tallowick.Game.Shell;

/// <summary>
/// Tells the player, in the message panel, when the game's data could not be opened at start (for
/// example a damaged database file), instead of letting the game fail later without a word; and, once a
/// run, what was done about a damaged save: an older save taken, values reset, the current job recovered.
/// </summary>
public sealed class StartupProblemNotice : Component
{
    public const string MSG_BACKUP_USED = "Your last save could not be read, so the game went back to the save before it.";

    public const string MSG_NOTHING_READABLE = "Your save could not be read, so the game started again from the beginning. The damaged save was kept in the game's data folder.";

    public const string MSG_JOB_RECOVERED = "Your current job was missing from the save, so the game chose your longest-serving job. You can change it in the job list.";

    public MsgPanelManager? msgPanelManager;
    private bool initFlg;

    /// <summary>What the player reads about a damaged save: one line for the save, then one per value that was reset; empty when all was well.</summary>
    public static List<string> SaveReportLines(SettingsLoadReport report, bool recoveredMyJob)
    {
        var lines = new List<string>();
        if (report.NothingReadable)
        {
            lines.Add(MSG_NOTHING_READABLE);
        }
        else if (report.BackupUsed)
        {
            lines.Add(MSG_BACKUP_USED);
        }

        // A job id set aside and then taken back from the job table is told once, by the line below.
        foreach (var value in report.SetAsideValues.Where(v => !(recoveredMyJob && v.Key == PlayerPrefsManager.SK_MY_JOB_ID)))
        {
            lines.Add(Describe(value));
        }

        if (recoveredMyJob)
        {
            lines.Add(MSG_JOB_RECOVERED);
        }

        return lines;
    }

    protected override void Update()
    {
        // The first frame: by now the persistent object has started, read the saved state and checked the database.
        if (initFlg)
        {
            return;
        }

        initFlg = true;
        var generalParam = Util.GetGeneralParam();
        var lines = new List<string>();
        if (generalParam?.GetComponent<SQLiteKitManager>()?.StartupError is { } problem)
        {
            lines.Add(problem);
        }

        var report = Services.Settings.LoadReport;
        if (!report.Told)
        {
            lines.AddRange(SaveReportLines(report, generalParam?.RecoveredMyJob == true));
            report.Told = true;
        }

        if (lines.Count > 0)
        {
            msgPanelManager?.DispPanelMsg(string.Join("\n", lines));
        }
    }

    private static string Describe(SetAsideSetting value)
    {
        var key = value.Key.StartsWith(AchievementDataManager.KEY_PREFIX, StringComparison.Ordinal)
            ? value.Key[AchievementDataManager.KEY_PREFIX.Length..]
            : value.Key;
        return key switch
        {
            PlayerPrefsManager.SK_MONEY_HAVE => "Your money could not be read and was set to " + Money(value.Replacement) + ".",
            PlayerPrefsManager.SK_DATE_IN_APP => "The saved date could not be read, so the calendar is on " + value.Replacement + ".",
            PlayerPrefsManager.SK_STONE_CNT => "Your stones could not be read and were set to " + value.Replacement + ".",
            PlayerPrefsManager.SK_MY_JOB_ID => "Your current job could not be read from the save.",
            AchievementDataManager.SK_TOTAL_MONEY_BY_WORKING => "Your lifetime earnings from work could not be read and were set to " + Money(value.Replacement) + ".",
            _ => "A saved setting (" + key + ") could not be read and was reset.",
        };
    }

    private static string Money(string plain) =>
        decimal.TryParse(plain, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var amount)
            ? Util.FormatMoneyString(amount)
            : plain;
}
