using System.Numerics;

namespace Client.slots.scene;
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

    /// <summary>A child shown or hidden from the start.</summary>
    public static SceneObject Part(SceneObject parent, string name, bool active)
    {
        var p = parent.CreateChild(name);
        p.SetActive(active);
        return p;
    }

    /// <summary>A label on its own child, drawn above the reels.</summary>
    public static UiLabel Label(SceneObject parent, string name, Vector3 at, int size = 28)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = at;
        return o.AddComponent(new UiLabel { FontSize = size, Depth = 30 });
    }

    /// <summary>An award step on its own child of the chain's object.</summary>
    public static WSlotsOverEvent_Slots Step(SceneObject chain, string name) => chain.CreateChild(name).AddComponent<WSlotsOverEvent_Slots>();

    /// <summary>An award step whose over and skip both run the desk's operation, handed the next step when there is one.</summary>
    public static void Wire(WSlotsOverEvent_Slots step, WDeskService_Slots desk, string operation, WSlotsOverEvent_Slots? next = null)
    {
        if (next is null)
        {
            step.overEvent.Add(desk, operation);
            step.skipEvent.Add(desk, operation);
            return;
        }
        step.overEvent.Add(desk, operation, next);
        step.skipEvent.Add(desk, operation, next);
    }
}
