using System.Diagnostics;
using Tallowick.Engine.Audio;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Content;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Shop;

/// <summary>
/// The shop scene: the money, the drop-down between the item and the furniture catalogue, the rows of the
/// chosen catalogue, the purchase confirmation, the detail panel and the way into the 3D viewer.
/// </summary>
public sealed class ShopManager : Component
{
    /// <summary>Height of one row in the list, gap included.</summary>
    public const float ROW_HEIGHT = 220f;

    /// <summary>Work a frame may spend rendering thumbnails: the rest of the frame stays free.</summary>
    public const double THUMBNAIL_BUDGET_MS = 8;

    public Text? txtMochikin;

    /// <summary>Parents of the 3D models of the two catalogues.</summary>
    public GameObject? items;
    public GameObject? furnitures;
    public List<GameObject> itemForViews = new();
    public List<GameObject> furnitureForViews = new();

    public RectTransform? listContent;
    public GameObject? listRow;

    public GameObject? panelItemBuyConfirm;
    public Image? imgItemOnBuyConfirm;
    public Text? txtItemNameOnBuyConfirm;
    public Text? txtItemPriceOnBuyConfirm;
    public Text? txtShortOnBuyConfirm;
    public Button? btnBuyConfirm;

    public GameObject? panelItemDetail;
    public Image? imgItemDetail;
    public Text? txtItemNameOnDetail;
    public Text? txtItemPriceOnDetail;
    public Text? txtItemExplanationOnDetail;
    public ScrollRect? scrollRectItemExplanation;
    public Button? btnViewItem;

    public ShopListRowManager? nowSelectingShopListRowManager;
    public ItemViewManager? itemViewManager;
    public AudioSource? bgmAs;
    public Dropdown? dropdownShop;
    public MsgPanelManager? msgPanelManager;
    public bool initFlg;

    private GeneralParam? generalParam;
    private SeManager? seMng;
    private SQLiteKitManager? sqLiteKitManager;

    // Models whose thumbnails are still to be rendered, the shown catalogue's first.
    private readonly Queue<string> thumbnailsToMake = new();
    private readonly Stopwatch budget = new();

    /// <summary>Rows currently shown, in catalogue order.</summary>
    public List<ShopListRowManager> ShownRows { get; } = new();

    /// <summary>The last purchase's outcome, for what the screen says after it.</summary>
    public ShopPurchaseResult? LastPurchaseResult { get; private set; }

    protected override void Start()
    {
        generalParam = Util.GetGeneralParam();
        seMng = Util.GetSeManager();
        sqLiteKitManager = generalParam?.GetComponent<SQLiteKitManager>();
        panelItemBuyConfirm?.SetActive(false);
        panelItemDetail?.SetActive(false);
        if (bgmAs != null)
        {
            bgmAs.Clip = generalParam?.GetComponent<BgmManager>()?.bgmShop;
            bgmAs.Loop = true;
            if (PlayerPrefsManager.GetBgmFlg())
            {
                bgmAs.Play();
            }
            else
            {
                bgmAs.Stop();
            }
        }

        itemForViews = ChildrenOf(items);
        furnitureForViews = ChildrenOf(furnitures);
        dropdownShop?.OnValueChanged.AddListener(OnDropdownChanged);
        dropdownShop?.OnOpened.AddListener(OnDropdownClicked);
    }

    protected override void Update()
    {
        if (!initFlg)
        {
            UpdateMochikin();
            var saved = PlayerPrefsManager.GetShopSelect();
            if (dropdownShop != null)
            {
                // A changed value sends its notice, which shows that catalogue; an unchanged one sends none.
                dropdownShop.Value = saved;
                if (dropdownShop.Value == 0)
                {
                    ChangeShop(0);
                }
            }

            initFlg = true;
            QueueEveryThumbnail();
            TellRefund();

            // The rows took this frame; the thumbnails start on the next.
            return;
        }

        MakeSomeThumbnails();
    }

    /// <summary>Shows catalogue <paramref name="val"/>: 0 the items, 1 the furniture; any other value shows nothing.</summary>
    public void ChangeShop(int val)
    {
        HideAllElements();
        PlayerPrefsManager.SetShopSelect(val);
        if (val == 1)
        {
            ReadFileAndCreateList(ShopCatalogReader.SHOP_FURNITURE_LIST, furnitureForViews);
        }
        else if (val == 0)
        {
            ReadFileAndCreateList(ShopCatalogReader.SHOP_ITEM_LIST, itemForViews);
        }
    }

    public void OnDropdownChanged(int val)
    {
        if (initFlg)
        {
            seMng?.PlaySe(seMng.positive_general);
        }

        ChangeShop(val);
    }

    public void OnDropdownClicked() => seMng?.PlaySe(seMng.open_dialog);

