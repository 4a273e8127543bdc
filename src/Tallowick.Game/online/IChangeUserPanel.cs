namespace Tallowick.Game.Online;

/// <summary>What the change-user lookup tells the developer panel that sent it.</summary>
public interface IChangeUserPanel
{
    /// <summary>A reply arrived: the body, and the id and password that were typed.</summary>
    void AfterHttp(string ret, string id, string pass);

    /// <summary>No reply arrived or the server refused.</summary>
    void AfterHttpFailed();
}
