using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Lottery;

namespace Tallowick.Game.Tests.Lottery;

/// <summary>The hand-pick panel of a lottery scene, used the way a player uses it: scrolling to a switch before pressing it.</summary>
internal sealed class HandPickPanel(BuyScreen screen)
{
    public LotteryBuySelfManager Manager => screen.Host.Get<LotteryBuySelfManager>("LotteryBuySelf");

    public Toggle Num(int n) => Manager.numToggles[n - 1];

    public Toggle GreatNum(int n) => Manager.gNumToggles[n - 1];

    public Toggle GreatBet => Manager.tglGreatBet!;

    public Button BuyButton => Manager.btnBuy!;

    public bool IsOpen => Manager.panelBuySelf!.ActiveInHierarchy;

    public void Open()
    {
        screen.Host.Press("BtnSelfBuy");
        Assert.True(IsOpen);
    }

    public void PressNum(int n) => Press("TglNum" + n);

    public void PressGreatNum(int n) => Press("TglGreatNum" + n);

    public void PressGreatBet() => Press("TglBuySelfGreatBet");

    public void PressBuy() => Press("BtnBuySelf");

    /// <summary>Rolls the wheel over the slip until the widget is wholly in view, then presses it.</summary>
    public void Press(string name)
    {
        var target = screen.Host.Get(name).RectTransform!;
        var viewport = Manager.scrollRectBuySelf!.Viewport!;
        for (var i = 0; i < 100 && !InView(target.CanvasRect, viewport.CanvasRect); i++)
        {
            // Canvas y grows upwards; a positive roll goes towards the top of the slip.
            screen.Host.Wheel(viewport.CanvasRect.Center, target.CanvasRect.Center.Y > viewport.CanvasRect.Center.Y ? 1 : -1);
        }

        Assert.True(InView(target.CanvasRect, viewport.CanvasRect), name + " could not be scrolled into view");
        screen.Host.Press(name);
    }

    private static bool InView(RectF r, RectF view) => view.Contains(r.Min + new Vector2(1, 1)) && view.Contains(r.Max - new Vector2(1, 1));
}
