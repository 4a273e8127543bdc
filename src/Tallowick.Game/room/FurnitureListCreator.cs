using System.Globalization;
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;
using Tallowick.Game.Content;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Room;

/// <summary>
/// The room's catalogue: every piece that can stand in the room lies hidden below this object from the
/// start; owning one makes it available and a stored placement shows it. Built once, in the first frame.
/// </summary>
public sealed class FurnitureListCreator : Component
{
    /// <summary>The room area a saved piece must stand in (strictly inside).</summary>
    public const float ROOM_MIN_X = -5f;
    public const float ROOM_MAX_X = 5f;
    public const float ROOM_MIN_Z = -15f;
    public const float ROOM_MAX_Z = -5f;

    /// <summary>Pieces standing beyond this x wait in the placing area outside the wall.</summary>
    public const float PLACING_AREA_MIN_X = 8.5f;

    public const string MSG_PIECES_MISSING_ONE = "One piece of your saved room is no longer in the catalogue and was left out.";
    public const string MSG_PIECES_MISSING_MANY = " pieces of your saved room are no longer in the catalogue and were left out.";
    public const string MSG_ROOM_NOT_READ = "Your saved room could not be read, so it is shown empty. It stays stored until you end an edit.";

    public readonly string[] shopItemListFileNameArr = [ShopCatalogReader.SHOP_ITEM_LIST, ShopCatalogReader.SHOP_FURNITURE_LIST];

    public GeneralParam? generalParam;
    public SQLiteKitManager? sqLiteKitManager;
    public bool initFlg;

    /// <summary>Tells the player about placements that could not be shown (set in the scene).</summary>
    public MsgPanelManager? msgPanelManager;

    public Dictionary<string, FurnitureManager> furnitureNameDic = new();
    public Dictionary<int, Dictionary<int, FurnitureManager>> grandFurnitureDic = new();
    public List<FurnitureManager> furnitureList = new();
    public List<FurnitureManager> activeFurnitureList = new();
    public List<FurnitureManager> nonActiveFurnitureList = new();

    /// <summary>What went wrong loading the stored room, as told to the player; empty when nothing did.</summary>
    public string LoadProblem { get; private set; } = string.Empty;

    protected override void Start()
    {
        generalParam = Util.GetGeneralParam();
        sqLiteKitManager = generalParam?.GetComponent<SQLiteKitManager>();
    }

    protected override void Update()
    {
        if (!initFlg)
        {
            InitProcess();
        }
    }

    public void InitProcess()
    {
        if (initFlg)
        {
            return;
        }

        initFlg = true;
        furnitureNameDic = new Dictionary<string, FurnitureManager>();
        grandFurnitureDic = new Dictionary<int, Dictionary<int, FurnitureManager>>
        {
            [ShohinInfo.KUBUN_ITEM] = new(),
            [ShohinInfo.KUBUN_FURNITURE] = new(),
        };
        var pieces = new List<FurnitureManager>();
        Collect(Transform, pieces);
        Services.Log.Log("furniture count:" + pieces.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var fm in pieces)
        {
            furnitureNameDic[fm.GameObject.Name] = fm;
            fm.GameObject.SetActive(false);
            furnitureList.Add(fm);
        }

        ReadFileAndAddMasterInfoAndBoughtInfo();
        LoadStoredPlacements();
        foreach (var fm in furnitureList.Where(f => f.kosu != 0))
        {
            AddFurnitureListOrderByKubunIdAsc(fm.GameObject.ActiveSelf ? activeFurnitureList : nonActiveFurnitureList, fm);
        }

        if (LoadProblem.Length != 0)
        {
            msgPanelManager?.DispPanelMsg(LoadProblem);
        }
    }

    public void ReadFileAndAddMasterInfoAndBoughtInfo()
    {
        var bought = new Dictionary<int, Dictionary<int, ShohinInfo>>();
        foreach (var kubun in new[] { ShohinInfo.KUBUN_ITEM, ShohinInfo.KUBUN_FURNITURE })
        {
            try
            {
                bought[kubun] = sqLiteKitManager != null ? ShohinBoughtSqlContainer.GetShohinBoughtList(kubun, sqLiteKitManager) : new();
            }
            catch (Exception e) when (e is SqliteException or InvalidDataException)
            {
                // Without the bought list nothing shows as owned this visit; nothing is written from it.
                Services.Log.Error("The bought goods could not be read for the room", e);
                bought[kubun] = new();
            }
        }

        foreach (var fileName in shopItemListFileNameArr)
        {
            foreach (var info in ShopCatalogReader.ReadShohinList(fileName, Services.TextResources, Services.Log))
            {
                if (!info.IsFurniture || !furnitureNameDic.TryGetValue(info.item_img_name, out var fm) || !grandFurnitureDic.TryGetValue(info.kubun, out var byId))
                {
                    continue;
                }

                fm.kubun = info.kubun;
                fm.id = info.id;
                fm.displayName = info.item_name;
                fm.thumbnail = GetSprite(info.item_img_name, info.kubun);
                byId[info.id] = fm;
                if (bought[info.kubun].TryGetValue(info.id, out var owned))
                {
                    fm.kosu = owned.kosu;
                }
            }
        }
    }

