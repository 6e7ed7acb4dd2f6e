using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Client.framework;

namespace Client.Tests;

/// <summary>
/// No member of the client runs over 60 lines but the few listed with why. A member's lines run from the first
/// to the last line the debugger can stop at in it (its braces included), its lambdas, local functions and
/// iterator or async bodies counted with it; a field's initialiser is a member of its own, apart from the
/// constructor's body.
/// </summary>
public sealed partial class MemberLengthTests
{
    private const int MostLines = 60;

    /// <summary>Members that stay long, each with why; the README names them.</summary>
    private static readonly (string Member, string Why)[] Long =
    [
    ];

    /// <summary>Members being split now; each entry goes once its member is short.</summary>
    private static readonly string[] PendingSplits =
    [
    ];

    /// <summary>Each member of the client as "Type.Member" with its number of lines (an overload each, under the one name).</summary>
    private static List<(string Member, int Lines)> MemberLines() => MemberLines(typeof(GlobalEnum).Assembly, ClientSource());

    private static List<(string Member, int Lines)> MemberLines(Assembly assembly, string sources)
    {
        using var stream = File.OpenRead(Path.ChangeExtension(assembly.Location, ".pdb"));
        using var provider = MetadataReaderProvider.FromPortablePdbStream(stream);
        var reader = provider.GetMetadataReader();
        var source = new Dictionary<DocumentHandle, string[]?>();
        string[]? Lines(DocumentHandle d)
        {
            if (source.TryGetValue(d, out var text)) return text;
            var path = reader.GetString(reader.GetDocument(d).Name);
            // Generated code (the regular expressions' matchers) lies outside the sources.
            var ours = path.StartsWith(sources + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                && !path.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal);
            return source[d] = ours && File.Exists(path) ? File.ReadAllLines(path) : null;
        }
        var own = new List<Span>();
        var made = new List<Span>();
        foreach (var type in assembly.GetTypes())
        {
            if (assembly != typeof(GlobalEnum).Assembly && !TypeName(type).StartsWith(nameof(MeasuredFixture), StringComparison.Ordinal)) continue;
            foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            {
                if (m.IsAbstract || m.GetMethodBody() is null) continue;
                var handle = MetadataTokens.MethodDefinitionHandle(m.MetadataToken);
                var points = reader.GetMethodDebugInformation(handle).GetSequencePoints().Where(p => !p.IsHidden).ToList();
                if (points.Count == 0 || Lines(points[0].Document) is not { } text) continue;
                var (member, generated) = MemberOf(m);
                if (m is ConstructorInfo)
                {
                    own.AddRange(ConstructorSpans(m, member, points, text));
                }
                else
                {
                    var first = Signature(text, points.Min(p => p.StartLine));
                    (generated ? made : own).Add(new Span(member, points[0].Document, first, End(text, first, points.Max(p => p.EndLine))));
                }
            }
        }
        // Compiler-made code joins the member of its name that holds it (or starts last before it) in the same file.
        foreach (var g in made)
        {
            bool Same(Span o) => (o.Member == g.Member || o.Initialiser == g.Member) && o.Document == g.Document;
            var k = own.FindIndex(o => Same(o) && o.First <= g.First && g.First <= o.Last);
            if (k < 0) k = own.FindLastIndex(o => Same(o) && o.First <= g.First);
            if (k < 0) own.Add(g);
            else own[k] = own[k] with { Last = Math.Max(own[k].Last, g.Last) };
        }
        return [.. own.Select(o => (o.Member, o.Last - o.First + 1))];
    }

    /// <summary>
    /// A constructor's field initialisers, each a member named for its field, and its body from its declaration (a
    /// constructor the compiler makes has initialisers only). Lambdas of an initialiser join it.
    /// </summary>
    private static IEnumerable<Span> ConstructorSpans(MethodBase ctor, string member, List<SequencePoint> points, string[] text)
    {
        var type = member[..member.LastIndexOf(CtorSuffix(member), StringComparison.Ordinal)];
        // The initialisers run first; the call of the base constructor stands on the declaration.
        var declaration = new Regex($@"^(?:(?:public|private|protected|internal|static)\s+)*{Regex.Escape(ctor.DeclaringType!.Name.Split('`')[0])}\s*\(");
        var body = points.FindIndex(p => declaration.IsMatch(From(text, p)));
        for (var k = 0; k < (body < 0 ? points.Count : body); k++)
        {
            var p = points[k];
            if (FieldName().Match(From(text, p)) is not { Success: true } field) continue;
            yield return new Span($"{type}.{field.Groups[1].Value}", p.Document, p.StartLine, p.EndLine) { Initialiser = member };
        }
        if (body < 0) yield break;
        var first = Signature(text, points[body].StartLine);
        yield return new Span(member, points[body].Document, first, End(text, first, points.Max(p => p.EndLine)));
    }

    private static string From(string[] text, SequencePoint p)
    {
        var line = p.StartLine - 1 < text.Length ? text[p.StartLine - 1] : "";
        return p.StartColumn - 1 < line.Length ? line[(p.StartColumn - 1)..] : "";
    }

    /// <summary>The first line of the declaration above a body's first line: up past its opening brace and the lines that end no statement or block.</summary>
    private static int Signature(string[] text, int first)
    {
        var line = first;
        if (line > 1 && text[line - 2].Trim() == "{") line--;
        while (line > 1 && text[line - 2].Trim() is { Length: > 0 } above && !above.StartsWith("//", StringComparison.Ordinal)
            && !above.StartsWith('[') && !above.EndsWith(';') && !above.EndsWith('}') && !above.EndsWith('{'))
        {
            line--;
        }
        return line;
    }

