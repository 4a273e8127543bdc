using Tallowick.Engine.Core;
using Tallowick.Game.Achievements;
using Tallowick.Game.Content;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Online;
using Tallowick.Game.Room;
using Tallowick.Game.Shell;
using Tallowick.Game.Shop;

namespace Tallowick.Game.Scenes;

/// <summary>
/// The object that carries the game state and the process-wide components. Every scene a game can
/// start in has one; the first to start is kept for the whole run and later copies remove themselves.
/// </summary>
public static class PersistentObjectBuilder
{
    public static GameObject Build()
    {
        // GeneralParam comes first so a second copy removes itself before its neighbours start.
        var go = new GameObject(GeneralParam.TAG) { Tag = GeneralParam.TAG };
        var gp = go.AddComponent<GeneralParam>();
        var db = go.AddComponent<SQLiteKitManager>();
        go.AddComponent<SaveStatus>();
        go.AddComponent<ShopPurchaseRepair>();
        go.AddComponent<RoomSaveRepair>();
        var se = go.AddComponent<SeManager>();
        var bgm = go.AddComponent<BgmManager>();

        // The clips are made on worker threads once the first screen is up; they are filled in when made.
        go.AddComponent<SoundWarmUp>();
        SoundBank.WhenMade(se, () =>
        {
            SoundBank.AssignTo(se);
            SoundBank.AssignTo(bgm);
        });

        // The code is compiled on a thread of its own once the first screen is up, so first uses are not slow frames.
        go.AddComponent<CodeWarmUp>();
        go.AddComponent<HttpManager>();
        go.AddComponent<CheckTime>();
        RecordsWiring.Wire(go.AddComponent<RecordsKeeper>(), gp, db);
        return go;
    }
}
