/*
 * Puts together the 3D room, its walker, the on-screen controls and the panels, and wires the
 * managers that run them to one another. Build is an iterator that its caller moves forward step
 * by step, and the numbers it yields rise to 1. RoomSceneManager is the hub: BuildRoom and
 * BuildPlayer store the wall and the walker on it, and later steps read those fields back, so the
 * calls must keep their order. Meanwhile a worker prepares the furniture models, and the pieces
 * are created last, under the FurnitureListCreator, once that worker has finished.
 */
using System.Numerics;
using Tallowick.Engine.Audio;
using Tallowick.Engine.Core;
using Tallowick.Engine.Physics;
using Tallowick.Engine.Rendering;
using Tallowick.Engine.UI;
using Tallowick.Game.Content;
using Tallowick.Game.Core;
using Tallowick.Game.Online;
using Tallowick.Game.Room;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Scenes;

/// <summary>
/// The room scene: the player's room with its moving wall, the terrace with the orange placing rectangle
/// outside it, every piece the room can hold waiting hidden below the catalogue, the walker with its two
/// sticks, and the edit buttons, the furniture list and its panels over it.
/// </summary>
public sealed class RoomSceneBuilder : ISceneBuilder
{
    /// <summary>Where the moving wall stands when closed: its body's centre line, on the room's x = 5 side.</summary>
    public static readonly Vector3 WALL_POSITION = new(5 + RoomModels.WALL / 2, 0, -10);

    /// <summary>Where the house sofa stands when the scene starts: along the left wall, facing into the room.</summary>
    public static readonly Vector3 SOFA_POSITION = new(-4.3f, 0, -12.6f);

    /// <summary>
    /// Side of a stick's square in canvas units; Stick also uses it as the width of the label.
    /// </summary>
    public const float STICK_SIZE = 300f;
    /// <summary>
    /// How far the camera sits below the player object's origin, in world units; BuildPlayer
    /// negates it for the local y.
    /// </summary>
    public const float EYE_DROP = 0.15f;

    /// <summary>
    /// The wording names buttons, list entries and the orange rectangle as the player sees them, so
    /// a change to a label such as "Put" in BuildControls or "Not placed" in BuildFurnitureList has
    /// to be repeated here.
    /// </summary>
    public const string TEXT_HOW_TO =
        "Walk with the left stick and look around with the right one.\n"
        + "On a keyboard: W A S D or the arrow keys walk, Q and E turn, R and F look up and down, "
        + "and dragging with the right mouse button looks around.\n\n"
        + "Start Edit opens the wall beside the terrace. Interior lists your furniture: choose one that is not "
        + "placed and it appears on the orange rectangle outside.\n\n"
        + "Tap a piece to pick it up; it moves and turns with you. Put sets it down where it is.\n\n"
        + "End Edit closes the wall and saves your room. Keep inside the room and keep every piece away from "
        + "the wall, or it opens again.";

    public string SceneName => SceneNames.RoomScene;

    /// <summary>
    /// Runs in slices: the code up to a yield executes when the caller asks for the next value, and
    /// nothing happens before the first request. The values go 0.1, 0.3, 0.5, 0.6, then 0.7 for as
    /// long as the wait for the models needs, and end at 1.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        // Every good with a model gets its object; the catalogue keeps only the furniture among them when it
        // reads the lists in the first frame, once the game state has said which items are furniture.
        var services = GameRuntime.Current!.Services;
        // ToList runs the query here, once, so the worker below and the loop at the end of Build
        // walk the same finished list and neither has to read the catalogue again.
        var pieces = ShopCatalogReader.ReadShohinList(ShopCatalogReader.SHOP_ITEM_LIST, services.TextResources, services.Log)
            .Concat(ShopCatalogReader.ReadShohinList(ShopCatalogReader.SHOP_FURNITURE_LIST, services.TextResources, services.Log))
            .Where(s => GoodsModels.Has(s.item_img_name))
            .Select(s => s.item_img_name)
            .ToList();

        // The models are made on a worker while the screen is put together, so no frame waits for them.
        var warming = services.Tasks.Run(() =>
        {
            foreach (var name in pieces)
            {
                // The returned mesh is dropped; the call is made for the work it does. An
                // exception for one name ends the loop, so the names after it are not prepared
                // here, and Build looks for it in warming.Exception.
                GoodsModels.GetMesh(name);
            }
        });

