using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Client.framework;

namespace Client.Tests;

/// <summary>
/// Who may use whom in the client. At the bottom framework, net and startup, which use one another; on them hall and
/// account, the shell every scene sits in (top bar, global windows, guide, head pictures, sound), which use one
/// another; on those slots, and on slots the games; beside slots, on hall and account, tables and cardgame, which
/// use neither each other nor slots or games. A folder naming one it may not use is a wrong edge unless the
/// allow-list below says why.
/// </summary>
/// <remarks>
/// Every client namespace is a global using, so a using line says nothing: the edges come from the compiled types,
/// their signatures, constraints and attributes, and the IL of their method bodies. Nested types, closures and state
/// machines count as the type that declares them.
/// </remarks>
public partial class DependencyTests
{
    private static readonly Assembly ClientAssembly = typeof(GlobalEnum).Assembly;

    private static readonly string[] Base = ["framework", "net", "startup"];
    private static readonly string[] Shell = [.. Base, "hall", "account"];

    /// <summary>Each folder and the folders it may name besides itself.</summary>
    private static readonly Dictionary<string, string[]> MayUse = new()
    {
        ["framework"] = Base,
        ["net"] = Base,
        ["startup"] = Base,
        ["hall"] = Shell,
        ["account"] = Shell,
        ["slots"] = Shell,
        ["games"] = [.. Shell, "slots"],
        ["tables"] = Shell,
        ["cardgame"] = Shell,
    };

    private static readonly string[] Folders = [.. MayUse.Keys];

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

    private static string? FolderOf(string? ns)
    {
        if (ns is null) return null;
        if (OddNamespaces.TryGetValue(ns, out var odd)) return odd;
        var parts = ns.Split('.');
        return parts.Length >= 2 && parts[0] == "Client" && Folders.Contains(parts[1]) ? parts[1] : null;
    }

    /// <summary>The type a nested type, closure or state machine belongs to.</summary>
    private static Type Owner(Type t)
    {
        while (t.DeclaringType is { } outer) t = outer;
        return t;
    }

    private static string? FolderOf(Type t) => t.Assembly == ClientAssembly ? FolderOf(Owner(t).Namespace) : null;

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

    private static readonly OpCode[] OneByte = new OpCode[0x100], TwoByte = new OpCode[0x100];

    static DependencyTests()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            var value = (ushort)op.Value;
            if (value < 0x100) OneByte[value] = op;
            else if ((value & 0xff00) == 0xfe00) TwoByte[value & 0xff] = op;
        }
    }

    /// <summary>The metadata tokens of the members and types an IL body refers to.</summary>
    private static IEnumerable<int> Tokens(byte[] il)
    {
        for (var i = 0; i < il.Length;)
        {
            var op = il[i] == 0xfe ? TwoByte[il[i + 1]] : OneByte[il[i]];
            i += op.Size;
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    yield return BitConverter.ToInt32(il, i);
                    i += 4;
                    break;
                default: i += 4; break; // branch targets, numbers, strings, signatures
            }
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
        foreach (var token in Tokens(body.GetILAsByteArray() ?? []))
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

    /// <summary>Each client type that names a type of another folder: (from, to, where), from and to being the owning types.</summary>
    private static List<(Type From, Type To, string Where)> CrossFolderNames(IEnumerable<Type> types)
    {
        var found = new List<(Type, Type, string)>();
        var seen = new HashSet<(Type, Type)>();
        foreach (var t in types)
        {
            if (FolderOf(t) is not { } from) continue;
            foreach (var (named, where) in Mentioned(t))
            {
                foreach (var n in Expand(named))
                {
                    if (FolderOf(n) is not { } to || to == from) continue;
                    if (seen.Add((Owner(t), Owner(n)))) found.Add((Owner(t), Owner(n), $"{t.Name}: {where}"));
                }
            }
        }
        return found;
    }

    private static string NameOf(Type t) => t.Name.Split('`')[0];

    private static bool Covers((string From, string To, string Reason) allowed, Type from, Type to) =>
        (allowed.From == NameOf(from) || allowed.From == FolderOf(from)) && allowed.To == NameOf(to);

    private static bool AgainstLayering(Type from, Type to) => !MayUse[FolderOf(from)!].Contains(FolderOf(to));

    /// <summary>The names of the client against the layering, each as "folder type -> folder type (where)".</summary>
    private static List<string> WrongEdges(IEnumerable<(Type From, Type To, string Where)> names) =>
        [.. names.Where(n => AgainstLayering(n.From, n.To) && !Allowed.Any(a => Covers(a, n.From, n.To)))
            .Select(n => $"{FolderOf(n.From)} {NameOf(n.From)} -> {FolderOf(n.To)} {NameOf(n.To)} ({n.Where})")
            .Order()];

    [Fact]
    public void No_folder_names_one_it_may_not_use()
    {
        var wrong = WrongEdges(CrossFolderNames(ClientAssembly.GetTypes()));
        Assert.True(wrong.Count == 0, "wrong edges:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void Every_allowed_edge_is_still_there()
    {
        var names = CrossFolderNames(ClientAssembly.GetTypes());
        var unused = Allowed.Where(a => !names.Any(n => Covers(a, n.From, n.To) && AgainstLayering(n.From, n.To)))
            .Select(a => $"{a.From} -> {a.To}");
        Assert.Empty(unused);
    }

    [Fact]
    public void Every_client_type_lies_in_a_folder_and_its_namespace_in_that_folder()
    {
        Assert.Empty(ClientAssembly.GetTypes().Where(t => !Owner(t).Name.StartsWith('<') && FolderOf(t) is null).Select(t => t.FullName));
        var misplaced = new List<string>();
        foreach (var file in Directory.EnumerateFiles(ClientSource(), "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(ClientSource(), file);
            var folder = rel.Split(Path.DirectorySeparatorChar)[0];
            if (folder is "obj" or "bin") continue;
            foreach (Match m in NamespaceLine().Matches(File.ReadAllText(file)))
                if (FolderOf(m.Groups[1].Value) != folder) misplaced.Add($"{rel}: {m.Groups[1].Value}");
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
        var planted = new[] { (typeof(KXWindow), typeof(GameScenes), "KXWindow: body of method openInit") };
        Assert.Equal(["framework KXWindow -> games GameScenes (KXWindow: body of method openInit)"], WrongEdges(planted));
        Assert.Empty(WrongEdges([(typeof(LaunchScene), typeof(GameScenes), "")]));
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
