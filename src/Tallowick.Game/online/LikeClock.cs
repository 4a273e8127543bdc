using System.Globalization;
using Tallowick.Engine.Core;
using Tallowick.Game.Core;
using Tallowick.Wire;

namespace Tallowick.Game.Online;

/// <summary>
/// The server time the likes of a visit are timed against. Where the persistent object carries the game's
/// server clock (an <see cref="IServerNow"/>), that clock answers; until then this one asks the server for its
/// date and time when the room scene starts, again every half minute while it has no answer, and counts on
/// from the answer in real time, so a changed device clock cannot shorten a wait.
/// </summary>
public sealed class LikeClock : Component, IServerClock, IServerNow
{
    public const double RETRY_SECONDS = 30;

    public static readonly DateTime ERROR_TIME = new(9999, 1, 1);

    private IServerNow? shared;
    private DateTime serverTime;
    private double realtimeAtAnswer;
    private bool known;
    private bool asking;
    private double nextTry;

    protected override void Start()
    {
        shared = Util.GetGeneralParam()?.GetComponent<IServerNow>();
    }

    protected override void Update()
    {
        if (shared == null && !known && !asking && Time.RealtimeSinceStartup >= nextTry)
        {
            asking = true;
            var request = new HttpDateTime();
            request.SetUrl(this);
            StartCoroutine(request.Get());
        }
    }

    public void AfterHttpProcess(HttpExchange www)
    {
        ArgumentNullException.ThrowIfNull(www);
        asking = false;
        var n = www.isDone && !www.isHttpError ? WireText.Split(www.text, WireText.DATE_TIME_SEPARATOR) : [];
        var v = new int[6];
        if (n.Length == 6 && n.Select((p, i) => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out v[i])).All(ok => ok)
            && v[0] is >= 1 and <= 9998 && v[1] is >= 1 and <= 12 && v[2] >= 1 && v[2] <= DateTime.DaysInMonth(v[0], v[1]) && v[3] < 24 && v[4] < 60 && v[5] < 60)
        {
            serverTime = new DateTime(v[0], v[1], v[2], v[3], v[4], v[5], DateTimeKind.Utc);
            realtimeAtAnswer = Time.RealtimeSinceStartup;
            known = true;
            return;
        }

        nextTry = Time.RealtimeSinceStartup + RETRY_SECONDS;
    }

    public bool IsHttpSuccess() => shared?.IsHttpSuccess() ?? known;

    public DateTime GetNowInServer() => shared?.GetNowInServer()
        ?? (known ? serverTime.AddSeconds(Time.RealtimeSinceStartup - realtimeAtAnswer) : ERROR_TIME);
}
