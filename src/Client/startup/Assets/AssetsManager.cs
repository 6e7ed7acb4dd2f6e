/*
 * Keeps held requests for bundles and scenes and moves them from waiting to loading, loaded and
 * unloaded. LoadBundle and LoadSceneAsync create a request, take a hold on it with Retain and file
 * it in a list. UpdateAssets and UpdateBundles, which a live component calls each frame, start
 * waiting requests, tick running ones and unload those without holds. Releasing therefore only
 * gives up a hold, and the unloading follows in a later pass. AssetCheck is a separate path: it
 * fetches a remote manifest and compares one hash with the stored settings.
 */
using System.Collections;

namespace Client.startup.Assets;
/// <summary>One game pack's record.</summary>
public class AssetData
{
    public string gameAlias = "";
    public string gameName = "";
    public string hash = "";
    public string platformCode = "";
    public string assetbundleHash = "";
    public string remoteUrl = "";
    public string localUrl = "";

    /// <summary>
    /// The properties are views of the fields above, so a change through either shows in both;
    /// assetbundleHash can be reached only as a field.
    /// </summary>
    public string GameAlias { get => gameAlias; set => gameAlias = value; }
    public string GameName { get => gameName; set => gameName = value; }
    public string Hash { get => hash; set => hash = value; }
    public string PlatformCode { get => platformCode; set => platformCode = value; }
    public string RemoteUrl { get => remoteUrl; set => remoteUrl = value; }
    public string LocalUrl { get => localUrl; set => localUrl = value; }
}

/// <summary>A scene component without behaviour.</summary>
public class ApplicationBackground : Component
{
}

/// <summary>
/// A second asset-pack loader beside the pack manager: compares a pack's remote manifest hash, loads
/// bundles at once, in the background or by address, loads scenes from bundles, and unloads what
/// nobody holds in its per-frame bookkeeping. All its state is static.
/// </summary>
public class AssetsManager : Component
{
    /// <summary>
    /// The manifest's file name, appended to the download address whatever platform the client runs
    /// on.
    /// </summary>
    public const string versionName = "Android.assetbundle";
    public const string assetSuffix = ".assetbundle";
    /// <summary>
    /// Limits how many bundles may be loading at the same time, not how many start in one frame;
    /// see UpdateBundles.
    /// </summary>
    public const int MAX_BUNDLES_PERFRAME = 10;

    private static string? _localProtocol;
    private static string? _downloadURL;
    private static string? _updatePath;
    private static SceneAssetRequest? _runningScene;
    private static bool _updateUnusedAssetsNow;
    private static bool _updateUnusedAssetsImmediate;

    public static readonly Dictionary<string, AssetRequest> AssetRequests = new(StringComparer.Ordinal);
    public static readonly List<AssetRequest> LoadingAssets = new();
    public static readonly List<AssetRequest> LoadedAssets = new();
    public static readonly List<AssetRequest> UnusedAssets = new();
    /// <summary>
    /// Scenes that finished loading without an error; UpdateAssets watches them here until nobody
    /// holds them.
    /// </summary>
    public static readonly List<SceneAssetRequest> SceneRequests = new();
    public static readonly List<SceneAssetRequest> LoadingScenes = new();
    /// <summary>
    /// Keyed by bundle name, from the first LoadBundle until the unload in UpdateBundles, so later
    /// calls for the same name share one request.
    /// </summary>
    public static readonly Dictionary<string, BundleRequest> BundleRequests = new(StringComparer.Ordinal);
    public static readonly List<BundleRequest> LoadingBundles = new();
    public static readonly List<BundleRequest> UnusedBundles = new();
    /// <summary>
    /// Requests waiting for a free loading place; UpdateBundles moves them to LoadingBundles.
    /// </summary>
    public static readonly List<BundleRequest> ToloadBundles = new();
    /// <summary>
    /// RemapVariantName reads both full names such as "ui.hd" and bare variants such as "hd" from
    /// this list, and an earlier place means a higher preference.
    /// </summary>
    public static readonly List<string> ActiveVariants = new();
    public static readonly Dictionary<string, string> AssetToBundles = new(StringComparer.Ordinal);
    public static readonly Dictionary<string, string[]> BundleToChildren = new(StringComparer.Ordinal);

