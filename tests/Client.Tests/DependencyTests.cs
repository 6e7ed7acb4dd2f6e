using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Client.framework;

namespace Client.Tests;

/// <summary>
/// Who may use whom in the client. At the bottom framework, net and startup, which use one another; on them hall and
/// account, the shell every scene sits in (top bar, global windows, guide, head pictures, sound), which use one
/// another; on those slots; beside slots, on hall and account, tables and cardgame, which use neither each other nor
/// slots or games. Each game's folder is a unit of its own, on slots and its family's folder (SlotsII, Twins), which
/// names no game; no game names another, and only the games' root names the games. A unit naming one it may not use
/// is a wrong edge unless the allow-list below says why.
/// </summary>
/// <remarks>
/// Every client namespace is a global using, so a using line says nothing: the edges come from the compiled types,
/// their signatures, constraints and attributes, and the IL of their method bodies. Nested types, closures and state
/// machines count as the type that declares them. A constant or an enum member leaves no trace in the compiled
/// code (the compiler writes its value), so a second pass reads the sources for them, qualified by their type or
/// imported with a using static line. Neither pass sees a name used only in a comment, a text or a nameof.
/// </remarks>
public partial class DependencyTests
{
    private static readonly Assembly ClientAssembly = typeof(GlobalEnum).Assembly;

    private static readonly string[] Base = ["framework", "net", "startup"];
    private static readonly string[] Shell = [.. Base, "hall", "account"];

    // The namespaces that do not say their folder: the framework host's, whose parts lie in framework and startup, and the cipher in net.
    private static readonly Dictionary<string, string> OddNamespaces = new()
    {
        ["Client"] = "framework",
        ["Client.CountDown"] = "framework",
        ["Client.Tasks"] = "framework",
        ["SimpleGameFramework"] = "framework",
        ["SimpleGameFramework.Base"] = "framework",
        ["SimpleGameFramework.Event"] = "framework",
        ["SimpleGameFramework.DataTable"] = "startup",
        ["SimpleGameFramework.Download"] = "startup",
        ["SimpleGameFramework.Resource"] = "startup",
        ["SimpleGameFramework.WebRequest"] = "startup",
        ["Xxtea"] = "net",
    };

    /// <summary>The folders of the client, each a namespace below Client.</summary>
    private static readonly string[] Folders = ["framework", "net", "startup", "hall", "account", "slots", "games", "tables", "cardgame"];

    /// <summary>The games' family folders and the games built on each.</summary>
    private static readonly Dictionary<string, string[]> Families = new()
    {
        ["SlotsII"] = ["Topaz", "Beryl", "Coral", "Quartz"],
        ["Twins"] = ["Ruby", "Pearl", "Agate"],
    };

    /// <summary>The units below games/: one per game and family folder, by the client's namespaces.</summary>
    private static readonly string[] GameUnits = [.. ClientAssembly.GetTypes().Select(t => UnitOf(Owner(t).Namespace))
        .OfType<string>().Where(u => u.StartsWith("games/", StringComparison.Ordinal)).Distinct().Order()];

    /// <summary>Each unit and the units it may name besides itself.</summary>
    private static readonly Dictionary<string, string[]> MayUse = Rules();

    private static Dictionary<string, string[]> Rules()
    {
        var rules = new Dictionary<string, string[]>
        {
            ["framework"] = Base,
            ["net"] = Base,
            ["startup"] = Base,
            ["hall"] = Shell,
            ["account"] = Shell,
            ["slots"] = Shell,
            ["tables"] = Shell,
            ["cardgame"] = Shell,
            // The games' root registers the scenes of every game.
            ["games"] = [.. Shell, "slots", .. GameUnits],
        };
        foreach (var unit in GameUnits)
        {
            var code = unit["games/".Length..];
            var family = Families.Where(f => f.Value.Contains(code)).Select(f => "games/" + f.Key);
            rules[unit] = [.. Shell, "slots", .. family];
        }
        return rules;
    }

