using Tallowick.Engine.Hosting;
using Tallowick.Engine.Services;
using Tallowick.Engine.UI;
using Tallowick.Game;
using Tallowick.Game.Core;
using Tallowick.Engine.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Jobs;
using Tallowick.Game.Lottery;
using Tallowick.Game.Shell;

// Runs the real game without a window on a data folder and plays a short script, so tests can kill
// it (SIGKILL) at a chosen moment and check what survived. Commands, one per argument after the folder:
//   sql:STATEMENT   run a statement on the game's database before the work scene opens
//   reload-job      load the current job again from the database (after sql: changed it)
//   returning       the terms accepted and the welcome panel seen, as for a returning player
//   date:Y/M/D      the saved in-app date the next start begins on
//   buy:N:KAIJI     store N quick-pick tickets (every fourth with Great Bet) for draw KAIJI
//   work:N          press the work button N times
//   pause           send the pause notice (the window lost focus)
//   leave           go to another scene through the menu bar
//   quickbuy:N      open the lottery scene, quick-buy N tickets and stop while the worker is storing them
//   quickbuy:N:committed  the same, stopping once the worker has committed them and before the frame loop charges
//   quickbuy-live:N open the lottery scene, print "go" as it confirms a quick buy of N tickets, and keep
//                   playing frames at 60 a second: "committed MS" when the frame loop first finds the
//                   purchase committed, "charged MS" once it is charged, "ready" 30 frames later
//   draw-live       print "go" and tap work once onto the draw day, playing frames as quickbuy-live does:
//                   "committed MS" when the check is committed, "paid MS" once the draw is finished
//   work-until-checking  tap work until the draw's worker is checking, printing the drawn numbers
//   shopbuy:KUBUN:ID:STEP  open the shop and buy good ID of catalogue KUBUN (100 items, 200 furniture), stopping
//                   at STEP: "before" (its confirmation open), "charged" or "stored" (between the purchase's
//                   writes) or "after" (bought and saved)
//   stones:N        the player holds N stones
//   jobs:N          store N job offers drawn as a hunt draws them (no stones spent)
//   jobhunt:N       open the job scene and confirm a hunt of N offers (N × 250 stones); "hunted" once its frame is over
//   jobhunt:N:STEP  the same, stopping the game for good at STEP of the hunt: "recorded" (the hunt noted beside
//                   the stones) or "stored" (its offers committed, its stones not yet spent); prints "stopped STEP"
//   jobhunt-live:N  print "go", confirm a hunt of N offers 50 ms later and play its show at 60 frames a second until it ends
//   roomsave:I      save room number I (see RoomKill); roomsave:I:STEP stops the game for good at STEP of that save:
//                   "recorded" (its record on disk) or "committed" (its placements committed); prints "stopped STEP"
//   roomsave-live:FROM:COUNT  print "go", then save rooms FROM to FROM + COUNT - 1 back to back, one a frame
//   roomedit-live   open the room, move every piece in an edit, print "go" and end the edit: "saved MS" once the
//                   closed wall has saved the room (see RoomKill.EditLive)
//   server:URL,SHA256  play on the game server at URL, trusting exactly the certificate with that fingerprint
//   loginbonus:STEP wait on the work scene, frames in real time, until the day's login bonus reaches STEP:
//                   "paid" (in the settings, not yet on disk) or "saved" (on disk); stops there for the kill
//   quit-on-signal  after "ready", quit on SIGTERM, SIGINT or SIGHUP as a closed window does
//   claim-live:ROW:TAPS  open the award scene, print "go" and tap row ROW's claim button once a frame, TAPS
//                   times at 60 frames a second: "claimed MS" after the last tap, "ready" 30 frames later
// After the script it prints "ready" and waits to be killed (or, with quit-on-signal, prints "quit" and ends).
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Tallowick.GameRunner DATA_DIR [command ...]");
    return 2;
}

