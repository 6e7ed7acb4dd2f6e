/*
 * Implements one node of the object tree, holding its place in the hierarchy, its activity, its
 * placement and its components. Only local placement is stored; world values are worked out on
 * each read by walking up the parents, whereas activity is cached and pushed down to the children
 * when it changes. A move detaches the node and attaches it again, which keeps parent links, child
 * lists and the host's root list in step. The host's lifecycle is told only after the tree is
 * consistent, so code it runs sees the finished state.
 */
using System.Numerics;

namespace Engine.Scene;

/// <summary>
/// A node of a scene: name, active flag, parent and ordered children, placement, layer and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    internal readonly List<Component> ComponentList = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of own flag, not destroyed, and parent's cached value. RefreshActive alone
    /// writes it, so a change to any of those inputs must be followed by that call.
    /// </summary>
    private bool _activeInHierarchy = true;
    private bool _isDestroyed;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    /// <summary>
    /// The same rotation as _localRotation, in degrees. Both rotation setters write the pair;
    /// writing one field alone would make the two disagree.
    /// </summary>
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// Registers the object with the host but places it nowhere: the caller still has to attach it
    /// to a parent or to the root list.
    /// </summary>
    internal SceneObject(EngineHost host, string name, Scene? scene)
    {
        Host = host;
        Name = name;
        Scene = scene;
        InstanceNumber = host.Objects.NextInstanceNumber();
        host.Objects.Track(this);
    }

    public EngineHost Host { get; }
    /// <summary>Unique within the host and in creation order (copies and template objects included); never reused.</summary>
    public long InstanceNumber { get; }
    public string Name { get; set; }
    public int Layer { get; set; }
    public string Tag { get; set; } = "";
    /// <summary>The scene the object's root belongs to; null while it is a template under construction.</summary>
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed
    {
        get => _isDestroyed;
        internal set
        {
            // Descendants turn inactive through the refresh while their own flags stay as they
            // were. The lifecycle is not notified from here.
            _isDestroyed = value;
            RefreshActive();
        }
    }

    internal bool DestroyPending { get; set; }
    /// <summary>Set once the object has been announced as part of the live world (wake may run).</summary>
    internal bool Live { get; set; }

    public static implicit operator bool(SceneObject? o) => o is not null && !o.IsDestroyed;

    // ---- hierarchy ----

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];
    public SceneObject Root => _parent is null ? this : _parent.Root;

    public int SiblingIndex
    {
        // A root counts only among roots of the same scene, so two scenes can each have a root at
        // index 0.
        get => _parent is null ? Host.Objects.RootIndex(this) : _parent._children.IndexOf(this);
        set
        {
            if (_parent is null) { Host.Objects.SetRootIndex(this, value); return; }
            // Removing first makes the clamp use the reduced count: with three children the valid
            // range is 0 to 2, and int.MaxValue lands at 2, the end.
            _parent._children.Remove(this);
            _parent._children.Insert(Math.Clamp(value, 0, _parent._children.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Re-parents the object; with worldPositionStays the world placement is kept.</summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        // Setting the same parent again changes nothing, so the sibling position is kept too.
        if (parent == _parent) return;
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        if (parent is { IsDestroyed: true }) throw new InvalidOperationException($"cannot parent '{Name}' to destroyed object '{parent.Name}'");
        if (parent is not null && parent.Host != Host) throw new InvalidOperationException("objects of different hosts cannot be joined");
        // The walk starts at the new parent itself, so it also refuses making an object its own
        // parent. A cycle would make every later walk up the parents endless.
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
        // Activity and world placement depend on the current parent, so they must be read before
        // the detach.
        var wasActive = ActiveInHierarchy;
        var worldPos = Position; var worldRot = Rotation; var worldScale = LossyScale;
        DetachFromParent();
        // Runs before the attach. An object moved to the root keeps its present scene; with a null
        // scene, AddRoot leaves it out of the root list.
        if (parent is not null) SetSceneRecursive(parent.Scene);
        AttachRaw(parent);
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            SetLossyScale(worldScale);
        }
        // A tree built by a template and moved under a live object comes alive with it.
        if (!Live && parent is { Live: true } && Host.Lifecycle.Suspended == 0) Host.Lifecycle.MakeLive(this);
        else Host.Lifecycle.ActiveChanged(this, wasActive);
    }

    /// <summary>Sets the local scale so that the world scale per axis becomes the given one (as far as the parent allows).</summary>
    public void SetLossyScale(Vector3 world)
    {
        // Divides per axis by the parent's world scale: a wanted 6 under a parent scaled by 2
        // stores 3.
        var ps = _parent?.LossyScale ?? Vector3.One;
        _localScale = new Vector3(Div(world.X, ps.X), Div(world.Y, ps.Y), Div(world.Z, ps.Z));
    }

    /// <summary>
    /// A parent flattened to 0 on an axis gives 0 instead of infinity or NaN, which would spread
    /// into every matrix below.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    /// <summary>
    /// Walks names separated by '/' from this object, with ".." for the parent. Empty parts are
    /// skipped, so "" returns this object and a leading slash does not jump to the root. Among
    /// equal names the first child that is not destroyed wins.
    /// </summary>
    public SceneObject? Find(string path)
    {
        SceneObject? cur = this;
        foreach (var part in path.Split('/'))
        {
            if (cur is null) return null;
            if (part.Length == 0) continue;
            // Going above a root leaves null, which ends the search at the next part or is
            // returned as the result.
            if (part == "..") { cur = cur._parent; continue; }
            cur = cur._children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
        }
        return cur;
    }

    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        // The copy lets callers add, move or remove children during the walk. It is taken after
        // the node itself was yielded, so children added while handling that node are still
        // visited.
        foreach (var c in _children.ToArray())
        {
            foreach (var d in c.SelfAndDescendants()) yield return d;
        }
    }

    // ---- activity ----

    public bool ActiveSelf => _activeSelf;
    /// <summary>Active itself and under active parents, and not destroyed; kept up to date as those change, so reading it costs nothing.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        var was = ActiveInHierarchy;
        _activeSelf = value;
        RefreshActive();
        Host.Lifecycle.ActiveChanged(this, was);
    }

    private void RefreshActive()
    {
        var now = _activeSelf && !_isDestroyed && (_parent is null || _parent._activeInHierarchy);
        // Children depend on this value alone from above, so an unchanged result ends the descent.
        // Switching on a parent whose child has its own flag off stops at that child.
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        foreach (var c in _children) c.RefreshActive();
    }

    // ---- placement ----

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }
    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // The angles are derived again here, so they may differ from ones set earlier for the same
        // rotation.
        set { _localRotation = Quaternion.Normalize(value); _localEuler = MathUtil.ToEuler(_localRotation); }
    }

    /// <summary>Local rotation in degrees about X, Y, Z; kept as set, so 270 stays 270.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; _localRotation = MathUtil.FromEuler(value); }
    }

    /// <summary>
    /// Vectors are multiplied from the left, so the factors apply in reading order: scale, rotate,
    /// translate.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix => _parent is null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : Vector3.Transform(_localPosition, _parent.WorldMatrix);
        set
        {
            if (_parent is null) { _localPosition = value; return; }
            // A parent matrix without an inverse, for example with a zero scale, makes the world
            // value be stored as the local one.
            _localPosition = Matrix4x4.Invert(_parent.WorldMatrix, out var inv) ? Vector3.Transform(value, inv) : value;
        }
    }

    public Quaternion Rotation
    {
        // Quaternion products apply the right factor first, hence parent before local, the reverse
        // of the matrix order in WorldMatrix.
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        // A root returns its angles as they were set; a child's are computed from the combined
        // rotation and may come out as an equivalent set.
        get => _parent is null ? _localEuler : MathUtil.ToEuler(Rotation);
        set { if (_parent is null) LocalEulerAngles = value; else Rotation = MathUtil.FromEuler(value); }
    }

    /// <summary>World scale per axis (negative where an odd number of ancestors mirror it).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(WorldMatrix, out var inv) ? Vector3.Transform(world, inv) : world;

    // ---- components ----

    public IReadOnlyList<Component> Components => ComponentList;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component made by the caller (so its settings can be set first).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{Name}'");
        ArgumentNullException.ThrowIfNull(component);
        if (component.OwnerOrNull is not null) throw new InvalidOperationException("the component already belongs to an object");
        // The owner is set and the component listed before the lifecycle hears of it, so code run
        // from there can already find both.
        component.Attach(this);
        ComponentList.Add(component);
        Host.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>By the type's simple name, its subclasses included.</summary>
    public Component? GetComponent(string typeName)
    {
        foreach (var c in ComponentList)
        {
            if (c.IsDestroyed) continue;
            // Climbs the base types, so asking for a base class name finds a subclass. The name is
            // case-sensitive and has no namespace.
            for (var t = c.GetType(); t is not null && t != typeof(object); t = t.BaseType)
                if (t.Name == typeName) return c;
        }
        return null;
    }

    /// <summary>
    /// Returns a fresh array in component order, so a caller may add components while looping over
    /// it.
    /// </summary>
    public T[] GetComponents<T>() where T : class =>
        ComponentList.Where(c => !c.IsDestroyed).OfType<T>().ToArray();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in SelfAndDescendants())
        {
            // Skips only this object's components; the walk still goes on to its descendants,
            // which are inactive as well.
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SelfAndDescendants().Where(o => includeInactive || o.ActiveInHierarchy).SelectMany(o => o.GetComponents<T>()).ToArray();

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object and ignores activity, so a component on an inactive ancestor is
        // found.
        for (var o = this; o is not null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    // ---- creation and destruction ----

    /// <summary>Creates a child object (active, local placement at the origin).</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(Host, name, Scene);
        // Linked directly because a new object is in no list yet. The refresh then corrects the
        // default active state when this parent is inactive.
        child._parent = this;
        _children.Add(child);
        child.RefreshActive();
        Host.Lifecycle.ObjectCreated(child);
        return child;
    }

    /// <summary>Destroys the object at the end of the frame (at once outside a frame); a second call does nothing.</summary>
    public void Destroy() => Host.Destroy(this);

    /// <summary>
    /// Leaves the object parentless and in no root list, with activity computed as for a root: a
    /// child of an inactive parent can briefly read as active. SetParent therefore saves its state
    /// first and attaches right after.
    /// </summary>
    internal void DetachFromParent()
    {
        if (_parent is not null) _parent._children.Remove(this);
        else Host.Objects.RemoveRoot(this);
        _parent = null;
        RefreshActive();
    }

    /// <summary>
    /// Appends as the last child or root. It neither detaches, checks for cycles nor sets the
    /// scene; the caller must have done so.
    /// </summary>
    internal void AttachRaw(SceneObject? parent)
    {
        _parent = parent;
        if (parent is not null) parent._children.Add(this);
        else Host.Objects.AddRoot(this);
        RefreshActive();
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
