using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Achievements;

/// <summary>The widgets of one award row: title, progress, the reward and its claim button.</summary>
public sealed class AchvListRowUiHolder : Component
{
    public static readonly Color COLOR_TXT_NOT_INTERACTABLE = new(0, 0, 0, 0.3f);
    public static readonly Color COLOR_IMG_NOT_INTERACTABLE = new(1, 1, 1, 0.3f);

    /// <summary>The claim button's face when a reward waits, so a claimable row is seen at a glance.</summary>
    public static readonly Color COLOR_BTN_CLAIMABLE = UiPalette.Gold;

    public static readonly Color COLOR_BTN_NOT_CLAIMABLE = UiPalette.PanelAlt;

    public Text? txtTitle;
    public Text? txtGoal;
    public Text? txtGet;
    public Text? txtStoneCnt;
    public Image? imgStone;
    public Button? btnGetReward;

    /// <summary>The row's card, warmed while its reward waits.</summary>
    public Image? imgRowBg;
    public AchievementSceneManager? achievementSceneManager;
    public AchvRowBase? achvRow;

    public void TryToGetReward()
    {
        achvRow ??= GetComponent<AchvRowBase>();
        achvRow?.TryToGetReward();
    }

    public void SetTxt(string strGoal, int stoneCnt)
    {
        if (txtGoal != null)
        {
            txtGoal.Content = strGoal;
        }

        if (txtStoneCnt != null)
        {
            txtStoneCnt.Content = "x" + Core.Util.FormatNaturalNumberCommaString(stoneCnt);
        }
    }

    /// <summary>Black texts and a white stone when the reward can be claimed, faded ones when not; the button stays clickable.</summary>
    public void SetUiIsAchieveGoal(bool isAchieved)
    {
        var txt = isAchieved ? Color.Black : COLOR_TXT_NOT_INTERACTABLE;
        if (txtGet != null)
        {
            txtGet.Color = txt;
        }

        if (txtStoneCnt != null)
        {
            txtStoneCnt.Color = txt;
        }

        if (imgStone != null)
        {
            imgStone.Color = isAchieved ? Color.White : COLOR_IMG_NOT_INTERACTABLE;
        }

        if (btnGetReward?.TargetGraphic is Image face)
        {
            face.Color = isAchieved ? COLOR_BTN_CLAIMABLE : COLOR_BTN_NOT_CLAIMABLE;
        }

        if (imgRowBg != null)
        {
            imgRowBg.Color = isAchieved ? Color.FromBytes(0xFF, 0xF3, 0xD6) : UiPalette.Panel.WithAlpha(0.94f);
        }
    }
}