        // The layout has to come first: the managers below are handed its menu, toast and message
        // panel, and the sticks and buttons go under its Content.
        var layout = PlaySceneLayout.Build(SceneName);
        // The 2D backdrop fills the canvas and would cover the camera's picture of the room. It is
        // looked up by name, and without such a child the line does nothing.
        layout.Canvas.Transform.Find("Backdrop")?.GameObject.SetActive(false);

        // The toast rises above the sticks, tall enough for the three lines of a placed piece.
        layout.Toast.GameObject.RectTransform!.Place(new Vector2(0.5f, 0), 900, 210, new Vector2(0, MenuPanelBuilder.BAR_HEIGHT + 460));
        yield return 0.1f;

        // The scene manager and the menu manager share one object and point at each other. Their
        // fields are filled before the Build methods run, because those read some of them back:
        // BuildRoom takes the toast from the manager, and BuildControls takes the menu manager.
        var go = new GameObject("RoomSceneManager");
        var manager = go.AddComponent<RoomSceneManager>();
        var menu = go.AddComponent<RoomMenuPanelManager>();
        manager.bgmAs = go.AddComponent<AudioSource>();
        manager.menuPanelInstantiator = layout.Menu;
        manager.toastPanelManager = layout.Toast;
        manager.msgPanelManager = layout.MsgPanel;
        manager.roomMenuPanelManager = menu;
        menu.roomSceneManager = manager;
        menu.toastPanelManager = layout.Toast;
        // The delegate looks up the game state and its HttpManager at each call, not now, so an
        // account that appears later is still found; when either is missing, the call sends
        // nothing.
        WireUpload(manager);

        BuildRoom(scene, manager, menu);
        var (player, camera) = BuildPlayer(manager);
        menu.player = player.Transform;
        // BuildRoom created the wall and BuildPlayer the player, so the two can be joined no
        // earlier than here.
        manager.openWallManager!.player = player.Transform;
        yield return 0.3f;

        BuildControls(layout, manager, player, camera);
        yield return 0.5f;

        // Created before the panels because the list and the confirm question keep a reference to
        // it. Its transform is the parent of the pieces, which are added further down.
        var creator = new GameObject("FurnitureListCreator").AddComponent<FurnitureListCreator>();
        creator.msgPanelManager = layout.MsgPanel;
        manager.furnitureListCreator = creator;
        BuildPanels(layout, manager, menu, creator, player.Transform);
        yield return 0.6f;

        // Repeats the same value and hands control back to the caller until the worker is done.
        // Going on earlier would have BuildPiece ask for models that are still being made.
        while (!warming.IsCompleted)
        {
            yield return 0.7f;
        }

        // A model that could not be built is only missing from the room; the rest of it works.
        if (warming.Exception != null)
        {
            services.Log.Error("The room's models could not all be built", warming.Exception);
        }

        // One material instance serves the whole set of pieces, so a change made to it affects
        // them together.
        var material = GoodsModels.CreateMaterial();
        foreach (var name in pieces)
        {
            BuildPiece(creator.Transform, name, material);
        }

