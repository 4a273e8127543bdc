using Tallowick.Engine.Core;

namespace Tallowick.Game.Core;

/// <summary>One good of the shop's catalogues: an item (category 100) or a piece of furniture (200).</summary>
public sealed class ShohinInfo
{
    public const int KUBUN_ITEM = 100;
    public const int KUBUN_FURNITURE = 200;

    private static int[] furnitureIds = [];

    /// <summary>The ids of the item list (category 100) that are furniture and can be put in the room; set once at start.</summary>
    public static IReadOnlyList<int> furnitureIdInKubun100List => furnitureIds;

    public int kubun;
    public int id;

    /// <summary>How many the player owns: 0 or 1, since a good is bought once.</summary>
    public int kosu;

    /// <summary>The 3D viewer's background picture.</summary>
    public int bgTxtureIdx;

    public string item_name = string.Empty;

    /// <summary>The name of the good's thumbnail and of its 3D model.</summary>
    public string item_img_name = string.Empty;

    public string explanation = string.Empty;

    /// <summary>No catalogue field fills it; kept so a good can carry a link.</summary>
    public string url = string.Empty;

    public long price;

    /// <summary>The good's model in the shop scene, or null when no model has its name.</summary>
    public GameObject? objToView;

    /// <summary>The maximum of the viewer's zoom slider.</summary>
    public float cameraZoomMaxVal;

    /// <summary>Whether the good can be put in the room: every piece of the furniture list, and the listed items.</summary>
    public bool IsFurniture => kubun == KUBUN_FURNITURE || (kubun == KUBUN_ITEM && furnitureIds.Contains(id));

    /// <summary>Sets the item ids that are furniture, in this order.</summary>
    public static void SetFurnitureIdInKubun100List(params int[] ids) => furnitureIds = [.. ids];
}
