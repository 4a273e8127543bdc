using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Lottery;

/// <summary>The texts of one tier's row of the checking panel: tier, matches and count, prize and money.</summary>
public sealed class ChusenResultUnitUiHolder : Component
{
    public Image? imgBack;
    public Text? txtLeft;
    public Text? txtRight;
    public Text? txtCenter;
}
