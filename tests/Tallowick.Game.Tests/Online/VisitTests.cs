/*
 * Plays whole visits to other players' rooms through the game's own buttons and a real server,
 * then checks the fake room, the panels and the stored data. Each test starts its own VisitRig,
 * makes the other players on the server and works the game in steps: press a button, pump frames
 * until a state, text or fade condition holds, then assert. Reads and calls that need the running
 * game go through InGame. Waits between likes follow the rig's fake clock, which a test sets by
 * hand, while fades and the countdown move with the frames it steps.
 */
using Tallowick.Game.Core;
using Tallowick.Game.Online;

namespace Tallowick.Game.Tests.Online;

/// <summary>Visiting another player's room against a real server: the states and fades, what is built, and the way home.</summary>
public sealed class VisitTests
{
    /// <summary>
    /// Parts are joined by ^. The last four numbers of the first part become the pose (1.5, -12,
    /// 350, 90), and the last five of each later part become a piece, so the second part gives
    /// kubun 200, id 3, x 1.25, z -8.5 and a turn of 180.
    /// </summary>
    private const string ROOM = "1|0|1.5|-12|350|90^1|1|200|3|1.25|-8.5|180^1|1|200|28|0|-10|0";

    [Fact]
    public async Task A_visit_fades_to_black_builds_his_room_fades_in_and_going_home_brings_back_the_own_room_and_pose()
    {
        await using var rig = await VisitRig.StartAsync();
        var (_, him) = await rig.NewPlayerAsync(ROOM);
        // The id list is opened first so that the check after the visit can show that visiting
        // closes it.
        rig.Game.InGame(rig.Built.OpenIdList);
        // The steps of rig.Visit are done by hand here, because it returns only after the fade in
        // and the states on the way could not be seen.
        rig.Game.InGame(() => rig.View.confirmRoomViewPanelManager!.OpenPanel(him));
        Assert.Equal("View the room\nof\n" + him.id + "?", rig.Game.InGame(() => rig.View.confirmRoomViewPanelManager!.txt!.Content));

        rig.Game.Host.Press("BtnYesRoomView");
        // Either state is right at this point, depending on how far the loading has come when the
        // press returns.
        Assert.Contains(rig.View.state, new[] { ViewRoomManager.ST.START_VIEW_ROOM, ViewRoomManager.ST.FINISH_CREATE_ROOM });
        Assert.True(rig.View.imgBlack!.GameObject.ActiveSelf);

        // The room is shown only behind full black, after the one-second fade, however fast the reply was.
        var frames = 0;
        rig.RunUntil(() =>
        {
            // The condition is tried again as the game is pumped, so counting its calls measures
            // how long the room stayed hidden.
            frames++;
            return rig.View.state == ViewRoomManager.ST.VIEWING_ROOM;
        });
        // The limit sits a little under one second to allow for whole frames: at 0.02 s a frame,
        // 48 frames (0.96 s) would pass and 47 (0.94 s) would not.
        Assert.True(frames * rig.Game.Host.FrameTime >= 0.95f, $"shown after {frames} frames");
        Assert.True(rig.View.imgBlack.Color.A >= 0.98f);
        Assert.Equal(new RoomPose(1.5f, -12f, 350f, 90f), rig.Room.Pose);
        // Sorting by id makes the check independent of the order in which the pieces were shown.
        Assert.Equal([new RoomPiece(200, 3, 1.25f, -8.5f, 180), new RoomPiece(200, 28, 0, -10, 0)], rig.Room.Shown.Values.OrderBy(p => p.Id));
        Assert.False(rig.Room.EditButtonShown);
        Assert.False(rig.Built.PanelIdList.GameObject.ActiveSelf);
        Assert.False(rig.View.confirmRoomViewPanelManager!.GameObject.ActiveSelf);
        Assert.True(rig.View.panelViewRoom!.ActiveSelf && rig.View.btnLike!.Interactable && rig.View.btnSuperLike!.Interactable);
        Assert.Equal(("0", "0"), (rig.View.txtLikeCnt!.Content, rig.View.txtSuperLikeCnt!.Content));
        // The text object is kept so that the same one can be read after going home, when his name
        // must be gone from it.
        var title = rig.View.txtTitle!;
        Assert.Equal("Room of " + him.id, title.Content);

        // Slightly longer than the one-second fade, so the black image must be switched off by
        // now.
        rig.Game.Host.StepSeconds(1.05f);
        Assert.False(rig.View.imgBlack.GameObject.ActiveSelf);

        // The end button asks first; No keeps the visit.
        rig.Game.Host.Press("BtnEndViewRoom");
        rig.Game.Host.Press("BtnNoEndViewRoom");
        Assert.Equal(ViewRoomManager.ST.VIEWING_ROOM, rig.View.state);
        rig.GoHome();
        Assert.Equal(ViewRoomManager.ST.END_VIEW_ROOM, rig.View.state);
        Assert.True(rig.Room.ShowsOwnRoom && rig.Room.EditButtonShown);
        // The negation covers both operands, so the visit panel and the end confirmation must each
        // be closed.
        Assert.False(rig.View.panelViewRoom.ActiveSelf || rig.View.confirmEndViewRoomPanelManager!.GameObject.ActiveSelf);
        Assert.NotEqual("Room of " + him.id, title.Content);
    }

