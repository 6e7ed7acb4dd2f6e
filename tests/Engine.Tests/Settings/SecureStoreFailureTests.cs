/*
 * Spoils the key file of the file-backed secret store, or its path, and checks that the store goes
 * on working instead of throwing. Two tests first let a store write a good pair of files, then
 * open a second store on them and judge it by its log, its values and the disk; the other starts a
 * whole host on a blocked key path. Cases that need Unix file modes return early on Windows. Each
 * test removes its folder in a finally block.
 */
using Testing;

namespace Engine.Tests.Settings;

public class SecureStoreFailureTests
{
    private static string NewFolder() => TempFolder.Create();

    public enum Blocked { FolderInPlace, ParentIsAFile, NoAccess }

    [Theory]
    [InlineData(Blocked.FolderInPlace)]
    [InlineData(Blocked.ParentIsAFile)]
    [InlineData(Blocked.NoAccess)]
    public void An_unusable_key_file_is_a_warning_and_the_secrets_are_absent_for_the_run(Blocked how)
    {
        var dir = NewFolder();
        try
        {
            var storePath = Path.Combine(dir, "s");
            var keyPath = Path.Combine(dir, "k");
            var earlier = new FileSecureStore(storePath, keyPath);
            // SetString writes the store file by itself; no Save comes before the bytes are read.
            earlier.SetString("token", "kept on disk");
            // Compared at the end, to prove that a store without a usable key leaves the secrets
            // sealed under the earlier key untouched.
            var storedBefore = File.ReadAllBytes(storePath);
            switch (how)
            {
                case Blocked.FolderInPlace:
                    File.Delete(keyPath);
                    Directory.CreateDirectory(keyPath);
                    break;
                case Blocked.ParentIsAFile:
                    File.WriteAllText(Path.Combine(dir, "plain"), "");
                    // The path now leads through a plain file, so a key can be neither read nor
                    // created there.
                    keyPath = Path.Combine(dir, "plain", "k");
                    break;
                case Blocked.NoAccess:
                    // The superuser reads any file whatever its mode; the case then has nothing to show.
                    if (Environment.UserName == "root" || OperatingSystem.IsWindows()) return;
                    // The file stays in place but can't be opened; TempFolder.Remove gives the
                    // access back before deleting.
                    File.SetUnixFileMode(keyPath, UnixFileMode.None);
                    break;
            }
            var log = new CapturingLogSink();
            var engineLog = new EngineLog();
            engineLog.AddSink(log);

            var store = new FileSecureStore(storePath, keyPath, engineLog);

            Assert.False(store.IsPersistent);
            Assert.True(log.Contains(LogLevel.Warning, "secure key file unusable"));
            Assert.False(store.HasKey("token"));
            // Without a key the store still takes values, but holds them for this instance only:
            // the value reads back while the file keeps its old bytes.
            store.SetString("token", "for this run");
            Assert.Equal("for this run", store.GetString("token"));
            Assert.Equal(storedBefore, File.ReadAllBytes(storePath));
        }
        finally
        {
            TempFolder.Remove(dir);
        }
    }

    [Fact]
    public void A_host_whose_key_file_is_a_folder_still_starts()
    {
        var root = NewFolder();
        try
        {
            // Creates the data folder as well, before the host starts, so the host finds a folder
            // where its key file belongs.
            Directory.CreateDirectory(Path.Combine(root, "data", EngineHost.SecretsKeyFileName));
            var log = new CapturingLogSink();
            using var host = new EngineHost(new HostOptions { Clock = new ManualClock(), DataRoot = root, LogSinks = [log] });
            Assert.True(log.Contains(LogLevel.Warning, "secure key file unusable"));
            host.SecureStore.SetString("a", "b");
            Assert.Equal("b", host.SecureStore.GetString("a"));
        }
        finally
        {
            TempFolder.Remove(root);
        }
    }

    [Fact]
    public void A_key_file_open_to_others_is_reported_and_narrowed()
    {
        if (OperatingSystem.IsWindows()) return;
        var dir = NewFolder();
        try
        {
            var first = new FileSecureStore(Path.Combine(dir, "s"), Path.Combine(dir, "k"));
            first.SetString("a", "b");
            // Adds read access for others; the next open must warn, cut the mode back to owner
            // read and write, and still use the same key, or "a" would not read back.
            File.SetUnixFileMode(first.KeyPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
            var log = new CapturingLogSink();
            var engineLog = new EngineLog();
            engineLog.AddSink(log);

            var again = new FileSecureStore(first.StorePath, first.KeyPath, engineLog);

            Assert.True(log.Contains(LogLevel.Warning, "open to others"));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(first.KeyPath));
            Assert.Equal("b", again.GetString("a"));
        }
        finally
        {
            TempFolder.Remove(dir);
        }
    }
}
