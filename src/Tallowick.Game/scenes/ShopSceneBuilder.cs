/*
 * Puts the shop screen together in steps, as an iterator that yields its progress from 0.1 to 1 so
 * the caller can show frames in between. Build reads both lists of goods, starts a worker on the
 * backdrops and meshes, and meanwhile creates the ShopManager and the panels. The helper methods
 * write the widgets they make into the manager's fields and bind the buttons to its methods, so
 * the manager has to exist first. The viewer and the hidden models come last, because they need
 * what the worker prepares.
 */
using System.Numerics;
using Tallowick.Engine.Audio;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;
using Tallowick.Engine.UI;
using Tallowick.Game.Content;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;
using Tallowick.Game.Shop;

namespace Tallowick.Game.Scenes;

/// <summary>
/// The shop scene: the money and the catalogue drop-down over the list of goods, the purchase confirmation
/// and detail panels, and the 3D viewer with every good's model waiting hidden in front of its camera.
/// </summary>
public sealed class ShopSceneBuilder : ISceneBuilder
{
    /// <summary>How far in front of the camera a model stands while it is viewed.</summary>
    public const float VIEW_DISTANCE = 6f;

    /// <summary>How far below the camera's height a model stands, so the viewer looks down on it a little.</summary>
    public const float VIEW_DROP = 1.0f;

    /// <summary>The largest height and width a model is shown at in the viewer, so a watch and a castle both fill it.</summary>
    public const float VIEW_HEIGHT = 2.0f;
    /// <summary>
    /// Held against the larger of a model's X and Z sizes. BuildViewModel works out one scale from
    /// this limit and one from VIEW_HEIGHT and takes the smaller, so neither limit is passed.
    /// </summary>
    public const float VIEW_WIDTH = 1.4f;

    /// <summary>
    /// Side inset of both the status card and the list, so their edges line up.
    /// </summary>
    private const float Margin = 36f;
    /// <summary>
    /// Models put into the scene between two yields. A larger number means fewer but longer frames
    /// while loading.
    /// </summary>
    private const int ModelsPerStep = 12;

    public string SceneName => SceneNames.ShopScene;

    /// <summary>
    /// Being an iterator, it does nothing until it is enumerated, and each part runs when the
    /// caller asks for the next value. The values must not fall: 0.1, 0.2 and 0.3 for the screen,
    /// 0.4 while waiting, then 0.4 to 1 for the models.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        // The runtime must already be set when the first step runs; a null Current throws here,
        // before anything is created.
        var services = GameRuntime.Current!.Services;
        // The order matters: index 0 is the items and index 1 the furniture, and the model loop at
        // the end picks the lists by these numbers.
        var lists = new[]
        {
            ShopCatalogReader.ReadPlaceableList(ShopCatalogReader.SHOP_ITEM_LIST, services.TextResources, services.Log),
            ShopCatalogReader.ReadPlaceableList(ShopCatalogReader.SHOP_FURNITURE_LIST, services.TextResources, services.Log),
        };

        // The viewer's painted backdrops (tens of ms of pixels) and the models are made on a worker while the
        // screen is put together, so no frame waits for them; the viewer is built once they are ready.
        var warming = services.Tasks.Run(() =>
        {
            // Reading the property is enough to have the backdrops made here on the worker; the
            // value itself is wanted later, in BuildViewer.
            _ = ViewerBackdrops.Textures;
            foreach (var (_, _, imgName) in lists.SelectMany(l => l))
            {
                // An exception here ends the whole loop, so the goods after it are not prepared by
                // the worker. BuildViewModel asks GetMesh for each good again in any case.
                GoodsModels.GetMesh(imgName);
            }
        });
        // Runs while the worker is busy, so the two share the waiting time. The layout supplies
        // the content area, the popup layer, the canvas and the message panel used below.
        var layout = PlaySceneLayout.Build(SceneName);
        yield return 0.1f;