    /// <summary>The thumbnail of <paramref name="name_img"/> if it has been rendered this run, else null.</summary>
    public Sprite? GetSprite(string name_img, int kubun)
    {
        _ = kubun;
        var runtime = GameRuntime.Current;
        return runtime != null && GoodsThumbnails.For(runtime).TryGet(name_img, out var t) ? t.Picture : null;
    }

    /// <summary>Inserts before the first entry of greater (kubun, id); an equal one goes after the existing.</summary>
    public static void AddFurnitureListOrderByKubunIdAsc(List<FurnitureManager> list, FurnitureManager furnitureManager)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(furnitureManager);
        var at = list.FindIndex(f => f.kubun > furnitureManager.kubun || (f.kubun == furnitureManager.kubun && f.id > furnitureManager.id));
        list.Insert(at < 0 ? list.Count : at, furnitureManager);
    }

    /// <summary>
    /// The pieces a save keeps: shown and strictly inside the room, in catalogue order. The scene stores them
    /// with the pose through <see cref="RoomSave"/>, so the two are never saved apart.
    /// </summary>
    public List<FurnitureManager> GetFurnitureToSave() =>
        furnitureList.Where(f => f.GameObject.ActiveSelf && IsInRoom(f.Transform.Position)).ToList();

    public static bool IsInRoom(Vector3 p) => p.X > ROOM_MIN_X && p.X < ROOM_MAX_X && p.Z > ROOM_MIN_Z && p.Z < ROOM_MAX_Z;

    /// <summary>The placements of <paramref name="pieces"/> as they stand now.</summary>
    public static List<FurniturePlacement> ToPlacements(IEnumerable<FurnitureManager> pieces) =>
        pieces.Select(f => new FurniturePlacement(f.kubun, f.id, f.Transform.Position, f.Transform.EulerAngles)).ToList();

    public void SetAllFunitureActiveFalse()
    {
        foreach (var fm in furnitureList)
        {
            fm.GameObject.SetActive(false);
        }
    }

    /// <summary>Shows piece (kubun, id) at world position <paramref name="pos"/>, world angles <paramref name="ea"/>.</summary>
    public void SetFurnitureInfo(int kubun, int id, Vector3 pos, Vector3 ea)
    {
        var fm = Find(kubun, id) ?? throw new KeyNotFoundException("No piece has kubun " + kubun + " and id " + id + ".");
        fm.GameObject.SetActive(true);
        fm.Transform.Position = pos;
        fm.Transform.EulerAngles = ea;
    }

    public FurnitureManager? Find(int kubun, int id) =>
        grandFurnitureDic.TryGetValue(kubun, out var byId) && byId.TryGetValue(id, out var fm) ? fm : null;

    public void HideActiveInPlacingFurnitureArea()
    {
        foreach (var fm in activeFurnitureList.Where(f => f.Transform.Position.X > PLACING_AREA_MIN_X).ToList())
        {
            fm.GameObject.SetActive(false);
            AddNonActiveFurniture(fm);
        }
    }

    public void AddActiveFurniture(FurnitureManager fm)
    {
        nonActiveFurnitureList.Remove(fm);
        activeFurnitureList.Remove(fm);
        AddFurnitureListOrderByKubunIdAsc(activeFurnitureList, fm);
    }

    public void AddNonActiveFurniture(FurnitureManager fm)
    {
        activeFurnitureList.Remove(fm);
        nonActiveFurnitureList.Remove(fm);
        AddFurnitureListOrderByKubunIdAsc(nonActiveFurnitureList, fm);
    }

    public List<FurnitureManager> GetActiveFurnitureList() => activeFurnitureList;

    public List<FurnitureManager> GetNonActiveFurnitureList() => nonActiveFurnitureList;

    private static void Collect(Transform t, List<FurnitureManager> into)
    {
        if (t.GameObject.GetComponent<FurnitureManager>() is { } fm)
        {
            into.Add(fm);
        }

        foreach (var child in t.Children)
        {
            if (child.GameObject.ActiveSelf)
            {
                Collect(child, into);
            }
        }
    }

    // A placement that names no piece (a catalogue line gone since it was saved) is left out rather than
    // ending the loading, so the rest of the room still shows; the player is told.
    /// <summary>Shows every stored placement whose piece exists; a piece that no longer does is left out and said.</summary>
    public void LoadStoredPlacements()
    {
        if (sqLiteKitManager == null)
        {
            return;
        }

        List<FurniturePlacement> stored;
        try
        {
            stored = FurniturePositionInRoomSqlContainer.GetFurniturePlacements(sqLiteKitManager);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            Services.Log.Error("The room's placements could not be read", e);
            LoadProblem = MSG_ROOM_NOT_READ;
            return;
        }

        var missing = 0;
        foreach (var p in stored)
        {
            if (Find(p.Kubun, p.Id) == null)
            {
                Services.Log.Log("A stored placement names no piece (kubun " + p.Kubun + ", id " + p.Id + "); it is left out.");
                missing++;
                continue;
            }

            SetFurnitureInfo(p.Kubun, p.Id, p.Position, p.EulerAngles);
        }

        if (missing > 0)
        {
            LoadProblem = missing == 1 ? MSG_PIECES_MISSING_ONE : missing.ToString(CultureInfo.InvariantCulture) + MSG_PIECES_MISSING_MANY;
        }
    }
}
