/*
 * Turns a countdown message into a running display. setTimeLine stores the type and start time,
 * then opens or closes the banner; while isDaojishi is set, OnUpdate lowers timeShow and writes it
 * to the display of that type. Reaching 0 and a closing message both end in closeTips, which hides
 * the banner and, through overShowTime, runs that display's overEvent listeners. The type must be
 * set before openTips or closeTips, since both choose the display by it.
 */
using System.Globalization;
using Engine;

namespace Client.tables.wheel;
/// <summary>
/// The wheel table's countdown banner: one display for the betting time, one for the rest time; it
/// counts one per second from the message's time, closes in the frame it reaches 0 and plays no sound.
/// </summary>
public class WTimeLineModel_Whirl_Bet : WTimeLineMode_Bet
{
    public const int bettingTime = 0;
    public const int restTime = 2;

    public WTimeModel_Whirl_Bet? betTimeModel;
    public WTimeModel_Whirl_Bet? restTimeModel;
    public float timejiange = 1f;
    public int type;

    private float Now => (float)Time.Time;
    private static EngineLog Log => ClientContext.Log;

    public override void initData()
    {
        isDaojishi = false;
        // Hidden directly and not through overShowTime, so this runs no overEvent listeners.
        if (betTimeModel) betTimeModel!.setStateForTimeShow(false);
    }

    public override void setTimeLine(string? text)
    {
        var d = ReadTimeLine(text);
        type = KXDataConversion.dictionaryToInt(d, "type", 0);
        lastTime = Now;
        if (IsOpen(d))
        {
            isDaojishi = true;
            openTips();
        }
        else
        {
            isDaojishi = false;
            closeTips();
        }
    }

    public virtual void openTips()
    {
        if (type == restTime)
        {
            // The number is written first, so the display opens on the current value.
            showRestTime();
            if (restTimeModel) restTimeModel!.setStateForTimeShow(true);
        }
        else if (type == bettingTime)
        {
            showBettingTime();
            if (betTimeModel) betTimeModel!.setStateForTimeShow(true);
        }
        if (mainObj) mainObj!.SetActive(true);
        Log.Info("countdown open, type " + type.ToString(CultureInfo.InvariantCulture));
    }

    public override void closeTips()
    {
        if (mainObj) mainObj!.SetActive(false);
        if (type == restTime)
        {
            if (restTimeModel) restTimeModel!.setStateForTimeShow(false);
            endShowRestTime();
        }
        else if (type == bettingTime)
        {
            endShowBettingTime();
        }
    }

    protected override void OnUpdate()
    {
        if (!isDaojishi) return;
        // With lastTime 10 and timejiange 1, a frame at 11.02 takes off one and the next second
        // counts from 11.02. A frame of 3 seconds still takes off only one.
        if (Now > lastTime + timejiange)
        {
            lastTime = Now;
            timeShow--;
            if (type == restTime) showRestTime();
            else if (type == bettingTime) showBettingTime();
        }
        // Checked on each counting frame, not just on a tick, so a countdown opened at 0 closes on
        // its next update.
        if (timeShow > 0) return;
        // Cleared before closeTips, because a listener run there may start a new countdown, which
        // clearing afterwards would cancel.
        isDaojishi = false;
        closeTips();
    }

    public virtual void showBettingTime()
    {
        Log.Info("countdown " + timeShow.ToString(CultureInfo.InvariantCulture));
        if (betTimeModel) betTimeModel!.showTime(timeShow);
    }

    public virtual void showRestTime()
    {
        if (restTimeModel) restTimeModel!.showTime(timeShow);
    }

    public virtual void endShowBettingTime()
    {
        if (betTimeModel) betTimeModel!.overShowTime();
    }

    public virtual void endShowRestTime()
    {
        if (restTimeModel) restTimeModel!.overShowTime();
    }
}

/// <summary>One countdown display: the betting one shows the seconds in a picture font; its end runs the listeners.</summary>
public class WTimeModel_Whirl_Bet : Component
{
    public const string FontFlag = "t";

    public SceneObject? mainObj;
    public UiLabel? timeShow_Label;
    public bool isBettingTime;
    public float endShowTime = 1;
    public bool isRestTime;
    public OperationList overEvent = new();

    public virtual void setStateForTimeShow(bool open)
    {
        if (mainObj) mainObj!.SetActive(open);
    }

    public void showTime(int t)
    {
        // Betting wins when both flags are set; with neither, nothing is shown.
        if (isBettingTime) showTime_betting(t);
        else if (isRestTime) showTime_rest(t);
    }

    public virtual void showTime_betting(int t)
    {
        if (!timeShow_Label)
        {
            ClientContext.Log.Error("This timeShow_Label is empty.");
            // Only the number is lost: the countdown goes on and its end still runs the listeners.
            return;
        }
        timeShow_Label!.Text = KXDataFormat.labelChange(t.ToString(CultureInfo.InvariantCulture), FontFlag);
    }

    public virtual void showTime_rest(int t) { }

    public virtual void overShowTime()
    {
        // Hidden before the listeners run, so a listener that opens the display again is not
        // undone.
        setStateForTimeShow(false);
        over();
    }

    public virtual void over() => overEvent.Invoke();
}