    /// <summary>Builds the rows of catalogue <paramref name="fileName"/>, in file order, with what the player owns.</summary>
    public void ReadFileAndCreateList(string fileName, List<GameObject> objForViews)
    {
        var goods = ShopCatalogReader.ReadShohinList(fileName, Services.TextResources, Services.Log);
        var thumbnails = GoodsThumbnails.For(Runtime);
        Dictionary<int, ShohinInfo>? bought = null;
        foreach (var info in goods)
        {
            // The owned goods of the catalogue's category, read with its first line.
            bought ??= ReadBought(info.kubun);
            info.kosu = bought.TryGetValue(info.id, out var owned) ? owned.kosu : 0;
            info.objToView = Get3DobjToView(info.item_img_name, objForViews);
            var row = GetListRow();
            if (row == null)
            {
                break;
            }

            row.shohinInfo = info;
            row.thumbnail = thumbnails.TryGet(info.item_img_name, out var t) ? t : null;
            row.isPhoto = false;
            row.shopManager = this;
            ((RectTransform)row.Transform).TopRow(ShownRows.Count * ROW_HEIGHT + 12, ROW_HEIGHT - 24, 24, 24);
            ShownRows.Add(row);
            row.SetUi();
        }

        listContent?.SetHeight(ShownRows.Count * ROW_HEIGHT + 24);
        listContent?.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    /// <summary>A row for the next good: a hidden one under the list reused, or a new copy of the template.</summary>
    public ShopListRowManager? GetListRow()
    {
        if (listContent == null || listRow == null)
        {
            return null;
        }

        foreach (var child in listContent.Children)
        {
            if (!child.GameObject.ActiveSelf && child.GetComponent<ShopListRowManager>() is { } reused)
            {
                child.GameObject.SetActive(true);
                return reused;
            }
        }

        var copy = GameObject.Instantiate(listRow, listContent);
        copy.Transform.LocalScale = System.Numerics.Vector3.One;
        copy.SetActive(true);
        return copy.GetComponent<ShopListRowManager>();
    }

    /// <summary>The first model named exactly <paramref name="name_obj"/>, or null.</summary>
    public static GameObject? Get3DobjToView(string name_obj, List<GameObject> objArray) => objArray.Find(o => o.Name == name_obj);

    /// <summary>Hides every row.</summary>
    public void HideAllElements()
    {
        ShownRows.Clear();
        if (listContent == null)
        {
            return;
        }

        foreach (var child in listContent.Children)
        {
            child.GameObject.SetActive(false);
        }
    }

    public void UpdateMochikin() => txtMochikin?.Content = Util.FormatMoneyString(generalParam?.GetMoneyHave() ?? 0m);

    /// <summary>A row's tap: a bought good opens its details, one not bought the purchase confirmation.</summary>
    public void DispDetailOrBuyConfirm(ShopListRowManager row)
    {
        ArgumentNullException.ThrowIfNull(row);
        nowSelectingShopListRowManager = row;
        if (row.haveBought)
        {
            seMng?.PlaySe(seMng.shop_select_item);
            DispDetailProcess(row);
            return;
        }

        seMng?.PlaySe(seMng.positive_general);
        var info = row.shohinInfo!;
        imgItemOnBuyConfirm?.Sprite = row.thumbnail?.Silhouette;
        imgItemOnBuyConfirm?.Color = ShopListRowManager.COLOR_ICON_MI_KONYU;
        imgItemOnBuyConfirm?.Enabled = row.thumbnail != null;
        txtItemNameOnBuyConfirm?.Content = info.item_name;
        txtItemPriceOnBuyConfirm?.Content = Util.FormatMoneyString(info.price);
        var money = generalParam?.GetMoneyHave() ?? 0m;
        btnBuyConfirm?.Interactable = money >= info.price;
        txtShortOnBuyConfirm?.Content = money >= info.price
            ? string.Empty
            : "You need " + Util.FormatMoneyString(info.price - money) + " more.";
        panelItemBuyConfirm?.SetActive(true);
    }

    /// <summary>Opens the detail panel of <paramref name="row"/>'s good.</summary>
    public void DispDetailProcess(ShopListRowManager row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var info = row.shohinInfo!;
        scrollRectItemExplanation?.VerticalNormalizedPosition = 1f;
        imgItemDetail?.Sprite = row.thumbnail?.Picture;
        imgItemDetail?.Color = Color.White;
        imgItemDetail?.Enabled = row.thumbnail != null;
        txtItemPriceOnDetail?.Content = Util.FormatMoneyString(info.price);
        txtItemNameOnDetail?.Content = info.item_name;
        txtItemExplanationOnDetail?.Content = info.explanation;
        btnViewItem?.Interactable = info.objToView != null;
        panelItemDetail?.SetActive(true);
    }

    public void ClosePanelDetail()
    {
        panelItemDetail?.SetActive(false);
        seMng?.PlaySe(seMng.negative_general);
    }

    public void ClosePanelBuyConfirm()
    {
        panelItemBuyConfirm?.SetActive(false);
        seMng?.PlaySe(seMng.negative_general);
    }

    /// <summary>The confirmation's buy button: charges and stores the good, all or nothing.</summary>
    public void BuyItem()
    {
        var row = nowSelectingShopListRowManager;
        if (row?.shohinInfo == null || generalParam == null || sqLiteKitManager == null || row.haveBought)
        {
            return;
        }

        var info = row.shohinInfo;
        var result = ShopPurchaseRecord.Buy(generalParam, sqLiteKitManager, info, Services.Log);
        LastPurchaseResult = result;
        switch (result)
        {
            case ShopPurchaseResult.Bought:
            case ShopPurchaseResult.AlreadyOwned:
                row.haveBought = true;
                info.kosu = Math.Max(1, info.kosu + (result == ShopPurchaseResult.Bought ? 1 : 0));
                row.SetColor();
                seMng?.PlaySe(result == ShopPurchaseResult.Bought ? seMng.shop_buy : seMng.shop_select_item);
                panelItemBuyConfirm?.SetActive(false);
                DispDetailProcess(row);
                UpdateMochikin();
                break;
            case ShopPurchaseResult.TooLittleMoney:
                DispDetailOrBuyConfirm(row);
                break;
            default:
                panelItemBuyConfirm?.SetActive(false);
                seMng?.PlaySe(seMng.negative_general);
                UpdateMochikin();
                msgPanelManager?.DispPanelMsg(FailureMessage(info, result));
                break;
        }
    }

    /// <summary>The detail panel's view button: the good as a turnable model.</summary>
    public void ViewItem()
    {
        if (nowSelectingShopListRowManager?.shohinInfo is not { objToView: not null } info)
        {
            return;
        }

        seMng?.PlaySe(seMng.shop_view_item);

        // The detail panel would cover the model; it comes back when the viewer closes.
        panelItemDetail?.SetActive(false);
        itemViewManager?.OpenPanelViewItem(info);
    }

    /// <summary>The viewer has closed: back to the details of the good it showed.</summary>
    public void ReturnFromViewItem() => panelItemDetail?.SetActive(true);

    public void PlaySeStopViewItem() => seMng?.PlaySe(seMng.shop_stop_view_item);

    /// <summary>Hides every model of both catalogues.</summary>
    public void HideAll3Ditems()
    {
        foreach (var model in itemForViews.Concat(furnitureForViews))
        {
            model.SetActive(false);
        }
    }

    public ShopListRowManager? GetNowSelectingShopListRowManager() => nowSelectingShopListRowManager;

    internal static string FailureMessage(ShohinInfo info, ShopPurchaseResult result) => result switch
    {
        ShopPurchaseResult.SettingsNotSaved => "The " + info.item_name + " could not be bought: your saved game could not be written, "
            + "so nothing was charged. Check that the game's data folder can be written to, then try again.",
        _ => "The " + info.item_name + " could not be bought: the game's data file did not take it, so your money was not taken. "
            + "Close any other program that may be using the game's data, then try again.",
    };

    private Dictionary<int, ShohinInfo> ReadBought(int kubun)
    {
        if (sqLiteKitManager?.sqlDb == null || sqLiteKitManager.StartupError != null)
        {
            return new Dictionary<int, ShohinInfo>();
        }

        try
        {
            return ShohinBoughtSqlContainer.GetShohinBoughtList(kubun, sqLiteKitManager);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            Services.Log.Error("The bought goods could not be read; the shop shows them as not bought", e);
            return new Dictionary<int, ShohinInfo>();
        }
    }

    /// <summary>Every model of both catalogues: the shown catalogue's rows first, so they fill in first.</summary>
    private void QueueEveryThumbnail()
    {
        var names = ShownRows.Select(r => r.shohinInfo!.item_img_name)
            .Concat(itemForViews.Select(o => o.Name))
            .Concat(furnitureForViews.Select(o => o.Name))
            .Distinct();
        foreach (var name in names)
        {
            thumbnailsToMake.Enqueue(name);
        }
    }

    /// <summary>Renders queued thumbnails for at most the frame's budget (at least one), and gives each to its rows.</summary>
    private void MakeSomeThumbnails()
    {
        if (thumbnailsToMake.Count == 0)
        {
            return;
        }

        var thumbnails = GoodsThumbnails.For(Runtime);
        budget.Restart();
        while (thumbnailsToMake.Count > 0 && (budget.Elapsed.TotalMilliseconds < THUMBNAIL_BUDGET_MS))
        {
            var name = thumbnailsToMake.Dequeue();
            if (thumbnails.GetOrRender(name) is not { } made)
            {
                continue;
            }

            foreach (var row in ShownRows)
            {
                if (row.thumbnail == null && row.shohinInfo?.item_img_name == name)
                {
                    row.thumbnail = made;
                    row.SetColor();
                }
            }
        }
    }

    /// <summary>A purchase cut off at the last start was given back: the player hears of it here.</summary>
    private void TellRefund()
    {
        var refunded = generalParam?.GetComponent<ShopPurchaseRepair>()?.TakeRefundedPrice() ?? 0m;
        if (refunded > 0)
        {
            msgPanelManager?.DispPanelMsg("Your last purchase in the shop was cut off before it was stored, so it did not go through. "
                + "Its price, " + Util.FormatMoneyString(refunded) + ", is back in your money.");
        }
    }

    private static List<GameObject> ChildrenOf(GameObject? parent) =>
        parent == null ? new List<GameObject>() : parent.Transform.Children.Select(c => c.GameObject).ToList();
}
