/*
 * Checks the lottery rule panel inside a running game: the texts of its two prize lists, the
 * layout of their rows, and opening and closing with their sounds. The constructor first runs the
 * game to the work scene, then builds the panel under PopupCanvas and steps the host once. Calls
 * on the manager go through game.InGame, and where layout or key input matters a Step follows
 * before the result is inspected. Each test has its own game, and Dispose removes its data.
 */
using Tallowick.Engine.Core;
using Tallowick.Engine.Input;
using Tallowick.Engine.UI;
using Tallowick.Game.Lottery;
using Tallowick.Game.Scenes;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Lottery;

public sealed class LotteryRulePanelTests : IDisposable
{
    private readonly GameTestHost game = GameTestHost.Returning();
    private readonly LotteryRulePanelManager manager;

    public LotteryRulePanelTests()
    {
        game.StartUntil(SceneNames.WorkScene);
        var popups = game.Host.Get("PopupCanvas").Transform;
        manager = game.InGame(() => LotteryRulePanelBuilder.Build(popups));
        game.Host.Step();
    }

    public void Dispose()
    {
        // The game is shut down first, so its data is not deleted while it is still running.
        game.Dispose();
        game.DeleteData();
    }

    /// <summary>
    /// Expects a holder on every child; one without it would put a null in the array and fail at
    /// its first use.
    /// </summary>
    private static RowLeftRightTxtUiHolder[] Rows(Transform content) =>
        content.Children.Select(c => c.GameObject.GetComponent<RowLeftRightTxtUiHolder>()!).ToArray();

    [Theory]
    [InlineData(1, "Jackpot\nNNNNN+G", "From C 30,000,000\n1 in 250,179,072")]
    [InlineData(2, "2nd\nNNNNN", "C 1,000,000\n1 in 10,877,351")]
    [InlineData(3, "3rd\nNNNN+G", "C 20,000\n1 in 794,219")]
    [InlineData(4, "4th\nNNNN", "C 400\n1 in 34,531")]
    [InlineData(5, "5th\nNNN+G", "C 150\n1 in 12,810")]
    [InlineData(6, "6th\nNNN", "C 12\n1 in 557")]
    [InlineData(7, "7th\nNN+G", "C 12\n1 in 630")]
    [InlineData(8, "8th\nN+G", "C 6\n1 in 84")]
    [InlineData(9, "9th\nG", "C 2\n1 in 36")]
    public void The_prize_list_shows_each_tier_in_order_with_its_pattern_prize_and_odds(int tier, string left, string right)
    {
        var rows = Rows(manager.prizeListContent!);
        Assert.Equal(9, rows.Length);
        // This list starts at tier 1, so tier 1 is row 0.
        var row = rows[tier - 1];

        Assert.Equal(left, row.txtLeft!.Content);
        Assert.Equal(right, row.txtRight!.Content);
        // Even tiers get a tinted background, while odd ones must keep the colour of the row
        // template.
        var expected = tier % 2 == 0 ? Color.FromBytes(255, 240, 240, 255) : manager.rowPrize!.GetComponent<RowLeftRightTxtUiHolder>()!.imgBack!.Color;
        Assert.Equal(expected, row.imgBack!.Color);
    }

    [Theory]
    [InlineData(2, "\nC 2,000,000\nC 3,000,000\nC 6,000,000\nC 9,000,000", 255, 240, 240)]
    [InlineData(3, "\nC 40,000\nC 60,000\nC 120,000\nC 180,000", 255, 252, 232)]
    [InlineData(4, "\nC 800\nC 1,200\nC 2,400\nC 3,600", 255, 240, 240)]
    [InlineData(5, "\nC 300\nC 450\nC 900\nC 1,350", 255, 252, 232)]
    [InlineData(6, "\nC 24\nC 36\nC 72\nC 108", 255, 240, 240)]
    [InlineData(7, "\nC 24\nC 36\nC 72\nC 108", 255, 252, 232)]
    [InlineData(8, "\nC 12\nC 18\nC 36\nC 54", 255, 240, 240)]
    [InlineData(9, "\nC 4\nC 6\nC 12\nC 18", 255, 252, 232)]
    public void The_Great_Bet_list_shows_each_tier_at_every_multiplier(int tier, string right, byte r, byte g, byte b)
    {
        var rows = Rows(manager.prizeMultipleListContent!);
        Assert.Equal(8, rows.Length);
        // The jackpot has no multiplied prize, so this list starts at tier 2 and tier 2 is row 0.
        var row = rows[tier - 2];

        // The right text begins with an empty line to sit level with the label, which puts each
        // amount beside its multiplier: for tier 2, x9 stands next to C 9,000,000.
        Assert.Equal(LotteryInfo.LOTTERY_TOUKYU_STR[tier] + "\nx2\nx3\nx6\nx9", row.txtLeft!.Content);
        Assert.Equal(right, row.txtRight!.Content);
        Assert.Equal(Color.FromBytes(r, g, b, 255), row.imgBack!.Color);
    }

