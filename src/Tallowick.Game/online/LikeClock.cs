using Tallowick.Engine.Core;
using Tallowick.Game.Core;

namespace Tallowick.Game.Online;

/// <summary>
/// The server time the likes of a visit are timed against: the persistent object's <see cref="CheckTime"/>,
/// which runs the server's time on real time, so a changed device clock cannot shorten a wait. Without one
/// (a scene started on its own) the server's time is not known and no like is sent.
/// </summary>
public sealed class LikeClock : Component, IServerNow
{
    public static readonly DateTime ERROR_TIME = new(CheckTime.ERROR_YEAR, 1, 1);

    private CheckTime? checkTime;

    private CheckTime? Clock => checkTime ??= Util.GetGeneralParam()?.GetComponent<CheckTime>();

    public bool IsHttpSuccess() => Clock?.IsHttpSuccess() ?? false;

    public DateTime GetNowInServer() => Clock?.GetNowInServer() ?? ERROR_TIME;
}
