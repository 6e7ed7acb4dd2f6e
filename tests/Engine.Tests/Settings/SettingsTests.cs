/*
 * Covers the settings stores and the encrypted store beside them, from single values up to a
 * running host. Most tests write through one store and then open a second one on the same path, so
 * that only what reached the disk can satisfy the check. Plain settings need a Save, which the
 * host makes at the next frame and on shutdown, whereas the secret store writes on each change.
 * The failure tests break a save midway, edit a file by hand or swap sealed values, and expect old
 * or default values back rather than wrong ones.
 */
using Testing;

namespace Engine.Tests.Settings;

public class SettingsTests
{
    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    public void Values_read_back_by_kind_with_defaults_when_absent_or_of_another_kind(string kind)
    {
        using var folder = new TempFolder();
        // Both stores go through the same checks by way of the interface, so they must agree on
        // defaults and kinds.
        ISettingsStore s = kind == "file" ? new FileSettingsStore(folder.File("engine.settings")) : new MemorySettingsStore();
        Assert.Equal(7, s.GetInt("n", 7));
        Assert.Equal(1f, s.GetFloat("v", 1f));
        Assert.Equal("1.0.3", s.GetString("ver", "1.0.3"));
        Assert.False(s.HasKey("n"));

        s.SetInt("n", 2);
        s.SetFloat("v", 0.25f);
        s.SetString("ver", "tab\tline\nback\\slash");
        Assert.Equal(2, s.GetInt("n"));
        Assert.Equal(0.25f, s.GetFloat("v"));
        Assert.Equal("tab\tline\nback\\slash", s.GetString("ver"));
        // Kinds are not converted: "ver" holds a string, so GetInt gives the default -1, and "n"
        // holds an int, so GetString gives "x".
        Assert.Equal(-1, s.GetInt("ver", -1));
        Assert.Equal("x", s.GetString("n", "x"));

        s.DeleteKey("n");
        Assert.False(s.HasKey("n"));
        s.DeleteAll();
        Assert.False(s.HasKey("v"));
    }

    [Fact]
    public void Settings_survive_a_restart_of_the_store()
    {
        using var folder = new TempFolder();
        var file = folder.File("engine.settings");
        var s = new FileSettingsStore(file);
        s.SetInt("music", 0);
        s.SetFloat("yinxiao", 0.3f);
        // A tab also parts key from value in the file, so this key reads back only if the store
        // escapes it.
        s.SetString("key\twith tab", "値");
        s.Save();

        var again = new FileSettingsStore(file);
        Assert.Equal(0, again.GetInt("music", 1));
        Assert.Equal(0.3f, again.GetFloat("yinxiao"));
        Assert.Equal("値", again.GetString("key\twith tab"));
    }

    [Fact]
    public void The_host_saves_changes_at_the_next_frame_and_on_shutdown()
    {
        using var t = new TestHost();
        var file = Path.Combine(t.Host.Files.DataPath, EngineHost.SettingsFileName);
        t.Host.Settings.SetInt("GuideIndex", 3);
        // Setting a value on the host writes nothing yet; the file first appears with the frame
        // stepped next.
        Assert.False(File.Exists(file));
        t.Step();
        Assert.Equal(3, new FileSettingsStore(file).GetInt("GuideIndex"));

        t.Host.Settings.SetInt("GuideIndex", 4);
        // No frame runs after the value 4 is set, so only the shutdown can have saved it.
        t.Host.Dispose();
        Assert.Equal(4, new FileSettingsStore(file).GetInt("GuideIndex"));
    }

