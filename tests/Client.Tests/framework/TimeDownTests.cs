/*
 * Covers three countdowns: TimeDownModel with its TimeDownManager, the TimeDown component, and the
 * CountDown Timer that its owner ticks by hand. Two kinds of time are at work. AdvanceSeconds and
 * Step move the host's frames, while the model tests also replace the device's local clock with
 * _now, so that a saved countdown can be reopened later without running frames. The persisted
 * cases follow one path: set the remaining time, save it under a key, move _now, then build a new
 * model with the same key.
 */
using Client;
using Engine;
using Testing;
using CountdownTimer = Client.CountDown.Timer;

namespace Client.Tests.framework;

public sealed class TimeDownModelTests : IDisposable
{
    private readonly ClientTestHost _t = new();
    private readonly TimeDownManager _manager;
    private readonly UiLabel _label;
    private readonly List<string> _calls = new();
    private DateTime _now = new(2026, 3, 4, 10, 0, 0, DateTimeKind.Local);

    public TimeDownModelTests()
    {
        // The lambda reads the field on each call, so a later change of _now is seen by the code
        // under test at once.
        _t.Host.Device.LocalClock = () => _now;
        var o = _t.Host.CreateObject("timers");
        _manager = o.AddComponent(new TimeDownManager());
        _label = o.AddComponent(new UiLabel());
    }

    public void Dispose() => _t.Dispose();

    private void End() => _calls.Add("end");

    private void Shown(string s) => _calls.Add("show " + s);

    /// <summary>
    /// Seconds are rounded to the nearest whole: 3661.7 becomes 3662, which is 01:01:02, while 59.2
    /// stays 59. Hours do not wrap into days, so 360000 seconds show as 100:00:00.
    /// </summary>
    [Theory]
    [InlineData(3661.7, "01:01:02")]
    [InlineData(59.2, "00:00:59")]
    [InlineData(36000, "10:00:00")]
    [InlineData(360000.4, "100:00:00")]
    public void Clock_texts(double seconds, string text)
    {
        var m = new TimeDownModel(_label, seconds, null, Shown, TimeDownModel.TimeType.HMS);
        Assert.Equal(text, _label.Text);
        Assert.Equal(text, m.DebugTest(seconds));
        Assert.Equal(["show " + text], _calls);
        Assert.Equal(text, TimeDownText.Of((float)seconds));
    }

    /// <summary>
    /// The total is 190800 seconds; the 5 hours beyond two full days are dropped, not rounded up.
    /// </summary>
    [Fact]
    public void Day_form_shows_whole_days_left()
    {
        _ = new TimeDownModel(_label, 2 * 86400 + 5 * 3600, null, null, TimeDownModel.TimeType.DAY);
        Assert.Equal("2 DAY LEFT", _label.Text);
    }

    [Fact]
    public void Running_out_empties_the_label_calls_once_and_restarts_at_the_interval()
    {
        // The timer starts at 2, but TimeInterval is 5, which tells the first run apart from the
        // restart.
        var m = new TimeDownModel(_label, 2, End, null, TimeDownModel.TimeType.HMS) { TimeInterval = 5 };
        _manager.AddTimedown("k", m);
        // Steps of 0.25 are exact in binary, so the timer lands on whole seconds and the texts do
        // not hang on rounding.
        _t.Test.AdvanceSeconds(1.0, 0.25f);
        Assert.Equal("00:00:01", _label.Text);
        Assert.Empty(_calls);
        _t.Test.AdvanceSeconds(1.0, 0.25f);
        Assert.Equal("", _label.Text);
        Assert.Equal(["end"], _calls);
        Assert.Equal(5, m.TimeDownTimer);
        _t.Test.AdvanceSeconds(1.0, 0.25f);
        // The label was empty at the moment of restart; counting on from 5 fills it again, 5 - 1 =
        // 4.
        Assert.Equal("00:00:04", _label.Text);
        Assert.Equal(["end"], _calls);
    }

    /// <summary>
    /// These models have no label and no callbacks, which the constructor accepts.
    /// </summary>
    [Fact]
    public void Manager_replaces_a_key_removes_with_a_log_and_clears_at_logout()
    {
        var a = new TimeDownModel(null, 10, null, null, TimeDownModel.TimeType.HMS);
        var b = new TimeDownModel(null, 10, null, null, TimeDownModel.TimeType.HMS);
        _manager.AddTimedown("k", a);
        _manager.AddTimedown("k", b);
        Assert.Same(b, _manager.timedownDic["k"]);
        Assert.True(_t.Log.Contains(LogLevel.Info, "当前计数器已存在"));
        _manager.RemoveTimedown("none");
        Assert.True(_t.Log.Contains(LogLevel.Info, "无法找到当前计数器"));

        var buffer = _t.Host.CreateObject("buffer").AddComponent(new WGameDataBufferService_Hall());
        // The buffer service is not handed the manager, yet its logout empties the manager's
        // dictionary.
        buffer.LogoutInit();
        Assert.Empty(_manager.timedownDic);
    }