    static AssetsManager() => StaticState.Register(() =>
    {
        (_localProtocol, _downloadURL, _updatePath, _runningScene) = (null, null, null, null);
        (_updateUnusedAssetsNow, _updateUnusedAssetsImmediate) = (false, false);
        AssetRequests.Clear();
        LoadingAssets.Clear();
        LoadedAssets.Clear();
        UnusedAssets.Clear();
        SceneRequests.Clear();
        LoadingScenes.Clear();
        BundleRequests.Clear();
        LoadingBundles.Clear();
        UnusedBundles.Clear();
        ToloadBundles.Clear();
        ActiveVariants.Clear();
        AssetToBundles.Clear();
        BundleToChildren.Clear();
    });

    /// <summary>The local address prefix chosen by the platform; nothing reads it.</summary>
    public static string localProtocol => _localProtocol ?? "";
    public static string downloadURL { get => _downloadURL ?? ""; set => _downloadURL = value; }
    /// <summary>Local folder of the pack last compared.</summary>
    public static string updatePath { get => _updatePath ?? ""; set => _updatePath = value; }
    /// <summary>
    /// The last scene requested without additive; it is set when the request is made, before the
    /// scene has loaded.
    /// </summary>
    public static SceneAssetRequest? runningScene => _runningScene;
    public static bool updateUnusedAssetsNow { get => _updateUnusedAssetsNow; set => _updateUnusedAssetsNow = value; }
    public static bool updateUnusedAssetsImmediate { get => _updateUnusedAssetsImmediate; set => _updateUnusedAssetsImmediate = value; }

    /// <summary>
    /// Throws when there is no host, so members that go through it fail at once instead of working
    /// on null.
    /// </summary>
    private static EngineHost Engine => ClientContext.Host ?? throw new InvalidOperationException("no engine host");

    /// <summary>
    /// Fetches the pack's remote manifest and tells whether the pack needs an update (true) by the hash
    /// it lists for the pack's bundle. A failed fetch is logged and answers nothing.
    /// </summary>
    public static void AssetCheck(string downLoadUrl, string gameAlias, Action<bool>? completed)
    {
        // Ends without calling completed when the alias is refused or the manifest cannot be read,
        // so a caller must not wait on the callback alone.
        var host = Engine;
        var manager = host.FindFirst<AssetsManager>();
        // The check runs as a routine and a routine needs a live component, so one is made if the
        // scene has none and is kept across scene changes.
        if (manager is null)
        {
            manager = host.CreateObject("AssetsManager").AddComponent(new AssetsManager());
            host.Scenes.KeepAlive(manager);
        }
        // The alias names a local folder: one plain path segment only.
        if (!PackPaths.IsSafeSegment(gameAlias))
        {
            ClientContext.Log.Error("检查游戏资源版本出错" + "游戏别名不合法：" + gameAlias);
            return;
        }
        if (string.IsNullOrEmpty(updatePath)) updatePath = PathUtil.PersistentDataPath + "/" + gameAlias + "/";
        // The two parts are joined as they are, so the address has to end with its own slash.
        ClientContext.Log.Info("downLoadUrl-->" + downLoadUrl + versionName);
        ClientContext.Log.Info("updatepath-->" + updatePath);
        Directory.CreateDirectory(updatePath);
        _localProtocol = host.Application.Platform switch
        {
            RuntimePlatform.OSXPlayer or RuntimePlatform.IPhone => "file://",
            RuntimePlatform.WindowsPlayer => "file:///",
            _ => _localProtocol,
        };
        manager.StartRoutine(CheckManifest(host, downLoadUrl, gameAlias, completed));
    }

