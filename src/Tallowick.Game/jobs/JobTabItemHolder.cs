/*
 * Switches a tab between its bright and dark look together with its panel: ChangeTab hands the tab
 * to its JobTabManager, which calls DisplayPanel on the chosen one and HidePanel on the others.
 */
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Jobs;

/// <summary>One tab: its own colour while selected, 0.6 of it while another is.</summary>
public sealed class JobTabItemHolder : Component
{
    public Image? imgBack;
    public Color originalColor;
    public Color darkColor;
    public JobTabManager? jobTabManager;
    public GameObject? panelDisplayedByTab;

    /// <summary>The tab's label, brightened with the tab.</summary>
    public Text? txtLabel;

    protected override void Start()
    {
        imgBack ??= GetComponent<Image>();
        // Must be read before the first HidePanel: taken from a darkened image, the dark shade
        // would become 0.36 of the true colour.
        originalColor = imgBack?.Color ?? Color.White;
        // Alpha is scaled too, so an opaque tab drops to 0.6.
        darkColor = new Color(originalColor.R * 0.6f, originalColor.G * 0.6f, originalColor.B * 0.6f, originalColor.A * 0.6f);
    }

    public void ChangeTab() => jobTabManager?.ChangeTab(this);

    public void DisplayPanel()
    {
        imgBack?.Color = originalColor;
        txtLabel?.Color = UiPalette.TextDark;
        panelDisplayedByTab?.SetActive(true);
    }

    public void HidePanel()
    {
        imgBack?.Color = darkColor;
        txtLabel?.Color = UiPalette.TextLight;
        panelDisplayedByTab?.SetActive(false);
    }

    public void SetJobTabManager(JobTabManager jtm) => jobTabManager = jtm;
}
