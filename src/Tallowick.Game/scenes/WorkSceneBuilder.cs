using System.Collections;
using System.Numerics;
using Tallowick.Engine;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Scenes;

/// <summary>The work scene, the game's home. It also holds the one-time welcome panel.</summary>
public sealed class WorkSceneBuilder : ISceneBuilder
{
    public string SceneName => SceneNames.WorkScene;

    public IEnumerable<float> Build(Scene scene)
    {
        var layout = PlaySceneLayout.Build(SceneName);

        // The landscape is the backdrop here, so the flat gradient goes.
        layout.Canvas.Transform.Find("Backdrop")?.GameObject.SetActive(false);
        var seasonManager = WorkLandscapeBuilder.Build(scene);
        seasonManager.StartCoroutine(InitSeasonOnFirstFrame(seasonManager));
        yield return 0.6f;
        BuildTutorial(layout.Popups.Transform);
        layout.Popups.GameObject.AddComponent<StartupProblemNotice>().msgPanelManager = layout.MsgPanel;
        yield return 1f;
    }

    /// <summary>Sets today's season when the scene shows its first frame, once every object has started.</summary>
    private static IEnumerator InitSeasonOnFirstFrame(SeasonManager seasonManager)
    {
        if (Util.GetGeneralParam() is { } generalParam)
        {
            seasonManager.InitSeason(generalParam.GetDateTimeInApp().month);
        }

        yield break;
    }

    private static void BuildTutorial(Transform popups)
    {
        var panel = UiFactory.CreatePanel(popups, "PanelTutorial", 940, 1240, "Welcome to Tallowick!");
        var window = UiFactory.WindowOf(panel);
        var body = UiFactory.CreateText(window, "TxtTutorial",
            "Tap <color=\"#1f8a84\">Work</color> to work one day and earn your salary.\n\n" +
            "Buy <color=\"#f2b63a\">Great Ball</color> tickets and wait for the draw on the 20th of every month.\n\n" +
            "Spend stones on a <color=\"#d07a2e\">job hunt</color> to find a better-paid job, then furnish your room from the shop.",
            44, TextAnchor.UpperLeft);
        body.RectTransform.TopRow(180, 640, 70, 70);

        var gift = UiFactory.CreateRoundedBox(window, "ImgGift", UiPalette.PanelAlt, 28);
        gift.RectTransform.Place(new Vector2(0.5f, 0), 780, 150, new Vector2(0, 250));
        var giftText = UiFactory.CreateText(gift.Transform, "TxtGift", "A welcome gift: <color=\"#b88a1a\">300 stones</color>", 50);
        giftText.RectTransform.Stretch(20, 0, 20, 0);

        var close = UiFactory.CreateButton(window, "BtnCloseTutorial", "Let's start");
        ((RectTransform)close.Transform).Place(new Vector2(0.5f, 0), 480, 132, new Vector2(0, 70));
        panel.CloseButton = close;
        panel.GameObject.SetActive(false);

        var manager = popups.GameObject.AddComponent<PanelTutorialManager>();
        manager.panelTutorial = panel.GameObject;
        close.OnClick.AddListener(manager.ClosePanelTutorial);
    }
}
