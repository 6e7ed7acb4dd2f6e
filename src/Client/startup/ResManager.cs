using System.Collections;
using Engine;

namespace Client.startup;
/// <summary>
/// The one manager of the asset packs: checks a pack folder against the remote manifest, downloads what
/// changed (the manifest last), loads the bundles with reference counts and opens the pack's scene.
/// Its concerns live in files of their own: the check (ResManager.Check), file downloads
/// (ResManager.Download), manifests (ResManager.Manifest), loading (ResManager.Load) and release
/// (ResManager.Release).
/// </summary>
public partial class ResManager : SingletonNode<ResManager>
{
    /// <summary>When false, a pack process runs no check and reports the pack as not complete.</summary>
    public static readonly bool updateMode = true;
    /// <summary>When true, the remote side is the application's streaming folder.</summary>
    public static readonly bool local;
    /// <summary>The manifest bundle's file name, locally and remotely.</summary>
    public const string fileListName = "Android.assetbundle";

    /// <summary>
    /// Real seconds a pack transfer may go without a new byte before it counts as stalled and is given up,
    /// the rule a game pack's download keeps too.
    /// </summary>
    public const float StallSeconds = 30f;

    private const float LoadPoll = 0.1f;
    private const int LoadPolls = 600;
    // One wait serves every poll: the scheduler reads its length when it is yielded.
    private static readonly WaitRealSeconds DownloadWait = new(0.05f);
    private static readonly WaitRealSeconds LoadWait = new(LoadPoll);

    public readonly OrderedDictionary<string, AssetBundleInfo> loadedAssetBundles = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> localAssetbudle = new(StringComparer.Ordinal);
    public readonly Dictionary<string, OrderedDictionary<string, string>> localManifest = new(StringComparer.Ordinal);
    public readonly List<WebRequest> currentWebRequest = new();

    public Action<string, int>? eventTotalLength;
    public Action<string, string>? eventComplete;
    public Action<string, float>? eventLoadProgress;
    public Action<string, float>? eventProgress;
    public Action<bool>? eventLoadReturn;

    /// <summary>Outcome of the last pack process that finished; each process reports its own.</summary>
    public bool isDownloadComplete;
    public float loadingSpeed = 2f;
    public float targetValue;
    public SceneLoadOperation? SceneLoadRequest;
    public float loadingValue;

    /// <summary>One loaded content bundle.</summary>
    public sealed class AssetBundleInfo
    {
        public AssetBundleInfo(AssetBundle bundle)
        {
            mAssetBundle = bundle;
            mReferencedCount = 1;
        }

        public AssetBundle mAssetBundle;
        public int mReferencedCount;
        public string name = "";
        public bool isPermanent;
        public string path = "";
        public string? localPath;
        public Stream? stream;
    }

    /// <summary>The outcome of one check-and-download; nothing shares it with another call.</summary>
    private sealed class PackOutcome
    {
        public bool Complete;
    }

    private static EngineLog Log => ClientContext.Log;

    /// <summary>Counts interrupts, so a process that waited through one knows it was stopped.</summary>
    private int _interrupts;

    /// <summary>The check-and-download running for each pack alias; a second one of a pack waits for it.</summary>
    private readonly Dictionary<string, (Routine Work, PackOutcome Outcome)> _passes = new(StringComparer.Ordinal);
}
