using Microsoft.AspNetCore.Http;

namespace Server.Http;

/// <summary>
/// Players' head pictures given as web addresses: the PNG files of the fixtures' "heads" folder, served by
/// plain name under "/heads/". Every ask is recorded with the status it got.
/// </summary>
public sealed class HeadPictures
{
    public const string PathBase = "heads";
    public const string DefaultName = "head.png";
    /// <summary>Head pictures are small; a larger file is not served.</summary>
    public const int MaxBytes = 256 * 1024;

    private readonly string _folder;
    private readonly Func<string> _origin;
    private readonly ServerLog _log;
    private readonly Recorder<StaticRequest> _requests = new();

    internal HeadPictures(string fixturesRoot, Func<string> origin, ServerLog log)
    {
        _folder = Path.GetFullPath(Path.Combine(fixturesRoot, PathBase));
        _origin = origin;
        _log = log;
    }

    public IReadOnlyList<StaticRequest> Requests => _requests.Items;

    /// <summary>The address of a served picture.</summary>
    public string UrlOf(string name = DefaultName) => $"{_origin()}/{PathBase}/{name}";

    internal async Task ServeAsync(HttpContext context, string rest)
    {
        var status = StatusCodes.Status200OK;
        byte[]? bytes = null;
        if (!HttpMethods.IsGet(context.Request.Method))
        {
            status = StatusCodes.Status405MethodNotAllowed;
        }
        else if (!Fixtures.IsPlainName(rest) || !rest.EndsWith(".png", StringComparison.Ordinal))
        {
            status = StatusCodes.Status404NotFound;
        }
        else
        {
            // The static folder's rule: a link that leaves the folder is refused.
            var path = FolderFiles.RealPathInside(_folder, Path.Combine(_folder, rest));
            if (path is null) status = StatusCodes.Status403Forbidden;
            else if ((bytes = await FolderFiles.ReadAtMostAsync(path, MaxBytes, context.RequestAborted).ConfigureAwait(false)) is null) status = StatusCodes.Status404NotFound;
        }

        _requests.Add(new StaticRequest(rest, null, status));
        context.Response.StatusCode = status;
        if (bytes is null)
        {
            _log.Write($"head picture {LogText.Escape(rest)}: {status}");
            return;
        }

        context.Response.ContentType = "image/png";
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted).ConfigureAwait(false);
    }
}
