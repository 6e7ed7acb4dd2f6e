using System.Reflection;

namespace Engine.Tests;

public class DependencyTests
{
    private static IEnumerable<Type> Mentioned(Type t)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        if (t.BaseType is { } b) yield return b;
        foreach (var i in t.GetInterfaces()) yield return i;
        foreach (var f in t.GetFields(all)) yield return f.FieldType;
        foreach (var p in t.GetProperties(all)) yield return p.PropertyType;
        foreach (var m in t.GetMethods(all))
        {
            yield return m.ReturnType;
            foreach (var p in m.GetParameters()) yield return p.ParameterType;
        }
        foreach (var c in t.GetConstructors(all))
            foreach (var p in c.GetParameters()) yield return p.ParameterType;
    }

    private static IEnumerable<Type> Expand(Type t)
    {
        if (t.HasElementType) { foreach (var e in Expand(t.GetElementType()!)) yield return e; yield break; }
        yield return t;
        if (t.IsGenericType)
            foreach (var a in t.GetGenericArguments())
                foreach (var e in Expand(a)) yield return e;
    }

    [Theory]
    [InlineData("Engine.Tweens", "Engine.UI")]
    [InlineData("Engine.Tweens", "Engine.Audio")]
    [InlineData("Engine.Scene", "Engine.UI")]
    [InlineData("Engine.Json", "Engine.Scene")]
    public void A_lower_area_names_no_type_of_a_higher_one(string area, string higher)
    {
        var offending = typeof(EngineHost).Assembly.GetTypes()
            .Where(t => t.Namespace == area)
            .SelectMany(t => Mentioned(t).SelectMany(Expand).Where(m => m.Namespace == higher).Select(m => $"{t.Name} -> {m.Name}"))
            .Distinct().ToList();
        Assert.Empty(offending);
    }
}
