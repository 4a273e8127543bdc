using System.Diagnostics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Content;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Room;

/// <summary>
/// The list of owned pieces in the recycling list: the placed ones or the ones not placed, chosen with the
/// drop-down, whose third choice opens the how-to panel instead. A row tapped opens the place/remove question.
/// </summary>
public sealed class FurnitureListItemController : Component, IInfiniteScrollSetup
{
    public const int DROPDOWN_PLACED = 0;
    public const int DROPDOWN_NOT_PLACED = 1;
    public const int DROPDOWN_HOW_TO = 2;

    public const string MSG_EMPTY_NONE_OWNED = "Nothing here yet.\nFurniture you buy in the Shop shows up in this list.";
    public const string MSG_EMPTY_NONE_PLACED = "Nothing is placed yet.\nChoose \"Not placed\" above to place a piece you own.";
    public const string MSG_EMPTY_ALL_PLACED = "Every piece you own is placed.";

    // Thumbnails not rendered yet are drawn a few a frame while the list shows, within this budget.
    private const double ThumbnailBudgetMs = 6;

    public InfiniteScroll? infiniteScroll;
    public ScrollRect? scrollRect;
    public FurnitureListCreator? furnitureListCreator;
    public Dropdown? dropdownFurnitureListKind;
    public RectTransform? scrollContent;
    public GameObject? itemPrototype;
    public GameObject? panelHowToPutFurnitures;
    public SeManager? seMng;

    /// <summary>Shown over the list when it has no entry to show.</summary>
    public Text? txtEmpty;

    protected override void Start()
    {
        infiniteScroll ??= GetComponent<InfiniteScroll>();
        infiniteScroll?.onUpdateItem.AddListener(OnUpdateItem);
        dropdownFurnitureListKind?.OnValueChanged.AddListener(OnDropdownChanged);
        dropdownFurnitureListKind?.OnOpened.AddListener(OnDropdownClicked);
        seMng = Util.GetSeManager();
    }

    /// <summary>The placed pieces for the drop-down's first choice, the others for any other value.</summary>
    public List<FurnitureManager> GetFurnitureListToDisp() =>
        furnitureListCreator == null ? []
        : (dropdownFurnitureListKind?.Value ?? DROPDOWN_PLACED) == DROPDOWN_PLACED ? furnitureListCreator.GetActiveFurnitureList()
        : furnitureListCreator.GetNonActiveFurnitureList();

    public void OnUpdateItem(int itemPos, GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var list = GetFurnitureListToDisp();
        if (itemPos < 0 || itemPos >= list.Count)
        {
            obj.SetActive(false);
            return;
        }

        obj.SetActive(true);
        var fm = list[itemPos];
        var holder = obj.GetComponent<FurnitureListRowUiHolder>();
        if (holder == null)
        {
            return;
        }

        holder.furnitureManager = fm;
        holder.txtName?.Content = fm.ShownName;
        if (holder.imgThmbnail != null)
        {
            holder.imgThmbnail.Sprite = fm.thumbnail;
            holder.imgThmbnail.Color = fm.thumbnail == null ? Color.Clear : Color.White;
        }
    }

    public void OnPostSetupItems()
    {
    }

    public void RefreshList()
    {
        infiniteScroll?.RefreshList();
        UpdateSizeDelta();
        scrollRect?.VerticalNormalizedPosition = 1f;
        var empty = GetFurnitureListToDisp().Count == 0;
        txtEmpty?.GameObject.SetActive(empty);
        if (empty && txtEmpty != null)
        {
            txtEmpty.Content = EmptyText();
        }
    }

    // An empty list says where the player's pieces are: the shop only when he owns none.
    private string EmptyText()
    {
        var placed = furnitureListCreator?.GetActiveFurnitureList().Count ?? 0;
        var notPlaced = furnitureListCreator?.GetNonActiveFurnitureList().Count ?? 0;
        return notPlaced > 0 ? MSG_EMPTY_NONE_PLACED : placed > 0 ? MSG_EMPTY_ALL_PLACED : MSG_EMPTY_NONE_OWNED;
    }

    public void UpdateSizeDelta()
    {
        if (scrollContent == null || itemPrototype?.RectTransform is not { } template)
        {
            return;
        }

        scrollContent.SetHeight(template.Height * GetFurnitureListToDisp().Count);
    }

    public void OnDropdownChanged(int val)
    {
        seMng?.PlaySe(seMng.positive_general);
        if (val == DROPDOWN_HOW_TO)
        {
            panelHowToPutFurnitures?.SetActive(true);
            return;
        }

        panelHowToPutFurnitures?.SetActive(false);
        RefreshList();
    }

    public void OnDropdownClicked() => seMng?.PlaySe(seMng.open_dialog);

    protected override void Update()
    {
        if (infiniteScroll == null || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        // The pictures come from the shop's thumbnails, rendered once per run; a row waits for its own.
        var thumbnails = GoodsThumbnails.For(Runtime);
        var clock = Stopwatch.StartNew();
        foreach (var row in infiniteScroll.myItemList)
        {
            if (clock.Elapsed.TotalMilliseconds > ThumbnailBudgetMs)
            {
                return;
            }

            var holder = row.GameObject.GetComponent<FurnitureListRowUiHolder>();
            if (!row.GameObject.ActiveSelf || holder?.furnitureManager is not { thumbnail: null } fm)
            {
                continue;
            }

            fm.thumbnail = thumbnails.GetOrRender(fm.GameObject.Name)?.Picture;
            if (holder.imgThmbnail != null && fm.thumbnail != null)
            {
                holder.imgThmbnail.Sprite = fm.thumbnail;
                holder.imgThmbnail.Color = Color.White;
            }
        }
    }
}
