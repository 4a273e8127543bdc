using Tallowick.Engine.Core;
using Tallowick.Game.Lottery;

namespace Tallowick.Game.Scenes;

/// <summary>The built winners view: its panel (shown by the winning-numbers switch) and its component.</summary>
public sealed record WinnersViewPanel(GameObject Panel, WinnersViewListManager Manager);
