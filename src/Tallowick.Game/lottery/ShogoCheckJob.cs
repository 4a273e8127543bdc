using Tallowick.Engine.Jobs;
using Tallowick.Game.Db;

namespace Tallowick.Game.Lottery;

/// <summary>
/// The check of one draw, as its worker runs it: stores newly drawn numbers in a commit of their own, then in
/// one transaction pages through the draw's tickets, writes each one's tier and counts the wins, computes the
/// player's and the country's prizes, replaces the country's rows, stores the player's rows and the jackpot
/// carried over, and commits. The results are in the given tousenArr, which belongs to the worker
/// until the job's outcome reaches the frame loop; the panel reads only the published progress meanwhile.
/// </summary>
public sealed class ShogoCheckJob
{
    /// <summary>Tickets read per page while checking.</summary>
    public const int SHOGO_PAGE_SIZE = 2000;

    // The check's tier function: toukyu(num1, num2, num3, num4, num5, great_num, great_bet).
    internal const string TIER_FUNCTION = "toukyu_of_ticket";
    private const int TIER_FUNCTION_ARGS = 7;
    private const int GREAT_NUM_ARG = 5;
    private const int GREAT_BET_ARG = 6;

    private readonly SQLiteKitManager db;
    private readonly int kaiji;
    private readonly LotteryInfo tousenInfo;
    private readonly LotteryTousenInfo[] tousenArr;
    private readonly IReadOnlyList<int> greatPrize;
    private readonly long jackpot;
    private readonly int? newGreatMultiplier;

    /// <summary>
    /// A check of draw <paramref name="kaiji"/> against <paramref name="tousenInfo"/>; with
    /// <paramref name="newGreatMultiplier"/> the numbers were just drawn and are stored first, with that multiplier.
    /// </summary>
    public ShogoCheckJob(SQLiteKitManager db, int kaiji, LotteryInfo tousenInfo, LotteryTousenInfo[] tousenArr,
        IReadOnlyList<int> greatPrize, long jackpot, int? newGreatMultiplier = null)
    {
        this.db = db;
        this.kaiji = kaiji;
        this.tousenInfo = tousenInfo;
        this.tousenArr = tousenArr;
        this.greatPrize = greatPrize;
        this.jackpot = jackpot;
        this.newGreatMultiplier = newGreatMultiplier;
    }

    /// <summary>Tickets checked, once the job has ended.</summary>
    public int ShogoSumiMaisu { get; private set; }

    /// <summary>The draw's tickets as the check counted them in its transaction, once the job has ended.</summary>
    public int TotalMaisu { get; private set; }

    public int NormalMaisu { get; private set; }

    public int GreatMaisu { get; private set; }

    /// <summary>
    /// Checks and commits. False, everything rolled back, on a database error or when cancelled; any other
    /// error is rolled back too and passed on. The transaction never outlives this call.
    /// </summary>
    public bool Run(JobContext<ShogoProgress> context)
    {
        try
        {
            if (newGreatMultiplier is { } multiplier)
            {
                // Committed before the check's transaction begins, so a check cut off later runs again with these numbers.
                LotoTousenBangoSqlContainer.SaveTousenBango(db, kaiji, tousenInfo, multiplier);
            }

            db.TransactionStart();
            if (!CheckAll(context))
            {
                LotoBangoSqlContainer.RollBackAndLog(db);
                return false;
            }

            CalcPrizes(tousenArr, greatPrize, jackpot);

            // A run cut off after an earlier commit left its country rows; the country is simulated anew.
            LotoTousenSummarySqlContainer.DeleteLotoTousenZentaiResult(db, kaiji);
            LotoTousenSummarySqlContainer.SaveLotoTousenZentaiResult(db, kaiji, tousenArr);

            // The player's rows and the carry-over land in the same commit as the tiers: a cut before it runs the
            // draw again, a cut after it leaves a finished draw whose payment the next start repairs from its rows.
            tousenArr[0].tousenMaisu = NormalMaisu;
            tousenArr[0].tousenGreatMaisu = GreatMaisu;
            LotoTousenRirekiSqlContainer.SaveLotoTousenRirekiWithTransaction(db, kaiji, tousenArr);
            var (nextJackpot, hanbai) = ShogoPaymentRecord.NextJackpot(jackpot, tousenArr);
            LotoTousenBangoSqlContainer.SaveJackpotAndHanbaiKuchisuWithTransaction(kaiji, nextJackpot, hanbai, db);

            // Committed here, on the worker: 300,000 tier updates take longer to sync than a frame may.
            db.TransactionCommit();
            return true;
        }
        catch (SqliteException)
        {
            LotoBangoSqlContainer.RollBackAndLog(db);
            return false;
        }
        catch
        {
            // Never leave the process's one connection held by a check that has ended.
            LotoBangoSqlContainer.RollBackAndLog(db);
            throw;
        }
    }