    /// <summary>The edges against the layering that stay, each with its reason; from is a type or a folder, to a type.</summary>
    private static readonly (string From, string To, string Reason)[] Allowed =
    [
        ("WGameDataBufferService_Hall", "GameModelData", "the data buffer keeps the game list's rows for the run"),
        ("WGameDataBufferService_Hall", "VipConfig", "the data buffer keeps the VIP levels"),
        ("WGameDataBufferService_Hall", "PayModeData", "the data buffer keeps the payout accounts"),
        ("WGameDataBufferService_Hall", "GlobalGroupManager", "logging out closes the hall's global windows"),
        ("KXWindow", "GuideAspect", "every window's guide hook says where the guide points, in slot scenes, hall and account"),
        ("LaunchScene", "HallScene", "the launch registers the hall scene with the pack catalogue"),
        ("LaunchScene", "AccountTemplates", "the launch registers the login scene with the pack catalogue"),
        ("LaunchScene", "GameScenes", "the launch registers the game scenes with the pack catalogue"),
        ("MessageProcessing_Hall", "HallService", "the hall socket hands each pushed message to the hall"),
        ("GameNative", "AudioService", "a video advert in the hall pauses and resumes its music"),
        ("ProgressBarService", "AudioService", "a game's loading bar pauses the hall's music"),
        ("ProgressBarService", "GameSoundManager_Hall", "a game's loading bar plays the hall's go-to-game clip"),
        ("WParametersService_Hall", "WHelpService_Game", "the hall's parameters hold the help window of the game scenes"),
        ("hall", "SettlementTypeBar", "the VIP settlement popup takes the slot award's settlement record"),
    ];

    private static string? FolderOf(string? ns)
    {
        if (ns is null) return null;
        if (OddNamespaces.TryGetValue(ns, out var odd)) return odd;
        var parts = ns.Split('.');
        return parts.Length >= 2 && parts[0] == "Client" && Folders.Contains(parts[1]) ? parts[1] : null;
    }

    /// <summary>The unit of a namespace: its folder, or below games/ the game's or family's folder ("games/Garnet").</summary>
    private static string? UnitOf(string? ns)
    {
        if (FolderOf(ns) is not { } folder) return null;
        var parts = ns!.Split('.');
        return folder == "games" && parts.Length >= 3 ? "games/" + parts[2] : folder;
    }

    /// <summary>The type a nested type, closure or state machine belongs to.</summary>
    private static Type Owner(Type t)
    {
        while (t.DeclaringType is { } outer) t = outer;
        return t;
    }

    private static string? UnitOf(Type t) => t.Assembly == ClientAssembly ? UnitOf(Owner(t).Namespace) : null;

    /// <summary>A type with its element types and generic arguments, all the way down.</summary>
    private static IEnumerable<Type> Expand(Type t)
    {
        if (t.HasElementType) { foreach (var e in Expand(t.GetElementType()!)) yield return e; yield break; }
        if (t.IsGenericParameter) yield break;
        yield return t;
        if (!t.IsGenericType) yield break;
        foreach (var a in t.GetGenericArguments())
            foreach (var e in Expand(a)) yield return e;
    }

    private const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Every type the type names, each with where it was named.</summary>
    private static IEnumerable<(Type Named, string Where)> Mentioned(Type t)
    {
        if (t.BaseType is { } b) yield return (b, "base type");
        foreach (var i in t.GetInterfaces()) yield return (i, "interface");
        foreach (var c in Constraints(t.IsGenericTypeDefinition ? t.GetGenericArguments() : [])) yield return (c, "generic constraint");
        foreach (var a in Attributes(t.GetCustomAttributesData())) yield return (a, "attribute");
        foreach (var f in t.GetFields(All))
        {
            yield return (f.FieldType, $"field {f.Name}");
            foreach (var a in Attributes(f.GetCustomAttributesData())) yield return (a, $"attribute of field {f.Name}");
        }
        foreach (var p in t.GetProperties(All))
        {
            yield return (p.PropertyType, $"property {p.Name}");
            foreach (var a in Attributes(p.GetCustomAttributesData())) yield return (a, $"attribute of property {p.Name}");
        }
        foreach (var e in t.GetEvents(All))
            if (e.EventHandlerType is { } h) yield return (h, $"event {e.Name}");
        foreach (var m in t.GetMethods(All).Cast<MethodBase>().Concat(t.GetConstructors(All)))
        {
            var where = $"{(m is ConstructorInfo ? "constructor" : "method " + m.Name)}";
            if (m is MethodInfo mi)
            {
                yield return (mi.ReturnType, where);
                foreach (var c in Constraints(mi.IsGenericMethodDefinition ? mi.GetGenericArguments() : [])) yield return (c, where);
            }
            foreach (var a in Attributes(m.GetCustomAttributesData())) yield return (a, $"attribute of {where}");
            foreach (var p in m.GetParameters())
            {
                yield return (p.ParameterType, where);
                foreach (var a in Attributes(p.GetCustomAttributesData())) yield return (a, $"attribute of {where}");
            }
            foreach (var n in InBody(m)) yield return (n, $"body of {where}");
        }
    }

