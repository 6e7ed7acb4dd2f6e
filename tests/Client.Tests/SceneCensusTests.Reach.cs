using System.Collections;
using System.Reflection;
using Client;
using Engine;

namespace Client.Tests;

/// <summary>
/// The reach check: every public or virtual method of a component class is called from client code, bound by
/// a scene the client builds, or listed with its reason. Constructors, property and event accessors and what
/// the engine calls (its lifecycle hooks and the other members a component overrides or implements for it)
/// are left out; a class no scene holds is covered by its census entry.
/// </summary>
public sealed partial class SceneCensusTests
{
    /// <summary>An entry of the reach list: a class and its members ("*" for all its unreached ones), and why.</summary>
    private readonly record struct Unreached(string Class, string Members, string Why)
    {
        public IEnumerable<string> Names => Members == "*" ? [] : Members.Split(", ", StringSplitOptions.TrimEntries);
    }

    private static IEnumerable<Type> ClientComponentTypes() =>
        typeof(Config_Hall).Assembly.GetTypes()
            .Where(t => t.IsClass && typeof(Component).IsAssignableFrom(t))
            .Where(t => t.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() is null);

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The methods the check asks about: declared on a client component class, public or virtual, not the engine's to call.</summary>
    private static IEnumerable<MethodInfo> AskedAbout(Type t) =>
        t.GetMethods(Declared).Where(m => (m.IsPublic || m.IsVirtual) && !m.IsSpecialName
            && m.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() is null
            && !ForTheEngine(m));

    private static readonly Assembly ClientCode = typeof(Config_Hall).Assembly;

    /// <summary>A method that overrides or implements one declared outside the client: the engine (or the runtime) calls it.</summary>
    private static bool ForTheEngine(MethodInfo m)
    {
        if (m.IsVirtual && m.GetBaseDefinition() is var root && root.DeclaringType!.Assembly != ClientCode) return true;
        return Implemented(m).Any(i => i.DeclaringType!.Assembly != ClientCode);
    }

    /// <summary>The interface methods a method implements, in its own class or in any class deriving from it.</summary>
    private static IEnumerable<MethodInfo> Implemented(MethodInfo m)
    {
        var owner = m.DeclaringType!;
        if (owner.IsGenericTypeDefinition || owner.IsInterface) yield break;
        foreach (var i in owner.GetInterfaces())
        {
            var map = owner.GetInterfaceMap(i);
            for (var k = 0; k < map.TargetMethods.Length; k++)
                if (map.TargetMethods[k] == m) yield return map.InterfaceMethods[k];
        }
    }

    private static (Module, int) Key(MethodBase m) => (m.Module, m.MetadataToken);

