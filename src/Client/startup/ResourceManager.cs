/*
 * Looks up text assets by name and reports the outcome through callbacks that run before LoadAsset
 * returns. LoadAsset asks FindText for the text, which tries the host's built-in resources and
 * then its loaded packs, and a null result becomes the failure answer. The manager keeps no state
 * of its own: each lookup goes through ClientContext.Host, so nothing can be found until the host
 * is set.
 */
using Client;
using SimpleGameFramework.Base;

namespace SimpleGameFramework.Resource;

public enum LoadResourceStatus
{
    Success = 0,
    NotExist = 1,
    TypeError = 2,
}

public delegate void LoadAssetSuccessCallback(string assetName, object asset, float duration, object? userData);

public delegate void LoadAssetFailureCallback(string assetName, LoadResourceStatus status, string errorMessage, object? userData);

public delegate void LoadAssetUpdateCallback(string assetName, float progress, object? userData);

public delegate void LoadAssetDependencyAssetCallback(string assetName, string dependencyAssetName, int loadedCount, int totalCount,
    object? userData);

/// <summary>The four answers of an asset load; only the success one is required.</summary>
public sealed class LoadAssetCallbacks(
    LoadAssetSuccessCallback loadAssetSuccessCallback,
    LoadAssetFailureCallback? loadAssetFailureCallback = null,
    LoadAssetUpdateCallback? loadAssetUpdateCallback = null,
    LoadAssetDependencyAssetCallback? loadAssetDependencyAssetCallback = null)
{
    public LoadAssetSuccessCallback LoadAssetSuccessCallback { get; } =
        loadAssetSuccessCallback ?? throw new ArgumentNullException(nameof(loadAssetSuccessCallback));
    public LoadAssetFailureCallback? LoadAssetFailureCallback { get; } = loadAssetFailureCallback;
    public LoadAssetUpdateCallback? LoadAssetUpdateCallback { get; } = loadAssetUpdateCallback;
    public LoadAssetDependencyAssetCallback? LoadAssetDependencyAssetCallback { get; } = loadAssetDependencyAssetCallback;
}

/// <summary>
/// The data-table manager's resource source: text assets by name, from the built-in resources or a
/// loaded bundle, answered at once through the load callbacks. It has nothing to do per frame.
/// </summary>
public sealed class ResourceManager : ManagerBase
{
    public override void Init() { }

    public override void Tick(float elapseSeconds, float realElapseSeconds) { }

    public override void Shutdown() { }

    public void LoadAsset(string assetName, LoadAssetCallbacks loadAssetCallbacks, object? userData)
    {
        ArgumentNullException.ThrowIfNull(loadAssetCallbacks);
        // A null or empty name skips the lookup and ends as NotExist, like a name that no source
        // knows. Only null means missing, so an asset whose text is empty still succeeds.
        var text = string.IsNullOrEmpty(assetName) ? null : FindText(assetName);
        if (text is null)
        {
            loadAssetCallbacks.LoadAssetFailureCallback?.Invoke(assetName, LoadResourceStatus.NotExist, "找不到资源：" + assetName, userData);
            return;
        }
        // The callback runs inside this call, so the caller must have its own state ready before
        // it calls LoadAsset.
        loadAssetCallbacks.LoadAssetSuccessCallback(assetName, text, 0f, userData);
    }

    /// <summary>Text assets hold nothing once read; nothing to free.</summary>
    public void UnloadAsset(object? asset) { }

    private static string? FindText(string assetName)
    {
        var host = ClientContext.Host;
        if (host is null) return null;
        if (host.Resources.Load<string>(assetName) is { } builtIn) return builtIn;
        // Goes from the end of the list to its start, so when two packs hold the same name the
        // later one in the list wins. Built-in text has already won over both.
        for (var i = host.Packs.Loaded.Count - 1; i >= 0; i--)
            if (host.Packs.Loaded[i].LoadText(assetName) is { } text) return text;
        return null;
    }
}
