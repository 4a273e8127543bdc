/*
 * Follows one job change from the button press to the server's own copy of the player. The game
 * first obtains an account, then the test picks a job in the list and changes to it, which clears
 * the sent flag. Pumping the game lets the upload finish and the flag return, after which server
 * and game must name the same job.
 */
using System.Net;
using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Game.Online;
using Tallowick.Game.Tests.Jobs;
using Tallowick.Server.Tests;
using Tallowick.Wire;

namespace Tallowick.Game.Tests.Online;

/// <summary>A job change in the job list reaches the real server and is marked sent only on its "OK".</summary>
public sealed class JobUploadTests
{
    [Fact]
    public async Task A_job_change_is_uploaded_and_its_flag_set_back_once_the_server_has_it()
    {
        await using var server = await TestServer.StartAsync("sqlite", OnlineGame.GameAccessValues);
        using var game = JobGame.Open(0, g => g.StoreJobs(3, i => 900 - i * 100));
        game.Game.Runtime.Services.Server = Task.FromResult<ServerConnection?>(new ServerConnection(server.Server.BaseUrl, server.Server.CertificateSha256));
        var http = game.Game.InGame(() => Util.GetGeneralParam()!.GetComponent<HttpManager>()!);
        game.Game.InGame(http.StartRequestId);
        // The flag must be up before the press, or the false read afterwards would prove nothing.
        OnlineGame.Pump(game.Game, PlayerPrefsManager.GetJobUpdateOnServerFlg);
        var account = (Id: http.GetId(), Pass: http.GetPass());

        game.Host.Press("Tab1");
        Assert.True(game.Host.RunUntil(() => !game.List.isNowLoadingFromDb && game.List.jobList.Count > 0, 1000));
        var best = game.List.jobList.First(j => j.salary == 900);
        game.Game.InGame(() => game.Detail.DispDetailPanel(best));
        game.Host.Press("BtnChangeJob");
        // Read before any more pumping, since a reply handled in between could already have set
        // the flag again.
        Assert.False(game.Game.InGame(PlayerPrefsManager.GetJobUpdateOnServerFlg));

        OnlineGame.Pump(game.Game, PlayerPrefsManager.GetJobUpdateOnServerFlg);
        var (status, body) = await server.AsAsync(account, WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, account.Id));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(best.masterId, UserRecord.Parse(body)!.JobMasterId);
        game.Game.InGame(() => Assert.Equal(best.id, Util.GetGeneralParam()!.GetMyJobInfo().id));
    }
}
