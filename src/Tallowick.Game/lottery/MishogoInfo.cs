namespace Tallowick.Game.Lottery;

/// <summary>A due draw whose player results are not stored yet, with its drawn numbers when it has been drawn.</summary>
public sealed class MishogoInfo
{
    public int kaiji;
    public LotteryInfo? tousenBangoInfo;

    public MishogoInfo(int kaiji, LotteryInfo? tousenBangoInfo)
    {
        this.kaiji = kaiji;
        this.tousenBangoInfo = tousenBangoInfo;
    }
}
