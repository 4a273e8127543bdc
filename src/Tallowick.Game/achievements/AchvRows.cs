using Tallowick.Engine.Core;

namespace Tallowick.Game.Achievements;

/// <summary>The seventeen award ladders in list order: money, prize tiers 1st to 9th, then likes.</summary>
public static class AchvRows
{
    private static readonly (Func<GameObject, AchvRowBase> Attach, Func<AchvRowBase> Probe)[] Rows =
    [
        Row<AchvTotalMoneyByWorking>(),
        Row<AchvTotalMoneyByBuyingLottery>(),
        Row<AchvTotalMoneyWonInLottery>(),
        Row<AchvTotalMoneyByShopping>(),
        Row<AchvTotalTousenKaisu1st>(),
        Row<AchvTotalTousenKaisu2nd>(),
        Row<AchvTotalTousenKaisu3rd>(),
        Row<AchvTotalTousenKaisu4th>(),
        Row<AchvTotalTousenKaisu5th>(),
        Row<AchvTotalTousenKaisu6th>(),
        Row<AchvTotalTousenKaisu7th>(),
        Row<AchvTotalTousenKaisu8th>(),
        Row<AchvTotalTousenKaisu9th>(),
        Row<AchvLikeCntThisPlayerGet>(),
        Row<AchvSuperLikeCntThisPlayerGet>(),
        Row<AchvLikeCntThisPlayerSend>(),
        Row<AchvSuperLikeCntThisPlayerSend>(),
    ];

    public static int Count => Rows.Length;

    /// <summary>Attaches the ladder of list row <paramref name="row"/> to that row's object.</summary>
    public static AchvRowBase Attach(int row, GameObject go) => Rows[row].Attach(go);

    /// <summary>
    /// Whether any ladder has a reward waiting, read straight from the stored counters and levels by
    /// ladders that belong to no scene.
    /// </summary>
    public static bool AnyClaimable()
    {
        var tousen = new AchvLotteryTousenInfo();
        foreach (var (_, probe) in Rows)
        {
            var achv = probe();
            achv.achvLotteryTousenInfo = tousen;
            if (achv.IsClaimableNow())
            {
                return true;
            }
        }

        return false;
    }

    private static (Func<GameObject, AchvRowBase>, Func<AchvRowBase>) Row<T>()
        where T : AchvRowBase, new() => (go => go.AddComponent<T>(), () => new T());
}
