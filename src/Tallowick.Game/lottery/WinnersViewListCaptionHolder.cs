using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Lottery;

/// <summary>The text of a caption row of the winners view and of the hand-pick panel.</summary>
public sealed class WinnersViewListCaptionHolder : Component
{
    public Text? txtCaption;
}
