using System.Runtime.CompilerServices;
using Tallowick.Engine;

namespace Tallowick.Game.Core;

/// <summary>
/// The game state for the whole life of the process: money, the in-app date, the next draw day and the
/// stones. It lives on the persistent object (tag "GeneralParam") with the other process-wide components;
/// a second copy that a later scene brings removes itself before doing anything.
/// </summary>
public sealed class GeneralParam : Component
{
    public const string TAG = "GeneralParam";

    // "Created" belongs to one running game: tests start several games in one process.
    private static readonly ConditionalWeakTable<GameRuntime, object> CreatedIn = new();

    private MyDate dateTimeInApp = new(2000, 1, 1);
    private MyDate dateTimeChusenbi = new(2000, 1, 20);
    private decimal moneyHave;
    private decimal totalMoneyByWorking;
    private int stoneCnt;

    /// <summary>Whether the first copy has started in the running game.</summary>
    public static bool created => GameRuntime.Current is { } rt && CreatedIn.TryGetValue(rt, out _);

    /// <summary>Runs before every other component so scene managers find the state ready in their own start.</summary>
    public override int ExecutionOrder => -1000;

    protected override void Start()
    {
        if (CreatedIn.TryGetValue(Runtime, out _))
        {
            GameObject.Destroy(GameObject);
            return;
        }

        SceneManager.DontDestroyOnLoad(GameObject);
        CreatedIn.AddOrUpdate(Runtime, new object());

        var now = Services.Clock.Now;
        var seed = (((now.Hour * 60) + now.Minute) * 60 + now.Second) * 1000 + now.Millisecond;
        Services.Random.Seed(seed);

        dateTimeInApp = PlayerPrefsManager.GetDateInApp();
        moneyHave = PlayerPrefsManager.GetMoneyHave();
        totalMoneyByWorking = AchievementDataManager.GetTotalMoneyByWorking();
        CalcChusenbiFromDatetimeInApp();
        stoneCnt = PlayerPrefsManager.GetStoneCnt();
    }

    /// <summary>Today's date (the live object).</summary>
    public MyDate GetDateTimeInApp() => dateTimeInApp;

    /// <summary>The next draw day.</summary>
    public MyDate GetChusenbi() => dateTimeChusenbi;

    /// <summary>The 20th of this month before the 20th, else the 20th of next month.</summary>
    public void CalcChusenbiFromDatetimeInApp()
    {
        var d = dateTimeInApp.GetDeepCopyOfThisObj();
        if (d.day >= 20)
        {
            d.AddMonth(1);
        }

        d.AddDay(20 - d.day);
        dateTimeChusenbi = d;
    }

    /// <summary>The draw number of the next draw day: year × 10000 + month × 100 + day.</summary>
    public int CreateKaijiFromChusenbi() =>
        dateTimeChusenbi.year * 10000 + dateTimeChusenbi.month * 100 + dateTimeChusenbi.day;

    public decimal GetMoneyHave() => moneyHave;

    public decimal GetTotalMoneyByWorking() => totalMoneyByWorking;

    /// <summary>Adds (or, negative, spends) money and saves it at once.</summary>
    public void AddMoney(decimal changeVal)
    {
        moneyHave += changeVal;
        PlayerPrefsManager.SetMoneyHave(moneyHave);
    }

    /// <summary>A retirement bonus: counts as money and as earnings from work; the caller saves.</summary>
    public void AddMoneyTeinen(decimal changeVal)
    {
        moneyHave += changeVal;
        totalMoneyByWorking += changeVal;
    }

    /// <summary>Saves the money, today's date and the earnings from work.</summary>
    public void SaveDayAndMoney()
    {
        PlayerPrefsManager.SetMoneyHave(moneyHave);
        PlayerPrefsManager.SetDateInApp(dateTimeInApp);
        AchievementDataManager.SetTotalMoneyByWorking(totalMoneyByWorking);
    }

    public int GetStoneCnt() => stoneCnt;

    /// <summary>Adds (or, negative, spends) stones and saves them at once.</summary>
    public void AddStoneCnt(int addStone)
    {
        stoneCnt += addStone;
        PlayerPrefsManager.SetStoneCnt(stoneCnt);
    }
}
