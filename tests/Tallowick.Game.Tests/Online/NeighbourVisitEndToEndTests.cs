using System.Net;
using System.Numerics;
using Tallowick.Engine.Services;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Online;
using Tallowick.Game.Tests.Room;
using Tallowick.Server.Tests;
using Tallowick.Wire;

namespace Tallowick.Game.Tests.Online;

/// <summary>
/// Two games, each headless on its own data folder, and one real server on loopback with its neighbourhood:
/// one player furnishes his room, the other finds him, visits, and likes him within the waits.
/// </summary>
public sealed class NeighbourVisitEndToEndTests
{
    private const int SOFA = 1;
    private const int RUG = 28;

    [Fact]
    public async Task B_finds_A_visits_his_furnished_room_and_likes_him_and_a_second_good_within_the_minute_is_refused_by_both_ends()
    {
        var settings = OnlineGame.GameAccessValues;
        settings["Tallowick:SeedResidents"] = "true";
        await using var server = await TestServer.StartAsync("sqlite", settings);
        var connection = new ServerConnection(server.Server.BaseUrl, server.Server.CertificateSha256);

        // A furnishes and saves his room through the edit; the save uploads it.
        using var a = RoomScreen.Open([(200, SOFA), (200, RUG)], server: connection);
        var aHttp = Http(a);
        OnlineGame.Pump(a.Game, () => aHttp.GetId().Length > 0);
        a.Game.InGame(() => a.Scene.uploadRoomInfo = aHttp.UploadRoomInfo);
        a.StartEdit();
        foreach (var (id, place, heading) in new[] { (SOFA, new Vector3(3.5f, 0, -9), 90f), (RUG, new Vector3(-0.75f, 0, -10.5f), 45f) })
        {
            var piece = a.Piece(200, id);
            a.PlaceOrRemove(piece, 1);
            a.Game.InGame(() =>
            {
                piece.Transform.Position = place;
                piece.Transform.EulerAngles = new Vector3(0, heading, 0);
            });
        }

        a.Stand(-1.25f, -12.5f, heading: 30, pitch: 350);
        a.EndEdit();
        OnlineGame.Pump(a.Game, () => PlayerPrefsManager.GetUploadRoomInfoStr().Length == 0 && a.Game.Runtime.Services.Log is MemoryDebugLog log && log.Lines.Contains("httpRes:OK"));
        var aId = aHttp.GetId();

        // B, on a game of his own, finds A: in his random list (the server's list is larger than the
        // neighbourhood, so everyone is in it) and by id search, and visits him.
        using var b = RoomScreen.Open([], server: connection);
        var bHttp = Http(b);
        OnlineGame.Pump(b.Game, () => bHttp.GetId().Length > 0);
        var view = b.Host.Get<ViewRoomManager>("ViewRoomManager");
        var lists = b.Host.Get<IdListItemController>("PopupCanvas/RoomMenuPanel/PanelIdList/Window/ScrollIdList/Viewport/Content");
        OnlineGame.Pump(b.Game, () => lists.randomList.Count > NeighbourhoodCount / 2 && view.checkTime!.IsHttpSuccess());
        Assert.Contains(aId, lists.randomList.Select(p => p.id));

        b.Host.Press("BtnIdListInterior");
        b.Host.Step();
        b.Game.InGame(() => b.Host.Get<Dropdown>("DropdownIdListKind").Value = IdListItemController.KIND_SEARCH);
        b.Game.InGame(() => b.Host.Get<InputField>("InputFieldSearchId").Text = aId);
        b.Host.Press("BtnSearch");
        var result = b.Host.Get<IdListRowUiHolder>("RowSearchResult");
        OnlineGame.Pump(b.Game, () => result.txtId!.Content == aId);
        VisitFromResult(b, view);

        // He sees A's pieces where A put them, and stands where A stood.
        Assert.Equal([(200, SOFA), (200, RUG)], b.Creator.furnitureList.Where(f => f.GameObject.ActiveSelf).Select(f => (f.kubun, f.id)));
        AssertPlaced(b.Piece(200, SOFA), new Vector3(3.5f, 0, -9), 90);
        AssertPlaced(b.Piece(200, RUG), new Vector3(-0.75f, 0, -10.5f), 45);
        var pose = b.Walker.Pose;
        Assert.Equal([-1.25f, -12.5f, 350f, 30f], [pose.PosX, pose.PosZ, pose.RotX, pose.RotY], new FloatNear(0.01f));
        Assert.False(b.IsShown("BtnStartEndEdit"));

        b.Host.Press("BtnLike");
        OnlineGame.Pump(b.Game, () => view.txtLikeCnt!.Content == "1");
        b.Host.Press("BtnSuperLike");
        OnlineGame.Pump(b.Game, () => view.txtSuperLikeCnt!.Content == "1");

        // A's counts show both after a refresh, on his own record in his id search.
        a.Host.Press("BtnIdListInterior");
        a.Host.Step();
        var aKind = a.Host.Get<Dropdown>("DropdownIdListKind");
        a.Game.InGame(() => aKind.Value = IdListItemController.KIND_SEARCH);
        var own = a.Host.Get<IdListRowUiHolder>("RowSearchResult");
        Assert.Equal(("Your ID : " + aId, "Good 0  Star 0"), (own.txtId!.Content, own.txtLikeCnts!.Content));
        a.Game.InGame(aHttp.GetMyLikeCntOnServer);
        OnlineGame.Pump(a.Game, () => (aHttp.GetLikeCnt(), aHttp.GetSuperLikeCnt()) == (1, 1));
        a.Game.InGame(() => aKind.Value = IdListItemController.KIND_RANDOM);
        a.Game.InGame(() => aKind.Value = IdListItemController.KIND_SEARCH);
        Assert.Equal(("Your ID : " + aId, "Good 1  Star 1"), (own.txtId!.Content, own.txtLikeCnts!.Content));

        // B goes home to his empty room, comes back, and a second good within the minute is refused at home.
        b.Host.Press("BtnEndViewRoom");
        b.Host.Press("BtnYesEndViewRoom");
        OnlineGame.Pump(b.Game, () => !view.imgBlack!.GameObject.ActiveSelf);
        Assert.DoesNotContain(b.Creator.furnitureList, f => f.GameObject.ActiveSelf);
        Assert.True(b.IsShown("BtnStartEndEdit"));
        b.Host.Press("BtnIdListInterior");
        b.Host.Step();
        VisitFromResult(b, view);
        b.Host.Press("BtnLike");
        Assert.True(b.IsShown("PanelNextLikeAvailableCountdown"));
        Assert.StartsWith("You can push\nthis button after\n", view.panelNextLikeAvailableCountdownManager!.txt!.Content, StringComparison.Ordinal);

        // ...and by the server, when sent straight to it with B's account.
        var refused = await server.AsAsync((bHttp.GetId(), bHttp.GetPass()), WirePaths.SEND_LIKE, (WireFields.POST_PARAM_ID_SEARCH_KEY, aId), (WireFields.POST_PARAM_VAL, "0"));
        Assert.Equal(HttpStatusCode.Conflict, refused.Status);
        var (_, record) = await server.AsAsync((bHttp.GetId(), bHttp.GetPass()), WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, aId));
        Assert.Equal((1L, 1L), (UserRecord.Parse(record)!.LikeCnt, UserRecord.Parse(record)!.SuperLikeCnt));
    }

    private static int NeighbourhoodCount => Tallowick.Server.Residents.NeighbourhoodGenerator.DEFAULT_COUNT;

    private static HttpManager Http(RoomScreen screen) => screen.Game.InGame(() => Util.GetGeneralParam()!.GetComponent<HttpManager>()!);

    private static void VisitFromResult(RoomScreen b, ViewRoomManager view)
    {
        b.Host.Press("RowSearchResult");
        b.Host.Press("BtnYesRoomView");
        OnlineGame.Pump(b.Game, () => view.state == ViewRoomManager.ST.VIEWING_ROOM && !view.imgBlack!.GameObject.ActiveSelf);
    }

    private static void AssertPlaced(Tallowick.Game.Room.FurnitureManager piece, Vector3 where, float heading)
    {
        Assert.Equal(where.X, piece.Transform.Position.X, 0.001f);
        Assert.Equal(where.Z, piece.Transform.Position.Z, 0.001f);
        Assert.Equal(heading, piece.Transform.EulerAngles.Y, 0.01f);
    }

    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        public int GetHashCode(float obj) => 0;
    }
}