    [Fact]
    public async Task From_a_visited_room_the_player_goes_on_to_another_and_home_is_still_his_own()
    {
        await using var rig = await VisitRig.StartAsync();
        var (_, him) = await rig.NewPlayerAsync(ROOM);
        var (_, her) = await rig.NewPlayerAsync("1|0|-2|-7|0|180^1|1|200|40|-4|-6|315");
        rig.Visit(him);
        // The second visit starts without going home, so the room being replaced is his and not
        // the player's own.
        rig.Visit(her);
        Assert.Equal(ViewRoomManager.ST.VIEWING_ROOM, rig.View.state);
        // Only her piece 40 may be left; his 3 or 28 here would mean that the first visit was not
        // cleared away.
        Assert.Equal([40], rig.Room.Shown.Keys.Select(k => k.Id));
        Assert.Equal(new RoomPose(-2, -7, 0, 180), rig.Room.Pose);
        Assert.Equal("Room of " + her.id, rig.View.txtTitle!.Content);
        rig.GoHome();
        Assert.True(rig.Room.ShowsOwnRoom && rig.Room.EditButtonShown);
    }

    /// <summary>
    /// Each row pairs an uploaded room with its outcome: "fails", or "stays:" or "moved:" followed
    /// by the ids shown. Of the two long generated rooms, one repeats a single piece 300 times and
    /// the other lists 1000 pieces that all differ in kubun, with ids running from 1 to 40 over and
    /// over.
    /// </summary>
    public static TheoryData<string, string> Rooms => new()
    {
        // What a newer game wrote or a kind this game does not know is skipped: what is left is shown.
        { "2|0|3|-6|0|0^2|1|200|3|1|-8|0", "stays:" },
        { "1|0|1|-13|0|180^5|9|x^1|1|200|7|2|-9|45", "moved:7" },
        { string.Empty, "stays:" },
        { "1|0|1|-13|0|180^1|1|200|999|1|-9|0", "fails" },
        { "1|0|1|-13|0|180^1|1|200|3|NaN|-9|0", "fails" },
        { "1|0|1|-13|0|180^1|1|200|3|1e30|-9|0", "fails" },
        { "1|0|1|-13|0|180^1|1|200|3|1", "fails" },
        { "1|0|1|-13|0|180^1|1|2x0|3|1|-9|0", "fails" },
        { "1|0|1|-13|0|180" + string.Concat(Enumerable.Repeat("^1|1|200|3|1|-9|0", 300)), "fails" },
        { "1|0|1|-13|0|180" + string.Concat(Enumerable.Range(1, 40).SelectMany(_ => Enumerable.Range(1, 40)).Take(1000).Select((id, i) => $"^1|1|{100 + i}|{id}|1|-9|0")), "fails" },
        { "<script>|'; drop table user_info;--^^^||||", "fails" },
    };

