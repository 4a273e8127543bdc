using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Shell;

/// <summary>Fills two text areas with the terms of service and the privacy summary, whole.</summary>
public sealed class TermsOfServiceReaderFromRes : Component
{
    public const string RES_TERMS_OF_SERVICE = "data/terms_of_service";
    public const string RES_TERMS_OF_SERVICE_2 = "data/terms_of_service_2";

    public Text? txtTermsOfService;
    public Text? txt2;

    /// <summary>Gap between the two texts, and around them, in canvas units.</summary>
    public float spacing = 48f;

    protected override void Start()
    {
        Load(txtTermsOfService, RES_TERMS_OF_SERVICE);
        Load(txt2, RES_TERMS_OF_SERVICE_2);
        FitContent();
    }

    private void Load(Text? target, string name)
    {
        if (target == null)
        {
            return;
        }

        var text = Services.TextResources.Load(name);
        if (text == null)
        {
            Services.Log.Error($"The text resource \"{name}\" is missing.");
        }

        target.Content = text ?? string.Empty;
    }

    // The texts sit one under the other in a scrolling content area that grows to hold them.
    private void FitContent()
    {
        if (txtTermsOfService == null || txt2 == null)
        {
            return;
        }

        // Widths first: the wrapped height depends on them.
        var first = txtTermsOfService.RectTransform.TopRow(spacing, 0, spacing, spacing);
        first.TopRow(spacing, txtTermsOfService.PreferredHeight, spacing, spacing);
        var secondTop = spacing * 2 + first.Height;
        var second = txt2.RectTransform.TopRow(secondTop, 0, spacing, spacing);
        second.TopRow(secondTop, txt2.PreferredHeight, spacing, spacing);
        if (first.Parent is RectTransform content)
        {
            content.SetHeight(secondTop + second.Height + spacing);
        }
    }
}
