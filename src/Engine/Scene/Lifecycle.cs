namespace Engine.Scene;

/// <summary>Runs the component hooks as objects come alive, change activity and die.</summary>
internal sealed class Lifecycle
{
    private readonly EngineHost _host;
    private readonly List<Component> _components = new();
    // Per frame hook, the components that have it, in creation order: a pass visits only those.
    private readonly List<Component>[] _hooked = [new(), new(), new()];
    private List<Component> _startQueue = new();
    private List<Component> _startBatch = new();
    private readonly List<Component> _startWaiting = new();
    // The waiting list is walked again only once one of its components may start (or has gone),
    // not on every frame: a scene keeps many pooled objects that woke and were switched off.
    private bool _recheckWaiting;
    private long _order;
    private bool _dirty;
    internal int Suspended;

    public Lifecycle(EngineHost host) => _host = host;

    /// <summary>Every component of the host in creation order; may still hold destroyed ones until the next compaction.</summary>
    public IReadOnlyList<Component> Components => _components;

    public void ObjectCreated(SceneObject o)
    {
        o.Live = Suspended == 0 && (o.Parent?.Live ?? true);
    }

    public void ComponentAdded(Component c)
    {
        c.Order = _order++;
        _components.Add(c);
        if (c.HasUpdate) _hooked[(int)UpdateKind.Update].Add(c);
        if (c.HasLateUpdate) _hooked[(int)UpdateKind.LateUpdate].Add(c);
        if (c.HasFixedUpdate) _hooked[(int)UpdateKind.FixedUpdate].Add(c);
        var o = c.Owner;
        if (o.Live && o.ActiveInHierarchy) WakeAndEnable(c);
    }

    /// <summary>
    /// Marks a built tree live and wakes it (objects built while waking was held). Safe on a tree
    /// that is partly live already: what has woken and is enabled is left alone.
    /// </summary>
    public void MakeLive(SceneObject root)
    {
        var nodes = root.SelfAndDescendants().ToList();
        foreach (var n in nodes) n.Live = true;
        foreach (var n in nodes)
        {
            if (!n.ActiveInHierarchy) continue;
            foreach (var c in n.ComponentList.ToArray()) WakeAndEnable(c);
        }
    }

    private void WakeAndEnable(Component c)
    {
        // A hook run earlier in the same pass may have switched the object off or destroyed it.
        if (c.IsDestroyed || c.OwnerOrNull is not { ActiveInHierarchy: true }) return;
        if (c.Stage == LifeStage.Created)
        {
            c.Stage = LifeStage.Awake;
            _host.Guard(c, static x => x.OnWake());
        }
        if (c.IsActiveAndEnabled && !c.EnableCalled) Enable(c);
    }

    private void Enable(Component c)
    {
        var queue = c.Stage == LifeStage.Awake;
        c.Stage = c.Stage == LifeStage.Disabled ? LifeStage.Started : LifeStage.Enabled;
        // Queued once: a component disabled before its start waits in the queue.
        if (queue) _startQueue.Add(c);
        if (c.StartWaiting) _recheckWaiting = true;
        _host.Guard(c, static x => x.OnEnabled());
    }

    private void Disable(Component c)
    {
        if (!c.EnableCalled) return;
        c.Stage = c.Stage == LifeStage.Started ? LifeStage.Disabled : LifeStage.WaitingForStart;
        _host.Guard(c, static x => x.OnDisabled());
    }

    public void EnabledChanged(Component c)
    {
        var o = c.Owner;
        if (!o.Live || !o.ActiveInHierarchy) return;
        if (c.Enabled) WakeAndEnable(c);
        else Disable(c);
    }

    public void ActiveChanged(SceneObject o, bool wasActive)
    {
        var now = o.ActiveInHierarchy;
        if (wasActive == now || !o.Live) return;
        if (now) Activate(o);
        else Deactivate(o);
    }

    /// <summary>Wakes and enables a subtree that has just become active; children switched off themselves stay asleep.</summary>
    private void Activate(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        using (var components = Snapshot<Component>.Of(o.ComponentList))
            foreach (var c in components.Items) WakeAndEnable(c);
        using var children = Snapshot<SceneObject>.Of(o.Children);
        foreach (var child in children.Items)
            if (child.ActiveSelf) Activate(child);
    }

    /// <summary>
    /// Disables a subtree that has just gone inactive and stops its routines. Children that were
    /// switched off themselves were handled when they went off.
    /// </summary>
    private void Deactivate(SceneObject o)
    {
        using (var components = Snapshot<Component>.Of(o.ComponentList))
        {
            foreach (var c in components.Items)
            {
                Disable(c);
                _host.Routines.StopAll(c);
            }
        }
        using var children = Snapshot<SceneObject>.Of(o.Children);
        foreach (var child in children.Items)
            if (child.ActiveSelf) Deactivate(child);
    }

