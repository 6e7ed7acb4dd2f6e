/*
 * Keeps the engine's areas, meaning its namespaces, layered, by building a graph of which area
 * names which and failing on forbidden edges or cycles. The graph is made in two ways that see
 * different things: reflection reads bases, members and signatures, while a text scan of the
 * source also catches what is used only inside method bodies. Both give the same shape, a map from
 * area to the set of areas it names, so the theories run the same checks on either one. The cycle
 * search has a test of its own on a small handmade graph.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Engine.Tests;

public partial class DependencyTests
{
    private const string Root = "Engine";
    // The scene core is the host's own object model: components and objects hand their host to game code.
    private const string SceneCore = "Engine.Scene";
    /// <summary>
    /// Simple names as they would appear in source, for the text scan: the arity suffix is cut, so
    /// Foo`1 becomes Foo, and names starting with '&lt;' are dropped because no source can spell
    /// them.
    /// </summary>
    private static readonly string[] RootTypes = typeof(EngineHost).Assembly.GetTypes()
        .Where(t => t.Namespace == Root && !t.Name.StartsWith('<')).Select(t => t.Name.Split('`')[0]).Distinct().ToArray();

    /// <summary>
    /// Yields the types in a type's declaration, raw and with repeats. DeclaredOnly leaves
    /// inherited members to the base that declares them, so a derived type is not charged with its
    /// base's dependencies. Locals and calls inside method bodies are not seen here.
    /// </summary>
    private static IEnumerable<Type> Mentioned(Type t)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        if (t.BaseType is { } b) yield return b;
        foreach (var i in t.GetInterfaces()) yield return i;
        foreach (var f in t.GetFields(all)) yield return f.FieldType;
        foreach (var p in t.GetProperties(all)) yield return p.PropertyType;
        foreach (var m in t.GetMethods(all))
        {
            yield return m.ReturnType;
            foreach (var p in m.GetParameters()) yield return p.ParameterType;
        }
        foreach (var c in t.GetConstructors(all))
            foreach (var p in c.GetParameters()) yield return p.ParameterType;
    }

    /// <summary>
    /// Unwraps a type so that engine types inside framework ones are found: List&lt;Foo&gt;[] drops
    /// the array, yields List&lt;Foo&gt;, then Foo. Without this only the namespace of List would
    /// be seen and the edge to Foo lost.
    /// </summary>
    private static IEnumerable<Type> Expand(Type t)
    {
        if (t.HasElementType) { foreach (var e in Expand(t.GetElementType()!)) yield return e; yield break; }
        yield return t;
        if (!t.IsGenericType) yield break;
        foreach (var a in t.GetGenericArguments())
        {
            foreach (var e in Expand(a)) yield return e;
        }
    }

    /// <summary>
    /// The dot is required after the root name, so a namespace such as EngineTools does not count
    /// as part of Engine.
    /// </summary>
    private static bool IsEngine(string? ns) => ns is not null && (ns == Root || ns.StartsWith(Root + ".", StringComparison.Ordinal));

    /// <summary>Area → areas it names, from the types' bases, fields, properties and signatures (closures included).</summary>
    private static Dictionary<string, HashSet<string>> ReflectedGraph()
    {
        var graph = new Dictionary<string, HashSet<string>>();
        foreach (var t in typeof(EngineHost).Assembly.GetTypes().Where(t => IsEngine(t.Namespace)))
        {
            // Asked for before any edge is known, so an area that names no other still becomes a
            // key of the graph.
            var edges = Edges(graph, t.Namespace!);
            foreach (var m in Mentioned(t).SelectMany(Expand))
                if (IsEngine(m.Namespace) && m.Namespace != t.Namespace) edges.Add(m.Namespace!);
        }
        return graph;
    }

    /// <summary>Area → areas it names, from the engine's source: its using lines, and the root's types by name.</summary>
    private static Dictionary<string, HashSet<string>> SourceGraph()
    {
        var graph = new Dictionary<string, HashSet<string>>();
        // Word boundaries keep a root type's name from matching inside a longer identifier;
        // escaping keeps the names literal.
        var rootName = new Regex(@"\b(" + string.Join("|", RootTypes.Select(Regex.Escape)) + @")\b");
        foreach (var file in Directory.EnumerateFiles(EngineSource(), "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(EngineSource(), file);
            // Build folders under the project can hold generated C# files, which are not the
            // engine's own source.
            if (rel.StartsWith("obj" + Path.DirectorySeparatorChar) || rel.StartsWith("bin" + Path.DirectorySeparatorChar)) continue;
            var text = File.ReadAllText(file);
            var ns = NamespaceLine().Match(text).Groups[1].Value;
            var edges = Edges(graph, ns);
            foreach (Match u in UsingLine().Matches(text))
                if (u.Groups[1].Value != ns) edges.Add(u.Groups[1].Value);
            // Types of the root need no using line below it: a mention by name is the dependency.
            if (ns != Root && rootName.IsMatch(StripComments(text))) edges.Add(Root);
        }
        return graph;
    }

    /// <summary>
    /// Gets the area's set, creating and storing an empty one on first use, so callers can add to
    /// the result directly.
    /// </summary>
    private static HashSet<string> Edges(Dictionary<string, HashSet<string>> graph, string area) =>
        graph.TryGetValue(area, out var set) ? set : graph[area] = new HashSet<string>();

    /// <summary>
    /// Removes string and character literals as well as comments, so a type name in a message is
    /// not taken for a dependency.
    /// </summary>
    private static string StripComments(string text) => CommentOrString().Replace(text, "");

    /// <summary>
    /// The compiler fills in the path of this source file when the argument is left out, so call it
    /// with none. From tests/Engine.Tests it goes up two folders and down to src/Engine, which
    /// means the sources must still be where they were compiled.
    /// </summary>
    private static string EngineSource([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "src", "Engine"));

    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// Matches plain directives at the start of a line; a using static or an alias does not fit the
    /// pattern.
    /// </summary>
    [GeneratedRegex(@"^using (Engine(?:\.\w+)*);", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    /// <summary>
    /// One pattern for all four forms, because the scan goes left to right: a // inside a string is
    /// consumed with the string and does not start a comment. Singleline lets a block comment span
    /// lines.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|'(?:[^'\\\n]|\\.)'|""(?:[^""\\\n]|\\.)*""", RegexOptions.Singleline)]
    private static partial Regex CommentOrString();

    private static Dictionary<string, HashSet<string>> Graph(string source) => source == "types" ? ReflectedGraph() : SourceGraph();

    /// <summary>A path that comes back to where it started, or none.</summary>
    private static List<string>? FindCycle(Dictionary<string, HashSet<string>> graph)
    {
        // A missing entry reads as 0, not yet visited.
        var state = new Dictionary<string, int>(); // 1 on the path, 2 done
        var path = new List<string>();
        List<string>? Visit(string n)
        {
            state[n] = 1;
            path.Add(n);
            // An area that is named but has no key, like the host once it is removed, counts as
            // having no edges.
            foreach (var m in graph.GetValueOrDefault(n) ?? [])
            {
                // Meeting an area still on the path closes a loop. The part before it is cut off:
                // with path X, A, B and an edge back to A, the result is A, B, A.
                if (state.GetValueOrDefault(m) == 1) return [.. path.Skip(path.IndexOf(m)), m];
                if (state.GetValueOrDefault(m) == 0 && Visit(m) is { } found) return found;
            }
            // Only the current chain stays on the path. Marking the area done is sound because
            // nothing reachable from it led to a cycle, so later visits can skip it.
            path.RemoveAt(path.Count - 1);
            state[n] = 2;
            return null;
        }
        // Sorted starting points keep the search from depending on the order in which files or
        // types were read.
        foreach (var n in graph.Keys.Order())
            if (state.GetValueOrDefault(n) == 0 && Visit(n) is { } cycle) return cycle;
        return null;
    }

    [Theory]
    [InlineData("types")]
    [InlineData("source")]
    public void Below_the_host_the_engine_areas_form_no_cycle(string source)
    {
        var graph = Graph(source);
        // The host sits on top and may use every area; the scene core's one way back to it is the host itself.
        graph.Remove(Root);
        graph[SceneCore].Remove(Root);
        // Two edges known to exist prove that the graph was really read; an empty graph would pass
        // the cycle check without testing anything.
        Assert.Contains("Engine.Time", graph["Engine.Routines"]);
        Assert.Contains("Engine.Scene", graph["Engine.Tweens"]);
        var cycle = FindCycle(graph);
        Assert.True(cycle is null, $"cycle: {string.Join(" -> ", cycle ?? [])}");
    }

    [Theory]
    [InlineData("types")]
    [InlineData("source")]
    public void Only_the_scene_core_names_the_host(string source)
    {
        var naming = Graph(source).Where(kv => kv.Key != Root && kv.Key != SceneCore && kv.Value.Contains(Root)).Select(kv => kv.Key);
        Assert.Empty(naming);
    }

    [Fact]
    public void The_cycle_search_finds_a_loop_through_three_areas()
    {
        var graph = new Dictionary<string, HashSet<string>>
        {
            ["A"] = ["B"], ["B"] = ["C"], ["C"] = ["A", "D"], ["D"] = [],
        };
        Assert.Equal(["A", "B", "C", "A"], FindCycle(graph));
        // Cutting C -> A leaves the chain A, B, C, D, which must yield no cycle.
        graph["C"].Remove("A");
        Assert.Null(FindCycle(graph));
    }

    [Theory]
    [InlineData("Engine.Tweens", "Engine.UI")]
    [InlineData("Engine.Tweens", "Engine.Audio")]
    [InlineData("Engine.Scene", "Engine.UI")]
    [InlineData("Engine.Json", "Engine.Scene")]
    public void A_lower_area_names_no_type_of_a_higher_one(string area, string higher)
    {
        var offending = typeof(EngineHost).Assembly.GetTypes()
            .Where(t => t.Namespace == area)
            .SelectMany(t => Mentioned(t).SelectMany(Expand).Where(m => m.Namespace == higher).Select(m => $"{t.Name} -> {m.Name}"))
            .Distinct().ToList();
        Assert.Empty(offending);
    }
}
