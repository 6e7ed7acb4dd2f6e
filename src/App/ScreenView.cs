using System.Runtime.CompilerServices;
using Engine;

namespace App;

/// <summary>
/// The screen's text view as the App prints it: picture-font labels read as the player sees them, and
/// only as much of it as the run asks for (every screen, what changed since the last one printed, none).
/// </summary>
public static class ScreenView
{
    private sealed class Printed
    {
        public ScreenViews Views;
        public string[]? Last;
    }

    private static readonly ConditionalWeakTable<EngineHost, Printed> Runs = new();

    /// <summary>How much of each screen the roads of this engine print.</summary>
    public static void Use(EngineHost host, ScreenViews views) => Runs.AddOrUpdate(host, new Printed { Views = views });

    /// <summary>The text view, one line per visible widget, with each label as it reads on screen.</summary>
    public static string[] Lines(EngineHost host) => host.Ui.DescribeScreen().Select(AsSeen).ToArray();

    /// <summary>A text-view line with its label's text as seen; other lines as they are.</summary>
    public static string AsSeen(string line)
    {
        const string Label = ": label \"";
        var start = line.IndexOf(Label, StringComparison.Ordinal);
        if (start < 0) return line;
        start += Label.Length;
        var end = line.LastIndexOf('"');
        if (end <= start) return line;
        var text = line[start..end];
        var seen = LabelText.AsSeen(text);
        return seen == text ? line : string.Concat(line.AsSpan(0, start), seen, line.AsSpan(end));
    }

    /// <summary>Prints the screen under its heading: in full, as what changed since the last printed, or not at all.</summary>
    public static void Print(TextWriter output, EngineHost host, string heading)
    {
        var printed = Runs.GetValue(host, _ => new Printed());
        if (printed.Views == ScreenViews.None) return;
        var lines = Lines(host);
        var last = printed.Last;
        printed.Last = lines;
        if (printed.Views == ScreenViews.All || last is null)
        {
            output.WriteLine(heading);
            foreach (var line in lines) output.WriteLine("  " + line);
            return;
        }
        var changed = Changed(last, lines);
        output.WriteLine(heading.TrimEnd(':') + (changed.Count == 0 ? ", as before" : ", what changed:"));
        foreach (var line in changed) output.WriteLine("  " + line);
    }

    /// <summary>The lines not on the earlier screen (as often as they are new), each under its panel's line.</summary>
    public static List<string> Changed(IEnumerable<string> before, IReadOnlyList<string> now)
    {
        var left = before.GroupBy(l => l, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Count(), StringComparer.Ordinal);
        var changed = new List<string>();
        string? panel = null;
        var panelShown = false;
        foreach (var line in now)
        {
            var isPanel = IsPanel(line);
            if (isPanel)
            {
                panel = line;
                panelShown = false;
            }
            if (left.TryGetValue(line, out var n) && n > 0)
            {
                left[line] = n - 1;
                continue;
            }
            if (!isPanel && panel is not null && !panelShown) changed.Add(panel);
            panelShown = true;
            changed.Add(line);
        }
        return changed;
    }

    private static bool IsPanel(string line) => line.StartsWith("panel ", StringComparison.Ordinal) || line == "(no panel)";
}
