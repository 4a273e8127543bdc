using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Services;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Lottery;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Lottery;

/// <summary>
/// The real game on the lottery scene with stored tickets and checked draws, and what the ticket-list
/// and discard tests press and read of it.
/// </summary>
internal sealed class TicketListGame : IDisposable
{
    /// <summary>Drawn numbers of the seeded draws: 1 2 3 4 5 and Great number 1.</summary>
    public static readonly LotteryInfo Drawn = TestTickets.Make([1, 2, 3, 4, 5], 1, false);

    private TicketListGame(GameTestHost game) => Game = game;

    public GameTestHost Game { get; private set; }

    public HeadlessHost Host => Game.Host;

    public SilentAudioOutput Audio => Game.Audio;

    public IReadOnlyList<string> Log => ((MemoryDebugLog)Host.Services.Log).Lines;

    public GeneralParam Gp => Game.InGame(Util.GetGeneralParam)!;

    public SQLiteKitManager Db => Gp.GetComponent<SQLiteKitManager>()!;

    public int NextKaiji => Gp.CreateKaijiFromChusenbi();

    public LotteryViewListManager List => Host.Get<LotteryViewListManager>("LotteryViewListManager");

    public LotteryDiscardManager Discard => Host.Get<LotteryDiscardManager>("LotteryDiscardManager");

    public LotterySceneManager Scene => Host.Get<LotterySceneManager>("LotterySceneManager");

    public string Header => List.txtTicketMaisu!.Content;

    public string KaijiText => List.txtKaiji!.Content;

    /// <summary>
    /// The game on <paramref name="date"/>, with <paramref name="seed"/> storing its tickets and draws
    /// while it is in the work scene, then moved to the lottery scene as a player does.
    /// </summary>
    public static TicketListGame Open(MyDate date, Action<TicketListGame>? seed = null)
    {
        var list = new TicketListGame(GameTestHost.Returning(date).StartUntil(SceneNames.WorkScene));
        list.WaitForDraws();
        seed?.Invoke(list);
        list.GoToLottery();
        return list;
    }

    /// <summary>Quits and starts the game again on the same data, back on the lottery scene.</summary>
    public void Restart()
    {
        Game = Game.Restart().StartUntil(SceneNames.WorkScene);
        WaitForDraws();
        GoToLottery();
    }

    private void GoToLottery()
    {
        Host.Press("BtnLotteryScene");
        Game.RunUntilScene(SceneNames.LotteryScene);
    }

    private void WaitForDraws()
    {

        // The work scene draws every draw day already past (without tickets) when it opens; let it finish.
        var shogo = Host.Get<ChusenShogoManager>("ChusenShogo");
        Assert.True(Host.RunUntil(() => shogo.State == ChusenShogoManager.ST.WAIT && shogo.mishogoList.Count == 0, 100_000));
        Host.Step(2);
    }

    /// <summary>A ticket with the main numbers <paramref name="nums"/> and Great number <paramref name="greatNum"/>.</summary>
    public static LotteryInfo Ticket(int greatNum, params int[] nums) => TestTickets.Make(nums, greatNum, false);

    /// <summary>A ticket that loses against <see cref="Drawn"/>.</summary>
    public static LotteryInfo Losing() => Ticket(2, 60, 61, 62, 63, 64);

    /// <summary>Stores tickets for draw <paramref name="kaiji"/>, in order (the last is the newest).</summary>
    public void Buy(int kaiji, IReadOnlyList<LotteryInfo> tickets) => Game.InGame(() =>
    {
        var db = Db;
        Assert.True(LotoBangoSqlContainer.BuyLoto(db, tickets.Count, kaiji, new BuyProgress(), tickets.ToList()));
    });

    /// <summary>Stores <paramref name="count"/> quick picks for draw <paramref name="kaiji"/>.</summary>
    public void BuyQuickPicks(int kaiji, int count) => Buy(kaiji, Game.InGame(() => Enumerable.Range(0, count).Select(_ =>
    {
        var t = new LotteryInfo();
        t.SetQuickNum();
        return t;
    }).ToList()));

