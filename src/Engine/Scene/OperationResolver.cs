using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Engine.Scene;

/// <summary>An operation found by name: the method, and whether it takes the one text argument.</summary>
public readonly record struct NamedOperation(MethodInfo Method, bool TakesText)
{
    /// <summary>Calls it; what the operation throws comes out as itself, not wrapped.</summary>
    public void Invoke(object target, string? argument)
    {
        try { Method.Invoke(target, TakesText ? [argument ?? ""] : null); }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
        }
    }
}

/// <summary>
/// Finds the operations that delayed calls, operation lists, animation events, finished tweeners and
/// native callbacks name. An operation is an instance method taking nothing or one text, of any
/// visibility, declared on the type or any base (the most derived declaration wins). One rule picks
/// the form: with an argument the text form if there is one, else the bare form; without one the bare
/// form if there is one, else the text form with "". Lookups are cached per type and name.
/// </summary>
public static class OperationResolver
{
    private static readonly ConcurrentDictionary<(Type, string), (MethodInfo? Bare, MethodInfo? Text)> Cache = new();

    public static NamedOperation? Find(Type type, string name, bool hasArgument)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(name);
        var (bare, text) = Cache.GetOrAdd((type, name), static key => Lookup(key.Item1, key.Item2));
        if (hasArgument ? text is not null : bare is null && text is not null) return new NamedOperation(text!, true);
        return bare is null ? null : new NamedOperation(bare, false);
    }

    private static readonly ConcurrentDictionary<(Type, string, Type), MethodInfo?> TakingCache = new();

    /// <summary>
    /// An instance method of the name taking one parameter that the argument type can be handed to; the
    /// most derived declaration wins, and within one type the most specific parameter type.
    /// </summary>
    public static MethodInfo? FindTaking(Type type, string name, Type argumentType)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(argumentType);
        return TakingCache.GetOrAdd((type, name, argumentType), static key => LookupTaking(key.Item1, key.Item2, key.Item3));
    }

    private static MethodInfo? LookupTaking(Type type, string name, Type argumentType)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? best = null;
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.ContainsGenericParameters) continue;
                var ps = m.GetParameters();
                if (ps.Length != 1 || !ps[0].ParameterType.IsAssignableFrom(argumentType)) continue;
                if (best is null || best.GetParameters()[0].ParameterType.IsAssignableFrom(ps[0].ParameterType)) best = m;
            }
            if (best is not null) return best;
        }
        return null;
    }

    private static (MethodInfo?, MethodInfo?) Lookup(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        MethodInfo? bare = null, text = null;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            bare ??= t.GetMethod(name, flags, Type.EmptyTypes);
            text ??= t.GetMethod(name, flags, [typeof(string)]);
            if (bare is not null && text is not null) break;
        }
        return (Usable(bare), Usable(text));
    }

    private static MethodInfo? Usable(MethodInfo? m) => m is { ContainsGenericParameters: false } ? m : null;
}
