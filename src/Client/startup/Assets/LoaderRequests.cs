/*
 * Loads bundles and scenes for the client, at once or in the background, and counts who still
 * holds each load. A caller starts a request with Load and then polls Tick until it returns false,
 * or yields the request as a routine step that waits on isDone. A failed load also ends in the
 * Loaded state, so error has to be read before the result is used. The loads store their result or
 * error first and set loadState last, because that assignment fires completed. Release only lowers
 * the count; resources are given back by Unload, which is a separate call.
 */
using System.Collections;
using EngineScene = Engine.Scene.Scene;

namespace Client.startup.Assets;
/// <summary>A reference-counted load; a list of scene objects may hold it until they are gone.</summary>
public class Reference
{
    public string name = "";
    /// <summary>
    /// Starts at 0, so a new request counts as unused until Retain is called.
    /// </summary>
    public int refCount;
    private List<SceneObject>? _requires;

    public virtual void Retain() => refCount++;

    public virtual void Release()
    {
        // A surplus Release is logged but not undone: the count stays negative, and IsUnused
        // answers true until Retain has raised it to 1 again.
        refCount--;
        if (refCount < 0) ClientContext.Log.Error(string.Format("Release: {0} refCount < 0", name));
    }

    public bool IsUnused() => refCount < 1;

    /// <summary>Holds the load while the object exists.</summary>
    public void Require(SceneObject obj) => (_requires ??= []).Add(obj);

    /// <summary>Drops the leading required objects that no longer exist; once none is left, lets go of one reference.</summary>
    public void UpdateRequires()
    {
        if (_requires is null) return;
        while (_requires.Count > 0 && !_requires[0]) _requires.RemoveAt(0);
        // Only the front of the list is checked. With A gone, B alive and C gone, A is removed and
        // the scan stops at B; C stays listed until B is gone too, and then both leave in one
        // call.
        if (_requires.Count > 0) return;
        Release();
        // Dropping the list makes this one release for the whole list, however many objects it
        // held. A later Require starts a new list, which will release one more reference when it
        // empties.
        _requires = null;
    }
}

public enum LoadState
{
    Init = 0,
    Loading = 1,
    Loaded = 2,
    Unload = 3,
}

/// <summary>An asset load; as a routine step it runs until the load is done.</summary>
public class AssetRequest : Reference, IEnumerator
{
    private LoadState _loadState = LoadState.Init;
    private string _error = "";

    public string url = "";
    public object? asset;
    public string? text;
    public byte[]? bytes;
    /// <summary>Called once, when the load is done.</summary>
    public Action<AssetRequest>? completed;

    public LoadState loadState
    {
        get => _loadState;
        protected set
        {
            _loadState = value;
            // Callbacks run inside this assignment, so asset and error must already be set. Unload
            // does not notify here; a callback still pending then runs at the next Tick.
            if (value == LoadState.Loaded) Complete();
        }
    }

    public bool MoveNext() => !isDone;

    public object? Current => null;

    public void Reset() { }

    /// <summary>
    /// Unload counts as done too, so a routine waiting on a request that is unloaded halfway is let
    /// go.
    /// </summary>
    public virtual bool isDone => loadState is LoadState.Loaded or LoadState.Unload;

    public virtual float progress => 1f;

    public virtual string error
    {
        get => _error;
        protected set => _error = value ?? "";
    }

    public virtual void Load() { }

    public virtual void Unload()
    {
        asset = null;
        loadState = LoadState.Unload;
    }

    /// <summary>True while the request still works; false once done, after calling completed.</summary>
    public virtual bool Tick()
    {
        if (!isDone) return true;
        // Reaches a callback that was attached after the load had finished, or that was pending
        // when the request was unloaded.
        Complete();
        return false;
    }

    public virtual void LoadImmediate() { }

    protected void Complete()
    {
        // The field is cleared before the call, so a callback that leads back into Complete is not
        // run twice, and a new callback it attaches is kept for the next Tick.
        var done = completed;
        completed = null;
        done?.Invoke(this);
    }

