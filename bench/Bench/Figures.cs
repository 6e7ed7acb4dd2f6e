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

    public void PrintCheck()
    {
        if (!check) return;
        foreach (var f in _figures) Console.WriteLine($"{f.Name} {f.Median.ToString("G6", CultureInfo.InvariantCulture)}");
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
