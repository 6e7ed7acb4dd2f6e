/*
 * Keeps the entries packed in one array, where slots 0 to _count - 1 are in use and a slot number
 * is the entry's position. Key lookups go through IndexOf, which asks the hash index when one
 * exists and scans the array otherwise. Append and RemoveAt change which keys are present and
 * bring the index back in step with the array before they return. They and Clear also raise
 * _version, by which a running enumerator notices the change. No method takes a lock, so threads
 * sharing an object must coordinate themselves.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Engine.Json;

/// <summary>
/// A JSON object as read: keys in the order they appear (a repeated key keeps its first place, last value
/// wins), compared ordinally. Small objects, the usual case, find keys by a plain scan; larger ones keep
/// an index. Offers what an ordered dictionary does: lookups by key and by position.
/// </summary>
public sealed class JsonObject : IDictionary<string, object?>, IReadOnlyDictionary<string, object?>
{
    private const int ScanLimit = 16;
    private KeyValuePair<string, object?>[] _entries;
    private int _count;
    /// <summary>
    /// Maps a key to its slot; null exactly while _count is at most ScanLimit, so the 17th entry
    /// creates it and a removal back to 16 drops it.
    /// </summary>
    private Dictionary<string, int>? _index;
    /// <summary>
    /// Counts adds, removals and clears. Replacing a value leaves it alone because no position
    /// moves, so values may be replaced during a foreach.
    /// </summary>
    private int _version;

    public JsonObject() : this(0) { }

    public JsonObject(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _entries = capacity == 0 ? [] : new KeyValuePair<string, object?>[capacity];
    }

    public int Count => _count;

    public bool IsReadOnly => false;

    public object? this[string key]
    {
        get => IndexOf(key) is var i and >= 0 ? _entries[i].Value : throw new KeyNotFoundException($"no key \"{key}\"");
        set
        {
            var i = IndexOf(key);
            if (i >= 0) _entries[i] = new(key, value);
            else Append(key, value);
        }
    }

    /// <summary>Keys in order.</summary>
    public IReadOnlyList<string> Keys => Entries.Select(static e => e.Key).ToArray();

    /// <summary>Values in the order of their keys.</summary>
    public IReadOnlyList<object?> Values => Entries.Select(static e => e.Value).ToArray();

    /// <summary>
    /// A view without copying that cuts off the spare slots past _count, which hold null keys.
    /// </summary>
    private ArraySegment<KeyValuePair<string, object?>> Entries => new(_entries, 0, _count);

    ICollection<string> IDictionary<string, object?>.Keys => Entries.Select(static e => e.Key).ToArray();
    ICollection<object?> IDictionary<string, object?>.Values => Entries.Select(static e => e.Value).ToArray();
    IEnumerable<string> IReadOnlyDictionary<string, object?>.Keys => Keys;
    IEnumerable<object?> IReadOnlyDictionary<string, object?>.Values => Values;

    /// <summary>The position of the key, or -1.</summary>
    public int IndexOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Both paths must agree on equality: string.Equals is ordinal, as is the comparer given to
        // the index in Reindex.
        if (_index is not null) return _index.TryGetValue(key, out var at) ? at : -1;
        for (var i = 0; i < _count; i++)
            if (string.Equals(_entries[i].Key, key)) return i;
        return -1;
    }

    public KeyValuePair<string, object?> GetAt(int index)
    {
        // The cast folds two checks into one: -1 becomes 4294967295 and fails the upper bound too.
        // Checking against _count, not the array length, keeps spare slots out of reach.
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        return _entries[index];
    }

    public void SetAt(int index, object? value)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        _entries[index] = new(_entries[index].Key, value);
    }

    public bool ContainsKey(string key) => IndexOf(key) >= 0;

    public bool ContainsValue(object? value)
    {
        // Equals compares boxed values by type and value, so a stored long 1 does not match an int
        // 1, and arrays match only by reference.
        for (var i = 0; i < _count; i++)
            if (Equals(_entries[i].Value, value)) return true;
        return false;
    }

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out object? value)
    {
        var i = IndexOf(key);
        value = i >= 0 ? _entries[i].Value : null;
        // The result, not the value, tells a missing key from one stored with null.
        return i >= 0;
    }

    public void Add(string key, object? value)
    {
        if (!TryAdd(key, value)) throw new ArgumentException($"the key \"{key}\" is there already", nameof(key));
    }

    public bool TryAdd(string key, object? value)
    {
        // An existing key keeps its old value here, unlike in the indexer's setter.
        if (IndexOf(key) >= 0) return false;
        Append(key, value);
        return true;
    }

    public bool Remove(string key) => Remove(key, out _);

    public bool Remove(string key, [MaybeNullWhen(false)] out object? value)
    {
        var i = IndexOf(key);
        if (i < 0) { value = null; return false; }
        value = _entries[i].Value;
        RemoveAt(i);
        return true;
    }

    public void RemoveAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        // Lowering the count first makes _count - index the number of entries to shift. With 5
        // entries and index 1, the count becomes 4 and the 3 entries from slots 2 to 4 move to 1
        // to 3.
        _count--;
        Array.Copy(_entries, index + 1, _entries, index, _count - index);
        // The vacated last slot would otherwise keep its key and value reachable.
        _entries[_count] = default;
        _version++;
        // Later entries moved down one slot, so their indexed positions are stale; above ScanLimit
        // each removal costs a full rebuild.
        Reindex();
    }

    public void Clear()
    {
        // The array keeps its length, so refilling needs no new allocation up to that size.
        Array.Clear(_entries, 0, _count);
        _count = 0;
        _index = null;
        _version++;
    }

    /// <summary>
    /// Puts a new entry last. Callers must first have found the key absent through IndexOf, since a
    /// duplicate would not be noticed here.
    /// </summary>
    private void Append(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Doubles a full array, with 4 as the floor because an empty one would stay at 0: 0, 4, 8,
        // 16, 32.
        if (_count == _entries.Length) Array.Resize(ref _entries, Math.Max(4, _count * 2));
        _entries[_count] = new(key, value);
        _count++;
        _version++;
        if (_index is not null) _index[key] = _count - 1;
        else if (_count > ScanLimit) Reindex();
    }

    private void Reindex()
    {
        if (_count <= ScanLimit) { _index = null; return; }
        _index = new Dictionary<string, int>(_count, StringComparer.Ordinal);
        for (var i = 0; i < _count; i++) _index[_entries[i].Key] = i;
    }

    void ICollection<KeyValuePair<string, object?>>.Add(KeyValuePair<string, object?> item) => Add(item.Key, item.Value);

    bool ICollection<KeyValuePair<string, object?>>.Contains(KeyValuePair<string, object?> item) =>
        IndexOf(item.Key) is var i and >= 0 && Equals(_entries[i].Value, item.Value);

    bool ICollection<KeyValuePair<string, object?>>.Remove(KeyValuePair<string, object?> item)
    {
        // Removes only when key and value both match; a key with another value stays and gives
        // false.
        var i = IndexOf(item.Key);
        if (i < 0 || !Equals(_entries[i].Value, item.Value)) return false;
        RemoveAt(i);
        return true;
    }

    public void CopyTo(KeyValuePair<string, object?>[] array, int arrayIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        Array.Copy(_entries, 0, array, arrayIndex, _count);
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<KeyValuePair<string, object?>> IEnumerable<KeyValuePair<string, object?>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<KeyValuePair<string, object?>>
    {
        private readonly JsonObject _owner;
        private readonly int _version;
        private int _at;

        internal Enumerator(JsonObject owner)
        {
            _owner = owner;
            // Remembers the version at the start of the walk for MoveNext to compare.
            _version = owner._version;
            _at = -1;
        }

        /// <summary>
        /// Reads the owner's array live, so a value replaced during the walk shows its new content.
        /// </summary>
        public readonly KeyValuePair<string, object?> Current => _owner._entries[_at];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_version != _owner._version) throw new InvalidOperationException("the object changed while it was walked");
            return ++_at < _owner._count;
        }

        public void Reset() => _at = -1;

        public readonly void Dispose() { }
    }
}