    protected static EngineHost Host => ClientContext.Host ?? throw new InvalidOperationException("no engine host");

    /// <summary>The stored bundle file with its scrambled head restored.</summary>
    protected byte[] ReadBundleFile()
    {
        var data = File.ReadAllBytes(url);
        // The head is restored within the array itself, so this must come before the data is
        // handed to a bundle loader.
        Encrypt.FindHead(data, Config_Hall.instance?.encyptPW ?? "");
        return data;
    }
}

/// <summary>A bundle read from its local file and loaded at once.</summary>
public class BundleRequest : AssetRequest
{
    public AssetBundle? assetBundle => asset as AssetBundle;

    public override void Load()
    {
        ClientContext.Log.Info("加载bundle->" + url);
        try
        {
            asset = Host.Packs.LoadBundle(ReadBundleFile());
            if (asset is null) error = url + " LoadFromFile failed.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A missing or unreadable file ends the request with an error instead of throwing from every pass.
            error = url + " LoadFromFile failed. " + e.Message;
        }
        // Reached after a failure as well, so waiting routines go on and completed fires with
        // error filled in.
        loadState = LoadState.Loaded;
    }

    public override void Unload()
    {
        // The bundle is found through asset, so it has to be unloaded before asset is cleared.
        assetBundle?.Unload();
        asset = null;
        loadState = LoadState.Unload;
    }
}

/// <summary>A bundle read from its local file and loaded in the background.</summary>
public class BundleAsyncRequest : BundleRequest
{
    private BundleLoadOperation? _request;

    public override float progress => isDone ? 1f : loadState == LoadState.Init ? 0f : _request?.Progress ?? 1f;

    public override void Load()
    {
        // Lets LoadImmediate call Load while a background load is running without starting a
        // second one. Unload clears the field, so a later Load begins afresh.
        if (_request is not null) return;
        try
        {
            _request = Host.Packs.LoadBundleAsync(ReadBundleFile());
            loadState = LoadState.Loading;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = url + " LoadFromFile failed. " + e.Message;
            loadState = LoadState.Loaded;
        }
    }

    public override bool Tick()
    {
        if (isDone)
        {
            Complete();
            return false;
        }
        if (loadState == LoadState.Loading && _request is { IsDone: true })
        {
            asset = _request.Bundle;
            if (asset is null) error = string.Format("unable to load assetBundle:{0}", url);
            loadState = LoadState.Loaded;
            return false;
        }
        return true;
    }

    public override void LoadImmediate()
    {
        Load();
        // No operation after Load means that the file could not be read; Load has then already set
        // the error and the Loaded state. Otherwise the next line blocks until the background load
        // ends.
        if (_request is null) return;
        asset = _request.WaitForCompletion();
        if (assetBundle is { } b) ClientContext.Log.Warning("LoadImmediate:" + b.Name);
        else error = string.Format("unable to load assetBundle:{0}", url);
        loadState = LoadState.Loaded;
    }

    public override void Unload()
    {
        _request = null;
        loadState = LoadState.Unload;
        base.Unload();
    }
}

/// <summary>A bundle fetched from a web or file address, loaded as it comes (no head to restore).</summary>
public class WebBundleRequest : BundleRequest
{
    private WebRequest? _request;

    public override float progress => isDone ? 1f : _request?.Progress ?? 0f;

    public override void Load()
    {
        _request = Host.Web.Get(url);
        loadState = LoadState.Loading;
    }

    public override bool Tick()
    {
        if (isDone)
        {
            Complete();
            return false;
        }
        if (_request is not { IsDone: true } request) return true;
        if (request.Succeeded)
        {
            asset = Host.Packs.LoadBundle(request.Bytes);
            if (asset is null) error = string.Format("unable to load assetBundle:{0}", url);
        }
        else
        {
            error = request.Error ?? "HTTP " + request.StatusCode;
        }
        // The bytes or the error were read above, before the request is disposed. Clearing the
        // field keeps Unload from disposing it a second time.
        request.Dispose();
        _request = null;
        loadState = LoadState.Loaded;
        return false;
    }

