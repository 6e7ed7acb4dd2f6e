namespace Client;

/// <summary>The new-player guide: windows register while a guide runs; a step is finished by its index.</summary>
public class GuideManager : SingletonNode<GuideManager>
{
    /// <summary>A guide is running.</summary>
    public bool isGuiding;
    public int currentStep;

    private readonly Dictionary<string, KXWindow> _windows = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, KXWindow> Windows => _windows;

    public void AddUI(string name, KXWindow window)
    {
        if (!isGuiding) return;
        _windows.TryAdd(name, window);
    }

    public void Remove(string name)
    {
        if (isGuiding) _windows.Remove(name);
    }

    public void StepExit(int index, bool force)
    {
        if (!isGuiding || (index != currentStep && !force))
        {
            ClientContext.Log.Info($"GuideManager.StepExit {index}: not the running step");
            return;
        }
        currentStep++;
    }
}
