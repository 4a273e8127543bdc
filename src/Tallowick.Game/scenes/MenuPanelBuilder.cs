using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Achievements;
using Tallowick.Game.Content;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Scenes;

/// <summary>
/// The menu bar's layout: a dark bar along the bottom with one button per play scene (its icon above its
/// name) in a row that scrolls sideways, the shown scene's button lit. The buttons are sized so the
/// last one in view is cut in half, and a thin bar under them shows where the row stands, so a new
/// player sees at once that there is more to scroll to. Built once per scene as a hidden template that the
/// scene's <see cref="MenuPanelInstantiator"/> copies when it starts.
/// </summary>
public static class MenuPanelBuilder
{
    public const float BAR_HEIGHT = 210f;
    public const float BUTTON_WIDTH = 240f;

    /// <summary>Builds the whole menu layer of a play scene: its canvas, the template and the fade overlay.</summary>
    public static MenuPanelInstantiator Build(string sceneName)
    {
        var menuCanvas = UiFactory.CreateCanvas("MenuCanvas", sortOrder: 10);
        var instantiator = menuCanvas.GameObject.AddComponent<MenuPanelInstantiator>();

        // The fade sits above every other layer of the scene, the popups included.
        var fadeCanvas = UiFactory.CreateCanvas("FadeCanvas", sortOrder: 1000);
        var fade = UiFactory.CreateImage(fadeCanvas.Transform, "ImgFadeInOutBlack", Color.Black);
        fade.RectTransform.Stretch();
        fade.RaycastTarget = false;

        var template = GameObject.CreateUi("MenuPanelTemplate", menuCanvas.Transform);
        template.RectTransform!.Stretch();
        BuildBar(template.Transform, sceneName, template.AddComponent<MenuPanelManager>(), fade);
        template.SetActive(false);
        instantiator.menuPanel = template;
        return instantiator;
    }

    private static void BuildBar(Transform root, string sceneName, MenuPanelManager manager, Image fade)
    {
        manager.imgFadeInOutBlack = fade;
        var bar = UiFactory.CreateImage(root, "Bar", UiPalette.Backdrop.WithAlpha(0.94f));
        bar.RectTransform.AnchorMin = Vector2.Zero;
        bar.RectTransform.AnchorMax = new Vector2(1, 0);
        bar.RectTransform.Pivot = new Vector2(0.5f, 0);
        bar.RectTransform.SizeDelta = new Vector2(0, BAR_HEIGHT);
        bar.RectTransform.AnchoredPosition = Vector2.Zero;

        var scroll = UiFactory.CreateScrollView(bar.Transform, "ScrollMenu", Color.Clear, vertical: false);
        ((RectTransform)scroll.Transform).Stretch();
        var content = scroll.Content!;
        content.SizeDelta = new Vector2(SceneLook.PlayScenes.Length * BUTTON_WIDTH, 0);
        manager.scrollRect = scroll;
        var indicator = UiFactory.CreateScrollIndicator(bar.Transform, "ScrollMenuIndicator", scroll, horizontal: true);
        indicator.RectTransform!.Place(new Vector2(0.5f, 0), 1000, 10, new Vector2(0, 10));
        // The indicator's grey is made for light panels; on the dark bar a light thumb over a faint
        // light track is what reads as "this row scrolls".
        indicator.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.12f);
        indicator.Transform.Find("Thumb")!.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.78f);

        Action[] handlers =
        [
            manager.MoveToWorkScene, manager.MoveToLotteryScene, manager.MoveToJobScene, manager.MoveToShopScene,
            manager.MoveToRoomScene, manager.MoveToAchievementScene, manager.MoveToSettingScene,
        ];
        for (var i = 0; i < SceneLook.PlayScenes.Length; i++)
        {
            var look = SceneLook.PlayScenes[i];
            var current = look.SceneName == sceneName;
            var button = UiFactory.CreateButton(content, "Btn" + look.SceneName, look.MenuLabel, current ? UiButtonStyle.Primary : UiButtonStyle.Flat);
            var rt = (RectTransform)button.Transform;
            rt.AnchorMin = new Vector2(0, 0.5f);
            rt.AnchorMax = new Vector2(0, 0.5f);
            rt.Pivot = new Vector2(0, 0.5f);
            rt.SizeDelta = new Vector2(BUTTON_WIDTH - 16, 166);
            rt.AnchoredPosition = new Vector2(i * BUTTON_WIDTH + 8, 6);

            var background = button.GameObject.Find("Background")!.GetComponent<Image>()!;
            background.Color = current ? look.Accent : new Color(1, 1, 1, 0.08f);
            var label = button.GameObject.Find("Label")!.GetComponent<Text>()!;
            label.Color = current ? UiPalette.TextLight : new Color(1, 1, 1, 0.85f);
            label.FontSize = 30;
            label.Wrap = false;
            label.Alignment = TextAnchor.LowerCenter;
            label.RectTransform.Stretch(4, 0, 4, 16);

            // The icon in the scene's own colour ties each button to its scene; lit, it turns white.
            var icon = UiFactory.CreateImage(button.Transform, "Icon", current ? UiPalette.TextLight : Color.Lerp(look.Accent, Color.White, 0.35f), MenuIcons.For(look.SceneName));
            icon.RaycastTarget = false;
            icon.PreserveAspect = true;
            icon.RectTransform.Place(new Vector2(0.5f, 1), 80, 80, new Vector2(0, -18));
            button.OnClick.AddListener(handlers[i]);
            if (look.SceneName == SceneNames.AchievementScene)
            {
                AddClaimableBadge(button);
            }
        }
    }

    /// <summary>A red dot ringed in white at the Awards button's corner, while a reward waits to be claimed.</summary>
    private static void AddClaimableBadge(Button button)
    {
        var ring = UiFactory.CreateImage(button.Transform, "ImgClaimableBadge", UiPalette.TextLight, UiSprites.Circle);
        ring.RaycastTarget = false;
        ring.RectTransform.Place(new Vector2(1, 1), 46, 46, new Vector2(-28, -12));
        var dot = UiFactory.CreateImage(ring.Transform, "Dot", UiPalette.Danger, UiSprites.Circle);
        dot.RaycastTarget = false;
        dot.RectTransform.Stretch(5, 5, 5, 5);
        ring.GameObject.SetActive(false);
        button.AddComponent<AchvClaimableBadge>().badge = ring.GameObject;
    }
}
