namespace Engine.Scene;

/// <summary>Every live object of a host, and the ordered root list that scenes are read from.</summary>
public sealed class ObjectRegistry
{
    private readonly List<SceneObject> _roots = new();
    private readonly HashSet<SceneObject> _all = new(ReferenceEqualityComparer.Instance);
    private long _lastInstanceNumber;

    /// <summary>The next instance number of this host: 1, 2, 3, … in creation order, never reused.</summary>
    internal long NextInstanceNumber() => Interlocked.Increment(ref _lastInstanceNumber);

    internal void Track(SceneObject o) => _all.Add(o);
    internal void Untrack(SceneObject o) => _all.Remove(o);

    internal void AddRoot(SceneObject o) { if (o.Scene is not null && !_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndex(SceneObject o) => _roots.Where(r => r.Scene == o.Scene).ToList().IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!_roots.Remove(o)) return;
        var sameScene = _roots.Where(r => r.Scene == o.Scene).ToList();
        if (index >= sameScene.Count) { _roots.Add(o); return; }
        _roots.Insert(_roots.IndexOf(sameScene[Math.Max(0, index)]), o);
    }

    /// <summary>Roots of every loaded scene (kept-alive objects included), in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    public IEnumerable<SceneObject> RootsOf(Scene scene) => _roots.Where(r => r.Scene == scene);

    /// <summary>All objects of the loaded scenes, depth first in sibling order.</summary>
    public IEnumerable<SceneObject> All()
    {
        foreach (var r in _roots.ToArray())
        {
            foreach (var o in r.SelfAndDescendants())
            {
                if (!o.IsDestroyed) yield return o;
            }
        }
    }

    internal int TrackedCount => _all.Count;
}
