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
}
