using System.Globalization;
using System.Text;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Online;

/// <summary>
/// The panel that says how long until the next like of a type may be sent, counting down in real time
/// while it is open.
/// </summary>
public sealed class PanelNextLikeAvailableCountdownManager : Component
{
    public const string TXT_AVAILABLE = "You can push\nthis button.";

    public Text? txt;
    public TimeSpan timeSpanToLikeAvailable;
    public double realTimeOpenThisPanel;

    /// <summary>Opens the panel for a wait of <paramref name="timeSpanToLikeAvailable"/> from now.</summary>
    public void DispPanel(TimeSpan timeSpanToLikeAvailable)
    {
        GameObject.SetActive(true);
        GameObject.Transform.SetAsLastSibling();
        this.timeSpanToLikeAvailable = timeSpanToLikeAvailable;
        realTimeOpenThisPanel = Time.RealtimeSinceStartup;
        SetTxt();
    }

    public void ClosePanel() => GameObject.SetActive(false);

    public void SetTxt()
    {
        // Whole seconds since opening: the shown seconds step once a second, never ahead of the wait.
        var elapsed = TimeSpan.FromSeconds(Math.Floor(Math.Max(0, Time.RealtimeSinceStartup - realTimeOpenThisPanel)));
        txt?.Content = CountdownText(timeSpanToLikeAvailable - elapsed);
    }

    /// <summary>
    /// "You can push\nthis button after\n" and the wait as hours, minutes and seconds, the hours and the minutes
    /// each left out when 0 (1 h 0 min 7 s reads "1:7"), then ".\nPlease wait."; a wait that is over says so.
    /// </summary>
    public static string CountdownText(TimeSpan remaining)
    {
        if (remaining <= TimeSpan.Zero)
        {
            return TXT_AVAILABLE;
        }

        // Whole hours, days included: a wait of a day or more must not read as a few seconds.
        var hours = (long)Math.Floor(remaining.TotalHours);
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder("You can push\nthis button after\n");
        if (hours > 0)
        {
            text.Append(c, $"{hours}:");
        }

        if (remaining.Minutes > 0)
        {
            text.Append(c, $"{remaining.Minutes}:");
        }

        return text.Append(c, $"{remaining.Seconds}.\nPlease wait.").ToString();
    }

    protected override void Update()
    {
        SetTxt();
    }
}
