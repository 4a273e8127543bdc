using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Jobs;

/// <summary>The prompt under a shown offer: it breathes in and out until the player taps.</summary>
public sealed class JobOfferDisplayingLetterTouchTxtManager : Component
{
    public enum ST
    {
        WAIT = 0,
        DISP_TOUCH = 1,
    }

    public static readonly Color INIT_COLOR = new(1, 1, 1, 0);

    /// <summary>Radians per second: one blink every 1.54 s.</summary>
    public const float shuki = 4.08407f;

    public ST state;
    public float startDispTime;
    public Text? txtTouch;

    public void DispTxtTouch()
    {
        state = ST.DISP_TOUCH;
        txtTouch?.GameObject.SetActive(true);
        startDispTime = Time.GameTime;
        txtTouch?.Color = INIT_COLOR;
    }

    public void HideTxtTouch()
    {
        state = ST.WAIT;
        txtTouch?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (state != ST.DISP_TOUCH || txtTouch == null)
        {
            return;
        }

        var c = txtTouch.Color;
        c.A = 0.4f - 0.4f * MathF.Cos((Time.GameTime - startDispTime) * shuki);
        txtTouch.Color = c;
    }
}
