using Tallowick.Engine.Core;

namespace Tallowick.Engine.UI;

/// <summary>
/// Marks a modal panel. A full-size raycast-target image behind its content blocks the widgets behind
/// it; this component adds the Esc key: Esc closes the topmost open panel and nothing else.
/// </summary>
public sealed class Panel : Component
{
    /// <summary>Runs instead of the default close when it has listeners.</summary>
    public UiEvent OnEscape { get; private set; } = new();

    /// <summary>Pressed by <see cref="Close"/> when nothing listens to <see cref="OnEscape"/>, so closing by key sounds and behaves like the button.</summary>
    public Button? CloseButton { get; set; }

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