    // A body that ends in a return has no stop on its closing brace: the brace below at the declaration's indent.
    private static int End(string[] text, int first, int last)
    {
        var indent = text[first - 1].Length - text[first - 1].TrimStart().Length;
        for (var line = last; line <= Math.Min(last + 1, text.Length); line++)
        {
            if (text[line - 1].Length > indent && text[line - 1][..indent].Trim().Length == 0 && text[line - 1][indent..] is "}" or "};") return line;
        }
        return last;
    }

    private static string CtorSuffix(string member) => member.EndsWith("..cctor", StringComparison.Ordinal) ? "..cctor" : "..ctor";

    /// <summary>Lines of one member in one file; an initialiser's lambdas come under the constructor's name.</summary>
    private const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly record struct Span(string Member, DocumentHandle Document, int First, int Last)
    {
        public string? Initialiser { get; init; }
    }

    /// <summary>The member a method belongs to: its own name, a property's or event's for an accessor, the enclosing member's for compiler-made code.</summary>
    private static (string Member, bool Generated) MemberOf(MethodBase m)
    {
        var type = m.DeclaringType!;
        var name = m.Name;
        var generated = name.StartsWith('<') || type.Name.StartsWith('<');
        // Lambdas and local functions: "<Build>b__3_0", "<Build>g__Row|3_1"; iterator and async bodies live in "<Build>d__3".
        if (Generated().Match(name) is { Success: true } g) name = g.Groups[1].Value;
        while (type.DeclaringType is { } outer && type.Name.StartsWith('<'))
        {
            if (Generated().Match(type.Name) is { Success: true } t && t.Groups[1].Value.Length > 0 && name is "MoveNext" or "") name = t.Groups[1].Value;
            type = outer;
        }
        if (m.IsSpecialName && Accessor().IsMatch(name)) name = name[(name.IndexOf('_') + 1)..];
        return ($"{TypeName(type)}.{name}", generated);
    }

    private static string TypeName(Type t)
    {
        var name = t.Name.Split('`')[0];
        return t.DeclaringType is { } outer ? TypeName(outer) + "." + name : name;
    }

    [GeneratedRegex(@"@?\b(\w+)\s*(?:=(?![=>])|\{)")]
    private static partial Regex FieldName();

    [GeneratedRegex(@"^(get|set|add|remove)_")]
    private static partial Regex Accessor();

    [GeneratedRegex(@"^<([^>]*)>")]
    private static partial Regex Generated();

    private static string ClientSource([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "src", "Client"));

    private static string TestSource([CallerFilePath] string here = "") => Path.GetDirectoryName(here)!;

    [Fact]
    public void A_member_is_measured_from_its_declaration_to_its_end_with_its_lambdas_and_each_initialiser_alone()
    {
        var measured = MemberLines(typeof(MeasuredFixture).Assembly, TestSource())
            .GroupBy(m => m.Member).ToDictionary(g => g.Key, g => g.Max(m => m.Lines));
        Assert.Equal(7, measured["MeasuredFixture.Block"]);
        Assert.Equal(8, measured["MeasuredFixture.WithLambda"]); // the lambda's last line is the member's
        Assert.Equal(6, measured["MeasuredFixture.Steps"]); // an iterator's body
        Assert.Equal(4, measured["MeasuredFixture.Table"]); // an initialiser, not the constructor
        Assert.Equal(5, measured["MeasuredFixture..ctor"]);
        Assert.Equal(2, measured["MeasuredFixture.Count"]);
    }

    [Fact]
    public void No_client_member_runs_over_60_lines_but_the_listed()
    {
        var members = MemberLines();
        Assert.True(members.Count > 1000, "the client's debug symbols hold too few members: " + members.Count);
        var listed = Long.Select(l => l.Member).Concat(PendingSplits).ToHashSet(StringComparer.Ordinal);
        Assert.All(Long, l => Assert.False(string.IsNullOrWhiteSpace(l.Why), l.Member + " is listed without a reason"));
        var over = members.Where(p => p.Lines > MostLines && !listed.Contains(p.Member)).OrderByDescending(p => p.Lines)
            .Select(p => $"{p.Member} ({p.Lines} lines)").ToList();
        Assert.True(over.Count == 0, $"members over {MostLines} lines:\n" + string.Join("\n", over));
        var longest = members.GroupBy(p => p.Member).ToDictionary(g => g.Key, g => g.Max(p => p.Lines), StringComparer.Ordinal);
        var shortNow = listed.Where(m => longest.GetValueOrDefault(m) <= MostLines).Select(m => $"{m} ({longest.GetValueOrDefault(m)} lines)").Order().ToList();
        Assert.True(shortNow.Count == 0, $"listed as long, yet {MostLines} lines or fewer (or gone): " + string.Join(", ", shortNow));
    }
}

/// <summary>Members of known lengths, counted by hand (declaration to closing line).</summary>
internal sealed class MeasuredFixture
{
    private readonly int[] Table =
    [
        1, 2, 3,
    ];

    private readonly int _seed;

    public MeasuredFixture(int seed)
    {
        _seed = seed;
        Table[0] = seed;
    }

    public int Count =>
        Table.Length + _seed;

    public int Block(int a)
    {
        var b = a + 1;
        b *= 2;
        b -= _seed;
        return b;
    }

    public Func<int> WithLambda(int a)
    {
        var b = a * 2;
        return () =>
        {
            return b + 1;
        };
    }

    public IEnumerable<int> Steps()
    {
        yield return 1;
        yield return _seed;
        yield return 3;
    }
}
