using System.Net;
using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Game.Online;
using Tallowick.Game.Scenes;
using Tallowick.Game.Shell;
using Tallowick.Server.Tests;
using Tallowick.Wire;

namespace Tallowick.Game.Tests.Online;

/// <summary>
/// A game with its account on a real server, with the visit panels built over its work scene around a
/// <see cref="FakeVisitRoom"/> and a <see cref="FakeServerNow"/>; other players are made on the server directly.
/// </summary>
internal sealed class VisitRig : IAsyncDisposable
{
    private VisitRig(TestServer server, GameTestHost game)
    {
        Server = server;
        Game = game;
    }

    public TestServer Server { get; }

    public GameTestHost Game { get; private set; }

    public FakeVisitRoom Room { get; private set; } = new();

    public FakeServerNow Clock { get; } = new();

    public VisitPanelsBuilder.Built Built { get; private set; } = null!;

    public ViewRoomManager View => Built.ViewRoom;

    public HttpManager Http => Game.InGame(() => Util.GetGeneralParam()!.GetComponent<HttpManager>()!);

    public (string Id, string Pass) Account => (Http.GetId(), Http.GetPass());

    public IReadOnlyList<string> Log => ((MemoryDebugLog)Game.Runtime.Services.Log).Lines;

    public string ShownMessage => Game.Host.Get<MsgPanelManager>("PopupCanvas/PanelMsg") is { GameObject.ActiveSelf: true } panel ? panel.txtMsg!.Content : string.Empty;

    public static async Task<VisitRig> StartAsync(IReadOnlyDictionary<string, string?>? serverSettings = null)
    {
        var settings = OnlineGame.GameAccessValues;
        foreach (var (k, v) in serverSettings ?? new Dictionary<string, string?>())
        {
            settings[k] = v;
        }

        var rig = new VisitRig(await TestServer.StartAsync("sqlite", settings), GameTestHost.Returning());
        rig.Open();
        return rig;
    }

    /// <summary>The game quit and started again on the same data, the panels built anew.</summary>
    public void Restart()
    {
        Game = Game.Restart();
        Room = new FakeVisitRoom();
        Open();
    }

    /// <summary>The scene left and entered again: the lists are loaded anew, the panels built anew.</summary>
    public void Reenter()
    {
        Game.InGame(() => Game.Runtime.SceneManager.LoadSceneAsync(SceneNames.SettingScene));
        Game.RunUntilScene(SceneNames.SettingScene);
        Room = new FakeVisitRoom();
        Open();
    }

    public void UseServer(ServerConnection? connection) => Game.Runtime.Services.Server = Task.FromResult(connection);

    public ServerConnection RealServer => new(Server.Server.BaseUrl, Server.Server.CertificateSha256);

    /// <summary>A player made on the server with <paramref name="room"/> uploaded (none when null), as the game knows him.</summary>
    public async Task<((string Id, string Pass) Account, IdInfo Info)> NewPlayerAsync(string? room)
    {
        var account = await NewAccountAsync();
        if (room != null)
        {
            Assert.Equal((HttpStatusCode.OK, WireText.OK), await Server.AsAsync(account, WirePaths.UPLOAD_ROOM_INFO, (WireFields.POST_PARAM_VAL, room)));
        }

        return (account, await LookUpAsync(account.Id));
    }

    /// <summary>An account made as the game makes one, with the game's access value.</summary>
    public async Task<(string Id, string Pass)> NewAccountAsync()
    {
        var (status, body) = await Server.PostAsync(WirePaths.REQUEST_ID, (WireFields.POST_PARAM_REQUEST_ID_NINSYO, GameConfig.ServerRequestIdAccessValue));
        Assert.Equal(HttpStatusCode.OK, status);
        var pieces = WireText.Split(body[WireText.OK.Length..], WireText.VALUE_SEPARATOR);
        return (pieces[0], pieces[1]);
    }

    /// <summary>A player's record as the server gives it now.</summary>
    public async Task<IdInfo> LookUpAsync(string id)
    {
        var (_, body) = await Server.AsAsync(Account, WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, id));
        var info = new IdInfo();
        Game.InGame(() => info.SetDataFromServer(WireText.Split(body, WireText.VALUE_SEPARATOR), Util.GetGeneralParam()!.GetMasterJobDictionary()));
        return info;
    }

    /// <summary>Opens the visit confirmation for <paramref name="who"/>, says Yes, and runs until the visit shows, faded in, or has ended in the own room.</summary>
    public void Visit(IdInfo who)
    {
        Game.InGame(() => View.confirmRoomViewPanelManager!.OpenPanel(who));
        Game.Host.Press("BtnYesRoomView");
        RunUntil(() => View.state is ViewRoomManager.ST.VIEWING_ROOM or ViewRoomManager.ST.END_VIEW_ROOM && Faded);
    }

    /// <summary>The visit panel's end button, Yes, and the fades home.</summary>
    public void GoHome()
    {
        Game.Host.Press("BtnEndViewRoom");
        Game.Host.Press("BtnYesEndViewRoom");
        RunUntil(() => Faded);
    }

    /// <summary>True once no fade runs and the black is gone.</summary>
    public bool Faded => View.stateBlackImg == ViewRoomManager.ST_BLACK_IMG.WAIT && !View.imgBlack!.GameObject.ActiveSelf;

    public void RunUntil(Func<bool> done, double seconds = 15) => OnlineGame.Pump(Game, done, seconds);

    public async ValueTask DisposeAsync()
    {
        Game.Dispose();
        Game.DeleteData();
        await Server.DisposeAsync();
    }

    private void Open()
    {
        UseServer(RealServer);
        Game.StartUntil(SceneNames.WorkScene);
        RunUntil(() => Util.GetGeneralParam()!.GetComponent<HttpManager>()!.GetId().Length > 0);
        Built = Game.InGame(() => VisitPanelsBuilder.Build(
            Game.Host.Find("PopupCanvas")!.Transform,
            Game.Host.Find("PopupCanvas")!.Transform,
            Game.Host.Get<MsgPanelManager>("PopupCanvas/PanelMsg"),
            Room,
            Clock));
        Game.Host.Step(2);
    }
}
