using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Shell;

/// <summary>Shows one text resource whole in a scrolling area, whose content grows to hold it.</summary>
public sealed class TextDocumentFromRes : Component
{
    /// <summary>The game's licence and the notices of every library it ships with.</summary>
    public const string RES_LICENSES = "data/licenses";

    public string resourceName = RES_LICENSES;
    public Text? txtDocument;

    /// <summary>The margin around the text, in canvas units.</summary>
    public float spacing = 48f;

    protected override void Start()
    {
        if (txtDocument == null)
        {
            return;
        }

        var text = Services.TextResources.Load(resourceName);
        if (text == null)
        {
            Services.Log.Error($"The text resource \"{resourceName}\" is missing.");
        }

        txtDocument.Content = text ?? string.Empty;

        // The width first: the wrapped height depends on it.
        var rt = txtDocument.RectTransform.TopRow(spacing, 0, spacing, spacing);
        rt.TopRow(spacing, txtDocument.PreferredHeight, spacing, spacing);
        if (rt.Parent is RectTransform content)
        {
            content.SetHeight(rt.Height + spacing * 2);
        }
    }
}