    [Fact]
    public void A_persisted_countdown_goes_on_from_its_saved_time()
    {
        var m = new TimeDownModel(_label, _now, "wheel", 3600, End, null);
        Assert.Equal(3600, m.TimeDownTimer); // nothing saved: starts at the interval
        // With an argument this sets the remaining time and does not call End, as the empty _calls
        // at the end shows.
        m.ResetTimeDown(100);
        m.SaveNowTime("wheel");

        _now = _now.AddSeconds(40);
        var again = new TimeDownModel(_label, _now, "wheel", 3600, End, null);
        // The 40 seconds between save and reopening come off the saved 100.
        Assert.Equal(60, again.TimeDownTimer, 3);
        Assert.Equal("00:01:00", _label.Text);
        Assert.Empty(_calls);
    }

    /// <summary>
    /// 100 seconds are left at the save. After 100 more the rest is exactly 0, and the timer
    /// restarts without a call. After 500 it is 400 below zero, so End runs during construction,
    /// and the full 3600 starts again without taking off the overshoot. In the called case
    /// expectedTimer is not used.
    /// </summary>
    [Theory]
    [InlineData(100, 3600, false)] // ran out exactly: restarts at the interval
    [InlineData(500, 0, true)] // ran out while closed: calls at once, restarts
    public void A_persisted_countdown_that_ran_out_restarts(int elapsed, double expectedTimer, bool called)
    {
        // The saving model has no callback, so an "end" in the list can come only from the
        // reopened one.
        var m = new TimeDownModel(null, _now, "wheel", 3600, null, null);
        m.ResetTimeDown(100);
        m.SaveNowTime("wheel");
        _now = _now.AddSeconds(elapsed);
        var again = new TimeDownModel(_label, _now, "wheel", 3600, End, null);
        Assert.Equal(called ? 3600 : expectedTimer, again.TimeDownTimer, 3);
        Assert.Equal(called, _calls.Contains("end"));
    }

    /// <summary>
    /// The time is saved under en-US and read under each listed culture. The stored text must be in
    /// the round-trip "o" format, which does not vary with the culture; 300 - 100 leaves 200.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cultures.Names), MemberType = typeof(Cultures))]
    public void Saved_times_read_back_under_any_device_language(string culture)
    {
        var m = new TimeDownModel(null, _now, "daily", 600, null, null);
        m.ResetTimeDown(300);
        Cultures.Under("en-US", () => m.SaveNowTime("daily"));
        var saved = _t.Host.Settings.GetString("daily", "");
        Assert.True(DateTime.TryParseExact(saved, "o", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind, out _));
        _now = _now.AddSeconds(100);
        Cultures.Under(culture, () =>
        {
            var again = new TimeDownModel(null, _now, "daily", 600, null, null);
            Assert.Equal(200, again.TimeDownTimer, 3);
        });
    }

    [Fact]
    public void A_save_in_the_old_device_format_is_still_read()
    {
        // A culture-formatted date may drop fractions of a second, but _now is a whole second, so
        // nothing is lost. The remaining time sits beside it under the key plus "_Timer": 50 - 20
        // = 30.
        _t.Host.Settings.SetString("old", _now.ToString(System.Globalization.CultureInfo.CurrentCulture));
        _t.Host.Settings.SetFloat("old_Timer", 50);
        var m = new TimeDownModel(null, _now.AddSeconds(20), "old", 600, null, null);
        Assert.Equal(30, m.TimeDownTimer, 3);

        _t.Host.Settings.SetString("bad", "yesterday-ish");
        _t.Host.Settings.SetFloat("bad_Timer", 50);
        // When the date cannot be read, no elapsed time is taken off: the saved 50 stands and a
        // warning is logged.
        Assert.Equal(50, new TimeDownModel(null, _now, "bad", 600, null, null).TimeDownTimer, 3);
        Assert.True(_t.Log.Contains(LogLevel.Warning, "unreadable saved time"));
    }

    /// <summary>
    /// Without an argument the reset goes to TimeInterval, not to the 50 given at construction, and
    /// calls End at once.
    /// </summary>
    [Fact]
    public void Reset_restarts_at_the_interval_and_calls()
    {
        var m = new TimeDownModel(_label, 50, End, null, TimeDownModel.TimeType.HMS) { TimeInterval = 70 };
        m.ResetTimeDown();
        Assert.Equal(70, m.TimeDownTimer);
        Assert.Equal("00:01:10", _label.Text);
        Assert.Equal(["end"], _calls);
    }
}

