/*
 * Plays three visits in a row in one running game against a real server on loopback: one room that
 * loads and two that must fail. Each pass uploads a room under a new account, visits it, checks
 * what the player sees or is told, then checks that he is home again. The passes share one screen,
 * so each starts from the state the last one left. The stored placements are compared only once,
 * after all three.
 */
using System.Net;
using System.Numerics;
using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Game.Online;
using Tallowick.Game.Room;
using Tallowick.Game.Shell;
using Tallowick.Game.Tests.Room;
using Tallowick.Server.Tests;
using Tallowick.Wire;

namespace Tallowick.Game.Tests.Online;

/// <summary>Visits in the real room scene: another room built from its pieces, and the own room back after any room, however broken.</summary>
public sealed class RoomVisitSceneTests
{
    private static readonly FurniturePlacement Sofa = new(200, 1, new Vector3(-2.5f, 0, -7), new Vector3(0, 90, 0));

    [Fact]
    public async Task After_a_good_a_broken_and_a_hostile_room_the_player_is_home_with_his_own_pieces_and_pose()
    {
        await using var server = await TestServer.StartAsync("sqlite", OnlineGame.GameAccessValues);
        using var room = RoomScreen.Open([(200, 1)], [Sofa], server: new ServerConnection(server.Server.BaseUrl, server.Server.CertificateSha256));
        var http = room.Game.InGame(() => Util.GetGeneralParam()!.GetComponent<HttpManager>()!);
        OnlineGame.Pump(room.Game, () => http.GetId().Length > 0);
        room.Stand(1.5f, -13f, heading: 20);
        // Stores the same pose that Stand gave the walker: x 1.5, z -13, pitch 0, heading 20. The
        // home check in each pass expects these numbers.
        room.Game.InGame(() => PlayerPrefsManager.SetPlayerPosRotInRoom(1.5f, -13f, 0, 20));
        var view = room.Host.Get<ViewRoomManager>("ViewRoomManager");
        var msg = room.Host.Get<MsgPanelManager>("PopupCanvas/PanelMsg");

        // The first block holds the visitor's pose, here x 2 and z -8; each block after ^ is a
        // piece, so 200|40|3|-12|45 puts piece 40 at x 3, z -12. The second text differs from the
        // first only in the id 999; the third has NaN in its pose and -1e38 as a piece's x.
        foreach (var (text, fails) in new[]
        {
            ("1|0|2|-8|0|270^1|1|200|22|-4|-6|0^1|1|200|40|3|-12|45", false),
            ("1|0|2|-8|0|270^1|1|200|22|-4|-6|0^1|1|200|999|3|-12|45", true),
            ("1|0|NaN|-8|0|270^1|1|200|22|-1e38|-6|0", true),
        })
        {
            var (status, body) = await server.PostAsync(WirePaths.REQUEST_ID, (WireFields.POST_PARAM_REQUEST_ID_NINSYO, GameConfig.ServerRequestIdAccessValue));
            Assert.Equal(HttpStatusCode.OK, status);
            // The reply is the OK text directly followed by id and password, so the prefix is cut
            // off before splitting.
            var owner = WireText.Split(body[WireText.OK.Length..], WireText.VALUE_SEPARATOR);
            await server.AsAsync((owner[0], owner[1]), WirePaths.UPLOAD_ROOM_INFO, (WireFields.POST_PARAM_VAL, text));

            room.Game.InGame(() => view.StartViewRoom(new IdInfo { id = owner[0] }));
            // The pattern's "or" binds tighter than &&, so the black image must be hidden in
            // either state.
            OnlineGame.Pump(room.Game, () => view.state is ViewRoomManager.ST.VIEWING_ROOM or ViewRoomManager.ST.END_VIEW_ROOM && !view.imgBlack!.GameObject.ActiveSelf);
            if (!fails)
            {
                // Piece 1 missing here proves the player's own sofa is hidden during the visit.
                Assert.Equal([22, 40], room.Creator.furnitureList.Where(f => f.GameObject.ActiveSelf).Select(f => f.id).Order());
                Assert.Equal(new Vector3(3, 0, -12), room.Piece(200, 40).Transform.Position);
                Assert.Equal((2f, -8f), (room.Walker.Pose.PosX, room.Walker.Pose.PosZ));
                room.Game.InGame(view.EndViewRoom);
                OnlineGame.Pump(room.Game, () => !view.imgBlack!.GameObject.ActiveSelf);
            }
            else
            {
                Assert.Equal(ConstStr.MSG_PROBLEMS_ON_SERVER + "(" + owner[0] + ")", msg.txtMsg!.Content);
                room.Game.InGame(msg.HidePanelMsg);
            }

            // Reached on both branches: after EndViewRoom for the good room, with no such call for
            // a failed one.
            Assert.Equal([1], room.Creator.furnitureList.Where(f => f.GameObject.ActiveSelf).Select(f => f.id));
            Assert.Equal(Sofa.Position, room.Piece(200, 1).Transform.Position);
            Assert.Equal((1.5f, -13f, 20f), (room.Walker.Pose.PosX, room.Walker.Pose.PosZ, room.Walker.Pose.RotY), new TupleNear());
            Assert.True(room.IsShown("BtnStartEndEdit"));
        }

        // The visits changed nothing stored.
        Assert.Equal([Sofa], room.StoredPlacements());
    }

    private sealed class TupleNear : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) x, (float, float, float) y) =>
            MathF.Abs(x.Item1 - y.Item1) < 1e-3f && MathF.Abs(x.Item2 - y.Item2) < 1e-3f && MathF.Abs(x.Item3 - y.Item3) < 1e-2f;

        /// <summary>
        /// Tuples equal within the tolerance must share a hash, which a constant guarantees.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }
}
