/*
 * Checks the status bar with its battery, clock and visibility, the battery watcher, and the notch
 * and screen flags of DeviceInfo. Tests set values on the host's device or screen and read the
 * outcome from those objects. Bar registers the scenes, creates the status bar and steps one
 * frame, so whatever the first frame should show has to be set before it is called.
 */
using Engine;

namespace Client.Tests.startup;

public sealed class DeviceStateTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The scenes get empty builders, because the bar needs no more than their names. The step lets
    /// the bar go through its first frame.
    /// </summary>
    private BatteryAndNetManger Bar()
    {
        foreach (var name in new[] { SceneNames.Login, SceneNames.Hall, SceneNames.Check, "garnetgame" })
            _t.Host.Scenes.Register(name, _ => { });
        var bar = StatusBarAssets.Create(_t.Host);
        _t.Step();
        return bar;
    }

    /// <summary>
    /// The text holds level, scale and status. The fill is level divided by scale, so "3|4|3" gives
    /// 0.75, while the label shows the bare level "3". Of the statuses tried, 2 counts as charging
    /// and 3 and 5 do not.
    /// </summary>
    [Theory]
    [InlineData("45|100|2", true, 0.45f, "45")]
    [InlineData("100|100|5", false, 1f, "100")]
    [InlineData("3|4|3", false, 0.75f, "3")]
    public void The_native_battery_text_sets_icon_tint_fill_and_label(string text, bool charging, float fill, string label)
    {
        var bar = Bar();
        bar.OnBatteryDataBack(text);
        Assert.Equal(charging, bar.chargeElectric!.ActiveSelf);
        Assert.Equal(charging ? Color.Green : Color.White, bar.electricQuantity!.Color);
        Assert.Equal(fill, bar.electricQuantity.FillAmount, 4);
        Assert.Equal(label, bar.electricNumber!.Text);
    }

    [Fact]
    public void A_malformed_battery_text_changes_nothing()
    {
        var bar = Bar();
        bar.OnBatteryDataBack("45|100|2");
        bar.OnBatteryDataBack("oops");
        // A scale of zero cannot be divided by. The text is dropped as a whole, so the label stays
        // "45" and does not turn to "1".
        bar.OnBatteryDataBack("1|0|3");
        Assert.Equal(0.45f, bar.electricQuantity!.FillAmount, 4);
        Assert.Equal("45", bar.electricNumber!.Text);
    }

    [Fact]
    public void The_bar_hides_in_login_hall_and_check_and_shows_in_a_game()
    {
        var bar = Bar();
        // A game comes between the hiding scenes, so each hide is a real change from a visible
        // bar.
        foreach (var (scene, shown) in new[] { (SceneNames.Login, false), ("garnetgame", true), (SceneNames.Hall, false), ("garnetgame", true), (SceneNames.Check, false) })
        {
            _t.Host.Scenes.Load(scene);
            _t.Step();
            Assert.Equal(shown, bar.mainObj!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(9, 5, "09:05")]
    [InlineData(23, 59, "23:59")]
    [InlineData(0, 0, "00:00")]
    public void The_clock_reads_two_digit_hours_and_minutes(int hour, int minute, string expected)
    {
        _t.Host.Device.LocalClock = () => new DateTime(2026, 12, 18, hour, minute, 30);
        var bar = Bar();
        _t.Step();
        Assert.Equal(expected, bar.time!.Text);
        _t.Host.Device.LocalClock = () => new DateTime(2026, 12, 18, 10, 0, 0);
        // The clock is read again on later frames, not just when the bar is created.
        _t.Step();
        Assert.Equal("10:00", bar.time.Text);
    }

    [Fact]
    public void The_first_frame_shows_the_engines_battery_reading()
    {
        // Set before Bar, since the reading of the first frame is what counts here. No native
        // battery text is sent.
        _t.Host.Device.BatteryLevel = 0.3f;
        _t.Host.Device.BatteryStatus = BatteryStatus.Charging;
        var bar = Bar();
        Assert.Same(bar, BatteryAndNetManger._instance);
        Assert.Equal(0.3f, bar.electricQuantity!.FillAmount, 4);
        Assert.True(bar.chargeElectric!.ActiveSelf);
    }

    [Fact]
    public void The_battery_watcher_reports_changes_only()
    {
        var seen = new List<(float, BatteryStatus)>();
        var watcher = _t.Host.CreateObject("battery").AddComponent<BatteryUtils>();
        watcher.OnBatteryUpdate += (l, s) => seen.Add((l, s));
        _t.Host.Device.BatteryLevel = 0.5f;
        _t.AdvanceSeconds(2.5);
        _t.Host.Device.BatteryStatus = BatteryStatus.Charging;
        _t.AdvanceSeconds(1.5);
        // Four seconds pass but just the two changes are reported. Each report carries both
        // values, so the second repeats the level 0.5.
        Assert.Equal([(0.5f, BatteryStatus.Discharging), (0.5f, BatteryStatus.Charging)], seen);
        // The watcher's routine has to end with its owner, or it would go on polling for a
        // destroyed object.
        watcher.Owner.Destroy();
        _t.Step();
        Assert.Equal(0, _t.Host.Routines.CountOf(watcher));
    }

    /// <summary>
    /// The number before the comma is not enough: iPhone10,3 and iPhone10,6 have a notch and
    /// iPhone10,1 has none.
    /// </summary>
    [Theory]
    [InlineData("iPhone11,8", true)]
    [InlineData("iPhone10,6", true)]
    [InlineData("iPhone10,3", true)]
    [InlineData("iPhone10,1", false)]
    [InlineData("Pixel 7", false)]
    [InlineData("vivo vivo Y85A", false)]
    public void Notch_phones_are_told_by_model(string model, bool notch)
    {
        _t.Host.Device.Model = model;
        Assert.Equal(notch, DeviceInfo.ISIOSNotchScreen2);
    }

    [Fact]
    public void Screen_ratio_and_model_flags()
    {
        _t.Host.Screen.SetResolution(720, 1280);
        // Height times 100 over width, with the fraction cut off: 128000 / 720 is 177.8 and gives
        // 177.
        Assert.Equal(177, DeviceInfo.CurrentScreenRatio);
        _t.Host.Screen.SetResolution(1080, 2340);
        Assert.Equal(216, DeviceInfo.CurrentScreenRatio);
        _t.Host.Device.Model = "vivo vivo Y85A";
        Assert.True(DeviceInfo.Flag_ExternScreen);
        Assert.False(DeviceInfo.ISIOSNotchScreen);
        // The inset of 44 turns the flag on while the model is still the vivo one, so this flag
        // follows the safe area and not the model name.
        _t.Host.Screen.SafeArea = new ScreenRect(44, 0, 2000, 1080);
        Assert.True(DeviceInfo.ISIOSNotchScreen);
    }
}
