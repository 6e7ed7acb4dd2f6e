using System.Globalization;
using Engine.Net;

namespace App;

/// <summary>
/// Names each pack file the client downloads as it starts and as it ends (the launch screen's progress
/// texts name none, and read the same for every file).
/// </summary>
internal sealed class PackDownloads(TextWriter output, AddressWatch addresses)
{
    private readonly List<WebRequest> _started = new();
    private readonly List<WebRequest> _open = new();

    /// <summary>Downloads started since the last frame (before the progress texts they bring).</summary>
    public void Started()
    {
        addresses.TakeDownloads(_started);
        foreach (var request in _started)
        {
            output.WriteLine($"download: {Name(request)}: started");
            _open.Add(request);
        }
        _started.Clear();
    }

    /// <summary>Downloads ended this frame: the transfer's end (the client checks the file after it).</summary>
    public void Ended()
    {
        for (var i = 0; i < _open.Count; i++)
        {
            var request = _open[i];
            if (!request.IsDone) continue;
            _open.RemoveAt(i--);
            var end = request.Succeeded ? string.Create(CultureInfo.InvariantCulture, $"done, {request.DownloadedBytes} bytes")
                : request.IsAborted ? "stopped"
                : "failed (" + (request.Error ?? "HTTP " + request.StatusCode.ToString(CultureInfo.InvariantCulture)) + ")";
            output.WriteLine($"download: {Name(request)}: {end}");
        }
    }

    // The hall pack's files and the game packs' are received into files of their own until checked.
    private static readonly string[] PartialSuffixes =
    [
        Client.startup.ResManager.StagingSuffix,
        string.Format(CultureInfo.InvariantCulture, SimpleGameFramework.Download.DownloadAgent.PartialFileFormat, "") + SimpleGameFramework.Download.DownloadAgent.BodyFileSuffix,
    ];

    /// <summary>The pack (its folder) and the file, as the client saves them.</summary>
    internal static string Name(WebRequest request)
    {
        var path = request.SavePath ?? new Uri(request.Url).AbsolutePath;
        foreach (var partial in PartialSuffixes)
        {
            if (path.EndsWith(partial, StringComparison.Ordinal)) path = path[..^partial.Length];
        }
        var pack = Path.GetFileName(Path.GetDirectoryName(path));
        return $"{pack} pack, {Path.GetFileName(path)}";
    }
}
