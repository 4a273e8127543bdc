using Tallowick.Game.Db;

namespace Tallowick.Game.Core;

/// <summary>The goods the player has bought, table shohin_bought: one row per good. The shop writes it, the room reads it.</summary>
public static class ShohinBoughtSqlContainer
{
    private const string INSERT_QUERY = "insert into shohin_bought " + " (kubun, id ,kosu) " + " values (:kubun,:id,:kosu) ";

    private const string SELECT_QUERY = "select id,kosu  from shohin_bought where kubun = :kubun order by id asc";

    private const string COUNT_ONE_QUERY = "select count(*) cnt from shohin_bought where kubun = :kubun and id = :id";

    /// <summary>Stores one bought good, on its own statement.</summary>
    public static void InsertShohinInfo(SQLiteKitManager sqLiteKitManager, ShohinInfo info)
    {
        var args = new Dictionary<string, object>
        {
            [":kubun"] = info.kubun,
            [":id"] = info.id,
            [":kosu"] = info.kosu,
        };
        sqLiteKitManager.ExecuteNonQuery(INSERT_QUERY, args);
    }

    /// <summary>The bought goods of category <paramref name="kubun"/> by id, each with its category, id and count only.</summary>
    public static Dictionary<int, ShohinInfo> GetShohinBoughtList(int kubun, SQLiteKitManager sqLiteKitManager)
    {
        var table = sqLiteKitManager.ExecuteQuery(SELECT_QUERY, new Dictionary<string, object> { [":kubun"] = kubun })
            ?? throw new SqliteException("The bought goods could not be read.");
        var map = new Dictionary<int, ShohinInfo>();
        foreach (var row in table.Rows)
        {
            var info = new ShohinInfo { kubun = kubun, id = ReadInt(row, "id"), kosu = ReadInt(row, "kosu") };

            // One row per good; a second row of the same good adds nothing to what the player owns.
            map.TryAdd(info.id, info);
        }

        return map;
    }

    /// <summary>Whether good <paramref name="id"/> of category <paramref name="kubun"/> has a row.</summary>
    public static bool HasShohin(int kubun, int id, SQLiteKitManager sqLiteKitManager)
    {
        var args = new Dictionary<string, object> { [":kubun"] = kubun, [":id"] = id };
        var table = sqLiteKitManager.ExecuteQuery(COUNT_ONE_QUERY, args) ?? throw new SqliteException("The bought goods could not be read.");
        return ReadInt(table[0], "cnt") > 0;
    }

    private static int ReadInt(DataRow row, string column) => row[column] switch
    {
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        var v => throw new InvalidDataException("shohin_bought." + column + " holds " + (v ?? "null") + ", not a whole number."),
    };
}
