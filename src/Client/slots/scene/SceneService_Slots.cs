namespace Client.slots.scene;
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

    /// <summary>
    /// A developer's join on the game socket without the HTTP join: the entry record, then the socket's
    /// connect when the scene has one. Each game keeps its own way with a failure: null lets it through.
    /// </summary>
    protected void ConnectForDeveloper(Action<Exception>? failed, bool logConnect = false)
    {
        if (failed is null)
        {
            Connect(logConnect);
            return;
        }
        try
        {
            Connect(logConnect);
        }
        catch (Exception ex)
        {
            failed(ex);
        }
    }

    /// <summary>The developer join's failure as a warning, so nothing it meets stops the scene.</summary>
    protected static void WarnFailed(Exception ex) => ClientContext.Log.Warning("test: " + ex.Message);

    private void Connect(bool logConnect)
    {
        setBuffer();
        if (WSocketService_Slots.instance_Slots is not { } socket || !socket) return;
        if (logConnect) ClientContext.Log.Info("creatConn");
        socket.creatConn();
    }
}
