using Tallowick.Engine.Audio;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Achievements;

/// <summary>
/// The award scene: fills the award list from its row template, one row per ladder, shows the player's
/// stones and plays the scene's own music.
/// </summary>
public sealed class AchievementSceneManager : Component
{
    public Text? txtStoneCnt;
    public GeneralParam? generalParam;
    public bool initFlg;
    public RectTransform? achvScrollContent;

    /// <summary>The row template, already the list's first row.</summary>
    public GameObject? uiHolderOriginal;
    public AchvLotteryTousenInfo? achvLotteryTousenInfo;
    public AudioSource? bgmAs;

    /// <summary>The stones just claimed, rising from the stone count.</summary>
    public RisingTextEffect? stoneGainEffect;

    /// <summary>Height of one row of the list, its gap included.</summary>
    public float rowHeight = 250f;

    protected override void Start()
    {
        generalParam = Util.GetGeneralParam();

        // Read once: the prize counters cannot change while this scene is shown.
        achvLotteryTousenInfo = new AchvLotteryTousenInfo();
        BuildRows();
        SceneMusic.StartMusic(bgmAs, generalParam?.GetComponent<BgmManager>(), static bgm => bgm.bgmAchievement);
    }

    protected override void Update()
    {
        if (!initFlg)
        {
            RefreshStoneCnt();
            initFlg = true;
        }
    }

    public void RefreshStoneCnt()
    {
        if (txtStoneCnt != null && generalParam != null)
        {
            txtStoneCnt.Content = "x" + Util.FormatNaturalNumberCommaString(generalParam.GetStoneCnt());
        }
    }

    /// <summary>Shows the stones a claim has just paid rising from the count.</summary>
    public void ShowStoneGain(int stones) => stoneGainEffect?.Pop("+" + Util.FormatNaturalNumberCommaString(stones));

    private void BuildRows()
    {
        if (uiHolderOriginal == null || achvScrollContent == null)
        {
            return;
        }

        var rows = new List<GameObject> { uiHolderOriginal };
        for (var i = 1; i < AchvRows.Count; i++)
        {
            rows.Add(GameObject.Instantiate(uiHolderOriginal, achvScrollContent));
        }

        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            row.Name = "AchvRow" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            row.RectTransform!.TopRow(i * rowHeight, rowHeight - 24, 0, 0);
            var holder = row.GetComponent<AchvListRowUiHolder>()!;
            holder.achievementSceneManager = this;
            var achv = AchvRows.Attach(i, row);
            achv.achvLotteryTousenInfo = achvLotteryTousenInfo;
            holder.achvRow = achv;
        }

        achvScrollContent.SetHeight(rows.Count * rowHeight);
    }
}
