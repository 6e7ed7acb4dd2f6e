/*
 * Exercises the static helpers FileUtil and PathUtil against real folders that belong to a
 * ClientTestHost. The helpers take no host argument, yet PathUtil.resPath must equal this host's
 * data path, so the host field has to exist before they are called. A test seeds files under the
 * streaming or data path with Write, runs one or more FileUtil calls, then checks the disk or the
 * captured log. xUnit builds a new instance per test, so files and log lines don't carry over
 * through the host field.
 */
using Engine;

namespace Client.Tests.startup;

public sealed class FileUtilTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    private string Data => _t.Host.Files.DataPath;
    private string Streaming => _t.Host.Files.StreamingPath;

    /// <summary>
    /// Makes the parent folder first because File.WriteAllText throws when it is missing. Tests
    /// therefore create whole trees just by naming the files in them.
    /// </summary>
    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void Paths_use_forward_slashes_and_the_pack_root_ends_with_one()
    {
        Assert.Equal(Data.Replace('\\', '/') + "/", PathUtil.resPath);
        Assert.EndsWith("/", PathUtil.GetWorkPath);
        Assert.DoesNotContain('\\', PathUtil.GetWorkPath);
    }

    [Fact]
    public void Built_in_packs_are_copied_only_into_missing_folders()
    {
        foreach (var entry in FileUtil.BuiltInPacks)
        {
            // An entry is comma separated, folder first and file names after it. The text written
            // is "folder/file", so reading a copy back shows which source it came from.
            var parts = entry.Split(',');
            foreach (var file in parts.Skip(1)) Write(Path.Combine(Streaming, "Games", "Android", parts[0], file), parts[0] + "/" + file);
        }
        // The folder exists but is empty, and it must stay empty: Copy goes by the folder's
        // presence, not by what is in it.
        Directory.CreateDirectory(Path.Combine(Data, "new_hall"));

        FileUtil.Copy();

        Assert.Empty(Directory.GetFiles(Path.Combine(Data, "new_hall")));
        Assert.Equal("garnetgame/garnetgame.assetbundle", File.ReadAllText(Path.Combine(Data, "garnetgame", "garnetgame.assetbundle")));
        Assert.Equal(2, Directory.GetFiles(Path.Combine(Data, "opalgame")).Length);
    }

    /// <summary>Which built-in pack folders the build has (none on this host); a pack without its folder is said once, plainly.</summary>
    [Theory]
    [InlineData(new string[0], "no built-in packs in the streaming folder ")]
    [InlineData(new[] { "new_hall" }, "no built-in pack garnetgame, opalgame in the streaming folder ")]
    [InlineData(new[] { "new_hall", "garnetgame", "opalgame" }, null)]
    public void Built_in_packs_the_build_lacks_are_said_once_and_no_file_of_them_is_read(string[] shipped, string? line)
    {
        foreach (var entry in FileUtil.BuiltInPacks)
        {
            var parts = entry.Split(',');
            // A pack left out here has no streaming folder at all, which is the case the log line
            // reports.
            if (!shipped.Contains(parts[0])) continue;
            foreach (var file in parts.Skip(1)) Write(Path.Combine(Streaming, "Games", "Android", parts[0], file), parts[0] + "/" + file);
        }

        FileUtil.Copy();

        Assert.Empty(_t.Log.Messages(LogLevel.Error));
        // Filtering by phrase keeps unrelated info lines out. With only new_hall shipped, the two
        // missing packs must be joined in one line, since Assert.Single rejects a line per pack.
        var said = _t.Log.Messages(LogLevel.Info).Where(m => m.Contains("streaming folder", StringComparison.Ordinal)).ToArray();
        if (line is null) Assert.Empty(said);
        else Assert.Equal(line + PathUtil.StreamingAssetsPath + "/Games/Android", Assert.Single(said));
        // Every pack folder is made as before, and the shipped ones filled.
        foreach (var entry in FileUtil.BuiltInPacks)
        {
            var parts = entry.Split(',');
            Assert.True(Directory.Exists(Path.Combine(Data, parts[0])));
            // The first part is the folder name, so an entry of three parts means two files; an
            // unshipped pack gets its folder with none.
            Assert.Equal(shipped.Contains(parts[0]) ? parts.Length - 1 : 0, Directory.GetFiles(Path.Combine(Data, parts[0])).Length);
        }
    }

    [Fact]
    public void A_missing_built_in_file_is_logged_and_not_written()
    {
        // The callback fails the test if it runs, so a missing source must not be reported as
        // finished.
        FileUtil.CopyFileFromStreamingPath("none.assetbundle", "new_hall", Path.Combine(Data, "none.assetbundle"), () => Assert.Fail("finished"));
        Assert.False(File.Exists(Path.Combine(Data, "none.assetbundle")));
        Assert.True(_t.Log.Contains(LogLevel.Error, "none.assetbundle"));
    }

    [Fact]
    public void Deleting_by_pattern_removes_only_matching_subfolders()
    {
        Write(Path.Combine(Data, "new_hall", "a.bin"), "a");
        Write(Path.Combine(Data, "garnetgame", "b.bin"), "b");
        Write(Path.Combine(Data, "loose.txt"), "c");

        FileUtil.DeleteDirectories(Data, "new_hall");
        Assert.False(Directory.Exists(Path.Combine(Data, "new_hall")));
        Assert.True(File.Exists(Path.Combine(Data, "garnetgame", "b.bin")));
        Assert.True(File.Exists(Path.Combine(Data, "loose.txt")));

        // An empty pattern matches every subfolder, while files lying directly in the root stay.
        FileUtil.DeleteDirectories(Data, "");
        Assert.Empty(Directory.GetDirectories(Data));
        Assert.True(File.Exists(Path.Combine(Data, "loose.txt")));

        // A missing folder and an empty path must both pass quietly; an exception here would fail
        // the test without an assert.
        FileUtil.DeleteDirectory(Path.Combine(Data, "missing"));
        FileUtil.DeleteDirectory("");
    }

    [Fact]
    public void Copying_into_an_existing_folder_fills_only_new_subfolders()
    {
        var source = Path.Combine(Streaming, "src");
        Write(Path.Combine(source, "top.txt"), "top");
        Write(Path.Combine(source, "sub", "inner.txt"), "inner");
        Write(Path.Combine(source, "sub", "deep", "x.txt"), "x");
        var target = Path.Combine(Data, "dst");
        Write(Path.Combine(target, "keep.txt"), "keep");

        // The target already exists, so top.txt is left out, while sub is new there and arrives
        // with its nested folder.
        FileUtil.CopyDirectory(source, target);

        Assert.False(File.Exists(Path.Combine(target, "top.txt")));
        Assert.Equal("inner", File.ReadAllText(Path.Combine(target, "sub", "inner.txt")));
        Assert.Equal("x", File.ReadAllText(Path.Combine(target, "sub", "deep", "x.txt")));

        // With no target folder yet, the files at the top are copied as well.
        var fresh = Path.Combine(Data, "fresh");
        FileUtil.CopyDirectory(source, fresh);
        Assert.Equal("top", File.ReadAllText(Path.Combine(fresh, "top.txt")));

        FileUtil.CopyDirectory(Path.Combine(Streaming, "missing"), Path.Combine(Data, "never"));
        Assert.False(Directory.Exists(Path.Combine(Data, "never")));
    }
}