    public override void Unload()
    {
        _request?.Dispose();
        _request = null;
        base.Unload();
    }
}

/// <summary>A scene, named by the file name of its path, loaded alone or added to the open ones.</summary>
public class SceneAssetRequest : AssetRequest
{
    public readonly string sceneName;
    public readonly bool additive;
    public string assetBundleName = "";
    public readonly List<SceneAssetRequest> additives = new();
    protected BundleRequest? bundle;
    protected EngineScene? scene;

    public SceneAssetRequest(string path, bool additive)
    {
        url = path;
        name = path;
        this.additive = additive;
        var file = path.Replace('\\', '/');
        file = file[(file.LastIndexOf('/') + 1)..];
        // "Assets/Scenes/Hall.unity" gives "Hall" and "Boss.v2.unity" gives "Boss.v2". A name
        // whose only dot comes first is kept whole, because the dot must be past position 0.
        sceneName = file.LastIndexOf('.') is var dot and > 0 ? file[..dot] : file;
    }

    public override void Load()
    {
        if (!string.IsNullOrEmpty(assetBundleName))
        {
            // The bundle goes first because the scene is to come out of it; if it fails, its error
            // becomes this request's error and no scene load is tried.
            bundle = AssetsManager.LoadBundle(assetBundleName);
            if (!string.IsNullOrEmpty(bundle?.error))
            {
                error = bundle.error;
                loadState = LoadState.Loaded;
                return;
            }
        }
        try
        {
            // Only an additive load keeps its scene, so Unload closes only a scene that was added
            // to others.
            if (additive) scene = Host.Scenes.LoadAdditive(sceneName);
            else Host.Scenes.Load(sceneName);
        }
        catch (InvalidOperationException e)
        {
            error = e.Message;
        }
        loadState = LoadState.Loaded;
    }

    public override void Unload()
    {
        foreach (var item in additives) item.Release();
        additives.Clear();
        // The scene is closed before the reference to its bundle is released, so the bundle stays
        // held for as long as the scene is open.
        if (additive && scene is not null) Host.Scenes.Unload(scene);
        scene = null;
        bundle?.Release();
        bundle = null;
        loadState = LoadState.Unload;
    }
}

/// <summary>The same with a background scene load, after its bundle has loaded in the background.</summary>
public class SceneAssetAsyncRequest(string path, bool additive) : SceneAssetRequest(path, additive)
{
    private SceneLoadOperation? _request;

    public override float progress => isDone ? 1f : _request?.Progress ?? 0f;

    public override void Load()
    {
        // Only the bundle starts here. Tick starts the scene load once the bundle is done, so
        // progress stays 0 during the bundle phase.
        if (!string.IsNullOrEmpty(assetBundleName)) bundle = AssetsManager.LoadBundleAsync(assetBundleName);
        loadState = LoadState.Loading;
    }

    public override bool Tick()
    {
        if (isDone)
        {
            Complete();
            return false;
        }
        if (bundle is not null && !bundle.isDone) return true;
        if (!string.IsNullOrEmpty(bundle?.error))
        {
            error = bundle.error;
            loadState = LoadState.Loaded;
            return false;
        }
        // Started on the first pass that finds the bundle ready; later passes only poll the same
        // operation.
        if (_request is null)
        {
            try
            {
                _request = Host.Scenes.LoadAsync(sceneName, additive);
            }
            catch (InvalidOperationException e)
            {
                error = e.Message;
                loadState = LoadState.Loaded;
                return false;
            }
        }
        if (!_request.IsDone) return true;
        scene = _request.Scene;
        loadState = LoadState.Loaded;
        return false;
    }
}
