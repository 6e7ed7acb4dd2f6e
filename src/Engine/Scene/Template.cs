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

    /// <summary>The same template, handing each tree it builds to <paramref name="built"/> first.</summary>
    internal Template ThenOnBuilt(Func<SceneObject, SceneObject> built) => new(Name, host => built(Build(host)));

    public override string ToString() => Name;
}
