using System.Globalization;
using ScottPlot;
using SkiaSharp;

namespace Tallowick.Game.Achievements;

/// <summary>
/// Draws the Records charts with ScottPlot into RGBA pixels, in the game's palette: warm paper, teal and
/// gold, ink-coloured axes with thousands separators. Safe on any thread; no window is needed.
/// </summary>
public static class RecordsCharts
{
    public const string NO_MONEY = "No months played yet";
    public const string NO_DRAWS = "No draws yet: the first is on the 20th";
    public const string NO_JOBS = "No job yet";

    private static readonly ScottPlot.Color Paper = ScottPlot.Color.FromHex("#FBF7EF");
    private static readonly ScottPlot.Color Ink = ScottPlot.Color.FromHex("#2B2F3A");
    private static readonly ScottPlot.Color Muted = ScottPlot.Color.FromHex("#8A8F99");
    private static readonly ScottPlot.Color Grid = ScottPlot.Color.FromHex("#E6DFD0");
    private static readonly ScottPlot.Color Teal = ScottPlot.Color.FromHex("#1F8A84");
    private static readonly ScottPlot.Color Gold = ScottPlot.Color.FromHex("#F2B63A");

    /// <summary>One colour per job, in the order the jobs were first held.</summary>
    private static readonly ScottPlot.Color[] JobColors =
    [
        Teal, Gold, ScottPlot.Color.FromHex("#D84A3F"), ScottPlot.Color.FromHex("#5B6CC2"),
        ScottPlot.Color.FromHex("#8E5BB5"), ScottPlot.Color.FromHex("#166662"), ScottPlot.Color.FromHex("#C27A2C"),
    ];

