using Tallowick.Engine.Core;

namespace Tallowick.Game.Online;

/// <summary>
/// Lays out the dialog's total-bonus card for what it shows: on most days only its header (the days left to
/// the next total bonus), filling the card; on a tenth day the header over the stones and the footer. It sits
/// on the stones' count, whose showing and hiding it follows as it happens, so the dialog opens laid out.
/// </summary>
public sealed class LoginBonusTotalCardLayout : Component
{
    public RectTransform? header;
    public float cardHeight;
    public float headerTop;
    public float headerHeight;

    protected override void OnEnable() => Apply(withBody: true);

    // Hidden with the whole dialog, the count keeps its own state: only its own hiding changes the card.
    protected override void OnDisable()
    {
        if (!GameObject.ActiveSelf)
        {
            Apply(withBody: false);
        }
    }

    private void Apply(bool withBody) =>
        header?.TopRow(headerTop, withBody ? headerHeight : cardHeight - 2 * headerTop, 24, 24);
}
