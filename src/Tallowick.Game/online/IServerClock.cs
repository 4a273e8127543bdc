namespace Tallowick.Game.Online;

/// <summary>What the clock request tells the server-clock component: the finished exchange, success or not.</summary>
public interface IServerClock
{
    void AfterHttpProcess(HttpExchange www);
}
