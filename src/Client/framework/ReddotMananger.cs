/*
 * Keeps a tree of counters addressed by slash-separated paths and carries leaf changes up to their
 * ancestors. GetTreeNode creates whatever nodes a path lacks, so listening, reading and setting
 * can all grow the tree. Setting a leaf stores the value, calls its listeners and marks the parent
 * dirty; Tick recomputes the dirty nodes, which mark their own parents in turn. RangeString lets
 * the lookup probe child dictionaries without cutting a substring per segment. The collections and
 * the shared builder are used without locks, so calls belong on one thread.
 */
using System.Text;
using SimpleGameFramework;
using SimpleGameFramework.Base;

namespace Client.framework;
/// <summary>
/// The red-dot tree: counters addressed by paths such as "Activity/Wheel". Leaves are set by the
/// hall; every inner node holds the sum of its children, recomputed one level per tick.
/// </summary>
public sealed class ReddotMananger : ManagerBase
{
    /// <summary>
    /// Holds only paths that were looked up whole: after "Activity/Wheel" the tree has an Activity
    /// node, but "Activity" is no key here until someone asks for it.
    /// </summary>
    private readonly Dictionary<string, TreeNode> m_AllNodes = new(StringComparer.Ordinal);
    private readonly HashSet<TreeNode> m_DirtyNodes = new();
    /// <summary>
    /// Tick works on this copy because recomputing a node adds its parent to m_DirtyNodes, and a
    /// set must not change while it is enumerated.
    /// </summary>
    private readonly List<TreeNode> m_TempDirtyNodes = new();

    public ReddotMananger() => Root = new TreeNode(this, RootName, null);

    internal const string RootName = "Root";

    /// <summary>Called when a node gains or loses children.</summary>
    public Action? NodeNumChangeCallback;

    /// <summary>Called when a node's value changes.</summary>
    public Action<TreeNode, int>? NodeValueChangeCallback;

    public char SplitChar { get; } = '/';

    /// <summary>
    /// Shared scratch space for building child names; each use clears it, so its content does not
    /// outlast one call.
    /// </summary>
    public StringBuilder CachedSb { get; } = new();

    public TreeNode Root { get; }

    public override void Init() { }

    public override void Shutdown() { }

    /// <summary>
    /// The callback hears later changes only. A caller that needs the present value reads it with
    /// GetValue, as ReddotUI does.
    /// </summary>
    public TreeNode? AddListener(string? path, Action<int>? callback)
    {
        if (callback is null) return null;
        var node = GetTreeNode(path);
        node?.AddListener(callback);
        return node;
    }

    public void RemoveListener(string? path, Action<int>? callback)
    {
        if (callback is null) return;
        GetTreeNode(path)?.RemoveListener(callback);
    }

    public void RemoveAllListener(string? path) => GetTreeNode(path)?.RemoveAllListener();

    public void ChangeValue(string? path, int newValue) => GetTreeNode(path)?.ChangeValue(newValue);

    /// <summary>
    /// Reading an unknown path creates its node, which starts at 0; a null or empty path also gives
    /// 0.
    /// </summary>
    public int GetValue(string? path) => GetTreeNode(path)?.Value ?? 0;

    /// <summary>
    /// Only makes sure that the node exists; no value is touched.
    /// </summary>
    public void UpdateValue(string? path) => GetTreeNode(path);

    /// <summary>
    /// For "Activity/Wheel" the separator at index 8 yields the range 0 to 7, "Activity", and start
    /// becomes 9; the loop ends and the range 9 to 13, "Wheel", becomes the child of Activity.
    /// </summary>
    public TreeNode? GetTreeNode(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (m_AllNodes.TryGetValue(path, out var found)) return found;
        var cur = Root;
        var start = 0;
        var last = path.Length - 1;
        for (var i = 0; i < path.Length; i++)
        {
            if (path[i] != SplitChar) continue;
            if (i == last) throw new InvalidOperationException("路径不合法，不能以路径分隔符结尾：" + path);
            // Catches an empty segment: in "A//B" the second separator is met with i and start
            // both 2, and a leading separator gives 0 for both.
            if (i <= start) throw new InvalidOperationException("路径不合法，不能存在连续的路径分隔符或以路径分隔符开头：" + path);
            cur = cur.GetOrAddChild(new RangeString(path, start, i - 1));
            start = i + 1;
        }
        cur = cur.GetOrAddChild(new RangeString(path, start, last));
        m_AllNodes.Add(path, cur);
        return cur;
    }

