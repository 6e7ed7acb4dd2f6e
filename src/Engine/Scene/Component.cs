using System.Collections;
using System.Reflection;
using Engine.Routines;
using Engine.Time;

namespace Engine.Scene;

/// <summary>
/// A behaviour attached to a scene object. Hooks run in this order: wake (once, when the object is
/// first live and active), enable, start (once, before the first update), update / late update /
/// fixed update while enabled, disable, destroy.
/// </summary>
public abstract class Component : IRoutineOwner
{
    private bool _enabled = true;
    private SceneObject? _owner;

    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    internal SceneObject? OwnerOrNull => _owner;
    public EngineHost Host => Owner.Host;
    public string Name => Owner.Name;
    public FrameTime Time => Owner.Host.Time;

    /// <summary>Where the component stands in its life; only the host's hooks move it.</summary>
    public LifeStage Stage { get; internal set; }
    public bool IsDestroyed => Stage == LifeStage.Destroyed;
    internal bool Awoken => Stage != LifeStage.Created;
    internal bool Started => Stage is LifeStage.Started or LifeStage.Disabled;
    internal bool EnableCalled => Stage is LifeStage.Enabled or LifeStage.Started;
    internal long Order { get; set; }
    /// <summary>Held back from its start (disabled or switched off first) in the host's waiting list.</summary>
    internal bool StartWaiting { get; set; }
    /// <summary>Routines of this component in the scheduler's running list.</summary>
    internal int RunningRoutines { get; set; }

    int IRoutineOwner.RunningRoutines { get => RunningRoutines; set => RunningRoutines = value; }
    bool IRoutineOwner.CanStartRoutines => !IsDestroyed && _owner is { ActiveInHierarchy: true };

    public static implicit operator bool(Component? c) => c is not null && !c.IsDestroyed;

    internal void Attach(SceneObject owner) => _owner = owner;

    internal Component CloneRaw()
    {
        var c = (Component)MemberwiseClone();
        c._owner = null;
        c.Stage = LifeStage.Created;
        c.StartWaiting = false;
        c.RunningRoutines = 0;
        return c;
    }

    /// <summary>Called on a copy made by instantiating a live object, before it wakes; reset run-time state here.</summary>
    protected internal virtual void OnCloned() { }

    /// <summary>Disabling stops updates but not the component's routines or delayed calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner is not null && !IsDestroyed) _owner.Host.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && _owner is not null && _owner.ActiveInHierarchy && !IsDestroyed;

    // ---- hooks ----
    protected internal virtual void OnWake() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnFocus(bool hasFocus) { }
    protected internal virtual void OnPause(bool paused) { }
    protected internal virtual void OnQuit() { }

    /// <summary>True when the type overrides a frame hook, so the host need not call it.</summary>
    internal bool HasUpdate => HookMap.For(GetType()).Update;
    internal bool HasLateUpdate => HookMap.For(GetType()).LateUpdate;
    internal bool HasFixedUpdate => HookMap.For(GetType()).FixedUpdate;

    // ---- convenience ----
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Owner.AddComponent<T>();
    public void Destroy() => Host.Destroy(this);

    // ---- timed routines ----
    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) { if (routine is not null) Host.Routines.Stop(routine); }
    public void StopAllRoutines() => Host.Routines.StopAll(this);

    // ---- delayed calls by operation name ----
    public void InvokeLater(string operation, float seconds) =>
        Host.Timers.InvokeNamed(this, operation, seconds, -1f);

    public void InvokeRepeating(string operation, float delay, float interval) =>
        Host.Timers.InvokeNamed(this, operation, delay, interval);

    public void CancelInvoke(string operation) => Host.Timers.CancelNamed(this, operation);
    public void CancelInvoke() => Host.Timers.CancelOwner(this);
    public bool IsInvoking(string operation) => Host.Timers.IsPending(this, operation);

    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";
}

/// <summary>The stages of a component's life, in the order they are reached.</summary>
public enum LifeStage
{
    /// <summary>Attached; not woken yet (its object is inactive or still being built).</summary>
    Created,
    /// <summary>Woken; never enabled.</summary>
    Awake,
    /// <summary>Enabled, waiting for its start.</summary>
    Enabled,
    /// <summary>Enabled once, then disabled before its start; it starts when enabled again.</summary>
    WaitingForStart,
    /// <summary>Started and enabled: its frame hooks run.</summary>
    Started,
    /// <summary>Started, then disabled.</summary>
    Disabled,
    Destroyed,
}

/// <summary>The per-frame hooks a component may have.</summary>
public enum UpdateKind
{
    Update,
    LateUpdate,
    FixedUpdate,
}

internal sealed class HookMap
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, HookMap> Cache = new();
    public bool Update, LateUpdate, FixedUpdate;

    public static HookMap For(Type t) => Cache.GetOrAdd(t, static type => new HookMap
    {
        Update = Overrides(type, nameof(Component.OnUpdate)),
        LateUpdate = Overrides(type, nameof(Component.OnLateUpdate)),
        FixedUpdate = Overrides(type, nameof(Component.OnFixedUpdate)),
    });

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
