using System.Globalization;
using Tallowick.Engine.Core;
using Tallowick.Engine.Services;

namespace Tallowick.Game.Core;

/// <summary>
/// The encodings the game layers on the settings store (flags, exact decimals, 64-bit integers,
/// date-times) and the store of the runtime running on this thread.
/// </summary>
/// <remarks>
/// Every read checks what it finds. A value of the wrong kind, one that does not parse, or one outside
/// what the game can have written is reported (log and <see cref="SettingsLoadReport"/>, so the player is
/// told) and the reader goes on with its default; the stored text stays in the file until the key is
/// next written, and the store keeps a copy for inspection. A well-formed number too large for its type
/// reads as the type's limit, the value nearest to what was stored.
/// </remarks>
internal static class SettingsAccess
{
    public const string DateTimeFormat = "yyyy/M/d H:mm:ss";

    // Enough of a damaged value to recognise it in the log, never a whole huge text.
    private const int QuotedChars = 40;

    public static ISettingsStore Store => Runtime.Services.Settings;

    public static ICredentialStore Credentials => Runtime.Services.Credentials;

    private static GameRuntime Runtime =>
        GameRuntime.Current ?? throw new InvalidOperationException("The settings are read on the game's thread, inside a running game.");

    /// <summary>The validator of counts, indexes and row numbers: the game never stores one below 0.</summary>
    public static bool NotNegative(int value) => value >= 0;

    /// <summary>The integer under <paramref name="key"/>; a wrong kind, or a value <paramref name="isValid"/> refuses, gives the default.</summary>
    public static int GetInt(string key, int defaultValue, Func<int, bool>? isValid = null)
    {
        if (!Store.TryGetValue(key, out var stored))
        {
            return defaultValue;
        }

        if (stored.Kind != SettingKind.Int)
        {
            return SetAside(key, "is stored as " + KindName(stored.Kind) + ", not a whole number", defaultValue, v => Store.SetInt(key, v));
        }

        return isValid == null || isValid(stored.Int)
            ? stored.Int
            : SetAside(key, "holds " + stored.Int.ToString(CultureInfo.InvariantCulture) + ", which the game never stores there", defaultValue, v => Store.SetInt(key, v));
    }

    /// <summary>A float; a wrong kind, a NaN or an infinity gives the default.</summary>
    public static float GetFloat(string key, float defaultValue)
    {
        if (!Store.TryGetValue(key, out var stored))
        {
            return defaultValue;
        }

        if (stored.Kind != SettingKind.Float)
        {
            return SetAside(key, "is stored as " + KindName(stored.Kind) + ", not a number with a fraction", defaultValue, v => Store.SetFloat(key, v));
        }

        return float.IsFinite(stored.Float) ? stored.Float : SetAside(key, "is not a finite number", defaultValue, v => Store.SetFloat(key, v));
    }

    /// <summary>A text; a wrong kind gives the default.</summary>
    public static string GetText(string key, string defaultValue)
    {
        if (!Store.TryGetValue(key, out var stored))
        {
            return defaultValue;
        }

        return stored.Kind == SettingKind.Text
            ? stored.Text!
            : SetAside(key, "is stored as " + KindName(stored.Kind) + ", not a text", defaultValue, v => Store.SetString(key, v));
    }

    /// <summary>The stored whole number, or null when the key is missing or holds another kind of value.</summary>
    public static int? FindInt(string key) =>
        Store.TryGetValue(key, out var stored) && stored.Kind == SettingKind.Int ? stored.Int : null;

    /// <summary>A flag is set exactly when the stored integer is 1.</summary>
    public static bool GetFlag(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetFlag(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    /// <summary>The decimal's plain form: digits, an optional "-", and a fraction only when there is one.</summary>
    public static string FormatDecimal(decimal value) => value.ToString("0.############################", CultureInfo.InvariantCulture);

    public static decimal GetDecimal(string key)
    {
        var text = GetText(key, "0");
        if (decimal.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        if (IsPlainNumber(text, allowFraction: true))
        {
            var limit = text[0] == '-' ? decimal.MinValue : decimal.MaxValue;
            return SetAside(key, "holds " + Quote(text) + ", beyond the largest amount the game can hold", limit, v => SetDecimal(key, v), FormatDecimal(limit));
        }

        return SetAside(key, "holds " + Quote(text) + ", which is not an amount", 0m, v => SetDecimal(key, v), "0");
    }

    public static void SetDecimal(string key, decimal value) => Store.SetString(key, FormatDecimal(value));

    public static long GetLong(string key)
    {
        var text = GetText(key, "0");
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        if (IsPlainNumber(text, allowFraction: false))
        {
            var limit = text[0] == '-' ? long.MinValue : long.MaxValue;
            return SetAside(key, "holds " + Quote(text) + ", beyond the largest count the game can hold", limit, v => SetLong(key, v));
        }

        return SetAside(key, "holds " + Quote(text) + ", which is not a whole number", 0L, v => SetLong(key, v));
    }

    public static void SetLong(string key, long value) => Store.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static DateTime GetDateTime(string key, string defaultText)
    {
        var text = GetText(key, defaultText);
        if (DateTime.TryParseExact(text, DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var value))
        {
            return value;
        }

        return SetAside(key, "holds " + Quote(text) + ", which is not a date and time",
            DateTime.ParseExact(defaultText, DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None), v => SetDateTime(key, v), defaultText);
    }

    public static void SetDateTime(string key, DateTime value) =>
        Store.SetString(key, value.ToString(DateTimeFormat, CultureInfo.InvariantCulture));

    /// <summary>
    /// Reports a damaged value and stores what the reader uses instead, so the next start reads a good value
    /// and the player is told once. The report comes first: the store keeps a copy of the file, damaged value
    /// included, before the replacement is written.
    /// </summary>
    public static T SetAside<T>(string key, string reason, T replacement, Action<T> store, string? shown = null)
        where T : notnull
    {
        shown ??= Convert.ToString(replacement, CultureInfo.InvariantCulture) ?? string.Empty;
        Runtime.Services.Log.Warn("Settings: " + key + " " + reason + "; using " + shown + " instead.");
        Store.LoadReport.SetAside(key, reason, shown);
        store(replacement);
        return replacement;
    }

    private static bool IsPlainNumber(string text, bool allowFraction)
    {
        var digits = text.AsSpan(text.StartsWith('-') ? 1 : 0);
        var point = allowFraction ? digits.IndexOf('.') : -1;
        var whole = point < 0 ? digits : digits[..point];
        var fraction = point < 0 ? ReadOnlySpan<char>.Empty : digits[(point + 1)..];
        return whole.Length > 0 && !whole.ContainsAnyExceptInRange('0', '9')
            && (point < 0 || (fraction.Length > 0 && !fraction.ContainsAnyExceptInRange('0', '9')));
    }

    // Control characters would break the log's lines, so they show as "?".
    private static string Quote(string text)
    {
        var shown = string.Concat((text.Length <= QuotedChars ? text : text[..QuotedChars]).Select(c => char.IsControl(c) ? '?' : c));
        return "\"" + shown + (text.Length <= QuotedChars ? string.Empty : "…(" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters)") + "\"";
    }

    private static string KindName(SettingKind kind) => kind switch
    {
        SettingKind.Int => "a whole number",
        SettingKind.Float => "a number with a fraction",
        _ => "a text",
    };
}
