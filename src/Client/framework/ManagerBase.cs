namespace SimpleGameFramework.Base;

/// <summary>A long-lived framework service that the host creates on first request and ticks every frame.</summary>
public abstract class ManagerBase
{
    /// <summary>Higher ticks earlier; equal priorities tick in creation order.</summary>
    public virtual int Priority => 0;

    public abstract void Init();

    public abstract void Tick(float elapseSeconds, float realElapseSeconds);

    public abstract void Shutdown();
}
