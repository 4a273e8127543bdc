using System.Numerics;
using Tallowick.Game.Db;

namespace Tallowick.Game.Room;

/// <summary>
/// The placed pieces of the last saved room, table furniture_position_in_room: at most one row per piece,
/// rewritten as a whole on every save.
/// </summary>
public static class FurniturePositionInRoomSqlContainer
{
    private const string DELETE_QUERY = "delete from furniture_position_in_room";

    private const string INSERT_QUERY = "insert into furniture_position_in_room (kubun, id, x, y, z, rx, ry, rz) "
        + " values (:kubun, :id, :x, :y, :z, :rx, :ry, :rz)";

    private const string SELECT_QUERY = "select kubun, id ,x ,y ,z ,rx ,ry ,rz  from furniture_position_in_room order by kubun asc,id asc";

    /// <summary>
    /// Shows every stored piece at its stored place, in (kubun, id) order, through <paramref name="setFurnitureInfo"/>
    /// (the room's <c>SetFurnitureInfo(kubun, id, pos, ea)</c>). An error it raises ends the loading; the pieces
    /// before it are shown.
    /// </summary>
    public static void LoadFurnitureInfo(Action<int, int, Vector3, Vector3> setFurnitureInfo, SQLiteKitManager sqLiteKitManager)
    {
        ArgumentNullException.ThrowIfNull(setFurnitureInfo);
        foreach (var p in GetFurniturePlacements(sqLiteKitManager))
        {
            setFurnitureInfo(p.Kubun, p.Id, p.Position, p.EulerAngles);
        }
    }

    /// <summary>The stored placements in (kubun, id) order.</summary>
    public static List<FurniturePlacement> GetFurniturePlacements(SQLiteKitManager sqLiteKitManager)
    {
        ArgumentNullException.ThrowIfNull(sqLiteKitManager);
        var table = sqLiteKitManager.ExecuteQuery(SELECT_QUERY, null) ?? throw new SqliteException("The room's placements could not be read.");
        var list = new List<FurniturePlacement>(table.Rows.Count);
        foreach (var row in table.Rows)
        {
            list.Add(new FurniturePlacement(
                ReadInt(row, "kubun"),
                ReadInt(row, "id"),
                new Vector3(ReadFloat(row, "x"), ReadFloat(row, "y"), ReadFloat(row, "z")),
                new Vector3(ReadFloat(row, "rx"), ReadFloat(row, "ry"), ReadFloat(row, "rz"))));
        }

        return list;
    }

    /// <summary>
    /// Replaces the table's content with <paramref name="furnitureList"/> in one transaction. On a database
    /// error the whole replacement is rolled back, the previous placements stay, and the result is false.
    /// </summary>
    public static bool InsertFurnitureList(SQLiteKitManager sqLiteKitManager, IEnumerable<FurniturePlacement> furnitureList)
    {
        ArgumentNullException.ThrowIfNull(sqLiteKitManager);
        ArgumentNullException.ThrowIfNull(furnitureList);
        return sqLiteKitManager.WriteInTransaction(() =>
        {
            sqLiteKitManager.ExecuteWithTransaction(DELETE_QUERY, null);
            foreach (var p in furnitureList)
            {
                var args = new Dictionary<string, object>
                {
                    [":kubun"] = p.Kubun,
                    [":id"] = p.Id,
                    [":x"] = (double)p.Position.X,
                    [":y"] = (double)p.Position.Y,
                    [":z"] = (double)p.Position.Z,
                    [":rx"] = (double)p.EulerAngles.X,
                    [":ry"] = (double)p.EulerAngles.Y,
                    [":rz"] = (double)p.EulerAngles.Z,
                };
                sqLiteKitManager.ExecuteWithTransaction(INSERT_QUERY, args);
            }
        });
    }

    private static int ReadInt(DataRow row, string column) => row[column] switch
    {
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        var v => throw new InvalidDataException("furniture_position_in_room." + column + " holds " + (v ?? "null") + ", not a whole number."),
    };

    private static float ReadFloat(DataRow row, string column) => row[column] switch
    {
        double d when double.IsFinite(d) => (float)d,
        long l => l,
        var v => throw new InvalidDataException("furniture_position_in_room." + column + " holds " + (v ?? "null") + ", not a number."),
    };
}
