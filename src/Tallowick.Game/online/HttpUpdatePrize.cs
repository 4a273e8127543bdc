using Tallowick.Game.Achievements;
using Tallowick.Game.Core;
using Tallowick.Wire;

namespace Tallowick.Game.Online;

/// <summary>Sends the player's winning ticket counts of tiers 1 to 6; an exact "OK" marks them as held by the server.</summary>
public sealed class HttpUpdatePrize : HttpFlagUploadBase
{
    private string val = string.Empty;

    public void SetUrlAndParams(HttpManager httpManager, AchvLotteryTousenInfo info)
    {
        ArgumentNullException.ThrowIfNull(httpManager);
        ArgumentNullException.ThrowIfNull(info);
        this.httpManager = httpManager;
        val = PrizeCntStr(info);
        SetUrlAndParam(URL_BASE_TWK(WirePaths.UPDATE_PRIZE), httpManager.AccountFields((WireFields.POST_PARAM_VAL, val)));
        httpManager.Services.Log.Log("prize val:" + val);
    }

    /// <summary>For each tier 1 to 6, ordinary plus Great winning tickets as a whole decimal number, joined by ",", tier 1 first.</summary>
    public static string PrizeCntStr(AchvLotteryTousenInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var counts = new string[UserRecord.PRIZE_TIERS];
        for (var t = 1; t <= UserRecord.PRIZE_TIERS; t++)
        {
            counts[t - 1] = SettingsAccess.FormatDecimal(info.tousenMaisu[t] + info.tousenGreatMaisu[t]);
        }

        return string.Join(WireText.VALUE_SEPARATOR, counts);
    }

    protected override void SetOnServerFlg() => PlayerPrefsManager.SetPrizeUpdateOnServerFlg(true);

    protected override bool IsStillCurrent() => val == PrizeCntStr(new AchvLotteryTousenInfo());
}