    private static IEnumerator CheckManifest(EngineHost host, string downLoadUrl, string gameAlias, Action<bool>? completed)
    {
        using var request = host.Web.Get(downLoadUrl + versionName);
        // Resumes once the request has finished; the using declaration disposes it when the
        // routine ends, on the early exit too.
        yield return request;
        var manifest = request.Succeeded ? PackManifest.Read(request.Bytes) : null;
        if (manifest is null)
        {
            // Names the most exact cause known: the transport error if there is one, "no manifest"
            // for a successful reply that could not be read, otherwise the status, such as "HTTP
            // 404".
            var why = request.Error ?? (request.Succeeded ? "no manifest" : "HTTP " + request.StatusCode);
            ClientContext.Log.Error("检查游戏资源版本出错" + why + "," + downLoadUrl + versionName);
            yield break;
        }
        var hash = manifest.HashOf(gameAlias + assetSuffix) ?? "";
        // The answer is inverted: CheckHashEqual says true for a match, while completed gets true
        // for an update. With "a1" stored and "b2" in the manifest, the check gives false and
        // completed gets true.
        completed?.Invoke(!CheckHashEqual(gameAlias, hash));
    }

    /// <summary>True when the stored settings value under the alias is set and equals the hash.</summary>
    public static bool CheckHashEqual(string gameAlias, string newHash)
    {
        // The alias itself is the settings key. This class only reads it, so a pack keeps being
        // reported as outdated until other code stores the new hash.
        var stored = Engine.Settings.GetString(gameAlias, "");
        ClientContext.Log.Info(string.Format("gameAlias:{0}>hash:{1}", gameAlias, newHash));
        return stored.Length > 0 && stored == newHash;
    }

    /// <summary>A request for the manifest bundle at the address, not sent.</summary>
    public static WebRequest GetRemoteAssetHash(string url) => Engine.Web.CreateGet(url);

    /// <summary>A GET whose body will be written to the file, not sent.</summary>
    public static WebRequest Download(string url, string filename) => Engine.Web.CreateDownloadToFile(url, filename);

    /// <summary>Reads one length-prefixed text from the file and drops it.</summary>
    public static void LoadVersions(string filename, bool outside)
    {
        try
        {
            using var reader = new BinaryReader(File.OpenRead(filename));
            _ = reader.ReadString();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ClientContext.Log.Exception(e, "LoadVersions");
        }
    }

    /// <summary>
    /// Null for a platform outside these four, which callers have to handle.
    /// </summary>
    public static string? GetPlatformForAssetBundles(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.OSXPlayer => "OSX",
        RuntimePlatform.WindowsPlayer => "Windows",
        RuntimePlatform.IPhone => "iOS",
        RuntimePlatform.Android => "Android",
        _ => null,
    };

    /// <summary>
    /// Each bundle has a folder of its own name: for "abc" LoadBundle builds the data path followed
    /// by /abc/abc.assetbundle.
    /// </summary>
    public static string GetDataPath(string bundleName) => PathUtil.PersistentDataPath + "/" + bundleName + "/";

    /// <summary>
    /// Returns the stored array itself, so changing it changes the table; an unknown bundle gives
    /// an empty array.
    /// </summary>
    public static string[] GetChildren(string bundle) => BundleToChildren.TryGetValue(bundle, out var children) ? children : [];

    /// <summary>
    /// Only raises a flag; the sweep happens in the next UpdateAssets.
    /// </summary>
    public static void RemoveUnusedAssets() => updateUnusedAssetsNow = true;

    public static BundleRequest? LoadBundle(string assetBundleName) => LoadBundle(assetBundleName, false);

    public static BundleRequest? LoadBundleAsync(string assetBundleName) => LoadBundle(assetBundleName, true);

    /// <summary>
    /// Gives up one hold. The bundle is unloaded by UpdateBundles once it has finished loading and
    /// no hold is left.
    /// </summary>
    public static void UnloadBundle(BundleRequest bundle) => bundle.Release();

