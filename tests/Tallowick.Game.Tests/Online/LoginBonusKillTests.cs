using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Game.Online;
using Tallowick.Game.Shell;
using Tallowick.Server.Tests;

namespace Tallowick.Game.Tests.Online;

/// <summary>The game killed (SIGKILL) inside a day's login bonus, on the real server on loopback, then started again on it.</summary>
[Collection(KilledChildProcesses.NAME)]
public sealed class LoginBonusKillTests
{
    [Theory]
    [InlineData("paid", true)]
    [InlineData("saved", false)]
    public async Task A_bonus_killed_between_its_payment_and_its_save_is_paid_once_and_never_twice(string step, bool paidAgainAtStart)
    {
        await using var server = await TestServer.StartAsync("sqlite", OnlineGame.GameAccessValues);
        var connection = new ServerConnection(server.Server.BaseUrl, server.Server.CertificateSha256);
        var setup = GameTestHost.Returning();
        var stones = setup.InGame(() => (PlayerPrefsManager.GetStoneCnt(), PlayerPrefsManager.GetTsuusanLoginBonusCnt()));
        setup.Dispose();
        try
        {
            var printed = GameProcess.RunAndKill(setup.Folder, "server:" + connection.BaseUrl + "," + connection.PinnedCertificateSha256, "loginbonus:" + step);
            Assert.Contains("stopped " + step, printed);

            var game = GameTestHost.Fresh(setup.Folder);
            try
            {
                Assert.Equal(paidAgainAtStart, StartUntilChecked(game, connection));
                Assert.Equal((stones.Item1 + 200, stones.Item2 + 1), game.InGame(() => (Util.GetGeneralParam()!.GetStoneCnt(), PlayerPrefsManager.GetTsuusanLoginBonusCnt())));
                Assert.Equal(1, game.InGame(PlayerPrefsManager.GetRenzokuLoginBonusCnt));

                // Started again once more: the day is paid for.
                var again = game.Restart();
                game.Dispose();
                game = again;
                Assert.False(StartUntilChecked(game, connection));
                Assert.Equal(stones.Item1 + 200, game.InGame(() => Util.GetGeneralParam()!.GetStoneCnt()));
            }
            finally
            {
                game.Dispose();
            }
        }
        finally
        {
            setup.DeleteData();
        }
    }

    /// <summary>Starts on the server and runs past the bonus check that follows the clock's reply; true when it paid a bonus.</summary>
    private static bool StartUntilChecked(GameTestHost game, ServerConnection connection)
    {
        game.Runtime.Services.Server = Task.FromResult<ServerConnection?>(connection);
        game.StartUntil(SceneNames.WorkScene);
        OnlineGame.Pump(game, () => Util.GetGeneralParam()!.GetComponent<CheckTime>()!.IsHttpSuccess());

        // The bonus check comes within 5 s of real time of the clock being known.
        game.Host.StepSeconds(6);
        return game.Host.Get<LoginBonusDialogManagerOnWorkScene>("LoginBonus").isOpeningDialog;
    }
}
