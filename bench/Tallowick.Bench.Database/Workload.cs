namespace Tallowick.Bench.Database;

/// <summary>The statements and values both sides run: a quick purchase of tickets, then a draw check writing tiers.</summary>
internal static class Workload
{
    public const int KAIJI = 20000120;

    public const string INSERT = "insert into loto_bango (kaiji, kuchisu, great_num, num1, num2, num3, num4, num5, great_bet)"
        + " values (:kaiji, :kuchisu, :great_num, :num1, :num2, :num3, :num4, :num5, :great_bet)";

    public const string UPDATE = "update loto_bango set toukyu = :toukyu where seq_num = :seq_num";

    public static int GreatNum(int i) => i % 24 + 1;

    public static int Num(int i, int n) => (i * 7 + n * 13) % 68 + 1;

    public static int Tier(int i) => i % 11;
}
