namespace Client;

/// <summary>The hall's manager of windows that outlive scene loads; their data is cleared at logout.</summary>
public class GlobalGroupManager : SingletonNode<GlobalGroupManager>
{
    public void ClearGlobalWindowsData() { }
}
