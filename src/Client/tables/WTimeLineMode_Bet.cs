using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.tables;
/// <summary>The countdown banner the server opens, refreshes and closes with its countdown message.</summary>
public class WTimeLineMode_Bet : Component
{
    public const float OpenSeconds = 0.3f;
    public const float CloseSeconds = 0.2f;

    public SceneObject? mainObj;
    public UiLabel? tishiLabel;
    public float lastTime;
    public bool isDaojishi;
    public int timeShow;
    public string wenzi = "";
    public bool isneedTishi = true;
    public Tween? amtween;

    private float Now => (float)Time.Time;

    /// <summary>Stops counting and hides the banner at once.</summary>
    public virtual void initData()
    {
        isDaojishi = false;
        amtween?.Kill();
        amtween = null;
        if (mainObj) mainObj!.SetActive(false);
    }

    public virtual void setTimeLine(string? text)
    {
        var d = ReadTimeLine(text);
        ShowCount();
        lastTime = Now;
        if (!IsOpen(d))
        {
            isDaojishi = false;
            closeTips();
            return;
        }
        isDaojishi = true;
        if (!mainObj) return;
        mainObj!.LocalScale = new Vector3(1, 0, 0);
        mainObj.SetActive(true);
        amtween?.Kill();
        amtween = mainObj.ScaleYTo(1f, OpenSeconds);
    }

    /// <summary>The countdown message: its seconds and its text (shown before them) taken; null when it is empty.</summary>
    protected IDictionary<string, object?>? ReadTimeLine(string? text)
    {
        var d = string.IsNullOrEmpty(text) ? null : Json.Parse(text) as IDictionary<string, object?>;
        timeShow = KXDataConversion.dictionaryToInt(d, "time", 0);
        // The server names the phase ("请下注"); shown in the player's language.
        wenzi = Host.Localization.Translate(KXDataConversion.dictionaryToString(d, "tishiContent", "")) + " : ";
        return d;
    }

    /// <summary>The message opens the banner; any other value closes it.</summary>
    protected static bool IsOpen(IDictionary<string, object?>? message) => KXDataConversion.dictionaryToInt(message, "isOpen", 0) == 1;

    public virtual void closeTips()
    {
        amtween?.Kill();
        amtween = null;
        if (!mainObj) return;
        var banner = mainObj!;
        amtween = banner.ScaleYTo(0f, CloseSeconds).OnComplete(() => banner.SetActive(false));
    }

    public virtual void playAudio(int seconds)
    {
        if (seconds is < 1 or > 3) return;
        var sound = GameSoundManager_Bet.instance_Bet;
        if (sound) sound!.playOneShot(sound.clip_timeLine, false);
    }

    protected override void OnUpdate()
    {
        if (!isDaojishi || Now - lastTime <= 1f) return;
        lastTime = Now;
        timeShow--;
        if (timeShow < 0)
        {
            // The last shown second stays while the banner closes: "-1" is no time left to show.
            isDaojishi = false;
            closeTips();
            return;
        }
        playAudio(timeShow);
        ShowCount();
    }

    private void ShowCount()
    {
        if (!tishiLabel) return;
        var seconds = timeShow.ToString(CultureInfo.InvariantCulture);
        tishiLabel!.Text = isneedTishi ? wenzi + seconds : seconds;
    }
}

/// <summary>
/// One timed step of the result chain: runs for its duration, then fires one of its event lists (skip,
/// reconnect or over), which as a rule starts the next step through a desk step operation.
/// </summary>
public class WBetEvent_Bet : Component
{
    public bool isRun;
    public float uTime;
    public float lastTime;
    public float endTime;
    public OperationList overEvent = new();
    public bool isAllowSkip;
    public OperationList skipEvent = new();
    public bool isAllowReconn;
    public OperationList reconnEvent = new();

    private float Now => (float)Time.Time;
    private static WDesk_Bet? Desk => WDeskService_Bet.instance_Bet?.desk_Bet;

    public void setEventDuration(float seconds)
    {
        uTime = seconds;
        lastTime = Now;
        endTime = Now + seconds;
        isRun = true;
    }

    protected override void OnUpdate()
    {
        if (!isRun) return;
        var desk = Desk;
        if (desk is { isShutDownEvent: true })
        {
            // The table went to the background: the server replays the hand when it comes back.
            isRun = false;
            return;
        }
        if (endTime < Now) setEnd();
        if (desk is { isSkip: true } && isAllowSkip) endTime = Now - 1f;
    }

    public void setEnd()
    {
        isRun = false;
        var desk = Desk;
        if (desk is { isSkip: true }) skip();
        else if (isAllowReconn && desk is { isReconn: true }) reConn();
        else over();
    }

    public void skip() => skipEvent.Invoke();
    public void reConn() => reconnEvent.Invoke();
    public void over() => overEvent.Invoke();
}

/// <summary>A queue of callbacks, each followed by its own wait before the next one runs.</summary>
public class WSequence_Bet : Component
{
    public List<KXEventHandler.HandlerNoPrem?> actionList = new();
    public List<float> durationList = new();
    public bool misrun;
    public float mduration;
    public float mnowTime = -1000f;

    private float Now => (float)Time.Time;

    public void append(KXEventHandler.HandlerNoPrem? callback, float seconds)
    {
        actionList.Add(callback);
        durationList.Add(seconds);
    }

    public void run()
    {
        if (actionList.Count == 0) return;
        TakeNext();
        misrun = true;
    }

    public void kill()
    {
        actionList.Clear();
        durationList.Clear();
    }

    protected override void OnUpdate()
    {
        if (!misrun || Now <= mnowTime + mduration) return;
        if (actionList.Count == 0)
        {
            misrun = false;
            return;
        }
        TakeNext();
    }

    private void TakeNext()
    {
        var callback = actionList[0];
        mduration = durationList[0];
        actionList.RemoveAt(0);
        durationList.RemoveAt(0);
        callback?.Invoke();
        mnowTime = Now;
    }
}

/// <summary>Timing helpers for table games.</summary>
public static class WGameHelpTool_Bet
{
    /// <summary>A cancellable timed callback lasting at least 0.01 s: the start callback when it starts, the end one when it completes.</summary>
    public static Tween timeTween(float duration, KXEventHandler.HandlerNoPrem? start, KXEventHandler.HandlerNoPrem? end)
    {
        var host = ClientContext.Host ?? throw new InvalidOperationException("no engine host");
        return host.Tweens.Timer(duration, start is null ? null : () => start(), end is null ? null : () => end());
    }
}
