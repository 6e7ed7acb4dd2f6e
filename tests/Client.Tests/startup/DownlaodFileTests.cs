/*
 * Checks DownlaodFile, which fetches one file per address into a ".temp" file beside the save path
 * and moves on to the final name when it is complete. Start hooks a Seen recorder to the handler
 * that StartDownload returns, and RunUntilDone drives frames until no download is running. The
 * tests cover resuming, error replies, stopping and refused starts against a local server.
 */
using Engine;

namespace Client.Tests.startup;

public sealed class DownlaodFileTests : IAsyncLifetime
{
    private ServedFiles _s = null!;
    private readonly byte[] _served = ServedFiles.Pattern(3000);
    private string _url = "";
    private string _save = "";

    /// <summary>
    /// The target folder has to be created here, as a download into a missing folder is refused.
    /// </summary>
    public async Task InitializeAsync()
    {
        _s = await ServedFiles.StartAsync();
        _url = _s.Serve("one.bin", _served);
        _save = Path.Combine(_s.T.Host.Files.DataPath, "dl", "one.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(_save)!);
    }

    public async Task DisposeAsync() => await _s.DisposeAsync();

    /// <summary>
    /// Lists keep the order and the number of the callbacks, so a repeated completion would show as
    /// well.
    /// </summary>
    private sealed class Seen
    {
        public readonly List<int> Totals = [];
        public readonly List<float> Progress = [];
        public readonly List<string> Completed = [];
    }

    /// <summary>
    /// Callbacks can be added only once StartDownload has returned its handler, so this has to
    /// happen before the frames are run.
    /// </summary>
    private Seen Start(_DownloadHandler? handler)
    {
        Assert.NotNull(handler);
        var seen = new Seen();
        handler.RegisteReceiveTotalLengthBack(seen.Totals.Add);
        handler.RegisteProgressBack(seen.Progress.Add);
        handler.RegisteCompleteBack(seen.Completed.Add);
        return seen;
    }

    /// <summary>
    /// Running also empties after a failure, so callers still have to check how the download ended.
    /// </summary>
    private void RunUntilDone() => _s.RunUntil(() => DownlaodFile.Instance.Running.Count == 0);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_temporary_file_resumes_from_its_length_and_a_whole_reply_restarts_it(bool serverIgnoresRange)
    {
        // A server that ignores the range sends all 3000 bytes. Appending them to the 1000 already
        // there would give a broken file of 4000, so the temporary file has to start over.
        if (serverIgnoresRange) _s.Switches.IgnoreRange("one.bin");
        File.WriteAllBytes(_save + ".temp", _served[..1000]);
        File.WriteAllText(_save, "old file");

        var seen = Start(DownlaodFile.Instance.StartDownload(_url, _save));
        RunUntilDone();

        Assert.Equal("bytes=1000-", Assert.Single(_s.Server.Static.Requests).Range);
        // The total is that of the whole file in both cases: 1000 kept plus 2000 sent, or 3000
        // sent at once.
        Assert.Equal([3000], seen.Totals);
        Assert.Equal([_save.Replace('\\', '/')], seen.Completed);
        Assert.Equal(_served, File.ReadAllBytes(_save));
        Assert.False(File.Exists(_save + ".temp"));
        // A resumed download counts the kept bytes, so its first progress is already above one
        // third.
        if (!serverIgnoresRange) Assert.True(seen.Progress[0] > 1000f / 3000f);
        Assert.Equal(1f, seen.Progress[^1]);
    }

    [Fact]
    public void An_error_status_writes_nothing_at_the_save_path_and_keeps_the_temporary_file()
    {
        _s.Switches.FailWith("one.bin", 404);
        File.WriteAllBytes(_save + ".temp", _served[..1000]);
        var seen = Start(DownlaodFile.Instance.StartDownload(_url, _save));
        RunUntilDone();

        Assert.False(File.Exists(_save));
        Assert.Equal(_served[..1000], File.ReadAllBytes(_save + ".temp"));
        // A failure is silent for these callbacks: neither completion nor progress is reported.
        Assert.Empty(seen.Completed);
        Assert.Empty(seen.Progress);

        // The kept part resumes once the server answers again.
        _s.Switches.Reset("one.bin");
        Start(DownlaodFile.Instance.StartDownload(_url, _save));
        RunUntilDone();
        Assert.Equal(_served, File.ReadAllBytes(_save));
    }

    [Fact]
    public void One_download_per_address_stops_keep_the_part_and_a_missing_folder_is_refused()
    {
        // Holding the reply keeps the first download running, so that the second start for the
        // same address meets it and gets null.
        _s.Switches.HoldAfterHeaders("one.bin");
        Start(DownlaodFile.Instance.StartDownload(_url, _save));
        Assert.Null(DownlaodFile.Instance.StartDownload(_url, _save));
        Assert.True(_s.T.Log.Contains(LogLevel.Info, "下载列表已经存在路径=>" + _url));

        DownlaodFile.Instance.StopDownload(_url);
        Assert.Empty(DownlaodFile.Instance.Running);
        Assert.True(File.Exists(_save + ".temp"));
        DownlaodFile.Instance.StopDownload(_url);
        Assert.True(_s.T.Log.Contains(LogLevel.Info, "不存在下载的请求=>" + _url));

        // The added query makes this a different address, so the refusal comes from the missing
        // folder and not from an earlier download.
        Assert.Null(DownlaodFile.Instance.StartDownload(_url + "?2", Path.Combine(_s.T.Test.DataRoot, "no", "such", "f.bin")));
        Assert.Same(DownlaodFile.instance, DownlaodFile.Instance);
        Assert.Equal("Download", DownlaodFile.Instance.Name);
    }
}