    [Fact]
    public void A_crash_between_write_and_rename_leaves_the_old_file_readable()
    {
        using var folder = new TempFolder();
        var file = folder.File("engine.settings");
        var s = new FileSettingsStore(file);
        s.SetString("token", "old");
        s.Save();

        s.SetString("token", "new");
        // The hook runs inside Save once the new content is written but before it takes the place
        // of the old file, so throwing here stands for a crash at that point.
        s.BeforeRename = () => throw new IOException("crash");
        Assert.Throws<IOException>(() => s.Save());

        Assert.Equal("old", new FileSettingsStore(file).GetString("token"));
        s.BeforeRename = null;
        // The failed save must leave the change pending: "new" reaches the disk now without being
        // set again.
        s.Save();
        Assert.Equal("new", new FileSettingsStore(file).GetString("token"));
    }

    [Fact]
    public void A_damaged_file_starts_empty_and_is_kept_aside()
    {
        using var folder = new TempFolder();
        var file = folder.File("engine.settings");
        var s = new FileSettingsStore(file);
        s.SetInt("a", 1);
        s.Save();
        // The edited line is still well formed, with 2 in place of 1, so the store has to notice
        // that the content changed rather than trip over the syntax.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\t1\n", "\t2\n"));

        var log = new EngineLog();
        var sink = new CapturingLogSink();
        log.AddSink(sink);
        var damaged = new FileSettingsStore(file, log: log);
        Assert.False(damaged.HasKey("a"));
        Assert.True(sink.Contains(LogLevel.Warning, "unreadable"));
        Assert.True(File.Exists(file + ".bad"));
    }

    [Fact]
    public void The_protected_value_is_encrypted_and_never_in_the_settings_file_or_the_log()
    {
        const string token = "tok-SECRET-1234567890";
        using var t = new TestHost();
        // An ordinary setting makes sure that a settings file exists for the checks below to read.
        t.Host.Settings.SetString("language", "1");
        t.Host.SecureStore.SetString("loginVisitorToken", token);
        t.Step();
        t.Host.Settings.Save();

        var data = t.Host.Files.DataPath;
        foreach (var f in Directory.GetFiles(data))
            Assert.DoesNotContain(token, File.ReadAllText(f));
        Assert.DoesNotContain("loginVisitorToken", File.ReadAllText(Path.Combine(data, EngineHost.SettingsFileName)));
        Assert.DoesNotContain(t.Log.Entries, e => e.Message.Contains(token));

        // Opened while the host is still running, which shows that the secret was on disk before
        // any shutdown.
        var restarted = new FileSecureStore(Path.Combine(data, EngineHost.SecretsFileName), Path.Combine(data, EngineHost.SecretsKeyFileName));
        Assert.Equal(token, restarted.GetString("loginVisitorToken"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(data, EngineHost.SecretsKeyFileName)));

        // The deletion must be written at once, since the next store sees only the file.
        restarted.DeleteKey("loginVisitorToken");
        Assert.False(new FileSecureStore(restarted.StorePath, restarted.KeyPath).HasKey("loginVisitorToken"));
    }

    [Fact]
    public void A_tampered_or_moved_secret_reads_as_absent()
    {
        using var folder = new TempFolder();
        var dir = folder.Path;
        var store = new FileSecureStore(Path.Combine(dir, "s"), Path.Combine(dir, "k"));
        store.SetString("a", "alpha");
        store.SetString("b", "beta");
        var lines = File.ReadAllLines(store.StorePath);
        // Swap the sealed values of a and b: each is bound to its own name.
        var a = lines.Single(l => l.StartsWith("a\t")).Split('\t')[1];
        var b = lines.Single(l => l.StartsWith("b\t")).Split('\t')[1];
        // The first line stays as it was and each name keeps its place; only the sealed values
        // trade names.
        File.WriteAllLines(store.StorePath, [lines[0], "a\t" + b, "b\t" + a]);

        var reread = new FileSecureStore(store.StorePath, store.KeyPath);
        Assert.Equal("none", reread.GetString("a", "none"));
        Assert.Equal("none", reread.GetString("b", "none"));
        // HasKey goes by the name alone, so an entry whose value can't be opened still counts as
        // present while GetString returns the default.
        Assert.True(reread.HasKey("a"));
    }
}