    private static IEnumerable<Type> Constraints(Type[] parameters) =>
        parameters.SelectMany(p => p.GetGenericParameterConstraints());

    private static IEnumerable<Type> Attributes(IEnumerable<CustomAttributeData> attributes)
    {
        foreach (var a in attributes)
        {
            yield return a.AttributeType;
            foreach (var arg in a.ConstructorArguments.Concat(a.NamedArguments.Select(n => n.TypedValue)))
                foreach (var v in Values(arg)) yield return v;
        }

        static IEnumerable<Type> Values(CustomAttributeTypedArgument arg)
        {
            yield return arg.ArgumentType;
            if (arg.Value is Type typeOf) yield return typeOf;
            if (arg.Value is IEnumerable<CustomAttributeTypedArgument> items)
                foreach (var v in items.SelectMany(Values)) yield return v;
        }
    }

    /// <summary>The types a method body names: its locals, the types it catches, and every member and type its IL refers to.</summary>
    private static IEnumerable<Type> InBody(MethodBase m)
    {
        if (m.GetMethodBody() is not { } body) yield break;
        foreach (var l in body.LocalVariables) yield return l.LocalType;
        foreach (var c in body.ExceptionHandlingClauses)
            if (c.Flags == ExceptionHandlingClauseOptions.Clause) yield return c.CatchType!;
        var typeArgs = m.DeclaringType!.IsGenericType ? m.DeclaringType.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        foreach (var token in IlReader.Tokens(body.GetILAsByteArray() ?? []))
        {
            switch (m.Module.ResolveMember(token, typeArgs, methodArgs))
            {
                case Type t: yield return t; break;
                case MethodInfo called:
                    yield return called.DeclaringType!;
                    if (called.IsGenericMethod) foreach (var a in called.GetGenericArguments()) yield return a;
                    break;
                case { DeclaringType: { } declaring }: yield return declaring; break;
            }
        }
    }

    /// <summary>One name across units: the naming type and its unit, the named type and its unit, and where.</summary>
    private readonly record struct Edge(string From, string FromUnit, string To, string ToUnit, string Where)
    {
        public static Edge Of(Type from, Type to, string where) => new(NameOf(from), UnitOf(from)!, NameOf(to), UnitOf(to)!, where);
    }

    /// <summary>Each client type that names a type of another unit, from and to being the owning types.</summary>
    private static List<Edge> CrossFolderNames(IEnumerable<Type> types)
    {
        var found = new List<Edge>();
        var seen = new HashSet<(Type, Type)>();
        foreach (var t in types)
        {
            if (UnitOf(t) is not { } from) continue;
            foreach (var (named, where) in Mentioned(t))
            {
                foreach (var n in Expand(named))
                {
                    if (UnitOf(n) is not { } to || to == from) continue;
                    if (seen.Add((Owner(t), Owner(n)))) found.Add(Edge.Of(Owner(t), Owner(n), $"{t.Name}: {where}"));
                }
            }
        }
        return found;
    }

    private static string NameOf(Type t) => t.Name.Split('`')[0];

    private static bool Covers((string From, string To, string Reason) allowed, Edge e) =>
        (allowed.From == e.From || allowed.From == e.FromUnit) && allowed.To == e.To;

    private static bool AgainstLayering(Edge e) => !MayUse[e.FromUnit].Contains(e.ToUnit);

    /// <summary>The names of the client against the layering, each as "unit type -> unit type (where)".</summary>
    private static List<string> WrongEdges(IEnumerable<Edge> names) =>
        [.. names.Where(n => AgainstLayering(n) && !Allowed.Any(a => Covers(a, n)))
            .Select(n => $"{n.FromUnit} {n.From} -> {n.ToUnit} {n.To} ({n.Where})")
            .Order()];

    /// <summary>Every edge of the client: the compiled names and the constants its sources read.</summary>
    private static List<Edge> AllEdges() => [.. CrossFolderNames(ClientAssembly.GetTypes()), .. ConstantReads()];

