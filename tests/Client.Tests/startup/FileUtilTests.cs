using Engine;

namespace Client.Tests.startup;

public sealed class FileUtilTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    private string Data => _t.Host.Files.DataPath;
    private string Streaming => _t.Host.Files.StreamingPath;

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
            var parts = entry.Split(',');
            foreach (var file in parts.Skip(1)) Write(Path.Combine(Streaming, "Games", "Android", parts[0], file), parts[0] + "/" + file);
        }
        Directory.CreateDirectory(Path.Combine(Data, "new_hall"));

        FileUtil.Copy();

        Assert.Empty(Directory.GetFiles(Path.Combine(Data, "new_hall")));
        Assert.Equal("garnetgame/garnetgame.assetbundle", File.ReadAllText(Path.Combine(Data, "garnetgame", "garnetgame.assetbundle")));
        Assert.Equal(2, Directory.GetFiles(Path.Combine(Data, "opalgame")).Length);
    }

    [Fact]
    public void A_missing_built_in_file_is_logged_and_not_written()
    {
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

        FileUtil.DeleteDirectories(Data, "");
        Assert.Empty(Directory.GetDirectories(Data));
        Assert.True(File.Exists(Path.Combine(Data, "loose.txt")));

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

        FileUtil.CopyDirectory(source, target);

        Assert.False(File.Exists(Path.Combine(target, "top.txt")));
        Assert.Equal("inner", File.ReadAllText(Path.Combine(target, "sub", "inner.txt")));
        Assert.Equal("x", File.ReadAllText(Path.Combine(target, "sub", "deep", "x.txt")));

        var fresh = Path.Combine(Data, "fresh");
        FileUtil.CopyDirectory(source, fresh);
        Assert.Equal("top", File.ReadAllText(Path.Combine(fresh, "top.txt")));

        FileUtil.CopyDirectory(Path.Combine(Streaming, "missing"), Path.Combine(Data, "never"));
        Assert.False(Directory.Exists(Path.Combine(Data, "never")));
    }
}