// Registered before the game starts, as the desktop executable does, so no signal finds it unprepared.
using var signals = args.Contains("quit-on-signal") ? new QuitSignals() : null;
var folder = args[0];
var services = GameServices.CreateHeadless(folder, GameSetup.CreatePackedData());
var data = new DataFolder(folder);
services.Settings = new FileSettingsStore(data, services.Log);
services.Credentials = new FileCredentialStore(data, services.Log);
if (args.Skip(1).FirstOrDefault(a => a.StartsWith("server:", StringComparison.Ordinal)) is { } serverArg)
{
    var parts = serverArg[7..].Split(',');
    services.Server = Task.FromResult<ServerConnection?>(new ServerConnection(new Uri(parts[0]), parts[1]));
}

// The day's bonus may come on the work scene's first frame: the stop is armed before the game starts.
if (args.Skip(1).FirstOrDefault(a => a.StartsWith("loginbonus:", StringComparison.Ordinal)) is { } bonusArg)
{
    LoginBonusKill.StopAt(bonusArg[11..]);
}

using var host = new HeadlessHost(services);
GameSetup.RegisterScenes(host.Runtime.SceneManager);
host.Runtime.SceneManager.LoadSceneAsync(GameSetup.FirstSceneName);
if (!host.RunUntil(() => host.ActiveScene.Name == SceneNames.FirstScene, 5000))
{
    Console.Error.WriteLine("The first scene did not open.");
    return 1;
}

