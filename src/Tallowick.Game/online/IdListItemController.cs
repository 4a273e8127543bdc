using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Online;

/// <summary>
/// The player lists in one recycling list: the drop-down picks the random list, the star or good like
/// history, or the star or good ranking, and opens the id search and the explanation over the random list.
/// </summary>
public sealed class IdListItemController : Component, IInfiniteScrollSetup, IIdListOwner
{
    public const int KIND_RANDOM = 0;
    public const int KIND_SUPER_LIKE_HISTORY = 1;
    public const int KIND_LIKE_HISTORY = 2;
    public const int KIND_SUPER_LIKE_RANKING = 3;
    public const int KIND_LIKE_RANKING = 4;
    public const int KIND_SEARCH = 5;
    public const int KIND_EXPLANATION = 6;

    /// <summary>The drop-down's captions, in value order.</summary>
    public static readonly string[] KIND_CAPTIONS =
    [
        "Random neighbours",
        "Players I starred",
        "Players I liked",
        "Star ranking",
        "Good ranking",
        "Search by ID",
        "About these lists",
    ];

    public InfiniteScroll? infiniteScroll;
    public Dropdown? dropdownIdListKind;
    public RectTransform? scrollContent;
    public GameObject? itemPrototype;
    public Sprite[] spStarBox = [];
    public SearchIdPanelManager? searchIdPanelManager;
    public GameObject? panelExplanationOfList;
    public SeManager? seMng;

    public List<IdInfo> randomList { get; } = [];

    public List<IdInfo> likeList { get; } = [];

    public List<IdInfo> superLikeList { get; } = [];

    public List<IdInfo> likeRankingList { get; } = [];

    public List<IdInfo> superLikeRankingList { get; } = [];

    protected override void Start()
    {
        infiniteScroll ??= GetComponent<InfiniteScroll>();
        infiniteScroll?.onUpdateItem.AddListener(OnUpdateItem);
        dropdownIdListKind?.OnValueChanged.AddListener(OnDropdownChanged);
        dropdownIdListKind?.OnOpened.AddListener(OnDropdownClicked);
        seMng = Util.GetSeManager();
    }

    public void OnPostSetupItems()
    {
    }

    public void OnUpdateItem(int itemPos, GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var list = GetListToView();
        if (itemPos < 0 || itemPos >= list.Count)
        {
            obj.SetActive(false);
            return;
        }

        obj.SetActive(true);
        obj.GetComponent<IdListRowUiHolder>()?.SetIdInfo(list[itemPos], this);
    }

    /// <summary>The list the drop-down's value shows; the search and the explanation open over the random list.</summary>
    public List<IdInfo> GetListToView() => (dropdownIdListKind?.Value ?? KIND_RANDOM) switch
    {
        KIND_SUPER_LIKE_HISTORY => superLikeList,
        KIND_LIKE_HISTORY => likeList,
        KIND_SUPER_LIKE_RANKING => superLikeRankingList,
        KIND_LIKE_RANKING => likeRankingList,
        _ => randomList,
    };

    public void RefreshList()
    {
        infiniteScroll?.RefreshList();
        UpdateSizeDelta();
    }

    /// <summary>The content is as tall as the shown list's rows, so the scroll view ends at its last row.</summary>
    public void UpdateSizeDelta()
    {
        if (scrollContent == null || itemPrototype?.RectTransform is not { } row)
        {
            return;
        }

        scrollContent.SizeDelta = new Vector2(scrollContent.SizeDelta.X, row.Height * GetListToView().Count);
    }

    public void OnDropdownChanged(int val)
    {
        seMng?.PlaySe(seMng.positive_general);
        if (val == KIND_SEARCH)
        {
            searchIdPanelManager?.OpenSearchPanel();
        }
        else
        {
            searchIdPanelManager?.CloseSearchPanel();
        }

        panelExplanationOfList?.SetActive(val == KIND_EXPLANATION);

        // A new list starts at its top.
        scrollContent?.AnchoredPosition = Vector2.Zero;
        RefreshList();
    }

    public void OnDropdownClicked() => seMng?.PlaySe(seMng.open_dialog);
}
