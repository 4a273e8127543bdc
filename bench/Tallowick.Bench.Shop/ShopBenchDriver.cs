using Tallowick.Engine.Core;
using Tallowick.Engine.MonoGame;
using Tallowick.Game.Content;
using Tallowick.Game.Shell;
using Tallowick.Game.Shop;

namespace Tallowick.Bench.Shop;

/// <summary>
/// Plays the benchmark inside the game's frames: waits while the shop opens and renders every thumbnail,
/// shows the furniture catalogue, then turns three goods in the viewer, and files each frame's work under
/// the phase it belongs to.
/// </summary>
internal sealed class ShopBenchDriver(int modelCount, string[] viewed, int warmFrames, int measuredFrames) : IWindowBenchDriver
{
    // -1 in the work scene until the shop is asked for, 0 opening, then one phase per viewed good.
    private int phase = -1;
    private int framesInPhase;
    private bool switched;

    public List<double> Opening { get; } = new();

    public List<double>[] Viewing { get; } = [.. viewed.Select(_ => new List<double>())];

    /// <summary>The phases of each opening frame, beside <see cref="Opening"/>.</summary>
    public List<FramePhases> OpeningPhases { get; } = new();

    /// <summary>The phases of each measured turning frame, beside <see cref="Viewing"/>.</summary>
    public List<FramePhases>[] ViewingPhases { get; } = [.. viewed.Select(_ => new List<FramePhases>())];

    public bool Done => phase > viewed.Length;

    /// <summary>Set once the shop has shown both catalogues with every thumbnail.</summary>
    public int ThumbnailsRendered { get; private set; }

    public void Record(double ms, FramePhases phases, SceneDrawCounts counts)
    {
        if (phase < 0)
        {
            return;
        }

        if (phase == 0)
        {
            Opening.Add(ms);
            OpeningPhases.Add(phases);
        }
        else if (!Done && framesInPhase > warmFrames)
        {
            Viewing[phase - 1].Add(ms);
            ViewingPhases[phase - 1].Add(phases);
        }
    }

    public void BeforeUpdate(GameRuntime runtime)
    {
        // The player comes from the work scene, where the game's sounds and state are already made.
        if (phase < 0)
        {
            if (runtime.SceneManager.HasActiveScene && runtime.SceneManager.ActiveScene.Name == SceneNames.WorkScene
                && runtime.FindObjectOfType<MenuPanelManager>() is { } menu && ++framesInPhase > 240)
            {
                menu.MoveToShopScene();
                phase = 0;
                framesInPhase = 0;
            }

            return;
        }

        if (Done || !runtime.SceneManager.HasActiveScene || runtime.SceneManager.ActiveScene.Name != SceneNames.ShopScene)
        {
            return;
        }

        var shop = runtime.FindObjectOfType<ShopManager>();
        if (shop is not { initFlg: true })
        {
            return;
        }

        framesInPhase++;
        if (phase == 0)
        {
            var made = GoodsThumbnails.For(runtime).RenderedCount;
            if (made >= modelCount && !switched)
            {
                // Both catalogues: the furniture rows are built from thumbnails already made.
                shop.dropdownShop!.Value = 1;
                switched = true;
            }
            else if (switched)
            {
                ThumbnailsRendered = made;
                Next(shop);
            }

            return;
        }

        if (framesInPhase > warmFrames + measuredFrames)
        {
            Next(shop);
        }
    }

    public void AfterUpdate(GameRuntime runtime)
    {
    }

    private void Next(ShopManager shop)
    {
        phase++;
        framesInPhase = 0;
        shop.itemViewManager!.ClosePanelViewItem();
        if (Done)
        {
            return;
        }

        var row = shop.ShownRows.Single(r => r.shohinInfo!.item_img_name == viewed[phase - 1]);
        shop.nowSelectingShopListRowManager = row;
        shop.ViewItem();
        shop.itemViewManager.sliderDistance!.NormalizedValue = 0.5f;
        shop.itemViewManager.RotStart(rightFlg: true);
    }
}
