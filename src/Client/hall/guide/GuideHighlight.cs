using Engine;

namespace Client.hall.guide;
/// <summary>Where the guide figure stands; the odd values face the other way.</summary>
public enum Aspect
{
    BottomLeft = 0,
    BottomRight = 1,
    CenterLeft = 2,
    CenterRight = 3,
    TopLeft = 4,
    TopRight = 5,
    CenterToRight = 6,
    CenterToLeft = 7,
}

/// <summary>What a window tells the step-by-step guide to highlight when a step begins on it.</summary>
public class GuideAspect
{
    /// <summary>Where the guide figure stands.</summary>
    public Aspect aspect;

    /// <summary>Where the pointing finger is placed.</summary>
    public SceneObject? buttonClickTransform;

    /// <summary>Where a drag ends.</summary>
    public SceneObject? buttonDragTransform;

    /// <summary>A drag animation instead of a tap.</summary>
    public bool isUseDrag;
}