    [Fact]
    public void The_panel_keeps_its_own_odds_and_patterns_for_tiers_0_to_9_with_12810_for_the_5th()
    {
        // These tables end at tier 9, one entry short of those in LotteryInfo, so tier 10 must not
        // be looked up in them.
        Assert.Equal([0L, 250179072, 10877351, 794219, 34531, 12810, 557, 630, 84, 36], manager.LOTTERY_ODDS);
        Assert.Equal(["", "NNNNN+G", "NNNNN", "NNNN+G", "NNNN", "NNN+G", "NNN", "NN+G", "N+G", "G"], LotteryRulePanelManager.LOTTERY_MATCH_STR);
        // The draw works with 12809; only the panel shows the rounded 12810.
        Assert.Equal(12809, LotteryInfo.LOTTERY_ODDS[5]);
    }

    [Fact]
    public void Rows_stack_one_below_another_inside_the_scroll_content_and_every_text_fits_its_row()
    {
        // The panel is closed when built, so it is opened and the host stepped before any
        // positions are measured.
        game.InGame(manager.OpenPanelRule);
        game.Host.Step();

        foreach (var content in new[] { manager.prizeListContent!, manager.prizeMultipleListContent! })
        {
            var rects = Rows(content).Select(r => ((RectTransform)r.Transform).CanvasRect).ToArray();
            for (var i = 1; i < rects.Length; i++)
            {
                Assert.Equal(rects[i - 1].Height, rects[i].Height, 0.01f);
                // Canvas y grows downwards or upwards; either way the next row starts where the last one ended.
                Assert.Equal(rects[i - 1].Height, MathF.Abs(rects[i].Center.Y - rects[i - 1].Center.Y), 0.01f);
            }

            var list = ((RectTransform)content).Size;
            // The content is exactly as high as its rows together, with no gaps or padding; if it
            // were shorter, the last rows could not be scrolled to.
            Assert.Equal(rects.Length * rects[0].Height, list.Y, 0.01f);
        }

        var scrollContent = (RectTransform)manager.panelRule!.Find("Window/ScrollRule/Viewport/Content")!.Transform;
        var texts = scrollContent.GameObject.GetComponentsInChildren<Text>();
        // Keeps the loop below from passing on an empty list: the 9 + 8 rows alone bring 34 texts,
        // two each.
        Assert.True(texts.Count > 30);
        foreach (var text in texts)
        {
            var size = text.RectTransform.Size;
            // A wrapping text only has to fit its height; the others must fit on their lines.
            Assert.True(text.Wrap || text.PreferredWidth <= size.X, $"{text.GameObject.Path}: {text.ShownText} is {text.PreferredWidth} wide in {size.X}");
            Assert.True(text.PreferredHeight <= size.Y, $"{text.GameObject.Path}: {text.ShownText} is {text.PreferredHeight} high in {size.Y}");
        }

        // Every row lies inside the scroll content, so scrolling reaches the last one.
        var contentRect = scrollContent.CanvasRect;
        foreach (var row in Rows(manager.prizeListContent!).Concat(Rows(manager.prizeMultipleListContent!)))
        {
            var rect = ((RectTransform)row.Transform).CanvasRect;
            // With both corners inside, the whole upright rectangle is inside.
            Assert.True(contentRect.Contains(rect.Min) && contentRect.Contains(rect.Max), $"{row.GameObject.Path} {rect} outside {contentRect}");
        }
    }

    [Fact]
    public void The_panel_opens_with_the_positive_sound_and_closes_by_button_or_Esc_with_the_negative_one()
    {
        Assert.False(manager.panelRule!.ActiveInHierarchy);

        game.InGame(manager.OpenPanelRule);
        Assert.True(manager.panelRule.ActiveInHierarchy);
        // Played[^1] is the latest sound, so each check must directly follow the action that
        // caused it.
        Assert.Equal("positive_general", game.Audio.Played[^1]);
        game.Host.Step();
        game.Host.Press("BtnClosePanelRule");
        Assert.False(manager.panelRule.ActiveInHierarchy);
        Assert.Equal("negative_general", game.Audio.Played[^1]);

        // Opened again because the button has just closed it, and Esc needs an open panel to act
        // on.
        game.InGame(manager.OpenPanelRule);
        game.Host.Step();
        game.Host.KeyPress(Key.Escape);
        // The key press is only handled in the next step, whereas the button press above takes
        // effect at once.
        game.Host.Step();
        Assert.False(manager.panelRule.ActiveInHierarchy);
        Assert.Equal("negative_general", game.Audio.Played[^1]);
    }
}
