namespace Tallowick.Game.Lottery;

/// <summary>
/// One tier's result of one draw: the player's and the whole country's prize money and ticket counts,
/// without and with Great Bet. A draw's results are an array of these indexed by tier.
/// </summary>
public class LotteryTousenInfo
{
    public long tousenPrize;
    public long tousenGreatPrize;
    public long zentaiTousenPrize;
    public long zentaiGreatPrize;
    public int tousenMaisu;
    public int tousenGreatMaisu;
    public int zentaiTousenMaisu;
    public int zentaiGreatMaisu;
    public int toukyu;

    /// <summary>An empty result for <paramref name="toukyu"/>: every count and amount 0.</summary>
    public LotteryTousenInfo(int toukyu)
    {
        this.toukyu = toukyu;
    }
}
