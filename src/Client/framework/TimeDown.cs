/*
 * Turns seconds into clock text and runs two separate kinds of countdown. The manager, reachable
 * through a static reference once awake, steps its named models every frame; a model gathers frame
 * time, takes off one second at a time and hands the result to ShowTime, which writes the label
 * and reports the text or, at zero, calls the handler and reloads the interval. What SaveNowTime
 * stores is picked up by the model constructor that takes a key. The component keeps its own time:
 * timeInit starts it, its frame update counts down, and stretches spent paused or between destroy
 * and wake are measured in seconds since startup and subtracted.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.framework;
/// <summary>Countdown texts: hours, minutes and seconds of at least two digits each ("01:02:03").</summary>
public static class TimeDownText
{
    /// <summary>Computed in the caller's precision; the seconds keep their fraction until the format rounds them.</summary>
    public static string Of<T>(T t) where T : IFloatingPoint<T>
    {
        // For 3725 the parts are 3725 / 3600 = 1, 125 / 60 = 2 and 3725 % 60 = 5, giving
        // "01:02:05". Hours do not wrap at a day: 90000 gives "25:00:00".
        var hour = T.CreateChecked(3600);
        var hours = int.CreateTruncating(t / hour);
        var minutes = int.CreateTruncating(t % hour / T.CreateChecked(60));
        var seconds = double.CreateChecked(t % T.CreateChecked(60));
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", hours, minutes, seconds);
    }

    /// <summary>A saved moment in a form every device language writes and reads alike.</summary>
    public static string Write(DateTime time) => time.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>Reads a saved moment; older saves in the device's own format are still understood.</summary>
    public static bool TryRead(string? text, out DateTime time) =>
        DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out time)
        || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out time);
}

/// <summary>Keeps named countdown models and steps them every frame.</summary>
public class TimeDownManager : Component
{
    public static TimeDownManager? _instance;

    static TimeDownManager() => StaticState.Register(() => _instance = null);

    public Dictionary<string, TimeDownModel> timedownDic = new();

    protected override void OnWake() => _instance = this;

    public void AddTimedown(string timedownKey, TimeDownModel _model)
    {
        // A key already in use is only logged; the assignment then replaces the old model, which
        // is no longer stepped and is not saved.
        if (timedownDic.ContainsKey(timedownKey)) ClientContext.Log.Info("当前计数器已存在");
        timedownDic[timedownKey] = _model;
    }

    public void RemoveTimedown(string timedownKey)
    {
        if (!timedownDic.Remove(timedownKey)) ClientContext.Log.Info("无法找到当前计数器");
    }

    /// <summary>Drops every model without saving (logout).</summary>
    public void RemoveAll() => timedownDic.Clear();

    protected override void OnUpdate()
    {
        if (timedownDic.Count == 0) return;
        // Handlers run here must not add or remove models.
        foreach (var model in timedownDic.Values) model.TimeUpdate();
    }
}

/// <summary>
/// One countdown: shows the time left in a label (clock text or whole days), calls back when it runs
/// out and restarts at its interval; a persisted one goes on across restarts from its saved time.
/// </summary>
public class TimeDownModel
{
    public enum TimeType { HMS = 0, DAY = 1 }

    public const string TimerSuffix = "_Timer";
    public const string DaySuffix = " DAY LEFT";

    private UiLabel? label_Show;
    private DateTime nowTime;
    private string? keyName;
    private DateTime recordTime;
    private double timeInterval;
    private KXEventHandler.HandlerNoPrem? handler;
    private KXEventHandler.HandlerHavePremString? updateHandler;
    /// <summary>
    /// Seconds left. ShowTime overwrites this with the interval when it is given zero or less, so a
    /// new value has to be stored before ShowTime is called, not after.
    /// </summary>
    private double timedownTimer;
    private TimeType timeType = TimeType.HMS;
    private double tempTimer;

    /// <summary>
    /// Resumes the countdown saved under the key. _nowTime must be local time, because it is
    /// compared with the local moment SaveNowTime writes. The handler may run before this
    /// constructor returns, if the saved time ran out in the meantime.
    /// </summary>
    public TimeDownModel(UiLabel? _labelShow, DateTime _nowTime, string _keyName, double _timeInterval,
        KXEventHandler.HandlerNoPrem? _h, KXEventHandler.HandlerHavePremString? _updateH)
    {
        label_Show = _labelShow;
        nowTime = _nowTime;
        keyName = _keyName;
        timeInterval = _timeInterval;
        handler = _h;
        updateHandler = _updateH;
        var settings = ClientContext.Host?.Settings;
        timedownTimer = settings?.GetFloat(_keyName + TimerSuffix, 0f) ?? 0f;
        var saved = settings?.GetString(_keyName, "") ?? "";
        // Stays in place when no moment is saved or it cannot be read, which makes the elapsed
        // time below 0.
        recordTime = _nowTime;
        if (saved.Length > 0)
        {
            if (TimeDownText.TryRead(saved, out var t)) recordTime = t;
            else ClientContext.Log.Warning("TimeDownModel: unreadable saved time under " + _keyName);
        }
        // With 100 seconds saved, 30 elapsed leave 70, while 130 elapsed give -30, held at 0 so
        // that ShowTime calls the handler and starts a new interval. Exactly 0, as when nothing
        // was saved, starts a full interval without that call.
        var remaining = timedownTimer - (_nowTime - recordTime).TotalSeconds;
        if (remaining < 0) remaining = 0;
        else if (remaining == 0) remaining = timeInterval;
        timedownTimer = remaining;
        ShowTime(remaining);
    }

    /// <summary>
    /// Reads nothing from the settings and leaves the interval at 0 until TimeInterval is set.
    /// </summary>
    public TimeDownModel(UiLabel? _labelShow, double timer, KXEventHandler.HandlerNoPrem? _h,
        KXEventHandler.HandlerHavePremString? _updateH, TimeType _timeType)
    {
        label_Show = _labelShow;
        timedownTimer = timer;
        handler = _h;
        updateHandler = _updateH;
        timeType = _timeType;
        ShowTime(timer);
    }

    public UiLabel? Label_Show { get => label_Show; set => label_Show = value; }
    public DateTime NowTime { get => nowTime; set => nowTime = value; }
    public string? KeyName { get => keyName; set => keyName = value; }
    public DateTime RecordTime { get => recordTime; set => recordTime = value; }
    public double TimeInterval { get => timeInterval; set => timeInterval = value; }
    public KXEventHandler.HandlerNoPrem? Handler { get => handler; set => handler = value; }
    public KXEventHandler.HandlerHavePremString? UpdateHander { get => updateHandler; set => updateHandler = value; }
    public double TimeDownTimer => timedownTimer;

    public void TimeUpdate()
    {
        // Frame time adds up here until it reaches a second, so the label is rewritten about once
        // a second and not every frame. Without a host no time passes.
        tempTimer += ClientContext.Host?.Time.DeltaTime ?? 0f;
        if (tempTimer >= 1)
        {
            tempTimer = 0;
            timedownTimer -= 1;
            ShowTime(timedownTimer);
        }
        if (timedownTimer < 0)
        {
            timedownTimer = timeInterval;
            handler?.Invoke();
        }
    }

    public void ShowTime(double _time)
    {
        if (_time <= 0)
        {
            if (label_Show) label_Show!.Text = "";
            handler?.Invoke();
            // The interval is read after the handler has run, so a handler that sets TimeInterval
            // decides the next round, while a time it sets through ResetTimeDown is overwritten
            // here.
            timedownTimer = timeInterval;
            return;
        }
        // Days are cut to whole ones: 216000 seconds are 2.5 days and show "2 DAY LEFT"; anything
        // under a day shows "0 DAY LEFT".
        var text = timeType == TimeType.DAY
            ? ((int)(_time / 86400)).ToString(CultureInfo.InvariantCulture) + DaySuffix
            : TimeDownText.Of(_time);
        if (label_Show) label_Show!.Text = text;
        // Reports the text read back from the label, or the computed text when there is no label.
        // Running out does not get here, so only the other handler hears of that.
        updateHandler?.Invoke(label_Show ? label_Show!.Text : text);
    }

    /// <summary>Saves the time left and the moment, so the countdown goes on after a restart.</summary>
    public void SaveNowTime(string _keyName)
    {
        var host = ClientContext.Host;
        if (host is null) return;
        // The moment and the seconds left form a pair, under the key and the key plus "_Timer";
        // the constructor needs both to work out what remains.
        host.Settings.SetString(_keyName, TimeDownText.Write(host.Device.LocalNow));
        host.Settings.SetFloat(_keyName + TimerSuffix, (float)timedownTimer);
    }

    public void ResetTimeDown()
    {
        tempTimer = 0;
        timedownTimer = timeInterval;
        ShowTime(timeInterval);
        handler?.Invoke();
    }

    /// <summary>
    /// Sets this round only; later rounds use the unchanged interval. Zero or less counts as run
    /// out, so ShowTime calls the handler and the interval starts at once.
    /// </summary>
    public void ResetTimeDown(double _time)
    {
        tempTimer = 0;
        timedownTimer = _time;
        ShowTime(_time);
    }

    public string DebugTest(double _time) => TimeDownText.Of(_time);
}

/// <summary>
/// Counts a label down by whole seconds and makes up for the time spent in a game scene (through the
/// hall data buffer) or with the application in the background.
/// </summary>
public class TimeDown : Component
{
    public float countDownTime;
    public float mGameTime;
    public float timer;
    public UiLabel? gameCountTimeText;
    public KXEventHandler.HandlerNoPrem? handler;
    public bool isTimeDown;
    public int destroyGameHTtime;
    public int gameHTtime;
    public int startHTtime;
    public int DtimeNum = 2;

    /// <summary>
    /// Whole seconds since startup, so values can only be compared within the same run.
    /// </summary>
    private int SecondsSinceStart => (int)Time.RealtimeSinceStartup;

    protected override void OnWake()
    {
        var buffer = WGameDataBufferService_Hall.instance;
        if (buffer && !buffer!.isLogin)
        {
            isTimeDown = true;
            // The buffer holds the moment the previous component was destroyed: saved at 100 and
            // woken at 160, 60 seconds come off.
            destroyGameHTtime = SecondsSinceStart - buffer.saveTime;
            mGameTime -= destroyGameHTtime;
            setLabelTime(mGameTime);
        }
        else
        {
            isTimeDown = false;
        }
    }

    public void timeInit(float time, KXEventHandler.HandlerNoPrem? h)
    {
        ClientContext.Log.Info("timeInit初始化");
        // Set before setLabelTime, which calls the handler straight away when the time is zero or
        // less.
        handler = h;
        timer = 0;
        mGameTime = time;
        setLabelTime(time);
        isTimeDown = true;
    }

    public void setLabelTime(float time)
    {
        string text;
        if (time <= 0)
        {
            handler?.Invoke();
            text = "--:--:--";
        }
        else
        {
            text = TimeDownText.Of(time);
        }
        if (gameCountTimeText) gameCountTimeText!.Text = text;
    }

    protected override void OnUpdate()
    {
        if (!isTimeDown) return;
        timer += Time.DeltaTime;
        if (timer >= 1)
        {
            timer = 0;
            mGameTime -= 1;
            setLabelTime(mGameTime);
        }
        if (mGameTime < 0)
        {
            isTimeDown = false;
            handler?.Invoke();
        }
    }

    protected override void OnPause(bool paused)
    {
        if (paused)
        {
            startHTtime = SecondsSinceStart;
            ClientContext.Log.Info("游戏暂停 一切停止 ");
            return;
        }
        // Relies on the pause call having stored its moment: paused at 50 and resumed at 80 takes
        // off 30. The label catches up at the next one-second step.
        gameHTtime = SecondsSinceStart - startHTtime;
        mGameTime -= gameHTtime;
        ClientContext.Log.Info("游戏开始");
    }

    protected override void OnDestroyed()
    {
        isTimeDown = false;
        var buffer = WGameDataBufferService_Hall.instance;
        // Stores the moment, not the time left; OnWake turns it into the seconds spent away.
        if (buffer) buffer!.saveTime = SecondsSinceStart;
    }
}