    [Fact]
    public async Task Rooms_from_a_newer_game_show_what_is_known_and_a_broken_or_hostile_room_always_ends_in_the_own_room()
    {
        // One rig serves all the rows, so each pass has to end in the own room with its panels
        // closed before the next visit can start.
        await using var rig = await VisitRig.StartAsync();
        foreach (var (room, expected) in Rooms.Select(r => ((string)r[0], (string)r[1])))
        {
            // An empty row uploads nothing at all, which tests a player who has never sent a room.
            var (_, him) = await rig.NewPlayerAsync(room.Length == 0 ? null : room);
            rig.Visit(him);
            if (expected == "fails")
            {
                Assert.Equal(ConstStr.MSG_PROBLEMS_ON_SERVER + "(" + him.id + ")", rig.ShownMessage);
                rig.RunUntil(() => rig.Faded);
                // The room text is passed as the failure message, since a loop inside one test
                // would not otherwise tell which row broke.
                Assert.True(rig.Room.ShowsOwnRoom && rig.Room.EditButtonShown, room);

                // The confirmation stays behind the message, to try again or close.
                Assert.True(rig.View.confirmRoomViewPanelManager!.GameObject.ActiveSelf);
                // The message is closed before the confirmation under it, and the next pass then
                // opens the confirmation afresh.
                rig.Game.InGame(() => rig.Game.Host.Get<Tallowick.Game.Shell.MsgPanelManager>("PopupCanvas/PanelMsg").HidePanelMsg());
                rig.Game.Host.Press("BtnNoRoomView");
                continue;
            }

            Assert.Equal(ViewRoomManager.ST.VIEWING_ROOM, rig.View.state);
            // For the second row the pose (1, -13, 0, 180) is not the own pose and only piece 7 is
            // shown, which gives "moved:7". In the first row both parts are skipped, so the pose
            // stays and no id follows the colon.
            var shown = (rig.Room.Pose == FakeVisitRoom.OwnPose ? "stays:" : "moved:") + string.Join(",", rig.Room.Shown.Keys.Select(k => k.Id));
            Assert.Equal(expected, shown);
            rig.RunUntil(() => rig.Faded);
            rig.GoHome();
            Assert.True(rig.Room.ShowsOwnRoom, room);
        }
    }

    [Fact]
    public async Task A_failed_load_says_which_failure_and_goes_home_and_a_player_unknown_to_the_server_is_one()
    {
        await using var rig = await VisitRig.StartAsync();
        // This record is made only in the game and was never registered, so the server has no such
        // player to load.
        rig.Visit(new IdInfo { id = "NOBODY7777" });
        Assert.Equal(ConstStr.MSG_PROBLEMS_ON_SERVER + "(NOBODY7777)", rig.ShownMessage);
        rig.RunUntil(() => rig.Faded);
        Assert.True(rig.Room.ShowsOwnRoom);
        Assert.Equal(ViewRoomManager.ST.END_VIEW_ROOM, rig.View.state);

        // No server at all: the same way home.
        var (_, him) = await rig.NewPlayerAsync(ROOM);
        rig.UseServer(null);
        rig.Visit(him);
        Assert.Equal(ConstStr.MSG_PROBLEMS_ON_SERVER + "(" + him.id + ")", rig.ShownMessage);
        rig.RunUntil(() => rig.Faded);
        Assert.True(rig.Room.ShowsOwnRoom);
    }

