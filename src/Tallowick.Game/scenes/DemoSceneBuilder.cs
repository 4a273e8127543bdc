/*
 * Builds the demo scene in code, stage by stage. Build is a lazy iterator: a stage runs when the
 * caller asks for the next value, and the yielded numbers rise from 0.3 to 1. One DemoSceneManager
 * is made first and passed to the stages that need it; they store in it the camera, sun pivot,
 * materials, texts and panel, and attach its methods to the widgets as listeners. The world comes
 * first, then the sounds, then a canvas that receives the header, controls, list and modal panel
 * in that order.
 */
using System.Numerics;
using Tallowick.Engine;
using Tallowick.Game.Content;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Scenes;

/// <summary>
/// The engine demo: a small 3D landscape behind the portrait UI, with a button that plays a sound,
/// switches, a text field, a drop-down, a slider, a modal panel and a list of 200 rows.
/// </summary>
public sealed class DemoSceneBuilder : ISceneBuilder
{
    public const string Name = "DemoScene";

    public string SceneName => Name;

    public IEnumerable<float> Build(Scene scene)
    {
        scene.AmbientLight = new Color(0.42f, 0.44f, 0.5f);
        // Made before anything else because BuildWorld, BuildControls and BuildPanel take it as an
        // argument and fill its fields.
        var manager = new GameObject("DemoSceneManager").AddComponent<DemoSceneManager>();
        BuildWorld(manager);
        yield return 0.3f;

        var audio = new GameObject("Audio");
        // Two sources on one object keep the music's loop and 0.6 volume apart from the sound
        // effects. The clip is assigned here but not started; the Music toggle reports to the
        // manager instead.
        manager.seSource = audio.AddComponent<AudioSource>();
        manager.musicSource = audio.AddComponent<AudioSource>();
        manager.musicSource.Loop = true;
        manager.musicSource.Volume = 0.6f;
        manager.chime = DemoSounds.Chime();
        manager.tick = DemoSounds.Tick();
        manager.musicSource.Clip = DemoSounds.Music();
        yield return 0.5f;

        var canvas = UiFactory.CreateCanvas();
        BuildHeader(canvas.Transform);
        BuildControls(canvas.Transform, manager);
        yield return 0.7f;
        BuildList(canvas.Transform);
        BuildPanel(canvas.Transform, manager);
        yield return 1f;
    }

    private static void BuildWorld(DemoSceneManager manager)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.ClearColor = Color.FromBytes(0xA8, 0xD8, 0xF0);
        // Pitched down a little so the horizon sits in the band between the header and the controls.
        camera.Transform.Position = new Vector3(0, 2.2f, -12f);
        camera.Transform.LocalEulerAngles = new Vector3(10f, 0, 0);
        manager.mainCamera = camera;

        // The light hangs under a pivot and the manager gets the pivot, so turning that one
        // transform swings the light. The visible Sun sphere further down has no parent and does
        // not move with it.
        var sunPivot = new GameObject("SunPivot").Transform;
        sunPivot.LocalEulerAngles = new Vector3(40f, 25f, 0);
        var light = new GameObject("Sun Light", sunPivot).AddComponent<Light>();
        light.Color = Color.FromBytes(0xFF, 0xF1, 0xD8);
        light.Intensity = 0.95f;
        manager.sunPivot = sunPivot;

        var groundMat = new Material("Floor", Color.FromBytes(0x8C, 0xC8, 0x6A));
        Place(MeshBuilder.Plane(80, 80, 4), groundMat, "Floor", Vector3.Zero);
        manager.groundMat = groundMat;

