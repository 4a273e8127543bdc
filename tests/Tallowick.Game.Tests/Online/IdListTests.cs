using Tallowick.Game.Core;
using Tallowick.Game.Online;
using Tallowick.Game.Scenes;
using Tallowick.Game.Shell;
using Tallowick.Wire;

namespace Tallowick.Game.Tests.Online;

/// <summary>The player lists and the id search of the room scene, against a real server.</summary>
public sealed class IdListTests
{
    private static void Choose(VisitRig rig, int value) => rig.Game.InGame(() => rig.Built.IdList.dropdownIdListKind!.Value = value);

    /// <summary>The ids on the list's visible rows, top first.</summary>
    private static string[] RowIds(VisitRig rig) => rig.Game.InGame(() => rig.Built.IdList.infiniteScroll!.myItemList
        .Where(r => r.GameObject.ActiveSelf)
        .OrderByDescending(r => r.AnchoredPosition.Y)
        .Select(r => r.GameObject.GetComponent<IdListRowUiHolder>()!.txtId!.Content)
        .ToArray());

    [Fact]
    public async Task The_drop_down_shows_the_random_list_the_two_histories_and_the_two_rankings_each_sized_to_its_rows()
    {
        await using var rig = await VisitRig.StartAsync();
        var (a, aInfo) = await rig.NewPlayerAsync("1|0|0|-14|0|0");
        var (b, _) = await rig.NewPlayerAsync(null);
        var (c, cInfo) = await rig.NewPlayerAsync("1|0|0|-14|0|0");
        foreach (var liker in new[] { b, c })
        {
            await rig.Server.AsAsync(liker, WirePaths.SEND_LIKE, (WireFields.POST_PARAM_ID_SEARCH_KEY, a.Id), (WireFields.POST_PARAM_VAL, "0"));
        }

        await rig.Server.AsAsync(a, WirePaths.SEND_LIKE, (WireFields.POST_PARAM_ID_SEARCH_KEY, b.Id), (WireFields.POST_PARAM_VAL, "1"));

        // This player stars c: c is in the star history only.
        rig.Visit(cInfo);
        rig.Game.Host.Press("BtnSuperLike");
        rig.RunUntil(() => rig.View.txtSuperLikeCnt!.Content == "1");
        rig.GoHome();

        rig.Reenter();
        var list = rig.Built.IdList;
        rig.RunUntil(() => list.randomList.Count == 3 && list.likeRankingList.Count > 0 && list.superLikeRankingList.Count > 0);
        rig.Game.InGame(rig.Built.OpenIdList);
        rig.Game.Host.Step();

        var expected = new Dictionary<int, string[]>
        {
            [0] = [.. list.randomList.Select(p => p.id)],
            [1] = [c.Id],
            [2] = [],
            [3] = [.. new[] { b.Id, c.Id }.Order(StringComparer.Ordinal)], // one star each: ties by id
            [4] = [a.Id],
            [5] = [.. list.randomList.Select(p => p.id)],
            [6] = [.. list.randomList.Select(p => p.id)],
        };
        Assert.Equal(new[] { a.Id, b.Id, c.Id }.Order(StringComparer.Ordinal), expected[0].Order(StringComparer.Ordinal));
        foreach (var (value, ids) in expected)
        {
            Choose(rig, value);
            Assert.Equal(ids, rig.Game.InGame(() => list.GetListToView().Select(p => p.id).ToArray()));
            Assert.Equal(ids, RowIds(rig));
            Assert.Equal(VisitPanelsBuilder.ROW_HEIGHT * ids.Length, list.scrollContent!.SizeDelta.Y);
            Assert.Equal((value == 5, value == 6), (list.searchIdPanelManager!.GameObject.ActiveSelf, list.panelExplanationOfList!.ActiveSelf));
        }

        // A row shows the player's job and wins, and a tap offers his room.
        Choose(rig, 4);
        var row = rig.Game.InGame(() => list.infiniteScroll!.myItemList.First(r => r.GameObject.ActiveSelf).GetComponent<IdListRowUiHolder>()!);
        Assert.Equal(aInfo.jobInfo!.name, row.txtJobName!.Content);
        Assert.Equal(["0", "0", "0", "0", "0", "0"], row.txtPrizeCntArr.Select(t => t!.Content));
        rig.Game.Host.Press(row.GameObject);
        Assert.Equal("View the room\nof\n" + a.Id + "?", rig.View.confirmRoomViewPanelManager!.txt!.Content);
    }

