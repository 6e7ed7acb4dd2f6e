namespace App.Games;

/// <summary>The road hooks declared in this assembly, by alias.</summary>
public static class GameRoadHooks
{
    private static readonly Dictionary<string, Type> Types = typeof(GameRoadHook).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(GameRoadHook)) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null)
        .Select(t => (Type: t, Hook: (GameRoadHook)Activator.CreateInstance(t)!))
        .ToDictionary(h => h.Hook.Alias, h => h.Type, StringComparer.Ordinal);

    public static IReadOnlyCollection<string> Aliases => Types.Keys;

    /// <summary>A fresh hook for the alias, or null when no game declares one.</summary>
    public static GameRoadHook? Create(string alias) =>
        Types.TryGetValue(alias, out var type) ? (GameRoadHook)Activator.CreateInstance(type)! : null;
}
