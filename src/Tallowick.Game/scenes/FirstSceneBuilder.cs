/*
 * Builds the opening screen: the persistent object, a backdrop, the agreement card, the terms
 * reader and a toast. Build yields after the persistent object and again at the end, so the caller
 * can work between the two steps. A single AgreementToTermsOfServiceManager links the parts: the
 * two helper methods hand it their panels and widgets and attach its methods to the buttons. Both
 * panels are left hidden, and FirstSceneManager receives the finished agreement manager last.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Content;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Scenes;

/// <summary>The first scene: the entry check and, before the first play, the terms-of-service agreement.</summary>
public sealed class FirstSceneBuilder : ISceneBuilder
{
    public string SceneName => SceneNames.FirstScene;

    public IEnumerable<float> Build(Scene scene)
    {
        // The sounds take most of a second to synthesise on every core: they are not waited for here but
        // made once the first screen is up (SoundWarmUp on the persistent object) and filled in when made.
        PersistentObjectBuilder.Build();
        yield return 0.5f;

        var canvas = UiFactory.CreateCanvas();
        Backdrops.Fill(canvas.Transform, Backdrops.Welcome);

        // Created before the panels because their buttons bind to methods of this instance.
        var agreement = new GameObject("AgreementToTermsOfServiceManager").AddComponent<AgreementToTermsOfServiceManager>();
        BuildAgreement(canvas.Transform, agreement);
        BuildTerms(canvas.Transform, agreement);
        // Under the card with a gap, on the dark ground, so the address reads as a note of its own.
        agreement.toastPanelManager = PlaySceneLayout.BuildToast(canvas.Transform, 240f, 60f);
        // Comes after both panels and the toast, so the agreement manager it receives has its
        // fields filled.
        new GameObject("FirstSceneManager").AddComponent<FirstSceneManager>().agreementManager = agreement;
        yield return 1f;
    }

    private static void BuildAgreement(Transform canvas, AgreementToTermsOfServiceManager manager)
    {
        var panel = GameObject.CreateUi("PanelAgreement", canvas);
        panel.RectTransform!.Stretch();
        var card = UiFactory.CreateRoundedBox(panel.Transform, "Card", UiPalette.Panel, 40);
        // A little above the middle, leaving room below for the toast that gives the privacy address.
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), 940, 1320, new Vector2(0, 70));
        var t = card.Transform;

        var title = UiFactory.CreateText(t, "TxtTitle", "Welcome to Tallowick", 66, TextAnchor.MiddleCenter, UiPalette.AccentDark);
        title.RectTransform.TopRow(70, 100, 40, 40);
        var body = UiFactory.CreateText(t, "TxtBody",
            "Before your first day at work, please read the <color=\"#1f8a84\">Terms of Service</color> and the Privacy Summary. " +
            "You can read them again at any time in Settings.",
            46, TextAnchor.UpperCenter);
        body.RectTransform.TopRow(210, 300, 70, 70);

        var read = UiFactory.CreateButton(t, "BtnReadTerms", "Read the Terms", UiButtonStyle.Secondary);
        ((RectTransform)read.Transform).Place(new Vector2(0.5f, 1), 620, 132, new Vector2(0, -540));
        read.OnClick.AddListener(manager.OpenTermsOfService);

        var privacy = UiFactory.CreateButton(t, "BtnPrivacyPolicy", "Privacy Policy (opens your browser)", UiButtonStyle.Flat);
        ((RectTransform)privacy.Transform).Place(new Vector2(0.5f, 1), 760, 100, new Vector2(0, -700));
        // Relies on the child names "Label" and "Background" that UiFactory gives a button. The !
        // only quiets the compiler: if a child is renamed there, the scene build stops here with a
        // null reference exception.
        var privacyLabel = privacy.GameObject.Find("Label")!.GetComponent<Text>()!;
        privacyLabel.FontSize = 40;
        privacyLabel.Color = UiPalette.Accent;
        // A clear background leaves just the coloured label, so the button reads as a link.
        privacy.GameObject.Find("Background")!.GetComponent<Image>()!.Color = Color.Clear;
        privacy.OnClick.AddListener(manager.OpenPrivacyPolicyOnWeb);

        // Groups the toggle and the Next button under one object, so the manager can show or hide
        // both at once. It is stretched over the card, which makes the children's bottom anchors
        // count from the card's own edge.
        var after = GameObject.CreateUi("PartsAfterViewingTermsOfService", t);
        after.RectTransform!.Stretch();
        var agree = UiFactory.CreateToggle(after.Transform, "TglAgree", "I agree to the Terms of Service");
        ((RectTransform)agree.Transform).Place(new Vector2(0.5f, 0), 860, 96, new Vector2(0, 250));
        // The new value is dropped because the handler takes no argument; the manager gets the
        // toggle itself in tglAgree.
        agree.OnValueChanged.AddListener(_ => manager.OnTglAgreeCheckedChanged());
        var next = UiFactory.CreateButton(after.Transform, "BtnNext", "Next");
        ((RectTransform)next.Transform).Place(new Vector2(0.5f, 0), 520, 140, new Vector2(0, 70));
        next.OnClick.AddListener(manager.OnBtnNextClicked);

        manager.panelAgreement = panel;
        manager.partsAfterViewingTermsOfService = after;
        manager.tglAgree = agree;
        manager.btnNext = next;
        panel.SetActive(false);
    }

    private static void BuildTerms(Transform canvas, AgreementToTermsOfServiceManager manager)
    {
        var panel = UiFactory.CreatePanel(canvas, "PanelTermsOfService", 1000, 1780, "Terms of Service");
        var window = UiFactory.WindowOf(panel);
        var scroll = UiFactory.CreateScrollView(window, "ScrollTerms", UiPalette.PanelAlt);
        ((RectTransform)scroll.Transform).Stretch(40, 160, 40, 220);
        var content = scroll.Content!;
        // The reader sits on the scroll content and gets two empty texts to fill. They are given
        // no position or size here.
        var reader = content.GameObject.AddComponent<TermsOfServiceReaderFromRes>();
        reader.txtTermsOfService = UiFactory.CreateText(content, "TxtTermsOfService", string.Empty, 38, TextAnchor.UpperLeft);
        reader.txt2 = UiFactory.CreateText(content, "Txt2", string.Empty, 38, TextAnchor.UpperLeft);
        // Without rich text, any angle brackets in the terms are shown as written and not taken as
        // tags.
        reader.txtTermsOfService.RichText = false;
        reader.txt2.RichText = false;

        var close = PanelFootButton.Create(window, "BtnCloseTerms", "Close", 420, 50);
        close.OnClick.AddListener(manager.CloseTermsOfService);
        panel.CloseButton = close;
        manager.panelTermsOfService = panel.GameObject;
        // Hidden until the manager opens it through panelTermsOfService.
        panel.GameObject.SetActive(false);
    }
}