/// <summary>
/// Tests the TimeDown component, which counts in its own frame updates and makes up for time that
/// passed while it was not running.
/// </summary>
public sealed class TimeDownTests : IDisposable
{
    private readonly ClientTestHost _t = new();
    private readonly UiLabel _label;
    private readonly SceneObject _o;
    private int _ends;

    public TimeDownTests()
    {
        _o = _t.Host.CreateObject("clock");
        _label = _o.AddComponent(new UiLabel());
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Counts_down_by_seconds_and_ends_once_below_zero()
    {
        var d = _o.AddComponent(new TimeDown { gameCountTimeText = _label });
        d.timeInit(2, () => _ends++);
        Assert.Equal("00:00:02", _label.Text);
        // Reaching zero swaps the label to dashes and makes the first call.
        _t.Test.AdvanceSeconds(2.0, 0.25f);
        Assert.Equal("--:--:--", _label.Text);
        Assert.Equal(1, _ends);
        // The callback runs twice more in this second, so a callback given to timeInit must bear
        // being called again. Once isTimeDown is false the calls stop.
        _t.Test.AdvanceSeconds(1.0, 0.25f);
        Assert.Equal(3, _ends); // below zero: the label's call, then counting stops with one more
        Assert.False(d.isTimeDown);
        _t.Test.AdvanceSeconds(2.0, 0.25f);
        Assert.Equal(3, _ends);
    }

    [Fact]
    public void Time_in_the_background_and_in_a_game_is_made_up()
    {
        var d = _o.AddComponent(new TimeDown { gameCountTimeText = _label });
        d.timeInit(100, null);
        _t.Test.AdvanceSeconds(2);
        _t.Host.SendPause(true);
        // Moves the clock by 30 seconds without running frames, as when the app is in the
        // background.
        _t.Test.Clock.Advance(30);
        _t.Step(); // the first frame back reads the clock
        _t.Host.SendPause(false);
        // 100 less 2 seconds of frames and 30 of pause is 68; the range leaves room for the extra
        // frame and the frame steps.
        Assert.InRange(d.mGameTime, 66, 69);

        // The buffer must exist before the clock is destroyed, because the destroyed component
        // leaves its time in saveTime.
        var buffer = _t.Host.CreateObject("buffer").AddComponent(new WGameDataBufferService_Hall { isLogin = false });
        _o.Destroy();
        var saved = buffer.saveTime;
        _t.Test.AdvanceSeconds(10);
        // A new component counts without timeInit: it finds about 10 seconds gone since the old
        // one was destroyed and takes them off its 60, leaving about 50.
        var next = _t.Host.CreateObject("clock2").AddComponent(new TimeDown { mGameTime = 60 });
        Assert.True(next.isTimeDown);
        Assert.InRange(next.destroyGameHTtime, 9, 11);
        Assert.Equal(60 - next.destroyGameHTtime, next.mGameTime);
        Assert.True(saved > 0);
    }
}

/// <summary>
/// Tests the CountDown Timer, which moves on only when its owner calls Tick.
/// </summary>
public sealed class CountDownTimerTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_paused_timer_keeps_its_remaining_time()
    {
        var calls = new List<string>();
        var timer = new CountdownTimer(1f)
        {
            OnStart = () => calls.Add("start"), OnEnd = () => calls.Add("end"),
            OnPause = () => calls.Add("pause"), OnContinue = () => calls.Add("continue"),
        };
        _t.Step();
        timer.Begin();
        var ticks = 0;
        // The timer is not a component, so each frame is followed by a Tick made by hand.
        void Run(int frames) { for (var i = 0; i < frames; i++) { _t.Step(); timer.Tick(); ticks++; } }

        Run(30); // half a second
        timer.Pause();
        // 120 frames are two seconds, twice the timer's length; it would have ended here if paused
        // time counted.
        Run(120);
        Assert.True(timer.IsStart);
        timer.Continue();
        // 30 + 29 frames are just short of the 60 that make one second, and the two after them
        // pass it. Not testing at frame 60 keeps rounding out of the result.
        Run(29);
        Assert.True(timer.IsStart);
        Run(2);
        Assert.False(timer.IsStart);
        Assert.Equal(["start", "pause", "continue", "end"], calls);
    }

    [Fact]
    public void Cancel_stops_without_ending()
    {
        var ended = false;
        var cancelled = false;
        var timer = new CountdownTimer(0.5f) { OnEnd = () => ended = true, OnCancel = () => cancelled = true };
        timer.Tick(); // not started: nothing
        timer.Begin();
        timer.Cancel();
        // One second of ticks, twice the timer's length, shows that a cancelled timer does not
        // reach OnEnd.
        for (var i = 0; i < 60; i++) { _t.Step(); timer.Tick(); }
        Assert.False(ended);
        Assert.True(cancelled);
    }
}
