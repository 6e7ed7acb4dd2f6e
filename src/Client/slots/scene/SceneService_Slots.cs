namespace Client;

/// <summary>
/// A game's scene root: the framework's join, spin and leave, the game's own instance beside the
/// framework's, and the frame rate and background running the game asks for.
/// </summary>
public abstract class SceneService_Slots<TSelf> : WSceneService_Slots where TSelf : SceneService_Slots<TSelf>
{
    public const int DefaultFrameRate = 60;

    public static TSelf? instance;

    static SceneService_Slots() => StaticState.Register(() => instance = null);

    /// <summary>The frame rate the scene root sets when it wakes; null leaves the host's own.</summary>
    protected virtual int? FrameRate => DefaultFrameRate;

    protected override void OnWake()
    {
        base.OnWake();
        instance = (TSelf)this;
        KeepRunning(FrameRate);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (instance == this) instance = null;
    }

    /// <summary>The scene root's creation step: the frame rate when one is given, and running on in the background.</summary>
    protected void KeepRunning(int? frameRate)
    {
        if (frameRate is { } rate) Host.Application.TargetFrameRate = rate;
        Host.Application.RunInBackground = true;
    }
}