    [Fact]
    public async Task The_first_visit_stores_no_one_a_like_stores_him_and_the_next_visit_refreshes_his_record()
    {
        await using var rig = await VisitRig.StartAsync();
        var (hisAccount, him) = await rig.NewPlayerAsync(ROOM);
        var db = rig.Game.InGame(() => Util.GetGeneralParam()!.GetComponent<Tallowick.Game.Db.SQLiteKitManager>()!);
        // Counts rows through the game's own database manager, so it sees what the game itself has
        // stored.
        long Rows(string table) => rig.Game.InGame(() => (long)db.ExecuteQuery("select count(*) n from " + table, null)![0]["n"]!);

        rig.Visit(him);
        rig.RunUntil(() => rig.Faded);
        Assert.Equal(0, Rows("user_info"));
        rig.Game.Host.Press("BtnLike");
        // The count changes only when the reply has been handled, so the rows are not looked at
        // before the text shows it.
        rig.RunUntil(() => rig.View.txtLikeCnt!.Content == "1");
        Assert.Equal((1L, 1L), (Rows("user_info"), Rows("like_history")));
        rig.GoHome();

        // Someone else stars him; the next visit (from a fresh look-up, as a list gives it) refreshes what is stored.
        var other = await rig.NewAccountAsync();
        // Sent by a third account straight to the server, so the game learns of it only from the
        // next look-up. The value 1 makes it a star, as the super like count below shows.
        await rig.Server.AsAsync(other, Tallowick.Wire.WirePaths.SEND_LIKE, (Tallowick.Wire.WireFields.POST_PARAM_ID_SEARCH_KEY, hisAccount.Id), (Tallowick.Wire.WireFields.POST_PARAM_VAL, "1"));
        // The older record still carries the counts from before both likes, so a fresh one is
        // fetched.
        rig.Visit(await rig.LookUpAsync(him.id));
        var stored = rig.Game.InGame(() => LikeHistorySqlContainer.GetLikeIdList(0, Util.GetGeneralParam()!.GetMasterJobDictionary(), db));
        // Single also proves that the stored row was updated and not doubled. One like is the
        // player's own, and the one star is the other account's.
        Assert.Equal((him.id, 1L, 1L), (stored.Single().id, stored.Single().likeCnt, stored.Single().superLikeCnt));
    }

    [Fact]
    public async Task Likes_wait_a_minute_and_a_day_in_server_time_with_a_countdown_and_the_star_wait_outlives_a_restart()
    {
        // The game's own waits, on the game's clock: the server here waits for nothing.
        await using var rig = await VisitRig.StartAsync(new Dictionary<string, string?> { ["Tallowick:GoodLikeWaitSeconds"] = "0", ["Tallowick:StarLikeWaitSeconds"] = "0" });
        var (_, him) = await rig.NewPlayerAsync(ROOM);
        var (_, her) = await rig.NewPlayerAsync(ROOM);
        // Gives the countdown's text only while its panel is open, so one comparison checks both
        // the panel and its words.
        string Countdown() => rig.View.panelNextLikeAvailableCountdownManager! is { GameObject.ActiveSelf: true } countdown ? countdown.txt!.Content : "closed";

        // No server time: nothing is sent.
        rig.Clock.Known = false;
        rig.Visit(him);
        rig.Game.Host.Press("BtnLike");
        Assert.Equal(ConstStr.MSG_NETWORK_ERROR, rig.ShownMessage);
        // With no server time the press is dropped before anything is sent, and the button stays
        // usable for another try.
        Assert.True(rig.View.btnLike!.Interactable);
        rig.Game.InGame(() => rig.Game.Host.Get<Tallowick.Game.Shell.MsgPanelManager>("PopupCanvas/PanelMsg").HidePanelMsg());
        rig.Clock.Known = true;

        // Later times are set as offsets from this moment, so the remaining waits can be worked
        // out exactly.
        var sentAt = rig.Clock.Now;
        rig.Game.Host.Press("BtnLike");
        Assert.False(rig.View.btnLike.Interactable);
        rig.RunUntil(() => rig.View.txtLikeCnt!.Content == "1");
        Assert.Equal(sentAt.AddMinutes(1), rig.Game.InGame(PlayerPrefsManager.GetNextLikeOkDateTime));
        // One and not two: the press made without server time must not count as sent.
        Assert.Equal(1, rig.Game.InGame(AchievementDataManager.GetTotalLikeCntSend));
        rig.Game.Host.Press("BtnSuperLike");
        rig.RunUntil(() => rig.View.txtSuperLikeCnt!.Content == "1");
        rig.GoHome();

        // The wait is the player's, not per receiver: 15 s later, another player's room.
        rig.Clock.Now = sentAt.AddSeconds(15);
        rig.Visit(her);
        rig.Game.Host.Press("BtnLike");
        // 60 s of waiting less the 15 s gone by leaves 45.
        Assert.Equal("You can push\nthis button after\n45.\nPlease wait.", Countdown());
        Assert.True(rig.View.btnLike.Interactable);
        // The extra tenth carries the countdown safely past its second tick, from 45 to 43.
        rig.Game.Host.StepSeconds(2.1f);
        Assert.Equal("You can push\nthis button after\n43.\nPlease wait.", Countdown());
        // With the 2.1 s before it this makes 45.1 s, just past the end of the wait.
        rig.Game.Host.StepSeconds(43.0f);
        Assert.Equal(PanelNextLikeAvailableCountdownManager.TXT_AVAILABLE, Countdown());
        rig.Game.Host.Press("BtnCloseCountdown");

        // Exactly 60 s after the send the like is allowed again, so the end of the wait is
        // inclusive.
        rig.Clock.Now = sentAt.AddSeconds(60);
        rig.Game.Host.Press("BtnLike");
        rig.RunUntil(() => rig.View.txtLikeCnt!.Content == "1");
        Assert.Equal("closed", Countdown());

        // The star's day outlives a restart: read back from the saved settings.
        rig.Restart();
        // A day less 22:59:53 leaves 1 hour, 0 minutes and 7 seconds; the expected text is 1:7,
        // without the zero minutes.
        rig.Clock.Now = sentAt.AddHours(22).AddMinutes(59).AddSeconds(53);
        rig.Visit(her);
        rig.Game.Host.Press("BtnSuperLike");
        Assert.Equal("You can push\nthis button after\n1:7.\nPlease wait.", Countdown());
    }