    [Fact]
    public async Task Rankings_append_each_reply_and_a_reply_of_nothing_or_a_short_record_changes_no_list()
    {
        await using var rig = await VisitRig.StartAsync();
        var list = rig.Built.IdList;
        rig.Game.InGame(() => list.likeRankingList.Add(new IdInfo { id = "KEPT0001" }));
        foreach (var (body, ids) in new (string, string[])[]
        {
            ("ADDED0002,5,0,0,0,0,0,0,0,0^ADDED0003,4,0,0,0,0,0,0,0,0", ["KEPT0001", "ADDED0002", "ADDED0003"]),
            ("^", ["KEPT0001", "ADDED0002", "ADDED0003"]),
            ("ADDED0004,3,0,0,0,0,0,0,0", ["KEPT0001", "ADDED0002", "ADDED0003"]),
        })
        {
            using var scripted = new ScriptedTlsServer(rig.Server.Server.Certificate, 200, body);
            rig.UseServer(scripted.Connection);
            rig.Game.InGame(() => rig.Http.GetLikeRankingListOnServer(list, 0, 0));
            rig.RunUntil(() => rig.Log.Count(l => l == "httpRes:" + body) == 1);
            rig.Game.Host.Step();
            Assert.Equal(ids, list.likeRankingList.Select(p => p.id));
        }
    }

    [Fact]
    public async Task The_search_refuses_short_and_own_ids_at_home_finds_a_player_and_says_which_failure_otherwise()
    {
        await using var rig = await VisitRig.StartAsync();
        var (him, _) = await rig.NewPlayerAsync(null);
        await rig.Server.AsAsync(him, WirePaths.UPDATE_JOB, (WireFields.POST_PARAM_VAL, "101"));
        rig.Game.InGame(rig.Built.OpenIdList);
        rig.Game.Host.Step();
        Choose(rig, IdListItemController.KIND_SEARCH);
        var search = rig.Built.Search;
        var row = search.searchResultRowUiHolder!;
        Assert.Equal("Your ID : " + rig.Account.Id, row.txtId!.Content);
        var dismiss = () => rig.Game.InGame(() => rig.Game.Host.Get<MsgPanelManager>("PopupCanvas/PanelMsg").HidePanelMsg());

        // A search that asks the server keeps its button off until the answer, which comes in a later frame, or,
        // with no server to ask, logs its failure at once; a refusal at home does neither. (Any reply in the log
        // cannot tell: the lists' replies land there too, whenever a loaded machine delivers them.)
        string Search(string typed)
        {
            var before = rig.Log.Count;
            rig.Game.InGame(() => search.inputFieldSearchId!.Text = typed);
            rig.Game.Host.Press("BtnSearch");
            rig.Game.Host.Step();
            var asked = !rig.Game.InGame(() => search.btnSearch!.Interactable) || rig.Log.Skip(before).Contains("httpRes:err");
            rig.RunUntil(() => search.btnSearch!.Interactable);
            var said = rig.ShownMessage;
            dismiss();
            return (asked ? "asked: " : "not asked: ") + said;
        }

        Assert.Equal("not asked: No such ID.", Search(him.Id[..6]));
        Assert.Equal("not asked: Enter ID other than yours.", Search(rig.Account.Id));
        Assert.Equal("asked: ", Search(him.Id));
        Assert.Equal((him.Id, "Paper Delivery"), (row.txtId.Content, row.txtJobName!.Content));

        // A tap on the found player offers his room; on the player's own record it does nothing.
        rig.Game.Host.Press("RowSearchResult");
        Assert.Equal("View the room\nof\n" + him.Id + "?", rig.View.confirmRoomViewPanelManager!.txt!.Content);
        rig.Game.Host.Press("BtnNoRoomView");
        rig.Game.Host.Press("BtnResetSearchId");
        Assert.Equal(("Your ID : " + rig.Account.Id, string.Empty), (row.txtId.Content, search.inputFieldSearchId!.Text));
        rig.Game.Host.Press("RowSearchResult");
        Assert.False(rig.View.confirmRoomViewPanelManager.GameObject.ActiveSelf);

        // An id the server does not know is the server's answer, not the network's.
        Assert.Equal("asked: " + ConstStr.MSG_PROBLEMS_ON_SERVER + "(NOSUCHID77)", Search("NOSUCHID77"));

        // A server that answers nonsense, and no server at all: the row keeps the own record.
        using (var nonsense = new ScriptedTlsServer(rig.Server.Server.Certificate, 200, "NG"))
        {
            rig.UseServer(nonsense.Connection);
            Assert.Equal("asked: " + ConstStr.MSG_PROBLEMS_ON_SERVER + "(" + him.Id + ")", Search(him.Id));
        }

        rig.UseServer(null);
        Assert.Equal("asked: " + ConstStr.MSG_NETWORK_ERROR, Search(him.Id));
        Assert.Equal("Your ID : " + rig.Account.Id, row.txtId.Content);
    }
}