    /// <summary>
    /// A copy of a list that hooks may change while it is walked, in a pooled array: switching objects
    /// on and off in a running scene must not allocate a new array per object.
    /// </summary>
    private readonly struct Snapshot<T> : IDisposable where T : class
    {
        private readonly T[] _array;
        private readonly int _count;

        private Snapshot(T[] array, int count) => (_array, _count) = (array, count);

        public static Snapshot<T> Of(IReadOnlyList<T> list)
        {
            var array = System.Buffers.ArrayPool<T>.Shared.Rent(Math.Max(1, list.Count));
            for (var i = 0; i < list.Count; i++) array[i] = list[i];
            return new Snapshot<T>(array, list.Count);
        }

        public ReadOnlySpan<T> Items => _array.AsSpan(0, _count);

        public void Dispose()
        {
            Array.Clear(_array, 0, _count);
            System.Buffers.ArrayPool<T>.Shared.Return(_array);
        }
    }

    /// <summary>
    /// Runs start for every queued component that is active and enabled. Components that became
    /// ready during this pass (added by another's start) start in the same pass; the rest wait.
    /// </summary>
    public void RunStarts()
    {
        var waiting = _startWaiting;
        if (_recheckWaiting)
        {
            // Ahead of those queued since, in the order they came, as each pass has always taken them.
            _recheckWaiting = false;
            foreach (var w in waiting) w.StartWaiting = false;
            _startQueue.InsertRange(0, waiting);
            waiting.Clear();
        }
        if (_startQueue.Count == 0) return;
        while (_startQueue.Count > 0)
        {
            var batch = _startQueue;
            _startQueue = _startBatch;
            _startBatch = batch;
            foreach (var c in batch)
            {
                if (c.IsDestroyed || c.Started) continue;
                if (c.Stage != LifeStage.Enabled || !c.IsActiveAndEnabled)
                {
                    waiting.Add(c);
                    c.StartWaiting = true;
                    // Enabled already, it can start once its object is switched on, with no enable call.
                    if (c.Stage == LifeStage.Enabled) _recheckWaiting = true;
                    continue;
                }
                c.Stage = LifeStage.Started;
                _host.Guard(c, static x => x.OnStart());
            }
            batch.Clear();
        }
    }

    public void RunUpdates(UpdateKind kind)
    {
        // Components added during the pass wait for their start; those destroyed stay in the list until compaction.
        var list = _hooked[(int)kind];
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.Stage != LifeStage.Started || !c.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case UpdateKind.Update: _host.Guard(c, static x => x.OnUpdate()); break;
                case UpdateKind.LateUpdate: _host.Guard(c, static x => x.OnLateUpdate()); break;
                case UpdateKind.FixedUpdate: _host.Guard(c, static x => x.OnFixedUpdate()); break;
            }
        }
    }

    public void Broadcast(Action<Component> hook)
    {
        foreach (var c in _components.ToArray())
            if (c.Awoken && !c.IsDestroyed && c.IsActiveAndEnabled) _host.Guard(c, hook);
    }

    /// <summary>Destroys a component now: disable, destroy hook, stop its routines and delayed calls.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        Finish(c);
        c.OwnerOrNull?.ComponentList.Remove(c);
    }

    private void Finish(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Awoken) _host.Guard(c, static x => x.OnDestroyed());
        c.Stage = LifeStage.Destroyed;
        // A destroyed one leaves the waiting list on the next pass.
        if (c.StartWaiting) _recheckWaiting = true;
        _host.Routines.StopAll(c);
        _host.Timers.CancelOwner(c);
        _host.OnComponentDestroyed(c);
        _dirty = true;
    }

    /// <summary>Destroys an object and its subtree now: every component is disabled first, then destroyed.</summary>
    public void DestroyObject(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var nodes = o.SelfAndDescendants().ToList();
        foreach (var n in nodes)
        {
            foreach (var c in n.ComponentList.ToArray()) Disable(c);
        }
        foreach (var n in nodes)
        {
            foreach (var c in n.ComponentList.ToArray()) Finish(c);
        }
        // Objects a destroy hook hung under the tree go with it.
        var known = nodes.ToHashSet();
        foreach (var extra in o.SelfAndDescendants().Where(n => !known.Contains(n)).ToList())
        {
            foreach (var c in extra.ComponentList.ToArray()) { Disable(c); Finish(c); }
            nodes.Add(extra);
        }
        o.DetachFromParent();
        foreach (var n in nodes)
        {
            n.IsDestroyed = true;
            _host.Timers.CancelOwner(n);
            _host.OnObjectDestroyed(n);
            _host.Objects.Untrack(n);
        }
    }

    /// <summary>Drops destroyed components from the list; called at points where no pass walks it.</summary>
    public void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        _components.RemoveAll(static c => c.IsDestroyed);
        foreach (var list in _hooked) list.RemoveAll(static c => c.IsDestroyed);
    }
}
