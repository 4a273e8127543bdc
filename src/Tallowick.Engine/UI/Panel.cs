using Tallowick.Engine.Core;

namespace Tallowick.Engine.UI;

/// <summary>
/// Marks a modal panel. A full-size raycast-target image behind its content blocks the widgets behind
/// it; this component adds the Esc key: Esc closes the topmost open panel and nothing else. Of panels
/// open over one another only the topmost dims the screen: the ones below keep blocking the pointer with
/// a clear layer, so the dimming never stacks up towards black. A panel without a dimming layer (a
/// drop-down's list) takes Esc but leaves the dimming where it is.
/// </summary>
public sealed class Panel : Component
{
    private static readonly Predicate<Panel> HasScrim = p => p.scrim != null;

    private Image? scrim;

    /// <summary>The colour of the dimming layer while this panel is the topmost one open.</summary>
    public Color DimColor { get; set; }

    /// <summary>Runs instead of the default close when it has listeners.</summary>
    public UiEvent OnEscape { get; private set; } = new();

    /// <summary>Pressed by <see cref="Close"/> when nothing listens to <see cref="OnEscape"/>, so closing by key sounds and behaves like the button.</summary>
    public Button? CloseButton { get; set; }

    /// <summary>Whether this panel's layer is dimming the screen now (it is the topmost open panel).</summary>
    public bool IsDimming => scrim != null && scrim.Color.A > 0;

    protected internal override void Awake()
    {
        scrim = GetComponent<Image>();
        if (scrim != null)
        {
            DimColor = scrim.Color;
        }
    }

    // A panel just opened is on top until a later one opens; the others learn it in their late step.
    protected internal override void OnEnable() => SetDimmed(true);

    protected internal override void LateUpdate() => SetDimmed(Runtime.Ui.FindTopmost(Runtime, HasScrim) == this);

    private void SetDimmed(bool dimmed)
    {
        if (scrim != null)
        {
            scrim.Color = dimmed ? DimColor : DimColor.WithAlpha(0);
        }
    }

    /// <summary>
    /// Closes the panel the way Esc does: the escape listeners if any, else the close button (when it
    /// can be pressed), else the panel just hides.
    /// </summary>
    public void Close()
    {
        if (OnEscape.ListenerCount > 0)
        {
            OnEscape.Invoke();
        }
        else if (CloseButton != null)
        {
            CloseButton.Press();
        }
        else
        {
            GameObject.SetActive(false);
        }
    }
}
