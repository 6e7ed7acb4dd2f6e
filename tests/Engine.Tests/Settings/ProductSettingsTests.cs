/*
 * The product name picks the store files: hosts that share one data root under different names
 * must keep their settings and secrets apart, and a name unfit for a file is refused. Each host
 * lives for one loop pass, so the second loop can get its values only from disk.
 */
namespace Engine.Tests.Settings;

public class ProductSettingsTests
{
    private static EngineHost Host(string root, string? product) =>
        new(new HostOptions { Clock = new ManualClock(), DataRoot = root, ProductName = product });

    [Fact]
    public void Two_products_on_one_data_folder_keep_their_settings_and_secrets_apart()
    {
        var root = TempFolder.Create();
        try
        {
            foreach (var (product, value) in new[] { ("Alpha", "a"), ("Beta", "b"), ((string?)null, "engine") })
            {
                // No frame is stepped here, so the settings reach the disk only when the host is
                // disposed at the end of the pass.
                using var host = Host(root, product);
                Assert.Equal(product ?? "", host.Application.ProductName);
                host.Settings.SetString("language", value);
                host.SecureStore.SetString("loginVisitorToken", "token-" + value);
            }
            // Reading starts after all three hosts have written; with one shared file, Alpha would
            // read back "engine".
            foreach (var (product, value) in new[] { ("Alpha", "a"), ("Beta", "b"), ((string?)null, "engine") })
            {
                using var host = Host(root, product);
                Assert.Equal(value, host.Settings.GetString("language"));
                Assert.Equal("token-" + value, host.SecureStore.GetString("loginVisitorToken"));
            }
            Assert.True(File.Exists(Path.Combine(root, "data", "Alpha.settings")));
            Assert.True(File.Exists(Path.Combine(root, "data", EngineHost.SettingsFileName)));
        }
        finally
        {
            TempFolder.Remove(root);
        }
    }

    [Theory]
    [InlineData("a/b")]
    [InlineData("bad\nname")]
    [InlineData(300)]
    public void A_product_name_that_cannot_name_a_file_is_refused(object product)
    {
        // An int case is a length: 300 becomes 300 letters p.
        var name = product as string ?? new string('p', (int)product);
        Assert.Throws<ArgumentException>(() => EngineHost.StoreFileNames(name));
    }
}
