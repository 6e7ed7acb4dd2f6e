namespace Client.slots.desk;
/// <summary>
/// One step of the award chain: a timer whose end runs the calls wired in the scene, the skip list
/// while the desk skips, else the over list. A step ends once per arming, by its timer or by the popup
/// it was handed to, whichever comes first; an end before the next arming is ignored.
/// </summary>
public class WSlotsOverEvent_Slots : Component
{
    public OperationList overEvent = new();
    public OperationList skipEvent = new();
    public bool isAllowSkip = true;
    public bool isRun;
    public float uTime;
    public float lastTime;
    public float endTime;

    private bool _armed;

    /// <summary>True from an arming until the step ends.</summary>
    public bool isArmed => _armed;

    private float Now => (float)Time.Time;

    private static bool DeskSkips => WDeskService_Slots.instance_Slots?.desk_Slots?.isSkip ?? false;

    /// <summary>Starts the timer; 0 s ends the step on the next frame. The handler is not used.</summary>
    public void setBeginOverForTime(float _useTime, Action? _animationSkipHandler = null)
    {
        uTime = _useTime;
        lastTime = Now;
        endTime = Now + _useTime;
        isRun = true;
        _armed = true;
    }

    /// <summary>Arms the step without a timer: the popup it is handed to ends it.</summary>
    public void setBeginOverForPopup()
    {
        isRun = false;
        _armed = true;
    }

    /// <summary>Ends the step now: the skip list while the desk skips, else the over list.</summary>
    public void setEnd()
    {
        if (!_armed)
        {
            ClientContext.Log.Info($"step {Name} already ended; a second end is ignored");
            return;
        }
        _armed = false;
        isRun = false;
        if (DeskSkips) skip();
        else over();
    }

    public void skip() => skipEvent.Invoke();

    public void over() => overEvent.Invoke();

    protected override void OnUpdate()
    {
        if (!isRun) return;
        if (endTime < Now) setEnd();
        if (isRun && DeskSkips && isAllowSkip) endTime = Now - 1;
    }
}
