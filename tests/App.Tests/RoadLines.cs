namespace App.Tests;

/// <summary>Checks of a road's printed output.</summary>
internal static class RoadLines
{
    /// <summary>Each line is found after the one before it (a line may come more than once).</summary>
    public static void InOrder(string text, IEnumerable<string> lines)
    {
        var from = 0;
        foreach (var line in lines)
        {
            var i = text.IndexOf(line, from, StringComparison.Ordinal);
            Assert.True(i >= 0, $"\"{line}\" not found after offset {from}:\n{text}");
            from = i + line.Length;
        }
    }

    /// <summary>Every line is there, and where each first stands follows where the one before first stands.</summary>
    public static void FirstInOrder(string text, IEnumerable<string> lines)
    {
        var at = lines.Select(line => text.IndexOf(line, StringComparison.Ordinal)).ToArray();
        Assert.All(at, i => Assert.True(i >= 0, text));
        Assert.Equal(at.Order(), at);
    }

    /// <summary>
    /// The help, opened from the bottom bar before the first spin: its screen shows the pay table's title and
    /// rows 1 on as they read (amounts "a b c" for three, four and five alike), a line names its page and row
    /// 1, it closes before the spins, and no later screen still shows it.
    /// </summary>
    public static void HelpShown(string text, string tag, string alias, params string[] rows)
    {
        var heading = $"screen ({alias} help):";
        InOrder(text, [$"{tag}: tap help", heading, $"{tag}: help page 1 of 3, row \"{rows[0]}\"", $"{tag}: help closed", $"{tag}: press spin 1"]);
        var start = text.IndexOf(heading, StringComparison.Ordinal) + heading.Length;
        var block = string.Join("\n", text[start..].Split('\n').Skip(1).TakeWhile(l => l.StartsWith("  ", StringComparison.Ordinal)));
        Assert.Contains("title: label \"PAYTABLE\"", block, StringComparison.Ordinal);
        InOrder(block, rows.SelectMany(r => r.Split(' ').Select((amount, i) => $"x{i + 3}: label \"{amount}\"")));
        Assert.DoesNotContain("\"PAYTABLE\"", text[(start + 1 + block.Length)..], StringComparison.Ordinal);
    }

    /// <summary>
    /// The client's class names and the longer names of its enums' values (the words a trace would print):
    /// those of two or more capitalised parts, as no shown text is written.
    /// </summary>
    private static readonly HashSet<string> CodeNames = typeof(Client.startup.LaunchScene).Assembly.GetTypes()
        .Where(t => !t.IsNested || t.IsEnum)
        .SelectMany(t => t.IsEnum ? Enum.GetNames(t).Where(n => n.Length >= 8) : [t.Name.Split('`')[0]])
        .Where(n => n.Contains('_') || n.Skip(1).Count(char.IsUpper) >= 1 && n.Any(char.IsLower))
        .ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// The road's own lines (the screens' views aside) read as a player would: no client class or enum value
    /// names a popup, panel or state, and no flag is printed as True or False.
    /// </summary>
    public static void SpeakAsAPlayer(string text)
    {
        var road = text.Split('\n').Where(l => l.Length > 0 && !char.IsWhiteSpace(l[0]) && !l.StartsWith("screen", StringComparison.Ordinal));
        var words = new[] { ' ', ',', '(', ')', '[', ']', ':', ';', '"', '.', '\r' };
        var traced = road.Where(l => l.Split(words, StringSplitOptions.RemoveEmptyEntries).Any(w => CodeNames.Contains(w) || w is "True" or "False")).ToList();
        Assert.True(traced.Count == 0, "road lines naming the code:\n" + string.Join("\n", traced));
    }
}