    /// <summary>The methods client code calls, creates, takes a delegate of or names to a by-name call; a method naming only itself is not counted.</summary>
    private static (HashSet<(Module, int)> Called, HashSet<string> NamedByCode) ClientCalls()
    {
        var called = new HashSet<(Module, int)>();
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in ClientCode.GetTypes())
        {
            foreach (var m in t.GetMethods(Declared).Cast<MethodBase>().Concat(t.GetConstructors(Declared)))
            {
                var byName = false;
                foreach (var c in IlReader.Called(m))
                {
                    if (Key(c) != Key(m)) called.Add(Key(c));
                    byName |= ByNameCalls.Contains((c.DeclaringType!, c.Name));
                }
                // A delayed call or a message names its operation in a text.
                if (byName) named.UnionWith(IlReader.Texts(m));
            }
        }
        return (called, named);
    }

    /// <summary>The engine's calls that run an operation they are given by name, from code.</summary>
    private static readonly HashSet<(Type, string)> ByNameCalls =
    [
        (typeof(Component), nameof(Component.InvokeLater)),
        (typeof(Component), nameof(Component.InvokeRepeating)),
        (typeof(SceneMessages), nameof(SceneMessages.SendMessage)),
        (typeof(AnimationSystem), nameof(AnimationSystem.SendOperation)),
    ];

    /// <summary>The first declaration in the client of the virtual operation a method is (the method itself when it is none).</summary>
    private static MethodInfo Slot(MethodInfo m)
    {
        if (!m.IsVirtual || m.DeclaringType is null) return m;
        var types = m.GetParameters().Select(p => p.ParameterType).ToArray();
        var slot = m;
        for (var b = m.DeclaringType.BaseType; b is not null && b.Assembly == ClientCode; b = b.BaseType)
        {
            if (b.GetMethod(m.Name, Declared, types) is { IsVirtual: true } o) slot = o;
        }
        return slot;
    }

    /// <summary>The scenes the census opens, each with the methods its bindings call; and the classes they hold.</summary>
    private static (HashSet<Type> Held, HashSet<MethodInfo> Bound) BuiltScenes()
    {
        var held = new HashSet<Type>();
        var bound = new HashSet<MethodInfo>();
        foreach (var scene in SceneNamesReached)
        {
            using var s = new SceneHost();
            s.Open(scene);
            Assert.Equal(scene, s.H.Scenes.ActiveName);
            held.UnionWith(Census(s.H, bound));
        }
        // A base class runs in the scenes through the classes placed there that derive from it.
        foreach (var t in held.ToList())
        {
            for (var b = t.BaseType; b is not null && b != typeof(Component); b = b.BaseType) held.Add(b.IsGenericType ? b.GetGenericTypeDefinition() : b);
        }
        return (held, bound);
    }

    /// <summary>Each asked-about method nothing reaches, as "Class.method", with the class's type.</summary>
    private static List<(Type Class, string Member)> NothingReaches(HashSet<Type> held, HashSet<MethodInfo> bound)
    {
        var (called, named) = ClientCalls();
        // A virtual operation is reached as one: a call of any of its declarations may run the override.
        var reached = called.Concat(bound.Select(Key)).ToHashSet();
        var slots = ClientCode.GetTypes().SelectMany(t => t.GetMethods(Declared)).Where(m => reached.Contains(Key(m)))
            .Select(m => Key(Slot(m))).ToHashSet();
        var unplaced = Unplaced;
        var found = new List<(Type, string)>();
        foreach (var t in ClientComponentTypes())
        {
            // A class no scene holds is covered by its census entry, the reason nothing reaches its methods.
            if (!held.Contains(t) && unplaced.ContainsKey(t.Name)) continue;
            foreach (var m in AskedAbout(t))
            {
                if (reached.Contains(Key(m)) || slots.Contains(Key(Slot(m))) || Implemented(m).Any(i => reached.Contains(Key(i)))) continue;
                if (named.Contains(m.Name)) continue;
                found.Add((t, Shown(m)));
            }
        }
        return [.. found.Distinct().OrderBy(f => f.Item1.Name, StringComparer.Ordinal).ThenBy(f => f.Item2, StringComparer.Ordinal)];
    }

    [Fact]
    [Trait("Category", "DeveloperTools")]
    public void Every_public_or_virtual_method_of_a_component_is_called_bound_or_listed_with_its_reason()
    {
        var (held, bound) = BuiltScenes();
        var unreached = NothingReaches(held, bound);
        var list = NotReached.ToList();
        Assert.All(list, e => Assert.False(string.IsNullOrWhiteSpace(e.Why), e.Class + " is listed without a reason"));
        Assert.All(list, e => Assert.DoesNotContain("binding in the scene", e.Why, StringComparison.OrdinalIgnoreCase));

        bool Listed((Type Class, string Member) u) =>
            list.Any(e => e.Class == u.Class.Name && (e.Members == "*" || e.Names.Contains(u.Member)));
        var missing = unreached.Where(u => !Listed(u)).Select(u => $"{u.Class.Name}.{u.Member}").ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} methods are neither called from client code nor bound by a built scene:\n" + string.Join("\n", missing));

        // The list stays true: each named member of a placed class exists and is still reached by nothing, each
        // whole-class entry covers one. A class this build lacks or no scene holds (its census entry covers it)
        // stands aside, and so does the list in a developer build, whose tools reach some of it.
#if !DEBUG
        var stale = list.Where(e => ClientType(e.Class) is { } t && held.Contains(t)).SelectMany(e => e.Members == "*"
                ? unreached.Any(u => u.Class.Name == e.Class) ? [] : [e.Class + ".*"]
                : e.Names.Where(n => !unreached.Contains((ClientType(e.Class)!, n))).Select(n => $"{e.Class}.{n}"))
            .ToList();
        Assert.True(stale.Count == 0, "listed as reached by nothing, yet called, bound or gone: " + string.Join(", ", stale));
#endif
    }

    [Fact]
    public void A_scene_s_button_click_animation_event_finished_tween_timer_and_event_handler_count_as_bound()
    {
        using var t = new ClientTestHost();
        var o = t.Host.CreateObject("bound");
        var f = o.AddComponent<BindingFixture>();
        var button = o.AddComponent<UiButton>();
        button.OnClick.Add(f, nameof(BindingFixture.Pressed));
        button.Clicked += f.Clicked;
        o.AddComponent(new ClipAnimation()).AddClip(new AnimationClip("glow", 1).AddEvent(1, nameof(BindingFixture.GlowEnded)));
        o.AddComponent(new AlphaTweener { FinishedReceiver = f, FinishedOperation = nameof(BindingFixture.Faded) });
        t.Step();
        f.InvokeLater(nameof(BindingFixture.Later), 5);

        var bound = new HashSet<MethodInfo>();
        Census(t.Host, bound);
        var names = bound.Where(m => m.DeclaringType == typeof(BindingFixture)).Select(m => m.Name).Order();
        Assert.Equal([nameof(BindingFixture.Clicked), nameof(BindingFixture.Faded), nameof(BindingFixture.GlowEnded), nameof(BindingFixture.Later), nameof(BindingFixture.Pressed)], names);
    }

    /// <summary>A method by its name, with its parameter types where the class declares more than one of that name.</summary>
    private static string Shown(MethodInfo m) =>
        m.DeclaringType!.GetMethods(Declared).Count(o => o.Name == m.Name) == 1 ? m.Name
            : $"{m.Name}({string.Join(" ", m.GetParameters().Select(p => NameOf(p.ParameterType)))})";

    private static string NameOf(Type t) => t.IsGenericType ? t.Name.Split('`')[0] : t.Name;

    private static Type? ClientType(string name) => ClientTestSupport.ClientType(name);
}

