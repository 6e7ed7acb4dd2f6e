using System.Collections;
using Engine;

namespace Client.startup;
public partial class ResManager
{
    /// <summary>Reads a manifest bundle into dic and records it for the pack; dic stays as it was on error.</summary>
    public IEnumerator loadManifest(string gameName, string url, OrderedDictionary<string, string> dic, Action<bool>? action)
    {
        var request = Host.Web.Get(url);
        // A server that takes the request and then sends nothing is given up as a bundle's download is.
        yield return new StallWatch(request, Time);
        if (!request.IsDone)
        {
            request.Abort();
            Log.Error("获取AssetBundleManifest出错！" + url);
            Log.Error($"no new byte in {StallSeconds} s");
            yield break;
        }
        if (!request.Succeeded)
        {
            Log.Error("获取AssetBundleManifest出错！" + url);
            Log.Error(request.Cause ?? "");
            yield break;
        }
        var manifest = PackManifest.Read(request.Bytes);
        if (manifest is null)
        {
            Log.Error("获取AssetBundleManifest出错！" + url);
            action?.Invoke(false);
            yield break;
        }
        dic.Clear();
        foreach (var e in manifest.Entries) dic[e.Name] = e.Hash;
        localManifest[gameName] = dic;
    }

    /// <summary>Downloads a manifest bundle into a file and records it unless the pack has a record already.</summary>
    public void DownloadVersion(string url, string gameName, string filename, Action<bool>? action)
    {
        if (!WebAddress.Accept(url, gameName + "清单地址"))
        {
            action?.Invoke(false);
            return;
        }
        WebRequest request;
        try
        {
            request = Host.Web.DownloadToFile(url, filename);
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
            action?.Invoke(false);
            return;
        }
        StartRoutine(AwaitVersion(request, gameName, filename, action));
    }

    private IEnumerator AwaitVersion(WebRequest request, string gameName, string filename, Action<bool>? action)
    {
        yield return request;
        if (!request.Succeeded)
        {
            Log.Error(request.Error ?? request.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
            action?.Invoke(false);
            yield break;
        }
        RecordManifestFile(gameName, filename);
        action?.Invoke(true);
    }

    /// <summary>Reads a manifest bundle from a local file unless the pack has a record already.</summary>
    public void LoadLocalManifest(string gameName, string filename, Action<bool>? action)
    {
        RecordManifestFile(gameName, filename);
        action?.Invoke(true);
    }

    private void RecordManifestFile(string gameName, string filename)
    {
        if (localManifest.ContainsKey(gameName)) return;
        try
        {
            var manifest = PackManifest.Read(File.ReadAllBytes(filename));
            if (manifest is null) { Log.Error("获取AssetBundleManifest出错！" + filename); return; }
            var map = new OrderedDictionary<string, string>(StringComparer.Ordinal);
            foreach (var e in manifest.Entries) map[e.Name] = e.Hash;
            localManifest[gameName] = map;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("获取AssetBundleManifest出错！" + filename + " " + ex.Message);
        }
    }
}
