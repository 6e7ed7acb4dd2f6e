namespace Engine;

/// <summary>Runs the component hooks as objects come alive, change activity and die.</summary>
internal sealed class Lifecycle
{
    private readonly EngineHost _host;
    private readonly List<Component> _components = new();
    private readonly List<Component> _startQueue = new();
    private long _order;
    internal int Suspended;

    public Lifecycle(EngineHost host) => _host = host;

    public IReadOnlyList<Component> Components => _components;

    public void ObjectCreated(SceneObject o)
    {
        o.Live = Suspended == 0 && (o.Parent?.Live ?? true);
    }

    public void ComponentAdded(Component c)
    {
        c.Order = _order++;
        _components.Add(c);
        var o = c.Owner;
        if (o.Live && o.ActiveInHierarchy) WakeAndEnable(c);
    }

    /// <summary>Marks a built tree live and wakes it (objects built while waking was held).</summary>
    public void MakeLive(SceneObject root)
    {
        var nodes = root.SelfAndDescendants().ToList();
        foreach (var n in nodes) n.Live = true;
        foreach (var n in nodes)
            if (n.ActiveInHierarchy && !n.IsDestroyed)
                foreach (var c in n.ComponentList.ToArray())
                    WakeAndEnable(c);
    }

    private void WakeAndEnable(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            _host.Guard(c, static x => x.OnWake());
        }
        if (c.IsActiveAndEnabled && !c.EnableCalled) Enable(c);
    }

    private void Enable(Component c)
    {
        c.EnableCalled = true;
        _host.Guard(c, static x => x.OnEnabled());
        if (!c.Started && !c.StartQueued && !c.IsDestroyed)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void Disable(Component c)
    {
        if (!c.EnableCalled) return;
        c.EnableCalled = false;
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
        else DeactivateTree(o);
    }

    private void Activate(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (var c in o.ComponentList.ToArray()) WakeAndEnable(c);
        foreach (var child in o.Children.ToArray()) Activate(child);
    }

    private void DeactivateTree(SceneObject o)
    {
        foreach (var c in o.ComponentList.ToArray())
        {
            Disable(c);
            _host.Routines.StopAll(c);
        }
        foreach (var child in o.Children.ToArray()) Deactivate(child);
    }

    private void Deactivate(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        foreach (var c in o.ComponentList.ToArray())
        {
            Disable(c);
            _host.Routines.StopAll(c);
        }
        foreach (var child in o.Children.ToArray()) Deactivate(child);
    }

    /// <summary>Runs start for every queued component whose object is active and which is enabled.</summary>
    public void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        var batch = _startQueue.ToArray();
        _startQueue.Clear();
        foreach (var c in batch)
        {
            if (c.IsDestroyed || c.Started) { c.StartQueued = false; continue; }
            if (!c.IsActiveAndEnabled) { _startQueue.Add(c); continue; }
            c.StartQueued = false;
            c.Started = true;
            _host.Guard(c, static x => x.OnStart());
        }
    }

    public void RunUpdates(int kind)
    {
        var count = _components.Count;
        for (var i = 0; i < count && i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.Started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case 0: if (c.HasUpdate) _host.Guard(c, static x => x.OnUpdate()); break;
                case 1: if (c.HasLateUpdate) _host.Guard(c, static x => x.OnLateUpdate()); break;
                case 2: if (c.HasFixedUpdate) _host.Guard(c, static x => x.OnFixedUpdate()); break;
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
        if (c.Awoken) _host.Guard(c, static x => x.OnDestroyed());
        c.IsDestroyed = true;
        _host.Routines.StopAll(c);
        _host.Timers.CancelOwner(c);
        _host.OnComponentDestroyed(c);
        _components.Remove(c);
        c.OwnerOrNull?.ComponentList.Remove(c);
    }

    public void DestroyObject(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var nodes = o.SelfAndDescendants().ToList();
        foreach (var n in nodes)
            foreach (var c in n.ComponentList.ToArray())
                Disable(c);
        foreach (var n in nodes)
        {
            foreach (var c in n.ComponentList.ToArray())
            {
                if (c.IsDestroyed) continue;
                if (c.Awoken) _host.Guard(c, static x => x.OnDestroyed());
                c.IsDestroyed = true;
                _host.Routines.StopAll(c);
                _host.Timers.CancelOwner(c);
                _host.OnComponentDestroyed(c);
                _components.Remove(c);
            }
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
}
