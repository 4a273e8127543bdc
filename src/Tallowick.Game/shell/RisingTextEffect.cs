using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Shell;

/// <summary>
/// A short text that rises and fades from where it is shown, such as the pay of a working day. An
/// optional pill behind it rises and fades with it, so the text stays readable over whatever it crosses.
/// </summary>
public sealed class RisingTextEffect : Component
{
    public Text? txt;
    public Image? imgBack;
    public float riseDistance = 120f;
    public float duration = 0.9f;

    /// <summary>Room left and right of the text inside the pill, in canvas units.</summary>
    public float backPadding = 36f;

    private Vector2 start;
    private Vector2 backStart;
    private float backAlpha = 1f;
    private float elapsed = -1f;

    protected override void Start()
    {
        if (txt != null)
        {
            start = txt.RectTransform.AnchoredPosition;
            txt.Color = txt.Color.WithAlpha(0);
        }

        if (imgBack != null)
        {
            backStart = imgBack.RectTransform.AnchoredPosition;
            backAlpha = imgBack.Color.A;
            imgBack.Color = imgBack.Color.WithAlpha(0);
        }
    }

    /// <summary>Shows <paramref name="text"/> again from the start, even if the last one is still rising.</summary>
    public void Pop(string text)
    {
        if (txt == null)
        {
            return;
        }

        txt.Content = text;
        if (imgBack != null)
        {
            imgBack.RectTransform.SetWidth(txt.PreferredWidth + backPadding * 2);
        }

        elapsed = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (elapsed < 0 || txt == null)
        {
            return;
        }

        elapsed += Time.DeltaTime;
        if (elapsed >= duration)
        {
            elapsed = -1f;
            txt.Color = txt.Color.WithAlpha(0);
            imgBack?.Color = imgBack.Color.WithAlpha(0);
            return;
        }

        Apply();
    }

    private void Apply()
    {
        var t = Math.Clamp(elapsed / duration, 0f, 1f);
        var eased = 1f - (1f - t) * (1f - t);
        var rise = new Vector2(0, riseDistance * eased);
        var alpha = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
        txt!.RectTransform.AnchoredPosition = start + rise;
        txt.Color = txt.Color.WithAlpha(alpha);
        if (imgBack != null)
        {
            imgBack.RectTransform.AnchoredPosition = backStart + rise;
            imgBack.Color = imgBack.Color.WithAlpha(backAlpha * alpha);
        }
    }
}
