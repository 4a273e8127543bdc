using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Lottery;

/// <summary>The texts of one result row of the winners view: tier, ticket count and prize money.</summary>
public sealed class WinnersViewListItemHolder : Component
{
    public Text? txtToukyu;
    public Text? txtMaisu;
    public Text? txtPrize;
}