    /// <summary>The chart as RGBA pixels, row 0 at the top, <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static byte[] Render(RecordsChart chart, RecordsHistory history, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(history);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 64);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 64);
        var plot = new Plot();
        Style(plot);
        switch (chart)
        {
            case RecordsChart.Money:
                Money(plot, history.Money);
                break;
            case RecordsChart.Draws:
                Draws(plot, history.Draws);
                break;
            case RecordsChart.Salaries:
                Salaries(plot, history.Jobs);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(chart), chart, null);
        }

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            plot.Render(canvas, width, height);
            canvas.Flush();
        }

        return bitmap.Bytes;
    }

    /// <summary>Whole numbers with commas between groups of three: 1,250,000.</summary>
    public static string Thousands(double v) => Math.Round(v).ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>The first day of an in-app month as a chart position.</summary>
    public static double MonthX(int month) => new DateTime(month / 100, month % 100, 1).ToOADate();

    /// <summary>An in-app day (year × 10000 + month × 100 + day) as a chart position.</summary>
    public static double DayX(int day) => new DateTime(day / 10000, day / 100 % 100, day % 100).ToOADate();

    private static void Money(Plot plot, List<MoneyPoint> money)
    {
        if (money.Count == 0)
        {
            Empty(plot, NO_MONEY);
            return;
        }

        var xs = money.Select(m => MonthX(m.Month)).ToArray();
        var ys = money.Select(m => (double)m.Money).ToArray();
        var line = plot.Add.Scatter(xs, ys, Teal);
        line.LineWidth = 5;
        line.MarkerSize = money.Count > 40 ? 0 : 12;
        line.FillY = true;
        line.FillYColor = Teal.WithAlpha(0.14);
        MoneyAxis(plot.Axes.Left, "Money (C)");
        plot.Axes.Left.Min = 0;
        plot.Axes.AutoScale();
        plot.Axes.SetLimitsY(0, Math.Max(1, ys.Max()) * 1.1);
        MonthAxis(plot, xs);
    }

    private static void Draws(Plot plot, List<DrawPoint> draws)
    {
        if (draws.Count == 0)
        {
            Empty(plot, NO_DRAWS);
            return;
        }

        var xs = draws.Select(d => DayX(d.Kaiji)).ToArray();
        var bars = plot.Add.Bars(xs, draws.Select(d => (double)d.Tickets).ToArray());
        foreach (var bar in bars.Bars)
        {
            bar.FillColor = Teal.WithAlpha(0.8);
            bar.LineWidth = 0;
            bar.Size = 20;
        }

        bars.LegendText = "Tickets bought";
        var prize = plot.Add.Scatter(xs, draws.Select(d => (double)d.Prize).ToArray(), Gold);
        prize.LineWidth = 4;
        prize.MarkerSize = 14;
        prize.LegendText = "Prize money won (C)";
        prize.Axes.YAxis = plot.Axes.Right;
        CountAxis(plot.Axes.Left, "Tickets");
        MoneyAxis(plot.Axes.Right, "Prize (C)");
        plot.Axes.AutoScale();
        plot.Axes.SetLimitsY(0, Math.Max(1, draws.Max(d => d.Tickets)) * 1.35, plot.Axes.Left);
        plot.Axes.SetLimitsY(0, Math.Max(1, (double)draws.Max(d => d.Prize)) * 1.35, plot.Axes.Right);
        MonthAxis(plot, xs);
        Legend(plot);
    }

    private static void Salaries(Plot plot, List<JobPoint> jobs)
    {
        if (jobs.Count == 0)
        {
            Empty(plot, NO_JOBS);
            return;
        }

        // Each stretch of time one job was held is its own step line; a job taken up again later starts anew.
        var colours = new Dictionary<int, ScottPlot.Color>();
        var named = new HashSet<int>();
        foreach (var (jobId, points) in Stretches(jobs))
        {
            if (!colours.TryGetValue(jobId, out var colour))
            {
                colour = JobColors[colours.Count % JobColors.Length];
                colours[jobId] = colour;
            }

            var xs = points.Select(p => DayX(p.Day)).ToArray();
            var ys = points.Select(p => (double)p.Salary).ToArray();
            var line = plot.Add.Scatter(xs, ys, colour);
            line.ConnectStyle = ConnectStyle.StepHorizontal;
            line.LineWidth = 5;
            line.MarkerSize = points.Count == 1 ? 14 : 0;
            if (named.Add(jobId))
            {
                line.LegendText = points[^1].Name;
            }
        }

        MoneyAxis(plot.Axes.Left, "Daily salary (C)");
        plot.Axes.AutoScale();
        plot.Axes.SetLimitsY(0, (double)jobs.Max(j => j.Salary) * (1.25 + 0.12 * Math.Min(colours.Count, 4)));
        MonthAxis(plot, jobs.Select(j => DayX(j.Day)));
        Legend(plot);
    }

    /// <summary>The job rows split where another job took over, each stretch ending where the next begins.</summary>
    internal static List<(int JobId, List<JobPoint> Points)> Stretches(List<JobPoint> jobs)
    {
        var stretches = new List<(int JobId, List<JobPoint> Points)>();
        foreach (var p in jobs.OrderBy(j => j.Day))
        {
            if (stretches.Count > 0 && stretches[^1].JobId == p.JobId)
            {
                stretches[^1].Points.Add(p);
                continue;
            }

            if (stretches.Count > 0)
            {
                // The old job's line runs up to the day the new one starts.
                var prev = stretches[^1].Points[^1];
                stretches[^1].Points.Add(prev with { Day = p.Day });
            }

            stretches.Add((p.JobId, [p]));
        }

        return stretches;
    }

    private static void Style(Plot plot)
    {
        plot.FigureBackground.Color = Paper;
        plot.DataBackground.Color = ScottPlot.Colors.White;
        plot.Axes.Color(Ink);
        plot.Axes.FrameColor(Grid);
        plot.Grid.MajorLineColor = Grid;
        plot.Font.Set(ChartFont.Family);

        // Room at the right for half the last date label, which sits on the frame's edge, where a chart has no axis of its own there.
        plot.Axes.Right.MinimumSize = 84;
        foreach (var axis in plot.Axes.GetAxes())
        {
            axis.TickLabelStyle.FontSize = 32;
            axis.Label.FontSize = 32;
            axis.Label.ForeColor = Muted;
            axis.Label.Bold = false;
            axis.MajorTickStyle.Color = Grid;
            axis.MinorTickStyle.Color = Grid;
        }
    }

    /// <summary>
    /// In-app dates along the bottom, as month and year ("Mar 2001") on the first of a month, readable at the tab's
    /// size: from the month before the first point to the month after the last.
    /// </summary>
    private static void MonthAxis(Plot plot, IEnumerable<double> xs)
    {
        var days = xs.Select(DateTime.FromOADate).ToList();
        var (from, to, ticks) = MonthTicks(days.Min(), days.Max());
        var generator = new ScottPlot.TickGenerators.NumericManual();
        foreach (var (x, label) in ticks)
        {
            generator.AddMajor(x, label);
        }

        var bottom = plot.Axes.Bottom;
        bottom.TickGenerator = generator;
        bottom.TickLabelStyle.FontSize = 32;
        bottom.TickLabelStyle.ForeColor = Ink;
        bottom.MajorTickStyle.Color = Grid;
        plot.Axes.SetLimitsX(from, to);
    }

    /// <summary>Most month labels one chart shows; more would overlap at the tab's width.</summary>
    private const int MAX_MONTH_LABELS = 5;

    private static readonly int[] MonthSteps = [1, 2, 3, 6, 12, 24, 60, 120, 240, 600, 1200];

    /// <summary>
    /// The chart's span (the first of the month before <paramref name="first"/> to the first of the month after
    /// <paramref name="last"/>) and a label on the first of every month, or of every few months (a step of
    /// 1, 2, 3, 6 or 12 and on, counted from January) so that at most five show, each a different month.
    /// </summary>
    internal static (double From, double To, List<(double X, string Label)> Ticks) MonthTicks(DateTime first, DateTime last)
    {
        var start = new DateTime(first.Year, first.Month, 1).AddMonths(-1);
        var end = new DateTime(last.Year, last.Month, 1).AddMonths(1);
        var months = ((end.Year - start.Year) * 12) + end.Month - start.Month;
        var step = MonthSteps.FirstOrDefault(s => (months / s) + 1 <= MAX_MONTH_LABELS, MonthSteps[^1]);
        var ticks = new List<(double X, string Label)>();
        for (var m = start; m <= end; m = m.AddMonths(1))
        {
            if (((m.Year * 12) + m.Month - 1) % step == 0)
            {
                ticks.Add((m.ToOADate(), m.ToString("MMM yyyy", CultureInfo.InvariantCulture)));
            }
        }

        return (start.ToOADate(), end.ToOADate(), ticks);
    }

    private static void MoneyAxis(ScottPlot.IAxis axis, string label)
    {
        axis.Label.Text = label;
        axis.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { LabelFormatter = Thousands };
    }

    private static void CountAxis(ScottPlot.IAxis axis, string label) => MoneyAxis(axis, label);

    private static void Legend(Plot plot)
    {
        plot.Legend.IsVisible = true;
        plot.Legend.Alignment = Alignment.UpperLeft;
        plot.Legend.FontSize = 32;
        plot.Legend.BackgroundColor = Paper.WithAlpha(0.9);
        plot.Legend.OutlineColor = Grid;
    }

    private static void Empty(Plot plot, string message)
    {
        var text = plot.Add.Text(message, 0.5, 0.5);
        text.LabelFontSize = 40;
        text.LabelFontColor = Muted;
        text.LabelAlignment = Alignment.MiddleCenter;
        plot.Axes.SetLimits(0, 1, 0, 1);
        plot.Axes.Frameless();
        plot.Axes.Right.MinimumSize = 0;
        plot.Grid.IsVisible = false;
        foreach (var axis in plot.Axes.GetAxes())
        {
            axis.TickGenerator = new ScottPlot.TickGenerators.NumericManual();
        }
    }
}