        var trunkMat = new Material("Trunk", Color.FromBytes(0x7A, 0x55, 0x3A));
        // The same material object goes to all seven crowns and to the manager. With a material
        // per tree, the manager's single field could reach only one of them.
        var leavesMat = new Material("Tree", Color.FromBytes(0xF3, 0xB6, 0xC8));
        manager.leavesMat = leavesMat;
        var trunk = MeshBuilder.Cylinder(0.18f, 1.6f, 12);
        var crown = MeshBuilder.Cone(1.1f, 2.4f, 16);
        (float X, float Z, float S)[] trees = [(-4.2f, 0f, 1f), (-7.5f, 6f, 1.4f), (4.6f, 1.5f, 1.1f), (8.5f, 9f, 1.6f), (-12f, 14f, 1.5f), (2.5f, 14f, 1.3f), (12f, 20f, 1.8f)];
        foreach (var (x, z, s) in trees)
        {
            // An empty parent at ground level carries trunk and crown. With meshes centred on
            // their origin, 0.8 is half the trunk's 1.6 and stands it on the ground, while the
            // crown spans 1.4 to 3.8 and hides the trunk's top. The offsets are local, so a scale
            // of 1.4 lifts the crown's centre to 3.64.
            var tree = new GameObject("Tree").Transform;
            tree.Position = new Vector3(x, 0, z);
            tree.LocalScale = new Vector3(s);
            Place(trunk, trunkMat, "Trunk", new Vector3(0, 0.8f, 0), tree);
            Place(crown, leavesMat, "Crown", new Vector3(0, 2.6f, 0), tree);
        }

        // Unlit, so the scene's light does not shade the sphere and it keeps its flat colour.
        var sunMat = new Material("Sun", Color.FromBytes(0xFF, 0xD8, 0x6A)) { Unlit = true };
        Place(MeshBuilder.Sphere(2.2f, 24, 16), sunMat, "Sun", new Vector3(-22f, 15f, 75f));

        var hillMat = new Material("Hill", Color.FromBytes(0x78, 0xB8, 0x5E));
        foreach (var (x, z, r) in new[] { (-40f, 95f, 22f), (8f, 110f, 26f), (45f, 90f, 20f) })
        {
            // Sinks each sphere by 0.55 of its radius so that only a cap of 0.45 shows above the
            // ground: radius 22 is centred at -12.1 and peaks at 9.9.
            Place(MeshBuilder.Sphere(r, 32, 16), hillMat, "Hill", new Vector3(x, -r * 0.55f, z));
        }

        var cloudMat = new Material("Cloud", new Color(1f, 1f, 1f, 0.9f)) { Unlit = true };
        foreach (var (x, y, z) in new[] { (-11f, 9.5f, 50f), (12f, 11f, 58f) })
        {
            // The puffs are placed relative to this parent, so one position moves the whole cloud.
            var cloud = new GameObject("Cloud").Transform;
            cloud.Position = new Vector3(x, y, z);
            Place(MeshBuilder.Sphere(2.2f, 16, 10), cloudMat, "Puff", Vector3.Zero, cloud);
            Place(MeshBuilder.Sphere(1.6f, 16, 10), cloudMat, "Puff", new Vector3(2.4f, -0.4f, 0), cloud);
            Place(MeshBuilder.Sphere(1.5f, 16, 10), cloudMat, "Puff", new Vector3(-2.3f, -0.5f, 0.3f), cloud);
        }