    [Fact]
    public void No_folder_names_one_it_may_not_use()
    {
        var wrong = WrongEdges(AllEdges());
        Assert.True(wrong.Count == 0, "wrong edges:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void Every_allowed_edge_is_still_there()
    {
        var names = AllEdges();
        var unused = Allowed.Where(a => !names.Any(n => Covers(a, n) && AgainstLayering(n)))
            .Select(a => $"{a.From} -> {a.To}");
        Assert.Empty(unused);
    }

    [Fact]
    public void Every_client_type_lies_in_a_folder_and_its_namespace_in_that_folder()
    {
        Assert.Empty(ClientAssembly.GetTypes().Where(t => !Owner(t).Name.StartsWith('<') && UnitOf(t) is null).Select(t => t.FullName));
        var misplaced = new List<string>();
        foreach (var file in Directory.EnumerateFiles(ClientSource(), "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(ClientSource(), file);
            var folders = rel.Split(Path.DirectorySeparatorChar);
            if (folders[0] is "obj" or "bin") continue;
            var unit = folders[0] == "games" && folders.Length > 2 ? "games/" + folders[1] : folders[0];
            foreach (Match m in NamespaceLine().Matches(File.ReadAllText(file)))
                if (UnitOf(m.Groups[1].Value) != unit) misplaced.Add($"{rel}: {m.Groups[1].Value}");
        }
        Assert.Empty(misplaced);
    }

    [Theory]
    [InlineData("HallService")] // a static field read in a local function
    [InlineData("GameScenes")] // typeof in a lambda inside an async method
    [InlineData("TopService")] // a type test in an iterator
    [InlineData("VipConfig")] // the argument of a generic method
    [InlineData("KXDataFormat")] // a static call
    public void A_type_named_only_inside_a_method_body_is_charged_to_the_declaring_type(string name)
    {
        var fixture = typeof(BodyOnlyFixture);
        Assert.Contains(fixture.Assembly.GetTypes(), t => t.DeclaringType == fixture); // the closures and state machines are there
        var named = fixture.Assembly.GetTypes().Where(t => Owner(t) == fixture)
            .SelectMany(t => Mentioned(t).SelectMany(m => Expand(m.Named)))
            .Where(t => t.Assembly == ClientAssembly).Select(NameOf);
        Assert.Contains(name, named);
    }

    [Fact]
    public void A_lower_folder_naming_a_game_reads_as_both_types()
    {
        var planted = new[] { Edge.Of(typeof(KXWindow), typeof(GameScenes), "KXWindow: body of method openInit") };
        Assert.Equal(["framework KXWindow -> games GameScenes (KXWindow: body of method openInit)"], WrongEdges(planted));
        Assert.Empty(WrongEdges([Edge.Of(typeof(LaunchScene), typeof(GameScenes), "")]));
    }

    public static TheoryData<Type, Type, bool> GameEdges => new()
    {
        { typeof(MiniGameService_Mica), typeof(DeskService_Garnet), false }, // one game naming another
        { typeof(TwinScene), typeof(RubyScene), false }, // a family naming one of its games
        { typeof(SceneService_Ruby), typeof(SlotsIIScene), false }, // a game naming another family
        { typeof(RubyScene), typeof(TwinScene), true },
        { typeof(UIParticle_Quartz), typeof(SlotsIIScene), true },
        { typeof(DeskService_Garnet), typeof(WDeskService_Slots), true },
        { typeof(DeskService_Garnet), typeof(HallService), true },
        { typeof(GameScenes), typeof(DeskService_Garnet), true }, // the games' root names the games
        { typeof(WDeskService_Slots), typeof(DeskService_Garnet), false },
    };

    [Theory]
    [MemberData(nameof(GameEdges))]
    public void Each_game_is_a_unit_of_its_own_on_the_slot_framework_and_its_family(Type from, Type to, bool allowed)
    {
        var wrong = WrongEdges([Edge.Of(from, to, "planted")]);
        Assert.Equal(allowed, wrong.Count == 0);
    }

    private static string ClientSource([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "src", "Client"));

    [GeneratedRegex(@"^namespace ([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}

/// <summary>Names client types only inside method bodies, each in a different shape of compiled code.</summary>
file static class BodyOnlyFixture
{
    public static bool Field()
    {
        return Read();
        static bool Read() => HallService.instance is not null;
    }

    public static async Task<string> Lambda()
    {
        await Task.Yield();
        Func<string> name = () => typeof(GameScenes).Name;
        return name();
    }

    public static IEnumerable<bool> Iterator(object o)
    {
        yield return o is TopService;
    }

    public static int GenericArgument() => Array.Empty<VipConfig>().Length;

    public static string Call() => KXDataFormat.returnNumerical("1");
}
