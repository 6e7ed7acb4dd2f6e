/*
 * Checks the configuration component: what it changes when it wakes, its defaults, its effect on
 * the log and how long its static instance lives. Launch builds it through a template, so values
 * are set before the component wakes, as they would be for a configured object. Waking picks the
 * platform id, trims certain texts and sets the log switch, and tests read the outcome from the
 * component or the host. The last tests cover the older WConfig and the clearing of statics by a
 * new host.
 */
using Engine;

namespace Client.Tests.startup;

public sealed class Config_HallTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    private Config_Hall Launch(Action<Config_Hall>? set = null)
    {
        var template = new Template("Config", h =>
        {
            var o = h.CreateObject("Config");
            var config = new Config_Hall
            {
                platformId = "9999",
                signCode = "sign-text",
                encyptPW = "pack-password",
                version = "1.0.0",
                dataServiceUrl = "http://127.0.0.1:8080/",
                isOpenSystemDebug = true,
            };
            // Runs after the common values and before AddComponent. Values set later would miss
            // the waking step, which trims them and picks the platform id.
            set?.Invoke(config);
            o.AddComponent(config);
            return o;
        });
        var root = _t.Host.Instantiate(template);
        return root.GetComponent<Config_Hall>()!;
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, "1001")]
    [InlineData(RuntimePlatform.IPhone, "1004")]
    [InlineData(RuntimePlatform.WindowsPlayer, "1000")]
    [InlineData(RuntimePlatform.LinuxPlayer, "9999")]
    [InlineData(RuntimePlatform.Editor, "9999")]
    public void Platform_id_follows_the_running_platform(RuntimePlatform platform, string expected)
    {
        // The platform is read when the configuration wakes, so it must be set before the launch.
        _t.Host.Application.Platform = platform;
        var config = Launch();
        Assert.Same(config, Config_Hall.instance);
        Assert.Equal(expected, config.platformId);
    }

    [Fact]
    public void Platform_ids_are_settings_of_the_template()
    {
        // No platform is set here, so this relies on the host reporting Android from the start.
        var config = Launch(c => c.androidPlatformId = "2001");
        Assert.Equal("2001", config.platformId);
    }

    [Fact]
    public void Defaults()
    {
        // Made with new and never added to an object, so these are the plain field values before
        // any waking step.
        var config = new Config_Hall();
        Assert.Equal(("1000", "1001", "1004"), (config.standaloneWindowsPlatformId, config.androidPlatformId, config.iosPlatformId));
        Assert.Equal("", config.encyptPW);
        Assert.True(config.isLoadLocalAssets);
        Assert.False(config.isOpenSystemDebug);
        Assert.False(config.isCashMode);
        Assert.Equal(ConfigUrlType.LOCAL, config.configUrl);
        // The number is checked too, so reordering the enum would fail here even with the names
        // unchanged.
        Assert.Equal(2, (int)ConfigUrlType.REMOTE);
    }

    [Fact]
    public void Texts_are_trimmed_on_wake()
    {
        var config = Launch(c =>
        {
            // The samples mix spaces, a tab and a line break, so trimming spaces alone would not
            // be enough.
            c.signCode = "  sign \t";
            c.version = " 1.2.3\n";
            c.dataServiceUrl = " http://a/ ";
            c.smsServiceUrl = " http://sms/ ";
            c.encyptPW = " pw ";
            c.dataHallServiceUrl = " http://hall/ ";
        });
        Assert.Equal("sign", config.signCode);
        Assert.Equal("1.2.3", config.version);
        Assert.Equal("http://a/", config.dataServiceUrl);
        Assert.Equal("http://sms/", config.smsServiceUrl);
        Assert.Equal("pw", config.encyptPW);
        // Only the listed texts are trimmed.
        Assert.Equal(" http://hall/ ", config.dataHallServiceUrl);
    }

    [Fact]
    public void Debug_switch_off_silences_the_engine_log()
    {
        Launch(c => c.isOpenSystemDebug = false);
        Assert.False(_t.Host.Log.Enabled);
        // Three ways into the log are tried: the engine log itself, the WDebug helper and a
        // conversion of text that is no number. The empty list at the end covers them all.
        _t.Host.Log.Error("dropped");
        WDebug.WDebugLog("dropped too");
        KXDataConversion.stringToInt("x");
        Assert.Empty(_t.Log.Entries);
    }

    [Fact]
    public void Debug_switch_on_keeps_the_log_and_secrets_stay_out_of_it()
    {
        var config = Launch();
        Assert.True(_t.Host.Log.Enabled);
        WDebug.WDebugLog("hello");
        WDebug.WDebugErr("broken");
        // The whole list is compared, so the launch itself may not write a line either.
        Assert.Equal([new LogEntry(LogLevel.Info, "hello"), new LogEntry(LogLevel.Error, "broken")], _t.Log.Entries);
        Assert.DoesNotContain(_t.Log.Entries, e => e.Message.Contains("sign-text") || e.Message.Contains("pack-password"));
        Assert.DoesNotContain("sign-text", config.ToString());
        // The text form is checked as well, because a configuration passed to a log call would be
        // written that way.
        Assert.DoesNotContain("pack-password", config.ToString());
    }

    [Fact]
    public void The_configuration_survives_scene_loads()
    {
        _t.Host.Scenes.Register("new_login", _ => { });
        _t.Host.Scenes.Register("new_hall", _ => { });
        var config = Launch();
        _t.Host.Scenes.Load("new_login");
        _t.Step();
        _t.Host.Scenes.Load("new_hall");
        _t.Step();
        // Two scene loads in a row must neither destroy the component nor leave another one to be
        // found first.
        Assert.False(config.IsDestroyed);
        Assert.Same(config, Config_Hall.instance);
        Assert.Same(config, _t.Host.FindFirst<Config_Hall>());
    }

    [Fact]
    public void The_older_configuration_sets_its_instance()
    {
        var o = _t.Host.CreateObject("WConfig");
        var c = o.AddComponent<WConfig>();
        // The older class needs no template: adding it is enough to set its instance, with both
        // bundle switches on by default.
        Assert.Same(c, WConfig.instance);
        Assert.True(c.isAssetBundle_hall);
        Assert.True(c.isAssetBundle_game);
    }

    [Fact]
    public void Statics_are_cleared_for_each_new_host()
    {
        Launch();
        Assert.NotNull(Config_Hall.instance);
        // Made while the first host is still there, so it is the new host and not the disposal of
        // the old one that clears the instance.
        using var next = new ClientTestHost();
        Assert.Null(Config_Hall.instance);
        Assert.Same(next.Host, ClientContext.Host);
    }
}