/// <summary>A component each of whose handlers is bound one way, and one that nothing binds.</summary>
internal sealed class BindingFixture : Component
{
    public void Pressed() { }
    public void Clicked() { }
    public void GlowEnded() { }
    public void Faded() { }
    public void Later() { }
    public void NotBound() { }
}

/// <summary>The methods a built scene's bindings call: operation lists, animation events, finished tweeners, timers and delegates.</summary>
internal static class Bindings
{
    public static void OfCall(OperationCall call, HashSet<MethodInfo> bound)
    {
        IEnumerable<Component> targets = call.Target switch
        {
            Component c => [c],
            SceneObject o => o.Components,
            _ => [],
        };
        foreach (var c in targets)
        {
            var m = call.ComponentArgument is { } arg
                ? OperationResolver.FindTaking(c.GetType(), call.Operation, arg.GetType())
                : OperationResolver.Find(c.GetType(), call.Operation, call.Argument is not null)?.Method;
            if (m is not null) bound.Add(m);
        }
    }

    public static void OfDelegate(Delegate d, HashSet<MethodInfo> bound)
    {
        foreach (var one in d.GetInvocationList()) bound.Add(one.Method);
    }

    public static void OfComponent(Component c, HashSet<MethodInfo> bound)
    {
        switch (c)
        {
            case WidgetTweener { FinishedReceiver: { } r, FinishedOperation.Length: > 0 } w:
                if (OperationResolver.Find(r.GetType(), w.FinishedOperation, false) is { } finished) bound.Add(finished.Method);
                break;
            case ClipAnimation a:
                Events(c, a.States.Select(s => s.Clip).Append(a.Clip), bound);
                break;
            case Animator:
                var states = (IDictionary<string, AnimationClip>)typeof(Animator).GetField("_states", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(c)!;
                Events(c, states.Values, bound);
                break;
        }
    }

    // An animation event goes to every component of the animated object with an operation of its name.
    private static void Events(Component animation, IEnumerable<AnimationClip?> clips, HashSet<MethodInfo> bound)
    {
        foreach (var e in clips.OfType<AnimationClip>().SelectMany(clip => clip.Events))
        {
            foreach (var c in animation.Owner.Components)
                if (OperationResolver.Find(c.GetType(), e.Operation, e.Argument is not null) is { } found) bound.Add(found.Method);
        }
    }

    /// <summary>The host's pending timers (a named one calls its owner's operation) and the event bus's handlers.</summary>
    public static void OfHost(EngineHost host, HashSet<MethodInfo> bound)
    {
        var calls = (IEnumerable)typeof(Engine.Timers.TimerSystem).GetField("_calls", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(host.Timers)!;
        foreach (var call in calls.Cast<Engine.Timers.DelayedCall>().Where(c => c.IsPending))
        {
            var owner = typeof(Engine.Timers.DelayedCall).GetField("Owner", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(call);
            if (typeof(Engine.Timers.DelayedCall).GetField("Action", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(call) is Delegate action) OfDelegate(action, bound);
            if (owner is Component c && call.Name is { } name && OperationResolver.Find(c.GetType(), name, false) is { } named) bound.Add(named.Method);
        }
        if (ClientEvents.Bus is { } bus) Delegates(bus, bound, 0, new HashSet<object>(ReferenceEqualityComparer.Instance));
    }

    private static void Delegates(object o, HashSet<MethodInfo> bound, int depth, HashSet<object> seen)
    {
        if (depth > 6 || !seen.Add(o)) return;
        switch (o)
        {
            case Delegate d: OfDelegate(d, bound); return;
            case string: return;
            case IEnumerable e:
                foreach (var item in e) if (item is not null) Delegates(item, bound, depth + 1, seen);
                return;
        }
        for (var t = o.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsPrimitive && f.GetValue(o) is { } v) Delegates(v, bound, depth + 1, seen);
        }
    }
}
