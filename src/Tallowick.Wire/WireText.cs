namespace Tallowick.Wire;

/// <summary>The exact reply words, the separators of the reply formats and the rules ids and passwords keep.</summary>
public static class WireText
{
    /// <summary>Success of an upload, a like or the account request (which follows it with the id and password).</summary>
    public const string OK = "OK";

    /// <summary>The room reply of a player who has uploaded no room.</summary>
    public const string NO_ROOM_INFO = "NO ROOM INFO";

    /// <summary>Between the values of a user record, the id and password of a new account, prize counts and like-list values.</summary>
    public const char VALUE_SEPARATOR = ',';

    /// <summary>Between the records of a user list and of a room string.</summary>
    public const char RECORD_SEPARATOR = '^';

    /// <summary>Between the fields of a room record.</summary>
    public const char FIELD_SEPARATOR = '|';

    /// <summary>Between the six numbers of the clock's reply.</summary>
    public const char DATE_TIME_SEPARATOR = '/';

    /// <summary>The shortest id the game's id search accepts.</summary>
    public const int MIN_ID_LENGTH = 7;

    /// <summary>
    /// True when <paramref name="value"/> can travel as an id or a password: not empty and free of the
    /// separators and of line breaks, which would split a user record or a list on every client.
    /// </summary>
    public static bool IsSafeToken(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return false;
        }

        foreach (var c in value)
        {
            if (c is VALUE_SEPARATOR or RECORD_SEPARATOR or FIELD_SEPARATOR || char.IsControl(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The clock's reply: year, month, day, hour, minute, second in plain decimal, joined by "/".</summary>
    public static string FormatDateTime(DateTime time) =>
        string.Join(DATE_TIME_SEPARATOR, time.Year, time.Month, time.Day, time.Hour, time.Minute, time.Second);

    /// <summary>The account request's reply: "OK", then the id and the password joined by ",".</summary>
    public static string FormatNewAccount(string id, string password) => OK + id + VALUE_SEPARATOR + password;

    /// <summary>Splits at <paramref name="separator"/> and drops empty pieces, as every reader of these formats does.</summary>
    public static string[] Split(string text, char separator) =>
        text.Split(separator, StringSplitOptions.RemoveEmptyEntries);
}