    [Fact]
    public async Task A_like_the_server_refuses_changes_nothing_and_keeps_its_button_off_for_the_visit()
    {
        // The server's own wait is longer than the game's: its refusal is what the player meets.
        await using var rig = await VisitRig.StartAsync(new Dictionary<string, string?> { ["Tallowick:GoodLikeWaitSeconds"] = "3600" });
        var (_, him) = await rig.NewPlayerAsync(ROOM);
        var (_, her) = await rig.NewPlayerAsync(ROOM);
        rig.Visit(him);
        rig.Game.Host.Press("BtnLike");
        rig.RunUntil(() => rig.View.txtLikeCnt!.Content == "1");
        rig.GoHome();

        // Two minutes satisfy the game's own one-minute wait, so the like is really sent and it is
        // the server's 3600 s that refuses it.
        rig.Clock.Now = rig.Clock.Now.AddMinutes(2);
        // Read before the refused press, to show afterwards that a refusal does not start a new
        // wait.
        var before = rig.Game.InGame(PlayerPrefsManager.GetNextLikeOkDateTime);
        rig.Visit(her);
        rig.Game.Host.Press("BtnLike");
        rig.RunUntil(() => rig.ShownMessage.Length > 0);
        Assert.Equal(ConstStr.MSG_NETWORK_ERROR, rig.ShownMessage);
        // Unlike a press without server time, a refusal by the server leaves the button off.
        Assert.Equal(("0", false), (rig.View.txtLikeCnt!.Content, rig.View.btnLike!.Interactable));
        Assert.Equal(before, rig.Game.InGame(PlayerPrefsManager.GetNextLikeOkDateTime));
        Assert.Equal(1, rig.Game.InGame(AchievementDataManager.GetTotalLikeCntSend));
        // Asked from the server itself, because the text on the panel would not show a like that
        // was stored all the same.
        Assert.Equal(0, (await rig.LookUpAsync(her.id)).likeCnt);
    }
}
