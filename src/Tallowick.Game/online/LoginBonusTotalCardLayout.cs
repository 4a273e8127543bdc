using Tallowick.Engine.Core;

namespace Tallowick.Game.Online;

/// <summary>
/// Lays out the dialog's total-bonus card for what it shows: on most days only its header (the days left to
/// the next total bonus), centred in the card; on a tenth day the header over the stones and the footer.
/// </summary>
public sealed class LoginBonusTotalCardLayout : Component
{
    public RectTransform? header;
    public GameObject? body;
    public float cardHeight;
    public float headerTop;
    public float headerHeight;

    private bool? laidOutWithBody;

    protected override void LateUpdate()
    {
        if (header == null || body == null || laidOutWithBody == body.ActiveSelf)
        {
            return;
        }

        laidOutWithBody = body.ActiveSelf;
        if (body.ActiveSelf)
        {
            header.TopRow(headerTop, headerHeight, 24, 24);
        }
        else
        {
            header.TopRow(headerTop, cardHeight - 2 * headerTop, 24, 24);
        }
    }
}
