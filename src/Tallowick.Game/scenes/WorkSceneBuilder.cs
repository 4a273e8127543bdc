using System.Numerics;
using Tallowick.Engine.Audio;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Content;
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
        BuildHaze(layout.Canvas.Transform, seasonManager);
        yield return 0.5f;

        var manager = new GameObject("WorkManager").AddComponent<WorkManager>();
        manager.seasonManager = seasonManager;
        manager.bgmAs = manager.AddComponent<AudioSource>();
        BuildStatus(layout.Content, manager);
        BuildWorkButton(layout.Content, manager);
        var career = WorkCareerUiBuilder.Build(layout.Content, layout.Popups.Transform);
        manager.jobInfoUiHolder = career.Job;
        manager.salaryUpEffectManager = career.SalaryUp;
        manager.congratsForWorkManager = career.Congrats;
        // The day's pay rises over the job card, so it is drawn after it, on its pill.
        layout.Content.Find("ImgGain")?.SetAsLastSibling();
        layout.Content.Find("TxtGain")?.SetAsLastSibling();
        yield return 0.8f;
        ChusenShogoPanelBuilder.Build(layout.Popups.Transform, manager);
        // Under the welcome panel: a first start shows the welcome, then the day's bonus behind it.
        LoginBonusUiBuilder.Build(layout.Content, layout.Popups.Transform);
        BuildTutorial(layout.Popups.Transform);
        layout.Popups.GameObject.AddComponent<StartupProblemNotice>().msgPanelManager = layout.MsgPanel;
        yield return 1f;
    }

    /// <summary>The season's haze over the landscape, behind every card of the content.</summary>
    private static void BuildHaze(Transform canvas, SeasonManager seasonManager)
    {
        // Lighter at the top of the sky, full over the hills and the near ground; the season sets its colour.
        var haze = UiFactory.CreateImage(canvas, "ImgSeasonHaze", Color.White.WithAlpha(0), Backdrops.VerticalGradient(Color.White.WithAlpha(0.9f), Color.White));
        haze.RectTransform.Stretch();
        haze.RaycastTarget = false;
        haze.Transform.SetAsFirstSibling();
        var component = haze.GameObject.AddComponent<SeasonHaze>();
        component.seasonManager = seasonManager;
        component.imgHaze = haze;
    }

    /// <summary>Today's date and the money, on a card at the top of the content, readable at a glance.</summary>
    private static void BuildStatus(RectTransform content, WorkManager manager)
    {
        var card = UiFactory.CreateRoundedBox(content, "StatusCard", UiPalette.Panel.WithAlpha(0.92f), 32);
        card.RectTransform.TopRow(0, 170, 36, 36);
        card.RaycastTarget = false;
        var dayLabel = UiFactory.CreateText(card.Transform, "TxtDayLabel", "Today", 36, TextAnchor.UpperLeft, UiPalette.TextMuted);
        dayLabel.RectTransform.Place(new Vector2(0, 1), 420, 50, new Vector2(44, -22));
        manager.txtDay = UiFactory.CreateText(card.Transform, "TxtDay", "1/1/2000", 64, TextAnchor.UpperLeft, UiPalette.TextDark);
        manager.txtDay.Wrap = false;
        manager.txtDay.RectTransform.Place(new Vector2(0, 1), 440, 84, new Vector2(44, -70));
        var moneyLabel = UiFactory.CreateText(card.Transform, "TxtMoneyLabel", "Money", 36, TextAnchor.UpperRight, UiPalette.TextMuted);
        moneyLabel.RectTransform.Place(new Vector2(1, 1), 520, 50, new Vector2(-44, -22));
        manager.txtMoney = UiFactory.CreateText(card.Transform, "TxtMoney", "C 0", 64, TextAnchor.UpperRight, UiPalette.AccentDark);
        manager.txtMoney.Wrap = false;
        manager.txtMoney.RectTransform.Place(new Vector2(1, 1), 560, 84, new Vector2(-44, -70));
    }

    /// <summary>The work button: the heart of the game, large, at the bottom where the thumb rests.</summary>
    private static void BuildWorkButton(RectTransform content, WorkManager manager)
    {
        var button = UiFactory.CreateButton(content, "BtnWork", "Work");
        var rt = (RectTransform)button.Transform;
        rt.Place(new Vector2(0.5f, 0), 760, 230, new Vector2(0, 30));
        button.GameObject.Find("Background")!.GetComponent<Image>()!.Color = UiPalette.Gold;
        var label = button.GameObject.Find("Label")!.GetComponent<Text>()!;
        label.FontSize = 96;
        label.Color = UiPalette.TextDark;
        button.PressedScale = 0.92f;

        // The pay rises across the job card, so it rides on a pill of its own instead of over the card's text.
        var pill = UiFactory.CreateRoundedBox(content, "ImgGain", UiPalette.Accent, 40);
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(0.5f, 0), 260, 84, new Vector2(0, 268));
        var gain = UiFactory.CreateText(content, "TxtGain", string.Empty, 56, TextAnchor.MiddleCenter, UiPalette.TextLight);
        gain.Wrap = false;
        gain.RaycastTarget = false;
        gain.RectTransform.Place(new Vector2(0.5f, 0), 600, 80, new Vector2(0, 270));
        var effect = gain.GameObject.AddComponent<RisingTextEffect>();
        effect.txt = gain;
        effect.imgBack = pill;

        button.OnClick.AddListener(manager.Work);
        button.OnClick.AddListener(() =>
        {
            if (Util.GetGeneralParam() is { HasMyJobInfo: true } gp)
            {
                effect.Pop("+ " + Util.FormatMoneyString(gp.GetMyJobInfo().salary));
            }
        });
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

        var close = PanelFootButton.Create(window, "BtnCloseTutorial", "Let's start", 480, 70);
        panel.CloseButton = close;
        panel.GameObject.SetActive(false);

        var manager = popups.GameObject.AddComponent<PanelTutorialManager>();
        manager.panelTutorial = panel.GameObject;
        close.OnClick.AddListener(manager.ClosePanelTutorial);
    }
}
