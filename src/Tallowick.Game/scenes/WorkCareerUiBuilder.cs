using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Content;
using Tallowick.Game.Jobs;

namespace Tallowick.Game.Scenes;

/// <summary>
/// The work scene's career widgets: the current-job card in the middle of the content, the raise banner
/// and the service-bonus panel on the popup layer.
/// </summary>
public static class WorkCareerUiBuilder
{
    public const float CardWidth = 1000f;
    public const float CardHeight = 300f;

    public static (JobInfoUiHolder Job, SalaryUpEffectManager SalaryUp, CongratsForWorkManager Congrats) Build(Transform content, Transform popups) =>
        (BuildJobCard(content), BuildSalaryUpBanner(popups), BuildCongratsPanel(popups));

    /// <summary>
    /// A card a little below the middle of the content, clear of the date card above and the work button
    /// below: badge on the left, rank, name, pay and service time on the right.
    /// </summary>
    private static JobInfoUiHolder BuildJobCard(Transform content)
    {
        var card = UiFactory.CreateRoundedBox(content, "JobInfoCard", UiPalette.Panel.WithAlpha(0.94f), 32);
        // Just above the work button and its pay text, leaving the upper view to the landscape.
        card.RectTransform.Place(new Vector2(0.5f, 0), CardWidth, CardHeight, new Vector2(0, 370));
        card.RaycastTarget = false;
        var holder = card.GameObject.AddComponent<JobInfoUiHolder>();
        holder.spStarBox = RarityBadges.All;

        holder.imgStarBox = UiFactory.CreateImage(card.Transform, "ImgStarBox", Color.White, RarityBadges.All[0]);
        holder.imgStarBox.RaycastTarget = false;
        holder.imgStarBox.PreserveAspect = true;
        holder.imgStarBox.RectTransform.Place(new Vector2(0, 0.5f), 220, 220, new Vector2(40, 0));

        const float textLeft = 290f;
        holder.txtJobRank = CardText(card.Transform, "TxtJobRank", 36, UiPalette.TextMuted, 28, 48);
        holder.txtJobName = CardText(card.Transform, "TxtJobName", 56, UiPalette.TextDark, 78, 76);
        holder.txtJobSalaryPerDay = CardText(card.Transform, "TxtJobSalaryPerDay", 48, UiPalette.AccentDark, 158, 64);
        holder.txtJobWorkDays = CardText(card.Transform, "TxtJobWorkDays", 38, UiPalette.TextMuted, 226, 52);
        return holder;

        static Text CardText(Transform parent, string name, float size, Color color, float top, float height)
        {
            var text = UiFactory.CreateText(parent, name, string.Empty, size, TextAnchor.MiddleLeft, color);
            text.Wrap = false;
            text.RaycastTarget = false;
            text.RectTransform.TopRow(top, height, textLeft, 36);
            return text;
        }
    }

    /// <summary>
    /// The banner sits on the canvas centre line, so its x offset is the distance the effect animates;
    /// the holder carries the manager so it keeps running while the banner itself is hidden.
    /// </summary>
    private static SalaryUpEffectManager BuildSalaryUpBanner(Transform popups)
    {
        var holder = GameObject.CreateUi("SalaryUpEffect", popups).RectTransform!;
        holder.Stretch();
        var manager = holder.GameObject.AddComponent<SalaryUpEffectManager>();

        var banner = UiFactory.CreateRoundedBox(holder, "ImgIncreaseSarary", UiPalette.Gold, 40);
        banner.RaycastTarget = false;
        banner.RectTransform.Place(new Vector2(0.5f, 0.5f), 820, 200, new Vector2(SalaryUpEffectManager.endPos, 180));
        var caption = UiFactory.CreateText(banner.Transform, "TxtSalaryUpCaption", "Salary up!", 44, TextAnchor.MiddleCenter, UiPalette.TextDark);
        caption.RaycastTarget = false;
        caption.RectTransform.TopRow(18, 60, 20, 20);
        var value = UiFactory.CreateText(banner.Transform, "TxtIncreaseSararyVal", string.Empty, 64, TextAnchor.MiddleCenter, UiPalette.AccentDark);
        value.RaycastTarget = false;
        value.Wrap = false;
        value.RectTransform.TopRow(82, 96, 20, 20);
        banner.GameObject.SetActive(false);

        manager.imgIncreaseSarary = banner;
        manager.txtIncreaseSararyVal = value;
        return manager;
    }

    private static CongratsForWorkManager BuildCongratsPanel(Transform popups)
    {
        var holder = GameObject.CreateUi("CongratsForWork", popups).RectTransform!;
        holder.Stretch();
        var manager = holder.GameObject.AddComponent<CongratsForWorkManager>();

        var panel = UiFactory.CreatePanel(holder, "PanelCongratsForWork", 920, 980);
        var window = UiFactory.WindowOf(panel);
        var title = UiFactory.CreateText(window, "TxtTitle", string.Empty, UiFactory.TitleFontSize, TextAnchor.MiddleCenter, UiPalette.AccentDark);
        title.RectTransform.TopRow(60, 260, 60, 60);
        var body = UiFactory.CreateText(window, "TxtBody", string.Empty, 52);
        body.RectTransform.TopRow(360, 340, 60, 60);

        var close = PanelFootButton.Create(window, "BtnCloseCongrats", "Close", 480, 70);
        close.OnClick.AddListener(manager.CloseCongratsPanel);
        panel.CloseButton = close;
        panel.GameObject.SetActive(false);

        manager.panelCongratsForWork = panel.GameObject;
        manager.txtTitle = title;
        manager.txtBody = body;
        return manager;
    }
}