    /// <summary>
    /// Stores draw <paramref name="kaiji"/> as drawn (<see cref="Drawn"/>) and checked: its tickets get
    /// their tiers by the game's rule and the player's result rows are written, holding the tickets bought.
    /// The drawn numbers and the player's results the work scene stored for the draw are replaced.
    /// </summary>
    public void SeedCheckedDraw(int kaiji, IReadOnlyList<LotteryInfo> tickets)
    {
        Buy(kaiji, tickets);
        Game.InGame(() =>
        {
            var db = Db;
            var key = new Dictionary<string, object> { [":kaiji"] = kaiji };
            db.ExecuteNonQuery("delete from loto_tousen_bango where kaiji = :kaiji", key);
            db.ExecuteNonQuery("delete from loto_tousen_rireki where kaiji = :kaiji", key);
            LotoTousenBangoSqlContainer.SaveTousenBango(db, kaiji, Drawn, 2);
            var stored = new List<LotteryInfo>();
            db.TransactionStart();
            LotoBangoSqlContainer.GetLotoInfoList(stored, -1, kaiji, db, true);
            while (stored.Count % LotteryViewListManager.PAGE_MAISU == 0 && stored.Count > 0)
            {
                var before = stored.Count;
                LotoBangoSqlContainer.GetLotoInfoList(stored, stored[^1].seqNum, kaiji, db, true);
                if (stored.Count == before)
                {
                    break;
                }
            }

            var arr = Enumerable.Range(0, 11).Select(t => new LotteryTousenInfo(t)).ToArray();
            foreach (var t in stored)
            {
                t.GetToukyuByShogo(Drawn);
                LotoBangoSqlContainer.SaveLotoToukyu(t, db);
                arr[t.toukyu].tousenMaisu++;
            }

            db.TransactionCommit();
            arr[0].tousenMaisu = stored.Count;
            Assert.True(LotoTousenRirekiSqlContainer.SaveLotoTousenRireki(db, kaiji, arr));
            LotoTousenBangoSqlContainer.SaveJackpotAndHanbaiKuchisu(kaiji, LotteryInfo.LOTTERY_JACKPOT_DEFAULT, 1000, db);
        });
    }

    /// <summary>Tickets of every draw stored with tier <paramref name="toukyu"/>.</summary>
    public int TicketsOfTier(int toukyu) => Game.InGame(() =>
    {
        var table = Db.ExecuteQuery("select count(*) as cnt from loto_bango where toukyu = :toukyu",
            new Dictionary<string, object> { [":toukyu"] = toukyu })!;
        return (int)(long)table[0]["cnt"]!;
    });

    /// <summary>Presses the buying screen's "My tickets" button.</summary>
    public void OpenList()
    {
        Host.Press("BtnDispLotteryList");
        Host.Step(2);
    }

    public InfiniteScroll Scroll => List.infiniteScroll!;

    /// <summary>The shown rows from the top: numbers text and tier text.</summary>
    public List<(string Num, string Prize)> ShownRows() => Scroll.myItemList
        .Where(r => r.GameObject.ActiveSelf)
        .OrderByDescending(r => r.AnchoredPosition.Y)
        .Select(r => r.GameObject.GetComponent<LotteryViewListItemHolder>()!)
        .Select(h => (h.txtLotteryNum!.Content, h.txtLotteryPrize!.Content))
        .ToList();

    /// <summary>One drag of the list upwards by most of its view, as a finger flicks it, then release.</summary>
    public void DragUp()
    {
        var view = List.scrollRectOfList!.Viewport!.CanvasRect;
        var low = new Vector2(view.Center.X, view.Y + view.Height * 0.1f);
        var high = new Vector2(view.Center.X, view.Y + view.Height * 0.9f);
        Host.Drag(low, high, frames: 2);
    }

    /// <summary>Opens the discard drop-down and picks option <paramref name="value"/> as a player does, scrolling the open list to it.</summary>
    public void ChooseDiscardOption(int value)
    {
        Host.Press("DrpdnDiscardOption");
        var drpdn = Discard.drpdnDiscardOption!;
        var popup = drpdn.ListObject!;
        var row = popup.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name.StartsWith("Item " + value + ":", StringComparison.Ordinal)).GameObject;
        var view = popup.GetComponentInChildren<ScrollRect>()!.Viewport!;
        for (var i = 0; i < 20 && !Inside(row.RectTransform!.CanvasRect, view.CanvasRect); i++)
        {
            // Positive rolls towards the start of the list.
            Host.Wheel(view.CanvasRect.Center, row.RectTransform!.CanvasRect.Center.Y > view.CanvasRect.Center.Y ? 1 : -1);
        }

        Host.Press(row);
    }

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    public void Dispose()
    {
        Game.Dispose();
        Game.DeleteData();
    }
}
