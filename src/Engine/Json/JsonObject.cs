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
    private const int ScanLimit = 8;
    private string[] _keys;
    private object?[] _values;
    private int _count;
    private Dictionary<string, int>? _index;
    private int _version;

    public JsonObject() : this(0) { }

    public JsonObject(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _keys = capacity == 0 ? [] : new string[capacity];
        _values = capacity == 0 ? [] : new object?[capacity];
    }

    public int Count => _count;

    public bool IsReadOnly => false;

    public object? this[string key]
    {
        get => IndexOf(key) is var i and >= 0 ? _values[i] : throw new KeyNotFoundException($"no key \"{key}\"");
        set
        {
            var i = IndexOf(key);
            if (i >= 0) _values[i] = value;
            else Append(key, value);
        }
    }

    /// <summary>Keys in order.</summary>
    public IReadOnlyList<string> Keys => new ArraySegment<string>(_keys, 0, _count);

    /// <summary>Values in the order of their keys.</summary>
    public IReadOnlyList<object?> Values => new ArraySegment<object?>(_values, 0, _count);

    ICollection<string> IDictionary<string, object?>.Keys => new ArraySegment<string>(_keys, 0, _count).ToArray();
    ICollection<object?> IDictionary<string, object?>.Values => new ArraySegment<object?>(_values, 0, _count).ToArray();
    IEnumerable<string> IReadOnlyDictionary<string, object?>.Keys => Keys;
    IEnumerable<object?> IReadOnlyDictionary<string, object?>.Values => Values;

    /// <summary>The position of the key, or -1.</summary>
    public int IndexOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_index is not null) return _index.TryGetValue(key, out var at) ? at : -1;
        for (var i = 0; i < _count; i++)
            if (string.Equals(_keys[i], key)) return i;
        return -1;
    }

    public KeyValuePair<string, object?> GetAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        return new(_keys[index], _values[index]);
    }

    public void SetAt(int index, object? value)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        _values[index] = value;
    }

    public bool ContainsKey(string key) => IndexOf(key) >= 0;

    public bool ContainsValue(object? value)
    {
        for (var i = 0; i < _count; i++)
            if (Equals(_values[i], value)) return true;
        return false;
    }

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out object? value)
    {
        var i = IndexOf(key);
        value = i >= 0 ? _values[i] : null;
        return i >= 0;
    }

    public void Add(string key, object? value)
    {
        if (!TryAdd(key, value)) throw new ArgumentException($"the key \"{key}\" is there already", nameof(key));
    }

    public bool TryAdd(string key, object? value)
    {
        if (IndexOf(key) >= 0) return false;
        Append(key, value);
        return true;
    }

    public bool Remove(string key) => Remove(key, out _);

    public bool Remove(string key, [MaybeNullWhen(false)] out object? value)
    {
        var i = IndexOf(key);
        if (i < 0) { value = null; return false; }
        value = _values[i];
        RemoveAt(i);
        return true;
    }

    public void RemoveAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        _count--;
        Array.Copy(_keys, index + 1, _keys, index, _count - index);
        Array.Copy(_values, index + 1, _values, index, _count - index);
        _keys[_count] = null!;
        _values[_count] = null;
        _version++;
        Reindex();
    }

    public void Clear()
    {
        Array.Clear(_keys, 0, _count);
        Array.Clear(_values, 0, _count);
        _count = 0;
        _index = null;
        _version++;
    }

    private void Append(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_count == _keys.Length)
        {
            var size = Math.Max(4, _count * 2);
            Array.Resize(ref _keys, size);
            Array.Resize(ref _values, size);
        }
        _keys[_count] = key;
        _values[_count] = value;
        _count++;
        _version++;
        if (_index is not null) _index[key] = _count - 1;
        else if (_count > ScanLimit) Reindex();
    }

    private void Reindex()
    {
        if (_count <= ScanLimit) { _index = null; return; }
        _index = new Dictionary<string, int>(_count, StringComparer.Ordinal);
        for (var i = 0; i < _count; i++) _index[_keys[i]] = i;
    }

    void ICollection<KeyValuePair<string, object?>>.Add(KeyValuePair<string, object?> item) => Add(item.Key, item.Value);

    bool ICollection<KeyValuePair<string, object?>>.Contains(KeyValuePair<string, object?> item) =>
        IndexOf(item.Key) is var i and >= 0 && Equals(_values[i], item.Value);

    bool ICollection<KeyValuePair<string, object?>>.Remove(KeyValuePair<string, object?> item)
    {
        var i = IndexOf(item.Key);
        if (i < 0 || !Equals(_values[i], item.Value)) return false;
        RemoveAt(i);
        return true;
    }

    public void CopyTo(KeyValuePair<string, object?>[] array, int arrayIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        for (var i = 0; i < _count; i++) array[arrayIndex + i] = new(_keys[i], _values[i]);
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
            _version = owner._version;
            _at = -1;
        }

        public readonly KeyValuePair<string, object?> Current => new(_owner._keys[_at], _owner._values[_at]);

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