    /// <summary>
    /// Each successful call adds one hold, whether the request is new or shared, and needs its own
    /// UnloadBundle: two loads of "abc" give one request with two holds. In async mode the request
    /// comes back before its bundle is loaded.
    /// </summary>
    public static BundleRequest? LoadBundle(string? assetBundleName, bool asyncMode)
    {
        if (string.IsNullOrEmpty(assetBundleName))
        {
            ClientContext.Log.Error("bundle == null");
            return null;
        }
        var url = GetDataPath(assetBundleName) + assetBundleName + assetSuffix;
        ClientContext.Log.Info("BundleRequest----》" + url);
        if (BundleRequests.TryGetValue(assetBundleName, out var existing))
        {
            existing.Retain();
            // A blocking caller cannot wait for a load that is still queued or running, so it is
            // completed here.
            if (!existing.isDone && !asyncMode) existing.LoadImmediate();
            return existing;
        }
        BundleRequest request = url.StartsWith("http://", StringComparison.Ordinal) || url.StartsWith("https://", StringComparison.Ordinal)
            || url.StartsWith("file://", StringComparison.Ordinal) || url.StartsWith("ftp://", StringComparison.Ordinal)
            ? new WebBundleRequest()
            : asyncMode ? new BundleAsyncRequest() : new BundleRequest();
        request.url = url;
        // Has to equal the dictionary key, because UpdateBundles removes the entry by this name.
        request.name = assetBundleName;
        BundleRequests.Add(assetBundleName, request);
        // The "or" belongs to the type pattern, so both request kinds are queued and both depend
        // on the limit being above 0. A plain BundleRequest starts at once and skips the limit.
        if (MAX_BUNDLES_PERFRAME > 0 && request is BundleAsyncRequest or WebBundleRequest)
        {
            ClientContext.Log.Info("BundleRequest1----》");
            ToloadBundles.Add(request);
        }
        else
        {
            ClientContext.Log.Info("BundleRequest2----》");
            request.Load();
            LoadingBundles.Add(request);
        }
        // Taken before control returns to the frame loop; without it the next UpdateBundles would
        // find the request unused and could unload it.
        request.Retain();
        return request;
    }

    public static SceneAssetAsyncRequest? LoadSceneAsync(string? path, bool additive)
    {
        if (string.IsNullOrEmpty(path))
        {
            ClientContext.Log.Error("path == null");
            return null;
        }
        ClientContext.Log.Info("LoadSceneAsync----》" + path);
        var request = new SceneAssetAsyncRequest(path, additive) { assetBundleName = path };
        request.Load();
        request.Retain();
        request.name = path;
        LoadingScenes.Add(request);
        if (additive)
        {
            // Ties the additive scene to the current main scene; with no main scene yet it stands
            // alone.
            _runningScene?.additives.Add(request);
        }
        else
        {
            // The former main scene only loses its hold here; UpdateAssets unloads it once it
            // counts as unused.
            _runningScene?.Release();
            _runningScene = request;
        }
        return request;
    }

    /// <summary>The active variant of a bundle name: the entry with the same base name whose variant stands earliest in the list.</summary>
    public static string RemapVariantName(string bundle)
    {
        // With "hd", "ui.sd", "ui.hd" in the list, asking for "ui.sd" gives "ui.hd": the variant
        // "sd" is not listed on its own, while "hd" stands at 0. A bundle without any entry of the
        // same base name comes back unchanged.
        var baseName = BaseName(bundle);
        string? best = null;
        var bestIndex = int.MaxValue;
        foreach (var candidate in ActiveVariants)
        {
            if (BaseName(candidate) != baseName) continue;
            var dot = candidate.IndexOf('.');
            var index = dot < 0 ? -1 : ActiveVariants.IndexOf(candidate[(dot + 1)..]);
            // One below the starting value, so an entry without a listed variant still beats
            // having none but loses to any real match. The first such entry wins, as later ones
            // are not smaller.
            if (index < 0) index = int.MaxValue - 1;
            if (index < bestIndex)
            {
                bestIndex = index;
                best = candidate;
            }
        }
        if (best is null) return bundle;
        if (bestIndex == int.MaxValue - 1)
            ClientContext.Log.Warning("Ambiguous asset bundle variant chosen because there was no matching active variant: " + best);
        return best;
    }

    private static string BaseName(string name) => name.IndexOf('.') is var dot and >= 0 ? name[..dot] : name;

    protected override void OnUpdate()
    {
        // Assets go first, so a bundle that loses its last hold in that step can be unloaded in
        // the same frame.
        UpdateAssets();
        UpdateBundles();
    }

