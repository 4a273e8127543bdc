using System.Globalization;
using Tallowick.Engine;

namespace Tallowick.Game.Core;

/// <summary>
/// The encodings the game layers on the settings store (flags, exact decimals, 64-bit integers,
/// date-times) and the store of the runtime running on this thread.
/// </summary>
internal static class SettingsAccess
{
    public const string DateTimeFormat = "yyyy/M/d H:mm:ss";

    public static ISettingsStore Store => Runtime.Services.Settings;

    public static ICredentialStore Credentials => Runtime.Services.Credentials;

    private static GameRuntime Runtime =>
        GameRuntime.Current ?? throw new InvalidOperationException("The settings are read on the game's thread, inside a running game.");

    /// <summary>The stored whole number, or null when the key is missing or holds another kind of value.</summary>
    public static int? FindInt(string key)
    {
        // A stored integer comes back whatever the default; a missing or foreign value comes back as the default.
        var a = Store.GetInt(key, 0);
        return a == Store.GetInt(key, -1) ? a : null;
    }

    /// <summary>A flag is set exactly when the stored integer is 1.</summary>
    public static bool GetFlag(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetFlag(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    /// <summary>The decimal's plain form: digits, an optional "-", and a fraction only when there is one.</summary>
    public static string FormatDecimal(decimal value) => value.ToString("0.############################", CultureInfo.InvariantCulture);

    public static decimal ParseDecimal(string text) =>
        decimal.Parse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);

    public static decimal GetDecimal(string key) => ParseDecimal(Store.GetString(key, "0"));

    public static void SetDecimal(string key, decimal value) => Store.SetString(key, FormatDecimal(value));

    public static long GetLong(string key) =>
        long.Parse(Store.GetString(key, "0"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    public static void SetLong(string key, long value) => Store.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static DateTime GetDateTime(string key, string defaultText) =>
        DateTime.ParseExact(Store.GetString(key, defaultText), DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None);

    public static void SetDateTime(string key, DateTime value) =>
        Store.SetString(key, value.ToString(DateTimeFormat, CultureInfo.InvariantCulture));
}
