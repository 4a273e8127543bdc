namespace Tallowick.Wire;

/// <summary>Where each request goes: the clock under the server root, the rest under the game's directory.</summary>
public static class WirePaths
{
    /// <summary>The game's directory under the server root; every request but the clock lives in it.</summary>
    public const string GAME_DIRECTORY = "Tallowick/";

    /// <summary>The clock, relative to the server root (a GET with the access value in <see cref="WireFields.DT_PASS"/>).</summary>
    public const string DATE_TIME = "datetime/dt.php";

    public const string REQUEST_ID = "request_id.php";
    public const string GET_USER_INFO = "get_user_info.php";
    public const string GET_ROOM_INFO = "get_room_info.php";
    public const string GET_USER_RANDOM_LIST = "get_user_random_list.php";
    public const string GET_LIKE_LIST = "get_like_list.php";
    public const string SEND_LIKE = "send_like.php";
    public const string UPDATE_JOB = "update_job.php";
    public const string UPDATE_PRIZE = "update_prize.php";
    public const string UPLOAD_ROOM_INFO = "upload_room_info.php";

    /// <summary>Every request under the game's directory, in the order the game's design lists them.</summary>
    public static IReadOnlyList<string> GameRequests { get; } =
    [
        REQUEST_ID, GET_USER_INFO, GET_ROOM_INFO, GET_USER_RANDOM_LIST, GET_LIKE_LIST,
        SEND_LIKE, UPDATE_JOB, UPDATE_PRIZE, UPLOAD_ROOM_INFO,
    ];

    /// <summary>The absolute path of a game request on a server whose root is "/": "/Tallowick/" + the request.</summary>
    public static string GamePath(string request) => "/" + GAME_DIRECTORY + request;
}