        // The manager is filled in over several frames: list and status first, then the panels,
        // and itemViewManager, items and furnitures only after the worker has finished.
        var go = new GameObject("ShopManager");
        var manager = go.AddComponent<ShopManager>();
        manager.bgmAs = go.AddComponent<AudioSource>();
        manager.msgPanelManager = layout.MsgPanel;
        BuildStatus(layout.Content, manager);
        BuildList(layout.Content, manager);
        manager.listRow = BuildRowTemplate();
        yield return 0.2f;

        BuildBuyConfirm(layout.Popups.Transform, manager);
        BuildDetail(layout.Popups.Transform, manager);
        yield return 0.3f;

        // Polled with a yield in place of a blocking Wait, so frames go on being drawn.
        // IsCompleted also turns true when the task fails, so a failed worker cannot hold the
        // loading here for ever.
        while (!warming.IsCompleted)
        {
            yield return 0.4f;
        }

        scene.AmbientLight = new Color(0.5f, 0.5f, 0.54f);
        // Has to come after the wait, because it takes the finished backdrops. The viewer and the
        // manager end up holding each other: the manager here, the viewer through its shopManager
        // field.
        manager.itemViewManager = BuildViewer(layout, manager);

        // A model that could not be built is only missing from the viewer; the rest of the shop works.
        if (warming.Exception != null)
        {
            // Reading Exception does not rethrow it, as Wait would, so the build carries on after
            // the log entry.
            services.Log.Error("The goods' models could not all be built", warming.Exception);
        }

        // One parent for each list, handed to the manager so each group of models can be reached
        // as a whole.
        var (items, furnitures) = (new GameObject("Items"), new GameObject("Furnitures"));
        manager.items = items;
        manager.furnitures = furnitures;
        // One material is passed to every model, so a change to it is not a change to a single
        // good.
        var material = GoodsModels.CreateMaterial();
        var total = lists.Sum(l => l.Count);
        // Counts on across both lists. It serves as the index that gives each model its own place,
        // and as the numerator of the progress.
        var made = 0;
        foreach (var (parent, goods) in new[] { (items, lists[0]), (furnitures, lists[1]) })
        {
            foreach (var (_, _, imgName) in goods)
            {
                BuildViewModel(parent.Transform, imgName, material, made);
                // The index passed above is the count before this increment, so the first model
                // gets 0. The yield comes after the 12th, 24th and so on.
                if (++made % ModelsPerStep == 0)
                {
                    // Multiplying by the float first keeps the division from being cut to a whole
                    // number. With 30 goods, the 12th gives 0.4 + 0.6 * 12 / 30 = 0.64.
                    yield return 0.4f + 0.6f * made / Math.Max(1, total);
                }
            }
        }

