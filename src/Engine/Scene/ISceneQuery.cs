namespace Engine.Scene;

/// <summary>Lookups over the loaded scenes, for services that find objects or components by name or type.</summary>
public interface ISceneQuery
{
    /// <summary>Components of the type (subclasses included) in the loaded scenes; active and enabled ones unless asked.</summary>
    T[] FindAll<T>(bool includeInactive = false) where T : class;

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    SceneObject? FindObject(string name);
}
