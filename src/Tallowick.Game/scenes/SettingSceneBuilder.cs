/*
 * Builds the settings scene on top of PlaySceneLayout: a card of buttons, a hidden developer
 * button and the panels they open. The managers are created first, because the buttons are bound
 * to their methods; the panels follow and are stored in the managers' fields. Panels start
 * switched off and are opened and closed through those managers. Build is an iterator, so the work
 * is split at its yields, and the scene is complete when it yields 1.
 */
using System.Numerics;
using Tallowick.Engine.Audio;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Scenes;

/// <summary>
/// The settings scene: buttons for the sound switches, the documents (terms of service, licences,
/// privacy policy) and the store page, and the developer button that twenty taps on the title reveal;
/// each opens its panel over the scene.
/// </summary>
public sealed class SettingSceneBuilder : ISceneBuilder
{
    /// <summary>
    /// Margin is the card's distance from the left and right edges. A row takes RowHeight plus
    /// RowGap, 180 units, from one top to the next.
    /// </summary>
    private const float Margin = 36f;
    private const float RowHeight = 150f;
    private const float RowGap = 30f;

    public string SceneName => SceneNames.SettingScene;

    /// <summary>
    /// The caller's requests for the next value drive the work; the managers exist after the first
    /// yield, the card and the developer button after the second, and the panels after the third.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        var layout = PlaySceneLayout.Build(SceneName);
        var go = new GameObject("SettingSceneManager");
        var manager = go.AddComponent<SettingSceneManager>();
        manager.bgmAs = go.AddComponent<AudioSource>();
        manager.toastPanelManager = layout.Toast;
        var sound = go.AddComponent<SoundSettingManager>();
        sound.settingSceneManager = manager;
        var documents = go.AddComponent<DocumentsManager>();
        documents.settingSceneManager = manager;
        var developing = go.AddComponent<ForDevelopingModeManager>();
        developing.msgPanelManager = layout.MsgPanel;
        yield return 0.3f;

        var card = UiFactory.CreateRoundedBox(layout.Content, "SettingsCard", UiPalette.Panel.WithAlpha(0.94f), 32);
        card.RaycastTarget = false;
        // The method references are bound to the manager objects made above, though the panels
        // those methods open are not built yet. That works as long as no button is pressed before
        // the last step.
        var rows = new (string Name, string Label, Action Click)[]
        {
            ("BtnSound", "Sound", sound.OpenSoundSettingPanel),
            ("BtnDocuments", "Documents", documents.OpenPanelDocuments),
            ("BtnReview", "Rate Tallowick in the store", manager.Review),
        };
        // Rows start 48 below the card's top and repeat every 180: 48, 228 and 408.
        for (var i = 0; i < rows.Length; i++)
        {
            var button = UiFactory.CreateButton(card.Transform, rows[i].Name, rows[i].Label, UiButtonStyle.Secondary);
            ((RectTransform)button.Transform).TopRow(48 + i * (RowHeight + RowGap), RowHeight, 60, 60);
            button.OnClick.AddListener(rows[i].Click);
        }

        // Sized from the number of rows, so a new row makes the card grow. With three rows it is
        // 96 + 540 - 30 = 606; the last row ends at 558, which leaves 48 below it as above the
        // first.
        var cardHeight = 96 + rows.Length * (RowHeight + RowGap) - RowGap;
        card.RectTransform.TopRow(0, cardHeight, Margin, Margin);

        // Under the card, plain, so it does not stand out once revealed.
        var dev = UiFactory.CreateButton(layout.Content, "BtnForDeveloping", "Developer", UiButtonStyle.Flat);
        ((RectTransform)dev.Transform).TopRow(cardHeight + 40, 120, 240, 240);
        dev.OnClick.AddListener(developing.OpenPanelForDeveloping);
        // The manager gets the object itself, so it can switch the button on although it starts
        // hidden.
        developing.btnForDeveloping = dev.GameObject;
        dev.GameObject.SetActive(false);
        MakeTitleTappable(layout, developing);
        yield return 0.6f;

