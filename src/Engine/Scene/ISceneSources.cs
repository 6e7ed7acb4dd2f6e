namespace Engine.Scene;

/// <summary>Places beside the registered builders where a scene load looks a scene's name up.</summary>
public interface ISceneSources
{
    /// <summary>Adds a place to look for scene builders (a loaded asset pack, say); later sources win.</summary>
    void AddSource(Func<string, SceneBuilder?> source);
    void RemoveSource(Func<string, SceneBuilder?> source);
}
