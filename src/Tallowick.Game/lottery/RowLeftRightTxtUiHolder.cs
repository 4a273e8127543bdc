using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Lottery;

/// <summary>The widgets of one two-column row: its background and the texts on its left and right.</summary>
public sealed class RowLeftRightTxtUiHolder : Component
{
    public Image? imgBack;
    public Text? txtRight;
    public Text? txtLeft;
}
