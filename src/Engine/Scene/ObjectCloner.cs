using System.Collections;
using System.Reflection;

namespace Engine.Scene;

/// <summary>
/// Copies a live object tree. Components are copied field by field; fields that point at objects or
/// components inside the copied tree are pointed at their copies; arrays, lists, dictionaries and sets
/// (readonly fields too) are copied, not shared, with their entries pointed into the copy the same way;
/// data objects marked <see cref="ICopiedWithOwner"/> are copied too; event subscribers are not carried over.
/// A collection two fields share stays shared between the copy's two fields.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(EngineHost host, SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(host, original, null, map);
        foreach (var (from, to) in map.ToArray())
            if (from is Component && to is Component clone) Remap(clone, map);
        foreach (var to in map.Values.OfType<Component>().ToArray()) to.OnCloned();
        return root;
    }

    private static SceneObject CopyTree(EngineHost host, SceneObject src, SceneObject? parent, Dictionary<object, object> map)
    {
        var dst = parent is null ? host.CreateObject(src.Name) : parent.CreateChild(src.Name);
        map[src] = dst;
        dst.Layer = src.Layer;
        dst.Tag = src.Tag;
        dst.LocalPosition = src.LocalPosition;
        dst.LocalEulerAngles = src.LocalEulerAngles;
        dst.LocalScale = src.LocalScale;
        if (!src.ActiveSelf) dst.SetActive(false);
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var copy = c.CloneRaw();
            map[c] = copy;
            dst.AddComponent(copy);
        }
        foreach (var child in src.Children)
            if (!child.IsDestroyed) CopyTree(host, child, dst, map);
        return dst;
    }

    private static void Remap(Component clone, Dictionary<object, object> map)
    {
        for (var t = clone.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
            RemapFields(clone, t, map, dropHandlers: true);
    }

    private static void RemapFields(object clone, Type t, Dictionary<object, object> map, bool dropHandlers)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var f in t.GetFields(flags))
        {
            if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
            var v = f.GetValue(clone);
            if (v is null) continue;
            // Handlers subscribed to an event belong to the original; the copy starts with none.
            if (dropHandlers && v is Delegate && t.GetEvent(f.Name, flags) is not null)
            {
                f.SetValue(clone, null);
                continue;
            }
            if (v is not ICopiedWithOwner && f.IsInitOnly && !IsCollection(v.GetType())) continue;
            var mapped = MapValue(v, map);
            if (!ReferenceEquals(mapped, v)) f.SetValue(clone, mapped);
        }
    }

    private static readonly MethodInfo ShallowCopy =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>A data object of the tree: copied once per copy, its references pointed into the copy.</summary>
    private static object CopyData(object data, Dictionary<object, object> map)
    {
        var copy = ShallowCopy.Invoke(data, null)!;
        map[data] = copy;
        for (var t = data.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            RemapFields(copy, t, map, dropHandlers: false);
        return copy;
    }

    private static bool IsCollection(Type t) => t.IsArray || CollectionKind(t) is not null;

    private static Type? CollectionKind(Type t)
    {
        if (!t.IsGenericType) return null;
        var d = t.GetGenericTypeDefinition();
        return d == typeof(List<>) || d == typeof(Dictionary<,>) || d == typeof(HashSet<>) ? d : null;
    }

    private static object MapValue(object v, Dictionary<object, object> map)
    {
        if (map.TryGetValue(v, out var m)) return m;
        if (v is ICopiedWithOwner) return CopyData(v, map);
        if (v is Array arr)
        {
            var copy = (Array)arr.Clone();
            map[v] = copy;
            if (!arr.GetType().GetElementType()!.IsValueType)
                for (var i = 0; i < copy.Length; i++) copy.SetValue(MapEntry(copy.GetValue(i), map), i);
            return copy;
        }
        var kind = CollectionKind(v.GetType());
        if (kind == typeof(List<>))
        {
            var list = (IList)v;
            var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
            map[v] = copy;
            foreach (var e in list) copy.Add(MapEntry(e, map));
            return copy;
        }
        if (kind == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)v;
            var comparer = v.GetType().GetProperty("Comparer")!.GetValue(v);
            var copy = (IDictionary)Activator.CreateInstance(v.GetType(), comparer)!;
            map[v] = copy;
            foreach (DictionaryEntry e in dict) copy.Add(MapEntry(e.Key, map)!, MapEntry(e.Value, map));
            return copy;
        }
        if (kind == typeof(HashSet<>))
        {
            var comparer = v.GetType().GetProperty("Comparer")!.GetValue(v);
            var copy = Activator.CreateInstance(v.GetType(), comparer)!;
            map[v] = copy;
            var add = v.GetType().GetMethod("Add")!;
            foreach (var e in (IEnumerable)v) add.Invoke(copy, [MapEntry(e, map)]);
            return copy;
        }
        return v;
    }

    /// <summary>An entry of a copied collection: tree members and owned data point into the copy, nested collections are copied.</summary>
    private static object? MapEntry(object? e, Dictionary<object, object> map) =>
        e is null || e is string || e.GetType().IsValueType ? e
        : map.ContainsKey(e) || e is ICopiedWithOwner || IsCollection(e.GetType()) ? MapValue(e, map) : e;
}
