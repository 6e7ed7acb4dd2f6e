using System.Collections;
using System.Reflection;
using Client;
using Engine;

namespace Client.Tests;

/// <summary>
/// Builds every scene the App reaches with the client's own builders and lists the component classes
/// they hold, the templates they carry included (built asleep). Every component class of the client sits
/// in one of them, but for the few that nothing places or opens, each with its reason.
/// </summary>
public sealed partial class SceneCensusTests
{
    /// <summary>Component classes no scene of the client holds, and why; each folder lists its own.</summary>
    private static Dictionary<string, string> Unplaced =>
        new[] { Framework, Net, Startup, Slots, Games, Hall, Account, Tables, CardGame }.SelectMany(l => l)
            .ToDictionary(e => e.Class, e => e.Why, StringComparer.Ordinal);

    /// <summary>The start of the reason of a class that a developer build places and a release build does not.</summary>
    private const string DeveloperBuildsOnly = "developer builds only";

    private static readonly string[] SceneNamesReached =
    [
        LaunchScene.Name, SceneNames.Login, SceneNames.Hall,
        .. GameScenes.All.Select(g => g.Alias),
        // The framework's plain slot scene, which the App's --slot plain opens.
        SlotsScene.Name,
        LightTableScene.Name, BetTableScene.Name, CardGameScene.Name,
    ];

    /// <summary>A host with what the launch leaves behind for the scenes after it, and every scene registered.</summary>
    private sealed class SceneHost : IDisposable
    {
        public ClientTestHost T { get; } = new();
        public EngineHost H => T.Host;

        public SceneHost()
        {
            H.Scenes.KeepAlive(TishiAssets.CreateManager(H).Owner);
#if DEBUG
            // A developer names a developer file (none is there, so every value stays the panel's default): the table's test panel is placed.
            H.Settings.SetString(WHallTest_Bet.DeveloperFileSetting, Path.Combine(Path.GetTempPath(), "census-no-table-file.json"));
#endif
            var launch = H.CreateObject("launch stand-in");
            launch.AddComponent(new Config_Hall { isOpenSystemDebug = true });
            var hall = launch.AddComponent<WGameDataBufferService_Hall>();
            hall.currentCash = 10_000;
            hall.intoRoomDic = new Dictionary<string, object?> { ["playerId"] = "1", ["gameId"] = "1", ["roomId"] = "0" };
            H.Scenes.KeepAlive(launch);
            ClientTestSupport.RunWideAsLaunched(H);
            LaunchScene.Register(H, new LaunchSettings());
            foreach (var (alias, build) in GameScenes.All) H.Scenes.Register(alias, build);
            SlotsScene.Register(H);
            LightTableScene.Register(H);
            BetTableScene.Register(H);
            CardGameScene.Register(H);
        }

        public void Open(string scene)
        {
            H.Scenes.Load(scene);
            T.Step(2);
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// The component classes in the loaded scenes, in kept objects and in every template they reach; with
    /// <paramref name="bound"/>, the methods their bindings call are added to it.
    /// </summary>
    private static HashSet<Type> Census(EngineHost host, HashSet<MethodInfo>? bound = null)
    {
        var found = new HashSet<Type>();
        var objects = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var templates = new HashSet<Template>(ReferenceEqualityComparer.Instance);
        var scanned = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var asleep = new List<SceneObject>();
        var pending = new Queue<SceneObject>(host.Objects.Roots);

        void Value(object? v, int depth)
        {
            switch (v)
            {
                case Delegate d:
                    if (bound is not null) Bindings.OfDelegate(d, bound);
                    return;
                case null or string:
                    return;
                case OperationCall call when bound is not null:
                    Bindings.OfCall(call, bound);
                    break;
                case Template t:
                    if (!templates.Add(t)) return;
                    try
                    {
                        var tree = host.BuildAsleep(t);
                        asleep.Add(tree);
                        pending.Enqueue(tree);
                    }
                    catch (Exception e)
                    {
                        throw new InvalidOperationException($"template '{t.Name}' does not build asleep: {e.Message}", e);
                    }
                    return;
                case SceneObject o:
                    pending.Enqueue(o);
                    return;
                case Component c:
                    if (Attached(c) is { } owner) pending.Enqueue(owner);
                    return;
                case IDictionary d when depth < 4:
                    // Its entries are pairs of the runtime's own type, which the field walk does not open.
                    foreach (DictionaryEntry entry in d) { Value(entry.Key, depth + 1); Value(entry.Value, depth + 1); }
                    return;
                case IEnumerable e when depth < 4:
                    foreach (var item in e) Value(item, depth + 1);
                    return;
            }
            var type = v.GetType();
            if (depth < 4 && !type.IsPrimitive && !type.IsEnum && type.Assembly is var a && (a == typeof(Config_Hall).Assembly || a == typeof(EngineHost).Assembly))
                Fields(v, depth + 1);
        }

        void Fields(object owner, int depth)
        {
            if (!owner.GetType().IsValueType && !scanned.Add(owner)) return;
            for (var t = owner.GetType(); t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.FieldType.IsPrimitive || f.FieldType == typeof(string)) continue;
                    Value(f.GetValue(owner), depth);
                }
            }
        }

