using Tallowick.Engine.Core;
using Tallowick.Game.Lottery;
using Tallowick.Game.Scenes;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Lottery;

/// <summary>
/// The winners view built into a play scene of its own, opened from the work scene of a real game, and
/// the stored draw rows the view tests read it from.
/// </summary>
internal sealed class WinnersViewScreen
{
    public const string SCENE = "WinnersViewTest";

    // A build position the game does not use.
    private const int SCENE_INDEX = 20;

    /// <summary>As wide as the lottery scene's ticket-list body, which the view shares.</summary>
    public const float AREA_WIDTH = 976f;

    private WinnersViewScreen(DrawGame game, WinnersViewPanel view)
    {
        Game = game;
        View = view;
    }

    public DrawGame Game { get; }

    public WinnersViewPanel View { get; }

    public WinnersViewListManager Manager => View.Manager;

    public Transform Content => Manager.scrollContentWinners!;

    /// <summary>
    /// Loads the scene with the view; <paramref name="whileBuilding"/> runs right after the view is built,
    /// before any of its components has started, the way a scene's other components may reach it.
    /// </summary>
    public static WinnersViewScreen Open(DrawGame game, Action<WinnersViewListManager>? whileBuilding = null)
    {
        WinnersViewPanel? built = null;
        var scenes = game.Host.Runtime.SceneManager;
        scenes.Register(SCENE_INDEX, new DelegateSceneBuilder(SCENE, _ =>
        {
            var layout = PlaySceneLayout.Build(SceneNames.LotteryScene);
            var area = GameObject.CreateUi("WinnersArea", layout.Content).RectTransform!;
            area.Place(new System.Numerics.Vector2(0.5f, 0.5f), AREA_WIDTH, 1280);
            built = WinnersViewPanelBuilder.Build(area);
            whileBuilding?.Invoke(built.Manager);
        }));
        scenes.LoadSceneAsync(SCENE);
        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene.Name == SCENE, 2000));
        game.Host.Step(2);
        return new WinnersViewScreen(game, built!);
    }

    /// <summary>Fills the view for a draw, as the ticket list does when it moves there.</summary>
    public void Disp(int kaiji)
    {
        Game.InGame(() => Manager.DispWinningNumbersAndWinners(kaiji));
        Game.Host.Step(1);
    }

    public static string[] Texts(WinnersViewListItemHolder row) => [row.txtToukyu!.Content, row.txtMaisu!.Content, row.txtPrize!.Content];

    public string Summary => Manager.txtPlayerResultSummary!.Content;

    public string WinningNumbers => Manager.txtWinningNumbers!.Content;

    public string NextJackpot => Manager.nextJackpotHolder!.txtPrize!.Content;

    /// <summary>
    /// Stores a finished draw as the draw leaves it: the drawn numbers, the carried-over jackpot and
    /// sales, and the player's and the country's result rows.
    /// </summary>
    public static void StoreDraw(DrawGame game, int kaiji, int[] nums, int greatNum, int greatMultiplier, long carryOver,
        LotteryTousenInfo[] tousenArr) => game.InGame(() =>
    {
        var db = game.Db;
        LotoTousenBangoSqlContainer.SaveTousenBango(db, kaiji, TestTickets.Make(nums, greatNum, false), greatMultiplier);
        db.TransactionStart();
        LotoTousenSummarySqlContainer.SaveLotoTousenZentaiResult(db, kaiji, tousenArr);
        db.TransactionCommit();
        Assert.True(LotoTousenRirekiSqlContainer.SaveLotoTousenRireki(db, kaiji, tousenArr));
        LotoTousenBangoSqlContainer.SaveJackpotAndHanbaiKuchisu(kaiji, carryOver, tousenArr[0].zentaiTousenMaisu, db);
    });

    public static LotteryTousenInfo[] NewArr() =>
        Enumerable.Range(0, LotteryInfo.LOTTERY_TOUKYU_PRIZE.Length).Select(t => new LotteryTousenInfo(t)).ToArray();
}
