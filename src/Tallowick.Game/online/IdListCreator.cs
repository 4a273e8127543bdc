using Tallowick.Engine.Core;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Wire;

namespace Tallowick.Game.Online;

/// <summary>
/// Fills the player lists once per room visit, in its first frame: the random list and both rankings from the
/// server (they fill as their replies come, in any order), the good and star histories from this game's own table.
/// </summary>
public sealed class IdListCreator : Component
{
    public IdListItemController? idListItemController;
    public bool initFlg;
    public HttpManager? httpManager;
    public SQLiteKitManager? sqLiteKitManager;
    private bool serverListsAsked;

    protected override void Update()
    {
        // The server's lists wait for the account: on a first start the room can open before it is made.
        if (initFlg && !serverListsAsked && httpManager?.GetId().Length > 0)
        {
            AskServerLists();
        }

        if (initFlg || idListItemController == null)
        {
            return;
        }

        initFlg = true;
        var general = Util.GetGeneralParam();
        httpManager = general?.GetComponent<HttpManager>();
        sqLiteKitManager = general?.GetComponent<SQLiteKitManager>();
        if (httpManager?.GetId().Length > 0)
        {
            AskServerLists();
        }

        if (general != null && sqLiteKitManager != null)
        {
            try
            {
                idListItemController.likeList.AddRange(LikeHistorySqlContainer.GetLikeIdList((int)LikeType.Good, general.GetMasterJobDictionary(), sqLiteKitManager));
                idListItemController.superLikeList.AddRange(LikeHistorySqlContainer.GetLikeIdList((int)LikeType.Star, general.GetMasterJobDictionary(), sqLiteKitManager));
            }
            catch (SqliteException e)
            {
                // An unreadable history shows as empty; the server's lists are unaffected.
                Services.Log.Log("like history not loaded: " + e.Message);
            }
        }

        idListItemController.RefreshList();
    }

    private void AskServerLists()
    {
        serverListsAsked = true;
        httpManager!.GetRandomListOnServer(idListItemController!);
        httpManager.GetLikeRankingListOnServer(idListItemController!, (int)LikeType.Good, 0);
        httpManager.GetLikeRankingListOnServer(idListItemController!, (int)LikeType.Star, 0);
    }
}
