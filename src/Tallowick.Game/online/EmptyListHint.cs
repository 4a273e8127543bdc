/*
 * Sets the hint afresh on every frame from the controller's list and the dropdown's kind, so it
 * follows a change of either without being told.
 */
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Online;

/// <summary>Says why the shown player list is empty, rather than leaving a blank box.</summary>
public sealed class EmptyListHint : Component
{
    public IdListItemController? controller;
    private Text? text;

    protected override void Update()
    {
        // Looked up until found, then kept; until then the method returns below.
        text ??= GetComponent<Text>();
        if (text == null || controller == null)
        {
            return;
        }

        // With no dropdown, or none assigned yet, the kind counts as random.
        var kind = controller.dropdownIdListKind?.Value ?? IdListItemController.KIND_RANDOM;
        // Any row blanks the hint, as do the search and explanation kinds even with zero rows.
        text.Content = controller.GetListToView().Count > 0 || kind is IdListItemController.KIND_SEARCH or IdListItemController.KIND_EXPLANATION
            ? string.Empty
            : kind switch
            {
                IdListItemController.KIND_LIKE_HISTORY => "You have not sent anyone a good yet.",
                IdListItemController.KIND_SUPER_LIKE_HISTORY => "You have not sent anyone a star yet.",
                IdListItemController.KIND_RANDOM => "No neighbours found yet.",
                _ => "Nobody is ranked yet.",
            };
    }
}
