namespace Client.games.Twins;
/// <summary>
/// The free-spin tip: scales in, counts down from <see cref="p_WaitingTime"/> and closes itself, or
/// closes when the player presses start; either way it ends the award step it was given, once per opening.
/// </summary>
public class FreeSpinTipTCService_Twins : KXPopupWindow
{
    public const float OpenSeconds = 0.5f;

    public float p_WaitingTime = 10;
    public float timer;
    public bool isOpen;
    public WSlotsOverEvent_Slots? overEvent;
    public Tween? tween_MainObj;
    public UiLabel? mLabel_Timer;

    public void MyOpenWindow(WSlotsOverEvent_Slots? _overEvent)
    {
        openWindows(null, true, false, false);
        tween_MainObj?.Kill();
        isOpen = false;
        if (mainObj)
        {
            mainObj!.LocalScale = System.Numerics.Vector3.Zero;
            tween_MainObj = mainObj.ScaleTo(1, OpenSeconds).SetEase(Ease.OutBack).OnComplete(() => isOpen = true);
        }
        else
        {
            isOpen = true;
        }
        overEvent = _overEvent;
        timer = p_WaitingTime;
        if (mLabel_Timer) mLabel_Timer!.Text = ValueText.Whole((long)timer);
    }

    /// <summary>Hides the window; an opening still under way stops, so it can start no countdown.</summary>
    public void MyCloseWindow()
    {
        tween_MainObj?.Kill();
        tween_MainObj = null;
        isOpen = false;
        closeWindows(false, false);
    }

    /// <summary>The start button, or the end of the countdown: closes and continues the award chain.</summary>
    public void ButtonClick_Start()
    {
        MyCloseWindow();
        var step = overEvent;
        overEvent = null;
        if (step) step!.setEnd();
    }

    protected override void OnUpdate()
    {
        if (!isOpen) return;
        timer -= Time.DeltaTime;
        if (mLabel_Timer) mLabel_Timer!.Text = ValueText.Whole((long)timer) + "s";
        if (timer <= 0) ButtonClick_Start();
    }
}
