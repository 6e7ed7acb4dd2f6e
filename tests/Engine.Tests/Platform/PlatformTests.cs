/*
 * Checks the application, screen, device and registry services of a TestHost, which behave as
 * plain state with no real phone behind them. The tests set values or make calls, then read back
 * what the host stores, derives or logs. Each test builds its own host, so no state passes between
 * them. The quit test also reaches into components, where QuitRecorder counts the OnQuit calls
 * that Application.Quit sets off.
 */
using Engine;
using Testing;

namespace Engine.Tests.Platform;

public class QuitRecorder : Component
{
    /// <summary>
    /// A count and not a flag, so that a second notification would show.
    /// </summary>
    public int Quits { get; private set; }
    protected internal override void OnQuit() => Quits++;
}

public class PlatformTests
{
    /// <summary>
    /// The scheme decides, after outer blanks are trimmed and letter case is ignored, so the padded
    /// HTTPS row opens. An address without a scheme, an empty one and null are refused without an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com:8080/a?b=c", true)]
    [InlineData("  HTTPS://example.com  ", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///data/data/app/secret", false)]
    [InlineData("intent://scan/#Intent;scheme=zxing;end", false)]
    [InlineData("mailto:a@b.c", false)]
    [InlineData("example.com/page", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_addresses_are_opened(string? url, bool opened)
    {
        using var t = new TestHost();
        var app = t.Host.Application;
        Assert.Equal(opened, app.OpenUrl(url));
        // A call lands in exactly one of the two lists; even null is recorded as a refusal.
        Assert.Equal(opened ? 1 : 0, app.OpenedUrls.Count);
        Assert.Equal(opened ? 0 : 1, app.RefusedUrls.Count);
        if (!opened) Assert.True(t.Log.Contains(LogLevel.Warning, "refused"));
    }

    [Fact]
    public void App_runs_as_an_android_phone_in_landscape_with_a_full_safe_area()
    {
        using var t = new TestHost();
        var app = t.Host.Application;
        Assert.True(app.IsAndroid);
        Assert.False(app.IsIos || app.IsDesktop || app.IsEditor || app.IsWindowsDesktop);
        var screen = t.Host.Screen;
        Assert.Equal((1920, 1080), (screen.Width, screen.Height));
        Assert.True(screen.IsLandscape);
        Assert.Equal(new ScreenRect(0, 0, 1920, 1080), screen.SafeArea);

        // An untouched safe area follows the resolution. One set by hand is kept, so X stays 80 at
        // width 2400 until ResetSafeArea returns to the full screen.
        screen.SetResolution(2340, 1080);
        Assert.Equal(new ScreenRect(0, 0, 2340, 1080), screen.SafeArea);
        screen.SafeArea = new ScreenRect(80, 0, 2260, 1080);
        screen.SetResolution(2400, 1080);
        Assert.Equal(80, screen.SafeArea.X);
        screen.ResetSafeArea();
        Assert.Equal(2400, screen.SafeArea.Width);
    }

    [Fact]
    public void Launch_settings_are_plain_values()
    {
        using var t = new TestHost();
        var app = t.Host.Application;
        Assert.Equal(-1, app.TargetFrameRate);
        Assert.False(app.RunInBackground);
        Assert.Equal(ScreenSleep.SystemSetting, t.Host.Screen.SleepTimeout);
        app.TargetFrameRate = 60;
        app.RunInBackground = true;
        t.Host.Screen.SleepTimeout = ScreenSleep.NeverSleep;
        Assert.Equal(60, app.TargetFrameRate);
    }

    /// <summary>
    /// The text joins the level as a percentage, a fixed 100 and the number of the status: 0.45
    /// while charging gives 45|100|2. The 1.7 row shows the level capped at 100.
    /// </summary>
    [Theory]
    [InlineData(0.45f, BatteryStatus.Charging, "45|100|2")]
    [InlineData(1f, BatteryStatus.Full, "100|100|5")]
    [InlineData(0.2f, BatteryStatus.Discharging, "20|100|3")]
    [InlineData(0.5f, BatteryStatus.NotCharging, "50|100|4")]
    [InlineData(0f, BatteryStatus.Unknown, "0|100|1")]
    [InlineData(1.7f, BatteryStatus.Full, "100|100|5")]
    public void Battery_text_is_in_the_native_form(float level, BatteryStatus status, string text)
    {
        using var t = new TestHost();
        t.Host.Device.BatteryLevel = level;
        t.Host.Device.BatteryStatus = status;
        Assert.Equal(text, t.Host.Device.BatteryText);
    }

    [Fact]
    public void Device_id_is_stable_hex_and_other_device_values_are_state()
    {
        using var a = new TestHost();
        using var b = new TestHost();
        var id = a.Host.Device.UniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // Two separate hosts agree, so the id is not drawn anew per host, yet it can be
        // overwritten on one.
        Assert.Equal(id, b.Host.Device.UniqueIdentifier);
        a.Host.Device.UniqueIdentifier = "abc";
        Assert.Equal("abc", a.Host.Device.UniqueIdentifier);

        var d = a.Host.Device;
        Assert.DoesNotContain("iPhone", d.Model);
        d.Clipboard = "invite link";
        Assert.Equal("invite link", d.Clipboard);
        d.Vibrate();
        d.Vibrate();
        Assert.Equal(2, d.VibrationCount);
        // The clock is a delegate, so a test can pin the local time.
        d.LocalClock = () => new DateTime(2026, 1, 2, 9, 5, 0);
        Assert.Equal(9, d.LocalNow.Hour);
    }

    [Fact]
    public void Registry_stand_in_reads_current_user_values_exactly()
    {
        using var t = new TestHost();
        var reg = t.Host.Registry;
        reg.SetValue(@"SOFTWARE\Casino", "InstallPath", @"C:\Games\Casino");
        Assert.Equal(@"C:\Games\Casino", reg.GetValue(@"SOFTWARE\Casino", "InstallPath"));
        // Setting a value under a nested path also makes its parent key exist. Key and value names
        // match by exact case, and deleting a key takes its subkeys along.
        Assert.True(reg.HasKey("SOFTWARE"));
        Assert.Equal(["Casino"], reg.SubKeyNames("SOFTWARE"));
        Assert.False(reg.HasKey(@"SOFTWARE\casino"));
        Assert.False(reg.HasValue(@"SOFTWARE\Casino", "installpath"));
        Assert.Null(reg.GetValue(@"SOFTWARE\Other", "InstallPath"));
        Assert.True(reg.DeleteKey("SOFTWARE"));
        Assert.False(reg.HasKey(@"SOFTWARE\Casino"));
    }

    [Fact]
    public void Quit_is_heard_once_by_components()
    {
        using var t = new TestHost();
        var rec = t.Host.CreateObject("net").AddComponent<QuitRecorder>();
        var raised = 0;
        t.Host.Application.Quitting += () => raised++;
        // The second call must be absorbed; otherwise both counters would read 2.
        t.Host.Application.Quit();
        t.Host.Application.Quit();
        Assert.True(t.Host.Application.QuitRequested);
        Assert.Equal(1, raised);
        Assert.Equal(1, rec.Quits);
    }
}