    /// <summary>Detaches the node of a path; its parent is recomputed at the next tick.</summary>
    public bool RemoveTreeNode(string? path)
    {
        if (string.IsNullOrEmpty(path) || !m_AllNodes.TryGetValue(path, out var node)) return false;
        m_AllNodes.Remove(path);
        // The range over the node's whole name equals the key held by the parent, because ranges
        // compare by characters.
        return node.Parent?.RemoveChild(new RangeString(node.Name, 0, node.Name.Length - 1)) ?? false;
    }

    /// <summary>Detaches every node; listeners stay on the detached nodes, which no path reaches any more.</summary>
    public void RemoveAllTreeNode()
    {
        Root.RemoveAllChild();
        m_AllNodes.Clear();
    }

    /// <summary>
    /// The set folds several child changes between two ticks into one recompute. Root is left out,
    /// so Tick does not sum it and propagation ends below it.
    /// </summary>
    public void MarkDirtyNode(TreeNode? node)
    {
        if (node is null || node.Name == RootName) return;
        m_DirtyNodes.Add(node);
    }

    /// <summary>
    /// With a leaf A/B/C set to 2, C changes at once, B on the next tick and A on the one after.
    /// </summary>
    public override void Tick(float elapseSeconds, float realElapseSeconds)
    {
        if (m_DirtyNodes.Count == 0) return;
        m_TempDirtyNodes.Clear();
        foreach (var node in m_DirtyNodes) m_TempDirtyNodes.Add(node);
        // Must be emptied before the loop below; clearing afterwards would drop the parents marked
        // during it.
        m_DirtyNodes.Clear();
        // Parents marked while recomputing wait for the next tick: one level per tick.
        for (var i = 0; i < m_TempDirtyNodes.Count; i++) m_TempDirtyNodes[i].ChangeValue();
    }

    /// <summary>The tree from the framework host.</summary>
    internal static ReddotMananger? Current => ScriptSingleton<FrameworkEntry>.Instance?.GetManager<ReddotMananger>();
}

/// <summary>A node of the red-dot tree.</summary>
public sealed class TreeNode
{
    private readonly ReddotMananger m_Manager;
    /// <summary>
    /// Null until the first child is added; a node with a null or empty dictionary counts as a
    /// leaf.
    /// </summary>
    private Dictionary<RangeString, TreeNode>? m_Children;
    private Action<int>? m_ChangeCallback;
    /// <summary>
    /// Can be cached because Name and Parent do not change after construction.
    /// </summary>
    private string? m_FullPath;

    public TreeNode(string name) : this(ReddotMananger.Current ?? throw new InvalidOperationException("no framework host"), name, null) { }

    /// <summary>
    /// Links upwards only; AddChild is what enters a node among its parent's children.
    /// </summary>
    public TreeNode(string name, TreeNode parent) : this(parent.m_Manager, name, parent) { }

