/*
 * Eight threads set and save through one store while a second store writes to the same path, to
 * show that saves neither throw, lose values nor leave temporary files behind.
 */
namespace Engine.Tests.Settings;

public class SettingsThreadTests
{
    [Fact]
    public void Saves_from_several_threads_never_throw_and_the_file_holds_the_last_values()
    {
        var dir = TempFolder.Create();
        try
        {
            var path = Path.Combine(dir, "engine.settings");
            var store = new FileSettingsStore(path);
            var twin = new FileSettingsStore(path);
            // An exception that escaped a raw thread would end the test process, so each thread
            // queues its own for the check after the joins.
            var errors = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
            var threads = Enumerable.Range(0, 8).Select(n => new Thread(() =>
            {
                try
                {
                    for (var i = 0; i < 40; i++)
                    {
                        store.SetInt($"thread{n}", i);
                        store.SetString("shared", $"{n}:{i}");
                        store.Save();
                        if (n == 0) twin.SetInt("twin", i);
                        if (n == 0) twin.Save();
                    }
                }
                catch (Exception ex) { errors.Enqueue(ex); }
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());

            Assert.Empty(errors);
            // The twin may have saved last, with only its own key, so one more change and save
            // puts this store's values on disk.
            store.SetString("last", "write");
            store.Save();
            var reread = new FileSettingsStore(path);
            // Each thread's last round is 39; the last writer of "shared" is unpredictable, so
            // that key is compared with the store itself.
            foreach (var n in Enumerable.Range(0, 8)) Assert.Equal(39, reread.GetInt($"thread{n}"));
            Assert.Equal(store.GetString("shared"), reread.GetString("shared"));
            Assert.Equal("write", reread.GetString("last"));
            Assert.Empty(Directory.GetFiles(dir, "*" + AtomicFile.TempSuffix));
        }
        finally
        {
            TempFolder.Remove(dir);
        }
    }
}
