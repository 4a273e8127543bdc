using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Lottery;

/// <summary>
/// Keeps a round number switch readable: its number in the "on" ink over the filled disc, dark on the
/// empty one, and faded with the face while the switch takes no taps.
/// </summary>
public sealed class LotteryNumTglLook : Component
{
    public Toggle? toggle;
    public Text? label;
    public Image? face;
    public Color colorLabelOn = UiPalette.TextLight;

    protected override void LateUpdate()
    {
        if (toggle == null)
        {
            return;
        }

        var usable = toggle.IsInteractable();
        label?.Color = toggle.IsOn ? colorLabelOn : usable ? UiPalette.TextDark : UiPalette.TextMuted.WithAlpha(0.6f);
        face?.Color = usable || toggle.IsOn ? UiPalette.Field : UiPalette.PanelAlt;
    }
}
