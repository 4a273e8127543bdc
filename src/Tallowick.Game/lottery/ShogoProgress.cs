namespace Tallowick.Game.Lottery;

/// <summary>
/// How far a draw check has got, as the checking worker last published it for the panel: tickets checked,
/// plain and Great Bet, and the running count per tier, with the draw's tickets in all. Never changed once published.
/// </summary>
public sealed class ShogoProgress
{
    private readonly int[] tousenMaisu;
    private readonly int[] tousenGreatMaisu;

    public ShogoProgress(int shogoSumiMaisu, int normalMaisu, int greatMaisu, LotteryTousenInfo[] tousenArr, int totalMaisu)
    {
        TotalMaisu = totalMaisu;
        ShogoSumiMaisu = shogoSumiMaisu;
        NormalMaisu = normalMaisu;
        GreatMaisu = greatMaisu;
        tousenMaisu = new int[tousenArr.Length];
        tousenGreatMaisu = new int[tousenArr.Length];
        for (var t = 0; t < tousenArr.Length; t++)
        {
            tousenMaisu[t] = tousenArr[t].tousenMaisu;
            tousenGreatMaisu[t] = tousenArr[t].tousenGreatMaisu;
        }
    }

    public int ShogoSumiMaisu { get; }

    /// <summary>The draw's tickets, counted by the worker inside the check's transaction.</summary>
    public int TotalMaisu { get; }

    public int NormalMaisu { get; }

    public int GreatMaisu { get; }

    /// <summary>Plain tickets of tier <paramref name="toukyu"/> so far.</summary>
    public int TousenMaisu(int toukyu) => tousenMaisu[toukyu];

    /// <summary>Great Bet tickets of tier <paramref name="toukyu"/> so far.</summary>
    public int TousenGreatMaisu(int toukyu) => tousenGreatMaisu[toukyu];
}
