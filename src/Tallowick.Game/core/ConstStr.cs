namespace Tallowick.Game.Core;

/// <summary>Messages and separators shared across the game.</summary>
public static class ConstStr
{
    public const string MSG_NETWORK_ERROR = "Sorry, failed. Please check your network connection.";
    public const string MSG_PROBLEMS_ON_SERVER = "Sorry, failed. Problems may be on server.";

    /// <summary>Separates the fields of one record in the game's text formats.</summary>
    public const string BAR = "|";

    /// <summary>Separates records in the game's text formats.</summary>
    public const string HAT = "^";
}