        // The order counts on the shared popup layer: the terms and licence panels are created
        // after the documents panel, whose buttons open them, so they lie above it.
        BuildSoundPanel(layout.Popups.Transform, sound);
        documents.panelDocuments = BuildDocumentsPanel(layout.Popups.Transform, documents);
        documents.panelTermsOfService = BuildTermsPanel(layout.Popups.Transform, documents);
        documents.panelLicense = BuildLicensePanel(layout.Popups.Transform, documents);
        BuildDevelopingPanel(layout.Popups.Transform, developing);
        // The manager keeps just the open method of the change-user panel, so it needs no
        // knowledge of how that panel is built.
        developing.openChangeUserPanel = ChangeUserPanelBuilder.Build(layout.Popups.Transform, layout.MsgPanel).OpenPanel;
        yield return 1f;
    }

    /// <summary>
    /// Turns the layout's title into a button; counting the taps is left to OnSettingTxtClicked.
    /// The path must match the names PlaySceneLayout gives the header and its text, or the lookup
    /// returns null and this step throws.
    /// </summary>
    private static void MakeTitleTappable(PlaySceneLayout layout, ForDevelopingModeManager developing)
    {
        var title = layout.Canvas.GameObject.Find("Header/TxtTitle")!.GetComponent<Text>()!;
        // A tap reaches the button through this text, since the header box behind it ignores taps.
        title.RaycastTarget = true;
        var tap = title.AddComponent<Button>();
        tap.TargetGraphic = title;
        tap.OnClick.AddListener(developing.OnSettingTxtClicked);
    }

    /// <summary>
    /// Builds the two switches and stores them, their labels and the panel in the sound manager.
    /// </summary>
    private static void BuildSoundPanel(Transform parent, SoundSettingManager sound)
    {
        var panel = UiFactory.CreatePanel(parent, "PanelSoundSetting", 900, 700, "Sound");
        var window = UiFactory.WindowOf(panel);
        sound.tglBgm = UiFactory.CreateToggle(window, "TglBgm", "BGM ON");
        ((RectTransform)sound.tglBgm.Transform).Place(new Vector2(0.5f, 1), 640, 110, new Vector2(0, -200));
        sound.txtTglBgm = sound.tglBgm.GameObject.Find("Label")!.GetComponent<Text>()!;
        // The handler drops the new value the event passes on, so the manager has to read the
        // state from the toggle stored in tglBgm.
        sound.tglBgm.OnValueChanged.AddListener(_ => sound.OnCheckChangedTglBgm());
        sound.tglSe = UiFactory.CreateToggle(window, "TglSe", "SOUND EFFECT ON");
        ((RectTransform)sound.tglSe.Transform).Place(new Vector2(0.5f, 1), 640, 110, new Vector2(0, -330));
        sound.txtTglSe = sound.tglSe.GameObject.Find("Label")!.GetComponent<Text>()!;
        sound.tglSe.OnValueChanged.AddListener(_ => sound.OnCheckChangedTglSe());
        panel.CloseButton = CloseButton(window, "BtnCloseSound", sound.CloseSoundSettingPanel);
        sound.panelSoundSetting = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Returns the panel object for the caller to store, unlike the sound panel, which stores
    /// itself.
    /// </summary>
    private static GameObject BuildDocumentsPanel(Transform parent, DocumentsManager documents)
    {
        var panel = UiFactory.CreatePanel(parent, "PanelDocuments", 900, 900, "Documents");
        var window = UiFactory.WindowOf(panel);
        var rows = new (string Name, string Label, Action Click)[]
        {
            ("BtnTermsOfService", "Terms of Service", documents.OpenPanelTermsOfService),
            ("BtnLicense", "Licenses", documents.OpenPanelLicense),
            ("BtnPrivacyPolicy", "Privacy Policy (opens your browser)", documents.OpenPrivacyPolicyOnWeb),
        };
        // Rows are 132 high and start every 160, leaving gaps of 28. The third ends at 632, clear
        // of the close button at the foot of the 900-high panel.
        for (var i = 0; i < rows.Length; i++)
        {
            var button = UiFactory.CreateButton(window, rows[i].Name, rows[i].Label, UiButtonStyle.Secondary);
            ((RectTransform)button.Transform).TopRow(180 + i * 160, 132, 70, 70);
            button.OnClick.AddListener(rows[i].Click);
        }

        panel.CloseButton = CloseButton(window, "BtnCloseDocuments", documents.ClosePanelDocuments);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    private static GameObject BuildTermsPanel(Transform parent, DocumentsManager documents)
    {
        // The document area stops 220 above the bottom edge to leave room for the close button.
        var (panel, content) = DocumentPanel(parent, "PanelTermsOfService", "Terms of Service", 220);
        var reader = content.GameObject.AddComponent<TermsOfServiceReaderFromRes>();
        // The reader gets two texts in the same scrolling area, and both are empty until it fills
        // them.
        reader.txtTermsOfService = DocumentText(content, "TxtTermsOfService");
        reader.txt2 = DocumentText(content, "Txt2");
        panel.CloseButton = CloseButton(UiFactory.WindowOf(panel), "BtnCloseTerms", documents.ClosePanelTermsOfService);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>The licence document, and under it the link to the full Apache License 2.0 text.</summary>
    private static GameObject BuildLicensePanel(Transform parent, DocumentsManager documents)
    {
        // The bottom margin is 360 here, 140 more than for the terms, because the link button
        // stands above the close button.
        var (panel, content) = DocumentPanel(parent, "PanelLicense", "Licenses", 360);
        var reader = content.GameObject.AddComponent<TextDocumentFromRes>();
        reader.txtDocument = DocumentText(content, "TxtLicenses");
        var window = UiFactory.WindowOf(panel);
        var web = UiFactory.CreateButton(window, "BtnApacheLicense", "Apache License 2.0 (opens your browser)", UiButtonStyle.Flat);
        ((RectTransform)web.Transform).Place(new Vector2(0.5f, 0), 860, 100, new Vector2(0, 210));
        var label = web.GameObject.Find("Label")!.GetComponent<Text>()!;
        label.FontSize = 40;
        label.Color = UiPalette.Accent;
        web.OnClick.AddListener(documents.OpenApacheLicenseOnWeb);
        panel.CloseButton = CloseButton(window, "BtnCloseLicense", documents.ClosePanelLicense);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// Builds the password field with its check button and the button for changing the user, and
    /// hands them to the manager, which does the checking.
    /// </summary>
    private static void BuildDevelopingPanel(Transform parent, ForDevelopingModeManager developing)
    {
        var panel = UiFactory.CreatePanel(parent, "PanelForDeveloping", 900, 900, "Developer");
        var window = UiFactory.WindowOf(panel);
        developing.inputPsForDeveloping = UiFactory.CreateInputField(window, "InputPsForDeveloping", "Password");
        developing.inputPsForDeveloping.ContentType = InputContentType.Password;
        ((RectTransform)developing.inputPsForDeveloping.Transform).Place(new Vector2(0.5f, 1), 700, 120, new Vector2(0, -200));
        var check = UiFactory.CreateButton(window, "BtnCheckPassword", "Check");
        ((RectTransform)check.Transform).Place(new Vector2(0.5f, 1), 480, 132, new Vector2(0, -360));
        developing.txtBtnCheckPassword = check.GameObject.Find("Label")!.GetComponent<Text>()!;
        check.OnClick.AddListener(developing.CheckPassword);
        var change = UiFactory.CreateButton(window, "BtnChangeUser", "Change user", UiButtonStyle.Secondary);
        ((RectTransform)change.Transform).Place(new Vector2(0.5f, 1), 700, 132, new Vector2(0, -520));
        change.OnClick.AddListener(developing.OnBtnChangeUserClicked);
        // Starts hidden; the manager holds the object so that it can show it.
        developing.btnChangeUser = change.GameObject;
        change.GameObject.SetActive(false);
        panel.CloseButton = CloseButton(window, "BtnCloseForDeveloping", developing.ClosePanelForDeveloping);
        developing.panelForDeveloping = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    /// <summary>A tall panel with a title and a scrolling document area above its bottom buttons.</summary>
    private static (Panel Panel, RectTransform Content) DocumentPanel(Transform parent, string name, string title, float bottom)
    {
        var panel = UiFactory.CreatePanel(parent, name, 1000, 1780, title);
        // Drops the first five letters, "Panel", from the name, so "PanelLicense" gives
        // "ScrollLicense". A name shorter than five characters would throw.
        var scroll = UiFactory.CreateScrollView(UiFactory.WindowOf(panel), "Scroll" + name[5..], UiPalette.PanelAlt);
        ((RectTransform)scroll.Transform).Stretch(40, 160, 40, bottom);
        UiFactory.AddEdgeScrollIndicator(scroll);
        return (panel, scroll.Content!);
    }

    private static Text DocumentText(RectTransform content, string name)
    {
        var text = UiFactory.CreateText(content, name, string.Empty, 36, TextAnchor.UpperLeft);
        // Documents are shown as plain text, so angle brackets in them appear as written and are
        // not taken for markup.
        text.RichText = false;
        return text;
    }

    /// <summary>
    /// Creates the button and its click handler; the caller still has to assign the result to the
    /// panel's CloseButton.
    /// </summary>
    private static Button CloseButton(RectTransform window, string name, Action close)
    {
        var button = PanelFootButton.Create(window, name, "Close", 420, 50);
        button.OnClick.AddListener(close);
        return button;
    }
}
