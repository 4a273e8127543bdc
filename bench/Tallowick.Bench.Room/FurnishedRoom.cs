using System.Numerics;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Services;
using Tallowick.Game;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Room;
using Tallowick.Game.Shell;

namespace Tallowick.Bench.Room;

/// <summary>
/// A data folder whose player owns every good of both catalogues that can be put in the room and has placed
/// them all: ten a row, up to seven rows deep, the row by the door left free for the player's entry pose.
/// </summary>
internal static class FurnishedRoom
{
    /// <summary>Makes the folder's game (a returning player in the work scene) and stores the room; the number of pieces placed.</summary>
    public static int Prepare(string folder)
    {
        using var host = Headless(folder);
        host.Runtime.SceneManager.LoadSceneAsync(GameSetup.FirstSceneName);
        using (host.Runtime.Enter())
        {
            PlayerPrefsManager.SetAgreementToTermsOfServiceFlg();
            PlayerPrefsManager.SetTutorialDialogDispFlg();
        }

        if (!host.RunUntil(() => host.ActiveScene.Name == SceneNames.WorkScene, 5000))
        {
            throw new InvalidOperationException("The work scene did not open on the benchmark's folder.");
        }

        using var scope = host.Runtime.Enter();
        var db = Util.GetGeneralParam()!.GetComponent<SQLiteKitManager>()!;
        var pieces = new[] { ShopCatalogReader.SHOP_ITEM_LIST, ShopCatalogReader.SHOP_FURNITURE_LIST }
            .SelectMany(f => ShopCatalogReader.ReadShohinList(f, host.Services.TextResources, host.Services.Log))
            .Where(g => g.IsFurniture)
            .ToList();
        var placements = new List<FurniturePlacement>();
        for (var i = 0; i < pieces.Count; i++)
        {
            var (kubun, id) = (pieces[i].kubun, pieces[i].id);
            ShohinBoughtSqlContainer.InsertShohinInfo(db, new ShohinInfo { kubun = kubun, id = id, kosu = 1 });
            var position = new Vector3(-4.5f + (i % 10), 0, -13 + (i / 10 % 7 * 1.25f));
            placements.Add(new FurniturePlacement(kubun, id, position, new Vector3(0, i * 37 % 360, 0)));
        }

        if (!RoomSave.SaveRoom(db, new RoomPose(0, RoomWalkManager.PLAYER_INIT_POS_Z, 0, 0), placements, out _))
        {
            throw new InvalidOperationException("The furnished room could not be saved.");
        }

        // No server here: the room's upload is not what is measured.
        PlayerPrefsManager.SetUploadRoomInfoStr(string.Empty);

        host.Quit();
        return placements.Count;
    }

    /// <summary>The game without a window on the folder, its settings and credentials in files as the game keeps them.</summary>
    public static HeadlessHost Headless(string folder)
    {
        var services = GameServices.CreateHeadless(folder, GameSetup.CreatePackedData());
        var data = new DataFolder(folder);
        services.Settings = new FileSettingsStore(data, services.Log);
        services.Credentials = new FileCredentialStore(data, services.Log);
        var host = new HeadlessHost(services);
        GameSetup.RegisterScenes(host.Runtime.SceneManager);
        return host;
    }
}
