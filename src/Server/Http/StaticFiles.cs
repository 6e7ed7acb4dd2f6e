/*
 * Answers GET and HEAD requests for files below one root folder, whole or as one byte range, and
 * keeps a record of the answers. ServeAsync hands ServeCoreAsync a callback that stores and logs
 * the status; there Resolve turns the requested name into a path, then come the existence check,
 * the switched error status, the range, the headers and last the body. The switches can bend the
 * later steps, and they are looked up by the path as requested, not as resolved, so a switch must
 * be set with the same spelling.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Server.Http;

/// <summary>One static file request as it arrived.</summary>
public sealed record StaticRequest(string Path, string? Range, int StatusCode);

/// <summary>
/// Serves asset packs and manifests from one folder, with single byte ranges ("bytes=a-", "bytes=a-b",
/// "bytes=-n") answered 206 so interrupted pack downloads can resume.
/// </summary>
public sealed class StaticFiles
{
    private readonly Recorder<StaticRequest> _requests = new();
    private readonly ServerLog _log;

    internal StaticFiles(string? root, ServerLog log)
    {
        // Made absolute once, so a later change of the working directory does not move the root.
        Root = root is null ? null : Path.GetFullPath(root);
        _log = log;
    }

    /// <summary>The served folder, or null when the server has none.</summary>
    public string? Root { get; }

    /// <summary>Per-test misbehaviour by path.</summary>
    public StaticSwitches Switches { get; } = new();

    public IReadOnlyList<StaticRequest> Requests => _requests.Items;

    public Task<StaticRequest> WaitForRequestAsync(Func<StaticRequest, bool> match, CancellationToken cancellationToken) =>
        _requests.WaitAsync(match, cancellationToken);

    /// <summary>The file below the root that <paramref name="relative"/> names, or null when it would leave the root.</summary>
    public string? Resolve(string relative)
    {
        if (Root is null) return null;

        string decoded;
        try
        {
            // Decoded before the checks below, so "a%2F..%2Fb" is judged as "a/../b" and refused.
            decoded = Uri.UnescapeDataString(relative);
        }
        catch (UriFormatException)
        {
            return null;
        }

        decoded = decoded.Replace('\\', '/');
        if (decoded.Contains('\0') || decoded.StartsWith('/') || Path.IsPathRooted(decoded)) return null;

        // Empty segments drop out, so "packs//a.bin" names the same file as "packs/a.bin", while
        // an empty name leaves no segment and gives null.
        var segments = decoded.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0 || segments.Any(s => s is "." or ".." || s.Contains(':'))) return null;

        return FolderFiles.RealPathInside(Root, Path.Combine(Root, Path.Combine(segments)));
    }

    internal async Task ServeAsync(HttpContext context, string relative)
    {
        var request = context.Request;
        // Null without the header, which turns off all range handling, the fixed part included.
        // Several Range headers are joined with commas, which ParseRange ignores.
        var rangeHeader = request.Headers.Range.Count > 0 ? request.Headers.Range.ToString() : null;

        // Recorded before the body goes out, so a client that has read the reply finds the record.
        void Record(int status)
        {
            _requests.Add(new StaticRequest(relative, rangeHeader, status));
            _log.Write($"static {LogText.Escape(request.Method, 16)} {LogText.Escape(relative)} range={LogText.Escape(rangeHeader ?? "-", 64)} -> {status}");
        }

        await ServeCoreAsync(context, relative, rangeHeader, Record).ConfigureAwait(false);
    }

    private async Task ServeCoreAsync(HttpContext context, string relative, string? rangeHeader, Action<int> record)
    {
        var request = context.Request;
        var response = context.Response;

        if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method))
        {
            response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            record(response.StatusCode);
            return;
        }

        var path = Resolve(relative);
        if (path is null)
        {
            // Without a root there is nothing to find, hence 404; with one, null means Resolve
            // turned the name down.
            response.StatusCode = Root is null ? StatusCodes.Status404NotFound : StatusCodes.Status403Forbidden;
            record(response.StatusCode);
            return;
        }

        var file = new FileInfo(path);
        if (!file.Exists)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            record(response.StatusCode);
            return;
        }

        // Comes after the existence check, so a missing file stays 404 even when an error status
        // is switched on for it.
        if (Switches.StatusFor(relative) is { } failure)
        {
            response.StatusCode = failure;
            response.ContentType = "text/html";
            response.ContentLength = StaticSwitches.ErrorPage.Length;
            record(response.StatusCode);
            await response.Body.WriteAsync(StaticSwitches.ErrorPage, context.RequestAborted).ConfigureAwait(false);
            return;
        }

        var total = file.Length;
        response.Headers.AcceptRanges = "bytes";
        response.ContentType = "application/octet-stream";

        long offset = 0;
        var count = total;
        // Wins over the requested range and over IgnoresRange. With a part from 100 of 1000 bytes,
        // "bytes=500-" gets "bytes 100-999/1000" and 900 bytes; a start at or past the end falls
        // through to normal handling.
        if (rangeHeader is not null && Switches.PartFromFor(relative) is { } from && from < total)
        {
            offset = from;
            count = total - from;
            response.StatusCode = StatusCodes.Status206PartialContent;
            response.Headers.ContentRange = string.Create(CultureInfo.InvariantCulture, $"bytes {from}-{total - 1}/{total}");
        }
        else if (rangeHeader is not null && !Switches.IgnoresRange(relative))
        {
            var range = ParseRange(rangeHeader, total);
            if (range.Kind == RangeKind.Unsatisfiable)
            {
                response.StatusCode = StatusCodes.Status416RangeNotSatisfiable;
                response.Headers.ContentRange = $"bytes */{total.ToString(CultureInfo.InvariantCulture)}";
                record(response.StatusCode);
                return;
            }

            // An Ignored range skips this and keeps offset 0, the full count and status 200.
            if (range.Kind == RangeKind.Satisfiable)
            {
                offset = range.From;
                // Both ends are inclusive: 0 to 99 is 100 bytes.
                count = range.To - range.From + 1;
                response.StatusCode = StatusCodes.Status206PartialContent;
                response.Headers.ContentRange = string.Create(
                    CultureInfo.InvariantCulture, $"bytes {range.From}-{range.To}/{total}");
            }
        }

        // States the full count even when a hold or cut below sends less, so the client can tell
        // that the body is short.
        response.ContentLength = count;
        record(response.StatusCode);
        if (Switches.HoldFor(relative) is { } held)
        {
            await Switches.HoldAsync(context, held).ConfigureAwait(false);
            return;
        }

        // Returns before NextCutFor, which takes a cut off the queue, so a HEAD or an empty body
        // uses none up.
        if (HttpMethods.IsHead(request.Method) || count == 0) return;

        // A cut not below count is still used up, and the body goes out whole.
        if (Switches.NextCutFor(relative) is { } cut && cut < count)
        {
            await response.SendFileAsync(path, offset, cut, context.RequestAborted).ConfigureAwait(false);
            await StaticSwitches.CutAsync(context).ConfigureAwait(false);
            return;
        }

        await response.SendFileAsync(path, offset, count, context.RequestAborted).ConfigureAwait(false);
    }

    internal enum RangeKind
    {
        /// <summary>No usable single range: the whole file is sent with 200.</summary>
        Ignored,
        Satisfiable,
        Unsatisfiable,
    }

    /// <summary>
    /// From and To are inclusive and count only when Kind is Satisfiable; otherwise both are 0.
    /// </summary>
    internal readonly record struct ByteRange(RangeKind Kind, long From, long To);

    /// <summary>Reads one "bytes=" range against a file of <paramref name="total"/> bytes; several ranges are ignored.</summary>
    internal static ByteRange ParseRange(string header, long total)
    {
        var ignored = new ByteRange(RangeKind.Ignored, 0, 0);
        var text = header.Trim();
        if (!text.StartsWith("bytes=", StringComparison.OrdinalIgnoreCase)) return ignored;

        var rangeText = text["bytes=".Length..].Trim();
        if (rangeText.Contains(',')) return ignored;

        var dash = rangeText.IndexOf('-');
        if (dash < 0) return ignored;

        var first = rangeText[..dash].Trim();
        var last = rangeText[(dash + 1)..].Trim();
        // Digits only: a sign, an inner space or a number too large for long fails to parse, and
        // the range is ignored.
        const NumberStyles digits = NumberStyles.None;

        if (first.Length == 0)
        {
            // Suffix form: the last n bytes.
            if (!long.TryParse(last, digits, CultureInfo.InvariantCulture, out var suffix)) return ignored;

            // Zero bytes asked for, or an empty file, leaves no byte to send, so the answer is
            // 416.
            if (suffix == 0 || total == 0) return new ByteRange(RangeKind.Unsatisfiable, 0, 0);

            // Of 1000 bytes, "-200" gives 800 to 999, and "-5000" is clamped to 0 to 999.
            return new ByteRange(RangeKind.Satisfiable, Math.Max(0, total - suffix), total - 1);
        }

        if (!long.TryParse(first, digits, CultureInfo.InvariantCulture, out var from)) return ignored;

        var to = total - 1;
        if (last.Length > 0)
        {
            // A reversed range such as "9-5" is ignored, not answered 416, and this is tested
            // before the end is clamped.
            if (!long.TryParse(last, digits, CultureInfo.InvariantCulture, out to) || to < from) return ignored;

            to = Math.Min(to, total - 1);
        }

        // Of 1000 bytes, "900-5000" gives 900 to 999 and "1000-" is unsatisfiable, as is "0-" on
        // an empty file.
        return from >= total ? new ByteRange(RangeKind.Unsatisfiable, 0, 0) : new ByteRange(RangeKind.Satisfiable, from, to);
    }
}
