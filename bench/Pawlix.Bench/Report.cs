/*
 * Collects a bench run's measured figures, echoes each to the console as it arrives, and renders
 * them as a Markdown table; a separate static class draws frame-cost points as an SVG chart.
 * Callers add figures to one report object, which keeps them in order of arrival, and ask for the
 * table after the last one. The chart shares no state with the report: it takes its points as an
 * argument and returns the SVG as a string, leaving it to the caller to store. Numbers are written
 * with the invariant culture in both outputs, whatever the machine's locale.
 */
using System.Globalization;
using System.Text;

namespace Pawlix.Bench;

/// <summary>One measured figure; <see cref="Value"/> null is "n/a" (with the reason in <see cref="Note"/>).</summary>
internal sealed record Figure(string Name, double? Value, string Unit, string Goal = "", bool? Met = null, string Note = "")
{
    public string ValueText => Value is { } v ? Format(v) : "n/a";

    /// <summary>
    /// Precision follows magnitude: 2000 gives "2000", 123.456 gives "123.5", 12.5 gives "12.50"
    /// and 0.25 gives "0.2500". Whole numbers from 1e9 up miss the first case and get one decimal.
    /// </summary>
    public static string Format(double v) =>
        v == Math.Floor(v) && Math.Abs(v) < 1e9 ? v.ToString("F0", CultureInfo.InvariantCulture)
        : Math.Abs(v) >= 100 ? v.ToString("F1", CultureInfo.InvariantCulture)
        : Math.Abs(v) >= 1 ? v.ToString("F2", CultureInfo.InvariantCulture)
        : v.ToString("F4", CultureInfo.InvariantCulture);
}

/// <summary>The figures of a run: printed as they come (one line each), then a Markdown table.</summary>
internal sealed class Report
{
    private readonly List<Figure> _figures = new();

    /// <summary>
    /// A live view of the list, not a copy: figures added later show up in it.
    /// </summary>
    public IReadOnlyList<Figure> Figures => _figures;

    public void Add(Figure f)
    {
        _figures.Add(f);
        var line = $"{f.Name} {f.ValueText} {f.Unit}";
        // The console shows a note only as the reason for a missing value; the table shows it for
        // measured figures too.
        if (f.Value == null && f.Note.Length > 0) line += $" ({f.Note})";
        Console.WriteLine(line);
    }

    public void Add(string name, double? value, string unit, string goal = "", bool? met = null, string note = "") =>
        Add(new Figure(name, value, unit, goal, met, note));

    /// <summary>A figure with an upper bound: met when the value is at most <paramref name="limit"/>.</summary>
    public void AddAtMost(string name, double? value, string unit, double limit, string note = "") =>
        Add(name, value, unit, $"≤ {Figure.Format(limit)} {unit}", value is { } v ? v <= limit : null, note);

    /// <summary>
    /// The latest figure of that name wins. Null means either that no such figure was added or that
    /// its value is "n/a".
    /// </summary>
    public double? this[string name] => _figures.LastOrDefault(f => f.Name == name)?.Value;

    public string Table()
    {
        var sb = new StringBuilder();
        sb.AppendLine("| figure | value | goal | met |");
        sb.AppendLine("|---|---:|---|---|");
        foreach (var f in _figures)
        {
            // An undecided goal reads "n/a", while a figure without a goal leaves the cell empty.
            var met = f.Met switch { true => "met", false => "**not met**", null => f.Goal.Length > 0 ? "n/a" : "" };
            var value = f.Value is null ? "n/a" : $"{f.ValueText} {f.Unit}";
            var goal = f.Goal;
            // Notes have no column of their own, so they share the goal's: in brackets after a
            // goal, alone without one.
            if (f.Note.Length > 0) goal = goal.Length > 0 ? $"{goal} ({f.Note})" : f.Note;
            sb.AppendLine($"| `{f.Name}` | {value} | {goal} | {met} |");
        }
        return sb.ToString();
    }
}

