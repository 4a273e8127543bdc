using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Achievements;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;
using Tallowick.Wire;

namespace Tallowick.Game.Online;

/// <summary>
/// The id search over the player lists: its result row first shows the player's own record as others see
/// it; a found player shows there, and a tap on him offers a visit.
/// </summary>
public sealed class SearchIdPanelManager : Component, ISearchIdPanel
{
    public const string MSG_NO_SUCH_ID = "No such ID.";
    public const string MSG_OWN_ID = "Enter ID other than yours.";

    public bool initFlg;
    public IdListRowUiHolder? searchResultRowUiHolder;
    public Button? btnSearch;
    public InputField? inputFieldSearchId;
    public IdInfo? myIdInfo;
    public IdInfo? searchResultIdInfo;
    public IdListItemController? idListItemController;
    public MsgPanelManager? msgPanelManager;
    public GeneralParam? generalParam;
    public HttpManager? httpManager;

    public void OpenSearchPanel()
    {
        if (!initFlg)
        {
            initFlg = true;
            generalParam = Util.GetGeneralParam();
            httpManager = generalParam?.GetComponent<HttpManager>();
        }

        // The own record is read anew each time it shows (the account may be new, the likes refreshed); a found player stays.
        if (searchResultRowUiHolder?.idInfo == null || ReferenceEquals(searchResultRowUiHolder.idInfo, myIdInfo))
        {
            SetMyInfo();
        }

        GameObject.SetActive(true);
    }

    public void CloseSearchPanel() => GameObject.SetActive(false);

    /// <summary>The search button.</summary>
    public void StartSearch()
    {
        btnSearch?.Interactable = false;
        var typed = (inputFieldSearchId?.Text ?? string.Empty).Trim();
        if (typed.Length < WireText.MIN_ID_LENGTH)
        {
            Refuse(MSG_NO_SUCH_ID);
            return;
        }

        if (httpManager == null)
        {
            Refuse(ConstStr.MSG_NETWORK_ERROR);
            return;
        }

        if (typed == httpManager.GetId())
        {
            Refuse(MSG_OWN_ID);
            return;
        }

        // The button stays off until the answer.
        httpManager.GetUserInfoOnServer(this, typed);
    }

    public void AfterHttpProcess(string ret, string searchId)
    {
        ArgumentNullException.ThrowIfNull(ret);
        btnSearch?.Interactable = true;
        if (generalParam != null && IdInfo.FromReply(ret, generalParam.GetMasterJobDictionary()) is { } found)
        {
            searchResultIdInfo = found;
            searchResultRowUiHolder?.SetIdInfo(searchResultIdInfo, idListItemController);
            return;
        }

        searchResultIdInfo = new IdInfo();
        Services.Log.Log("search reply unreadable: " + ret.Length + " characters");

        // The result row keeps what it showed.
        msgPanelManager?.DispPanelMsg(ConstStr.MSG_PROBLEMS_ON_SERVER + "(" + searchId + ")");
    }

    public void AfterHttpFailed(string msg)
    {
        btnSearch?.Interactable = true;
        msgPanelManager?.DispPanelMsg(msg);
    }

    /// <summary>A tap on the result row: a visit to a found player; the player's own record does nothing.</summary>
    public void SearchResultOcl()
    {
        var shown = searchResultRowUiHolder?.idInfo;
        if (shown != null && !ReferenceEquals(shown, myIdInfo) && shown.id != httpManager?.GetId())
        {
            searchResultRowUiHolder!.OnItemClickListener();
        }
    }

    public void ResetSearchId()
    {
        SetMyInfo();
        inputFieldSearchId?.SetTextWithoutNotify(string.Empty);
    }

    /// <summary>The player's own record, with the numbers the prize upload sends, in the result row.</summary>
    public void SetMyInfo()
    {
        if (httpManager == null || generalParam == null)
        {
            return;
        }

        var job = generalParam.HasMyJobInfo ? generalParam.GetMyJobInfo() : null;
        myIdInfo = new IdInfo
        {
            id = httpManager.GetId(),
            likeCnt = httpManager.GetLikeCnt(),
            superLikeCnt = httpManager.GetSuperLikeCnt(),
            jobMasterId = job?.masterId ?? 0,
        };
        myIdInfo.jobInfo = generalParam.GetMasterJobDictionary().TryGetValue(myIdInfo.jobMasterId, out var master) ? master : null;
        var prizes = new AchvLotteryTousenInfo();
        for (var i = 0; i < UserRecord.PRIZE_TIERS; i++)
        {
            // Whole tickets; a count past the 64-bit range shows as its largest value rather than failing.
            var total = decimal.Truncate(prizes.tousenMaisu[i + 1] + prizes.tousenGreatMaisu[i + 1]);
            myIdInfo.prizeCnt[i] = total >= long.MaxValue ? long.MaxValue : (long)total;
        }

        searchResultRowUiHolder?.SetIdInfo(myIdInfo, idListItemController);
        searchResultRowUiHolder?.txtId?.Content = "Your ID : " + myIdInfo.id;
    }

    private void Refuse(string msg)
    {
        msgPanelManager?.DispPanelMsg(msg);
        btnSearch?.Interactable = true;
    }
}
