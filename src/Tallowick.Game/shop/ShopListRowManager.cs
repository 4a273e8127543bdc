using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Content;
using Tallowick.Game.Core;

namespace Tallowick.Game.Shop;

/// <summary>
/// One row of the shop's list: the good's thumbnail, name and price on a background that says whether it
/// is bought, and the mark of goods that can be put in the room. A good not bought shows its silhouette.
/// </summary>
public sealed class ShopListRowManager : Component
{
    /// <summary>Light yellow: the background of a bought good.</summary>
    public static readonly Color COLOR_BACK_KONYU_SUMI = new(1, 1, 0.8f, 1);

    /// <summary>White: the background of a good not bought.</summary>
    public static readonly Color COLOR_BACK_MI_KONYU = new(1, 1, 1, 1);

    /// <summary>Dark grey: a good not bought shows its silhouette in this colour.</summary>
    public static readonly Color COLOR_ICON_MI_KONYU = Color.FromBytes(33, 33, 33, 255);

    public ShohinInfo? shohinInfo;
    public Image? imgIcon;
    public Image? imgBackGround;
    public Image? imgFurnitureMarker;
    public Text? txtName;
    public Text? txtPrice;
    public bool haveBought;
    public ShopManager? shopManager;

    /// <summary>Always false in this game: every thumbnail is rendered from the good's model.</summary>
    public bool isPhoto;

    /// <summary>The thumbnail, once rendered; until then the row shows no picture.</summary>
    public GoodsThumbnail? thumbnail;

    /// <summary>The ids of category 100 that are furniture (set at start).</summary>
    public static IReadOnlyList<int> furnitureIdInKubun100List => ShohinInfo.furnitureIdInKubun100List;

    /// <summary>Fills the row from <see cref="shohinInfo"/>.</summary>
    public void SetUi()
    {
        if (shohinInfo == null)
        {
            return;
        }

        txtName?.Content = shohinInfo.item_name;
        txtPrice?.Content = Util.FormatMoneyString(shohinInfo.price);
        haveBought = shohinInfo.kosu > 0;
        SetColor();
        imgFurnitureMarker?.GameObject.SetActive(shohinInfo.IsFurniture);
    }

    /// <summary>A bought good in its own colours on light yellow; one not bought as a grey silhouette on white.</summary>
    public void SetColor()
    {
        imgBackGround?.Color = haveBought ? COLOR_BACK_KONYU_SUMI : COLOR_BACK_MI_KONYU;
        if (imgIcon == null)
        {
            return;
        }

        imgIcon.Sprite = thumbnail == null ? null : haveBought ? thumbnail.Picture : thumbnail.Silhouette;
        imgIcon.Color = haveBought ? Color.White : COLOR_ICON_MI_KONYU;
        imgIcon.Enabled = thumbnail != null;
    }

    /// <summary>The row's tap.</summary>
    public void DispDetailOrBuyConfirm() => shopManager?.DispDetailOrBuyConfirm(this);
}
