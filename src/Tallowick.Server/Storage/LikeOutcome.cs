/*
 * Tells how SendLikeAsync ended: only Counted means the like was committed.
 */
namespace Tallowick.Server.Storage;

public enum LikeOutcome
{
    Counted,
    UnknownReceiver,
    TooSoon,
}
