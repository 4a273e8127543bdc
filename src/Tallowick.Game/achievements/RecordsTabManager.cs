using Tallowick.Engine.Core;
using Tallowick.Engine.Jobs;
using Tallowick.Engine.Rendering;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Achievements;

/// <summary>
/// The award scene's two tabs: the award list and the Records charts. Opening Records reads the history
/// and draws the charts on a worker; the frame loop only hands the finished pixels to the images.
/// </summary>
public sealed class RecordsTabManager : Component
{
    public const string JOB_NAME = "RecordsCharts";
    public const string MSG_DRAWING = "Drawing your records…";
    public const string MSG_FAILED = "The records could not be drawn.";

    public GameObject? panelAwards;
    public GameObject? panelRecords;
    public Button? btnTabAwards;
    public Button? btnTabRecords;

    /// <summary>One image per chart, in the order of <see cref="RecordsChart"/>.</summary>
    public Image[] chartImages = [];
    public Text? txtStatus;
    public SeManager? seManager;

    /// <summary>Chart size in pixels; the images are laid out at this size on the reference canvas.</summary>
    public int chartWidth = 1000;
    public int chartHeight = 640;

    private BackgroundJob<int, byte[][]>? drawJob;

    /// <summary>True once the charts of this visit are shown.</summary>
    public bool ChartsShown { get; private set; }

    protected override void Start()
    {
        seManager = Util.GetSeManager();
        Show(records: false);
    }

    public void OpenTabAwards()
    {
        seManager?.PlaySe(seManager.positive_general);
        Show(records: false);
    }

    public void OpenTabRecords()
    {
        seManager?.PlaySe(seManager.positive_general);
        Show(records: true);
        if (!ChartsShown && drawJob is not { IsRunning: true })
        {
            DrawCharts();
        }
    }

    private void Show(bool records)
    {
        panelAwards?.SetActive(!records);
        panelRecords?.SetActive(records);
        Lit(btnTabAwards, !records);
        Lit(btnTabRecords, records);
    }

    private static void Lit(Button? tab, bool on)
    {
        if (tab?.TargetGraphic is Image face)
        {
            face.Color = on ? UiPalette.Accent : UiPalette.PanelAlt;
        }

        if (tab?.GameObject.Find("Label")?.GetComponent<Text>() is { } label)
        {
            label.Color = on ? UiPalette.TextLight : UiPalette.TextDark;
        }
    }

    private void DrawCharts()
    {
        var keeper = Util.GetGeneralParam()?.GetComponent<RecordsKeeper>();
        var store = keeper?.Store;
        var live = keeper?.stateNow?.Invoke();
        var (w, h) = (chartWidth, chartHeight);
        SetStatus(MSG_DRAWING);
        drawJob = this.StartJob<int, byte[][]>(JOB_NAME, ctx =>
        {
            var history = ReadOrEmpty(store);
            if (live is { } s)
            {
                history.AddLive(new MoneyPoint(s.Day / 100, s.Money), new JobPoint(s.Day, s.JobId, s.JobName, s.Salary));
            }

            var charts = Enum.GetValues<RecordsChart>();
            var pixels = new byte[charts.Length][];
            for (var i = 0; i < charts.Length; i++)
            {
                ctx.ThrowIfCancellationRequested();
                pixels[i] = RecordsCharts.Render(charts[i], history, w, h);
            }

            return pixels;
        },
        pixels =>
        {
            for (var i = 0; i < pixels.Length && i < chartImages.Length; i++)
            {
                var texture = new Texture("records-" + (RecordsChart)i, w, h, pixels[i]);
                texture.MarkChanged();
                chartImages[i].Sprite = new Sprite(texture);
                chartImages[i].Color = Color.White;
            }

            ChartsShown = true;
            SetStatus(string.Empty);
        },
        _ => SetStatus(MSG_FAILED));
    }

    /// <summary>The stored history, or none when the file cannot be read: the charts then show the state now.</summary>
    private static RecordsHistory ReadOrEmpty(RecordsStore? store)
    {
        try
        {
            return store is { IsUsable: true } ? store.Read() : new RecordsHistory();
        }
        catch (Db.SqliteException)
        {
            return new RecordsHistory();
        }
    }

    private void SetStatus(string text)
    {
        if (txtStatus != null)
        {
            txtStatus.Content = text;
            txtStatus.GameObject.SetActive(text.Length > 0);
        }
    }
}
