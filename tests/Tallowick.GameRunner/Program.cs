using Tallowick.Engine;
using Tallowick.Game;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Shell;

// Runs the real game without a window on a data folder and plays a short script, so tests can kill
// it (SIGKILL) at a chosen moment and check what survived. Commands, one per argument after the folder:
//   sql:STATEMENT   run a statement on the game's database before the work scene opens
//   reload-job      load the current job again from the database (after sql: changed it)
//   work:N          press the work button N times
//   pause           send the pause notice (the window lost focus)
//   leave           go to another scene through the menu bar
// After the script it prints "ready" and waits to be killed.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Tallowick.GameRunner DATA_DIR [command ...]");
    return 2;
}

var folder = args[0];
var services = GameServices.CreateHeadless(folder, GameSetup.CreatePackedData());
var data = new DataFolder(folder);
services.Settings = new FileSettingsStore(data, services.Log);
services.Credentials = new FileCredentialStore(data, services.Log);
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
}

using (host.Runtime.Enter())
{
    Console.WriteLine("day " + Util.GetGeneralParam()!.GetDateTimeInApp().ToShortDateString());
}

Console.WriteLine("ready");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
return 0;