        yield return 1f;
    }

    /// <summary>
    /// The player lists behind the second button: the one place where their panel is attached to the room
    /// menu. Until they are built there is none, and the button outside the edit stays off and says so.
    /// </summary>
    public static GameObject? BuildIdListPanelSpot(Transform roomMenuPanel, RoomMenuPanelManager menu)
    {
        _ = roomMenuPanel;
        _ = menu;
        return null;
    }

    // The room is uploaded through the game's server account when there is one.
    private static void WireUpload(RoomSceneManager manager) =>
        manager.uploadRoomInfo = room => Util.GetGeneralParam()?.GetComponent<HttpManager>()?.UploadRoomInfo(room);

    /// <summary>
    /// Builds the lights, the visible models and the colliders in world coordinates: y 0 is the
    /// floor, the room spans x -5 to 5 and z -15 to -5, and the terrace lies beyond x 5.2. Models
    /// from Show and boxes from Collider are separate objects, so a change to one needs the
    /// matching change to the other. On the way it sets manager.openWallManager and menu.sofaTr.
    /// </summary>
    private static void BuildRoom(Scene scene, RoomSceneManager manager, RoomMenuPanelManager menu)
    {
        scene.AmbientLight = new Color(0.6f, 0.58f, 0.56f);
        var key = new GameObject("Sun Light").AddComponent<Light>();
        key.Color = Color.FromBytes(0xFF, 0xF1, 0xDC);
        key.Intensity = 0.62f;
        key.Transform.LocalEulerAngles = new Vector3(42f, 22f, 0);
        var fill = new GameObject("Fill Light").AddComponent<Light>();
        fill.Color = Color.FromBytes(0xDC, 0xE8, 0xFF);
        fill.Intensity = 0.36f;
        fill.Transform.LocalEulerAngles = new Vector3(30f, 250f, 0);

        // The garden, floor, shell, terrace and moving wall are given this same instance; the
        // ceiling and the rectangle get their own because they also emit light.
        var lit = new Material("Room", Color.White);
        Show("Garden", RoomModels.Garden(), lit);
        Show("Floor", RoomModels.Floor(), lit);
        Show("RoomShell", RoomModels.Shell(), lit);
        Show("Ceiling", RoomModels.Ceiling(), new Material("Ceiling", new Color(0.62f, 0.6f, 0.58f)) { EmissionColor = new Color(0.4f, 0.38f, 0.35f) });
        Show("Terrace", RoomModels.Terrace(), lit);
        var rect = Show("PlacingRectangle", RoomModels.PlacingRectangle(), new Material("PlacingRectangle", Color.White) { EmissionColor = new Color(0.35f, 0.18f, 0.02f) });
        // Raised by 0.01 so that the rectangle does not share a plane with ground at the placing
        // height, which would make the two flicker.
        rect.Transform.Position = RoomMenuPanelManager.PLACING_POS + new Vector3(0, 0.01f, 0);

        BuildWindows();

        // The room's own colliders carry "RoomCol" in their names: the closing wall's check passes them. The
        // front and back walls stop at x 5, so the check along the wall's line (x 5.1) never meets them.
        const float h = RoomModels.HEIGHT;
        // Centre and size are chosen so that the top face lies at y 0: the box is 0.2 thick around
        // y -0.1. The terrace box uses the same numbers, so both grounds are level.
        Collider("RoomColFloor", new Vector3(0, -0.1f, -10), new Vector3(10, 0.2f, 10));
        Collider("RoomColWallLeft", new Vector3(-5.1f, h / 2, -10), new Vector3(0.2f, h, 10.4f));
        Collider("RoomColWallFront", new Vector3(-0.1f, h / 2, -4.9f), new Vector3(10.2f, h, 0.2f));
        Collider("RoomColWallBack", new Vector3(-0.1f, h / 2, -15.1f), new Vector3(10.2f, h, 0.2f));
        Collider("RoomColTerrace", new Vector3(10.8f, -0.1f, -10), new Vector3(11.2f, 0.2f, 13));
        Collider("RoomColFenceBack", new Vector3(10.8f, 0.5f, -16.5f), new Vector3(11.4f, 1, 0.2f));
        Collider("RoomColFenceFront", new Vector3(10.8f, 0.5f, -3.5f), new Vector3(11.4f, 1, 0.2f));
        Collider("RoomColFenceFar", new Vector3(16.4f, 0.5f, -10), new Vector3(0.2f, 1, 13.2f));
        // The two corner pieces close the terrace beside the moving wall without touching it. This
        // one spans z -16.4 to -15.3, while the wall's box ends at -15.2; the gap of 0.1 is far
        // narrower than the player's capsule, whose radius is 0.3.
        Collider("RoomColFenceBackCorner", new Vector3(5.1f, 0.5f, -15.85f), new Vector3(0.2f, 1, 1.1f));
        Collider("RoomColFenceFrontCorner", new Vector3(5.1f, 0.5f, -4.15f), new Vector3(0.2f, 1, 1.1f));

        // The parent marks the closed place and carries OpenWallManager, while the child holds the
        // mesh and the collider and is the transform handed over as wallCubeTr. The child starts
        // at local zero, which is the closed position.
        var wall = new GameObject("MovingWall");
        wall.Transform.Position = WALL_POSITION;
        // The name needs its "RoomCol" part like the fixed colliders, or the closing wall's check
        // would no longer pass the wall's own box.
        var body = new GameObject("RoomColWallBody", wall.Transform);
        body.AddComponent<MeshRenderer>().Set(RoomModels.MovingWallBody(), lit);
        var wallCollider = body.AddComponent<BoxCollider>();
        wallCollider.Size = new Vector3(RoomModels.WALL, h, 10.4f);
        // The body's origin is at floor level, so the box is lifted by half its height to reach
        // from 0 to h.
        wallCollider.Center = new Vector3(0, h / 2, 0);
        var openWall = wall.AddComponent<OpenWallManager>();
        openWall.wallCubeTr = body.Transform;
        openWall.roomSceneManager = manager;
        openWall.toastPanelManager = manager.toastPanelManager;
        manager.openWallManager = openWall;

        var sofa = Show("Sofa", RoomModels.HouseSofa(), GoodsModels.CreateMaterial());
        sofa.Transform.Position = SOFA_POSITION;
        sofa.Transform.LocalEulerAngles = new Vector3(0, 270, 0);
        // The sofa's name has no "RoomCol" in it, so its box counts as furniture for the closing
        // wall's check, as the boxes of the pieces do.
        AddBoundsCollider(sofa, sofa.GetComponent<MeshRenderer>()!.Mesh!);
        menu.sofaTr = sofa.Transform;
    }

    // Glass in the two windows and the sunlight they let fall on the floor.
    private static void BuildWindows()
    {
        var glass = new Material("WindowGlass", new Color(0.75f, 0.9f, 1f, 0.22f)) { DoubleSided = true, EmissionColor = new Color(0.1f, 0.14f, 0.18f) };
        var sun = new Material("Sunlight", new Color(1f, 0.86f, 0.6f, 0.16f)) { Additive = true, Unlit = true };
        // The window spans come from RoomModels, so the glass and the patches follow when the
        // openings in the walls change; the positions across the walls are fixed numbers here.
        var (lz0, lz1) = RoomModels.LeftWindow;
        var (fx0, fx1) = RoomModels.FrontWindow;
        const float wh = RoomModels.WINDOW_TOP - RoomModels.WINDOW_BOTTOM;
        const float wy = (RoomModels.WINDOW_TOP + RoomModels.WINDOW_BOTTOM) / 2;

        var left = Show("WindowLeftGlass", MeshBuilder.Quad(lz1 - lz0, wh), glass);
        left.Transform.Position = new Vector3(-5.1f, wy, (lz0 + lz1) / 2);
        // The quad's width has to run along z to fill an opening in the left wall, hence the
        // quarter turn. The front wall runs along x, so its glass needs none.
        left.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var front = Show("WindowFrontGlass", MeshBuilder.Quad(fx1 - fx0, wh), glass);
        front.Transform.Position = new Vector3((fx0 + fx1) / 2, wy, -4.9f);

        var patchLeft = Show("SunPatchLeft", MeshBuilder.Plane(2.6f, lz1 - lz0), sun);
        // The patch is 2.6 wide around x -3.55, so it covers x -4.85 to -2.25, just inside the
        // wall at -5. Its height of 0.005 keeps it off the floor's plane, and the front patch lies
        // at 0.006 so that the two do not share a plane either.
        patchLeft.Transform.Position = new Vector3(-3.55f, 0.005f, (lz0 + lz1) / 2 - 0.6f);
        var patchFront = Show("SunPatchFront", MeshBuilder.Plane(fx1 - fx0, 2.4f), sun);
        patchFront.Transform.Position = new Vector3((fx0 + fx1) / 2 + 0.5f, 0.006f, -6.3f);
    }

    /// <summary>
    /// Makes the body that physics moves and hangs the camera under it, so the view follows the
    /// player's position and turn. It leaves the walker on manager.roomWalkManager, where
    /// BuildControls expects it.
    /// </summary>
    private static (GameObject Player, Camera Camera) BuildPlayer(RoomSceneManager manager)
    {
        var player = new GameObject("Player");
        player.Transform.Position = new Vector3(0, RoomWalkManager.PLAYER_POS_Y, RoomWalkManager.PLAYER_INIT_POS_Z);
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f;
        var body = player.AddComponent<Rigidbody>();
        // Leaves sliding in x and z and turning about y. Without the frozen height and tilt, a
        // collision could lift the player or tip the view over.
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var walker = player.AddComponent<RoomWalkManager>();

        var eye = new GameObject("Main Camera", player.Transform);
        eye.Transform.LocalPosition = new Vector3(0, -EYE_DROP, 0);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 68f;
        // Less than the capsule's radius of 0.3, so a wall that the player stands against is still
        // beyond the near plane and is not cut open.
        camera.NearClip = 0.1f;
        camera.FarClip = 120f;
        camera.ClearColor = Color.FromBytes(0xA4, 0xD8, 0xF4);
        walker.cam = eye.Transform;
        manager.roomWalkManager = walker;
        return (player, camera);
    }

    /// <summary>
    /// Fills the canvas with the touch layer, sticks and buttons and hands them to the managers
    /// that show, hide or relabel them. It needs manager.roomWalkManager and
    /// manager.roomMenuPanelManager to be set already.
    /// </summary>
    private static void BuildControls(PlaySceneLayout layout, RoomSceneManager manager, GameObject player, Camera camera)
    {
        var canvas = layout.Canvas.Transform;

        // The touch layer lies under every control, so the sticks and buttons keep their taps.
        var touch = UiFactory.CreateImage(canvas, "ImgTouchAndHoldFurniture", Color.White.WithAlpha(0));
        touch.RectTransform.Stretch();
        // The layer is created after the header and the content area, so it would lie above both.
        // Index 1 moves it below them while the hidden backdrop keeps the first place.
        touch.GameObject.Transform.SetSiblingIndex(1);
        var hold = touch.GameObject.AddComponent<TouchAndHoldObjManager>();
        hold.imgWhite = touch;
        hold.player = player.Transform;
        hold.mainCamera = camera;
        manager.imgTouchAndHoldFurniture = touch.GameObject;
        manager.touchAndHoldObjManager = hold;

        var content = layout.Content;
        var walker = manager.roomWalkManager!;
        walker.joystickMove = Stick(content, "JoystickMove", "Walk", new Vector2(0, 0), new Vector2(60, 40));
        walker.joystickRot = Stick(content, "JoystickRot", "Look", new Vector2(1, 0), new Vector2(-60, 40));

        var edit = UiFactory.CreateButton(content, "BtnStartEndEdit", RoomSceneManager.TXT_START_EDIT);
        ((RectTransform)edit.Transform).Place(new Vector2(1, 1), 380, 124, new Vector2(-36, -10));
        edit.OnClick.AddListener(manager.BtnStartEndEditOcl);
        manager.btnStartEndEdit = edit;
        // The label is kept apart from its button so that the manager can change the wording, as
        // one button both starts and ends the edit.
        manager.txtStartEndEdit = edit.GameObject.GetComponentInChildren<Text>();

        // Same anchor and size as the edit button, with an offset 140 lower; at a height of 124
        // that leaves 16 units between them.
        var second = UiFactory.CreateButton(content, "BtnIdListInterior", RoomSceneManager.TXT_ID_LIST, UiButtonStyle.Secondary);
        ((RectTransform)second.Transform).Place(new Vector2(1, 1), 380, 124, new Vector2(-36, -150));
        second.OnClick.AddListener(manager.roomMenuPanelManager!.OnIdListInteriorBtnOcl);
        manager.btnIdListInterior = second;
        // Looked up before the note below is attached to this button. The note brings a Text of
        // its own, which this search could otherwise meet.
        manager.txtBtnIdListInterior = second.GameObject.GetComponentInChildren<Text>();
        var pill = UiFactory.CreateRoundedBox(second.Transform, "ImgIdListComing", UiPalette.Backdrop.WithAlpha(0.72f), 22);
        // The note and its text let taps through, so they do not block whatever lies under them.
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(1, 0), 440, 54, new Vector2(0, -64));
        var coming = UiFactory.CreateText(pill.Transform, "TxtIdListComing", "Player lists are coming soon", 28, TextAnchor.MiddleCenter, UiPalette.TextLight);
        coming.RaycastTarget = false;
        coming.Wrap = false;
        coming.RectTransform.Stretch();
        manager.idListComingNote = pill.GameObject;

        var put = UiFactory.CreateButton(content, "BtnPut", "Put");
        ((RectTransform)put.Transform).Place(new Vector2(0.5f, 0), 300, 150, new Vector2(0, 120));
        put.OnClick.AddListener(hold.PutFurniture);
        // Hidden from the start; the touch manager holds it as btnPut and has PutFurniture as its
        // click handler.
        put.GameObject.SetActive(false);
        hold.btnPut = put.GameObject;
        // These are the same two buttons the scene manager holds as btnStartEndEdit and
        // btnIdListInterior, so both managers act on shared objects.
        hold.btnEndEdit = edit.GameObject;
        hold.btnMenu = second.GameObject;
    }

    /// <summary>
    /// Places a stick and its label from one anchor and offset. The stick goes 40 above the offset
    /// and the label 6 below it: the walk stick's (60, 40) becomes (60, 80) for the stick and (60,
    /// 34) for the text.
    /// </summary>
    private static Joystick Stick(RectTransform parent, string name, string label, Vector2 anchor, Vector2 offset)
    {
        var stick = UiFactory.CreateJoystick(parent, name, STICK_SIZE);
        ((RectTransform)stick.Transform).Place(anchor, STICK_SIZE, STICK_SIZE, offset + new Vector2(0, 40));
        var text = UiFactory.CreateText(parent, name + "Label", label, 34, TextAnchor.MiddleCenter, UiPalette.TextLight);
        text.RaycastTarget = false;
        text.RectTransform.Place(anchor, STICK_SIZE, 44, offset + new Vector2(0, -6));
        return stick;
    }

    /// <summary>
    /// Builds the panels in the order they depend on one another: the how-to panel, which the
    /// list's controller refers to, then the list, then the confirm question, which refers to that
    /// controller. The rows get the question last.
    /// </summary>
    private static void BuildPanels(PlaySceneLayout layout, RoomSceneManager manager, RoomMenuPanelManager menu, FurnitureListCreator creator, Transform player)
    {
        var popups = layout.Popups.Transform;
        var roomMenu = GameObject.CreateUi("RoomMenuPanel", popups);
        roomMenu.RectTransform!.Stretch();
        // The toast and the message panel are already on this layer. Index 0 puts the room menu,
        // and the list inside it, beneath them.
        roomMenu.Transform.SetSiblingIndex(0);
        menu.roomMenuPanel = roomMenu;

        var howTo = UiFactory.CreatePanel(popups, "PanelHowToPutFurnitures", 960, 1500, "How to use your room");
        var howWindow = UiFactory.WindowOf(howTo);
        var howText = UiFactory.CreateText(howWindow, "TxtHowTo", TEXT_HOW_TO, 40, TextAnchor.UpperLeft, UiPalette.TextDark);
        howText.RaycastTarget = false;
        howText.RectTransform.Stretch(60, 170, 60, 380);
        var sofa = UiFactory.CreateButton(howWindow, "BtnCreateSofa", "Move the green sofa outside", UiButtonStyle.Secondary);
        ((RectTransform)sofa.Transform).Place(new Vector2(0.5f, 0), 560, 120, new Vector2(0, 220));
        sofa.OnClick.AddListener(menu.CreateSofa);
        var howClose = PanelFootButton.Create(howWindow, "BtnCloseHowTo", "Close", 420, 60, style: UiButtonStyle.Secondary);
        howTo.CloseButton = howClose;
        howTo.GameObject.SetActive(false);
        var help = UiFactory.CreateButton(layout.Content, "BtnHelp", "?", UiButtonStyle.Secondary);
        ((RectTransform)help.Transform).Place(new Vector2(0, 1), 124, 124, new Vector2(36, -10));
        help.OnClick.AddListener(() =>
        {
            // Without a sound manager the sound is skipped and the panel still opens.
            manager.seManager?.PlaySe(manager.seManager.open_dialog);
            howTo.GameObject.SetActive(true);
        });

        var (listPanel, controller) = BuildFurnitureList(roomMenu.Transform, menu, creator, howTo.GameObject);
        // Attached after the list is built because it needs the controller. If the dropdown stands
        // on the how-to entry, closing the panel would leave it on an entry with no list, so it
        // goes back to the unplaced furniture. The value is set without raising the change event,
        // and RefreshList then updates the rows once. With another entry chosen, the list stays as
        // it is.
        howClose.OnClick.AddListener(() =>
        {
            manager.seManager?.PlaySe(manager.seManager.negative_general);
            howTo.GameObject.SetActive(false);
            if (controller.dropdownFurnitureListKind is { Value: FurnitureListItemController.DROPDOWN_HOW_TO } dropdown)
            {
                dropdown.SetValueWithoutNotify(FurnitureListItemController.DROPDOWN_NOT_PLACED);
                controller.RefreshList();
            }
        });
        menu.furnitureListPanel = listPanel;
        menu.furnitureListItemController = controller;
        menu.idListPanel = BuildIdListPanelSpot(roomMenu.Transform, menu);

        var confirm = BuildConfirm(popups, creator, player, layout.Toast, controller, menu);
        // The prototype row sits in a panel that is already switched off, so the search must
        // include inactive objects or it would find nothing.
        foreach (var row in controller.itemPrototype!.GetComponentsInChildren<FurnitureListRowUiHolder>(includeInactive: true))
        {
            row.confirmFurnitureActivePanelManager = confirm;
        }

        // The message panel stays above the list and its question.
        layout.MsgPanel.Transform.SetAsLastSibling();
    }

    /// <summary>
    /// Builds the hidden list panel with a single prototype row, and returns the controller because
    /// the how-to panel and the confirm question need it.
    /// </summary>
    private static (GameObject, FurnitureListItemController) BuildFurnitureList(Transform parent, RoomMenuPanelManager menu, FurnitureListCreator creator, GameObject howTo)
    {
        const float rowHeight = 200f;
        var panel = UiFactory.CreatePanel(parent, "PanelFurnitureList", 980, 1560, "My Furniture");
        var window = UiFactory.WindowOf(panel);
        // The order of these entries must agree with the DROPDOWN_ constants of
        // FurnitureListItemController, against which the chosen index is compared.
        var dropdown = UiFactory.CreateDropdown(window, "DropdownFurnitureListKind", ["Placed", "Not placed", "How to place"]);
        ((RectTransform)dropdown.Transform).TopRow(160, 116, 60, 60);
        var scroll = UiFactory.CreateScrollView(window, "ScrollFurnitureList", UiPalette.PanelAlt);
        ((RectTransform)scroll.Transform).Stretch(30, 300, 30, 220);
        scroll.GameObject.GetComponent<Image>()!.Sprite = UiSprites.RoundedRect(24);
        var content = scroll.Content!;

        var row = UiFactory.CreateImage(content, "RowFurniture", UiPalette.Field);
        row.RectTransform.TopRow(0, rowHeight);
        var holder = row.GameObject.AddComponent<FurnitureListRowUiHolder>();
        var rowButton = row.GameObject.AddComponent<Button>();
        rowButton.TargetGraphic = row;
        rowButton.OnClick.AddListener(holder.OnItemClickListener);
        ListRowLine.Create(row.Transform);
        holder.imgThmbnail = UiFactory.CreateImage(row.Transform, "ImgThmbnail", Color.White);
        holder.imgThmbnail.PreserveAspect = true;
        // The picture and the name ignore taps, so a tap anywhere on the row lands on the row
        // image that its button uses.
        holder.imgThmbnail.RaycastTarget = false;
        holder.imgThmbnail.RectTransform.Place(new Vector2(0, 0.5f), 170, 170, new Vector2(24, 0));
        holder.txtName = UiFactory.CreateText(row.Transform, "TxtName", string.Empty, 46, TextAnchor.MiddleLeft, UiPalette.TextDark);
        holder.txtName.RaycastTarget = false;
        holder.txtName.RectTransform.Stretch(230, 0, 40, 0);

        var list = content.GameObject.AddComponent<InfiniteScroll>();
        list.itemPrototype = row.GameObject;
        // The scroll area keeps 1040 of the panel's 1560 units after the margins of 300 and 220.
        // That shows about five rows of 200, so nine cover the view with some to spare.
        list.instantateItemCount = 9;
        var controller = content.GameObject.AddComponent<FurnitureListItemController>();
        controller.scrollContent = content;
        controller.itemPrototype = row.GameObject;
        controller.infiniteScroll = list;
        controller.scrollRect = scroll;
        controller.dropdownFurnitureListKind = dropdown;
        controller.furnitureListCreator = creator;
        controller.panelHowToPutFurnitures = howTo;
        UiFactory.AddEdgeScrollIndicator(scroll);

        // A child of the scroll view, not of its content, so the message stays in place and does
        // not count among the rows.
        var empty = UiFactory.CreateText(scroll.Transform, "TxtFurnitureListEmpty", "Nothing here yet.\nFurniture you buy in the Shop shows up in this list.", 40, TextAnchor.MiddleCenter, UiPalette.TextMuted);
        empty.RaycastTarget = false;
        empty.RectTransform.Stretch(60, 60, 60, 60);
        empty.GameObject.SetActive(false);
        controller.txtEmpty = empty;

        var close = PanelFootButton.Create(window, "BtnCloseFurnitureList", "Close", 420, 60, style: UiButtonStyle.Secondary);
        close.OnClick.AddListener(menu.CloseFurnitureList);
        panel.CloseButton = close;
        panel.GameObject.SetActive(false);
        return (panel.GameObject, controller);
    }

    /// <summary>
    /// Builds the hidden yes or no question for a furniture row. Its manager receives the list, the
    /// creator, the player and the menu here, so they must exist before this call.
    /// </summary>
    private static ConfirmFurnitureActivePanelManager BuildConfirm(Transform popups, FurnitureListCreator creator, Transform player, ToastPanelManager toast, FurnitureListItemController controller, RoomMenuPanelManager menu)
    {
        var panel = UiFactory.CreatePanel(popups, "PanelConfirmFurnitureActive", 860, 620);
        var window = UiFactory.WindowOf(panel);
        var txt = UiFactory.CreateText(window, "TxtConfirm", string.Empty, 50, TextAnchor.MiddleCenter, UiPalette.TextDark);
        txt.RectTransform.Stretch(60, 60, 60, 220);
        var confirm = panel.GameObject.AddComponent<ConfirmFurnitureActivePanelManager>();
        confirm.txtConfirm = txt;
        confirm.furnitureListCreator = creator;
        confirm.player = player;
        confirm.toastPanelManager = toast;
        confirm.furnitureListItemController = controller;
        confirm.roomMenuPanelManager = menu;
        // The buttons are 320 wide with offsets of -190 and 190, which leaves 60 between them. No
        // also serves as the panel's close button.
        var no = PanelFootButton.Create(window, "BtnConfirmNo", "No", 320, 60, -190, UiButtonStyle.Secondary);
        no.OnClick.AddListener(confirm.ClosePanel);
        var yes = PanelFootButton.Create(window, "BtnConfirmYes", "Yes", 320, 60, 190);
        yes.OnClick.AddListener(confirm.PanelBtnYesOcl);
        panel.CloseButton = no;
        panel.GameObject.SetActive(false);
        return confirm;
    }

    /// <summary>A piece: its model, named after it, with a box around it that taps and the closing wall meet.</summary>
    private static void BuildPiece(Transform parent, string name, Material material)
    {
        // Create can give null, and such a name is skipped so that the remaining pieces are still
        // built.
        var go = GoodsModels.Create(name, parent, material);
        if (go == null)
        {
            return;
        }

        go.AddComponent<FurnitureManager>();
        AddBoundsCollider(go, go.GetComponent<MeshRenderer>()!.Mesh!);
    }

    /// <summary>
    /// Fits a box to the mesh's bounds in the object's own space, so it moves and turns with the
    /// object. Each side is at least 0.05: a flat mesh 2 by 0.01 by 2 gets a box 2 by 0.05 by 2
    /// around the same centre, which keeps thin pieces thick enough to be hit.
    /// </summary>
    private static void AddBoundsCollider(GameObject go, Mesh mesh)
    {
        var (min, max) = mesh.Bounds;
        var box = go.AddComponent<BoxCollider>();
        box.Center = (min + max) / 2;
        box.Size = Vector3.Max(max - min, new Vector3(0.05f));
    }

    /// <summary>
    /// Makes a visible object at the world origin without a collider; callers move it or add a box
    /// where needed.
    /// </summary>
    private static GameObject Show(string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshRenderer>().Set(mesh, material);
        return go;
    }

    /// <summary>
    /// Makes an invisible box. The object has no parent, so centre is a world position, and size is
    /// the full length of the sides, not half.
    /// </summary>
    private static void Collider(string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
    }
}
