using System.Collections;
using System.Security.Cryptography;
using System.Text;

namespace Client.startup;
/// <summary>One cached picture by web address, with the handlers waiting for it.</summary>
public class WImageModel
{
    public delegate void ChangePicHandler(Picture? tex, string mark);

    public string url = "";
    public bool isIntoLocal;
    public bool isIntoBuffer = true;
    public Picture? texture2D;
    public bool isDone;
    /// <summary>A load is running for the model.</summary>
    public bool isLoading;
    // Entry i of the three lists belongs to one request.
    public readonly List<Picture?> defaultTexture2D = new();
    public readonly List<ChangePicHandler?> changePicHandlerList = new();
    public readonly List<string> handlerMark = new();

    /// <summary>A complete model answers at once; otherwise the handler waits, with its failure picture and mark.</summary>
    public void addHandler(ChangePicHandler? handler, Picture? texture, string mark)
    {
        if (isDone)
        {
            handler?.Invoke(texture2D, mark);
            return;
        }
        changePicHandlerList.Add(handler);
        defaultTexture2D.Add(texture);
        handlerMark.Add(mark);
    }

    public void setDownInfo(string urlStr, bool isIntoLocal, bool isIntoBuffer, bool isNewDown)
    {
        url = urlStr;
        this.isIntoLocal = isIntoLocal;
        this.isIntoBuffer = isIntoBuffer;
        if (isNewDown) isDone = false;
    }

    /// <summary>Answers the waiting handlers in arrival order, each with the loaded picture or its own failure picture.</summary>
    internal void Answer(bool loaded)
    {
        while (changePicHandlerList.Count > 0)
        {
            var handler = changePicHandlerList[0];
            var fallback = defaultTexture2D[0];
            var mark = handlerMark[0];
            changePicHandlerList.RemoveAt(0);
            defaultTexture2D.RemoveAt(0);
            handlerMark.RemoveAt(0);
            handler?.Invoke(loaded ? texture2D : fallback, mark);
        }
    }
}

/// <summary>
/// Pictures by web address for any number of waiting views: one load per address, pictures kept in
/// memory (beyond the listed count the least recently used complete one goes), and on request an
/// enciphered copy in the data folder's "images" folder, named by a digest of the address.
/// </summary>
public class WImageDownload : Component
{
    public const string DefaultKey = "qodnhl";
    public const string ImagesFolder = "/images/";

    public static WImageDownload? instance;

    static WImageDownload() => StaticState.Register(() => instance = null);

    public Picture? defTexture;
    public int picMixCount = 30;
    public readonly List<WImageModel> imageModelList = new();
    /// <summary>Key text of the local-copy cipher; a setting, never written to a log.</summary>
    public string key = DefaultKey;

    protected override void OnWake() => instance = this;

    public void downloadPic(string? url, WImageModel.ChangePicHandler? handler, Picture? defaultTex, bool isIntoLocal, bool isIntoBuffer,
        bool isNewDown, string mark)
    {
        defaultTex ??= defTexture;
        if (string.IsNullOrEmpty(url))
        {
            handler?.Invoke(defaultTex, mark);
            return;
        }
        var model = imageModelList.Find(m => m.url == url);
        if (model is not null)
        {
            model.url = url;
            model.isIntoBuffer = isIntoBuffer;
            model.isIntoLocal = isIntoLocal;
            if (isNewDown) model.isDone = false;
            model.addHandler(handler, defaultTex, mark);
            imageModelList.Remove(model);
            imageModelList.Add(model);
            // A model that failed before loads again for the new request instead of leaving it waiting.
            if (!model.isDone && !model.isLoading) StartRoutine(loading(model));
            return;
        }
        if (imageModelList.Count > picMixCount) removeImageModel();
        model = new WImageModel();
        model.setDownInfo(url, isIntoLocal, isIntoBuffer, isNewDown);
        model.addHandler(handler, defaultTex, mark);
        imageModelList.Add(model);
        StartRoutine(loading(model));
    }

    /// <summary>Drops the least recently used complete model; none when no model is complete.</summary>
    public void removeImageModel()
    {
        var index = imageModelList.FindIndex(m => m.isDone);
        if (index >= 0) imageModelList.RemoveAt(index);
    }

    /// <summary>The local copy of an address: a digest names it, so neither the server's text nor a shared file name chooses it.</summary>
    public static string LocalPathOf(string url) =>
        PathUtil.PersistentDataPath + ImagesFolder + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)));

    public IEnumerator loading(WImageModel model)
    {
        model.isLoading = true;
        var localPath = LocalPathOf(model.url);
        using (var local = Host.Web.Get("file:///" + localPath.TrimStart('/')))
        {
            yield return local;
            if (local.Succeeded && FromLocalCopy(model.url, local.Bytes) is { } picture)
            {
                model.texture2D = picture;
                model.isDone = true;
                model.isLoading = false;
                model.Answer(loaded: true);
                if (!model.isIntoBuffer) imageModelList.Remove(model);
                yield break;
            }
        }

        if (!IsWebAddress(model.url))
        {
            WDebug.WDebugErr("图片地址不是http或https：" + model.url);
            Fail(model);
            yield break;
        }
        using var web = Host.Web.Get(model.url);
        yield return web;
        var downloaded = web.Succeeded ? PictureDecoder.FromImageBytes(model.url, web.Bytes) : null;
        if (downloaded is null)
        {
            WDebug.WDebugErr("图片下载失败：" + model.url + " " + (web.Error ?? web.StatusCode.ToString()));
            Fail(model);
            yield break;
        }
        model.texture2D = downloaded;
        model.isDone = true;
        model.isLoading = false;
        model.Answer(loaded: true);
        if (model.isIntoLocal) ReplaceLocalRes(localPath, web.Bytes);
    }

    private static void Fail(WImageModel model)
    {
        model.isLoading = false;
        model.isDone = false;
        model.Answer(loaded: false);
    }

    private Picture? FromLocalCopy(string url, byte[] bytes)
    {
        byte[] plain;
        try
        {
            plain = DecrytFile(bytes, key);
        }
        catch (CryptographicException e)
        {
            WDebug.WDebugErr("本地图片解密失败：" + e.Message);
            return null;
        }
        return PictureDecoder.FromImageBytes(url, plain);
    }

    private static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public void ReplaceLocalRes(string localPath, byte[] bytes)
    {
        try
        {
            var data = EncrytFile(bytes, key);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(localPath))!);
            AtomicFile.WriteAllBytes(localPath, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or ArgumentException)
        {
            WDebug.WDebugErr(e.Message);
        }
    }

    public static byte[] EncrytFile(byte[] data, string keyStr)
    {
        using var des = Cipher(keyStr);
        return des.EncryptCbc(data, des.IV, PaddingMode.PKCS7);
    }

    public static byte[] DecrytFile(byte[] data, string keyStr)
    {
        using var des = Cipher(keyStr);
        return des.DecryptCbc(data, des.IV, PaddingMode.PKCS7);
    }

    // Key and IV are the first and second 8 bytes of the key text's SHA-1 digest.
    private static DES Cipher(string keyStr)
    {
        var digest = SHA1.HashData(Encoding.UTF8.GetBytes(keyStr));
        var des = DES.Create();
        des.Key = digest[..8];
        des.IV = digest[8..16];
        return des;
    }
}