    public static void UpdateAssets()
    {
        // The first flag asks for a single sweep and is lowered below; the second is left as it
        // is, so the sweep repeats each frame while it is set.
        if (updateUnusedAssetsNow || updateUnusedAssetsImmediate)
        {
            for (var i = 0; i < LoadedAssets.Count; i++)
            {
                var request = LoadedAssets[i];
                // Has to come before IsUnused, so that the test sees the refreshed state.
                request.UpdateRequires();
                if (!request.IsUnused() || UnusedAssets.Contains(request)) continue;
                UnusedAssets.Add(request);
                LoadedAssets.RemoveAt(i);
                i--;
            }
            updateUnusedAssetsNow = false;
        }
        // Runs without regard to the flags, so whatever is in UnusedAssets is unloaded in this
        // pass.
        if (UnusedAssets.Count > 0)
        {
            foreach (var request in UnusedAssets)
            {
                AssetRequests.Remove(request.url);
                request.Unload();
                ClientContext.Log.Info(string.Format("UnloadAsset:{0}", request.url));
            }
            UnusedAssets.Clear();
        }
        for (var i = 0; i < LoadingScenes.Count; i++)
        {
            var request = LoadingScenes[i];
            // Tick returns true while the request still has work; on false it leaves the list, and
            // i steps back so the entry that slides into its place is not skipped.
            if (request.Tick()) continue;
            LoadingScenes.RemoveAt(i);
            i--;
            if (string.IsNullOrEmpty(request.error))
            {
                SceneRequests.Add(request);
            }
            else
            {
                ClientContext.Log.Error(string.Format("加载失败：{0}({1})", request.url, request.error));
                // Gives back the hold LoadSceneAsync took; a failed scene never enters
                // SceneRequests.
                request.Release();
            }
        }
        for (var i = 0; i < SceneRequests.Count; i++)
        {
            var request = SceneRequests[i];
            if (!request.IsUnused()) continue;
            SceneRequests.RemoveAt(i);
            i--;
            ClientContext.Log.Info(string.Format("UnloadScene:{0}", request.url));
            request.Unload();
            // The asset sweep has already passed in this call, so assets freed by the scene are
            // looked at in the next frame.
            RemoveUnusedAssets();
        }
    }

    public static void UpdateBundles()
    {
        if (MAX_BUNDLES_PERFRAME > 0 && ToloadBundles.Count > 0 && LoadingBundles.Count < MAX_BUNDLES_PERFRAME)
        {
            var i = 0;
            // Both bounds are worked out again each round. With 8 loading and 5 waiting, the first
            // start leaves room for 1, the second for 0, and the loop ends with 3 still waiting.
            while (i < Math.Min(MAX_BUNDLES_PERFRAME - LoadingBundles.Count, ToloadBundles.Count))
            {
                var request = ToloadBundles[i];
                if (request.loadState == LoadState.Init)
                {
                    request.Load();
                    LoadingBundles.Add(request);
                    ToloadBundles.RemoveAt(i);
                    ClientContext.Log.Info(string.Format("Remove {0} from to load bundles by init state.", request.url));
                }
                else if (request.loadState == LoadState.Loaded)
                {
                    ToloadBundles.RemoveAt(i);
                    ClientContext.Log.Info(string.Format("Remove {0} from to load bundles by loaded state.", request.url));
                }
                else
                {
                    // Only a request in another state stays in the queue and is stepped over;
                    // after a removal the next one already stands at i.
                    i++;
                }
            }
        }
        for (var i = 0; i < LoadingBundles.Count; i++)
        {
            if (LoadingBundles[i].Tick()) continue;
            LoadingBundles.RemoveAt(i);
            i--;
        }
        foreach (var request in BundleRequests.Values)
            if (request.isDone && request.IsUnused()) UnusedBundles.Add(request);
        foreach (var request in UnusedBundles)
        {
            request.Unload();
            ClientContext.Log.Info(string.Format("UnloadBundle:{0}", request.url));
            BundleRequests.Remove(request.name);
        }
        UnusedBundles.Clear();
    }
}
