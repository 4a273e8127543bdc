using System.Globalization;
using Tallowick.Engine.Core;
using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Wire;

namespace Tallowick.Game.Online;

/// <summary>
/// The game's clock, on the persistent object: asks the game server for its date and time once per run and
/// from then on runs it on the device's real-time counter, which a change of the device clock cannot move.
/// The login bonus and the waits between likes are judged by it, never by the device clock.
/// </summary>
public sealed class CheckTime : Component, IServerClock
{
    public enum ST
    {
        WAIT = 0,
        HTTP_CONNECTING = 1,
        END = 2,
    }

    /// <summary>The year of the date given while the server's time is not known.</summary>
    public const int ERROR_YEAR = 9999;

    /// <summary>Seconds to the next try while the device has no network.</summary>
    public const float timeCheckTimeSpan = 1f;

    /// <summary>Seconds to the next try after a failed request or an unusable reply.</summary>
    public const float timeCheckTimeSpanLong = 10f;

    /// <summary>A bonus becomes due this long after the previous one was granted.</summary>
    public static readonly TimeSpan LOGIN_BONUS_INTERVAL = TimeSpan.FromHours(23);

    /// <summary>A bonus claimed this long or more after it became due starts the run again at day 1.</summary>
    public static readonly TimeSpan RENZOKU_GRACE = TimeSpan.FromHours(60);

    private static readonly DateTime ErrorDate = new(ERROR_YEAR, 1, 1, 0, 0, 0);

    private ST state;

    /// <summary>Real-time seconds of the earliest next try.</summary>
    public double nextTimeCheckTime;

    private DateTime gameStartTime;
    private double serverConnectTime;
    private DateTime nextLoginBonusTime;
    private LoginBonusInfo? loginBonusInfo;

    public ST State => state;

    protected override void Start() => loginBonusInfo = new LoginBonusInfo();

    protected override void Update()
    {
        if (state != ST.WAIT || Now < nextTimeCheckTime)
        {
            return;
        }

        if (!IsServerReachable())
        {
            nextTimeCheckTime = Now + timeCheckTimeSpan;
            return;
        }

        var request = new HttpDateTime();
        request.SetUrl(this);
        state = ST.HTTP_CONNECTING;
        StartCoroutine(request.Get());
    }

    /// <summary>The server's time is known.</summary>
    public bool IsHttpSuccess() => state == ST.END;

    /// <summary>The server's time now, or 1 January 9999 while it is not known.</summary>
    public DateTime GetNowInServer() =>
        state == ST.END ? gameStartTime.AddSeconds(Now - serverConnectTime) : ErrorDate;

    /// <summary>The time left until the next login bonus by the server's clock; negative once it is due.</summary>
    public TimeSpan GetTimeToGetNextLoginBonus() => nextLoginBonusTime - GetNowInServer();

    public LoginBonusInfo GetLoginBonusInfo() => loginBonusInfo ??= new LoginBonusInfo();

    /// <summary>
    /// Whether a bonus is due now; if so the due time moves on by 23 hours and a run left for 60 hours past
    /// its due time starts again. Pays nothing, and writes the settings without saving them to disk: the
    /// caller pays and saves in the same write, so a kill can neither lose the bonus nor pay it twice.
    /// </summary>
    public bool CheckLoginBonus()
    {
        if (state != ST.END)
        {
            return false;
        }

        var now = GetNowInServer();
        if (now < nextLoginBonusTime)
        {
            return false;
        }

        if (now >= nextLoginBonusTime + RENZOKU_GRACE)
        {
            GetLoginBonusInfo().ResetRenzokuLoginBonusCnt();
        }

        nextLoginBonusTime = now + LOGIN_BONUS_INTERVAL;
        PlayerPrefsManager.SetNextLoginBonusTime(nextLoginBonusTime);
        return true;
    }

    /// <summary>The date-time request has ended, with a reply or without: only six numbers forming a real date and time start the clock.</summary>
    public void AfterHttpProcess(HttpExchange www)
    {
        ArgumentNullException.ThrowIfNull(www);
        if (state != ST.HTTP_CONNECTING)
        {
            return;
        }

        if (!www.isNetworkError && !www.isHttpError && ParseServerTime(www.text) is { } serverTime)
        {
            gameStartTime = serverTime;
            serverConnectTime = Now;
            nextLoginBonusTime = PlayerPrefsManager.GetNextLoginBonusTime();
            state = ST.END;
            return;
        }

        nextTimeCheckTime = Now + timeCheckTimeSpanLong;
        state = ST.WAIT;
    }

    /// <summary>Year, month, day, hour, minute and second separated by "/" (empty pieces dropped), or null when they are not a real date and time.</summary>
    public static DateTime? ParseServerTime(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var pieces = WireText.Split(text, WireText.DATE_TIME_SEPARATOR);
        if (pieces.Length != 6)
        {
            return null;
        }

        var v = new int[6];
        for (var i = 0; i < 6; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v[i]))
            {
                return null;
            }
        }

        var valid = v[0] is >= 1 and <= ERROR_YEAR && v[1] is >= 1 and <= 12 && v[2] >= 1 && v[2] <= DateTime.DaysInMonth(Math.Clamp(v[0], 1, ERROR_YEAR), Math.Clamp(v[1], 1, 12))
            && v[3] is >= 0 and <= 23 && v[4] is >= 0 and <= 59 && v[5] is >= 0 and <= 59;
        return valid ? new DateTime(v[0], v[1], v[2], v[3], v[4], v[5]) : null;
    }

    private double Now => Time.RealtimeSinceStartup;

    /// <summary>
    /// Whether the request can go: the server must be known, and the device on a network, except that the
    /// embedded server on loopback is always reachable, so an offline machine still gets its clock from it.
    /// </summary>
    private bool IsServerReachable()
    {
        var server = Services.Server;
        if (!server.IsCompletedSuccessfully || server.Result is not { } connection)
        {
            return false;
        }

        return connection.BaseUrl.IsLoopback || Services.Network.Reachability != NetworkReachability.NotReachable;
    }
}
