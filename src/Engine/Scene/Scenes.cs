using Engine.Routines;

namespace Engine.Scene;

/// <summary>A loaded scene: a name and the root objects that belong to it.</summary>
public sealed class Scene
{
    internal Scene(EngineHost host, string name) { Host = host; Name = name; }
    public EngineHost Host { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IEnumerable<SceneObject> Roots => Host.Objects.RootsOf(this);
    public override string ToString() => Name;
}

/// <summary>Builds a scene's objects; called with the new scene already active.</summary>
public delegate void SceneBuilder(SceneContext context);

public sealed class SceneContext
{
    internal SceneContext(EngineHost host, Scene scene) { Host = host; Scene = scene; }
    public EngineHost Host { get; }
    public Scene Scene { get; }
    public SceneObject CreateObject(string name) => Host.CreateObject(name);
}

/// <summary>An asynchronous scene load: progress stops at 0.9 until activation is allowed.</summary>
public sealed class SceneLoadOperation : WaitInstruction
{
    internal SceneLoadOperation(string name, bool additive = false)
    {
        SceneName = name;
        Additive = additive;
    }
    public string SceneName { get; }
    /// <summary>Added to the open scenes instead of replacing them.</summary>
    public bool Additive { get; }
    /// <summary>The scene made by the load, once done.</summary>
    public Scene? Scene { get; internal set; }
    public float Progress { get; internal set; }
    public bool AllowActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    public event Action<SceneLoadOperation>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
    public override bool KeepWaiting => !IsDone;
}

public sealed class SceneSystem : ISceneSources
{
    /// <summary>Default of how much an asynchronous load moves forward each frame before it holds at 0.9.</summary>
    public const float AsyncProgressPerFrame = 0.3f;

    private float _progressPerFrame = AsyncProgressPerFrame;

    /// <summary>How much an asynchronous load moves forward each frame before it holds at 0.9 (0 to 0.9].</summary>
    public float ProgressPerFrame
    {
        get => _progressPerFrame;
        set
        {
            if (!(value > 0f && value <= 0.9f)) throw new ArgumentOutOfRangeException(nameof(value), value, "a step is above 0 and at most 0.9");
            _progressPerFrame = value;
        }
    }

    private readonly EngineHost _host;
    private readonly Dictionary<string, SceneBuilder> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _async = new();
    private string? _pendingLoad;
    private readonly List<string> _pendingAdditive = new();
    private readonly List<Scene> _additive = new();
    private Scene? _building;
    private readonly List<Func<string, SceneBuilder?>> _sources = new();

    internal SceneSystem(EngineHost host)
    {
        _host = host;
        KeptAlive = new Scene(host, "KeptAlive");
        Active = new Scene(host, "");
    }

    public Scene Active { get; private set; }
    public string ActiveName => Active.Name;
    /// <summary>The scene that objects kept across loads move to.</summary>
    public Scene KeptAlive { get; }
    /// <summary>Scenes added on top of the active one, in load order; the next single load closes them.</summary>
    public IReadOnlyList<Scene> Additive => _additive;
    /// <summary>The scene new root objects go to: the one being built, else the active one.</summary>
    internal Scene BuildTarget => _building ?? Active;

    /// <summary>Old name, new name.</summary>
    public event Action<string, string>? SceneChanged;

    public void Register(string name, SceneBuilder builder) => _builders[name] = builder;
    public bool IsRegistered(string name) => Resolve(name) is not null;

    public void AddSource(Func<string, SceneBuilder?> source) => _sources.Add(source);
    public void RemoveSource(Func<string, SceneBuilder?> source) => _sources.Remove(source);

    private SceneBuilder? Resolve(string name)
    {
        for (var i = _sources.Count - 1; i >= 0; i--)
        {
            var b = _sources[i](name);
            if (b is not null) return b;
        }
        return _builders.GetValueOrDefault(name);
    }

    /// <summary>Loads a scene by name: at once outside a frame, at the end of the current frame inside one.</summary>
    public void Load(string name)
    {
        if (Resolve(name) is null) throw new InvalidOperationException($"scene '{name}' is not registered");
        if (_host.InFrame) _pendingLoad = name;
        else LoadNow(name);
    }

    /// <summary>
    /// Adds a scene to the open ones, leaving them as they are: at once outside a frame, at the end of
    /// the current frame inside one. The scene is returned when built at once.
    /// </summary>
    public Scene? LoadAdditive(string name)
    {
        if (Resolve(name) is null) throw new InvalidOperationException($"scene '{name}' is not registered");
        if (_host.InFrame)
        {
            _pendingAdditive.Add(name);
            return null;
        }
        return LoadAdditiveNow(name);
    }

