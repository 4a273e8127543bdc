namespace Tallowick.Game.Online;

/// <summary>What a player lookup tells the id search that sent it.</summary>
public interface ISearchIdPanel
{
    void AfterHttpProcess(string ret, string searchId);

    void AfterHttpFailed(string msg);
}
