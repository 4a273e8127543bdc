using System.Numerics;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Room;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Room;

/// <summary>
/// The real game opened on the room from the work scene, after the player has bought the given goods and
/// stored the given placements, and what the room tests read and do there.
/// </summary>
internal sealed class RoomScreen : IDisposable
{
    private RoomScreen(GameTestHost game) => Game = game;

    public GameTestHost Game { get; private set; }

    public HeadlessHost Host => Game.Host;

    public RoomSceneManager Scene => Host.Get<RoomSceneManager>("RoomSceneManager");

    public FurnitureListCreator Creator => Scene.furnitureListCreator!;

    public OpenWallManager Wall => Scene.openWallManager!;

    public RoomWalkManager Walker => Scene.roomWalkManager!;

    public TouchAndHoldObjManager Hold => Scene.touchAndHoldObjManager!;

    public SQLiteKitManager Db => Game.InGame(Util.GetGeneralParam)!.GetComponent<SQLiteKitManager>()!;

    /// <summary>Every room-info string the scene handed to the upload.</summary>
    public List<string> Uploads { get; } = [];

    public static RoomScreen Open((int Kubun, int Id)[] owned, FurniturePlacement[]? placed = null, float secondsAfterEntry = 1.1f)
    {
        var game = GameTestHost.Returning();
        game.StartUntil(SceneNames.WorkScene);
        var screen = new RoomScreen(game);
        game.InGame(() =>
        {
            foreach (var (kubun, id) in owned)
            {
                ShohinBoughtSqlContainer.InsertShohinInfo(screen.Db, new ShohinInfo { kubun = kubun, id = id, kosu = 1 });
            }

            Assert.True(FurniturePositionInRoomSqlContainer.InsertFurnitureList(screen.Db, placed ?? []));
        });
        screen.GoToRoom(secondsAfterEntry);
        return screen;
    }

    /// <summary>Goes to the room and, by default, waits out its fade-in, during which the edit does not start.</summary>
    public void GoToRoom(float secondsAfterEntry = 1.1f)
    {
        Host.StepSeconds(MenuPanelManager.CLICK_GUARD_SECONDS + 0.1f);
        Game.InGame(() => Host.Get<MenuPanelManager>("MenuPanel").MoveToRoomScene());
        Assert.True(Host.RunUntil(() => Game.ActiveScene == SceneNames.RoomScene, 2000));
        Host.StepSeconds(secondsAfterEntry);
        Scene.uploadRoomInfo = Uploads.Add;
    }

    /// <summary>Quits and starts the game again on the same data, back in the room.</summary>
    public void Restart()
    {
        Game = Game.Restart().StartUntil(SceneNames.WorkScene);
        Uploads.Clear();
        GoToRoom();
    }

    public FurnitureManager Piece(int kubun, int id) => Creator.Find(kubun, id) ?? throw new KeyNotFoundException(kubun + "/" + id);

    public bool IsShown(string name) => Host.Find(name)?.ActiveInHierarchy == true;

    public string Toast => Host.Get<Text>("TxtToast").Content;

    public int Heard(string clip) => Game.Audio.Played.Count(p => p == clip);

    /// <summary>Presses Start Edit and runs until the wall is up and the buttons are back.</summary>
    public void StartEdit()
    {
        Host.Press("BtnStartEndEdit");
        Assert.True(Host.RunUntil(() => Wall.state == OpenWallManager.ST.WAIT && IsShown("BtnStartEndEdit"), 600), "The wall did not open.");
    }

    /// <summary>Presses End Edit and runs until the wall has closed or has opened again.</summary>
    public void EndEdit()
    {
        Host.Press("BtnStartEndEdit");
        Assert.True(Host.RunUntil(() => Wall.state != OpenWallManager.ST.CLOSING, 600), "The wall kept closing.");
        Assert.True(Host.RunUntil(() => Wall.state == OpenWallManager.ST.WAIT, 600), "The wall did not stop.");
    }

    /// <summary>Opens the furniture list on <paramref name="kind"/> and answers Yes for the piece of that row.</summary>
    public void PlaceOrRemove(FurnitureManager piece, int kind)
    {
        Host.Press("BtnIdListInterior");
        Game.InGame(() => Host.Get<Dropdown>("DropdownFurnitureListKind").Value = kind);
        Host.Step();
        var row = Scene.roomMenuPanelManager!.furnitureListItemController!.infiniteScroll!.myItemList
            .Select(r => r.GameObject.GetComponent<FurnitureListRowUiHolder>()!)
            .Single(r => r.GameObject.ActiveSelf && r.furnitureManager == piece);
        Host.Press(row.GameObject);
        Host.Press("BtnConfirmYes");
    }

    /// <summary>Puts the player at (x, z) facing +z, looking level.</summary>
    public void Stand(float x, float z, float heading = 0, float pitch = 0)
    {
        Game.InGame(() => Walker.SetPosAndLea(x, z, pitch, heading));
        Host.Step();
    }

    /// <summary>The canvas point where the main camera sees <paramref name="world"/>.</summary>
    public Vector2 CanvasPointOf(Vector3 world)
    {
        var p = Hold.mainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public List<FurniturePlacement> StoredPlacements() =>
        Game.InGame(() => FurniturePositionInRoomSqlContainer.GetFurniturePlacements(Db));

    public void Dispose()
    {
        Game.Dispose();
        Game.DeleteData();
    }
}
