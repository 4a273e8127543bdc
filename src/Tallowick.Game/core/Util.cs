using System.Globalization;
using System.Text;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;
using Tallowick.Engine.Services;

namespace Tallowick.Game.Core;

/// <summary>Helpers every scene uses: money and count texts, random numbers, list colours, shared constants.</summary>
public static class Util
{
    /// <summary>Column names of a ticket's five numbers.</summary>
    public static readonly string[] NUM_DATA_IDX_STR_ARR = ["num1", "num2", "num3", "num4", "num5"];

    /// <summary>Text markup that greys a row out (an all-losing ticket).</summary>
    public const string COLOR_TAG_ZENBU_HAZURE_GRAY_HEADER = "<color=\"#888\">";
    public const string COLOR_TAG_ZENBU_HAZURE_GRAY_FOOTER = "</color>";

    /// <summary>Appends <paramref name="text"/>, inside the grey tags when <paramref name="grey"/>.</summary>
    public static StringBuilder AppendGreyWhen(StringBuilder sb, bool grey, string text) => grey
        ? sb.Append(COLOR_TAG_ZENBU_HAZURE_GRAY_HEADER).Append(text).Append(COLOR_TAG_ZENBU_HAZURE_GRAY_FOOTER)
        : sb.Append(text);

    public const int NEED_STONE_CNT_JOB_HUNT = 250;

    public static readonly Color COLOR_PLAYER_TOUSEN_LIST_BG_0 = Color.FromBytes(255, 254, 237, 255);
    public static readonly Color COLOR_PLAYER_TOUSEN_LIST_BG_1 = Color.FromBytes(255, 237, 237, 255);

    /// <summary>Material property names of the renderer: base colour, emission colour, main and emission textures.</summary>
    public const string MAT_COLOR = Material.ColorProperty;
    public const string MAT_EMI_COLOR = Material.EmissionColorProperty;
    public const string MAT_MAIN_TXTURE = Material.MainTextureProperty;
    public const string MAT_EMI_TXTURE = Material.EmissionTextureProperty;

    // Cached lookups; each remembers the game it was found in, since tests run several games in one process.
    private static GeneralParam? generalParam;

    /// <summary>The game state on the persistent object, or null before that object exists.</summary>
    public static GeneralParam? GetGeneralParam()
    {
        var runtime = GameRuntime.Current;
        if (runtime == null)
        {
            return null;
        }

        if (generalParam is { IsDestroyed: false } cached && cached.Runtime == runtime)
        {
            return cached;
        }

        generalParam = FindOnPersistentObject<GeneralParam>(runtime);
        return generalParam;
    }

    private static Shell.SeManager? seManager;

    /// <summary>The sound-effect player on the persistent object, or null before that object exists.</summary>
    public static Shell.SeManager? GetSeManager()
    {
        var runtime = GameRuntime.Current;
        if (runtime == null)
        {
            return null;
        }

        if (seManager is { IsDestroyed: false } cached && cached.Runtime == runtime)
        {
            return cached;
        }

        seManager = FindOnPersistentObject<Shell.SeManager>(runtime);
        return seManager;
    }

    private static T? FindOnPersistentObject<T>(GameRuntime runtime) where T : Component
    {
        foreach (var scene in runtime.LiveScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.Tag == GeneralParam.TAG && !root.IsDestroyed && root.GetComponent<T>() is { IsDestroyed: false } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static readonly NumberFormatInfo Grouping = CultureInfo.InvariantCulture.NumberFormat;

    /// <summary>Money as the player reads it: "C 1,234,567".</summary>
    public static string FormatMoneyString(decimal decMoney) => FormatPrizeMoneyString(decMoney);

    public static string FormatPrizeMoneyString(decimal decMoney) => "C " + FormatNaturalNumberCommaString(decMoney);

    /// <summary>A count with commas between groups of three digits: "1,000".</summary>
    public static string FormatNaturalNumberCommaString(decimal decMoney) => decMoney.ToString("#,0", Grouping);

    /// <summary>Uniform integer in [<paramref name="minInclude"/>, <paramref name="maxExclude"/>).</summary>
    public static int GetRandom(int minInclude, int maxExclude) => Random.Range(minInclude, maxExclude);

    /// <summary>Uniform float in [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    public static float GetRandom(float min, float max) => Random.Range(min, max);

    /// <summary>Row striping of the player's prize lists: cream for even rows, pink for odd ones.</summary>
    public static Color GetPlayerTousenListBgColor(int idx) => idx % 2 == 0 ? COLOR_PLAYER_TOUSEN_LIST_BG_0 : COLOR_PLAYER_TOUSEN_LIST_BG_1;

    public static string GetGreatMultiplierStr(int greatMultiplier) =>
        "Great Multiplier : x" + greatMultiplier.ToString(CultureInfo.InvariantCulture);

    /// <summary>The generator <see cref="GetRandom(int, int)"/> draws from, for loops that draw many numbers at once.</summary>
    internal static IRandomGenerator RandomGenerator => Random;

    private static IRandomGenerator Random =>
        (GameRuntime.Current ?? throw new InvalidOperationException("Random numbers are drawn on the game's thread.")).Services.Random;
}
