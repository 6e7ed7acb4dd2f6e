using System.Reflection;
using System.Text.RegularExpressions;

namespace Client.Tests;

/// <summary>The source pass: the constants and enum members a file reads, which the compiled code holds only as values.</summary>
public partial class DependencyTests
{
    /// <summary>Each constant and enum member of the client by its type's name and its own: the type's unit. A name two units share is left out.</summary>
    private static Dictionary<(string Type, string Member), string> Constants => LazyConstants.Value;

    // Made on first use: the fields of the other part of the class come first.
    private static readonly Lazy<Dictionary<(string Type, string Member), string>> LazyConstants = new(ConstantsByName);

    private static Dictionary<(string Type, string Member), string> ConstantsByName()
    {
        var found = new Dictionary<(string, string), string?>();
        foreach (var t in ClientAssembly.GetTypes())
        {
            if (UnitOf(t) is not { } unit) continue;
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly).Where(f => f.IsLiteral))
            {
                var key = (NameOf(t), f.Name);
                found[key] = found.TryGetValue(key, out var other) && other != unit ? null : unit;
            }
        }
        return found.Where(p => p.Value is not null).ToDictionary(p => p.Key, p => p.Value!);
    }

    /// <summary>The constants the client's sources read from another unit; a file counts as the type it is named for.</summary>
    private static IEnumerable<Edge> ConstantReads()
    {
        foreach (var file in Directory.EnumerateFiles(ClientSource(), "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(ClientSource(), file);
            if (rel.Split(Path.DirectorySeparatorChar)[0] is "obj" or "bin") continue;
            var text = File.ReadAllText(file);
            if (UnitOf(NamespaceLine().Match(text).Groups[1].Value) is not { } unit) continue;
            var type = Path.GetFileNameWithoutExtension(file).Split('.')[0];
            foreach (var e in ConstantReads(type, unit, text)) yield return e with { Where = $"{rel}: {e.Where}" };
        }
    }

    /// <summary>The constants one source text reads from other units: qualified by their type, or bare after a using static line.</summary>
    private static IEnumerable<Edge> ConstantReads(string type, string unit, string text)
    {
        var imported = UsingStatic().Matches(text).Select(m => m.Groups[1].Value.Split('.')[^1]).ToHashSet();
        var code = CodeOnly(text);
        var seen = new HashSet<(string, string)>();
        foreach (Match m in Qualified().Matches(code))
        {
            var key = (m.Groups[1].Value, m.Groups[2].Value);
            if (Constants.TryGetValue(key, out var to) && to != unit && seen.Add(key))
                yield return new Edge(type, unit, key.Item1, to, $"reads the constant {key.Item1}.{key.Item2}");
        }
        foreach (var (key, to) in Constants.Where(c => imported.Contains(c.Key.Type) && c.Value != unit))
        {
            if (seen.Contains(key) || !Regex.IsMatch(code, $@"(?<![\w.])\b{Regex.Escape(key.Member)}\b")) continue;
            seen.Add(key);
            yield return new Edge(type, unit, key.Type, to, $"reads the constant {key.Member} of {key.Type} (using static)");
        }
    }

    // The using lines, comments, texts and nameof arguments: what holds no read of a value.
    private static string CodeOnly(string text) => NotCode().Replace(text, " ");

    [GeneratedRegex(@"^using static ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex UsingStatic();

    [GeneratedRegex(@"\b(?=(\w+)\s*\.\s*(\w+)\b)")]
    private static partial Regex Qualified();

    // Interpolated texts are kept whole: their holes are code.
    [GeneratedRegex(@"^using [^\n]*|//[^\n]*|/\*.*?\*/|'(?:[^'\\\n]|\\.)'|(?<!\$)@""(?:[^""]|"""")*""|(?<![$@])""(?:[^""\\\n]|\\.)*""|\bnameof\s*\([^)]*\)", RegexOptions.Singleline | RegexOptions.Multiline)]
    private static partial Regex NotCode();

    public static TheoryData<string, string, string?> ConstantTexts => new()
    {
        { "hall", "var n = SlotsScene.Reels;", "hall HallFixture -> slots SlotsScene (reads the constant SlotsScene.Reels)" },
        { "hall", "var n = Client.slots.scene.SlotsScene.Reels;", "hall HallFixture -> slots SlotsScene (reads the constant SlotsScene.Reels)" },
        { "hall", "using static Client.slots.scene.SlotsScene;\nvar n = Rows;", "hall HallFixture -> slots SlotsScene (reads the constant Rows of SlotsScene (using static))" },
        { "hall", "var s = $\"{SlotsScene.Reels} reels\";", "hall HallFixture -> slots SlotsScene (reads the constant SlotsScene.Reels)" },
        { "games/Garnet", "var n = SlotsScene.Reels;", null }, // a game may read the slot framework's
        { "hall", "// SlotsScene.Reels\nvar s = \"SlotsScene.Reels\"; var o = nameof(SlotsScene.Reels);", null },
        { "framework", "if (seats == BetTableScene.SeatCount) return;", "framework HallFixture -> tables BetTableScene (reads the constant BetTableScene.SeatCount)" },
    };

    [Theory]
    [MemberData(nameof(ConstantTexts))]
    public void A_constant_read_from_a_unit_that_may_not_use_its_own_is_a_wrong_edge(string unit, string text, string? wrong)
    {
        var edges = WrongEdges(ConstantReads("HallFixture", unit, text));
        Assert.Equal(wrong is null ? [] : [wrong], edges);
    }
}