        while (pending.TryDequeue(out var o))
        {
            if (o.IsDestroyed || !objects.Add(o)) continue;
            foreach (var c in o.Components)
            {
                found.Add(c.GetType());
                if (bound is not null) Bindings.OfComponent(c, bound);
                Fields(c, 0);
                if (PoolResource(c) is { } name) Value(host.Resources.Load<object>(name), 0);
            }
            foreach (var child in o.Children) pending.Enqueue(child);
        }
        if (bound is not null) Bindings.OfHost(host, bound);
        foreach (var tree in asleep) tree.Destroy();
        return found;
    }

    // A pool that copies a built-in resource names it instead of holding it.
    private static string? PoolResource(Component c) => c switch
    {
        KXPoolModelForComponent { fromClone: KXPoolModelForComponent.FromClone.Resources } p => p.prefName,
        KXPoolModelForNode { fromClone: KXPoolModelForNode.FromClone.Resources } p => p.prefName,
        _ => null,
    };

    // A component held as data and never added to an object (a prototype a pool or a builder copies).
    private static SceneObject? Attached(Component c)
    {
        try
        {
            return c.Owner;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static IEnumerable<Type> ClientComponentClasses() =>
        typeof(Config_Hall).Assembly.GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract && !t.IsGenericTypeDefinition && typeof(Component).IsAssignableFrom(t))
            .Where(t => t.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() is null);

    [Fact]
    [Trait("Category", "DeveloperTools")]
    public void Every_component_class_sits_in_a_scene_the_App_reaches_but_the_few_nothing_places()
    {
        var (held, _) = BuiltScenes();
        var unplaced = Unplaced;
        Assert.All(unplaced, e => Assert.False(string.IsNullOrWhiteSpace(e.Value), e.Key + " is listed without a reason"));
        var missing = ClientComponentClasses().Where(t => !held.Contains(t) && !unplaced.ContainsKey(t.Name)).Select(t => t.FullName).Order().ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} component classes are in no scene the App reaches:\n" + string.Join("\n", missing));
        var placed = unplaced.Where(e => !e.Value.StartsWith(DeveloperBuildsOnly, StringComparison.Ordinal) && held.Any(t => t.Name == e.Key))
            .Select(e => e.Key).Order().ToList();
        Assert.True(placed.Count == 0, "listed as unplaced, yet a scene holds them: " + string.Join(", ", placed));
#if DEBUG
        // A developer build places its developer tools.
        var notPlaced = unplaced.Where(e => e.Value.StartsWith(DeveloperBuildsOnly, StringComparison.Ordinal) && !held.Any(t => t.Name == e.Key))
            .Select(e => e.Key).Order().ToList();
        Assert.True(notPlaced.Count == 0, "developer tools a developer build's scenes do not hold: " + string.Join(", ", notPlaced));
#endif
    }

    public static TheoryData<string> SlotScenes => new(GameScenes.All.Select(g => g.Alias));

    [Theory]
    [MemberData(nameof(SlotScenes))]
    public void Each_button_of_a_slot_scene_s_bottom_bar_opens_its_window(string scene)
    {
        using var s = new SceneHost();
        s.Open(scene);
        var game = WSceneService_Slots.instance_Slots!;
        var bar = game.getButtonsService_Slots();
        Assert.True(bar is not null, scene + " has no bottom bar buttons");

        bar!.buttonClick_help();
        s.T.Step(2);
        var help = game.getHelpService_Slots();
        Assert.True(help is not null && help.mainObj is { ActiveInHierarchy: true }, scene + ": help opened nothing");
        Assert.NotNull(game.getHelpModel());
        help!.buttonClick_Close();
        s.T.Step(2);

        if (bar.isUseUpMenu)
        {
            bar.buttonClick_buttonMenu();
            s.T.Step(2);
            Assert.True(game.getButtonsMenuService_Slots() is { mainObj.ActiveInHierarchy: true }, scene + ": the menu did not open");
        }

        bar.buttonClick_return();
        s.T.Step(2);
        var dialog = KXTishiManageService.instance?.getTishiTCService();
        Assert.True(dialog is { mainObj.ActiveInHierarchy: true }, scene + ": return opened no dialog");
    }
}