foreach (var command in args.Skip(1))
{
    using var scope = host.Runtime.Enter();
    if (command.StartsWith("sql:", StringComparison.Ordinal))
    {
        Util.GetGeneralParam()!.GetComponent<SQLiteKitManager>()!.ExecuteNonQuery(command[4..], null);
    }
    else if (command == "reload-job")
    {
        Util.GetGeneralParam()!.SetJob(PlayerPrefsManager.GetMyJobId());
    }
    else if (command == "returning")
    {
        PlayerPrefsManager.SetAgreementToTermsOfServiceFlg();
        PlayerPrefsManager.SetTutorialDialogDispFlg();
    }
    else if (command.StartsWith("date:", StringComparison.Ordinal))
    {
        var ymd = command[5..].Split('/').Select(p => int.Parse(p, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        PlayerPrefsManager.SetDateInApp(new MyDate(ymd[0], ymd[1], ymd[2]));
    }
    else if (command.StartsWith("stones:", StringComparison.Ordinal))
    {
        var gp = Util.GetGeneralParam()!;
        gp.AddStoneCnt(int.Parse(command[7..], System.Globalization.CultureInfo.InvariantCulture) - gp.GetStoneCnt());
    }
    else if (command.StartsWith("jobs:", StringComparison.Ordinal))
    {
        var gp = Util.GetGeneralParam()!;
        var hunt = new GameObject("RunnerJobHunt").AddComponent<JobHuntManager>();
        hunt.generalParam = gp;
        var offers = Enumerable.Range(0, int.Parse(command[5..], System.Globalization.CultureInfo.InvariantCulture)).Select(_ => hunt.GetRandomJob()).ToList();
        GameObject.Destroy(hunt.GameObject);
        if (!PlayerJobSqlContainer.InsertNewJobInfo(gp.GetComponent<SQLiteKitManager>()!, offers))
        {
            Console.Error.WriteLine("The jobs could not be stored.");
            return 1;
        }
    }
    else if (command.StartsWith("buy:", StringComparison.Ordinal))
    {
        var parts = command.Split(':');
        var maisu = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        var tickets = new List<LotteryInfo>(maisu);
        for (var i = 0; i < maisu; i++)
        {
            var ticket = new LotteryInfo();
            ticket.SetQuickNum();
            ticket.SetGreatBet(i % 4 == 3);
            tickets.Add(ticket);
        }

        var db = Util.GetGeneralParam()!.GetComponent<SQLiteKitManager>()!;
        if (!LotoBangoSqlContainer.BuyLoto(db, maisu, int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture), new RunnerBuyProgress(), tickets))
        {
            Console.Error.WriteLine("The tickets could not be stored.");
            return 1;
        }
    }
}

if (!host.RunUntil(() => host.ActiveScene.Name == SceneNames.WorkScene, 5000))
{
    Console.Error.WriteLine("The work scene did not open.");
    return 1;
}

host.Step(3);
foreach (var command in args.Skip(1))
{
    if (command.StartsWith("work:", StringComparison.Ordinal))
    {
        for (var i = 0; i < int.Parse(command[5..], System.Globalization.CultureInfo.InvariantCulture); i++)
        {
            host.Press("BtnWork");
        }
    }
    else if (command == "pause")
    {
        host.Pause(true);
    }
    else if (command == "leave")
    {
        host.Press("BtnLotteryScene");
        host.RunUntil(() => host.ActiveScene.Name == SceneNames.LotteryScene, 5000);
    }
    else if (command.StartsWith("quickbuy-live:", StringComparison.Ordinal))
    {
        var maisu = int.Parse(command.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture);
        if (!OpenQuickBuy(host, maisu))
        {
            return 1;
        }

        var buy = host.Get<LotteryBuyManager>("LotteryBuyManager");
        decimal Money()
        {
            using var scope = host.Runtime.Enter();
            return Util.GetGeneralParam()!.GetMoneyHave();
        }

        var money = Money();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Console.WriteLine("go");
        Console.Out.Flush();
        host.Press("BtnStartBuyLottery");
        PlayLive(host, clock, "charged", () => buy.state == LotteryBuyManager.ST.BUYING && host.Runtime.Scheduler.PendingCount > 0, () => Money() != money);
        Console.WriteLine("storing " + buy.buyEndMaisu.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/"
                          + maisu.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + buy.state);
    }
    else if (command == "draw-live")
    {
        // The saved date is the 19th: the one tap reaches the draw day and runs the draw.
        var shogo = host.Get<ChusenShogoManager>("ChusenShogo");
        var shown = false;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Console.WriteLine("go");
        Console.Out.Flush();
        host.Press("BtnWork");
        PlayLive(host, clock, "paid", () => shogo.State == ChusenShogoManager.ST.SHOGO && host.Runtime.Scheduler.PendingCount > 0, () =>
        {
            // Finished once the panel offers its close button again after the check has shown.
            shown |= shogo.State != ChusenShogoManager.ST.WAIT;
            return shown && shogo.State == ChusenShogoManager.ST.WAIT && shogo.closeChusenShogoPanelBtn!.ActiveSelf;
        });
    }
    else if (command.StartsWith("quickbuy:", StringComparison.Ordinal))
    {
        var parts = command.Split(':');
        var maisu = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        var untilCommitted = parts.Length > 2 && parts[2] == "committed";
        if (!OpenQuickBuy(host, maisu))
        {
            return 1;
        }

        host.Press("BtnStartBuyLottery");

        // Stop the frame loop while the worker is inside its transaction: nothing commits from here on.
        var buy = host.Get<LotteryBuyManager>("LotteryBuyManager");
        if (!host.RunUntil(() => buy.state == LotteryBuyManager.ST.BUYING && buy.buyEndMaisu > 0, 100000))
        {
            Console.Error.WriteLine("The purchase never started storing.");
            return 1;
        }

        // The job's outcome is posted once its worker has committed; no frame runs, so nothing is charged.
        if (untilCommitted && !SpinWait.SpinUntil(() => host.Runtime.Scheduler.PendingCount > 0, TimeSpan.FromSeconds(60)))
        {
            Console.Error.WriteLine("The purchase never finished storing.");
            return 1;
        }

        Console.WriteLine("storing " + buy.buyEndMaisu.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/"
                          + maisu.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + buy.state);
    }
    else if (command.StartsWith("jobhunt", StringComparison.Ordinal))
    {
        var parts = command.Split(':');
        var times = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        host.Press("BtnJobScene");
        if (!host.RunUntil(() => host.ActiveScene.Name == SceneNames.JobScene, 5000))
        {
            Console.Error.WriteLine("The job scene did not open.");
            return 1;
        }

        host.Step(2);
        var scene = host.Get<JobSceneManager>("CurrentJobCard");
        using (host.Runtime.Enter())
        {
            scene.DispJobHuntConfirmPanel(times);
        }

        if (parts.Length > 2)
        {
            // The kill comes while the game stands still at this step: nothing after it ever runs.
            JobHuntRecord.stepReached = StepStop.At(parts[2]);
        }

        var live = parts[0] == "jobhunt-live";
        var show = host.Get<JobHuntEffectManager>("JobHuntEffectManager");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        if (live)
        {
            // The press comes a fixed 50 ms after "go", so a killer reading "go" late still lands around it.
            Console.WriteLine("go");
            Console.Out.Flush();
            Thread.Sleep(50);
        }

        host.Press("BtnStartJobHunt");
        Console.WriteLine("hunted " + clock.ElapsedMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Console.Out.Flush();
        if (live)
        {
            // Taps as a player would: through the flights, then one on each offer once it is shown.
            PlayLive(host, clock, "shown", () => false, () =>
            {
                if (show.letterToDisp?.IsDisplayingJobOffer() == true || show.state == JobHuntEffectManager.ST.MOVE_LETTER_TO_ROW)
                {
                    using var tap = host.Runtime.Enter();
                    show.TouchOnJobHunt();
                }

                return !show.IsRunning;
            });
        }
    }
    else if (command.StartsWith("claim-live:", StringComparison.Ordinal))
    {
        var parts = command.Split(':');
        var row = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        var taps = int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
        host.Runtime.SceneManager.LoadSceneAsync(SceneNames.AchievementScene);
        if (!host.RunUntil(() => host.ActiveScene.Name == SceneNames.AchievementScene, 5000))
        {
            Console.Error.WriteLine("The award scene did not open.");
            return 1;
        }

        host.Step(3);
        var holder = host.Get<Tallowick.Game.Achievements.AchvListRowUiHolder>("AchvRow" + row.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var tapped = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Console.WriteLine("go");
        Console.Out.Flush();
        PlayLive(host, clock, "claimed", () => false, () =>
        {
            if (tapped == taps)
            {
                return true;
            }

            using (host.Runtime.Enter())
            {
                holder.TryToGetReward();
            }

            tapped++;
            return false;
        });
    }
    else if (command.StartsWith("shopbuy:", StringComparison.Ordinal))
    {
        var parts = command.Split(':');
        if (!ShopKill.BuyUntil(host, int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture), parts[3]))
        {
            return 1;
        }
    }
    else if (command == "roomedit-live")
    {
        if (!RoomKill.EditLive(host))
        {
            return 1;
        }
    }
    else if (command.StartsWith("roomsave", StringComparison.Ordinal))
    {
        if (!(command.StartsWith("roomsave-live:", StringComparison.Ordinal) ? RoomKill.SaveLive(host, command) : RoomKill.Save(host, command)))
        {
            return 1;
        }
    }
    else if (command.StartsWith("loginbonus:", StringComparison.Ordinal))
    {
        if (!LoginBonusKill.PlayUntilStopped(host, command[11..]))
        {
            return 1;
        }
    }
    else if (command == "work-until-checking")
    {
        var shogo = host.Get<ChusenShogoManager>("ChusenShogo");
        for (var i = 0; shogo.State != ChusenShogoManager.ST.SHOGO; i++)
        {
            if (i == 40)
            {
                Console.Error.WriteLine("No draw check started.");
                return 1;
            }

            host.Press("BtnWork");
            host.Step(1);
        }

        if (!host.RunUntil(() => shogo.State != ChusenShogoManager.ST.SHOGO || shogo.ShogoSumiMaisu > 0, 100000)
            || shogo.State != ChusenShogoManager.ST.SHOGO)
        {
            Console.Error.WriteLine("The check ended before it could be cut off.");
            return 1;
        }

        // A reader of the file from outside the game holds its commit back: the check stays open until the
        // kill, however fast its worker runs the pages that are left (or, waited for too long, rolls back).
        SQLitePCL.Batteries_V2.Init();
        _ = SQLitePCL.raw.sqlite3_open(Path.Combine(folder, SQLiteKitManager.DB_FILE_NAME), out var reader);
        _ = SQLitePCL.raw.sqlite3_exec(reader, "BEGIN");
        _ = SQLitePCL.raw.sqlite3_prepare_v2(reader, "select count(*) from loto_bango", out var read);
        _ = SQLitePCL.raw.sqlite3_step(read);
        GC.KeepAlive(read);

        Console.WriteLine("checking " + shogo.ShogoSumiMaisu.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/"
                          + shogo.totalMaisu.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + shogo.State);
        Console.WriteLine("drawn " + shogo.tousenInfo.GetInfoStrForDisp() + " x" + shogo.greatMultiplier.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}

using (host.Runtime.Enter())
{
    Console.WriteLine("day " + Util.GetGeneralParam()!.GetDateTimeInApp().ToShortDateString());
}

Console.WriteLine("ready");
Console.Out.Flush();
if (signals == null)
{
    Thread.Sleep(Timeout.Infinite);
    return 0;
}

signals.Wait(Timeout.InfiniteTimeSpan);

// Back on the game's thread: the same quit notice a window close sends.
host.Quit();
Console.WriteLine("quit " + signals.Signal);
return 0;

// From "go" (when clock started), plays frames at a window's pace (60 a second), each with its settings save, so a kill can land anywhere:
// prints "committed MS" the first frame that finds the worker's outcome waiting (its commit is on disk),
// "DONE MS" once done() holds, and plays 30 frames more.
static void PlayLive(HeadlessHost host, System.Diagnostics.Stopwatch clock, string doneLabel, Func<bool> committedNow, Func<bool> done)
{
    var committedSeen = false;
    void Frame()
    {
        var next = clock.Elapsed + TimeSpan.FromSeconds(1.0 / 60);
        if (!committedSeen && committedNow())
        {
            committedSeen = true;
            Console.WriteLine("committed " + clock.ElapsedMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        host.Step();
        var left = next - clock.Elapsed;
        if (left > TimeSpan.Zero)
        {
            Thread.Sleep(left);
        }
    }

    while (!done())
    {
        Frame();
    }

    Console.WriteLine(doneLabel + " " + clock.ElapsedMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
    for (var i = 0; i < 30; i++)
    {
        Frame();
    }
}

// Goes to the lottery scene and confirms a quick buy of maisu tickets, up to its start button.
static bool OpenQuickBuy(HeadlessHost host, int maisu)
{
    host.Press("BtnLotteryScene");
    if (!host.RunUntil(() => host.ActiveScene.Name == SceneNames.LotteryScene, 5000))
    {
        Console.Error.WriteLine("The lottery scene did not open.");
        return false;
    }

    host.Step(2);
    if (!host.Get<Toggle>("TglQuickBuy").IsOn)
    {
        host.Toggle("TglQuickBuy");
    }

    host.Get<InputField>("InputfBuyMaisu").Text = maisu.ToString(System.Globalization.CultureInfo.InvariantCulture);
    host.Press("BtnQuickBuy");
    return true;
}

/// <summary>A purchase nobody watches and nobody stops.</summary>
internal sealed class RunnerBuyProgress : LotoBangoSqlContainer.IBuyProgress
{
    public int buyEndMaisu { set { } }

    public bool buyEndFlg { set { } }

    public bool isApplicationQuit => false;
}
