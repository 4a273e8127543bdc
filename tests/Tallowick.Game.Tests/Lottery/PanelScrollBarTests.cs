using Tallowick.Engine.UI;

namespace Tallowick.Game.Tests.Lottery;

public class PanelScrollBarTests
{
    /// <summary>Panels of the lottery scene whose content runs below the fold show where they stand, as the lists do.</summary>
    [Theory]
    [InlineData("BtnOpenPanelRule", "ScrollRule")]
    [InlineData("BtnSelfBuy", "ScrollBuySelf")]
    public void A_panel_taller_than_its_window_shows_a_scroll_bar_that_follows_the_wheel(string openButton, string scrollName)
    {
        using var screen = BuyScreen.Open(100, quickBuy: false);
        screen.Host.Press(openButton);
        screen.Host.Step();
        var scroll = screen.Host.Get<ScrollRect>(scrollName);
        var indicator = scroll.GameObject.Find("ScrollIndicator")!.GetComponent<ScrollIndicator>()!;
        Assert.True(indicator.thumb!.Enabled, "no scroll bar shows, though the content runs below the window");
        var top = indicator.thumb.RectTransform.CanvasRect;

        // Canvas y grows upwards: rolling down moves the thumb down its track.
        screen.Host.Wheel(scroll.Viewport!.CanvasRect.Center, -3);
        screen.Host.Step();
        var after = indicator.thumb.RectTransform.CanvasRect;
        Assert.True(after.Y < top.Y - 1, $"the thumb stayed at {after.Y} (it was at {top.Y})");
        Assert.Equal(top.Height, after.Height, 0.01f);
    }
}
