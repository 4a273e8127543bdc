using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Lottery;

/// <summary>One row of number switches on the hand-pick panel: its switches left to right and their labels.</summary>
public sealed class LotteryChooseNumRowHolder : Component
{
    public Toggle[] numToggles = [];
    public Text[] numTglTxt = [];
}