        // The Great Ball: white with a gold band, turning slowly.
        var ball = new GameObject("GreatBall").Transform;
        ball.Position = new Vector3(0, 2.7f, -3.5f);
        var ballMat = new Material("Ball", Color.FromBytes(0xFB, 0xF7, 0xEF)) { EmissionColor = new Color(0.08f, 0.08f, 0.06f) };
        Place(MeshBuilder.Sphere(0.55f, 32, 20), ballMat, "Body", Vector3.Zero, ball);
        var bandMat = new Material("Band", Color.FromBytes(0xF2, 0xB6, 0x3A));
        // A ring radius of 0.56 around a ball of 0.55 makes the 0.05 thick tube stand a little
        // proud of the surface. Place returns the transform, which lets the tilt be set in the
        // same statement.
        Place(MeshBuilder.Torus(0.56f, 0.05f, 40, 10), bandMat, "Band", Vector3.Zero, ball).LocalEulerAngles = new Vector3(20, 0, 25);
        // The manager gets the empty parent, not the body, so ball and band turn together.
        manager.ball = ball;
    }

    /// <summary>
    /// Puts one mesh into the scene and returns its transform for further changes. The position is
    /// local: relative to the parent if there is one, otherwise the same as the world position.
    /// </summary>
    private static Transform Place(Mesh mesh, Material material, string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshRenderer>().Set(mesh, material);
        go.Transform.LocalPosition = position;
        return go.Transform;
    }

    private static void BuildHeader(Transform canvas)
    {
        var bar = UiFactory.CreateRoundedBox(canvas, "Header", UiPalette.Panel.WithAlpha(0.92f), 32);
        // The bar covers 40 to 210 from the top and the controls card starts at 720. The 510
        // between them is where the landscape shows, so moving either changes the view.
        bar.RectTransform.TopRow(40, 170, 40, 40);
        var title = UiFactory.CreateText(bar.Transform, "Title", "Tallowick", 72, TextAnchor.UpperCenter, UiPalette.AccentDark);
        title.RectTransform.TopRow(18, 90);
        var subtitle = UiFactory.CreateText(bar.Transform, "Subtitle",
            "Work, save and win the <color=\"#f2b63a\">Great Ball</color> <color=\"#888\">(engine demo)</color>", 38, TextAnchor.UpperCenter, UiPalette.TextMuted);
        subtitle.RectTransform.TopRow(108, 56, 20, 20);
    }

    /// <summary>
    /// Widgets are placed from the card's top corners: anchor (0, 1) counts from the left edge with
    /// positive x, (1, 1) from the right with negative x, and negative y goes down in both. Rows
    /// start near 36, 200, 350 and 500, so a taller widget means shifting the rows below it.
    /// </summary>
    private static void BuildControls(Transform canvas, DemoSceneManager manager)
    {
        var card = UiFactory.CreateRoundedBox(canvas, "Controls", UiPalette.Panel, 36);
        card.RectTransform.TopRow(720, 620, 40, 40);
        var t = card.Transform;

        var chime = UiFactory.CreateButton(t, "BtnChime", "Play a chime");
        ((RectTransform)chime.Transform).Place(new Vector2(0, 1), 460, 132, new Vector2(40, -36));
        chime.OnClick.AddListener(manager.PlayChimeOcl);

        // At 54 down and 96 high its middle lies at 102, level with the middle of the chime button
        // (36 + 132 / 2).
        var music = UiFactory.CreateToggle(t, "TglMusic", "Music");
        ((RectTransform)music.Transform).Place(new Vector2(1, 1), 400, 96, new Vector2(-40, -54));
        music.OnValueChanged.AddListener(manager.TglMusicOvc);

        var name = UiFactory.CreateInputField(t, "InputName", "Type your name");
        ((RectTransform)name.Transform).Place(new Vector2(0, 1), 580, 120, new Vector2(40, -200));
        name.CharacterLimit = 20;
        var greeting = UiFactory.CreateText(t, "TxtGreeting", "Hello!", 46, TextAnchor.MiddleLeft);
        greeting.Wrap = false;
        greeting.RectTransform.Place(new Vector2(1, 1), 340, 120, new Vector2(-40, -200));
        // Stored before the listener is added, so the first change of the name already finds the
        // text.
        manager.txtGreeting = greeting;
        name.OnValueChanged.AddListener(manager.InputNameOvc);

        // The options and the handler come from the same class, which keeps the chosen entry in
        // step with the names.
        var season = UiFactory.CreateDropdown(t, "DropdownSeason", DemoSceneManager.SeasonNames);
        ((RectTransform)season.Transform).Place(new Vector2(0, 1), 460, 120, new Vector2(40, -350));
        season.OnValueChanged.AddListener(manager.DropdownSeasonOvc);

        var sunLabel = UiFactory.CreateText(t, "TxtSun", "Sun height", 38, TextAnchor.LowerLeft, UiPalette.TextMuted);
        sunLabel.RectTransform.Place(new Vector2(1, 1), 420, 50, new Vector2(-40, -340));
        var sun = UiFactory.CreateSlider(t, "SliderSun", 0f, 1f, 0.5f);
        ((RectTransform)sun.Transform).Place(new Vector2(1, 1), 420, 80, new Vector2(-40, -394));
        sun.OnValueChanged.AddListener(manager.SliderSunOvc);

        var open = UiFactory.CreateButton(t, "BtnOpenPanel", "Open a panel", UiButtonStyle.Secondary);
        ((RectTransform)open.Transform).Place(new Vector2(0, 1), 460, 120, new Vector2(40, -500));
        open.OnClick.AddListener(manager.OpenPanelDemoOcl);

        var status = UiFactory.CreateText(t, "TxtStatus", "Tap a control to try it.", 38, TextAnchor.MiddleLeft, UiPalette.TextMuted);
        status.RectTransform.Place(new Vector2(1, 1), 420, 120, new Vector2(-40, -500));
        manager.txtStatus = status;
    }

    private static void BuildList(Transform canvas)
    {
        const int rows = 200;
        const float rowHeight = 96f;
        var scroll = UiFactory.CreateScrollView(canvas, "ScrollTickets");
        ((RectTransform)scroll.Transform).TopRow(1370, 510, 40, 40);
        var content = scroll.Content!;
        // The content must be as tall as all its rows or the last ones cannot be scrolled to: 200
        // x 96 = 19200. The rows are real objects, not recycled ones.
        content.SizeDelta = new Vector2(0, rows * rowHeight);
        for (var i = 0; i < rows; i++)
        {
            var row = UiFactory.CreateImage(content, "Row" + i, i % 2 == 0 ? Color.FromBytes(255, 254, 237) : Color.FromBytes(255, 237, 237));
            row.RectTransform.TopRow(i * rowHeight, rowHeight);
            // Rows take no pointer hits; they are there only to be read and scrolled.
            row.RaycastTarget = false;
            var label = UiFactory.CreateText(row.Transform, "Label", RowText(i), 40, TextAnchor.MiddleLeft);
            label.Wrap = false;
            label.RectTransform.Stretch(32, 0, 32, 0);
        }
    }

    // Ticket-like rows: five numbers and a Great number, some shown as matched.
    private static string RowText(int i)
    {
        var n = new int[5];
        for (var k = 0; k < 5; k++)
        {
            // The result lies in 1 to 68. The k terms leave the remainders 0, 18, 46, 16 and 64,
            // all different, so a row never repeats a number. Row 0 gives 1, 19, 47, 17, 65.
            n[k] = (i * 7 + k * 13 + k * k * 5) % 68 + 1;
        }

        Array.Sort(n);
        // Here k is the place after sorting. Of five neighbouring values of i + k exactly one
        // divides by 5, so each row has one number in red: the first in row 0 (01), the last in
        // row 1.
        var parts = n.Select((v, k) => (i + k) % 5 == 0 ? $"<color=\"#d84a3f\">{v:00}</color>" : $"{v:00}");
        // The Great number runs from 1 to 24: row 0 gives 01 and row 5 gives 25 % 24 + 1 = 02. Row
        // numbers shown to the player start at 001.
        return $"<color=\"#888\">No.{i + 1:000}</color>   {string.Join("  ", parts)}   <color=\"#f2b63a\">GB {(i * 5) % 24 + 1:00}</color>";
    }

    private static void BuildPanel(Transform canvas, DemoSceneManager manager)
    {
        var panel = UiFactory.CreatePanel(canvas, "PanelDemo", 880, 720, "A modal panel");
        var window = UiFactory.WindowOf(panel);
        var body = UiFactory.CreateText(window, "TxtBody",
            "Panels block the widgets behind them. Press <color=\"#1f8a84\">Close</color> or <color=\"#1f8a84\">Esc</color> to go back.",
            44, TextAnchor.UpperCenter);
        body.RectTransform.TopRow(170, 300, 60, 60);
        var close = UiFactory.CreateButton(window, "BtnClose", "Close");
        ((RectTransform)close.Transform).Place(new Vector2(0.5f, 0), 420, 132, new Vector2(0, 60));
        close.OnClick.AddListener(manager.ClosePanelDemoOcl);
        panel.CloseButton = close;
        manager.panelDemo = panel.GameObject;
        // Starts hidden. The manager holds the object in panelDemo, and the open and close buttons
        // both go through the manager.
        panel.GameObject.SetActive(false);
    }
}
