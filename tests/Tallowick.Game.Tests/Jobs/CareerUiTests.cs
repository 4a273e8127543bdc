/*
 * Checks the raise banner, the bonus panel and the rarity badges on a bare headless host instead
 * of the whole game. The banner and panel tests call Start first, which loads a small scene and
 * fills the banner field; until then it is null. Time is counted in host steps of 1/60 second,
 * which lets Phases turn steps into the moment of each state change. The badge tests read pixels
 * straight from the textures and need no scene.
 */
using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.UI;
using Tallowick.Game.Content;
using Tallowick.Game.Jobs;
using Tallowick.Game.Scenes;
using ST = Tallowick.Game.Jobs.SalaryUpEffectManager.ST;

namespace Tallowick.Game.Tests.Jobs;

public sealed class CareerUiTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly HeadlessHost host = new(frameTime: Frame);
    private SalaryUpEffectManager banner = null!;

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_raise_banner_slides_in_swells_holds_shrinks_and_slides_out_then_hides()
    {
        Start();
        Assert.Equal(ST.WAIT, banner.state);
        Assert.False(banner.imgIncreaseSarary!.GameObject.ActiveSelf);

        banner.StartSalaryUpEffect(50);
        Assert.True(banner.imgIncreaseSarary.GameObject.ActiveSelf);
        // Despite its name, endPos is also where the banner starts: it enters at +endPos, holds at
        // 0 and leaves at -endPos.
        Assert.Equal(SalaryUpEffectManager.endPos, banner.GetBannerX());
        Assert.Equal("+ C 50 / day", banner.txtIncreaseSararyVal!.Content);

        var entered = Phases();
        Assert.Equal([ST.MOVE_TO_CENTER, ST.APPEAL_CLOSE_UP_ON_CENTER, ST.APPEAL_STAY_ON_CENTER, ST.APPEAL_AWAY_ON_CENTER, ST.MOVE_OUT_OF_SCREEN, ST.WAIT],
            entered.Select(e => e.State));
        // Pairs each state with the one after it, so six states give five durations; the final
        // WAIT has none.
        var durations = entered.Zip(entered.Skip(1), (a, b) => b.At - a.At).ToArray();
        float[] expected = [0.5f, 0.2f, 0.5f, 0.2f, 0.5f];
        for (var i = 0; i < expected.Length; i++)
        {
            // A change is only noticed after a whole step, so a phase may measure a little short
            // or long. For 0.2 s, which is 12 frames, 10 to 14 frames pass.
            Assert.InRange(durations[i], expected[i] - 2.5f * Frame, expected[i] + 2.5f * Frame);
        }

        Assert.False(banner.imgIncreaseSarary.GameObject.ActiveSelf);
        Assert.Equal(-SalaryUpEffectManager.endPos, banner.GetBannerX());
        Assert.Equal(1f, banner.imgIncreaseSarary.Transform.LocalScale.X);
    }

    [Fact]
    public void The_banner_sits_in_the_centre_at_full_size_while_it_holds()
    {
        Start();
        banner.StartSalaryUpEffect(25);
        // The hold begins after 0.5 + 0.2 s, about 42 frames, so 120 leaves ample room.
        Assert.True(host.RunUntil(() => banner.state == ST.APPEAL_STAY_ON_CENTER, 120));

        // Exact values are expected, so a phase has to set its end value when it finishes and not
        // keep whatever the last frame's interpolation gave.
        Assert.Equal(0f, banner.GetBannerX());
        Assert.Equal(1.2f, banner.imgIncreaseSarary!.Transform.LocalScale.X);

        // On the canvas: centred on the middle line and drawn 1.2 times as wide.
        var drawn = ((RectTransform)banner.imgIncreaseSarary.Transform).CanvasRect;
        Assert.Equal(CanvasMetrics.ReferenceWidth / 2, drawn.Center.X, 0.01f);
        // CanvasRect includes the scale and RectTransform.Width does not, which is why the width
        // is multiplied here.
        Assert.Equal(1.2f * banner.imgIncreaseSarary.RectTransform.Width, drawn.Width, 0.01f);
    }

    [Fact]
    public void A_second_raise_while_the_banner_runs_restarts_it_from_the_right_edge_keeping_its_scale()
    {
        Start();
        banner.StartSalaryUpEffect(50);
        Assert.True(host.RunUntil(() => banner.state == ST.APPEAL_STAY_ON_CENTER, 120));

        banner.StartSalaryUpEffect(3);

        Assert.Equal(ST.MOVE_TO_CENTER, banner.state);
        Assert.Equal(SalaryUpEffectManager.endPos, banner.GetBannerX());
        Assert.Equal(1.2f, banner.imgIncreaseSarary!.Transform.LocalScale.X);
        Assert.Equal("+ C 3 / day", banner.txtIncreaseSararyVal!.Content);
        // A full run takes 1.9 s, about 114 frames; the restarted one has to go through all of it
        // again.
        Assert.True(host.RunUntil(() => banner.state == ST.WAIT, 300));
        Assert.False(banner.imgIncreaseSarary.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_bonus_panel_starts_hidden_and_its_close_button_hides_it()
    {
        Start();
        var congrats = host.Get<CongratsForWorkManager>("CongratsForWork");
        var panel = congrats.panelCongratsForWork!;
        Assert.False(panel.ActiveInHierarchy);

        // No service year is completed in this scene, so the panel is shown by hand.
        panel.SetActive(true);
        host.Step();
        host.Press("BtnCloseCongrats");

        Assert.False(panel.ActiveInHierarchy);
    }

    [Fact]
    public void Each_rarity_has_its_own_badge_with_a_star_emblem_filled_from_the_first_rarity_on()
    {
        var badges = RarityBadges.All;
        Assert.Equal(7, badges.Length);
        // One pixel on the middle column is compared for each badge; seven distinct colours remain
        // only if no two badges share theirs.
        Assert.Equal(7, badges.Select(b => b.Texture.GetPixel(b.Texture.Width / 2, 12)).Distinct().Count());

        var inkPixels = new int[badges.Length];
        for (var rarity = 0; rarity < badges.Length; rarity++)
        {
            var tex = badges[rarity].Texture;
            // The corner must be fully transparent, or the badge would show as a square.
            Assert.Equal(0f, tex.GetPixel(0, 0).A);
            var ink = RarityBadges.StarInk(rarity);
            for (var y = 0; y < tex.Height; y++)
            {
                for (var x = 0; x < tex.Width; x++)
                {
                    var c = tex.GetPixel(x, y);
                    // Counts only fully opaque pixels whose three channel differences add up to
                    // under 0.05, so the blended edges of the star are left out.
                    if (c.A == 1f && Math.Abs(c.R - ink.R) + Math.Abs(c.G - ink.G) + Math.Abs(c.B - ink.B) < 0.05f)
                    {
                        inkPixels[rarity]++;
                    }
                }
            }
        }

        // Every badge carries an emblem, the starting one only a star's outline, so it reads as a badge
        // and still as the lowest rank.
        Assert.All(inkPixels, n => Assert.True(n > 200, $"only {n} star pixels"));
        // Badge 0 is the measure for the rest: a filled star has to cover more pixels than its
        // outline.
        Assert.All(inkPixels.Skip(1), n => Assert.True(n > inkPixels[0], $"{n} star pixels, not more than the outline's {inkPixels[0]}"));
    }

    [Fact]
    public void The_rosette_edge_is_scalloped_so_the_badge_is_no_plain_disc()
    {
        var tex = RarityBadges.All[0].Texture;
        // Along one radius the edge reaches further out on a scallop's crest than between two crests.
        var alphas = Enumerable.Range(0, 32).Select(i =>
        {
            // Steps of pi / 16 take the 32 samples once round the circle, from 0 to 348.75
            // degrees, all at the same distance from the centre, 5 pixels inside the texture's
            // edge.
            var a = i * MathF.PI / 16f;
            var r = tex.Width / 2f - 5f;
            return tex.GetPixel((int)(tex.Width / 2f + r * MathF.Cos(a)), (int)(tex.Height / 2f + r * MathF.Sin(a))).A;
        }).ToArray();
        // On a plain disc the samples would have nearly the same alpha; a spread above 0.5 means
        // some fall on a crest and others in a gap.
        Assert.True(alphas.Max() - alphas.Min() > 0.5f, string.Join(", ", alphas));
    }

    /// <summary>
    /// Steps the host until the banner is back in WAIT and returns each state with the time it was
    /// first seen. Call it right after StartSalaryUpEffect: the current state is entered at time 0,
    /// and if that is WAIT the loop does not run.
    /// </summary>
    private List<(ST State, float At)> Phases()
    {
        var seen = new List<(ST, float)> { (banner.state, 0f) };
        var t = 0f;
        // The cap of 600 steps, 10 seconds, ends the loop for a banner that never finishes; the
        // caller then misses the closing WAIT and fails.
        for (var i = 0; i < 600 && banner.state != ST.WAIT; i++)
        {
            host.Step();
            t += Frame;
            if (banner.state != seen[^1].Item1)
            {
                seen.Add((banner.state, t));
            }
        }

        return seen;
    }

    /// <summary>
    /// Call once, before using banner. The scene has to be registered before it can be loaded by
    /// name, and the builder passed here is what assigns the field.
    /// </summary>
    private void Start()
    {
        host.Runtime.SceneManager.Register(0, new DelegateSceneBuilder("Career", _ =>
        {
            var canvas = UiFactory.CreateCanvas();
            var content = GameObject.CreateUi("Content", canvas.Transform).RectTransform!;
            content.Stretch();
            var popups = UiFactory.CreateCanvas("PopupCanvas", sortOrder: 20);
            banner = WorkCareerUiBuilder.Build(content, popups.Transform).SalaryUp;
        }));
        host.LoadScene("Career");
        // Runs one frame so the tests begin with a scene that has already been updated once.
        host.Step();
    }
}
