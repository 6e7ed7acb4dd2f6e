using SimpleGameFramework.Base;

namespace SimpleGameFramework.Resource;

/// <summary>The data-table manager's resource source; it has nothing to do per frame.</summary>
public sealed class ResourceManager : ManagerBase
{
    public override void Init() { }

    public override void Tick(float elapseSeconds, float realElapseSeconds) { }

    public override void Shutdown() { }
}
