namespace Engine.Scene;

/// <summary>A named builder of an object tree; instantiating it builds a fresh copy.</summary>
public sealed class Template
{
    public Template(string name, Func<EngineHost, SceneObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    internal Func<EngineHost, SceneObject> Build { get; }
    public override string ToString() => Name;
}
