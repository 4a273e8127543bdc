using System.Globalization;
using Tallowick.Engine.Services;

namespace Tallowick.Game.Core;

/// <summary>
/// Reads the shop's two catalogues, "data/shop_item_list" and "data/shop_furniture_list": one good a line,
/// fields split at "^" (empty pieces dropped): kubun, id, name, model name, price, zoom maximum,
/// background index, description. Empty lines and "#" lines are skipped. A line that does not parse ends
/// the reading: it is logged with the resource and line number, and the goods before it stay. The room
/// reads the same files for the category, id and model name of each piece.
/// </summary>
public static class ShopCatalogReader
{
    public const string DATA_PREFIX = "data/";
    public const string SHOP_ITEM_LIST = "shop_item_list";
    public const string SHOP_FURNITURE_LIST = "shop_furniture_list";

    public const int FIELD_CNT = 8;

    /// <summary>The fields the room needs: category, id, (name), model name.</summary>
    public const int PLACEABLE_FIELD_CNT = 4;

    /// <summary>The goods of catalogue <paramref name="fileName"/> in file order, up to its first bad line.</summary>
    public static List<ShohinInfo> ReadShohinList(string fileName, ITextResources resources, IDebugLog log)
    {
        var goods = new List<ShohinInfo>();
        Read(fileName, resources, log, FIELD_CNT, (pieces, lineNo) => goods.Add(Parse(pieces, fileName, lineNo)));
        return goods;
    }

    /// <summary>Category, id and model name of every line of <paramref name="fileName"/>, up to its first bad line.</summary>
    public static List<(int Kubun, int Id, string ImgName)> ReadPlaceableList(string fileName, ITextResources resources, IDebugLog log)
    {
        var list = new List<(int, int, string)>();
        Read(fileName, resources, log, PLACEABLE_FIELD_CNT, (pieces, lineNo) =>
            list.Add((ParseInt(pieces[0], fileName, lineNo, "kubun"), ParseInt(pieces[1], fileName, lineNo, "id"), pieces[3])));
        return list;
    }

    /// <summary>One catalogue line, as in the file: "100^3000^Sofa^sofa_a^5000^0.6^1^A soft sofa.".</summary>
    internal static ShohinInfo Parse(string[] pieces, string fileName, int lineNo) => new()
    {
        kubun = ParseInt(pieces[0], fileName, lineNo, "kubun"),
        id = ParseInt(pieces[1], fileName, lineNo, "id"),
        item_name = pieces[2],
        item_img_name = pieces[3],
        price = long.TryParse(pieces[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out var price)
            ? price
            : throw LineError(fileName, lineNo, "price \"" + pieces[4] + "\" is not a whole number"),
        cameraZoomMaxVal = float.TryParse(pieces[5], NumberStyles.Float, CultureInfo.InvariantCulture, out var zoom) && float.IsFinite(zoom)
            ? zoom
            : throw LineError(fileName, lineNo, "zoom maximum \"" + pieces[5] + "\" is not a number"),
        bgTxtureIdx = ParseInt(pieces[6], fileName, lineNo, "background index"),
        explanation = pieces[7],
    };

    private static void Read(string fileName, ITextResources resources, IDebugLog log, int fieldCnt, Action<string[], int> take)
    {
        var resource = DATA_PREFIX + fileName;
        var text = resources.Load(resource);
        if (text == null)
        {
            log.Error(resource + " is missing; the catalogue is empty.");
            return;
        }

        using var reader = new StringReader(text);
        var lineNo = 0;
        while (reader.ReadLine() is { } line)
        {
            lineNo++;
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            try
            {
                var pieces = line.Split(ConstStr.HAT, StringSplitOptions.RemoveEmptyEntries);
                if (pieces.Length < fieldCnt)
                {
                    throw LineError(fileName, lineNo, "it has " + pieces.Length + " fields, not " + fieldCnt);
                }

                take(pieces, lineNo);
            }
            catch (InvalidDataException e)
            {
                log.Error(e.Message + " The catalogue stops there; the goods above it stay.");
                return;
            }
        }
    }

    private static int ParseInt(string piece, string fileName, int lineNo, string what) =>
        int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw LineError(fileName, lineNo, what + " \"" + piece + "\" is not a whole number");

    private static InvalidDataException LineError(string fileName, int lineNo, string what) =>
        new(DATA_PREFIX + fileName + " line " + lineNo + ": " + what + ".");
}