    /// <summary>The player's and the country's prizes per tier; the country counts take in the player's tickets.</summary>
    public static void CalcPrizes(LotteryTousenInfo[] tousenArr, IReadOnlyList<int> greatPrize, long jackpot)
    {
        var prize = LotteryInfo.LOTTERY_TOUKYU_PRIZE;
        for (var t = 0; t < tousenArr.Length; t++)
        {
            var info = tousenArr[t];
            long p = prize[t];
            long g = greatPrize[t];
            info.tousenPrize = info.tousenMaisu * p;
            info.tousenGreatPrize = info.tousenGreatMaisu * g;
            info.zentaiTousenMaisu += info.tousenMaisu;
            info.zentaiTousenPrize = info.zentaiTousenMaisu * p;
            info.zentaiGreatMaisu += info.tousenGreatMaisu;
            info.zentaiGreatPrize = info.zentaiGreatMaisu * g;
        }

        // The jackpot is shared among every jackpot ticket in the country, Great Bet or not.
        var jp = tousenArr[1];
        var n = jp.zentaiTousenMaisu + jp.zentaiGreatMaisu;
        if (n < 1)
        {
            jp.tousenPrize = 0;
            jp.zentaiTousenPrize = 0;
            return;
        }

        var mine = jp.tousenMaisu + jp.tousenGreatMaisu;
        jp.zentaiTousenPrize = jackpot;
        jp.tousenMaisu = mine;
        jp.tousenGreatMaisu = 0;
        jp.zentaiTousenMaisu = n;
        jp.zentaiGreatMaisu = 0;
        jp.tousenPrize = n == mine ? jackpot : jackpot / n * mine;
    }

    /// <summary>
    /// Every ticket's tier, page by page, newest first; false when cancelled. Each page is one UPDATE whose
    /// tier function, registered on the transaction's connection, works out and counts each row's tier in
    /// place: SQLite calls it once per row the statement writes, and nothing is read back into tickets.
    /// </summary>
    private bool CheckAll(JobContext<ShogoProgress> context)
    {
        int sumi = 0, normal = 0, great = 0;

        // Counted here, not on the tap's frame: counting 300,000 tickets takes a good part of a frame, and
        // inside the transaction the count is of exactly the tickets this check pages through.
        var totalMaisu = TotalMaisu = LotoBangoSqlContainer.GetLotoMaisu(kaiji, db, isTransaction: true);
        context.Report(new ShogoProgress(0, 0, 0, tousenArr, totalMaisu));
        var nums = new int[LotteryInfo.NUM_NORMAL];
        Exception? badTicket = null;
        db.CreateFunctionWithTransaction(TIER_FUNCTION, TIER_FUNCTION_ARGS, args =>
        {
            try
            {
                for (var n = 0; n < LotteryInfo.NUM_NORMAL; n++)
                {
                    nums[n] = ReadArg(args, n);
                }

                var toukyu = LotteryInfo.GetToukyu(nums, ReadArg(args, GREAT_NUM_ARG), tousenInfo);
                var result = tousenArr[toukyu];
                if (ReadArg(args, GREAT_BET_ARG) == LotteryInfo.INT_GREAT_BET_YES)
                {
                    result.tousenGreatMaisu++;
                    great++;
                }
                else
                {
                    result.tousenMaisu++;
                    normal++;
                }

                return toukyu;
            }
            catch (InvalidDataException e)
            {
                // SQLite fails the page's statement; the ticket's own fault is what the check passes on.
                badTicket = e;
                throw;
            }
        });

        var below = int.MaxValue;
        try
        {
            while (sumi < totalMaisu)
            {
                var from = LotoBangoSqlContainer.GetPageStart(kaiji, below, db);
                // The counts come from the tier function's calls: they hold only while it is called once per
                // row written, which the statement's change count confirms for every page.
                var before = normal + great;
                try
                {
                    LotoBangoSqlContainer.SaveLotoToukyuOfPage(kaiji, from, below, db);
                }
                catch (SqliteException) when (badTicket != null)
                {
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(badTicket);
                }

                if (normal + great != before + db.ChangesWithTransaction())
                {
                    throw new SqliteException("The tier function was not called once per ticket of the page.");
                }

                sumi = normal + great;
                if (sumi == before)
                {
                    // Fewer tickets than counted: nothing is left to page through.
                    break;
                }

                context.Report(new ShogoProgress(sumi, normal, great, tousenArr, totalMaisu));
                if (context.IsCancellationRequested)
                {
                    return false;
                }

                below = from;
            }

            return true;
        }
        finally
        {
            (ShogoSumiMaisu, NormalMaisu, GreatMaisu) = (sumi, normal, great);
        }
    }

    private static readonly string[] ARG_COLUMNS = ["num1", "num2", "num3", "num4", "num5", "great_num", "great_bet"];

    /// <summary>A stored number of the ticket, checked as the page reads check it.</summary>
    private static int ReadArg(SqliteFunctionArgs args, int index)
    {
        if (!args.TryGetInt64(index, out var value) || value is < int.MinValue or > int.MaxValue)
        {
            throw new InvalidDataException("loto_bango." + ARG_COLUMNS[index] + " holds no 32-bit whole number.");
        }

        return (int)value;
    }
}