    public SceneLoadOperation LoadAsync(string name, bool additive = false)
    {
        if (Resolve(name) is null) throw new InvalidOperationException($"scene '{name}' is not registered");
        var op = new SceneLoadOperation(name, additive);
        _async.Add(op);
        return op;
    }

    /// <summary>Closes an added scene: its objects are destroyed. False for the active scene or one not open.</summary>
    public bool Unload(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!_additive.Remove(scene)) return false;
        foreach (var root in _host.Objects.RootsOf(scene).ToArray()) _host.DestroyNow(root);
        scene.IsLoaded = false;
        return true;
    }

    /// <summary>
    /// Moves every asynchronous load on; the first in request order that is ready activates, at most one
    /// per frame. A load held at 0.9 holds the loads asked for after it too, so scenes activate in the
    /// order they were requested.
    /// </summary>
    internal void AdvanceAsync()
    {
        if (_async.Count == 0) return;
        var step = _progressPerFrame;
        var held = false;
        foreach (var op in _async.ToArray())
        {
            if (op.Progress < 0.9f)
            {
                op.Progress = Math.Min(0.9f, op.Progress + step);
                held = true;
                continue;
            }
            if (held || !op.AllowActivation)
            {
                held = true;
                continue;
            }
            _async.Remove(op);
            op.Scene = op.Additive ? LoadAdditiveNow(op.SceneName) : LoadNow(op.SceneName);
            op.Progress = 1f;
            op.IsDone = true;
            op.RaiseCompleted();
            return; // one activation per frame
        }
    }

    internal void RunPendingLoad()
    {
        if (_pendingAdditive.Count > 0)
        {
            var names = _pendingAdditive.ToArray();
            _pendingAdditive.Clear();
            foreach (var n in names) LoadAdditiveNow(n);
        }
        if (_pendingLoad is null) return;
        var name = _pendingLoad;
        _pendingLoad = null;
        LoadNow(name);
    }

    /// <summary>Keeps an object (as a root) alive across scene loads.</summary>
    public void KeepAlive(SceneObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        if (o.IsDestroyed) return;
        var root = o.Root;
        if (root.Scene is null) throw new InvalidOperationException($"'{root.Name}' is not in a scene yet");
        if (root.Scene == KeptAlive) return;
        _host.Objects.RemoveRoot(root);
        root.SetSceneRecursive(KeptAlive);
        _host.Objects.AddRoot(root);
    }

    private Scene LoadAdditiveNow(string name)
    {
        var builder = Resolve(name) ?? throw new InvalidOperationException($"scene '{name}' is not registered");
        var scene = new Scene(_host, name);
        _additive.Add(scene);
        _host.Log.Info($"scene added: {name}");
        var ctx = new SceneContext(_host, scene);
        var outer = _building;
        _building = scene;
        _host.Lifecycle.Suspended++;
        try { builder(ctx); }
        finally
        {
            _host.Lifecycle.Suspended--;
            _building = outer;
        }
        foreach (var root in _host.Objects.RootsOf(scene).ToArray())
            if (!root.IsDestroyed) _host.Lifecycle.MakeLive(root);
        _host.Lifecycle.Compact();
        return scene;
    }

    private Scene LoadNow(string name)
    {
        var builder = Resolve(name) ?? throw new InvalidOperationException($"scene '{name}' is not registered");
        var old = Active;
        // Destroy hooks may create objects in the scene being left; those go too.
        for (var round = 0; round < 8; round++)
        {
            var doomed = _host.Objects.Roots.Where(r => r.Scene != KeptAlive).ToArray();
            if (doomed.Length == 0) break;
            foreach (var root in doomed) _host.DestroyNow(root);
        }
        old.IsLoaded = false;
        foreach (var added in _additive) added.IsLoaded = false;
        _additive.Clear();
        var scene = new Scene(_host, name);
        Active = scene;
        _host.Log.Info($"scene loaded: {name}");
        var ctx = new SceneContext(_host, scene);
        _host.Lifecycle.Suspended++;
        try { builder(ctx); }
        finally { _host.Lifecycle.Suspended--; }
        // Everything wakes once the whole scene is built; this also takes in objects the builder hung
        // under kept-alive objects (waking is idempotent for what is already awake).
        foreach (var root in _host.Objects.Roots.ToArray())
            if (!root.IsDestroyed) _host.Lifecycle.MakeLive(root);
        _host.Lifecycle.Compact();
        SceneChanged?.Invoke(old.Name, name);
        return scene;
    }

    /// <summary>Keeps a component's object (its root, in fact) alive across scene loads.</summary>
    public void KeepAlive(Component c) => KeepAlive(c.Owner);
}
