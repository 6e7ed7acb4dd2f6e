using System.Numerics;

namespace Client;

/// <summary>The small pieces every game's scene builder makes its objects from.</summary>
internal static class SceneParts
{
    /// <summary>A child made inactive, for templates and objects shown later.</summary>
    public static SceneObject Hidden(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>A label on its own child, drawn above the reels.</summary>
    public static UiLabel Label(SceneObject parent, string name, Vector3 at, int size = 28)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = at;
        return o.AddComponent(new UiLabel { FontSize = size, Depth = 30 });
    }
}
