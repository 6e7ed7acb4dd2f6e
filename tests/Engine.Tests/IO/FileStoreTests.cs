/*
 * Exercises the file store on the real disk: where a host's folders lie, how relative and absolute
 * paths meet in the same file, what missing files answer, and what a replacing write leaves
 * behind. Tests that need a host take a TestHost and dispose it at the end. The name checks at the
 * end are static calls that need neither host nor files.
 */
using Testing;

namespace Engine.Tests.IO;

public class FileStoreTests
{
    [Fact]
    public void Data_and_streaming_folders_live_under_the_root_the_host_is_given()
    {
        using var t = new TestHost();
        Assert.Equal(Path.Combine(t.DataRoot, "data"), t.Host.Files.DataPath);
        Assert.Equal(Path.Combine(t.DataRoot, "streaming"), t.Host.Files.StreamingPath);
        Assert.True(Directory.Exists(t.Host.Files.DataPath));
        Assert.True(Directory.Exists(t.Host.Files.StreamingPath));
    }

    [Fact]
    public void Host_without_a_root_uses_a_temporary_one_and_removes_it()
    {
        string root;
        using (var host = new EngineHost(new HostOptions()))
        {
            // The root has to be read inside the block, because the check for its removal runs
            // after the host is disposed.
            root = host.Files.Root;
            host.Files.WriteAllText("x.txt", "1");
            Assert.True(File.Exists(Path.Combine(host.Files.DataPath, "x.txt")));
        }
        Assert.False(Directory.Exists(root));
    }

    [Fact]
    public void Basic_operations_work_on_relative_and_absolute_paths()
    {
        using var t = new TestHost();
        var f = t.Host.Files;
        // Nothing has made "pack" yet, so the write itself must create the missing folder.
        f.WriteAllText("pack/a.txt", "one");
        f.AppendAllBytes("pack/a.txt", "two"u8);
        // Written by a relative path and read by an absolute one, which shows that relative paths
        // start at DataPath.
        Assert.Equal("onetwo", f.ReadAllText(Path.Combine(f.DataPath, "pack", "a.txt")));
        Assert.Equal(6, f.Length("pack/a.txt"));
        // A missing file gives -1, which keeps it apart from an empty file of length 0.
        Assert.Equal(-1, f.Length("pack/none"));

        // The stream is closed before the file is moved below; an open handle can block a move on
        // Windows.
        using (var s = f.OpenAppend("pack/b.bin")) { s.Write([1, 2]); s.Flush(true); }
        f.CreateDirectory("pack/sub");
        Assert.Equal([Path.Combine(f.DataPath, "pack", "a.txt"), Path.Combine(f.DataPath, "pack", "b.bin")], f.ListFiles("pack"));
        Assert.Equal([Path.Combine(f.DataPath, "pack", "sub")], f.ListDirectories("pack"));

        f.Move("pack/b.bin", "pack/sub/c.bin");
        Assert.False(f.FileExists("pack/b.bin"));
        Assert.Equal(new byte[] { 1, 2 }, f.ReadAllBytes("pack/sub/c.bin"));
        f.Delete("pack/sub/c.bin");
        // The second delete meets no file and must pass quietly, as must the second
        // DeleteDirectory below.
        f.Delete("pack/sub/c.bin");
        Assert.False(f.Exists("pack/sub/c.bin"));

        f.DeleteDirectory("pack");
        f.DeleteDirectory("pack");
        Assert.False(f.DirectoryExists("pack"));
        Assert.Empty(f.ListFiles("pack"));
    }

    [Fact]
    public void Replacing_write_leaves_no_temporary_file_and_a_crash_before_rename_keeps_the_old_file()
    {
        using var t = new TestHost();
        var path = Path.Combine(t.Host.Files.DataPath, "v.txt");
        t.Host.Files.WriteAllText(path, "old");
        t.Host.Files.WriteAllText(path, "new");
        Assert.Equal("new", File.ReadAllText(path));
        // The pattern also matches names that go on after "v.txt", so a leftover temporary file
        // would make two.
        Assert.Single(Directory.GetFiles(t.Host.Files.DataPath, "v.txt*"));

        // The callback throws before the rename, so the new bytes never reach the real name and
        // the exception passes on to the caller.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, "crash"u8, () => throw new IOException("power cut")));
        Assert.Equal("new", File.ReadAllText(path));
    }

    [Theory]
    [InlineData("bundle.assetbundle", true)]
    [InlineData("../escape", false)]
    [InlineData("..", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("", false)]
    [InlineData(".", false)]
    public void Outside_names_must_be_plain_file_names(string name, bool plain)
    {
        Assert.Equal(plain, FileStore.IsPlainFileName(name));
    }

    [Fact]
    public void Under_refuses_a_name_that_leaves_its_folder()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "packs", "new_hall");
        Assert.Equal(Path.Combine(folder, "x.bin"), FileStore.Under(folder, "x.bin"));
        Assert.Throws<ArgumentException>(() => FileStore.Under(folder, "../other/x.bin"));
        // Path.Combine drops its first part when the second is rooted, so plain joining would
        // leave the folder altogether.
        Assert.Throws<ArgumentException>(() => FileStore.Under(folder, "/etc/passwd"));
    }
}
