namespace Client;

/// <summary>The hall's manager of windows that outlive scene loads; their data is cleared at logout.</summary>
public class GlobalGroupManager : SingletonNode<GlobalGroupManager>
{
    private readonly List<KXWindow> _globalWindows = new();

    /// <summary>The top bar's template; the bar is made once under this manager.</summary>
    public Template? topServicePref;
    public TopService? topService;

    public TopService? GetTopService()
    {
        if (topService) return topService;
        if (topServicePref is null)
        {
            ClientContext.Log.Warning("GlobalGroupManager: no top bar template");
            return null;
        }
        topService = Host.Instantiate(topServicePref, Owner).GetComponent<TopService>();
        AddWindow(topService);
        return topService;
    }

    public IReadOnlyList<KXWindow> GlobalWindows => _globalWindows;

    /// <summary>Adds a window once; adding it again does nothing.</summary>
    public void AddWindow(KXWindow? window)
    {
        if (window is null || _globalWindows.Contains(window)) return;
        _globalWindows.Add(window);
    }

    public void ClearGlobalWindowsData()
    {
        foreach (var window in _globalWindows.ToArray()) window.clearWindowData();
    }
}