/// <summary>The frame-cost chart: median and p99 against the tower size, log scale across, hand-written SVG.</summary>
internal static class Chart
{
    /// <summary>
    /// Needs at least one point, since Min and Max throw on an empty list.
    /// </summary>
    public static string FrameCost(IReadOnlyList<(int size, double median, double p99)> points, string title)
    {
        var ci = CultureInfo.InvariantCulture;
        const int w = 720, h = 420, left = 70, right = 30, top = 50, bottom = 60;
        double minX = Math.Log10(Math.Max(1, points.Min(p => p.size))), maxX = Math.Log10(points.Max(p => p.size));
        // With a single size the span would be zero and X would divide by it; half a decade is the
        // least width.
        if (maxX - minX < 0.5) maxX = minX + 0.5;
        // The floor of 1.0 keeps both goal lines inside the chart even when every frame is faster.
        // A largest p99 of 0.4 gives 1.1, which NiceCeiling raises to 1.5.
        var maxY = Math.Max(points.Max(p => p.p99), 1.0) * 1.1;
        maxY = NiceCeiling(maxY);
        double X(int size) => left + (Math.Log10(size) - minX) / (maxX - minX) * (w - left - right);
        // SVG's y grows downwards, so 0 ms lands on the bottom axis at 360 and maxY at the top
        // edge, 50.
        double Y(double ms) => h - bottom - ms / maxY * (h - top - bottom);
        var sb = new StringBuilder();
        sb.AppendLine(ci, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\" viewBox=\"0 0 {w} {h}\" font-family=\"sans-serif\" font-size=\"12\">");
        sb.AppendLine(ci, $"<rect width=\"{w}\" height=\"{h}\" fill=\"#ffffff\"/>");
        sb.AppendLine(ci, $"<text x=\"{w / 2}\" y=\"24\" text-anchor=\"middle\" font-size=\"15\" font-weight=\"bold\">{Escape(title)}</text>");
        // Horizontal grid and the y axis labels.
        var stepY = NiceStep(maxY / 5);
        // Repeated addition of stepY gathers rounding error; the small margin keeps the topmost
        // grid line from being dropped.
        for (var v = 0.0; v <= maxY + 1e-9; v += stepY)
        {
            var y = Y(v);
            sb.AppendLine(ci, $"<line x1=\"{left}\" y1=\"{y:F1}\" x2=\"{w - right}\" y2=\"{y:F1}\" stroke=\"#e4e4e4\"/>");
            sb.AppendLine(ci, $"<text x=\"{left - 8}\" y=\"{y + 4:F1}\" text-anchor=\"end\">{v:0.###}</text>");
        }
        // Vertical grid at the measured sizes.
        foreach (var p in points)
        {
            var x = X(p.size);
            sb.AppendLine(ci, $"<line x1=\"{x:F1}\" y1=\"{top}\" x2=\"{x:F1}\" y2=\"{h - bottom}\" stroke=\"#f0f0f0\"/>");
            sb.AppendLine(ci, $"<text x=\"{x:F1}\" y=\"{h - bottom + 18}\" text-anchor=\"middle\">{p.size}</text>");
        }
        sb.AppendLine(ci, $"<line x1=\"{left}\" y1=\"{h - bottom}\" x2=\"{w - right}\" y2=\"{h - bottom}\" stroke=\"#333\"/>");
        sb.AppendLine(ci, $"<line x1=\"{left}\" y1=\"{top}\" x2=\"{left}\" y2=\"{h - bottom}\" stroke=\"#333\"/>");
        sb.AppendLine(ci, $"<text x=\"{(left + w - right) / 2}\" y=\"{h - 18}\" text-anchor=\"middle\">cats in the tower (log scale)</text>");
        sb.AppendLine(ci, $"<text x=\"18\" y=\"{(top + h - bottom) / 2}\" text-anchor=\"middle\" transform=\"rotate(-90 18 {(top + h - bottom) / 2})\">ms per frame (no drawing)</text>");
        // The goals at 1000 cats: median 0.25 ms, p99 1 ms.
        foreach (var (goal, colour) in new[] { (0.25, "#2c6fd0"), (1.0, "#d0462c") })
            if (goal <= maxY)
                sb.AppendLine(ci, $"<line x1=\"{left}\" y1=\"{Y(goal):F1}\" x2=\"{w - right}\" y2=\"{Y(goal):F1}\" stroke=\"{colour}\" stroke-dasharray=\"6 4\" opacity=\"0.6\"/>");
        sb.AppendLine(ci, $"<text x=\"{w - right}\" y=\"{Y(1.0) - 4:F1}\" text-anchor=\"end\" fill=\"#d0462c\">p99 goal</text>");
        sb.AppendLine(ci, $"<text x=\"{w - right}\" y=\"{Y(0.25) - 4:F1}\" text-anchor=\"end\" fill=\"#2c6fd0\">median goal</text>");
        // Later SVG elements cover earlier ones, so the median lies on top where the two curves
        // meet.
        Series(sb, points.Select(p => (X(p.size), Y(p.p99))).ToList(), "#d0462c");
        Series(sb, points.Select(p => (X(p.size), Y(p.median))).ToList(), "#2c6fd0");
        // Legend.
        sb.AppendLine(ci, $"<rect x=\"{left + 14}\" y=\"{top + 8}\" width=\"12\" height=\"12\" fill=\"#2c6fd0\"/><text x=\"{left + 32}\" y=\"{top + 18}\">median</text>");
        sb.AppendLine(ci, $"<rect x=\"{left + 100}\" y=\"{top + 8}\" width=\"12\" height=\"12\" fill=\"#d0462c\"/><text x=\"{left + 118}\" y=\"{top + 18}\">p99</text>");
        sb.AppendLine("</svg>");
        return sb.ToString();
    }

    /// <summary>
    /// The line joins points in the order given, so sizes should come in ascending order.
    /// </summary>
    private static void Series(StringBuilder sb, List<(double x, double y)> pts, string colour)
    {
        var ci = CultureInfo.InvariantCulture;
        sb.Append(ci, $"<polyline fill=\"none\" stroke=\"{colour}\" stroke-width=\"2\" points=\"");
        foreach (var (x, y) in pts) sb.Append(ci, $"{x:F1},{y:F1} ");
        sb.AppendLine("\"/>");
        foreach (var (x, y) in pts) sb.AppendLine(ci, $"<circle cx=\"{x:F1}\" cy=\"{y:F1}\" r=\"3.5\" fill=\"{colour}\"/>");
    }

    /// <summary>
    /// Rounds up to 1, 2, 5 or 10 times a power of ten: 0.22 has magnitude 0.1 and ratio 2.2, so it
    /// becomes 0.5. The input must be above zero for the logarithm to be finite.
    /// </summary>
    private static double NiceStep(double raw)
    {
        var mag = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        var n = raw / mag;
        return (n <= 1 ? 1 : n <= 2 ? 2 : n <= 5 ? 5 : 10) * mag;
    }

    /// <summary>
    /// Rounds up to a multiple of a nice step near a fifth of the value: 1.1 has step 0.5 and
    /// becomes 1.5.
    /// </summary>
    private static double NiceCeiling(double v)
    {
        var step = NiceStep(v / 5);
        return Math.Ceiling(v / step) * step;
    }

    /// <summary>
    /// The ampersand goes first; otherwise the one in "&amp;lt;" would be escaped again. Quotes
    /// stay as they are, so the result suits element text, not attribute values.
    /// </summary>
    private static string Escape(string s) => s.Replace("&", "&amp;").Replace("<", "&lt;");
}
