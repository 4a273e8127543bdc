/*
 * Posts the current job's master id and supplies the hooks that mark the job as held by the server
 * and tell whether the sent job is still current.
 */
using System.Globalization;
using Tallowick.Game.Core;
using Tallowick.Game.Jobs;
using Tallowick.Wire;

namespace Tallowick.Game.Online;

/// <summary>Sends the player's current job (its master id); an exact "OK" marks the job as held by the server.</summary>
public sealed class HttpUpdateJob : HttpFlagUploadBase
{
    private int masterId;

    public void SetUrlAndParams(HttpManager httpManager, JobInfo jobInfo)
    {
        ArgumentNullException.ThrowIfNull(httpManager);
        ArgumentNullException.ThrowIfNull(jobInfo);
        this.httpManager = httpManager;
        masterId = jobInfo.masterId;
        SetUrlAndParam(
            URL_BASE_TWK(WirePaths.UPDATE_JOB),
            httpManager.AccountFields((WireFields.POST_PARAM_VAL, jobInfo.masterId.ToString(CultureInfo.InvariantCulture))));
    }

    /// <summary>
    /// At start-up HttpManager sends the job again while this flag is false.
    /// </summary>
    protected override void SetOnServerFlg() => PlayerPrefsManager.SetJobUpdateOnServerFlg(true);

    /// <summary>
    /// False when no job is loaded or it changed meanwhile: sent 3, now 5, gives false.
    /// </summary>
    protected override bool IsStillCurrent() => httpManager!.GetGeneralParam() is { HasMyJobInfo: true } gp && gp.GetMyJobInfo().masterId == masterId;
}
