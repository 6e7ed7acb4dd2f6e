namespace Client.games.Quartz;
/// <summary>The bonus intro: its start, or its 5 s timer, opens the bonus window and plays the first turn.</summary>
public class LoadingService_Quartz : WPopupWindow
{
    public const float StartSeconds = 5;

    private DelayedCall? _timer;
    private bool _started;

    protected override void OnCloned()
    {
        base.OnCloned();
        _timer = null;
    }

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        _started = false;
        _timer?.Cancel();
        _timer = Host.Timers.Delay(this, StartSeconds, buttonclick_Start);
    }

    public void OpenWindow() => openWindows(null, true, false, false);

    /// <summary>Starts the bonus game once: the start cancels the timer, a second start does nothing.</summary>
    public void buttonclick_Start()
    {
        _timer?.Cancel();
        _timer = null;
        if (_started) return;
        _started = true;
        closeWindows(true, true);
        var bonus = SceneService_Quartz.instance?.getXmlService();
        if (bonus is null)
        {
            ClientContext.Log.Error("bonus intro: no bonus window");
            return;
        }
        bonus.OpenWindow();
        bonus.startXML(true);
    }
}