    internal TreeNode(ReddotMananger manager, string name, TreeNode? parent)
    {
        m_Manager = manager;
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    public int Value { get; private set; }

    public TreeNode? Parent { get; }

    public IReadOnlyDictionary<RangeString, TreeNode>? Children => m_Children;

    /// <summary>Every descendant, counted recursively.</summary>
    public int ChildrenCount
    {
        get
        {
            if (m_Children is null) return 0;
            // A node with two children that have three leaves each counts 2 + 3 + 3 = 8.
            var n = m_Children.Count;
            foreach (var child in m_Children.Values) n += child.ChildrenCount;
            return n;
        }
    }

    /// <summary>
    /// Root's name is left out, so the result is the same text that GetTreeNode takes.
    /// </summary>
    public string FullPath => m_FullPath ??= Parent is null || Parent == m_Manager.Root
        ? Name
        : Parent.FullPath + m_Manager.SplitChar + Name;

    public void AddListener(Action<int>? callback) => m_ChangeCallback += callback;

    public void RemoveListener(Action<int>? callback) => m_ChangeCallback -= callback;

    public void RemoveAllListener() => m_ChangeCallback = null;

    /// <summary>Sets a leaf; inner nodes only ever hold the sum of their children.</summary>
    public void ChangeValue(int newValue)
    {
        // A value set directly on a node with children would be replaced by the next sum.
        if (m_Children is { Count: > 0 }) throw new InvalidOperationException("不允许直接改变非叶子节点的值：" + FullPath);
        InternalChangeValue(newValue);
    }

    /// <summary>Recomputes an inner node from its children.</summary>
    public void ChangeValue()
    {
        // A node that has lost its last child sums to 0.
        var sum = 0;
        if (m_Children is not null)
            foreach (var child in m_Children.Values) sum += child.Value;
        InternalChangeValue(sum);
    }

    public TreeNode GetOrAddChild(RangeString key) => GetChild(key) ?? AddChild(key);

    public TreeNode? GetChild(RangeString key) => m_Children is not null && m_Children.TryGetValue(key, out var child) ? child : null;

    public TreeNode AddChild(RangeString key)
    {
        m_Children ??= new Dictionary<RangeString, TreeNode>();
        if (m_Children.ContainsKey(key)) throw new InvalidOperationException("子节点添加失败，不允许重复添加：" + FullPath);
        var child = new TreeNode(m_Manager, key.ToString(m_Manager.CachedSb), this);
        // The key keeps its own range of the caller's text; the child's name is its own copy.
        m_Children.Add(new RangeString(child.Name, 0, child.Name.Length - 1), child);
        m_Manager.NodeNumChangeCallback?.Invoke();
        return child;
    }

    public bool RemoveChild(RangeString key)
    {
        if (m_Children is null || !m_Children.ContainsKey(key)) return false;
        m_Manager.MarkDirtyNode(this);
        m_Children.Remove(key);
        m_Manager.NodeNumChangeCallback?.Invoke();
        return true;
    }

    public void RemoveAllChild()
    {
        if (m_Children is null || m_Children.Count == 0) return;
        m_Children.Clear();
        m_Manager.MarkDirtyNode(this);
        m_Manager.NodeNumChangeCallback?.Invoke();
    }

    /// <summary>
    /// Both forms of ChangeValue end here. An equal value stops the propagation: if two children
    /// swap 1 and 2 between ticks, the parent's sum stays 3 and nothing above is marked. Otherwise
    /// Value is stored first, so callbacks already read the new one.
    /// </summary>
    private void InternalChangeValue(int newValue)
    {
        if (Value == newValue) return;
        Value = newValue;
        m_ChangeCallback?.Invoke(newValue);
        m_Manager.NodeValueChangeCallback?.Invoke(this, newValue);
        m_Manager.MarkDirtyNode(Parent);
    }

    public override string ToString() => FullPath;
}

/// <summary>A range of a text used as a key without cutting the text.</summary>
public struct RangeString : IEquatable<RangeString>
{
    private readonly string? m_Source;
    private readonly int m_StartIndex;
    /// <summary>
    /// Inclusive: start 0 and end 7 make a length of 8.
    /// </summary>
    private readonly int m_EndIndex;
    private readonly int m_Length;
    private readonly bool m_IsSourceNullOrEmpty;
    /// <summary>
    /// 0 means not computed yet; a range that really hashes to 0 is computed again on each call.
    /// </summary>
    private int m_HashCode;

    public RangeString(string? source, int startIndex, int endIndex)
    {
        m_Source = source;
        m_StartIndex = startIndex;
        m_EndIndex = endIndex;
        m_Length = endIndex - startIndex + 1;
        m_IsSourceNullOrEmpty = string.IsNullOrEmpty(source);
        m_HashCode = 0;
    }

    /// <summary>
    /// Compares characters, not positions, so a segment inside a path matches a child's own name.
    /// Null and empty sources equal each other.
    /// </summary>
    public readonly bool Equals(RangeString other)
    {
        if (m_IsSourceNullOrEmpty || other.m_IsSourceNullOrEmpty) return m_IsSourceNullOrEmpty && other.m_IsSourceNullOrEmpty;
        if (m_Length != other.m_Length) return false;
        return m_Source.AsSpan(m_StartIndex, m_Length).SequenceEqual(other.m_Source.AsSpan(other.m_StartIndex, other.m_Length));
    }

    public override readonly bool Equals(object? obj) => obj is RangeString other && Equals(other);

    // Dictionaries hold copies, so the cached value lives in the copy the dictionary keeps.
    public override int GetHashCode()
    {
        if (m_IsSourceNullOrEmpty) return 0;
        if (m_HashCode != 0) return m_HashCode;
        var h = 0;
        // Built from the characters alone to agree with Equals; "ab" gives 97 * 31 + 98 = 3105,
        // and long texts wrap around.
        for (var i = m_StartIndex; i <= m_EndIndex; i++) h = unchecked(h * 31 + m_Source![i]);
        m_HashCode = h;
        return h;
    }

    public override readonly string ToString() => m_IsSourceNullOrEmpty ? "" : m_Source!.Substring(m_StartIndex, m_Length);

    /// <summary>The range's characters assembled in a reused builder.</summary>
    public readonly string ToString(StringBuilder sb)
    {
        if (m_IsSourceNullOrEmpty) return "";
        sb.Clear();
        sb.Append(m_Source, m_StartIndex, m_Length);
        return sb.ToString();
    }

    public static bool operator ==(RangeString a, RangeString b) => a.Equals(b);
    public static bool operator !=(RangeString a, RangeString b) => !a.Equals(b);
}
