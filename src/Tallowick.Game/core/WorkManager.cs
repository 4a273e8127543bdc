using Tallowick.Engine.Audio;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Jobs;
using Tallowick.Game.Lottery;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Core;

/// <summary>
/// The work scene's manager and the game's clock: each tap of the work button is one working day
/// with its pay, and everything that hangs on the date follows from it. It also decides when the
/// game state is written: at a completed service year, when the scene is left and when the app is
/// sent to the background.
/// </summary>
public sealed class WorkManager : Component
{
    public GeneralParam? generalParam;
    public SeManager? seManager;
    public Text? txtDay;
    public Text? txtMoney;
    public bool initFlg;
    public AudioSource? bgmAs;
    public SeasonManager? seasonManager;
    public ChusenShogoManager? chusenShogoManager;
    public JobInfoUiHolder? jobInfoUiHolder;
    public SalaryUpEffectManager? salaryUpEffectManager;
    public CongratsForWorkManager? congratsForWorkManager;

    private Action<Scene>? unloadHandler;
    private Action? quitHandler;
    private SceneManager? registeredWith;
    private GameRuntime? quitRegisteredWith;

    protected override void Start()
    {
        generalParam = Util.GetGeneralParam();
        seManager = Util.GetSeManager();
        SceneMusic.StartWorkMusic(bgmAs, generalParam);
    }

    protected override void Update()
    {
        if (initFlg || generalParam == null)
        {
            return;
        }

        initFlg = true;
        UpdateDayAndMoney();
        unloadHandler = OnSceneUnloaded;
        registeredWith = SceneManager;
        registeredWith.SceneUnloaded += unloadHandler;

        // Quitting saves as going to the background does: a termination signal (or a window closed while it
        // still had the focus) brings no pause notice. The runtime's quit event follows every component's quit
        // notice, so a draw check has stopped and let go of the database by then: keep the save there.
        quitHandler = OnQuitting;
        quitRegisteredWith = Runtime;
        quitRegisteredWith.Quitting += quitHandler;
        seasonManager?.InitSeason(generalParam.GetDateTimeInApp().month);
        if (generalParam.HasMyJobInfo)
        {
            jobInfoUiHolder?.SetJobInfo();
        }
    }

    /// <summary>The work button: one working day.</summary>
    public void Work()
    {
        // Without a job (the data file could not be opened) there is no day to work; the message panel says why.
        if (generalParam is not { HasMyJobInfo: true })
        {
            return;
        }

        seManager?.PlaySe(seManager.work);
        generalParam.AddDayAndMoney();
        var job = generalParam.GetMyJobInfo();
        if (job.CheckWorkDaysAndUpdateSalary(this))
        {
            jobInfoUiHolder?.UpdateSalaryPerDay(job);

            // A completed service year (with its raise or bonus) is written at once.
            generalParam.SaveDayAndMoney();
            generalParam.SaveMyJobInfo();
        }

        UpdateDayAndMoney();
        jobInfoUiHolder?.UpdateWorkDays(job);
        var today = generalParam.GetDateTimeInApp();
        if (today.day == 1 && today.month % 3 == 0)
        {
            seasonManager?.StartChangeSeason(today.month);
        }

        if (isChusenbi())
        {
            chusenShogoManager?.CheckMishogoData();
        }
    }

    /// <summary>Today is the next draw day.</summary>
    public bool isChusenbi()
    {
        if (generalParam == null)
        {
            return false;
        }

        var today = generalParam.GetDateTimeInApp();
        var chusenbi = generalParam.GetChusenbi();
        return today.year == chusenbi.year && today.month == chusenbi.month && today.day == chusenbi.day;
    }

    public void UpdateDayAndMoney()
    {
        if (generalParam == null)
        {
            return;
        }

        if (txtDay != null)
        {
            txtDay.Content = generalParam.GetDateTimeInApp().ToShortDateString();
        }

        UpdateMoney();
    }

    public void UpdateMoney()
    {
        if (txtMoney != null && generalParam != null)
        {
            txtMoney.Content = Util.FormatMoneyString(generalParam.GetMoneyHave());
        }
    }

    /// <summary>A raise came with the completed year.</summary>
    public void StartSalaryUpEffect(int salaryUpVal)
    {
        seManager?.PlaySe(seManager.shoukyu);
        salaryUpEffectManager?.StartSalaryUpEffect(salaryUpVal);
    }

    /// <summary>The job's year limit is reached: the first service bonus.</summary>
    public void TeinenProcess()
    {
        seManager?.PlaySe(seManager.open_taishokukin);
        congratsForWorkManager?.OpenFirstCongratsPanel();
    }

    /// <summary>Another ten years after the limit: the later service bonus.</summary>
    public void TeinenPlus10xProcess(int overYear)
    {
        _ = overYear;
        seManager?.PlaySe(seManager.open_taishokukin);
        congratsForWorkManager?.OpenMultiCongratsPanel();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Save();
        }
    }

    private void OnSceneUnloaded(Scene scene)
    {
        Save();
        // The scene has gone by now, this manager with it: unregister through what was registered with.
        if (unloadHandler != null && registeredWith != null)
        {
            registeredWith.SceneUnloaded -= unloadHandler;
            unloadHandler = null;
        }

        if (quitHandler != null && quitRegisteredWith != null)
        {
            quitRegisteredWith.Quitting -= quitHandler;
            quitHandler = null;
        }
    }

    private void OnQuitting()
    {
        if (IsDestroyed)
        {
            return;
        }

        // A refused job save is kept and told by the game state itself; the quit goes on.
        Save();
    }

    private void Save()
    {
        if (generalParam is not { IsDestroyed: false, HasMyJobInfo: true })
        {
            return;
        }

        generalParam.SaveDayAndMoney();
        generalParam.SaveMyJobInfo();
    }
}
