using System.Globalization;

namespace Bench;

/// <summary>One measured figure: every repetition kept, shown as its median with min-max and the count.</summary>
internal sealed record Figure(string Name, string Unit, IReadOnlyList<double> Values, string? Goal = null)
{
    public double Median => Quantile(0.5);
    public double P90 => Quantile(0.9);
    public double Min => Values.Min();
    public double Max => Values.Max();

    public double Quantile(double q)
    {
        var sorted = Values.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        var at = q * (sorted.Length - 1);
        var lo = (int)Math.Floor(at);
        var hi = Math.Min(sorted.Length - 1, lo + 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }

    /// <summary>
    /// Whether the median meets the goal: "&gt;= x", "&gt; x", "&lt;= x" or "&lt; x", or a bare x for the most it
    /// may be (a count of bytes whose goal is 0); null when the figure has no goal.
    /// </summary>
    public bool? Met
    {
        get
        {
            if (Goal is null) return null;
            var goal = Goal.Trim();
            foreach (var (op, test) in Comparisons)
            {
                if (goal.StartsWith(op, StringComparison.Ordinal)) return test(Median, double.Parse(goal[op.Length..], CultureInfo.InvariantCulture));
            }

            return Median <= double.Parse(goal, CultureInfo.InvariantCulture);
        }
    }

    private static readonly (string Op, Func<double, double, bool> Test)[] Comparisons =
    [
        (">=", (v, g) => v >= g), ("<=", (v, g) => v <= g), (">", (v, g) => v > g), ("<", (v, g) => v < g),
    ];

    public string Text(string format = "F2") =>
        $"{Median.ToString(format, CultureInfo.InvariantCulture)} {Unit} (min {Min.ToString(format, CultureInfo.InvariantCulture)}, max {Max.ToString(format, CultureInfo.InvariantCulture)}, n={Values.Count})"
        + (Goal is null ? "" : $"  goal: {Goal}");
}

/// <summary>Collects figures as they are measured; `check` prints them one per line as "name value".</summary>
internal sealed class Report(bool check)
{
    private readonly List<Figure> _figures = new();

    public Figure Add(Figure figure)
    {
        _figures.Add(figure);
        return figure;
    }

    /// <summary>A human line (not in check mode).</summary>
    public void Line(string text)
    {
        if (!check) Console.WriteLine(text);
    }

    /// <summary>
    /// In check mode, every figure as "name value", then each missed goal on stderr; false when one was missed.
    /// Outside check mode the missed goals are listed too, but the run still succeeds.
    /// </summary>
    public bool PrintCheck()
    {
        var missed = _figures.Where(f => f.Met == false).ToArray();
        if (check)
        {
            foreach (var f in _figures) Console.WriteLine($"{f.Name} {f.Median.ToString("G6", CultureInfo.InvariantCulture)}");
            foreach (var f in missed) Console.Error.WriteLine($"goal missed: {f.Name} {f.Median.ToString("G6", CultureInfo.InvariantCulture)} (min {f.Min.ToString("G6", CultureInfo.InvariantCulture)}, max {f.Max.ToString("G6", CultureInfo.InvariantCulture)}), goal {f.Goal}");
            return missed.Length == 0;
        }

        foreach (var f in missed) Console.WriteLine($"goal missed: {f.Name} {f.Median.ToString("G6", CultureInfo.InvariantCulture)}, goal {f.Goal}");
        return true;
    }
}

internal static class Pairs
{
    /// <summary>
    /// Runs the two sides of a comparison in pairs, alternating which goes first, and returns each side's
    /// values and the ratio a/b of every pair: a pair shares the machine's load of its moment.
    /// </summary>
    public static (double[] A, double[] B, double[] Ratio) Run(int rounds, Func<double> a, Func<double> b)
    {
        var va = new double[rounds];
        var vb = new double[rounds];
        for (var i = 0; i < rounds; i++)
        {
            if (i % 2 == 0) { va[i] = a(); vb[i] = b(); }
            else { vb[i] = b(); va[i] = a(); }
        }
        return (va, vb, va.Zip(vb, (x, y) => x / y).ToArray());
    }
}