        // Ends on exactly 1 for any number of goods; with 30 the last value before it is 0.88, and
        // with none it is 0.4.
        yield return 1f;
    }

    /// <summary>
    /// The card is 170 high from the top of the content, and BuildList starts at 200, which leaves
    /// a gap of 30. Change the two together.
    /// </summary>
    private static void BuildStatus(RectTransform content, ShopManager manager)
    {
        var card = UiFactory.CreateRoundedBox(content, "StatusCard", UiPalette.Panel.WithAlpha(0.94f), 32);
        card.RectTransform.TopRow(0, 170, Margin, Margin);
        card.RaycastTarget = false;
        var label = UiFactory.CreateText(card.Transform, "TxtMochikinLabel", "Money", 36, TextAnchor.UpperLeft, UiPalette.TextMuted);
        label.RectTransform.Place(new Vector2(0, 1), 400, 50, new Vector2(44, -22));
        manager.txtMochikin = UiFactory.CreateText(card.Transform, "TxtMochikin", "C 0", 60, TextAnchor.UpperLeft, UiPalette.AccentDark);
        // Kept on one line, so a long amount does not break into a second row that the card has no
        // height for.
        manager.txtMochikin.Wrap = false;
        manager.txtMochikin.RectTransform.Place(new Vector2(0, 1), 560, 84, new Vector2(44, -72));
        var dropdown = UiFactory.CreateDropdown(card.Transform, "DropdownShop", ["Items", "Furniture"]);
        ((RectTransform)dropdown.Transform).Place(new Vector2(1, 0.5f), 400, 116, new Vector2(-36, 0));
        manager.dropdownShop = dropdown;
    }

    /// <summary>
    /// Fills the content below the status card. No rows are made here: the manager gets the
    /// scroll's content and the row template and has what it needs to fill the list.
    /// </summary>
    private static void BuildList(RectTransform content, ShopManager manager)
    {
        var scroll = UiFactory.CreateScrollView(content, "ScrollShopList", UiPalette.PanelAlt.WithAlpha(0.9f));
        var rt = (RectTransform)scroll.Transform;
        rt.Stretch(Margin, 200, Margin, 0);
        scroll.GameObject.GetComponent<Image>()!.Sprite = UiSprites.RoundedRect(32);
        UiFactory.AddEdgeScrollIndicator(scroll);
        manager.listContent = scroll.Content;
    }

    /// <summary>A catalogue row: thumbnail, name, price and the room mark over a background that shows whether it is bought.</summary>
    private static GameObject BuildRowTemplate()
    {
        var go = GameObject.CreateUi("ShopListRow");
        go.RectTransform!.SetSize(960, ShopManager.ROW_HEIGHT - 24);
        var row = go.AddComponent<ShopListRowManager>();
        var bg = go.AddComponent<Image>();
        // The background is the row's one raycast target, since the icon, both texts and the mark
        // switch theirs off. A press anywhere on the row therefore lands on the button's own
        // graphic.
        bg.Sprite = UiSprites.RoundedRect(28);
        bg.Color = ShopListRowManager.COLOR_BACK_MI_KONYU;
        row.imgBackGround = bg;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.OnClick.AddListener(row.DispDetailOrBuyConfirm);

        var icon = UiFactory.CreateImage(go.Transform, "ImgIcon", Color.White);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0, 0.5f), 176, 176, new Vector2(28, 0));
        row.imgIcon = icon;
        row.txtName = UiFactory.CreateText(go.Transform, "TxtName", string.Empty, 48, TextAnchor.MiddleLeft, UiPalette.TextDark);
        row.txtName.Wrap = false;
        row.txtName.RaycastTarget = false;
        // The insets are left, top, right and bottom. The left 230 clears the icon, which ends at
        // 28 + 176 = 204; the name keeps 90 free below it and the price 96 above it, so they share
        // the height.
        row.txtName.RectTransform.Stretch(230, 20, 120, 90);
        row.txtPrice = UiFactory.CreateText(go.Transform, "TxtPrice", string.Empty, 44, TextAnchor.MiddleLeft, UiPalette.AccentDark);
        row.txtPrice.Wrap = false;
        row.txtPrice.RaycastTarget = false;
        row.txtPrice.RectTransform.Stretch(230, 96, 120, 20);
        var marker = UiFactory.CreateImage(go.Transform, "ImgFurnitureMarker", Color.White, FurnitureMark.Sprite);
        marker.RaycastTarget = false;
        marker.RectTransform.Place(new Vector2(1, 0.5f), 72, 72, new Vector2(-60, 0));
        row.imgFurnitureMarker = marker;
        // The template is a pattern and not a row of the list, so it is left inactive and does not
        // show.
        go.SetActive(false);
        return go;
    }

    private static void BuildBuyConfirm(Transform popups, ShopManager manager)
    {
        var panel = UiFactory.CreatePanel(popups, "PanelItemBuyConfirm", 900, 1060, "Buy this?");
        var window = UiFactory.WindowOf(panel);
        manager.imgItemOnBuyConfirm = UiFactory.CreateImage(window, "ImgItemOnBuyConfirm", ShopListRowManager.COLOR_ICON_MI_KONYU);
        manager.imgItemOnBuyConfirm.PreserveAspect = true;
        manager.imgItemOnBuyConfirm.RaycastTarget = false;
        manager.imgItemOnBuyConfirm.RectTransform.Place(new Vector2(0.5f, 1), 380, 380, new Vector2(0, -160));
        manager.txtItemNameOnBuyConfirm = UiFactory.CreateText(window, "TxtItemNameOnBuyConfirm", string.Empty, 54, TextAnchor.MiddleCenter, UiPalette.TextDark);
        manager.txtItemNameOnBuyConfirm.RectTransform.TopRow(560, 80, 40, 40);
        manager.txtItemPriceOnBuyConfirm = UiFactory.CreateText(window, "TxtItemPriceOnBuyConfirm", string.Empty, 50, TextAnchor.MiddleCenter, UiPalette.AccentDark);
        manager.txtItemPriceOnBuyConfirm.RectTransform.TopRow(650, 70, 40, 40);
        manager.txtShortOnBuyConfirm = UiFactory.CreateText(window, "TxtShortOnBuyConfirm", string.Empty, 38, TextAnchor.MiddleCenter, UiPalette.Danger);
        manager.txtShortOnBuyConfirm.RectTransform.TopRow(730, 60, 40, 40);
        var cancel = PanelFootButton.Create(window, "BtnClosePanelBuyConfirm", "Cancel", 360, 60, -200, UiButtonStyle.Secondary);
        cancel.OnClick.AddListener(manager.ClosePanelBuyConfirm);
        var buy = PanelFootButton.Create(window, "BtnBuyConfirm", "Buy", 360, 60, 200);
        buy.OnClick.AddListener(manager.BuyItem);
        // The manager keeps the Buy button, besides the click bound to it, so it can change the
        // button's state.
        manager.btnBuyConfirm = buy;
        // The close button is what Esc presses, so Esc takes the same path as Cancel and runs
        // ClosePanelBuyConfirm.
        panel.CloseButton = cancel;
        manager.panelItemBuyConfirm = panel.GameObject;
    }

    /// <summary>
    /// Picture, name and price end at 710 from the top. The explanation scrolls between 730 and 230
    /// above the bottom, which in a panel 1480 high leaves 520 for it and keeps the two foot
    /// buttons clear.
    /// </summary>
    private static void BuildDetail(Transform popups, ShopManager manager)
    {
        var panel = UiFactory.CreatePanel(popups, "PanelItemDetail", 940, 1480);
        var window = UiFactory.WindowOf(panel);
        manager.imgItemDetail = UiFactory.CreateImage(window, "ImgItemDetail", Color.White);
        manager.imgItemDetail.PreserveAspect = true;
        manager.imgItemDetail.RaycastTarget = false;
        manager.imgItemDetail.RectTransform.Place(new Vector2(0.5f, 1), 470, 470, new Vector2(0, -70));
        manager.txtItemNameOnDetail = UiFactory.CreateText(window, "TxtItemNameOnDetail", string.Empty, 56, TextAnchor.MiddleCenter, UiPalette.TextDark);
        manager.txtItemNameOnDetail.RectTransform.TopRow(560, 80, 40, 40);
        manager.txtItemPriceOnDetail = UiFactory.CreateText(window, "TxtItemPriceOnDetail", string.Empty, 46, TextAnchor.MiddleCenter, UiPalette.AccentDark);
        manager.txtItemPriceOnDetail.RectTransform.TopRow(646, 64, 40, 40);
        var scroll = UiFactory.CreateScrollView(window, "ScrollItemExplanation", UiPalette.PanelAlt);
        ((RectTransform)scroll.Transform).Stretch(60, 730, 60, 230);
        scroll.GameObject.GetComponent<Image>()!.Sprite = UiSprites.RoundedRect(24);
        var text = UiFactory.CreateText(scroll.Content!, "TxtItemExplanationOnDetail", string.Empty, 44, TextAnchor.UpperLeft, UiPalette.TextDark);
        text.RectTransform.Stretch(30, 24, 30, 24);
        // A starting height below the 520 of the view, so there is nothing to scroll yet. The text
        // stretches with the content, so a longer explanation needs the content made taller.
        scroll.Content!.SetHeight(480);
        manager.txtItemExplanationOnDetail = text;
        manager.scrollRectItemExplanation = scroll;
        var close = PanelFootButton.Create(window, "BtnClosePanelDetail", "Close", 360, 60, -200, UiButtonStyle.Secondary);
        close.OnClick.AddListener(manager.ClosePanelDetail);
        var viewItem = PanelFootButton.Create(window, "BtnViewItem", "View in 3D", 360, 60, 200);
        viewItem.OnClick.AddListener(manager.ViewItem);
        manager.btnViewItem = viewItem;
        panel.CloseButton = close;
        manager.panelItemDetail = panel.GameObject;
    }

    /// <summary>The camera, light and background of the viewer, and its see-through panel of controls.</summary>
    private static ItemViewManager BuildViewer(PlaySceneLayout layout, ShopManager manager)
    {
        // A second camera for the viewer. Its downward tilt below is atan2(1, 6), about 9.5
        // degrees, and follows VIEW_DROP and VIEW_DISTANCE if they change.
        var camera = new GameObject("ItemViewCamera").AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClip = 60f;
        camera.ClearColor = Color.FromBytes(0xF4, 0xF1, 0xEC);

        // Aimed at where the models stand, so sliding along the line to a model keeps it in the middle.
        camera.Transform.LocalEulerAngles = new Vector3(MathF.Atan2(VIEW_DROP, VIEW_DISTANCE) * 180 / MathF.PI, 0, 0);
        var light = new GameObject("ItemViewLight").AddComponent<Light>();
        light.Color = Color.FromBytes(0xFF, 0xF6, 0xEA);
        light.Intensity = 0.75f;
        light.Transform.LocalEulerAngles = new Vector3(40f, 30f, 0);

        var plane = new GameObject("BackImgPlane");
        // Eight units behind the models, at depth 14, well inside the far clip of 60. The black
        // base colour with white emission keeps the backdrop's brightness from depending on the
        // lights.
        plane.Transform.Position = new Vector3(0, -VIEW_DROP, VIEW_DISTANCE + 8);
        var background = plane.AddComponent<MeshRenderer>().Set(
            MeshBuilder.Quad(18, 28),
            new Material("ItemViewBackground", Color.Black) { EmissionColor = Color.White });

        var panel = GameObject.CreateUi("PanelViewItem", layout.Popups.Transform);
        panel.RectTransform!.Stretch();
        // A fully clear image draws nothing but still takes the pointer, which gives
        // ItemViewInputArea the whole screen to receive drags on.
        var area = panel.AddComponent<Image>();
        area.Color = Color.Clear;
        // On an object of its own, always active, so it starts with the scene and not when the panel first opens.
        var view = new GameObject("ItemViewManager").AddComponent<ItemViewManager>();
        panel.AddComponent<ItemViewInputArea>().itemViewManager = view;
        // The spread makes a new array, so replacing an entry in it leaves ViewerBackdrops' own
        // list alone; the textures in it are shared.
        view.textureBgArr = [.. ViewerBackdrops.Textures];
        view.renBackgroundImages = background;
        view.backImgPlane = plane;
        view.mainContents = layout.Canvas.GameObject;
        view.panelViewItem = panel;
        view.mainCameraTr = camera.Transform;
        view.shopManager = manager;

        // Added after the input area's image and as its child, so the controls lie above it and
        // get the pointer first. It stands 40 above the menu bar.
        var bar = UiFactory.CreateRoundedBox(panel.Transform, "ViewControls", UiPalette.Panel.WithAlpha(0.9f), 40);
        bar.RectTransform.Place(new Vector2(0.5f, 0), 1000, 300, new Vector2(0, MenuPanelBuilder.BAR_HEIGHT + 40));
        var zoomLabel = UiFactory.CreateText(bar.Transform, "TxtZoom", "Zoom", 36, TextAnchor.MiddleCenter, UiPalette.TextMuted);
        zoomLabel.RaycastTarget = false;
        zoomLabel.RectTransform.TopRow(18, 50, 200, 200);
        var slider = UiFactory.CreateSlider(bar.Transform, "SliderDistance");
        ((RectTransform)slider.Transform).Place(new Vector2(0.5f, 1), 560, 80, new Vector2(0, -100));
        view.sliderDistance = slider;
        // The turn buttons reach 30 + 150 = 180 in from each side, which is why the label and the
        // hint keep 200 free left and right.
        TurnButton(bar.Transform, "BtnRotLeft", "<", new Vector2(0, 0.5f), new Vector2(30, 10), view, rightFlg: false);
        TurnButton(bar.Transform, "BtnRotRight", ">", new Vector2(1, 0.5f), new Vector2(-30, 10), view, rightFlg: true);
        var hint = UiFactory.CreateText(bar.Transform, "TxtViewHint", "Drag to turn, scroll to zoom", 32, TextAnchor.MiddleCenter, UiPalette.TextMuted);
        hint.RaycastTarget = false;
        hint.RectTransform.TopRow(220, 50, 200, 200);

        var close = UiFactory.CreateButton(panel.Transform, "BtnClosePanelViewItem", "Close", UiButtonStyle.Secondary);
        ((RectTransform)close.Transform).Place(new Vector2(1, 1), 260, 120, new Vector2(-170, -110));
        close.OnClick.AddListener(view.ClosePanelViewItem);

        // Esc closes the viewer as it closes the panels; its see-through layer dims nothing.
        panel.AddComponent<Panel>().CloseButton = close;
        // Hidden once all is wired. The viewer's manager sits on another object, so this does not
        // switch it off.
        panel.SetActive(false);
        return view;
    }

    /// <summary>
    /// Turning lasts from press to release: the handler calls RotStart with the given direction,
    /// then RotStop.
    /// </summary>
    private static void TurnButton(Transform parent, string name, string label, Vector2 anchor, Vector2 offset, ItemViewManager view, bool rightFlg)
    {
        var button = UiFactory.CreateButton(parent, name, label);
        ((RectTransform)button.Transform).Place(anchor, 150, 150, offset);

        // Held down, not clicked: a see-through cover over the button takes the press and the release.
        var cover = UiFactory.CreateImage(button.Transform, "Hold", Color.Clear);
        // Covers the full face of the button and, as its child, lies over it, so the whole button
        // reacts to being held.
        cover.RectTransform.Stretch();
        var hold = cover.GameObject.AddComponent<HoldButtonHandler>();
        hold.onPress = () => view.RotStart(rightFlg);
        hold.onRelease = view.RotStop;
    }

    /// <summary>
    /// A good's model for the viewer, hidden, named after the catalogue's model name: a pivot in front of the
    /// camera (moved aside while not viewed) with the model under it, scaled to the viewer's size and centred.
    /// </summary>
    private static void BuildViewModel(Transform parent, string imgName, Material material, int index)
    {
        // Without a mesh the good still gets its named, empty pivot, so the lookup by name and the
        // spacing of the others are not upset.
        var mesh = GoodsModels.GetMesh(imgName);
        var pivot = new GameObject(imgName);
        pivot.Transform.SetParent(parent, false);
        // Pivots wait in a row to the side: index 0 at x = 20, index 1 at 24, index 2 at 28.
        // Models are at most 1.4 wide, so a step of 4 keeps them apart.
        pivot.Transform.Position = new Vector3(20 + index * 4f, -VIEW_DROP, VIEW_DISTANCE);
        if (mesh != null)
        {
            var (min, max) = mesh.Bounds;
            var size = max - min;
            // The tighter limit wins. A mesh 4 high and 2 wide gives min(2 / 4, 1.4 / 2) = 0.5 and
            // is shown 2 high and 1 wide. The 1e-3 floor prevents a division by zero for a flat
            // mesh.
            var scale = Math.Min(VIEW_HEIGHT / Math.Max(size.Y, 1e-3f), VIEW_WIDTH / Math.Max(Math.Max(size.X, size.Z), 1e-3f));
            var model = GoodsModels.Create(imgName, pivot.Transform, material)!;
            model.Transform.LocalScale = new Vector3(scale);
            // Moves the middle of the bounds onto the pivot, so the model turns about its own
            // centre. The middle is in mesh units and must be scaled too: bounds from 0 to (2, 4,
            // 2) at 0.5 give (-0.5, -1, -0.5).
            model.Transform.LocalPosition = -(min + max) / 2 * scale;
        }

        pivot.SetActive(false);
    }
}
