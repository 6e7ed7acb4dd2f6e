/*
 * Checks that the client's static state does not leak from one test host to the next. The first
 * test fills two closed forms of a generic holder, builds a second ClientTestHost and expects
 * their defaults back. The second reflects over the assembly that holds StaticState, writes a
 * non-default probe into the static fields it can, runs StaticState.ResetAll and lists the fields
 * that did not return to default. Since it writes to live statics of the whole process, it saves
 * their values first and puts them back in a finally block.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Client.Tests.framework;

public class StaticStateTests
{
    private static class Holder<T>
    {
        public static T? Value;

        /// <summary>
        /// The runtime runs this once per closed type, on the first access to Value, so
        /// Holder&lt;int&gt; and Holder&lt;string&gt; each register a reset of their own field.
        /// </summary>
        static Holder() => StaticState.Register(() => Value = default);
    }

    [Fact]
    public void A_new_host_resets_registered_statics_of_every_closed_generic_type()
    {
        using (new ClientTestHost())
        {
            Holder<int>.Value = 5;
            Holder<string>.Value = "left over";
        }
        using var next = new ClientTestHost();
        Assert.Equal(0, Holder<int>.Value);
        Assert.Null(Holder<string>.Value);
        Assert.Same(next.Host, ClientContext.Host);
    }

    /// <summary>
    /// Every writable static field of the client is put back by the registry: a field that keeps its
    /// value here would carry one test's state into the next.
    /// </summary>
    [Fact]
    public void Every_writable_static_of_the_client_is_reset_by_the_registry()
    {
        // Fields of open generic types cannot be read without type arguments, constants and
        // readonly fields are not meant to change, and by-ref-like values cannot be boxed by
        // reflection.
        var fields = typeof(StaticState).Assembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters && !IsCompilerGenerated(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.FieldType.IsByRefLike)
            .ToList();
        // Reading a static field by reflection also runs its type's static constructor, so resets
        // registered there are in place before ResetAll.
        var saved = fields.ToDictionary(f => f, f => f.GetValue(null));
        var kept = new List<string>();
        try
        {
            // ToList forces the writes to happen here; a lazy query would write the probes inside
            // the loop, after the reset. Fields without a probe drop out unchecked.
            var probed = fields.Where(f => SetToProbe(f)).ToList();
            StaticState.ResetAll();
            foreach (var f in probed)
                if (!Equals(f.GetValue(null), DefaultOf(f.FieldType))) kept.Add($"{f.DeclaringType!.FullName}.{f.Name}");
        }
        finally
        {
            foreach (var (f, v) in saved) f.SetValue(null, v);
        }
        Assert.True(kept.Count == 0,
            "not reset by StaticState (register a reset in the class's static constructor): " + string.Join(", ", kept));
    }

    private static bool IsCompilerGenerated(Type t)
    {
        // Walks outward through the declaring types, so a type nested in a generated one counts as
        // generated too.
        for (var x = t; x is not null; x = x.DeclaringType)
            if (x.IsDefined(typeof(CompilerGeneratedAttribute)) || x.Name.StartsWith('<')) return true;
        return false;
    }

    /// <summary>
    /// For a Nullable type CreateInstance gives null, which matches how an empty nullable field
    /// reads back.
    /// </summary>
    private static object? DefaultOf(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    private static bool SetToProbe(FieldInfo f)
    {
        var probe = Probe(f.FieldType);
        if (probe is null) return false;
        f.SetValue(null, probe);
        return true;
    }

    /// <summary>
    /// Gives a value that differs from the type's default, or null when none can be made, which
    /// makes SetToProbe skip the field.
    /// </summary>
    private static object? Probe(Type t)
    {
        var nullable = Nullable.GetUnderlyingType(t);
        if (nullable is not null) return Probe(nullable);
        if (t == typeof(string)) return "probe";
        if (t == typeof(bool)) return true;
        if (t == typeof(char)) return 'p';
        if (t.IsEnum) return Enum.ToObject(t, 1);
        if (t.IsPrimitive || t == typeof(decimal)) return Convert.ChangeType(1, t);
        if (t.IsArray) return Array.CreateInstance(t.GetElementType()!, 1);
        if (typeof(Delegate).IsAssignableFrom(t) && t != typeof(Delegate) && t != typeof(MulticastDelegate))
        {
            var invoke = t.GetMethod("Invoke")!;
            var args = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType.IsByRef ? p.ParameterType.GetElementType()! : p.ParameterType)).ToArray();
            // The delegate ignores its arguments and returns the default of its return type;
            // signatures with by-ref parameters get no probe.
            return invoke.GetParameters().Any(p => p.ParameterType.IsByRef) ? null
                : Expression.Lambda(t, Expression.Default(invoke.ReturnType), args).Compile();
        }
        if (t.IsValueType || t.IsAbstract || t.IsInterface) return null;
        // Runs no constructor, so probing has no side effects; the object serves just as a
        // non-null marker.
        return RuntimeHelpers.GetUninitializedObject(t);
    }
}
