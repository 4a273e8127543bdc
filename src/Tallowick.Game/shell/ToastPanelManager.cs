/*
 * Fades a toast in and out by frame time. StartToast makes text and background transparent and
 * enters DISP; Update raises both alphas until the text is opaque, lowers them in HIDE, then rests
 * in WAIT. No hold separates the fades, so toastTimeSpan covers both.
 */
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Shell;

/// <summary>A short message that fades in over its background and fades away again.</summary>
public sealed class ToastPanelManager : Component
{
    public enum ST
    {
        WAIT = 0,
        DISP = 1,
        HIDE = 2,
    }

    public static readonly Color COLOR_TXT_START = new(0, 0, 0, 0);
    public static readonly Color COLOR_BG_IMG_START = new(1, 1, 1, 0);

    public ST state;
    public Image? bgImg;
    public Text? txtToast;
    public float toastTimeSpan = 2f;

    protected override void Start()
    {
        bgImg ??= GameObject.GetComponentInChildren<Image>(includeInactive: true);
        txtToast ??= GameObject.GetComponentInChildren<Text>(includeInactive: true);
        SetColors(COLOR_TXT_START, COLOR_BG_IMG_START);
    }

    public void StartToast(string msg)
    {
        toastTimeSpan = 2f;
        if (txtToast != null)
        {
            txtToast.Content = msg;
        }

        SetColors(COLOR_TXT_START, COLOR_BG_IMG_START);
        state = ST.DISP;
    }

    public void StartToast(string msg, float toastTimeSpan)
    {
        // Must come first: it resets the span to 2, which would overwrite the caller's value.
        StartToast(msg);
        this.toastTimeSpan = toastTimeSpan;
    }

    protected override void Update()
    {
        // The span is a divisor below; at zero or less nothing moves and the state stays put.
        if (state == ST.WAIT || txtToast == null || bgImg == null || toastTimeSpan <= 0)
        {
            return;
        }

        var txt = txtToast.Color;
        var bg = bgImg.Color;
        var dt = Time.DeltaTime;
        if (state == ST.DISP)
        {
            // Twice the background's rate: with a span of 2 the text is opaque after about one
            // second, the background then near 0.5.
            txt.A += 2 * dt / toastTimeSpan;
            bg.A += dt / toastTimeSpan;
            if (txt.A >= 1)
            {
                txt.A = 1;
                state = ST.HIDE;
            }
        }
        else
        {
            txt.A -= 2 * dt / toastTimeSpan;
            if (txt.A > 0)
            {
                bg.A -= dt / toastTimeSpan;
            }
            else
            {
                txt.A = 0;
                // Clears any remainder, as capping the text at 1 can leave the two fades out of
                // step.
                bg.A = 0;
                state = ST.WAIT;
            }
        }

        txtToast.Color = txt;
        bgImg.Color = bg;
    }

    private void SetColors(Color txt, Color bg)
    {
        if (txtToast != null)
        {
            txtToast.Color = txt;
        }

        if (bgImg != null)
        {
            bgImg.Color = bg;
        }
    }
}
