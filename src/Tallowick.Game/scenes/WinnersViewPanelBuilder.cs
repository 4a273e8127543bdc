using Tallowick.Engine;
using Tallowick.Game.Lottery;

namespace Tallowick.Game.Scenes;

/// <summary>
/// The lottery scene's winners view: a scrolling list under the drawn numbers, with the row templates
/// its component copies when the scene starts. The panel starts hidden.
/// </summary>
public static class WinnersViewPanelBuilder
{
    public static WinnersViewPanel Build(RectTransform area)
    {
        var holder = GameObject.CreateUi("WinnersViewListManager", area).RectTransform!;
        holder.Stretch();
        var manager = holder.GameObject.AddComponent<WinnersViewListManager>();
        var panel = GameObject.CreateUi("PanelWinningNumbers", area).RectTransform!;
        panel.Stretch();
        panel.GameObject.SetActive(false);
        return new WinnersViewPanel(panel.GameObject, manager);
    }
}
