/*
 * Copies an object tree in two passes. CopyTree first builds the new objects and components,
 * recording each source with its copy in a map keyed by identity. Remap then walks the fields of
 * each component copy and swaps references through MapValue; it needs the map already filled,
 * since a field may point at something later in the tree. CopyData adds data objects to the same
 * map, and OnCloned runs last.
 */
using System.Collections;
using System.Reflection;
using Engine.Scene;

namespace Engine.Resources;

/// <summary>
/// Copies a live object tree. Components are copied field by field; fields that point at objects or
/// components inside the copied tree are pointed at their copies; lists and arrays are copied, not shared;
/// data objects marked <see cref="ICopiedWithOwner"/> are copied too; event subscribers are not carried over.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(EngineHost host, SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(host, original, null, map);
        // Remapping adds data copies to the map, which would break a loop over the live
        // dictionary, so this one runs over a snapshot.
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
        // Reflection returns a base class's private fields only when asked on that class, so each
        // level is walked in turn; Component's own fields are left alone.
        for (var t = clone.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
            RemapFields(clone, t, map, dropHandlers: true);
    }

    private static void RemapFields(object clone, Type t, Dictionary<object, object> map, bool dropHandlers)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var f in t.GetFields(flags))
        {
            if (f.FieldType.IsValueType) continue;
            var v = f.GetValue(clone);
            if (v is null) continue;
            // Handlers subscribed to an event belong to the original; the copy starts with none.
            if (dropHandlers && v is Delegate && t.GetEvent(f.Name, flags) is not null)
            {
                f.SetValue(clone, null);
                continue;
            }
            // A read-only field is passed over unless it is declared as an array or List<>, or its
            // value is copied with the owner; those are replaced even though read-only.
            if (v is not ICopiedWithOwner && f.IsInitOnly && !f.FieldType.IsArray && !IsList(f.FieldType)) continue;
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
        // Recorded before its fields are walked, so a cycle ends: with A pointing to B and B back
        // to A, the second visit to A finds this copy instead of recursing for ever.
        map[data] = copy;
        for (var t = data.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            RemapFields(copy, t, map, dropHandlers: false);
        return copy;
    }

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static object MapValue(object v, Dictionary<object, object> map)
    {
        if (map.TryGetValue(v, out var m)) return m;
        if (v is ICopiedWithOwner) return CopyData(v, map);
        if (v is Array arr && !arr.GetType().GetElementType()!.IsValueType)
        {
            var copy = (Array)arr.Clone();
            for (var i = 0; i < copy.Length; i++)
            {
                var e = copy.GetValue(i);
                if (e is not null && (e is ICopiedWithOwner || map.ContainsKey(e))) copy.SetValue(MapValue(e, map), i);
            }
            return copy;
        }
        if (v is IList list && IsList(v.GetType()))
        {
            var copy = (IList)Activator.CreateInstance(v.GetType())!;
            // Only elements with a copy are exchanged: for [inside, outside] the new list holds
            // the copy of inside and the same outside.
            foreach (var e in list) copy.Add(e is not null && (e is ICopiedWithOwner || map.ContainsKey(e)) ? MapValue(e, map) : e);
            return copy;
        }
        // Whatever is left stays shared with the original, such as strings, dictionaries, arrays
        // of value types and unmarked objects outside the tree.
        return v;
    }
}
