using Engine.Scene;

namespace Engine.Resources;

/// <summary>A picture as the client sees it: a name and a pixel size.</summary>
public sealed record Picture(string Name, int Width, int Height);

/// <summary>Built-in resources by path ("HallAsset/bg"): templates, pictures, audio clips, texts.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> _items = new(StringComparer.Ordinal);

    public void Register(string path, object resource) => _items[Normalize(path)] = resource;
    public void Register(Template template) => Register(template.Name, template);
    public bool Remove(string path) => _items.Remove(Normalize(path));
    public bool Contains(string path) => _items.ContainsKey(Normalize(path));

    /// <summary>The resource at the path when it is of the asked kind, else none.</summary>
    public T? Load<T>(string path) where T : class =>
        _items.TryGetValue(Normalize(path), out var r) ? r as T : null;

    public IEnumerable<string> Paths => _items.Keys;

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
